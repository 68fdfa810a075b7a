/*
 * Lays out rows of different lengths on a headless host and checks the gaps IconRow leaves after
 * one frame.
 */
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;
using CureRoom.Game;

namespace CureRoom.Tests.Game;

public sealed class IconRowTests
{
    /// <summary>
    /// With spacing 156 and span 720, five icons need 4 * 156 = 624 and keep their spacing. Six
    /// would need 780, so the gap closes to 720 / 5 = 144, and seven get 720 / 6 = 120.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 156f)]
    [InlineData(5, 156f)]
    [InlineData(6, 144f)]
    [InlineData(7, 120f)]
    public void Icons_keep_their_spacing_until_the_row_would_pass_its_span_then_close_up(int icons, float gap)
    {
        var host = new HeadlessHost();
        var row = Node.Create("Icons", world: host.World);
        var layout = row.AddComponent<IconRow>();
        layout.spacing = 156f;
        layout.span = 720f;
        for (var i = 0; i < icons; i++)
        {
            Node.Create("Icon" + i, row, host.World);
        }
        // An inactive child must take no place; counted, it would push the others off centre.
        Node.Create("Hidden", row, host.World).SetActive(false);

        host.Step();

        var xs = row.Children.Where(c => c.ActiveSelf).Select(c => c.LocalPosition.X).ToList();
        Assert.Equal(0f, xs.Sum(), 0.01);
        for (var i = 1; i < xs.Count; i++)
        {
            Assert.Equal(gap, xs[i] - xs[i - 1], 0.01);
        }
        Assert.InRange(xs[^1] - xs[0], 0f, 720.01f);
    }
}
