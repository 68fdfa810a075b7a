using System.Numerics;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;
using CureRoom.Engine.Ui;
using CureRoom.Hints;
using CureRoom.Services;
using CureRoom.Tests.Cure;
using CureRoom.Tools;
using CureRoom.Treatment;
using CureRoom.Ui;

namespace CureRoom.Tests.Hints;

/// <summary>
/// The room's hint set-up built in code: a hint actor with a hand sprite and a four-point path on the overlay,
/// a social manager, a tool on its handle and the markers a hint points at.
/// </summary>
internal sealed class HintScene
{
    public HintScene(float stepSeconds = 1f / 60f)
    {
        Stage = new Stage(stepSeconds);
        Stage.Add("FB").AddComponent<FBManager>();

        Hand = Stage.Add("Hand");
        var rect = Hand.AddComponent<UiRect>();
        rect.size = new Vector2(120f, 160f);
        rect.pivot = new Vector2(0.5f, 0f);
        Hand.AddComponent<UiImage>().sprite = new Sprite { shape = GameShapes.Hand, Name = "hand" };
        Hand.SetActive(false);

        PathRoot = Stage.Add("Path");
        PathRoot.Position = new Vector3(540f, 960f, 0f);
        Vector3[] offsets = [new(0f, -100f, 0f), new(100f, 0f, 0f), new(0f, 100f, 0f), new(-100f, 0f, 0f)];
        var points = new Node[offsets.Length];
        for (var i = 0; i < offsets.Length; i++)
        {
            points[i] = Stage.Add($"Point{i}", PathRoot);
            points[i].LocalPosition = offsets[i];
        }

        GhostMaterial = new Material("Ghost", new Color4(1f, 1f, 1f, 0.4f)) { transparent = true };
        Actor = Stage.Add("HintActor").AddComponent<HintActor>();
        Actor.ghostMaterial = GhostMaterial;
        Actor.handSprite = Hand;
        Actor.pathPoints = points;

        PointA = Stage.Add("PointA");
        PointA.Position = new Vector3(-1f, 0f, 8f);
        PointB = Stage.Add("PointB");
        PointB.Position = new Vector3(1f, 0.5f, 8f);
        Place = Stage.Add("Place");
        Place.Position = new Vector3(0.5f, -0.5f, 8f);
        Place.SetActive(false);
        Trigger = Stage.Add("Slice Trigger");

        (ToolHandle, Tool) = AddTool("Lancet", new Vector3(2f, -2f, 8f));
        Stage.Host.Step();
    }

    public Stage Stage { get; }

    public HintActor Actor { get; }

    public Node Hand { get; }

    public Node PathRoot { get; }

    public Material GhostMaterial { get; }

    public Node PointA { get; }

    public Node PointB { get; }

    public Node Place { get; }

    public Node Trigger { get; }

    public Node ToolHandle { get; }

    public Lancet Tool { get; }

    public RecordingSocial Social => (RecordingSocial)Stage.World.Services.Social;

    public double Now => Stage.World.Time.TimeAsDouble;

    public (Node Handle, Lancet Tool) AddTool(string name, Vector3 at)
    {
        var handle = Stage.Add(name + " Handle");
        handle.Position = at;
        handle.AddComponent<SphereCollider>();
        handle.AddComponent<ToolHandle>();
        var model = Stage.Add(name, handle);
        model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var tool = model.AddComponent<Lancet>();
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(name + " Steel", Color4.White);
        // A collider on the model, away from the handle's, so a press on the handle still takes the tool.
        var blade = Stage.Add("Blade", model);
        blade.LocalPosition = new Vector3(0f, 3f, 0f);
        blade.AddComponent<MeshRenderer>();
        blade.AddComponent<BoxCollider>();
        return (handle, tool);
    }

    public TrickHint Hint(HandHintType hand, PlaceHintType place = PlaceHintType.None, bool withPlace = true, HealTool? tool = null) => new()
    {
        handType = hand,
        placeType = place,
        pointA = PointA,
        pointB = PointB,
        trickPlace = withPlace ? Place : null,
        toolHint = tool ?? Tool,
    };

    /// <summary>Hands <paramref name="hint"/> over the way a trigger does and returns the time it happened.</summary>
    public double HandOver(TrickHint hint)
    {
        hint.ParentTrigger = Trigger;
        hint.AssignHelper(Actor);
        return Now;
    }

    /// <summary>Steps until <paramref name="condition"/> holds and returns the seconds that took.</summary>
    public double SecondsUntil(Func<bool> condition, double since, float limit = 5f)
    {
        Stage.Host.StepUntil(condition, (int)(limit / Stage.Host.StepSeconds) + 1);
        return Now - since;
    }

    internal sealed class Lancet : HealTool;
}
