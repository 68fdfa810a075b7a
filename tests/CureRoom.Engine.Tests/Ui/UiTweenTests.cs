/*
 * Checks tweens that act on widget properties: the rect's size, and the image's fill and alpha.
 * The constructor puts a rect and an image on one node, so a test can also tell the tweens of a
 * widget from those of its node.
 */
using System.Numerics;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;
using CureRoom.Engine.Ui;

namespace CureRoom.Engine.Tests.Ui;

public class UiTweenTests
{
    private readonly HeadlessHost host = new();
    private readonly UiRect rect;
    private readonly UiImage image;

    public UiTweenTests()
    {
        var node = Node.Create("Line", world: host.World);
        rect = node.AddComponent<UiRect>();
        image = node.AddComponent<UiImage>();
        image.color = new Color4(0.2f, 0.4f, 0.6f, 1f);
    }

    [Fact]
    public void A_size_tween_resizes_the_rect()
    {
        rect.TweenSize(new Vector2(448f, rect.size.Y), 0.1f);

        host.StepFor(0.1f);

        // The height of 100 is the rect's default, which the tween was given as its own end value.
        Assert.Equal(new Vector2(448f, 100f), rect.size);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    public void A_fill_tween_stays_within_0_and_1(float to, float landed)
    {
        image.fillAmount = 0f;
        image.TweenFill(to, 0.2f);

        host.StepFor(0.2f);

        // An end value out of range lands on the nearer limit: 1.5 on 1 and -2 on 0.
        Assert.Equal(landed, image.fillAmount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-200f)]
    [InlineData(480f)]
    public void An_alpha_tween_moves_only_the_alpha_and_keeps_values_past_the_range(float to)
    {
        image.TweenAlpha(to, 0.5f).SetEase(Ease.OutSine);

        host.StepFor(0.5f);

        // Unlike the fill, alpha is not clamped: -200 and 480 arrive as they are.
        Assert.Equal(new Color4(0.2f, 0.4f, 0.6f, to), image.color);
    }

    [Fact]
    public void Killing_a_widgets_tweens_leaves_its_node_tweens_running()
    {
        image.TweenFill(0f, 1f);
        rect.Node.TweenPositionX(10f, 0.5f);

        // The image and its node are separate targets, so this finishes the fill at once and
        // leaves the move to play out its 0.5 s.
        image.KillTweens(complete: true);
        host.StepFor(0.5f);

        Assert.Equal(0f, image.fillAmount);
        Assert.Equal(10f, rect.Node.Position.X);
    }
}
