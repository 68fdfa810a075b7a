using CureRoom.Desktop.Tests.Support;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Release;

// The downloadable Linux build, unpacked and started the way a player starts it: on a machine without .NET.
[Collection(PublishedGameCollection.Name)]
public sealed class PublishedGameTests(PublishedGame game) : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("cureroom-published-").FullName;

    [LinuxFact]
    public void The_published_game_plays_a_cure_headless_with_no_dotnet_reachable()
    {
        var (code, output) = game.RunWithoutDotnet("--headless", "--autoplay", "--levels", "1", "--seed", "2", "--data-dir", dataDir);

        Assert.True(code == 0, output);
        Assert.Matches(@"(?m)^Cures completed: 1, simulated: \d+\.\d s, wall: \d+\.\d s$", output);
        Assert.DoesNotContain("[error]", output);
    }

    [LinuxFact(needsDisplay: true)]
    public void The_published_game_shows_the_room_in_its_window_with_no_dotnet_reachable()
    {
        var shot = Path.Combine(dataDir, "room.png");

        var (code, output) = game.RunWithoutDotnet("--frames", "240", "--screenshot", shot, "--data-dir", dataDir);

        Assert.True(code == 0, output);
        // Its own font, found beside it: no word of a fallback.
        Assert.DoesNotContain("font", output, StringComparison.OrdinalIgnoreCase);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The first window is as large as fits the screen, in the game's own portrait shape.
            Assert.Equal(9 * image.Height, 16 * image.Width);
            var (colours, roomTones) = Survey(image);
            // A lit, shaded room has thousands of colours, most of them the warm pinks and creams of its walls,
            // floor, bed and patient; an empty, black or error frame has a handful.
            Assert.True(colours > 2_000 && roomTones > 0.5, $"{colours} distinct colours, {roomTones:P0} of the pixels in the room's warm tones");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>How many colours a screenshot has, and how much of it is in the room's warm tones.</summary>
    internal static (int Colours, double RoomTones) Survey(Image image)
    {
        var colours = new HashSet<int>();
        var warm = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                colours.Add((c.R << 16) | (c.G << 8) | c.B);
                if (c.R >= 150 && c.R >= c.G && c.R >= c.B)
                {
                    warm++;
                }
            }
        }
        return (colours.Count, (double)warm / (image.Width * image.Height));
    }
}
