using System.Numerics;
using CureRoom.Desktop.Input;
using CureRoom.Engine;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Ui;
using CureRoom.Treatment;
using CureRoom.Ui;

namespace CureRoom.Desktop.Games;

/// <summary>
/// What the stick's pointer aims at in the game: the buttons of the window on top once its show has ended
/// (visible, interactable and the topmost widget at their centre), and the tools a player can take.
/// </summary>
internal sealed class GameTargets(World world) : IPointerTargets
{
    private readonly List<UiButton> found = [];
    private readonly List<ToolHandle> tools = [];

    /// <inheritdoc />
    public void Collect(List<Vector2> buttons, List<Vector2> magnets)
    {
        if (UICommands.IsSettled && UICommands.Top is WindowCommand { IsComplete: true, Window: { } window } && window.IsActiveAndEnabled)
        {
            window.Node.GetComponentsInChildren(includeInactive: false, found);
            foreach (var button in found)
            {
                if (Centre(button) is { } centre)
                {
                    buttons.Add(centre);
                    magnets.Add(centre);
                }
            }
            found.Clear();
        }
        if (world.MainCamera is not { } camera)
        {
            return;
        }
        world.Scene.FindAll(includeInactive: false, results: tools);
        foreach (var tool in tools)
        {
            var screen = camera.WorldToScreen(tool.Node.Position);
            if (screen.Z > 0f && OnScreen(new Vector2(screen.X, screen.Y)))
            {
                magnets.Add(new Vector2(screen.X, screen.Y));
            }
        }
        tools.Clear();
    }

    private Vector2? Centre(UiButton button)
    {
        if (!button.IsActiveAndEnabled || !button.Interactable || button.Node.GetComponent<UiRect>() is not { } rect)
        {
            return null;
        }
        var centre = rect.ScreenRect.Center;
        if (!OnScreen(centre))
        {
            return null;
        }
        var hit = UiRegistry.Of(world).HitTest(centre);
        return hit is not null && hit.Alpha > 0f && ReferenceEquals(hit.Node.GetComponentInParent<UiButton>(), button) ? centre : null;
    }

    private static bool OnScreen(Vector2 point) =>
        point.X >= 0f && point.Y >= 0f && point.X <= LogicalScreen.Width && point.Y <= LogicalScreen.Height;
}
