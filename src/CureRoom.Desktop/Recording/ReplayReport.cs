using System.Globalization;
using CureRoom.Desktop.Shared;
using CureRoom.Engine.Recording;

namespace CureRoom.Desktop.Recording;

/// <summary>
/// What a finished replay prints: the record, the state reached and the recorded one, and the verdict, which is
/// also the exit code: 0 the same state, 1 parted (with the first frame where), 3 a faulty record.
/// </summary>
public static class ReplayReport
{
    /// <summary>The line that says the replay ended in the recorded state.</summary>
    public const string SameLine = "Same state as recorded.";

    /// <summary>Writes the report of <paramref name="replay"/>, which reached <paramref name="reached"/>; returns the exit code.</summary>
    public static int Write(PlayReplay replay, PlayState reached, TextWriter output, TextWriter error)
    {
        var header = replay.Header;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Replayed {replay.Frames} frames ({replay.Seconds:F1} s) of '{replay.Path}': CureRoom {header.GameVersion}, seed {header.Seed}{(header.Autoplay ? ", built-in player" : "")}, recorded {header.StartedUtc} on {(header.Platform.Length > 0 ? $"{header.Platform} ({header.System})" : header.System)}."));
        output.WriteLine($"Reached:  {reached}");
        if (replay.End is { } end)
        {
            output.WriteLine($"Recorded: {end.Final}");
        }
        if (replay.Problem is { } problem)
        {
            if (replay.Parting is { } early)
            {
                output.WriteLine(Capitalise(early) + ".");
            }
            error.WriteLine($"The record '{replay.Path}' is faulty: {problem}.");
            return ExitCodes.BadRecord;
        }
        if (!replay.Finished)
        {
            // Stopped early (--frames or a stop signal): only the checks on the way can be compared.
            if (replay.Parting is { } parted)
            {
                output.WriteLine(Capitalise(parted) + ".");
                return ExitCodes.Failure;
            }
            output.WriteLine($"Stopped after frame {replay.Frames}, before the record's end: every check up to there agreed.");
            return ExitCodes.Ok;
        }
        if (replay.Compare(reached) is { } parting)
        {
            output.WriteLine(Capitalise(parting) + ".");
            return ExitCodes.Failure;
        }
        output.WriteLine(SameLine);
        return ExitCodes.Ok;
    }

    private static string Capitalise(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
