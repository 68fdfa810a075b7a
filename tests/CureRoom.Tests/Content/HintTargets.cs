using System.Globalization;
using System.Numerics;
using CureRoom.Autoplay;
using CureRoom.Cure;
using CureRoom.Engine.Input;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Game;
using CureRoom.Hints;
using CureRoom.Treatment;

namespace CureRoom.Tests.Content;

/// <summary>
/// Plays one level of the room's list headless and, on every step with several targets (items, puffs, joints),
/// watches where the shown hint hand goes while nobody plays: once the camera has settled at the step's start,
/// and again after the autoplayer has done one target and let go. Each time, of all the step's targets, the one
/// the hand comes nearest on screen must be one still to do, and the hand must come within its reach. Also
/// counts the tutorial reports: one per completed step with a hint.
/// </summary>
internal static class HintTargets
{
    public const string TutorialEvent = "fb_mobile_tutorial_completion";

    // Long enough for a whole cycle of any hand: a ghost's glide and pause, or a sweep and its pause.
    private const float WatchSeconds = 4f;

    // A hint pointed anew is built 0.5 s after the target is done and shown 0.25 s after that.
    private const float RebuildSeconds = 1f;

    private const float PatienceSeconds = 8f;

    private const float LevelSeconds = 300f;

    /// <summary>
    /// Plays the level at <paramref name="index"/> of the room's list and returns what reads badly, one line a
    /// fault; <paramref name="arrange"/> may change the level on stage before its cure starts.
    /// </summary>
    public static List<string> Look(int index, Action<RoomLevel>? arrange = null)
    {
        using var room = RoomOnLevel.Open(index, arrange);
        var level = room.Level;
        var watch = new StepWatch(room.Game, level);
        var hinted = level.Node.GetComponentsInChildren<CureProgressAction>(includeInactive: true)
            .Count(step => step.progressTrigger?.hint is { } hint && (hint.handType != HandHintType.None || hint.placeType != PlaceHintType.None));
        var social = room.Test.Social;
        var reportsBefore = social.Events.Count(e => e.Name == TutorialEvent);
        if (!room.Cure(LevelSeconds, watch.Tick, () => watch.Failure is not null))
        {
            watch.Problems.Add(watch.Failure ?? $"{level.Name}: the level was not cured within {LevelSeconds} s");
            return watch.Problems;
        }
        var reports = social.Events.Count(e => e.Name == TutorialEvent) - reportsBefore;
        if (reports != hinted)
        {
            watch.Problems.Add($"{level.Name}: {reports} tutorial reports for {hinted} hinted steps");
        }
        return watch.Problems;
    }

    private static string Px(float value) => value.ToString("0", CultureInfo.InvariantCulture);

    // One thing a step asks to be done: an item to drop or a joint to connect, with how near the hand must come.
    private sealed class Target(string name, Node node, float reach, Func<bool> isDone)
    {
        public string Name { get; } = name;

        public Node Node { get; } = node;

        public float Reach { get; } = reach;

        public bool IsDone => isDone();

        public float Nearest { get; set; } = float.PositiveInfinity;

        public static List<Target> Of(ProgressTrigger trigger)
        {
            var targets = new List<Target>();
            void Items(DropPlace? place)
            {
                if (place is null)
                {
                    return;
                }
                foreach (var item in place.moveTargets)
                {
                    targets.Add(new Target("item " + item.Name, item.Node, item.detectionRadius, () => !place.moveTargets.Contains(item)));
                }
            }
            switch (trigger)
            {
                case ReplaceTrigger replace:
                    Items(replace.dropPlace);
                    break;
                case AddTrigger add:
                    Items(add.hollowPlace);
                    break;
                case ConnectPartTrigger connect:
                    foreach (var joint in connect.connectionJoints)
                    {
                        targets.Add(new Target("joint " + joint.Name, joint.Node, joint.connectionRadius, () => !connect.connectionJoints.Contains(joint)));
                    }
                    break;
            }
            return targets;
        }
    }

    private enum Phase
    {
        Settling,
        AwaitHand,
        WatchStart,
        DoOne,
        AwaitDone,
        Rebuilding,
        WatchAfter,
        Finish,
    }

    // Follows the level step by step: waits for the camera, watches, does one target, watches again, plays on.
    private sealed class StepWatch
    {
        private readonly CureRoomGame game;
        private readonly RoomLevel level;
        private readonly Camera camera;
        private readonly HintActor actor;
        private CureProgressAction? step;
        private CameraHandler? arrivedAt;
        private List<Target> targets = [];
        private Phase phase;
        private float phaseAt;
        private int samples;
        private IAutoplayMove? move;

        public StepWatch(CureRoomGame game, RoomLevel level)
        {
            this.game = game;
            this.level = level;
            camera = game.World.MainCamera!;
            actor = game.Room.hintActor!;
            GameCamera.Instance!.Complete += director => arrivedAt = director.CameraHandler;
            level.ActionStart += OnActionStart;
        }

        public List<string> Problems { get; } = [];

        public string? Failure { get; private set; }

        private float Now => game.World.Time.Time;

        private string StepName => $"{level.Name}/{step!.Name}";

        private bool HandShown => actor.handSprite is { ActiveInHierarchy: true } && actor.Hand is not null;

        private int Remaining => targets.Count(target => !target.IsDone);

        public void Tick(ScriptedPointer pointer)
        {
            if (step is null)
            {
                return;
            }
            switch (phase)
            {
                case Phase.Settling:
                    if (ReferenceEquals(arrivedAt, step.CameraHandle ?? level.CameraHandle))
                    {
                        Enter(targets.Count > 1 ? Phase.AwaitHand : Phase.Finish);
                    }
                    break;
                case Phase.AwaitHand:
                    if (HandShown)
                    {
                        Enter(Phase.WatchStart);
                    }
                    else if (Now - phaseAt > PatienceSeconds)
                    {
                        Problems.Add($"{StepName}: the hint hand never showed");
                        Enter(Phase.Finish);
                    }
                    break;
                case Phase.WatchStart:
                    Sample();
                    if (Now - phaseAt >= WatchSeconds)
                    {
                        Judge("at the start");
                        Enter(Phase.DoOne);
                    }
                    break;
                case Phase.DoOne:
                    // A part counts as under way once it glides into its joint; an item once it has settled.
                    if (Remaining < targets.Count || targets.Any(target => target.Node.GetComponent<ConnectionJoint>()?.connectedPart is { IsConnected: true }))
                    {
                        pointer.Release();
                        Enter(Phase.AwaitDone);
                        break;
                    }
                    Play(pointer);
                    break;
                case Phase.AwaitDone:
                    if (Remaining < targets.Count)
                    {
                        Enter(Phase.Rebuilding);
                    }
                    else if (Now - phaseAt > PatienceSeconds)
                    {
                        Failure = $"{StepName}: the first target was never done";
                    }
                    break;
                case Phase.Rebuilding:
                    if (Now - phaseAt >= RebuildSeconds)
                    {
                        Enter(Phase.WatchAfter);
                    }
                    break;
                case Phase.WatchAfter:
                    Sample();
                    if (Now - phaseAt >= WatchSeconds)
                    {
                        Judge("after the first target");
                        Enter(Phase.Finish);
                    }
                    break;
                case Phase.Finish:
                    Play(pointer);
                    break;
            }
        }

        private void Enter(Phase next)
        {
            phase = next;
            phaseAt = Now;
            move = null;
            samples = 0;
            foreach (var target in targets)
            {
                target.Nearest = float.PositiveInfinity;
            }
        }

        private void Play(ScriptedPointer pointer)
        {
            move ??= AutoplayMoves.For(step!.progressTrigger!);
            if (move.Tick(pointer, camera) == AutoplayStatus.Failed)
            {
                Failure = $"{StepName}: the autoplayer could not play it: {move.FailureReason}";
            }
        }

        private void OnActionStart(CureActionState started)
        {
            step = started as CureProgressAction;
            targets = step?.progressTrigger is { } trigger ? Target.Of(trigger) : [];
            arrivedAt = null;
            Enter(Phase.Settling);
        }

        // Where the player sees the hand: the sprite's point, while it shows.
        private void Sample()
        {
            if (!HandShown)
            {
                return;
            }
            samples++;
            var hand = actor.handSprite!.Position;
            foreach (var target in targets)
            {
                var screen = camera.WorldToScreen(target.Node.Position);
                target.Nearest = MathF.Min(target.Nearest, Vector2.Distance(new Vector2(hand.X, hand.Y), new Vector2(screen.X, screen.Y)));
            }
        }

        private void Judge(string when)
        {
            if (samples == 0)
            {
                Problems.Add($"{StepName}: {when} the hint hand did not show");
                return;
            }
            var nearest = targets[0];
            Target? nearestToDo = null;
            foreach (var target in targets)
            {
                if (target.Nearest < nearest.Nearest)
                {
                    nearest = target;
                }
                if (!target.IsDone && (nearestToDo is null || target.Nearest < nearestToDo.Nearest))
                {
                    nearestToDo = target;
                }
            }
            if (nearest.IsDone)
            {
                Problems.Add($"{StepName}: {when} the hand goes nearest to {nearest.Name}, already done ({Px(nearest.Nearest)} px), " +
                    $"and no nearer than {Px(nearestToDo!.Nearest)} px to {nearestToDo.Name}, still to do");
            }
            else if (nearest.Nearest > nearest.Reach)
            {
                Problems.Add($"{StepName}: {when} the hand comes no nearer than {Px(nearest.Nearest)} px to {nearest.Name}, " +
                    $"still to do, which takes {Px(nearest.Reach)} px");
            }
        }
    }
}
