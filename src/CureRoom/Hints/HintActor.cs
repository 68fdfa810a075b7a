using System.Collections;
using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine.Content;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Routines;
using CureRoom.Engine.Scene;
using CureRoom.Services;
using CureRoom.Tools;

namespace CureRoom.Hints;

/// <summary>
/// Shows the hint of the running step: 0.5 s after a hint is handed over it builds the hand motion (with a
/// see-through ghost copy of the tool for tool hints), 0.25 s later it shows the hand sprite and starts the
/// motion, and it restarts the motion 0.25 s after each cycle until the step's hints are disabled. The hand
/// sprite and the path points live on the screen overlay, whose world coordinates are screen pixels. Every frame
/// the motion's screen points are taken again from the hinted places, so the hand stays on them while the camera
/// glides to the step's pose; the sprite is hidden while the hand is off the screen.
/// </summary>
public sealed class HintActor : Component, IHintHelper
{
    private const string TutorialContentId = "tutorial";

    // Loops cover a whole path, so they get more time than a single stroke.
    private const float PathStretch = 3f;

    private static readonly WaitForSeconds BuildDelay = new(0.5f);
    private static readonly WaitForSeconds ShowDelay = new(0.25f);
    private const float RestartSeconds = 0.25f;

    // The slack the routine waits allow, so a restart comes on the frame a wait of 0.25 s would end.
    private const double WaitTolerance = 1e-6;

    /// <summary>Material given to the ghost copy of a tool; a transparent one draws the ghost see-through.</summary>
    [Setting] public Material? ghostMaterial;

    /// <summary>The pointing-hand picture on the overlay.</summary>
    [Setting] public Node? handSprite;

    /// <summary>The points of the looped path, all children of one path root on the overlay.</summary>
    [Setting] public Node[] pathPoints = [];

    /// <summary>Degrees per second that a turning trick place turns.</summary>
    [Setting] public float rotationSpeed = 50f;

    /// <summary>Base duration in seconds of the hand motions.</summary>
    [Setting] public float handSpeed = 1f;

    private readonly List<MeshRenderer> ghostRenderers = [];
    private readonly List<Collider> ghostColliders = [];
    private readonly Action<HandBehaviour> onHandUpdated;
    private readonly Action<HandBehaviour> onHandMoveComplete;
    private readonly Action onToolHintSkipped;
    // When each finished cycle of the current hand is due to start again, earliest first.
    private readonly Queue<double> restartTimes = new(4);
    private TrickHint? currentHint;
    private HandBehaviour? hand;
    private Vector3 placeDefaultPosition;
    private MeshRenderer? toolGhost;
    private Node? ghost;
    private HealTool? watchedTool;

    // Each hand-over and each disable starts a new showing; waits of an older one find it gone and do nothing.
    private int showing;

    // Whether the current hand has been started: only then may its sprite show.
    private bool handStarted;

    /// <summary>Makes an actor with the default speeds.</summary>
    public HintActor()
    {
        onHandUpdated = OnHandUpdated;
        onHandMoveComplete = OnHandMoveComplete;
        onToolHintSkipped = OnToolHintSkipped;
    }

    /// <summary>The hint being shown, if any.</summary>
    public TrickHint? CurrentHint => currentHint;

    /// <summary>The hand motion being played, if any.</summary>
    public HandBehaviour? Hand => hand;

    /// <summary>The renderer of the latest ghost copy, if any.</summary>
    public MeshRenderer? ToolGhost => toolGhost;

    /// <summary>The latest ghost copy, if any.</summary>
    public Node? Ghost => ghost.IsAlive() ? ghost : null;

    /// <summary>Where the path root rested on the actor's first frame.</summary>
    public Vector3 PlaceDefaultPosition => placeDefaultPosition;

    /// <summary>Shows <paramref name="trickHint"/>: the hand is built 0.5 s from now and shown 0.25 s after that.</summary>
    public void ApplyHint(TrickHint trickHint)
    {
        currentHint = trickHint;
        if (trickHint is null)
        {
            World?.Log.Error("Hint not exists!");
            return;
        }
        hand?.Stop();
        // The stopped hand and its ghost show what the earlier hint pointed at (within a step, a target now
        // done); they go until the new hand shows.
        DropHand();
        Extensions.Disable(handSprite);
        Extensions.Disable(Ghost);
        StopWatchingTool();
        showing++;
        Extensions.Run(Show(showing));
    }

    /// <summary>Takes the hint of a finished step down and reports the finished tutorial step.</summary>
    public void DisableHints() => HideHints(reportTutorial: true);

    /// <summary>
    /// Hides the current hint like <see cref="DisableHints"/>; without the report, for a level put away before
    /// its step was done.
    /// </summary>
    public void HideHints(bool reportTutorial = false)
    {
        Extensions.Disable(handSprite);
        currentHint?.Hide();
        hand?.Stop();
        if (reportTutorial && currentHint?.ParentTrigger is { } trigger)
        {
            FBManager.Instance?.LogCompleteTutorialEvent("Action: " + trigger.Name + " complete.", TutorialContentId, true);
        }
        DropHand();
        currentHint = null;
        showing++;
        StopWatchingTool();
        Extensions.Disable(Ghost);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        var root = PathRoot;
        if (root is not null)
        {
            placeDefaultPosition = root.Position;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (currentHint is { placeType: PlaceHintType.CircleRotation, trickPlace: { } place } && place.IsAlive())
        {
            var degrees = rotationSpeed * (World?.Time.DeltaTime ?? 0f);
            place.LocalRotation *= MathX.AxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad);
        }
        if (hand is not null)
        {
            FollowCamera(hand);
            hand.Update();
        }
    }

    private Node? PathRoot => pathPoints.Length > 0 && pathPoints[0].IsAlive() ? pathPoints[0].Parent : null;

    private IEnumerator Show(int ticket)
    {
        yield return BuildDelay;
        if (ticket != showing || currentHint is null)
        {
            yield break;
        }
        BuildHand(currentHint);
        var built = hand;
        if (built is null)
        {
            yield break;
        }
        yield return ShowDelay;
        if (ticket != showing || !ReferenceEquals(built, hand))
        {
            yield break;
        }
        handStarted = true;
        FollowCamera(built);
        OnHandUpdated(built);
        built.UpdatePosition += onHandUpdated;
        built.Complete += onHandMoveComplete;
        built.Start();
        // This routine stays for as long as the hand does and starts each finished cycle again after its pause,
        // so cycles make no new routines.
        while (ReferenceEquals(built, hand))
        {
            while (restartTimes.Count > 0 && Now + WaitTolerance >= restartTimes.Peek() && ReferenceEquals(built, hand))
            {
                restartTimes.Dequeue();
                built.Restart();
            }
            yield return null;
        }
    }

    private double Now => World?.Time.TimeAsDouble ?? 0d;

    private void BuildHand(TrickHint hint)
    {
        DropHand();
        hand = hint.handType switch
        {
            HandHintType.LineMove => BuildLine(hint),
            HandHintType.ToolHint => BuildToolHand(hint),
            HandHintType.ToolPlace => BuildToolPlace(hint),
            HandHintType.InfinityMove => BuildLoop(hint),
            _ => null,
        };
        if (hand is not null && hint.handType is HandHintType.ToolHint or HandHintType.ToolPlace)
        {
            WatchTool(hint.toolHint);
            // A tool taken before the hand was built (early in the step or in an earlier one) raises no take
            // event any more: the hint goes straight to guiding.
            if (hint.toolHint is { Handled: true })
            {
                OnToolHintSkipped();
            }
        }
    }

    // The points were projected when the hand was built; the camera may have moved since.
    private void FollowCamera(HandBehaviour followed)
    {
        var hint = currentHint;
        if (hint is null)
        {
            return;
        }
        if (followed is LineHand line)
        {
            if (hint.pointA.IsAlive() && hint.pointB.IsAlive())
            {
                line.SetEnds(CameraExtensions.ToScreen(hint.pointA.Position), CameraExtensions.ToScreen(hint.pointB.Position));
            }
            return;
        }
        if (hint.handType is HandHintType.InfinityMove or HandHintType.ToolPlace && hint.trickPlace.IsAlive() && PathRoot is { } root)
        {
            var target = CameraExtensions.ToScreen(hint.trickPlace.Position);
            var delta = target - root.Position;
            if (delta != Vector3.Zero)
            {
                root.Position = target;
                followed.MoveBy(delta);
            }
        }
    }

    private HandBehaviour? BuildLine(TrickHint hint)
    {
        if (hint.pointA is null || hint.pointB is null)
        {
            return MissingData(hint, "pointA and pointB");
        }
        if (!hint.pointA.IsAlive() || !hint.pointB.IsAlive())
        {
            // A point the play took away (a part snapped on and gone): nothing is left to show there.
            return null;
        }
        return new LineHand(CameraExtensions.ToScreen(hint.pointA.Position), CameraExtensions.ToScreen(hint.pointB.Position), handSpeed);
    }

    private HandBehaviour? BuildToolHand(TrickHint hint)
    {
        if (!hint.pointA.IsAlive() || !hint.pointB.IsAlive() || !hint.toolHint.IsAlive())
        {
            return MissingData(hint, "toolHint, pointA and pointB");
        }
        var tool = CreateGhost(hint.toolHint);
        return new ToolHand(tool, hint.pointA.Position, hint.pointB.Position, handSpeed);
    }

    private HandBehaviour? BuildToolPlace(TrickHint hint)
    {
        if (!hint.pointA.IsAlive() || !hint.toolHint.IsAlive())
        {
            return MissingData(hint, "toolHint and pointA");
        }
        if (!HasPath())
        {
            return null;
        }
        var tool = CreateGhost(hint.toolHint);
        MovePathRoot(hint.trickPlace);
        return new ToolPlace(tool, hint.pointA.Position, BuildPath(), handSpeed * PathStretch);
    }

    private HandBehaviour? BuildLoop(TrickHint hint)
    {
        if (!HasPath())
        {
            return null;
        }
        MovePathRoot(hint.trickPlace);
        return new InfinityHand(BuildPath(), handSpeed * PathStretch);
    }

    private HandBehaviour? MissingData(TrickHint hint, string what)
    {
        World?.Log.Warning($"Hint of '{hint.ParentTrigger?.Name ?? "?"}' shows no hand: it needs {what}.");
        return null;
    }

    private bool HasPath()
    {
        var usable = pathPoints.Length >= 2 && PathRoot is not null;
        for (var i = 0; usable && i < pathPoints.Length; i++)
        {
            usable = pathPoints[i].IsAlive();
        }
        if (!usable)
        {
            World?.Log.Error("Hint path needs at least two live points under one root.");
        }
        return usable;
    }

    // A trick place centres the path on its screen position; without one the path stays where it was laid out.
    private void MovePathRoot(Node? place)
    {
        var root = PathRoot;
        if (root is not null)
        {
            root.Position = place.IsAlive() ? CameraExtensions.ToScreen(place.Position) : placeDefaultPosition;
        }
    }

    // The first point is replaced by the last so the loop closes without a jump.
    private Vector3[] BuildPath()
    {
        var count = pathPoints.Length;
        var path = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            path[i] = pathPoints[i].Position;
        }
        path[0] = pathPoints[count - 1].Position;
        return path;
    }

    private Node CreateGhost(HealTool source)
    {
        // Only one ghost lives at a time: the one of the previous tool hint is destroyed.
        if (ghost.IsAlive())
        {
            ghost.Destroy();
        }
        var copy = NodeCopier.Instantiate(source.Node, (Node?)null);
        copy.Position = source.Node.Position;
        copy.Rotation = source.Node.Rotation;
        copy.GetComponentsInChildren(true, ghostRenderers);
        foreach (var renderer in ghostRenderers)
        {
            if (ghostMaterial is not null)
            {
                renderer.SharedMaterial = ghostMaterial;
            }
        }
        toolGhost = ghostRenderers.Count > 0 ? ghostRenderers[0] : null;
        ghostRenderers.Clear();
        // The ghost must never catch the press meant for the real tool.
        copy.GetComponentsInChildren(true, ghostColliders);
        foreach (var collider in ghostColliders)
        {
            collider.Enabled = false;
        }
        ghostColliders.Clear();
        copy.SetActive(true);
        ghost = copy;
        return copy;
    }

    private void OnHandUpdated(HandBehaviour moved)
    {
        if (!handSprite.IsAlive())
        {
            return;
        }
        handSprite.Position = moved.Position;
        var show = handStarted && IsOnScreen(moved.Position);
        if (handSprite.ActiveSelf != show)
        {
            handSprite.SetActive(show);
        }
    }

    private static bool IsOnScreen(Vector3 screen) =>
        screen.Z > 0f && screen.X >= 0f && screen.X <= LogicalScreen.Width && screen.Y >= 0f && screen.Y <= LogicalScreen.Height;

    private void OnHandMoveComplete(HandBehaviour finished)
    {
        if (ReferenceEquals(finished, hand))
        {
            restartTimes.Enqueue(Now + RestartSeconds);
        }
    }

    private void OnToolHintSkipped()
    {
        StopWatchingTool();
        if (hand is null)
        {
            return;
        }
        hand.skip = true;
        Extensions.Disable(Ghost);
    }

    private void WatchTool(HealTool? tool)
    {
        StopWatchingTool();
        if (tool.IsAlive())
        {
            tool.HandleTool += onToolHintSkipped;
            watchedTool = tool;
        }
    }

    // A take of an earlier step's tool must not skip the hint of the step now running.
    private void StopWatchingTool()
    {
        if (watchedTool is not null)
        {
            watchedTool.HandleTool -= onToolHintSkipped;
            watchedTool = null;
        }
    }

    private void DropHand()
    {
        if (hand is not null)
        {
            hand.UpdatePosition -= onHandUpdated;
            hand.Complete -= onHandMoveComplete;
            hand = null;
        }
        handStarted = false;
        restartTimes.Clear();
    }
}
