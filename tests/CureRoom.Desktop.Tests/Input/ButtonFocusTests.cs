/*
 * Checks how focus picks a button from a list of centres, by direction for the d-pad and by list
 * order for Tab. Both work from a given point, which need not be a button, and y grows downwards.
 * When there is nothing to go to, the answer is null.
 */
using System.Numerics;
using CureRoom.Desktop.Input;

namespace CureRoom.Desktop.Tests.Input;

public class ButtonFocusTests
{
    // A window of three buttons in a row and one below the middle one.
    private static readonly Vector2 Left = new(200f, 900f);
    private static readonly Vector2 Middle = new(540f, 900f);
    private static readonly Vector2 Right = new(880f, 900f);
    private static readonly Vector2 Below = new(560f, 1400f);
    private static readonly Vector2[] Buttons = [Left, Middle, Right, Below];

    /// <summary>
    /// Going up from Below picks Middle, only 20 to the side, over Left and Right, which are over
    /// 300 off. Nothing lies above Middle, so that row expects null.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2?> Directions => new()
    {
        { Middle, new Vector2(1f, 0f), Right },
        { Middle, new Vector2(-1f, 0f), Left },
        { Middle, new Vector2(0f, 1f), Below },
        { Middle, new Vector2(0f, -1f), null },
        { Below, new Vector2(0f, -1f), Middle },
        { new Vector2(540f, 100f), new Vector2(0f, 1f), Middle },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_dpad_goes_to_the_nearest_button_that_way(Vector2 from, Vector2 direction, Vector2? expected) =>
        Assert.Equal(expected, ButtonFocus.Toward(Buttons, from, direction));

    [Fact]
    public void Tab_goes_round_the_buttons_in_order_and_shift_tab_back()
    {
        Assert.Equal(Middle, ButtonFocus.InOrder(Buttons, Left, 1));
        // Below is last in the list, so a step forward wraps to the first button.
        Assert.Equal(Left, ButtonFocus.InOrder(Buttons, Below, 1));
        Assert.Equal(Below, ButtonFocus.InOrder(Buttons, Left, -1));
    }

    [Fact]
    public void Away_from_every_button_tab_lands_on_the_nearest_first() =>
        Assert.Equal(Below, ButtonFocus.InOrder(Buttons, new Vector2(600f, 1500f), 1));

    [Fact]
    public void Without_buttons_nothing_is_focused() =>
        Assert.Null(ButtonFocus.InOrder([], Middle, 1));
}
