/*
 * Checks easing curves as plain functions and the ease a fresh tween carries. Fixed points are
 * compared to five decimals against hand-computed values, while the end points are run over the
 * whole enum through AllEases. The default-ease test needs a headless world, because a tween is
 * made from a node living in one.
 */
using System.Numerics;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;

namespace CureRoom.Engine.Tests.Tweens;

public class EaseTests
{
    // Bounce values worked out by hand from the four arcs 7.5625 t² (+0.75, +0.9375, +0.984375);
    // InBounce(t) = 1 - OutBounce(1 - t).
    [Theory]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.75f, 0.97265625f)]
    [InlineData(Ease.InBounce, 0.25f, 0.02734375f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBounce, 0.75f, 0.52734375f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    public void Ease_matches_its_formula(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Eases.Evaluate(ease, t), 5);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
        // Input outside 0 to 1 gives the value at the nearer end: -3 gives 0 and 7 gives 1.
        Assert.Equal(0f, Eases.Evaluate(ease, -3f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 7f), 5);
    }

    [Fact]
    public void A_new_tween_uses_OutQuad()
    {
        var host = new HeadlessHost();
        var tween = Node.Create("Box", world: host.World).TweenPosition(Vector3.One, 1f);

        Assert.Equal(Ease.OutQuad, tween.Ease);
    }

    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested for its end points without an edit
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }
        return data;
    }
}
