using System.Globalization;
using System.Numerics;
using CureRoom.Autoplay;
using CureRoom.Cure;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;
using CureRoom.Game;
using CureRoom.Hints;
using CureRoom.Treatment;

namespace CureRoom.Tests.Content;

/// <summary>
/// Plays one level of the room's list headless, from the idle room's start, and looks at every step as a
/// player would once the camera has settled on the step's pose: (a) where the hint hand is from its start,
/// (b) whether every place the player must act on lies on the screen below the top bar, (c) whether a
/// colouring patch's range covers the patch as drawn, (d) whether each thing to act on can be seen, not hidden
/// by other geometry (<see cref="Sight"/>), (e) whether the patient's eyes are wholly below the bar or out of
/// the frame. The autoplayer plays each step after the look.
/// </summary>
internal static class PlayersEye
{
    /// <summary>The share of a hint's frames that must have the hand on the screen below the bar.</summary>
    public const float HandOnScreenShare = 0.8f;

    // The hand starts moving 0.75 s after the step starts.
    private const float HandStartSeconds = 0.8f;

    // The hand is watched alone for this long after the camera has arrived, then the step is played.
    private const float WatchSeconds = 4f;

    // By then the tray has brought the step's tools in and the hand is showing.
    private const float LookSeconds = 1.5f;

    private const float LevelSeconds = 240f;

    // The plaster's band, once on, stands this far off the skin: what is nearer (the cut it covers) lies under it.
    private const float PlasterBand = 0.03f;

    // A point along the plaster's stretch every this share of it, both ends included.
    private const int StretchSamples = 9;

    /// <summary>
    /// Plays the level at <paramref name="index"/> of the room's list and returns what reads badly, one line a
    /// fault; <paramref name="arrange"/> may change the level on stage before its cure starts.
    /// </summary>
    public static List<string> Look(int index, Action<RoomLevel>? arrange = null)
    {
        using var room = RoomOnLevel.Open(index, arrange);
        var level = room.Level;
        var look = new StepLook(room.Game, level);
        if (!room.Cure(LevelSeconds, look.Tick, () => look.Failure is not null))
        {
            look.Finish();
            look.Problems.Add(look.Failure ?? $"{level.Name}: the level was not cured within {LevelSeconds} s");
        }
        return look.Problems;
    }

    /// <summary>A point on the screen below the top bar; behind the camera counts as off.</summary>
    public static bool OnScreen(Vector3 screen, float barBottom) =>
        screen.Z > 0f && screen.X >= 0f && screen.X <= LogicalScreen.Width && screen.Y >= barBottom && screen.Y <= LogicalScreen.Height;

    // Something to see: the meshes under a node, or points on it when it is a place rather than a thing.
    private sealed record SightTarget(string Name, Node Node, List<Vector3>? Points, float Margin = Sight.SurfaceMargin);

    private static string Format(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0}, {p.Y:0})");

    // Follows the level step by step: waits for the camera, looks, then lets the autoplayer play the step.
    private sealed class StepLook
    {
        private readonly CureRoomGame game;
        private readonly RoomLevel level;
        private readonly Camera camera;
        private readonly HintActor actor;
        private readonly float barBottom;
        private CureProgressAction? step;
        private CameraHandler? arrivedAt;
        private float settledAt = float.NaN;
        private float startedAt;
        private bool looked;
        private IAutoplayMove? move;
        private int sampled;
        private int onScreen;
        private bool shown;
        private Vector3 worst;

        public StepLook(CureRoomGame game, RoomLevel level)
        {
            this.game = game;
            this.level = level;
            camera = game.World.MainCamera!;
            actor = game.Room.hintActor!;
            var bar = game.Root.Find("Windows/CureRoomWindow/Progress")!.GetComponent<UiRect>()!;
            barBottom = bar.ScreenRect.Max.Y;
            GameCamera.Instance!.Complete += director => arrivedAt = director.CameraHandler;
            level.ActionStart += OnActionStart;
            level.ActionComplete += OnActionComplete;
        }

        public List<string> Problems { get; } = [];

        public string? Failure { get; private set; }

        private float Now => game.World.Time.Time;

        private string StepName => $"{level.Name}/{step!.Name}";

        public void Tick(Engine.Input.ScriptedPointer pointer)
        {
            if (step is null)
            {
                return;
            }
            var pose = step.CameraHandle ?? level.CameraHandle;
            if (float.IsNaN(settledAt))
            {
                if (!ReferenceEquals(arrivedAt, pose))
                {
                    return;
                }
                settledAt = Now;
            }
            SampleHand();
            if (!looked && Now - settledAt >= LookSeconds)
            {
                looked = true;
                LookAtPlaces();
            }
            if (move is null && Now - settledAt >= WatchSeconds)
            {
                move = AutoplayMoves.For(step.progressTrigger!);
            }
            if (move is not null && move.Tick(pointer, camera) == AutoplayStatus.Failed)
            {
                Failure = $"{StepName}: the autoplayer could not play it: {move.FailureReason}";
            }
        }

        private void OnActionStart(CureActionState started)
        {
            step = started as CureProgressAction;
            startedAt = Now;
            arrivedAt = null;
            settledAt = float.NaN;
            looked = false;
            move = null;
            sampled = 0;
            onScreen = 0;
            shown = false;
        }

        private void OnActionComplete(CureActionState completed)
        {
            if (ReferenceEquals(completed, step))
            {
                Finish();
            }
        }

        /// <summary>Judges the hand of the step under way and leaves it.</summary>
        public void Finish()
        {
            if (step is null)
            {
                return;
            }
            if (!looked)
            {
                Problems.Add($"{StepName}: completed before it could be looked at");
            }
            else if (step.progressTrigger!.hint.handType != HandHintType.None)
            {
                if (!shown)
                {
                    Problems.Add($"{StepName}: (a) the hint hand never showed");
                }
                if (onScreen < HandOnScreenShare * sampled)
                {
                    Problems.Add($"{StepName}: (a) the hint hand is on screen below the bar for {onScreen} of {sampled} frames; for example at {Format(worst)}");
                }
            }
            step = null;
        }

        // Where the hand's motion is, whether or not its sprite shows there: a hand hidden off screen still fails.
        private void SampleHand()
        {
            var hand = actor.Hand;
            if (hand is null || Now - startedAt < HandStartSeconds)
            {
                return;
            }
            shown |= actor.handSprite is { ActiveInHierarchy: true };
            sampled++;
            if (OnScreen(hand.Position, barBottom))
            {
                onScreen++;
            }
            else
            {
                worst = hand.Position;
            }
        }

        private void LookAtPlaces()
        {
            var places = new List<(string Name, Vector3 World)>();
            PlacesOf(step!.progressTrigger!, places);
            foreach (var handle in level.Node.GetComponentsInChildren<ToolHandle>())
            {
                places.Add(("tool " + handle.Node.Name, handle.Node.Position));
            }
            foreach (var (name, world) in places)
            {
                var screen = camera.WorldToScreen(world);
                if (!OnScreen(screen, barBottom))
                {
                    Problems.Add($"{StepName}: (b) {name} is off the screen or under the bar at {Format(screen)}");
                }
            }
            if (step.progressTrigger is ColorizeTrigger { coloring: { } coloring })
            {
                var drawn = DrawnRadius(coloring);
                if (drawn > coloring.actionDistance)
                {
                    Problems.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{StepName}: (c) the patch is drawn {drawn:0} px around its centre but counts only within {coloring.actionDistance:0} px"));
                }
            }
            LookAtSight();
            LookAtEyes();
        }

        private void LookAtSight()
        {
            var sight = new Sight(game.World, camera, barBottom);
            var targets = new List<SightTarget>();
            TargetsOf(step!.progressTrigger!, targets);
            foreach (var handle in level.Node.GetComponentsInChildren<ToolHandle>())
            {
                targets.Add(new SightTarget("tool " + handle.Node.Name, handle.Node, null));
            }
            foreach (var target in targets)
            {
                var (share, hiddenBy) = target.Points is null ? sight.ShareOf(target.Node) : sight.ShareOf(target.Node, target.Points, target.Margin);
                if (share < Sight.VisibleShare)
                {
                    Problems.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{StepName}: (d) {target.Name} is {share * 100f:0} % in sight (it needs {Sight.VisibleShare * 100f:0} %), hidden most by {hiddenBy}"));
                }
            }
        }

        // An eye cut by the bar's edge, or peeping from under it, reads as a face hidden behind the bar.
        private void LookAtEyes()
        {
            foreach (var renderer in level.Node.GetComponentsInChildren<MeshRenderer>())
            {
                if (!renderer.IsVisible || EyeOf(renderer.Node) is not { } eye)
                {
                    continue;
                }
                var matrix = renderer.Node.WorldMatrix;
                foreach (var vertex in renderer.Mesh.Positions)
                {
                    var screen = camera.WorldToScreen(Vector3.Transform(vertex, matrix));
                    if (screen.Z > 0f && screen.X >= 0f && screen.X <= LogicalScreen.Width && screen.Y >= 0f && screen.Y < barBottom)
                    {
                        Problems.Add($"{StepName}: (e) the patient's {eye.Name} shows above the bar's bottom at {Format(screen)}");
                        return;
                    }
                }
            }
        }

        private static Node? EyeOf(Node node)
        {
            for (var up = node; up is not null; up = up.Parent)
            {
                if (up.Name is "EyeL" or "EyeR")
                {
                    return up;
                }
            }
            return null;
        }

        private static void TargetsOf(ProgressTrigger trigger, List<SightTarget> targets)
        {
            void Add(string what, Node? node)
            {
                if (node is not null && node.ActiveInHierarchy)
                {
                    targets.Add(new SightTarget(what + " " + node.Name, node, null));
                }
            }
            void Wound(IncisionMeter? meter)
            {
                if (meter?.pointA?.Parent is { } cut)
                {
                    Add("wound", cut);
                }
            }
            void Place(DropPlace? place, bool drawn)
            {
                if (place is null)
                {
                    return;
                }
                if (drawn)
                {
                    Add("place", place.Node);
                }
                var sockets = place.sockets.Where(s => s.Node.ActiveInHierarchy).Select(s => s.Node.Position).ToList();
                if (sockets.Count > 0)
                {
                    targets.Add(new SightTarget("sockets of " + place.Node.Name, place.Node, sockets));
                }
                place.moveTargets.ForEach(item => Add("item", item.Node));
            }
            switch (trigger)
            {
                case SliceTrigger slice:
                    Wound(slice.sliceIncision);
                    break;
                case SewTrigger sew:
                    Wound(sew.sewIncision);
                    break;
                case PlasterTrigger { animator: { pointA: { } a, pointB: { } b } animator }:
                    var stretch = Enumerable.Range(0, StretchSamples)
                        .Select(i => Vector3.Lerp(a.Position, b.Position, i / (StretchSamples - 1f))).ToList();
                    targets.Add(new SightTarget("plaster stretch " + animator.Node.Name, animator.Node, stretch, PlasterBand));
                    break;
                case ColorizeTrigger colorize:
                    Add("patch", colorize.coloring?.Node);
                    break;
                case CorrectTrigger correct when correct.corrector is { } corrector:
                    // Rubbing anywhere shrinks them all: the player watches the tufts as one, so they do not hide one another.
                    Add("tufts", corrector.Node);
                    break;
                case AddTrigger add:
                    // The hollow draws nothing of its own: its sockets show where the puffs go.
                    Place(add.hollowPlace, drawn: false);
                    break;
                case ReplaceTrigger replace:
                    Place(replace.dropPlace, drawn: true);
                    break;
                case ConnectPartTrigger connect:
                    foreach (var joint in connect.connectionJoints)
                    {
                        Add("joint", joint.Node);
                        Add("part", joint.connectedPart?.Node);
                    }
                    break;
            }
        }

        // How far from the patch's centre, on screen, its drawn mesh reaches.
        private float DrawnRadius(Coloring coloring)
        {
            var render = coloring.render;
            if (render is null)
            {
                return 0f;
            }
            var centre = camera.WorldToScreen(coloring.Node.Position);
            var matrix = render.Node.WorldMatrix;
            var radius = 0f;
            foreach (var vertex in render.Mesh.Positions)
            {
                var screen = camera.WorldToScreen(Vector3.Transform(vertex, matrix));
                radius = MathF.Max(radius, Vector2.Distance(new Vector2(screen.X, screen.Y), new Vector2(centre.X, centre.Y)));
            }
            return radius;
        }

        private static void PlacesOf(ProgressTrigger trigger, List<(string, Vector3)> places)
        {
            void Add(string what, Node? node)
            {
                if (node is not null && node.ActiveInHierarchy)
                {
                    places.Add((what + " " + node.Name, node.Position));
                }
            }
            void Meter(IncisionMeter? meter)
            {
                Add("wound", meter?.pointA);
                Add("wound", meter?.pointB);
            }
            void Place(DropPlace? place)
            {
                if (place is null)
                {
                    return;
                }
                Add("place", place.Node);
                place.sockets.ForEach(socket => Add("socket", socket.Node));
                place.moveTargets.ForEach(item => Add("item", item.Node));
            }
            switch (trigger)
            {
                case SliceTrigger slice:
                    Meter(slice.sliceIncision);
                    break;
                case SewTrigger sew:
                    Meter(sew.sewIncision);
                    break;
                case PlasterTrigger plaster:
                    Add("plaster stretch", plaster.animator?.pointA);
                    Add("plaster stretch", plaster.animator?.pointB);
                    break;
                case ColorizeTrigger colorize:
                    Add("patch", colorize.coloring?.Node);
                    break;
                case CorrectTrigger correct when correct.corrector is { } corrector:
                    Add("tuft", corrector.Node);
                    foreach (var fluffy in corrector.Fluffies)
                    {
                        Add("fluffy", fluffy);
                    }
                    break;
                case AddTrigger add:
                    Place(add.hollowPlace);
                    Add("source", add.fluffiesSource);
                    break;
                case ReplaceTrigger replace:
                    Place(replace.dropPlace);
                    break;
                case ConnectPartTrigger connect:
                    foreach (var joint in connect.connectionJoints)
                    {
                        Add("joint", joint.Node);
                        Add("part", joint.connectedPart?.Node);
                    }
                    break;
            }
        }
    }
}
