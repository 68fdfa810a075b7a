/*
 * Checks how a command line becomes options, a refusal or a printed answer, all inside the test
 * process. The tests of accepted and conflicting options call the static TryParse, which gives
 * options with an empty error list, or null with at least one error. The tests of exit codes and
 * text build a DesktopCommandLine around a callback that stands for the run, then call Invoke with
 * string writers in place of the console. A flag set in the callback shows whether the run was
 * reached.
 */
using CureRoom.Desktop.CommandLine;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Recording;
using CureRoom.Desktop.Shared;
using CureRoom.Desktop.Windowing;

namespace CureRoom.Desktop.Tests.CommandLine;

public class DesktopCommandLineTests
{
    [Fact]
    public void Every_option_reaches_the_run()
    {
        var options = DesktopCommandLine.TryParse(
            ["--data-dir", "saves", "--autoplay", "--levels", "3", "--frames", "120", "--screenshot", "out/last.png",
             "--seed", "-7", "--font", "/fonts/a.ttf", "--msaa", "on", "--debug"],
            out var errors);

        Assert.Empty(errors);
        Assert.NotNull(options);
        // Relative folders and files are made absolute against the current directory. The expected
        // value is computed with the same call in the same process, so the test holds wherever it
        // is started. The font path below is already rooted and is expected exactly as typed.
        Assert.Equal(Path.GetFullPath("saves"), options.DataDirectory);
        Assert.Equal((true, 3, -7), (options.Game.Autoplay, options.Game.Levels, options.Game.Seed));
        Assert.Equal(120, options.Frames);
        Assert.Equal(Path.GetFullPath("out/last.png"), options.ScreenshotPath);
        Assert.Equal(("/fonts/a.ttf", true, false, false), (options.FontPath, options.Debug, options.Headless, options.CheckContent));
        Assert.Equal(MultisampleMode.On, options.Multisample);
    }

    /// <summary>
    /// The stick is off both by default and with an explicit mouse. The value is matched without
    /// regard to case: "GamePad" is accepted just as "gamepad" would be.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, false)]
    [InlineData(new[] { "--autoplay", "--input", "mouse" }, false)]
    [InlineData(new[] { "--autoplay", "--input", "GamePad" }, true)]
    public void The_built_in_player_takes_the_stick_when_asked(string[] args, bool stick) =>
        Assert.Equal(stick, DesktopCommandLine.TryParse(args, out _)!.Game.AutoplayStick);

    [Fact]
    public void Record_and_replay_options_reach_the_run_as_full_paths()
    {
        var recording = DesktopCommandLine.TryParse(["--record", "plays/a.cureplay", "--autoplay"], out var errors)!;
        // A replay may still be cut short by --frames and run headless; the options it cannot be
        // combined with are among the refused lines further down.
        var replaying = DesktopCommandLine.TryParse(["--replay", "a.cureplay", "--replay-speed", "fast", "--frames", "90", "--headless"], out var moreErrors)!;

        Assert.Empty(errors.Concat(moreErrors));
        Assert.Equal(Path.GetFullPath("plays/a.cureplay"), recording.RecordPath);
        Assert.Equal((Path.GetFullPath("a.cureplay"), ReplaySpeed.Fast, 90), (replaying.ReplayPath, replaying.ReplaySpeed, replaying.Frames));
    }

    [Fact]
    public void A_look_at_one_step_of_one_level_reaches_the_game()
    {
        var options = DesktopCommandLine.TryParse(["--level", "12", "--autoplay", "--until-step", "3"], out var errors)!;

        Assert.Empty(errors);
        Assert.Equal((12, 3), (options.Game.StartLevel, options.Game.UntilStep));
    }

    [Fact]
    public void Pictures_of_every_step_reach_the_game_and_the_window_with_their_folder_in_full()
    {
        var options = DesktopCommandLine.TryParse(["--level", "3", "--autoplay", "--step-shots", "shots/3"], out var errors)!;

        Assert.Empty(errors);
        // Asking for a picture of every step must not also set a step to stop at, so UntilStep
        // stays null. The two options are refused when given together.
        Assert.Equal((3, true, null), (options.Game.StartLevel, options.Game.ShotEveryStep, options.Game.UntilStep));
        Assert.Equal(Path.GetFullPath("shots/3"), options.StepShotsDirectory);
    }

    [Fact]
    public void Defaults_run_the_window_on_without_limits_in_the_local_data_folder()
    {
        var options = DesktopCommandLine.TryParse([], out _)!;

        // Null means no limit here, which is different from 0: a typed 0 is refused for --frames
        // and --levels.
        Assert.Equal((false, null, null, null), (options.Headless, options.Frames, options.Game.Levels, options.ScreenshotPath));
        Assert.Equal(MultisampleMode.Auto, options.Multisample);
        Assert.Equal((false, null), (options.Game.ShotEveryStep, options.StepShotsDirectory));
        Assert.EndsWith("cureroom", options.DataDirectory);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), options.Game.ContentRoot);
    }

    /// <summary>
    /// Two kinds of fault are mixed here: values that are wrong alone, such as --frames 0, and good
    /// values that do not go together. --until-step, --step-shots and --input need --autoplay, and
    /// --replay-speed needs --replay. --replay excludes --record, --autoplay, --seed, --level,
    /// --levels and --input. --step-shots also excludes --headless, --until-step and --record. For
    /// example, --autoplay --input gamepad is accepted, but adding --record makes it fail. A new
    /// rule between options needs its row here.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--levels", "-2")]
    [InlineData("--frames", "many")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--headless", "--levels", "2")]
    [InlineData("--no-such-option")]
    [InlineData("--msaa", "8x")]
    [InlineData("--replay", "a.cureplay", "--record", "b.cureplay")]
    [InlineData("--replay", "a.cureplay", "--autoplay")]
    [InlineData("--replay", "a.cureplay", "--seed", "3")]
    [InlineData("--replay", "a.cureplay", "--levels", "3")]
    [InlineData("--replay-speed", "fast")]
    [InlineData("--replay", "a.cureplay", "--replay-speed", "slowly")]
    [InlineData("--level", "0")]
    [InlineData("--autoplay", "--until-step", "0")]
    [InlineData("--until-step", "2")]
    [InlineData("--replay", "a.cureplay", "--level", "3")]
    [InlineData("--step-shots", "shots")]
    [InlineData("--autoplay", "--headless", "--step-shots", "shots")]
    [InlineData("--autoplay", "--until-step", "2", "--step-shots", "shots")]
    [InlineData("--autoplay", "--record", "a.cureplay", "--step-shots", "shots")]
    [InlineData("--input", "gamepad")]
    [InlineData("--replay", "a.cureplay", "--input", "gamepad")]
    [InlineData("--autoplay", "--input", "gamepad", "--record", "a.cureplay")]
    public void Bad_command_lines_are_refused(params string[] args)
    {
        Assert.Null(DesktopCommandLine.TryParse(args, out var errors));
        Assert.NotEmpty(errors);
    }

    [Fact]
    public void Bad_command_line_exits_with_2_and_never_runs()
    {
        var ran = false;
        // The callback would return 0, so the exit code asserted below can only come from the
        // refusal and not from a run.
        var line = new DesktopCommandLine(_ =>
        {
            ran = true;
            return 0;
        });

        var code = line.Invoke(["--frames", "0"], new StringWriter(), new StringWriter());

        Assert.Equal(ExitCodes.BadCommandLine, code);
        Assert.False(ran);
    }

    /// <summary>
    /// Each row pairs the arguments with the full text of the one line they must give. Counts start
    /// at 1 while a seed may be any 32-bit integer, so -2147483649, one below the smallest, fails.
    /// An option name right after --data-dir or --seed is not swallowed as its value. The wording
    /// tells an empty value from blanks, which are quoted. In the last row the line break and the
    /// escape character each become '?', so typed text can neither split the message nor send a
    /// control sequence to the terminal.
    /// </summary>
    public static TheoryData<string[], string> BadValues => new()
    {
        { ["--levels", "abc"], "--levels takes a whole number from 1 to 2147483647, not 'abc'." },
        { ["--levels", "99999999999"], "--levels takes a whole number from 1 to 2147483647, not '99999999999'." },
        { ["--levels", "0"], "--levels takes a whole number from 1 to 2147483647, not '0'." },
        { ["--frames", "-3"], "--frames takes a whole number from 1 to 2147483647, not '-3'." },
        { ["--frames", "1.5"], "--frames takes a whole number from 1 to 2147483647, not '1.5'." },
        { ["--frames", "Infinity"], "--frames takes a whole number from 1 to 2147483647, not 'Infinity'." },
        { ["--frames", " 4"], "--frames takes a whole number from 1 to 2147483647, not ' 4'." },
        { ["--frames", "0x10"], "--frames takes a whole number from 1 to 2147483647, not '0x10'." },
        { ["--seed", "NaN"], "--seed takes a whole number from -2147483648 to 2147483647, not 'NaN'." },
        { ["--seed", "-2147483649"], "--seed takes a whole number from -2147483648 to 2147483647, not '-2147483649'." },
        { ["--level", "-1"], "--level takes a whole number from 1 to 2147483647, not '-1'." },
        { ["--autoplay", "--until-step", "abc"], "--until-step takes a whole number from 1 to 2147483647, not 'abc'." },
        { ["--msaa", "8x"], "--msaa takes auto, on or off, not '8x'." },
        { ["--autoplay", "--input", "stick"], "--input takes mouse or gamepad, not 'stick'." },
        { ["--replay", "a.cureplay", "--replay-speed", "x"], "--replay-speed takes recorded or fast, not 'x'." },
        { ["--levels", ""], "--levels takes a whole number from 1 to 2147483647, not an empty value." },
        { ["--data-dir", ""], "--data-dir takes the path of a folder, not an empty value." },
        { ["--data-dir", "  "], "--data-dir takes the path of a folder, not '  '." },
        { ["--record", ""], "--record takes the path of a file, not an empty value." },
        { ["--replay", ""], "--replay takes the path of a file, not an empty value." },
        { ["--screenshot", ""], "--screenshot takes the path of a file, not an empty value." },
        { ["--font", ""], "--font takes the path of a file, not an empty value." },
        { ["--autoplay", "--step-shots", ""], "--step-shots takes the path of a folder, not an empty value." },
        { ["--screenshot", "shots/"], "--screenshot takes the path of a file, not the folder 'shots/'." },
        { ["--record", "."], "--record takes the path of a file, not the folder '.'." },
        { ["--headless", "--levels"], "--levels needs a value: a whole number from 1 to 2147483647." },
        { ["--data-dir", "--headless"], "--data-dir needs a value: the path of a folder; '--headless' is an option." },
        { ["--seed", "--headless"], "--seed needs a value: a whole number from -2147483648 to 2147483647; '--headless' is an option." },
        { ["--seed", "1", "--seed", "2"], "--seed is given more than once; give it once, with a whole number from -2147483648 to 2147483647." },
        { ["--headless", "true", "--headless", "false"], "--headless is given more than once; give it once." },
        { ["--no-such-option"], "There is no option '--no-such-option'; --help lists the options." },
        { ["--frames", "3", "4"], "'4' is the value of no option; --help lists the options and what each takes." },
        { ["--levels", "1\n2\u001b[2J"], "--levels takes a whole number from 1 to 2147483647, not '1?2?[2J'." },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Each_bad_value_is_one_line_that_names_its_option_and_what_it_takes(string[] args, string said)
    {
        var error = new StringWriter();
        var output = new StringWriter();
        var ran = false;

        // Some rows break a rule between options as well, such as --headless with --levels but no
        // --autoplay. Still only the complaint about the value may appear, because the whole error
        // text is compared below, including its single line ending.
        var code = new DesktopCommandLine(_ => { ran = true; return 0; }).Invoke(args, output, error);

        Assert.Equal((ExitCodes.BadCommandLine, false, ""), (code, ran, output.ToString()));
        Assert.Equal(said + Environment.NewLine, error.ToString());
    }

    [Fact]
    public void A_path_may_start_with_an_at_sign()
    {
        // The parser would read "@x" as a file of more arguments.
        var options = DesktopCommandLine.TryParse(["--record", "@x.cureplay", "--data-dir", "@saves"], out var errors)!;

        Assert.Empty(errors);
        // The sign stays part of the name: each path is the typed text made absolute, not the
        // content of some file called x.cureplay or saves.
        Assert.Equal((Path.GetFullPath("@x.cureplay"), Path.GetFullPath("@saves")), (options.RecordPath, options.DataDirectory));
    }

    [Fact]
    public void Help_lists_every_option_on_one_line()
    {
        var output = new StringWriter();
        new DesktopCommandLine(_ => 0).Invoke(["--help"], output, new StringWriter());
        var lines = output.ToString().Split('\n');

        foreach (var option in new[] { "--data-dir", "--headless", "--autoplay", "--levels", "--frames", "--screenshot", "--seed", "--check-content", "--font", "--msaa", "--debug", "--level", "--until-step", "--step-shots", "--record", "--replay", "--replay-speed", "--input" })
        {
            // The space after the name keeps --level from also matching the line of --levels, and
            // --replay that of --replay-speed. Assert.Single fails on no match as well as on two,
            // so an option that is missing from the help or listed twice is caught. A new option
            // must be added to the array by hand to be covered.
            var line = Assert.Single(lines, l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal));
            Assert.True(line.Trim().Length > option.Length + 10, $"'{option}' has no description");
        }
    }

    [Fact]
    public void Version_prints_the_one_version_the_log_and_the_records_name()
    {
        var output = new StringWriter();
        var ran = false;

        var code = new DesktopCommandLine(_ => { ran = true; return 0; }).Invoke(["--version"], output, new StringWriter());

        // Printing the version counts as success without a run: the callback also returns 0, so
        // only the flag tells the two apart.
        Assert.Equal((0, false), (code, ran));
        Assert.Equal(BuildInfo.Version, output.ToString().Trim());
        // The version must be three dotted numbers, a plus sign and exactly eight lowercase hex
        // digits; 1.2.3+0a1b2c3d would pass, 1.2.3 alone would not.
        Assert.Matches(@"^\d+\.\d+\.\d+\+[0-9a-f]{8}$", BuildInfo.Version);
    }
}
