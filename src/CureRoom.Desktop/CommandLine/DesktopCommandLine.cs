using System.CommandLine;
using System.CommandLine.Invocation;
using CureRoom.Desktop.Games;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Recording;
using CureRoom.Desktop.Shared;
using CureRoom.Desktop.Windowing;
using CureRoom.Engine.Services.Local;

namespace CureRoom.Desktop.CommandLine;

/// <summary>
/// The program's command line: its options, their checks and the translation into <see cref="DesktopOptions"/>.
/// Whatever it is given, it never throws: a fault is a line naming the option and what it takes.
/// </summary>
public sealed class DesktopCommandLine
{
    private const string ACount = "a whole number from 1 to 2147483647";
    private const string ANumber = "a whole number from -2147483648 to 2147483647";
    private const string AFile = "the path of a file";
    private const string AFolder = "the path of a folder";

    // Valued options are read as text and turned into values here, so each bad value is said the same way.
    private readonly Dictionary<Option, string> takes;
    private readonly HashSet<string> optionNames = new(StringComparer.Ordinal);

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

    private readonly Option<string?> Levels = new("--levels")
    {
        Description = "Quit after N completed cures; print a summary line.",
        HelpName = "N",
    };

    private readonly Option<string?> Frames = new("--frames")
    {
        Description = "Quit after N frames.",
        HelpName = "N",
    };

    private readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save the last frame as a PNG at FILE (folders made).",
        HelpName = "FILE",
    };

    private readonly Option<string?> Seed = new("--seed")
    {
        Description = "Seed the random source for a repeatable run.",
        HelpName = "N",
    };

    private readonly Option<string?> StartLevel = new("--level")
    {
        Description = "Look at level N (from 1) as a returning player; the run's progress is not kept.",
        HelpName = "N",
    };

    private readonly Option<string?> UntilStep = new("--until-step")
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

    private readonly Option<string?> Msaa = new("--msaa")
    {
        Description = "4x multisampling: auto (off on software GL), on or off.",
        HelpName = "auto|on|off",
    };

    private readonly Option<string?> Input = new("--input")
    {
        Description = "With --autoplay: the player uses the mouse (default) or a fake gamepad's stick and A.",
        HelpName = "mouse|gamepad",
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

    private readonly Option<string?> Speed = new("--replay-speed")
    {
        Description = "Replay as recorded or fast (default: recorded in a window, fast headless).",
        HelpName = "recorded|fast",
    };

    /// <summary>Defines the command; its action hands the parsed options to <paramref name="run"/> and returns its exit code.</summary>
    public DesktopCommandLine(Func<DesktopOptions, int> run)
    {
        takes = new Dictionary<Option, string>
        {
            [DataDir] = AFolder,
            [Levels] = ACount,
            [Frames] = ACount,
            [Screenshot] = AFile,
            [Seed] = ANumber,
            [Font] = AFile,
            [Msaa] = "auto, on or off",
            [Record] = AFile,
            [Replay] = AFile,
            [Speed] = "recorded or fast",
            [StartLevel] = ACount,
            [UntilStep] = ACount,
            [StepShots] = AFolder,
            [Input] = "mouse or gamepad",
        };
        Root = new RootCommand("CureRoom: treat a cartoon patient.")
        {
            DataDir, Headless, Autoplay, Levels, Frames, Screenshot, Seed, CheckContent, Font, Msaa, Debug,
            Record, Replay, Speed,
        };
        Root.Options.Add(StartLevel);
        Root.Options.Add(UntilStep);
        Root.Options.Add(StepShots);
        Root.Options.Add(Input);
        foreach (var option in Root.Options)
        {
            optionNames.Add(option.Name);
            optionNames.UnionWith(option.Aliases);
            // The parser's own --version prints the assembly's version; the log and the records name the build.
            if (option is VersionOption version)
            {
                version.Action = new PrintVersion();
            }
        }
        Root.SetAction(parse =>
        {
            if (Read(parse, out var problems) is { } options)
            {
                return run(options);
            }
            Refuse(problems, parse.InvocationConfiguration.Error);
            return ExitCodes.BadCommandLine;
        });
    }

    /// <summary>The root command.</summary>
    public RootCommand Root { get; }

    /// <summary>
    /// Parses and runs: help, the version, or the run itself. A command line at fault runs nothing: each fault is
    /// one line on <paramref name="error"/>, and the exit code is <see cref="ExitCodes.BadCommandLine"/>.
    /// </summary>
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
        var parse = Parse(args);
        if (parse.Action is ParseErrorAction)
        {
            Read(parse, out var problems);
            Refuse(problems, configuration.Error);
            return ExitCodes.BadCommandLine;
        }
        return parse.Invoke(configuration);
    }

    /// <summary>Parses <paramref name="args"/> into options without running anything; null with the errors when they do not parse.</summary>
    public static DesktopOptions? TryParse(string[] args, out IReadOnlyList<string> errors)
    {
        var line = new DesktopCommandLine(static _ => 0);
        return line.Read(line.Parse(args), out errors);
    }

    // A path may start with @: no response files.
    private ParseResult Parse(string[] args) => Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

    private static void Refuse(IReadOnlyList<string> problems, TextWriter error)
    {
        foreach (var problem in problems)
        {
            error.WriteLine(problem);
        }
    }

    // The parser's faults first: with one of them the values may not even be there to read. Then each value,
    // then what the values ask for together.
    private DesktopOptions? Read(ParseResult parse, out IReadOnlyList<string> problems)
    {
        var reader = new OptionReader(parse, takes, optionNames);
        problems = reader.Problems;
        if (parse.Errors.Count > 0)
        {
            reader.AddParseErrors();
            return null;
        }
        var options = ToOptions(reader);
        if (reader.Problems.Count == 0)
        {
            CheckTogether(reader, options);
        }
        return reader.Problems.Count == 0 ? options : null;
    }

    private DesktopOptions ToOptions(OptionReader read)
    {
        var stepShots = read.FullPath(StepShots, file: false);
        var game = new GameOptions(
            ContentRoot: GameFolders.ContentRoot,
            Autoplay: read.Flag(Autoplay),
            Levels: read.Number(Levels, 1),
            Seed: read.Number(Seed, int.MinValue),
            StartLevel: read.Number(StartLevel, 1),
            UntilStep: read.Number(UntilStep, 1),
            ShotEveryStep: read.Given(StepShots),
            AutoplayStick: read.Choice(Input, ("mouse", false), ("gamepad", true)) ?? false);
        return new DesktopOptions(
            DataDirectory: read.FullPath(DataDir, file: false) ?? DataFolders.Default,
            Game: game,
            Headless: read.Flag(Headless),
            Frames: read.Number(Frames, 1),
            ScreenshotPath: read.FullPath(Screenshot, file: true),
            FontPath: read.FullPath(Font, file: true),
            Debug: read.Flag(Debug),
            CheckContent: read.Flag(CheckContent),
            Multisample: read.Choice(Msaa, ("auto", MultisampleMode.Auto), ("on", MultisampleMode.On), ("off", MultisampleMode.Off)) ?? MultisampleMode.Auto,
            RecordPath: read.FullPath(Record, file: true),
            ReplayPath: read.FullPath(Replay, file: true),
            ReplaySpeed: read.Choice(Speed, ("recorded", ReplaySpeed.Recorded), ("fast", ReplaySpeed.Fast)),
            StepShotsDirectory: stepShots);
    }

    private static void CheckTogether(OptionReader read, DesktopOptions options)
    {
        var game = options.Game;
        if (options.Headless && options.ScreenshotPath is not null)
        {
            read.Add("--screenshot needs a window; it cannot be combined with --headless.");
        }
        // Without a window nobody but the built-in player can cure anyone: the run would never end.
        if (options.Headless && game.Levels is not null && !game.Autoplay)
        {
            read.Add("--levels with --headless needs --autoplay: without a window nobody else can play.");
        }
        if (game.AutoplayStick && !game.Autoplay)
        {
            read.Add("--input gamepad needs --autoplay: a person's gamepad is always read; the option is the built-in player's.");
        }
        // The record keeps the player but not its hands: a replay would play it with the pointer placed.
        if (game.AutoplayStick && options.RecordPath is not null)
        {
            read.Add("--input gamepad cannot be combined with --record: a replay would not play it through the stick.");
        }
        if (game.UntilStep is not null && !game.Autoplay)
        {
            read.Add("--until-step needs --autoplay: the built-in player is the one who stops there.");
        }
        CheckStepShots(read, options);
        CheckReplay(read, options);
    }

    // The player waits at every step for its picture: someone has to play, there has to be a window to draw in,
    // and a record could not replay the waits.
    private static void CheckStepShots(OptionReader read, DesktopOptions options)
    {
        if (options.StepShotsDirectory is null)
        {
            return;
        }
        if (!options.Game.Autoplay)
        {
            read.Add("--step-shots needs --autoplay: the built-in player is the one who waits at every step.");
        }
        if (options.Headless)
        {
            read.Add("--step-shots needs a window; it cannot be combined with --headless.");
        }
        if (options.Game.UntilStep is not null)
        {
            read.Add("--step-shots and --until-step cannot be combined: one stops at every step, the other at one.");
        }
        if (options.RecordPath is not null || options.ReplayPath is not null)
        {
            read.Add("--step-shots cannot be combined with --record or --replay.");
        }
    }

    // The record decides everything that shapes the play, so nothing may ask for something else.
    private static void CheckReplay(OptionReader read, DesktopOptions options)
    {
        if (options.ReplayPath is null)
        {
            if (options.ReplaySpeed is not null)
            {
                read.Add("--replay-speed needs --replay.");
            }
            return;
        }
        if (options.RecordPath is not null)
        {
            read.Add("--replay and --record cannot be combined.");
        }
        var game = options.Game;
        foreach (var (given, name) in new (bool, string)[]
        {
            (game.Autoplay, "--autoplay"),
            (game.Seed is not null, "--seed"),
            (game.Levels is not null, "--levels"),
            (options.CheckContent, "--check-content"),
            (game.StartLevel is not null, "--level"),
            (game.UntilStep is not null, "--until-step"),
            (game.AutoplayStick, "--input"),
        })
        {
            if (given)
            {
                read.Add($"--replay takes {name} from the record; leave it out.");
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
}
