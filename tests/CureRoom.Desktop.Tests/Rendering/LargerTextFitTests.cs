using CureRoom.Desktop.Rendering;
using CureRoom.Desktop.Shared;
using CureRoom.Desktop.Tests.Support;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Services;
using CureRoom.Engine.Ui;
using CureRoom.Game;
using CureRoom.Ui;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Rendering;

/// <summary>With larger text on, every text of the room, at the longest the game fills it with, fits its rect in the game's own font.</summary>
public sealed unsafe class LargerTextFitTests
{
    // What the game writes into its text fields, at its widest: cash of five figures, two-figure levels, two report files.
    private const string LongPath = "~/.local/share/cureroom/records/2027-01-02.cureplay";

    private static readonly Dictionary<string, string> Filled = new()
    {
        ["Cash"] = "$99999",
        ["Level"] = "Level 88",
        ["LevelText"] = "Level 88",
        ["Amount"] = "$9999",
        ["ReportLine"] = ReportLine.Describe([LongPath, LongPath], home: null),
    };

    [Fact]
    public void Every_text_of_the_room_at_its_larger_size_fits_the_width_of_its_rect() => NativeThread.Run(() =>
    {
        var raster = FontRaster.Rasterize(GameFolders.GameFont);
        Assert.NotNull(raster);
        try
        {
            var font = new Font { BaseSize = FontRaster.AtlasSize, GlyphCount = raster.Count, Glyphs = raster.Glyphs, Recs = raster.Recs };
            var host = new HeadlessHost(PlatformServices.CreateRecording());
            var game = CureRoomGame.Load(host.World, ContentCopy.Shipped);
            game.Comfort.LargerText = true;
            var measured = 0;
            var spilled = new List<string>();
            foreach (var text in game.Root.GetComponentsInChildren<UiText>(includeInactive: true))
            {
                var content = Filled.TryGetValue(text.Node.Name, out var filled) ? filled : text.Text;
                var size = text.fontSize * MathF.Abs(text.Node.LossyScale.Y);
                var rect = text.Node.GetComponent<UiRect>()!;
                foreach (var line in content.Split('\n'))
                {
                    var width = Width(font, line, size);
                    if (width > rect.size.X)
                    {
                        spilled.Add($"{text.Node.Name} '{line}': {width:0} wide at {size} in a rect {rect.size.X} wide");
                    }
                    measured++;
                }
            }
            Assert.Empty(spilled);
            Assert.True(measured > 20);
        }
        finally
        {
            Raylib.UnloadImage(raster.Atlas);
            Raylib.UnloadFontData(raster.Glyphs, raster.Count);
            Raylib.MemFree(raster.Recs);
        }
    });

    // As the renderer lays a line out: each glyph's advance at the size drawn.
    private static float Width(Font font, string line, float size)
    {
        var width = 0f;
        foreach (var c in line)
        {
            var index = Raylib.GetGlyphIndex(font, c);
            var advance = font.Glyphs[index].AdvanceX;
            width += (advance != 0 ? advance : font.Recs[index].Width) * size / font.BaseSize;
        }
        return width;
    }
}
