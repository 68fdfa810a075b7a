/*
 * Plays and checks the real game headless, partly as a separate process and partly by calling
 * DesktopLauncher.Run with string writers, and judges it by exit code, printed text and the files
 * left in the data folder. Each test gets its own temporary folder, since xUnit makes a new
 * instance for each. The in-process tests take their options from the Options helper, whose data
 * folder is always "data" under that folder, so a test that prepares a lock or stored preferences
 * must put them there.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using CureRoom.Desktop.Games;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Shared;
using CureRoom.Desktop.Tests.Support;
using CureRoom.Engine.Services.Local;

namespace CureRoom.Desktop.Tests.Hosting;

// The real game through the desktop's own entry points, without a window.
public sealed class GameLaunchTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cureroom-launch-").FullName;

    [Fact]
    public void Headless_autoplay_plays_the_asked_number_of_cures_and_says_so()
    {
        var (code, output, error) = DesktopProcess.Run(
            ["--headless", "--autoplay", "--levels", "2", "--seed", "5", "--data-dir", Path.Combine(folder, "data")],
            DesktopProcess.NoDisplay());

        Assert.True(code == 0, error);
        Assert.Matches(@"^Cures completed: 2, simulated: \d+\.\d s, wall: \d+\.\d s$", output.Trim().Split('\n')[^1]);
        Assert.True(File.Exists(Path.Combine(folder, "data", "preferences.json")), "the run ended with a flush");
    }

    [Fact]
    public void Two_runs_of_one_level_each_store_both_rewards_and_the_second_level()
    {
        var data = Path.Combine(folder, "data");
        // The second process must carry on from what the first one saved; if it started afresh,
        // the level and the cash below would be those of a single run.
        for (var run = 0; run < 2; run++)
        {
            var (code, _, error) = DesktopProcess.Run(
                ["--headless", "--autoplay", "--levels", "1", "--seed", "3", "--data-dir", data], DesktopProcess.NoDisplay());
            Assert.True(code == 0, error);
        }

        using var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        // The profile is stored as a string that itself holds JSON, so it has to be parsed a
        // second time.
        using var profile = JsonDocument.Parse(stored.RootElement.GetProperty("Profile").GetString()!);
        // The run ends right after the second reward card: its cash is stored with the level.
        Assert.Equal(2, profile.RootElement.GetProperty("level").GetInt32());
        Assert.Equal(Reward(0) + Reward(1), profile.RootElement.GetProperty("cash").GetInt32());
    }

    // The reward of the room's n-th level, as the content gives it.
    private static int Reward(int n)
    {
        // Reads the content as plain text rather than through the game's loader, so that the
        // expected cash is found independently. n counts from 0 in the order of the room's list. A
        // level file without a moneyReward counts as 50. The patterns expect exactly one space
        // after the colon, so reformatted content would no longer match.
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var room = File.ReadAllText(Path.Combine(content, "room.json"));
        var list = Regex.Match(room, "\"levels\": \\[([^\\]]*)\\]").Groups[1].Value;
        var file = Regex.Matches(list, "\"([^\"]+)\"")[n].Groups[1].Value;
        var reward = Regex.Match(File.ReadAllText(Path.Combine(content, file)), "\"moneyReward\": (\\d+)");
        return reward.Success ? int.Parse(reward.Groups[1].Value, CultureInfo.InvariantCulture) : 50;
    }

    [Fact]
    public void The_shipped_content_checks_clean()
    {
        var output = new StringWriter();

        var code = DesktopLauncher.Run(Options(Path.Combine(AppContext.BaseDirectory, "content"), checkContent: true), new CureRoomGameFactory(), output, new StringWriter());

        Assert.True(code == 0, output.ToString());
    }

    [Theory]
    [InlineData("\"moneyReward\": 50", "\"moneyReward\": -5", "moneyReward is -5")]
    [InlineData("\"delayTime\": 1.2", "\"delayTime\": 1e30", "waits 1E+30 s")]
    public void Content_the_game_cannot_run_fails_the_check_with_exit_1(string find, string replace, string reason)
    {
        // The content is copied first because the fault is written into a level file, and the
        // folder beside the test program is shared with the other tests.
        var content = Path.Combine(folder, "content");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "content"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var level = Path.Combine(content, "levels", "Level01_Mochi.json");
        // Replace changes nothing when the text is not found. The check would then pass with 0 and
        // this test fail, so the row must be updated when the shipped level changes.
        File.WriteAllText(level, File.ReadAllText(level).Replace(find, replace, StringComparison.Ordinal));
        var output = new StringWriter();

        var code = DesktopLauncher.Run(Options(content, checkContent: true), new CureRoomGameFactory(), output, new StringWriter());

        Assert.Equal(1, code);
        Assert.Contains("levels/Level01_Mochi.json: $: ", output.ToString());
        Assert.Contains(reason, output.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_broken_room_scene_stops_the_start_with_its_message_and_exit_1(bool checkOnly)
    {
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "room.json"), """{ "name": "Room", "children": [ { "name": "App", "components": [ { "type": "NoSuchComponent" } ] } ] }""");
        var output = new StringWriter();
        var error = new StringWriter();

        var code = DesktopLauncher.Run(Options(content, checkContent: checkOnly), new CureRoomGameFactory(), output, error);

        Assert.Equal(1, code);
        // The same fault is reported on different writers: a content check lists it as its result
        // on the output, while a start that fails puts it on the error writer.
        Assert.Contains("room.json", (checkOnly ? output : error).ToString());
        Assert.Contains("NoSuchComponent", (checkOnly ? output : error).ToString());
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_1()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // This lock is held by the test itself, on the very folder Options names, so the launcher
        // meets it as it would another running game.
        using var first = DataFolderLock.TryAcquire(data, out _);
        Assert.NotNull(first);
        var error = new StringWriter();

        var code = DesktopLauncher.Run(Options(Path.Combine(AppContext.BaseDirectory, "content"), checkContent: false), new CureRoomGameFactory(), new StringWriter(), error);

        Assert.Equal(1, code);
        Assert.Contains("Another CureRoom is already using the data folder", error.ToString());
        Assert.Contains(data, error.ToString());
        Assert.False(File.Exists(Path.Combine(data, "preferences.json")));

        first!.Dispose();
        // With the lock released the same options run to the end, which shows that the lock alone
        // stopped the first attempt. The using statement disposes it once more at the end of the
        // test, so Dispose has to bear a second call.
        Assert.Equal(0, DesktopLauncher.Run(Options(Path.Combine(AppContext.BaseDirectory, "content"), checkContent: false), new CureRoomGameFactory(), new StringWriter(), new StringWriter()));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_locked_is_named_in_one_line_and_played_without_saving()
    {
        var data = Path.Combine(folder, "data");
        // A folder with the lock file's name makes the lock impossible to take, which must be told
        // apart from a lock held by another game.
        Directory.CreateDirectory(Path.Combine(data, DataFolderLock.FileName));
        var stored = """{"FirstPass":1,"Profile":"{\"cash\":1140,\"level\":11,\"showAds\":true,\"useSound\":true,\"useHaptic\":true,\"playedCount\":11,\"levelDB\":[]}"}""";
        File.WriteAllText(Path.Combine(data, "preferences.json"), stored);
        var error = new StringWriter();

        var options = Options(Path.Combine(AppContext.BaseDirectory, "content"), checkContent: false);
        // The ten-frame limit from Options would end the run long before a cure, so it is lifted
        // and one completed level ends the run instead.
        options = options with { Frames = null, Game = options.Game with { Autoplay = true, Levels = 1 } };
        var output = new StringWriter();

        var code = DesktopLauncher.Run(options, new CureRoomGameFactory(), output, error);

        // It plays, and an unattended run then says by its code that nothing was kept.
        Assert.Equal(ExitCodes.NotSaved, code);
        Assert.Contains("Cures completed: 1", output.ToString());
        // Only the first line is compared, because the run may write more to the error writer
        // after it.
        var line = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Assert.Equal(DataFolderLock.UnavailableMessage(data, $"'{DataFolderLock.FileName}' there is a folder, not a file"), line.TrimEnd());
        Assert.DoesNotContain("Another CureRoom", error.ToString());
        // Nothing is written there: another game may be saving in it.
        Assert.Equal([DataFolderLock.FileName, "preferences.json"], Directory.EnumerateFileSystemEntries(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The stored text must be unchanged even though a level was completed, so the progress of
        // this run exists only in memory.
        Assert.Equal(stored, File.ReadAllText(Path.Combine(data, "preferences.json")));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The limit of ten frames lets a run without autoplay end by itself. The helper does not
    /// create the data folder; tests that need something in it do so first.
    /// </summary>
    private DesktopOptions Options(string content, bool checkContent) =>
        new(Path.Combine(folder, "data"), new GameOptions(content), Headless: true, Frames: 10, CheckContent: checkContent);
}
