/*
 * Builds the scenes that the treatment tests play on, wiring nodes, components and triggers in
 * code on top of a Stage. A test calls one builder for its step, steps the host once, calls Init
 * on the returned trigger and then plays by pointer or with CarryAll. Positions are world
 * positions even for child nodes, and the builders share one camera pose, so distances on screen
 * are comparable between tests. Level is called last, because it only gathers what has been built
 * by then.
 */
using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine;
using CureRoom.Engine.Animation;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Input;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;
using CureRoom.Tests.Cure;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

/// <summary>
/// Small treatment scenes built in code, one per kind of step, seen by the main camera from above and in
/// front. Meters and tools start hidden, as the level templates hold them, and the tray parks off screen.
/// </summary>
internal sealed class TreatmentScene
{
    public const string ClipName = "OpenClose";
    /// <summary>
    /// In seconds, the unit in which ClipTime reports.
    /// </summary>
    public const float ClipLength = 2f;

    public TreatmentScene()
    {
        Stage = new Stage();
        Stage.Aim(new Vector3(0f, 10f, -6f), Vector3.Zero);
    }

    public Stage Stage { get; }

    public HeadlessHost Host => Stage.Host;

    public World World => Stage.World;

    public Camera Camera => Stage.Camera;

    public ScriptedPointer Pointer => Host.Pointer;

    /// <summary>
    /// Counts from the creation of the scene and is never reset here, so a test that cares about a
    /// later stretch compares it with an earlier reading.
    /// </summary>
    public int Vibrations => ((RecordingHaptics)World.Services.Haptics).Patterns.Count;

    public float Now => World.Time.Time;

    /// <summary>Adds a node at a world position, or at its parent's place when none is given.</summary>
    public Node Add(string name, Vector3? position = null, Node? parent = null)
    {
        // The parent is set first and the position afterwards, so the given place holds in the
        // world wherever the parent stands.
        var node = Stage.Add(name, parent);
        if (position is { } at)
        {
            node.Position = at;
        }
        return node;
    }

    /// <summary>Puts every node made so far, but the camera and the room's tray, under one node, as a level copy holds them.</summary>
    public Node Level()
    {
        var level = Add("Level");
        // Loops over a copy, because giving a root a parent takes it out of the scene's roots.
        foreach (var root in World.Scene.Roots.ToArray())
        {
            // The name test also spares the markers "Tray Parking" and "Tray Present", which the
            // tray needs after the level is destroyed. A step node whose name starts with "Tray"
            // would be left out of the level as well.
            if (root != level && root.GetComponent<Camera>() is null && !root.Name.StartsWith("Tray", StringComparison.Ordinal))
            {
                root.SetParent(level);
            }
        }
        return level;
    }

    /// <summary>
    /// Keeps the third component, which ScreenOf drops, so distances between two results include
    /// it.
    /// </summary>
    public Vector3 Screen(Vector3 world) => Camera.WorldToScreen(world);

    public Vector2 ScreenOf(Vector3 world)
    {
        var screen = Camera.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>A travel whose ratio to <paramref name="total"/> is exactly <paramref name="ratio"/> in floats, if there is one.</summary>
    public static bool TryTravelFor(float total, float ratio, out float travel)
    {
        // The rounded product may miss by a few float steps, so the loops walk it down and then
        // up, at most eight steps each way. A total of 200 with ratio 0.9 gives 180 and needs no
        // walking.
        travel = ratio * total;
        for (var i = 0; i < 8 && travel / total > ratio; i++)
        {
            travel = MathF.BitDecrement(travel);
        }
        for (var i = 0; i < 8 && travel / total < ratio; i++)
        {
            travel = MathF.BitIncrement(travel);
        }
        // Exact equality is the point here. It fails when neighbouring floats jump over the ratio,
        // and also for a total of 0, where the division gives NaN; the caller then has to try
        // another total.
        return travel / total == ratio;
    }

    /// <summary>Counts a trigger's completions.</summary>
    public static Func<int> CountCompletes(ProgressTrigger trigger)
    {
        // Both lambdas share this variable, so the returned function reads the current count.
        // Completions before the call are not included.
        var count = 0;
        trigger.Complete += () => count++;
        return () => count;
    }

    // --- incisions ---------------------------------------------------------------------------------

    public Incision Incision()
    {
        var node = Add("Incision");
        var anim = node.AddComponent<AnimationPlayer>();
        // Only the height changes, from 0.1 to 1. The curve is linear, so at 1 second, half the
        // clip, it is 0.55.
        anim.clip = new AnimationClip(ClipName, ClipLength)
            .AddCurve("", ClipProperty.LocalScale, CurveInterpolation.Linear, (0f, new Vector3(1f, 0.1f, 1f)), (ClipLength, Vector3.One));
        var incision = node.AddComponent<Incision>();
        incision.anim = anim;
        incision.threadRenderer = Add("Thread", parent: node).AddComponent<LineRenderer>();
        incision.anoyingMesh = Add("Overlay", parent: node).AddComponent<MeshRenderer>();
        incision.anoyingMesh.SharedMaterial = new Material("Skin", new Color4(0.9f, 0.7f, 0.6f));
        return incision;
    }

    public float ClipTime(Incision incision) => incision.anim!.GetState(ClipName)!.Time;

    public SliceTrigger Slice(Incision incision)
    {
        var meterNode = Add("Slice Meter");
        // Hidden before the component is added, so the meter is never on an active node while the
        // scene is being built.
        meterNode.SetActive(false);
        var meter = meterNode.AddComponent<SliceIncision>();
        (meter.pointA, meter.pointB) = CutEnds(meterNode);
        meter.lancet = Add("Lancet", parent: meterNode);
        meter.lancet.SetActive(false);
        // The trigger gets a node of its own that stays active while the meter is hidden.
        var trigger = Add("Slice").AddComponent<SliceTrigger>();
        trigger.incision = incision;
        trigger.sliceIncision = meter;
        return trigger;
    }

    public SewTrigger Sew(Incision incision)
    {
        var meterNode = Add("Sew Meter");
        meterNode.SetActive(false);
        var meter = meterNode.AddComponent<SewIncision>();
        (meter.pointA, meter.pointB) = CutEnds(meterNode);
        var trigger = Add("Sew").AddComponent<SewTrigger>();
        trigger.incision = incision;
        trigger.sewIncision = meter;
        return trigger;
    }

    /// <summary>
    /// Slice and sew use the same two ends, about 3.04 units apart, so both need the same rub under
    /// the same camera.
    /// </summary>
    private (Node A, Node B) CutEnds(Node parent) =>
        (Add("Cut Start", new Vector3(-1.5f, 0f, 0f), parent), Add("Cut End", new Vector3(1.5f, 0f, 0.5f), parent));

    // --- plaster -----------------------------------------------------------------------------------

    public PlasterTrigger Plaster()
    {
        var node = Add("Plaster");
        node.SetActive(false);
        // As in the plaster tool, the clip moves the strip, not the markers beside it.
        Add("Strip", parent: node);
        var anim = node.AddComponent<AnimationPlayer>();
        // The clip lasts 1 second, so its time equals the progress from 0 to 1 and tests can
        // compare the two directly.
        anim.clip = new AnimationClip("Stick", 1f)
            .AddCurve("Strip", ClipProperty.LocalScale, CurveInterpolation.Linear, (0f, new Vector3(0.1f)), (1f, Vector3.One));
        var animator = node.AddComponent<PlasterAnimator>();
        animator.anim = anim;
        animator.clipName = "Stick";
        // The markers are 2 units apart and do not scale with the strip; if they did, the length
        // to rub would change while the clip plays.
        animator.pointA = Add("Plaster Start", new Vector3(-1f, 0f, 0f), node);
        animator.pointB = Add("Plaster End", new Vector3(1f, 0f, 0f), node);
        var trigger = Add("Plaster Step").AddComponent<PlasterTrigger>();
        trigger.animator = animator;
        return trigger;
    }

    // --- colouring ---------------------------------------------------------------------------------

    public ColorizeTrigger Colorize(Vector3 chalkAt)
    {
        var patchNode = Add("Patch", new Vector3(1f, 0f, 1f));
        patchNode.SetActive(false);
        var coloring = patchNode.AddComponent<Coloring>();
        coloring.render = patchNode.AddComponent<MeshRenderer>();
        coloring.render.SharedMaterial = new Material("Patch", Color4.White);
        // Four different values, so a change to any one component can be told apart from the
        // others.
        coloring.render.SharedMaterial.SetVector("_AlphaRemap", new Vector4(1f, 0.2f, 0.3f, 0.4f));
        var handle = Add("Chalk Handle", chalkAt);
        handle.SetActive(false);
        handle.AddComponent<SphereCollider>().radius = 0.4f;
        handle.AddComponent<ToolHandle>();
        // No position is given, so the chalk sits exactly at its handle and moves with it.
        var chalk = Add("Chalk", parent: handle).AddComponent<ChalkTool>();
        chalk.render = chalk.Node.AddComponent<MeshRenderer>();
        chalk.render.SharedMaterial = new Material("Chalk", Color4.White);
        coloring.chalk = chalk;
        coloring.chalkColor = new Color4(0.3f, 0.5f, 1f);
        var trigger = Add("Colour Step").AddComponent<ColorizeTrigger>();
        trigger.coloring = coloring;
        return trigger;
    }

    // --- fluffies ----------------------------------------------------------------------------------

    public CorrectTrigger Correct(params float[] scales)
    {
        var corrector = Add("Fluffies", new Vector3(0f, 0f, 1f)).AddComponent<FluffyCorrector>();
        for (var i = 0; i < scales.Length; i++)
        {
            var fluffy = Add($"Fluffy {i}", new Vector3(i * 0.3f, 0f, 1f), corrector.Node);
            fluffy.LocalScale = new Vector3(scales[i]);
            fluffy.AddComponent<MovableItem>();
        }
        var trigger = Add("Correct Step").AddComponent<CorrectTrigger>();
        trigger.corrector = corrector;
        return trigger;
    }

    // --- tray, tweezers and items ------------------------------------------------------------------

    public static readonly Vector3 Parking = new(0f, 0f, -12f);
    public static readonly Vector3 Present = new(-2f, 0f, -2f);

    public ToolTray Tray()
    {
        var tray = Add("Tray", Parking).AddComponent<ToolTray>();
        // The markers are separate roots. As children of the tray they would move with it, and the
        // slide would chase its own target.
        tray.parkingPosition = Add("Tray Parking", Parking);
        tray.presentPosition = Add("Tray Present", Present);
        return tray;
    }

    /// <summary>
    /// The tool hangs under a hidden holder that carries the collider and the handle. Both get the
    /// same world position, and whoever moves the tweezers must move the holder.
    /// </summary>
    public TweezersTool Tweezers(Vector3 at)
    {
        var holder = Add("Tweezers Holder", at);
        holder.SetActive(false);
        holder.AddComponent<SphereCollider>().radius = 0.3f;
        holder.AddComponent<ToolHandle>();
        return Add("Tweezers", at, holder).AddComponent<TweezersTool>();
    }

    public MovableItem Item(string name, Vector3 at, Node? parent = null) =>
        Add(name, at, parent).AddComponent<MovableItem>();

    public DropPlace Place(Vector3 at, params Vector3[] sockets)
    {
        var place = Add("Drop Place", at).AddComponent<DropPlace>();
        foreach (var offset in sockets)
        {
            // The name takes the count before the socket is added, so numbering starts at 0.
            // Offsets are relative to the place.
            place.sockets.Add(Add($"Socket {place.sockets.Count}", at + offset, place.Node).AddComponent<DropSocket>());
        }
        return place;
    }

    /// <summary>
    /// Builds a new array on every read, so no caller can alter another's sockets.
    /// </summary>
    public static Vector3[] ThreeSockets => [new(-0.4f, 0f, 0f), new(0f, 0f, 0f), new(0.4f, 0f, 0f)];

    /// <summary>
    /// Items lie at the given world positions as roots of their own, not under the drop place,
    /// although its list holds them. The place has three sockets whatever the number of items.
    /// </summary>
    public ReplaceTrigger Replace(params Vector3[] items)
    {
        Tray();
        var trigger = Add("Replace Step").AddComponent<ReplaceTrigger>();
        trigger.tool = Tweezers(new Vector3(-2f, 0f, 0f));
        trigger.dropPlace = Place(new Vector3(1.5f, 0f, 1.5f), ThreeSockets);
        for (var i = 0; i < items.Length; i++)
        {
            trigger.dropPlace.moveTargets.Add(Item($"Item {i}", items[i]));
        }
        return trigger;
    }

    public AddTrigger AddStep(int items)
    {
        var tray = Tray();
        var trigger = Add("Add Step").AddComponent<AddTrigger>();
        trigger.tweezers = Tweezers(new Vector3(-2.5f, 0f, 1f));
        trigger.hollowPlace = Place(new Vector3(1.5f, 0f, 1.5f), ThreeSockets);
        trigger.fluffiesSource = Add("Fluffies Source", tray.Node.Position);
        trigger.fluffiesSource.SetActive(false);
        for (var i = 0; i < items; i++)
        {
            // Items are children of the source and so ride along with it. With the tray parked at
            // z -12, the second one starts at (0.5, 0, -12).
            var item = Item($"Fluffy {i}", tray.Node.Position + new Vector3(i * 0.5f, 0f, 0f), trigger.fluffiesSource);
            trigger.hollowPlace.moveTargets.Add(item);
        }
        return trigger;
    }

    /// <summary>Moves the tweezers by hand (no pointer) onto each item and then over the place, until the place is full.</summary>
    public void CarryAll(TweezersTool tweezers, DropPlace place)
    {
        var holder = tweezers.Node.Parent!;
        // Loops over a copy, so the list may change while items are being dropped.
        foreach (var item in place.moveTargets.ToArray())
        {
            // The order matters: an item must be waiting before the tweezers reach it, and be
            // carried before they leave for the place. The text names the stage that was being
            // waited for.
            Host.StepUntil(() => item.IsWaiting, 200, $"{item.Name} armed");
            holder.Position = item.Node.Position;
            Host.StepUntil(() => item.IsCarried, 200, $"{item.Name} carried");
            holder.Position = place.Node.Position;
            // Waits until the tweezers are free again, so the next item is not approached while
            // this one is still being put down.
            Host.StepUntil(() => tweezers.CanAccept, 200, $"{item.Name} settled");
        }
    }

    // --- part connection ---------------------------------------------------------------------------

    public ConnectPartTrigger Connect(int joints)
    {
        var tray = Tray();
        var trigger = Add("Connect Step").AddComponent<ConnectPartTrigger>();
        trigger.trayHolder = Add("Parts", tray.Node.Position);
        for (var i = 0; i < joints; i++)
        {
            // Parts lie 0.8 apart with colliders of radius 0.3, so they do not overlap and a press
            // hits one part only.
            var part = Add($"Part {i}", tray.Node.Position + new Vector3(i * 0.8f, 0f, 0f), trigger.trayHolder).AddComponent<ConnectedPart>();
            part.Node.AddComponent<SphereCollider>().radius = 0.3f;
            // Joints stand in the treatment area, one unit apart from x -1: two joints are at -1
            // and 0.
            var joint = Add($"Joint {i}", new Vector3(i - 1f, 0f, 1.5f)).AddComponent<ConnectionJoint>();
            joint.connectedPart = part;
            // Placed exactly at the joint and hidden, ready to be shown there in place of the
            // loose part.
            joint.hiddenPart = Add($"Attached Part {i}", joint.Node.Position);
            joint.hiddenPart.SetActive(false);
            trigger.connectionJoints.Add(joint);
        }
        return trigger;
    }
}
