/*
 * Checks the run log from both ends: one test starts the program as a separate process, two go
 * through the launcher's logged entry in this process, and two write straight to a log opened with
 * a chosen header. The tests then read the log back from the data folder and compare its lines
 * with the arguments, the exit code or the console text. The in-process runs swap the process-wide
 * console writers for a while, so the helper that does this must put them back.
 */
using CureRoom.Desktop.Games;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Shared;
using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Recording;

// The log file a player can send: what it holds, how many runs it keeps, and that it never stops the game.
public sealed class RunLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder and finds no
    /// log from another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("cureroom-log-").FullName;

    private string Data => Path.Combine(folder, "data");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Each_run_writes_its_header_and_console_lines_and_the_two_runs_before_are_kept()
    {
        // The frame count doubles as a label for the run: it shows up in the arguments line of the
        // header, which tells later which file belongs to which run.
        for (var frames = 1; frames <= 4; frames++)
        {
            var (code, _, error) = DesktopProcess.Run(["--headless", "--autoplay", "--frames", $"{frames}", "--levels", "1", "--data-dir", Data], DesktopProcess.NoDisplay());
            Assert.True(code == 0, error);
        }

        // Four runs leave three files, so the log of the first run is gone. Ordinal order puts the
        // digits before the "l" of "log".
        Assert.Equal(["cureroom.1.log", "cureroom.2.log", "cureroom.log"], Directory.GetFiles(Data, "cureroom*.log").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var lines = File.ReadAllLines(Path.Combine(Data, RunLog.FileName));
        Assert.StartsWith($"CureRoom {BuildInfo.Version}, run started ", lines[0]);
        Assert.StartsWith("System: ", lines[1]);
        Assert.Contains("--frames 4", lines[2]);
        Assert.Equal($"Data folder: {Data}", lines[3]);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} Cures completed: 0, simulated: 0\.1 s", lines[^1]);
        // The numbers grow with age: after run 4, file 1 holds run 3 and file 2 holds run 2.
        Assert.Contains("--frames 3", File.ReadAllLines(Path.Combine(Data, "cureroom.1.log"))[2]);
        Assert.Contains("--frames 2", File.ReadAllLines(Path.Combine(Data, "cureroom.2.log"))[2]);
    }

    [Theory]
    [InlineData("levels/Level03_Bao.json")]
    [InlineData("room.json")]
    public void The_log_holds_the_error_lines_of_bad_content_with_the_file_and_the_problem(string broken)
    {
        var content = ContentCopy.Into(folder);
        var file = Path.Combine(content, broken);
        // Each file holds just one of the two type names, so one call changes it and the other
        // leaves it as it was. If neither matched, no "NoSuch" would reach the log and the last
        // assertion would fail.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"type\": \"CureLevel\"", "\"type\": \"NoSuchLevel\"", StringComparison.Ordinal)
            .Replace("\"type\": \"App\"", "\"type\": \"NoSuchApp\"", StringComparison.Ordinal));

        // A broken level is found when the game reaches it: this run opens on it, past the init window's two seconds.
        var code = Logged(new DesktopOptions(Data, new GameOptions(content, StartLevel: 3), Headless: true, Frames: 150), out _, out _);

        // A broken room ends the run with a failure code, while a broken level is only reported
        // and the run still ends well.
        Assert.Equal(broken == "room.json" ? ExitCodes.Failure : ExitCodes.Ok, code);
        var log = File.ReadAllLines(RunLog.PathIn(Data));
        Assert.Contains(log, line => line.Contains(Path.GetFileName(broken), StringComparison.Ordinal) && line.Contains("NoSuch", StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_that_cannot_be_written_costs_one_warning_and_the_run_goes_on()
    {
        // A folder with the log's own name makes opening the file fail.
        Directory.CreateDirectory(Path.Combine(Data, RunLog.FileName));

        var code = Logged(new DesktopOptions(Data, new GameOptions(ContentCopy.Shipped, Autoplay: true, Levels: 1, Seed: 3), Headless: true), out var output, out var error);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Single(error.Split('\n'), line => line.Contains("Cannot write the log file", StringComparison.Ordinal));
        Assert.Contains("Cures completed: 1", output);
    }

    [Fact]
    public void A_line_repeated_at_once_is_written_once_and_counted()
    {
        using (var log = RunLog.Open(Data, ["header"], TextWriter.Null))
        {
            var writer = log.Tee(TextWriter.Null);
            foreach (var line in (string[])["retry", "retry", "retry", "done", "retry", "retry", "last"])
            {
                writer.WriteLine(line);
            }
        }

        // A time stamp such as "12:34:56.789 " takes 13 characters and has a colon at index 2.
        // Lines without one, such as the header, pass unchanged.
        var lines = File.ReadAllLines(RunLog.PathIn(Data)).Select(l => l.Length > 13 && l[2] == ':' ? l[13..] : l);
        // Three retries become the line and "2 more times". The count starts again after "done",
        // so the next two give "1 more time".
        Assert.Equal(["header", "retry", "… repeated 2 more times", "done", "retry", "… repeated 1 more time", "last"], lines);
    }

    [Fact]
    public void Past_its_limit_the_file_says_it_was_cut_and_grows_no_more()
    {
        const long limit = 4096;
        var console = new StringWriter();
        using (var log = RunLog.Open(Data, ["header"], TextWriter.Null, limit))
        {
            var writer = log.Tee(console);
            for (var i = 0; i < 1000; i++)
            {
                writer.WriteLine($"line {i}, each one different");
            }
        }

        // The closing notice counts towards the limit: the file must end between 3896 and 4096
        // bytes.
        Assert.InRange(new FileInfo(RunLog.PathIn(Data)).Length, limit - 200, limit);
        var lines = File.ReadAllLines(RunLog.PathIn(Data));
        Assert.EndsWith("The log is cut here: it reached its limit of 4096 bytes. The rest of this run goes to the console only.", lines[^1]);
        Assert.Single(lines, l => l.Contains("cut here", StringComparison.Ordinal));
        Assert.Contains("line 999,", console.ToString());
    }

    // The program's own entry with its log file; the console it tees is swapped for the test's writers.
    private static int Logged(DesktopOptions options, out string output, out string error)
    {
        var (oldOut, oldError) = (Console.Out, Console.Error);
        var outWriter = new StringWriter();
        var errorWriter = new StringWriter();
        Console.SetOut(outWriter);
        Console.SetError(errorWriter);
        try
        {
            return DesktopLauncher.RunLogged(options, new CureRoomGameFactory());
        }
        finally
        {
            // Runs even when the launcher throws, so later tests get the real console back. The
            // texts are taken here, after the run, and so hold what it wrote up to its end.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
            output = outWriter.ToString();
            error = errorWriter.ToString();
        }
    }

}
