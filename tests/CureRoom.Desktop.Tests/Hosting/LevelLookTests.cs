/*
 * Runs the desktop program as a separate headless process with a chosen level, and checks that its
 * data folder keeps no trace of the run's progress. One test puts a preferences file in place
 * first and expects the same text afterwards; the other starts with an empty folder and expects no
 * preferences file at all. Each test has its own temporary folder, deleted on dispose.
 */
using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Hosting;

// A look at a level from the command line, on a player's own data folder.
public sealed class LevelLookTests : IDisposable
{
    /// <summary>
    /// The profile is JSON held as a string inside the outer JSON, hence the escaped quotes. The
    /// text is compared whole, so even a rewrite with equal values but other spacing would fail.
    /// </summary>
    private const string Stored =
        """{"FirstPass":1,"Profile":"{\"cash\":1140,\"level\":11,\"showAds\":true,\"useSound\":true,\"useHaptic\":true,\"playedCount\":11,\"levelDB\":[{\"levelName\":\"Level01_Mochi\",\"playCount\":2}]}"}""";

    private readonly string data = Directory.CreateTempSubdirectory("cureroom-look-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    private string Preferences => Path.Combine(data, "preferences.json");

    [Theory]
    [InlineData("--frames", "240")]
    [InlineData("--autoplay", "--levels", "1")]
    public void A_look_at_a_level_leaves_the_stored_profile_as_it_was_and_says_so(params string[] run)
    {
        File.WriteAllText(Preferences, Stored);

        var (code, output, error) = DesktopProcess.Run(["--headless", "--level", "3", "--seed", "4", "--data-dir", data, .. run], DesktopProcess.NoDisplay());

        Assert.True(code == 0, error);
        Assert.Contains("A look at level 3: the progress of this run is not kept.", output);
        Assert.Equal(Stored, File.ReadAllText(Preferences));
        // No backup rotated and nothing set aside: the store was never written.
        Assert.DoesNotContain(Directory.GetFiles(data), file => Path.GetFileName(file).StartsWith("preferences.json.", StringComparison.Ordinal));
        // Only the run bounded by levels is expected to finish a cure; the one bounded by 240
        // frames is not checked for it.
        if (run.Contains("--levels"))
        {
            Assert.Contains("Cures completed: 1", output);
        }
    }

    [Fact]
    public void A_look_on_a_new_data_folder_leaves_the_first_launch_to_come()
    {
        var (code, _, error) = DesktopProcess.Run(["--headless", "--level", "3", "--autoplay", "--levels", "1", "--data-dir", data], DesktopProcess.NoDisplay());

        Assert.True(code == 0, error);
        Assert.False(File.Exists(Preferences));
    }
}
