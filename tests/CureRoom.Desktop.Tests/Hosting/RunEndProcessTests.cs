using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Shared;
using CureRoom.Desktop.Tests.Support;
using CureRoom.Engine.Preferences;

namespace CureRoom.Desktop.Tests.Hosting;

// How the real program ends when it is told to from outside, or when it cannot keep what was played.
public sealed class RunEndProcessTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    private readonly string dataDir = Directory.CreateTempSubdirectory("cureroom-end-").FullName;

    private string Program => Path.Combine(AppContext.BaseDirectory, "CureRoom.Desktop.dll");

    private string PreferencesFile => Path.Combine(dataDir, FilePreferenceStore.FileName);

    [LinuxFact]
    public void A_hangup_ends_a_headless_run_as_the_close_button_does_and_its_progress_is_kept()
    {
        using var game = Process.Start(DesktopProcess.StartInfo("dotnet", [Program, .. EndlessRun()], null))!;
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();

        var code = HangUpOnceCured(game);

        Assert.True(code == ExitCodes.Ok, $"exit {code}\n{error.Result}");
        AssertProgressKept(Summary(output.Result));
    }

    [LinuxFact]
    public void A_hangup_of_a_run_whose_console_is_gone_still_ends_it_as_the_close_button_does()
    {
        // A closed terminal fails every write to it; /dev/full fails them the same way, from the first line on.
        var start = DesktopProcess.StartInfo("sh", ["-c", "exec \"$0\" \"$@\" >/dev/full 2>&1", "dotnet", Program, .. EndlessRun()], null);
        using var game = Process.Start(start)!;

        var code = HangUpOnceCured(game);

        Assert.Equal(ExitCodes.Ok, code);
        // The console took nothing; the log file has every line.
        AssertProgressKept(Summary(File.ReadAllText(RunLog.PathIn(dataDir))));
    }

    [Fact]
    public void A_run_whose_progress_cannot_be_saved_says_so_and_exits_with_its_own_code()
    {
        // A folder where the preferences file goes: the folder itself can be written, the save still fails.
        Directory.CreateDirectory(PreferencesFile);

        var (code, output, error) = DesktopProcess.Run(["--headless", "--autoplay", "--levels", "1", "--data-dir", dataDir]);

        Assert.Equal(ExitCodes.NotSaved, code);
        Assert.Matches(@"^Cures completed: 1, ", output.Trim().Split('\n')[^1]);
        Assert.Contains("This run's progress was not saved", error);
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private string[] EndlessRun() => ["--headless", "--autoplay", "--levels", "1000000", "--data-dir", dataDir];

    // Waits for the first cure to reach the saved profile, so there is progress to keep, then hangs up.
    private int HangUpOnceCured(Process game)
    {
        var waited = Stopwatch.StartNew();
        while (SavedLevel() < 1)
        {
            Assert.False(game.HasExited, $"The run ended by itself with {(game.HasExited ? game.ExitCode : 0)}.");
            Assert.True(waited.Elapsed < Limit, "No cure was saved in time.");
            Thread.Sleep(20);
        }
        var kill = DesktopProcess.RunFile("kill", ["-HUP", game.Id.ToString(CultureInfo.InvariantCulture)], null, TimeSpan.FromSeconds(30));
        Assert.Equal(0, kill.ExitCode);
        if (!game.WaitForExit(Limit))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("The run did not end on SIGHUP.");
        }
        return game.ExitCode;
    }

    // The summary is written once the run has flushed; the level it saved follows the cures it counted.
    private void AssertProgressKept(int cures)
    {
        Assert.True(cures >= 1);
        // The level moves on when the reward window opens, a moment after the cure is counted.
        Assert.InRange(SavedLevel(), cures - 1, cures);
    }

    private static int Summary(string lines)
    {
        var summary = Regex.Match(lines, @"Cures completed: (\d+), simulated");
        Assert.True(summary.Success, $"No summary in:\n{lines}");
        return int.Parse(summary.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    // The profile's level in the preferences file; -1 while there is none. The file is replaced whole, never
    // written in place, so a read sees one complete version.
    private int SavedLevel()
    {
        string text;
        try
        {
            text = File.ReadAllText(PreferencesFile);
        }
        catch (FileNotFoundException)
        {
            return -1;
        }
        using var file = JsonDocument.Parse(text);
        if (!file.RootElement.TryGetProperty("Profile", out var profile))
        {
            return -1;
        }
        using var record = JsonDocument.Parse(profile.GetString()!);
        return record.RootElement.GetProperty("level").GetInt32();
    }
}
