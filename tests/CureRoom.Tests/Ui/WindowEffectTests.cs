/*
 * Checks the timing and the easing of the window show and hide effects. MakeEffect builds an
 * effect over some elements in a live world, FramesToEnd runs one of its routines and counts the
 * frames until it is done, and other tests start a routine and read the animated property part of
 * the way through. Times are turned into frames at 60 a second, so the totals can be compared
 * exactly.
 */
using System.Collections;
using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;
using CureRoom.Ui;

namespace CureRoom.Tests.Ui;

public sealed class WindowEffectTests : IDisposable
{
    private readonly UiFixture ui = new();

    public WindowEffectTests() => ui.Start();

    public void Dispose() => ui.Dispose();

    private (T Effect, UiRect[] Elements) MakeEffect<T>(int elements) where T : WindowEffect, new()
    {
        var root = new Node("Effect");
        var effect = root.AddComponent<T>();
        var rects = new UiRect[elements];
        for (var i = 0; i < elements; i++)
        {
            var node = Node.Create($"Element {i}", root);
            node.LocalPosition = new Vector3(100f, 300f, 0f);
            rects[i] = node.AddComponent<UiRect>();
            node.AddComponent<UiImage>();
        }
        // The elements are assigned before the root enters the world, because enabling the effect
        // already resets them.
        effect.buttons = rects;
        ui.Host.World.AddRoot(root);
        return (effect, rects);
    }

    private int FramesToEnd(IEnumerator effectRoutine)
    {
        var routine = Extensions.Run(effectRoutine)!;
        // The cap stops a routine that never ends; the longest case here needs 660 frames.
        return ui.Host.StepUntil(() => routine.IsDone, maxFrames: 2_000);
    }

    /// <summary>
    /// The total is elements * delay plus duration - delay, with that last part held between 0 and
    /// 10 seconds. Three elements give 3 * 0.25 + 0.25 = 1; a duration of 0.2 with delay 0.5 adds
    /// nothing to the 2 * 0.5; a duration of 12 with delay 1 gives 1 + 10.
    /// </summary>
    [Theory]
    [InlineData(3, 0.5f, 0.25f, 1.0f)]
    [InlineData(0, 0.5f, 0.25f, 0.25f)]
    [InlineData(2, 0.25f, 0.25f, 0.5f)]
    [InlineData(2, 0.2f, 0.5f, 1.0f)]
    [InlineData(1, 12f, 1f, 11f)]
    [InlineData(3, 0.5f, 0f, 0.5f)]
    public void An_effect_runs_the_staggers_then_the_clamped_tail(int elements, float duration, float delay, float seconds)
    {
        var (effect, _) = MakeEffect<HorizontalMoveoutEffect>(elements);
        effect.duration = duration;
        effect.delay = delay;

        Assert.Equal((int)MathF.Round(seconds * 60f), FramesToEnd(effect.HideEffect()));
    }

    [Fact]
    public void Each_element_starts_one_delay_after_the_one_before()
    {
        var (effect, elements) = MakeEffect<HorizontalMoveoutEffect>(3);
        var starts = new float[3];
        Extensions.Run(effect.ShowEffect());

        for (var frame = 1; frame <= 60; frame++)
        {
            ui.Host.Step();
            for (var i = 0; i < 3; i++)
            {
                // Zero means that the element has not moved yet, so just its first frame away from
                // the start position is kept.
                if (starts[i] == 0 && elements[i].Node.Position.X > effect.startPosition)
                {
                    starts[i] = frame / 60f;
                }
            }
        }

        // A tween first moves its element on the frame after it starts, hence the extra 1/60:
        // frames 1, 16 and 31.
        Assert.Equal([1 / 60f, 0.25f + 1 / 60f, 0.5f + 1 / 60f], starts, new ToleranceComparer(1e-4f));
        Assert.All(elements, e => Assert.Equal(effect.anchoredPosition, e.Node.Position.X, 3));
    }

    /// <summary>
    /// A share of 0.75 is 1 - (1 - 0.5)², as a quadratic ease-out gives half-way. The fade's share,
    /// about 0.293, is 1 - cos(45°), as a sine ease-in gives.
    /// </summary>
    public static TheoryData<WindowEffect, Func<UiRect, float>, float, float> Effects() => new()
    {
        // effect (hidden 0, shown 100, or 1 for the fade), the animated property, its value at enable (-1: untouched), the share of the way done half-way through the show
        { new HorizontalMoveoutEffect(), r => r.Node.Position.X, 0f, 0.75f },
        { new VerticalFlowinEffect(), r => r.Node.Position.Y, 0f, 0.75f },
        { new SpreadEffect(), r => r.Node.LocalScale.X, 0f, 0.75f },
        { new VerticalSpreadEffect(), r => r.Node.LocalScale.Y, 0f, 0.75f },
        { new FadeEffect(), r => r.Node.GetComponent<UiImage>()!.Alpha, -1f, 1f - MathF.Sqrt(0.5f) },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_resets_on_enable_and_tweens_its_property_with_its_ease(WindowEffect effect, Func<UiRect, float> read, float atEnable, float halfShown)
    {
        var fade = effect is FadeEffect;
        effect.startPosition = 0f;
        effect.anchoredPosition = fade ? 1f : 100f;
        var root = new Node("Window");
        var element = Node.Create("Element", root);
        element.LocalPosition = new Vector3(40f, 50f, 7f);
        var rect = element.AddComponent<UiRect>();
        element.AddComponent<UiImage>();
        effect.buttons = [rect];
        root.AddComponent(effect);
        // The root enters the world inactive, so the value read before is still untouched and the
        // reset happens at the SetActive(true) below.
        root.SetActive(false);
        ui.Host.World.AddRoot(root);
        var before = read(rect);

        root.SetActive(true);
        Assert.Equal(atEnable < 0 ? before : atEnable, read(rect), 3);
        if (!fade)
        {
            // The movers set the element's depth of 7 to 0 and the spreads set its Z scale to 0;
            // the fade is left out because it changes neither.
            Assert.Equal(0f, effect is SpreadEffect or VerticalSpreadEffect ? element.LocalScale.Z : element.Position.Z);
        }

        // Hiding first brings the property to 0, also for the fade, which enabling leaves alone,
        // so the show runs its full range.
        FramesToEnd(effect.HideEffect());
        Assert.Equal(0f, read(rect), 3);
        Extensions.Run(effect.ShowEffect());
        // Half of the default half-second duration: a mover should stand at 75 of 100 and the fade
        // near 0.293. The further 0.3 s passes the end, where the value must hold.
        ui.Host.StepFor(0.25f);
        Assert.Equal(halfShown * effect.anchoredPosition, read(rect), 3);
        ui.Host.StepFor(0.3f);
        Assert.Equal(effect.anchoredPosition, read(rect), 3);
    }

    [Fact]
    public void A_fade_keeps_alphas_within_zero_and_one_with_the_default_values()
    {
        var (effect, elements) = MakeEffect<FadeEffect>(1);
        var image = elements[0].Node.GetComponent<UiImage>()!;

        FramesToEnd(effect.HideEffect());
        Assert.Equal(0f, image.Alpha);
        Extensions.Run(effect.ShowEffect());
        ui.Host.StepFor(0.25f);
        // No start or end value is set in this test, so the defaults themselves must lead from
        // exactly 0 through about 0.29 to exactly 1.
        Assert.InRange(image.Alpha, 0.2f, 0.4f);
        ui.Host.StepFor(0.3f);
        Assert.Equal(1f, image.Alpha);
    }

    [Fact]
    public void Missing_elements_are_skipped_but_keep_their_stagger()
    {
        var (effect, elements) = MakeEffect<FadeEffect>(1);
        effect.buttons = [null, elements[0]];
        Node.Create("Bare", elements[0].Node).AddComponent<UiRect>();

        // The null entry still takes its delay: 2 * 0.25 + 0.25 = 0.75 s, or 45 frames, where one
        // element alone would take 30. The bare child has a rect but no image, and the fade has to
        // cope with that too.
        Assert.Equal(45, FramesToEnd(effect.HideEffect()));
        Assert.Equal(0f, elements[0].Node.GetComponent<UiImage>()!.Alpha);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
