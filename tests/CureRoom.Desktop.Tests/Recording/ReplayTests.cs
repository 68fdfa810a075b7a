/*
 * Records plays of the game, replays them and checks the exit code, the printed report and the
 * errors. Most tests record two levels with Run, which calls the launcher inside the test process,
 * and then replay the same file. DesktopProcess.Run starts a separate program where a test needs
 * its own environment, a missing display, a real window or the raw error output. Files go into one
 * temporary folder, which Dispose deletes.
 */
using System.Text.RegularExpressions;
using CureRoom.Desktop.Games;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Recording;
using CureRoom.Desktop.Shared;
using CureRoom.Desktop.Tests.Support;
using CureRoom.Engine.Recording;

namespace CureRoom.Desktop.Tests.Recording;

// Recorded plays replayed through the program's own entry points: the state they reach and what they say.
public sealed partial class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so file names such as two.cureplay can be
    /// reused without clashing.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("cureroom-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void Three_levels_played_in_the_window_replay_headless_to_the_same_state_each_time()
    {
        // The built-in player also opens the settings on the first idle room and flips both switches off and on;
        // --levels ends the run the way the close button does.
        var record = Path.Combine(folder, "three.cureplay");
        var (code, _, error) = DesktopProcess.Run(["--autoplay", "--levels", "3", "--record", record, "--data-dir", Path.Combine(folder, "play")]);
        Assert.True(code == 0, error);

        // Each replay gets a data folder of its own, so the second cannot lean on anything the
        // first left behind.
        var first = DesktopProcess.Run(["--headless", "--replay", record, "--data-dir", Path.Combine(folder, "replay1")], DesktopProcess.NoDisplay());
        var second = DesktopProcess.Run(["--headless", "--replay", record, "--data-dir", Path.Combine(folder, "replay2")], DesktopProcess.NoDisplay());

        Assert.True(first.ExitCode == 0, first.Output + first.Error);
        Assert.Contains(ReplayReport.SameLine, first.Output);
        // Three finished levels leave the player on level 4. The cash and the counts may change
        // with the game's content, so only their form is checked here.
        Assert.Matches(@"Reached:  level 4, cash \d+, \d+ analytics lines, digest [0-9a-f]{16}", first.Output);
        Assert.Equal(0, second.ExitCode);
        // Comparing the whole line covers level, cash, analytics count and digest at once.
        Assert.Equal(Reached(first.Output), Reached(second.Output));
    }

    [Fact]
    public void A_headless_play_replays_to_the_recorded_state_and_writes_nothing_into_the_data_folder()
    {
        var record = Path.Combine(folder, "two.cureplay");
        Assert.Equal(0, Run(Options(ContentCopy.Shipped, record: record), out _, out _));
        var replayData = Path.Combine(folder, "replay");

        var code = Run(Options(ContentCopy.Shipped, replay: record, dataDir: replayData), out var output, out var error);

        Assert.True(code == 0, output + error);
        Assert.Contains(ReplayReport.SameLine, output);
        // The folder may be missing altogether, which also passes. The pattern has a star after
        // .json, so names that go on after it, such as .jsonl, count as well.
        Assert.False(Directory.Exists(replayData) && Directory.EnumerateFiles(replayData, "*.json*").Any(), "a replay keeps the game's data in memory");
    }

    [Fact]
    public void A_changed_level_makes_the_replay_say_at_which_frame_and_in_what_it_parts()
    {
        var record = Path.Combine(folder, "two.cureplay");
        Assert.Equal(0, Run(Options(ContentCopy.Shipped, record: record), out _, out _));
        var changed = ContentCopy.Into(folder);
        // Replace leaves the text alone when it does not find the old numbers. If the level's data
        // is edited so that they are gone, the replay agrees with the record and the exit code
        // check below fails, so the numbers here must follow the file.
        var level = Path.Combine(changed, "levels", "Level02_Pip.json");
        // The first splinter of the second patient sits a centimetre further right.
        File.WriteAllText(level, File.ReadAllText(level).Replace("[-0.261, 0.592, -0.854]", "[-0.251, 0.592, -0.854]", StringComparison.Ordinal));

        var code = Run(Options(changed, replay: record), out var output, out _);

        Assert.Equal(ExitCodes.Failure, code);
        var parting = PartingLine().Match(output);
        Assert.True(parting.Success, output);
        // Group 1 is the frame where the replay parted. The change is in the second level, so at
        // least one check must have passed before it.
        Assert.True(int.Parse(parting.Groups[1].Value) > PlayRecorder.CheckInterval, "the first level is the same, so the early checks agree");
        Assert.Contains("the scene differs", parting.Value);
    }

    /// <summary>
    /// The first value picks the damage in the switch of the test below, and the second is text the
    /// error must contain. A name without a case there would leave the record intact, and the test
    /// would fail on the exit code.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "cut in half", "is faulty: the record is cut off" },
        { "a byte changed", "is faulty: the block after frame" },
        { "another build", "recorded by CureRoom 0.0.1+feedbeef and this is CureRoom" },
        { "another system's maths", $"recorded on windows-x64 and this is {PlaySystem.Current.Name}, and the processor that recorded does not fuse multiply-adds" },
        { "not a record", "this is not a CureRoom play record" },
        { "missing", "cannot be opened" },
        { "two joined", "after its closing block (frame " },
    };

    // The middle of the payload of the frames block that holds the file's middle: the file's very middle may fall
    // on a block's edge, where a cut or a changed byte is another fault.
    private static int InsideAFramesBlock(byte[] bytes)
    {
        // The file's start: "CUREPLAY" and the format number; then each block is its kind, length and checksum.
        var at = 8 + sizeof(ushort);
        // Walks block by block from byte 10, after the 8 byte mark and the 2 byte format number.
        // The loop ends only by returning, so the record needs a frames block that reaches past
        // the file's middle.
        while (true)
        {
            // The kind takes 1 byte, the length 4 and the checksum 4, so the payload starts 9
            // bytes in. A block at 10 with length 100 has its payload at 19, and the next block
            // starts at 119.
            var length = BitConverter.ToInt32(bytes, at + 1);
            var payload = at + 9;
            // A length above 1 makes length / 2 at least 1, so the place returned is past the
            // payload's first byte and a cut there leaves the block partly present.
            if (bytes[at] == (byte)'F' && length > 1 && payload + length > bytes.Length / 2)
            {
                return payload + length / 2;
            }
            at = payload + length;
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_record_is_named_with_its_fault_and_exit_3_without_a_stack_trace(string fault, string message)
    {
        var record = Path.Combine(folder, "two.cureplay");
        Assert.Equal(0, Run(Options(ContentCopy.Shipped, record: record), out _, out _));
        var bytes = File.ReadAllBytes(record);
        switch (fault)
        {
            case "cut in half":
                File.WriteAllBytes(record, bytes[..InsideAFramesBlock(bytes)]);
                break;
            case "a byte changed":
                // Flipping one bit is sure to change the byte and keeps the file's length, so the
                // damage cannot pass for a cut.
                bytes[InsideAFramesBlock(bytes)] ^= 0x40;
                File.WriteAllBytes(record, bytes);
                break;
            case "another build":
                // File.Create empties the good record first. The new one is properly closed but
                // has no frames, so only its header gives a reason to refuse it. The using block
                // closes the file before the replay opens it.
                using (var writer = new PlayRecordWriter(File.Create(record), new PlayRecordHeader("0.0.1+feedbeef", 5, true, 20, "Elsewhere", "", "2026-01-01T00:00:00Z")))
                {
                    writer.Finish([], default);
                }
                break;
            case "another system's maths":
                // The version is this build's own, so the record gets past the version check and
                // is refused for its platform and maths.
                var elsewhere = new PlayRecordHeader(BuildInfo.Version, 5, true, 20, "Windows 11", "", "2026-01-01T00:00:00Z",
                    Platform: "windows-x64", VectorMaths: "unfused 00000000");
                using (var writer = new PlayRecordWriter(File.Create(record), elsewhere))
                {
                    writer.Finish([], default);
                }
                break;
            case "not a record":
                File.WriteAllText(record, "{\"event\":\"level_start\"}\n");
                break;
            case "missing":
                File.Delete(record);
                break;
            case "two joined":
                File.WriteAllBytes(record, [.. bytes, .. bytes]);
                break;
        }

        // A separate process shows what a player would see: an exception that nobody caught would
        // print its stack trace to the error output, which the checks below look for.
        var (code, output, error) = DesktopProcess.Run(["--headless", "--replay", record, "--data-dir", Path.Combine(folder, "replay")], DesktopProcess.NoDisplay());

        Assert.Equal(ExitCodes.BadRecord, code);
        Assert.Contains(message, error);
        Assert.Contains(record, error);
        // Lines of a .NET stack trace begin with three spaces and "at".
        Assert.DoesNotContain("   at ", output + error);
        Assert.DoesNotContain("Exception", output + error);
        if (fault == "another system's maths")
        {
            // Refused before the first frame, never parting late.
            Assert.DoesNotContain("Replayed", output);
        }
        if (fault == "two joined")
        {
            // The first record plays to its end, then the rest of the file is refused: never "Same state as recorded."
            Assert.Contains("another record begins: two records were joined into one file", error);
            Assert.DoesNotContain(ReplayReport.SameLine, output);
        }
        if (fault == "cut in half")
        {
            // The frames before the cut are the bug report: they are replayed before the fault is named.
            Assert.Matches(@"Replayed [1-9]\d* frames", output);
        }
    }

    [Fact]
    public void A_record_names_the_system_it_was_made_on_and_the_report_says_it()
    {
        var record = Path.Combine(folder, "two.cureplay");
        Assert.Equal(0, Run(Options(ContentCopy.Shipped, record: record), out _, out _));
        // The reader is closed at the end of this block, before the replay opens the same file.
        using (var reader = PlayRecordReader.Open(record))
        {
            Assert.Equal(PlaySystem.Current.Name, reader.Header.Platform);
            Assert.Equal(PlaySystem.Current.VectorMaths, reader.Header.VectorMaths);
        }

        Assert.Equal(0, Run(Options(ContentCopy.Shipped, replay: record), out var output, out _));

        Assert.Contains($"on {PlaySystem.Current.Name} (", output);
    }

    // A play recorded with every method compiled at once, fully optimised, replays on the usual tiers: the
    // world's maths does not hang on how the runtime compiled it.
    [Fact]
    public void A_play_recorded_without_tiered_compilation_replays_to_the_same_state()
    {
        var record = Path.Combine(folder, "flat.cureplay");
        // The runtime reads these settings when it starts, so the recording needs a process of its
        // own. The replay then runs in the test's process, with that one's settings.
        var recorded = DesktopProcess.Run(["--headless", "--autoplay", "--levels", "2", "--seed", "5", "--record", record, "--data-dir", Path.Combine(folder, "play")],
            new Dictionary<string, string?> { ["DOTNET_TieredCompilation"] = "0", ["DOTNET_ReadyToRun"] = "0" });
        Assert.True(recorded.ExitCode == 0, recorded.Output + recorded.Error);

        var code = Run(Options(ContentCopy.Shipped, replay: record), out var output, out var error);

        Assert.True(code == 0, output + error);
        Assert.Contains(ReplayReport.SameLine, output);
    }

    // The program runs culture-invariant, so a German or Turkish system formats and parses like any other: a play
    // recorded under one replays under another.
    [Fact]
    public void A_play_recorded_under_another_culture_replays_to_the_same_state()
    {
        // This setting in the runtime config goes before the environment variable, so the 0 passed
        // to the recording below does not turn invariant mode off. The German locale is there to
        // show that it has no effect.
        using (var config = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "CureRoom.Desktop.runtimeconfig.json"))))
        {
            Assert.True(config.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties").GetProperty("System.Globalization.Invariant").GetBoolean());
        }
        var record = Path.Combine(folder, "german.cureplay");
        var recorded = DesktopProcess.Run(["--headless", "--autoplay", "--levels", "2", "--seed", "5", "--record", record, "--data-dir", Path.Combine(folder, "play")],
            new Dictionary<string, string?> { ["LANG"] = "de_DE.UTF-8", ["LC_ALL"] = "de_DE.UTF-8", ["DOTNET_SYSTEM_GLOBALIZATION_INVARIANT"] = "0" });
        Assert.True(recorded.ExitCode == 0, recorded.Output + recorded.Error);

        var code = Run(Options(ContentCopy.Shipped, replay: record), out var output, out var error);

        Assert.True(code == 0, output + error);
        Assert.Contains(ReplayReport.SameLine, output);
    }

    // The runtime told not to use the processor's vector instructions works System.Numerics out the way an older
    // processor would: its record is refused at once, naming both systems, rather than parting later.
    [Fact]
    public void A_play_recorded_on_other_vector_maths_is_refused_at_once_naming_both_systems()
    {
        // The expected message says that this processor fuses multiply-adds. On one that does not,
        // the two systems could not differ in that way, so the test ends without checking
        // anything.
        if (!PlaySystem.Current.VectorMaths.StartsWith("fused ", StringComparison.Ordinal))
        {
            return;
        }
        var record = Path.Combine(folder, "plain.cureplay");
        var recorded = DesktopProcess.Run(["--headless", "--autoplay", "--levels", "1", "--seed", "5", "--record", record, "--data-dir", Path.Combine(folder, "play")],
            new Dictionary<string, string?> { ["DOTNET_EnableHWIntrinsic"] = "0" });
        Assert.True(recorded.ExitCode == 0, recorded.Output + recorded.Error);

        var code = Run(Options(ContentCopy.Shipped, replay: record), out var output, out var error);

        Assert.Equal(ExitCodes.BadRecord, code);
        // Both names are the same because one machine does both runs, so the refusal has to come
        // from the vector maths alone.
        Assert.Contains($"recorded on {PlaySystem.Current.Name} and this is {PlaySystem.Current.Name}, and the processor that recorded does not fuse multiply-adds "
            + "in the vector maths and this one fuses multiply-adds", error);
        Assert.DoesNotContain("Replayed", output);
    }

    [Fact]
    public void Without_a_display_a_replay_plays_headless_by_itself()
    {
        var record = Path.Combine(folder, "two.cureplay");
        Assert.Equal(0, Run(Options(ContentCopy.Shipped, record: record), out _, out _));

        // Leaves out --headless on purpose: the program has to notice the missing display and
        // choose headless itself.
        var (code, output, error) = DesktopProcess.Run(["--replay", record, "--data-dir", Path.Combine(folder, "replay")], DesktopProcess.NoDisplay());

        Assert.True(code == 0, output + error);
        Assert.Contains("No display: the record is replayed headless.", output);
        Assert.Contains(ReplayReport.SameLine, output);
    }

    [WindowFact]
    public void A_record_replays_in_the_window_too_and_reaches_the_same_state()
    {
        var record = Path.Combine(folder, "two.cureplay");
        Assert.Equal(0, Run(Options(ContentCopy.Shipped, record: record), out _, out _));
        var shot = Path.Combine(folder, "replayed.png");

        // No environment without a display is passed here, so the replay opens the real window.
        // The screenshot shows that it drew something.
        var (code, output, error) = DesktopProcess.Run(["--replay", record, "--replay-speed", "fast", "--screenshot", shot, "--data-dir", Path.Combine(folder, "replay")]);

        Assert.True(code == 0, output + error);
        Assert.Contains(ReplayReport.SameLine, output);
        Assert.True(File.Exists(shot));
    }

    /// <summary>
    /// Windows has neither mkfifo nor /dev/null, so only the folder is tried there.
    /// </summary>
    public static TheoryData<string> NotFiles => OperatingSystem.IsWindows() ? new() { "folder" } : new() { "folder", "named pipe", "/dev/null" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void A_folder_a_pipe_or_a_device_given_to_replay_is_refused_in_one_line_with_exit_2(string what)
    {
        // The device case needs no set-up, as its name is already the path.
        var path = what switch
        {
            "folder" => folder,
            "named pipe" => MakeFifo(Path.Combine(folder, "pipe.cureplay")),
            _ => what,
        };

        var code = Run(Options(ContentCopy.Shipped, replay: path), out var output, out var error);

        Assert.Equal(ExitCodes.BadCommandLine, code);
        // Equal, not Contains: the error must be this one line and nothing more, and the normal
        // output must stay empty.
        Assert.Equal($"Cannot replay '{path}': it is {(what == "/dev/null" ? "a device" : "a " + what)}, not a file.{Environment.NewLine}", error);
        Assert.Equal("", output);
    }

    [LinuxFact]
    public void Recording_into_a_named_pipe_costs_a_warning_and_the_game_plays_on()
    {
        var pipe = MakeFifo(Path.Combine(folder, "pipe.cureplay"));

        // Were the pipe opened, the game would wait for ever for something to read it.
        var (code, output, _) = DesktopProcess.Run(["--headless", "--autoplay", "--levels", "1", "--record", pipe, "--data-dir", Path.Combine(folder, "play")], DesktopProcess.NoDisplay());

        Assert.Equal(0, code);
        // The warning belongs to the normal output, not the error output, and the exit code stays
        // 0 because the game itself succeeded.
        Assert.Contains($"[warning] Cannot record to '{pipe}': it is a named pipe, not a file. The game runs without a record.", output);
        Assert.Contains("Cures completed: 1", output);
    }

    [LinuxFact]
    public void A_record_file_that_cannot_be_written_costs_a_warning_and_the_game_plays_on()
    {
        // /dev/full can be opened, but each write to it fails as if the disk were full, so this
        // reaches the failure of writing and not only that of opening.
        var (code, output, _) = DesktopProcess.Run(["--headless", "--autoplay", "--levels", "1", "--record", "/dev/full", "--data-dir", Path.Combine(folder, "play")], DesktopProcess.NoDisplay());

        Assert.Equal(0, code);
        Assert.Contains("[warning] Cannot record to '/dev/full'", output);
        Assert.Contains("Cures completed: 1", output);
    }

    /// <summary>
    /// Calls the mkfifo command, so only tests that run where it exists may use this. It waits for
    /// the command to end and checks its exit code, so the pipe is there when the path is returned.
    /// </summary>
    private static string MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    /// <summary>
    /// Single throws when there is no such line or more than one, so a run that printed no result
    /// cannot compare as equal to another.
    /// </summary>
    private static string Reached(string output) => output.Split('\n').Single(l => l.StartsWith("Reached:", StringComparison.Ordinal));

    /// <summary>
    /// Runs the launcher in the test's process and catches its two outputs in memory. An exception
    /// it lets out fails the test directly instead of becoming an exit code.
    /// </summary>
    private static int Run(DesktopOptions options, out string output, out string error)
    {
        var outWriter = new StringWriter();
        var errorWriter = new StringWriter();
        var code = DesktopLauncher.Run(options, new CureRoomGameFactory(), outWriter, errorWriter);
        output = outWriter.ToString();
        error = errorWriter.ToString();
        return code;
    }

    /// <summary>
    /// Without a replay path this is an automatic play of two levels with seed 5, so each recording
    /// starts alike. With one, only the content is given, and the play comes from the record. The
    /// default data folders differ, so a replay does not start from the recording's saved data.
    /// </summary>
    private DesktopOptions Options(string content, string? record = null, string? replay = null, string? dataDir = null) => new(
        dataDir ?? Path.Combine(folder, replay is null ? "play" : "replay"),
        replay is null ? new GameOptions(content, Autoplay: true, Levels: 2, Seed: 5) : new GameOptions(content),
        Headless: true,
        RecordPath: record,
        ReplayPath: replay);


    /// <summary>
    /// Only the first number is captured, the frame where the states parted. The second, the last
    /// frame that agreed, must be present but is not read.
    /// </summary>
    [GeneratedRegex(@"The replay parts from the record at frame (\d+) \(frame \d+ still agreed\): .*")]
    private static partial Regex PartingLine();
}
