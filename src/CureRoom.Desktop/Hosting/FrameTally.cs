using System.Globalization;
using CureRoom.Desktop.Games;
using CureRoom.Engine.Recording;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// For the <c>--debug</c> figures: the level each frame is spent on (from the moment a level comes on stage
/// until the next one does; 0 before the first) and how many of the shown frames were drawn anew.
/// </summary>
public sealed class FrameTally(IDesktopGame game)
{
    /// <summary>The drawn-frames line's text, up to the first number.</summary>
    public const string DrawnPrefix = "Frames drawn:";

    private readonly long[] reasons = new long[Enum.GetValues<RedrawReason>().Length];
    private object? stage;
    private int level;

    /// <summary>Frames shown while the game ran.</summary>
    public long Shown { get; private set; }

    /// <summary>Of those, the frames drawn anew; the others kept the picture before them.</summary>
    public long Drawn { get; private set; }

    /// <summary>Counts a shown frame, drawn anew for <paramref name="reason"/> or not (none); returns the level it was spent on, numbered from 1.</summary>
    public int Count(RedrawReason reason)
    {
        Shown++;
        reasons[(int)reason]++;
        if (reason != RedrawReason.None)
        {
            Drawn++;
        }
        var onStage = game.LevelOnStage;
        if (!ReferenceEquals(onStage, stage))
        {
            stage = onStage;
            level = onStage is null ? 0 : LevelNumber(game.Progress);
        }
        return level;
    }

    // The game names its level among its play values, counted from 1.
    private static int LevelNumber(PlayValues values) => values.IndexOf("level") is var at and >= 0 ? values.ValueAt(at) : 0;

    /// <summary>"Frames drawn: 1210 of 3600 shown (33.6 %); for input 400, motion 700, change 100, ...", each reason that drew.</summary>
    public string DrawnLine()
    {
        var line = new System.Text.StringBuilder(string.Create(CultureInfo.InvariantCulture,
            $"{DrawnPrefix} {Drawn} of {Shown} shown ({(Shown == 0 ? 0d : 100d * Drawn / Shown):F1} %)"));
        var separator = "; for ";
        for (var i = 1; i < reasons.Length; i++)
        {
            if (reasons[i] > 0)
            {
                line.Append(CultureInfo.InvariantCulture, $"{separator}{((RedrawReason)i).ToString().ToLowerInvariant()} {reasons[i]}");
                separator = ", ";
            }
        }
        return line.ToString();
    }
}
