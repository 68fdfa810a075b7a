using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using CureRoom.Desktop.Games;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Windowing;
using CureRoom.Desktop.Recording;
using CureRoom.Engine.Services.Local;

namespace CureRoom.Desktop.CommandLine;

/// <summary>The program's command line: its options, their checks and the translation into <see cref="DesktopOptions"/>.</summary>
public sealed class DesktopCommandLine
{
    private readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for saves and logs (default: user data/cureroom).",
        HelpName = "DIR",
    };

    private readonly Option<bool> Headless = new("--headless")
    {
        Description = "Run without a window, 1/60 s steps as fast as it can.",
    };

    private readonly Option<bool> Autoplay = new("--autoplay")
    {
        Description = "Let the built-in player play.",
    };

    private readonly Option<int?> Levels = new("--levels")
    {
        Description = "Quit after N completed cures; print a summary line.",
        HelpName = "N",
    };

    private readonly Option<int?> Frames = new("--frames")
    {
        Description = "Quit after N frames.",
        HelpName = "N",
    };

    private readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save the last frame as a PNG at FILE (folders made).",
        HelpName = "FILE",
    };

    private readonly Option<int?> Seed = new("--seed")
    {
        Description = "Seed the random source for a repeatable run.",
        HelpName = "N",
    };

    private readonly Option<int?> StartLevel = new("--level")
    {
        Description = "Look at level N (from 1) as a returning player; the run's progress is not kept.",
        HelpName = "N",
    };

    private readonly Option<int?> UntilStep = new("--until-step")
    {
        Description = "With --autoplay: stop playing at step K of the cure, end when its hint shows.",
        HelpName = "K",
    };

    private readonly Option<string?> StepShots = new("--step-shots")
    {
        Description = "With --autoplay: save every step once its hint shows, and the cured patient, as PNGs in DIR.",
        HelpName = "DIR",
    };

    private readonly Option<bool> CheckContent = new("--check-content")
    {
        Description = "Check all content, list each problem, then exit.",
    };

    private readonly Option<string?> Font = new("--font")
    {
        Description = "TrueType font for text (default: the game's own).",
        HelpName = "PATH",
    };

    private readonly Option<MultisampleMode> Msaa = new("--msaa")
    {
        Description = "4x multisampling: auto (off on software GL), on or off.",
        HelpName = "auto|on|off",
        DefaultValueFactory = _ => MultisampleMode.Auto,
    };

    private readonly Option<bool> Debug = new("--debug")
    {
        Description = "Show the frame rate and frame time.",
    };

    private readonly Option<string?> Record = new("--record")
    {
        Description = "Record the play into FILE, to replay it later.",
        HelpName = "FILE",
    };

    private readonly Option<string?> Replay = new("--replay")
    {
        Description = "Play FILE back and compare the state it ends in.",
        HelpName = "FILE",
    };

    private readonly Option<ReplaySpeed?> Speed = new("--replay-speed")
    {
        Description = "Replay as recorded or fast (default: recorded in a window, fast headless).",
        HelpName = "recorded|fast",
    };

    /// <summary>Defines the command; its action hands the parsed options to <paramref name="run"/> and returns its exit code.</summary>
    public DesktopCommandLine(Func<DesktopOptions, int> run)
    {
        Levels.Validators.Add(RequirePositive);
        Frames.Validators.Add(RequirePositive);
        Msaa.AcceptOnlyFromAmong("auto", "on", "off");
        StartLevel.Validators.Add(RequirePositive);
        UntilStep.Validators.Add(RequirePositive);
        Root = new RootCommand("CureRoom: treat a cartoon patient.")
        {
            DataDir, Headless, Autoplay, Levels, Frames, Screenshot, Seed, CheckContent, Font, Msaa, Debug,
            Record, Replay, Speed,
        };
        Root.Options.Add(StartLevel);
        Root.Options.Add(UntilStep);
        Root.Options.Add(StepShots);
        // The parser's own --version prints the assembly's version; the log and the records name the build.
        foreach (var option in Root.Options)
        {
            if (option is VersionOption version)
            {
                version.Action = new PrintVersion();
            }
        }
        Root.Validators.Add(result =>
        {
            if (result.GetValue(Headless) && result.GetValue(Screenshot) is not null)
            {
                result.AddError("--screenshot needs a window; it cannot be combined with --headless.");
            }
            // Without a window nobody but the built-in player can cure anyone: the run would never end.
            if (result.GetValue(Headless) && result.GetValue(Levels) is not null && !result.GetValue(Autoplay))
            {
                result.AddError("--levels with --headless needs --autoplay: without a window nobody else can play.");
            }
            if (result.GetValue(UntilStep) is not null && !result.GetValue(Autoplay))
            {
                result.AddError("--until-step needs --autoplay: the built-in player is the one who stops there.");
            }
            CheckStepShots(result);
            CheckReplay(result);
        });
        Root.SetAction(parse => run(ToOptions(parse)));
    }

    /// <summary>The root command.</summary>
    public RootCommand Root { get; }

    /// <summary>Parses and runs: help, errors (exit code 1) or the run itself.</summary>
    public int Invoke(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        var configuration = new InvocationConfiguration();
        if (output is not null)
        {
            configuration.Output = output;
        }
        if (error is not null)
        {
            configuration.Error = error;
        }
        return Root.Parse(args).Invoke(configuration);
    }

    /// <summary>Parses <paramref name="args"/> into options without running anything; null with the errors when they do not parse.</summary>
    public static DesktopOptions? TryParse(string[] args, out IReadOnlyList<string> errors)
    {
        var line = new DesktopCommandLine(static _ => 0);
        var result = line.Root.Parse(args);
        var messages = new List<string>();
        foreach (var error in result.Errors)
        {
            messages.Add(error.Message);
        }
        errors = messages;
        return messages.Count == 0 ? line.ToOptions(result) : null;
    }

    private DesktopOptions ToOptions(ParseResult parse)
    {
        var game = new GameOptions(
            ContentRoot: GameFolders.ContentRoot,
            Autoplay: parse.GetValue(Autoplay),
            Levels: parse.GetValue(Levels),
            Seed: parse.GetValue(Seed),
            StartLevel: parse.GetValue(StartLevel),
            UntilStep: parse.GetValue(UntilStep),
            ShotEveryStep: parse.GetValue(StepShots) is not null);
        var dataDir = parse.GetValue(DataDir);
        return new DesktopOptions(
            DataDirectory: DataFolders.Resolve(dataDir),
            Game: game,
            Headless: parse.GetValue(Headless),
            Frames: parse.GetValue(Frames),
            ScreenshotPath: parse.GetValue(Screenshot) is { } shot ? Path.GetFullPath(shot) : null,
            FontPath: parse.GetValue(Font),
            Debug: parse.GetValue(Debug),
            CheckContent: parse.GetValue(CheckContent),
            Multisample: parse.GetValue(Msaa),
            RecordPath: parse.GetValue(Record) is { } record ? Path.GetFullPath(record) : null,
            ReplayPath: parse.GetValue(Replay) is { } replay ? Path.GetFullPath(replay) : null,
            ReplaySpeed: parse.GetValue(Speed),
            StepShotsDirectory: parse.GetValue(StepShots) is { } shots ? Path.GetFullPath(shots) : null);
    }

    // The player waits at every step for its picture: someone has to play, there has to be a window to draw in,
    // and a record could not replay the waits.
    private void CheckStepShots(CommandResult result)
    {
        if (result.GetValue(StepShots) is null)
        {
            return;
        }
        if (!result.GetValue(Autoplay))
        {
            result.AddError("--step-shots needs --autoplay: the built-in player is the one who waits at every step.");
        }
        if (result.GetValue(Headless))
        {
            result.AddError("--step-shots needs a window; it cannot be combined with --headless.");
        }
        if (result.GetValue(UntilStep) is not null)
        {
            result.AddError("--step-shots and --until-step cannot be combined: one stops at every step, the other at one.");
        }
        if (result.GetValue(Record) is not null || result.GetValue(Replay) is not null)
        {
            result.AddError("--step-shots cannot be combined with --record or --replay.");
        }
    }

    // The record decides everything that shapes the play, so nothing may ask for something else.
    private void CheckReplay(CommandResult result)
    {
        if (result.GetValue(Replay) is null)
        {
            if (result.GetValue(Speed) is not null)
            {
                result.AddError("--replay-speed needs --replay.");
            }
            return;
        }
        if (result.GetValue(Record) is not null)
        {
            result.AddError("--replay and --record cannot be combined.");
        }
        foreach (var (given, name) in new (bool, string)[]
        {
            (result.GetValue(Autoplay), "--autoplay"),
            (result.GetValue(Seed) is not null, "--seed"),
            (result.GetValue(Levels) is not null, "--levels"),
            (result.GetValue(CheckContent), "--check-content"),
            (result.GetValue(StartLevel) is not null, "--level"),
            (result.GetValue(UntilStep) is not null, "--until-step"),
        })
        {
            if (given)
            {
                result.AddError($"--replay takes {name} from the record; leave it out.");
            }
        }
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(BuildInfo.Version);
            return 0;
        }
    }

    private static void RequirePositive(OptionResult result)
    {
        // A value that is not a number is the parser's to report; only a parsed one is checked here.
        if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, out var value) && value < 1)
        {
            result.AddError($"{result.Option.Name} must be at least 1.");
        }
    }
}
