/*
 * Runs the whole game headless and switches its larger text setting, checking that font sizes grow
 * and return exactly and that the enlarged lines still fit their rects.
 */
using CureRoom.Engine.Ui;
using CureRoom.Tests.Game;
using CureRoom.Ui;

namespace CureRoom.Tests.Ui;

public sealed class LargerTextTests : IDisposable
{
    // How much taller than the text the renderer draws a second and further line.
    private const float LineSpacing = 1.18f;

    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Inactive nodes are included, so texts in windows that are closed at this moment are checked
    /// too.
    /// </summary>
    private List<UiText> Texts() => run.Game.Root.GetComponentsInChildren<UiText>(includeInactive: true);

    [Fact]
    public void Larger_text_draws_every_text_of_the_room_a_quarter_larger_at_once_and_off_brings_back_each_size_exactly()
    {
        run.Test.Step();
        var authored = Texts().ToDictionary(text => text, text => text.fontSize);
        // Assert.All passes on an empty collection, so this makes sure that the room's texts were
        // really found.
        Assert.True(authored.Count > 15);

        run.Game.Comfort.LargerText = true;
        Assert.All(authored, pair => Assert.Equal(pair.Value * LargerText.Factor, pair.Key.fontSize));
        Assert.Equal(1.25f, LargerText.Factor);

        run.Game.Comfort.LargerText = false;
        Assert.All(authored, pair => Assert.Equal(pair.Value, pair.Key.fontSize));
    }

    [Fact]
    public void Every_text_of_the_room_at_its_larger_size_keeps_within_the_height_of_its_rect()
    {
        run.Game.Comfort.LargerText = true;
        run.Test.Step();

        // The texts the game fills in are measured at their tallest: the report line names two files.
        var tall = new Dictionary<string, int> { ["ReportLine"] = 3 };
        foreach (var text in Texts())
        {
            var lines = tall.TryGetValue(text.Node.Name, out var most) ? most : text.Text.Split('\n').Length;
            // The first line counts as one font size and further lines as 1.18 of it: three lines
            // at size 50 need 50 + 2 * 50 * 1.18 = 168.
            var height = text.fontSize + (lines - 1) * text.fontSize * LineSpacing;
            var rect = text.Node.GetComponent<UiRect>()!;
            Assert.True(height <= rect.size.Y, $"{text.Node.Name} '{text.Text}': {height} high in a rect {rect.size.Y} high");
        }
    }
}
