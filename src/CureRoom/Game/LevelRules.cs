using System.Globalization;
using CureRoom.Cure;
using CureRoom.Engine.Content;
using CureRoom.Engine.Scene;
using CureRoom.Treatment;

namespace CureRoom.Game;

/// <summary>
/// What a level template must be for the game to run it to its end. The boot leaves out every level that
/// breaks one of these, and the content check reports the same, so the two always agree.
/// </summary>
public static class LevelRules
{
    /// <summary>The largest reward a level may pay; more is a typing slip, not a design.</summary>
    public const int MaxReward = 1_000_000;

    /// <summary>The longest delay, in seconds, a step may wait before it completes by itself.</summary>
    public const float MaxStepDelay = 60f;

    /// <summary>
    /// The problems that keep <paramref name="level"/> from being played to its end; empty when it can run.
    /// A template that does not load is a problem too.
    /// </summary>
    public static List<ContentException> Problems(SceneTemplate level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var problems = new List<ContentException>();
        Node root;
        try
        {
            root = level.Root;
        }
        catch (ContentException broken)
        {
            problems.Add(broken);
            return problems;
        }
        var room = root.GetComponent<RoomLevel>();
        if (room is null)
        {
            problems.Add(new ContentException(level.Path, "$", "the level's root has no RoomLevel"));
            return problems;
        }
        if (room.moneyReward is < 0 or > MaxReward)
        {
            problems.Add(new ContentException(level.Path, "$", string.Create(CultureInfo.InvariantCulture,
                $"moneyReward is {room.moneyReward}; a level pays 0 to {MaxReward}")));
        }
        LevelMeasures.Check(root, level.Path, problems);
        var steps = root.GetComponentsInChildren<CureActionState>(includeInactive: true);
        if (steps.Count == 0)
        {
            problems.Add(new ContentException(level.Path, "$", "the level has no steps, so it could never finish"));
        }
        StepPoses.Check(room, steps, level.Path, problems);
        foreach (var step in steps)
        {
            var where = LevelMeasures.PathOf(step.Node, root);
            if (step.isContainsDelay && !(step.delayTime is >= 0f and <= MaxStepDelay))
            {
                problems.Add(new ContentException(level.Path, "$", string.Create(CultureInfo.InvariantCulture,
                    $"step '{where}' waits {step.delayTime} s; a step's delay is 0 to {MaxStepDelay} s")));
            }
            if (step is CureProgressAction { progressTrigger: { } trigger } && Unfinishable(trigger) is { } missing)
            {
                problems.Add(new ContentException(level.Path, "$", $"step '{where}' could never finish: {missing}"));
            }
        }
        return problems;
    }

    /// <summary>The problems of the room's level list itself: none when it names at least one level.</summary>
    public static List<ContentException> ListProblems(string roomFile, IReadOnlyCollection<SceneTemplate?> levels)
    {
        var problems = new List<ContentException>();
        if (levels.Count(l => l is not null) == 0)
        {
            problems.Add(new ContentException(roomFile, "$", "the room's level list is empty"));
        }
        return problems;
    }

    // What a trigger lacks that it needs to report completion at all; null when nothing is missing.
    private static string? Unfinishable(ProgressTrigger trigger) => trigger switch
    {
        ReplaceTrigger { dropPlace: null } => "its trigger has no drop place",
        ReplaceTrigger { tool: null } => "its trigger has no tweezers",
        ReplaceTrigger { dropPlace.moveTargets.Count: 0 } => "its drop place has no items",
        AddTrigger { hollowPlace: null } => "its trigger has no hollow place",
        AddTrigger { tweezers: null } => "its trigger has no tweezers",
        AddTrigger { hollowPlace.moveTargets.Count: 0 } => "its hollow place has no items",
        CorrectTrigger { corrector: null } => "its trigger has no corrector",
        CorrectTrigger { corrector: { } corrector } when corrector.Node.GetComponentsInChildren<MovableItem>(includeInactive: true).Count == 0
            => "its corrector has no fluffies",
        _ => null,
    };
}
