using CureRoom.Cure;
using CureRoom.Engine.Scene;

namespace CureRoom.Tests.Cure;

/// <summary>Builds a level the way a template lays it out, plus a stand-in room view that records what the level raises.</summary>
internal sealed class LevelBuilder
{
    private readonly Stage stage;

    public LevelBuilder(Stage stage, string name = "Level3 (Copy)")
    {
        this.stage = stage;
        Root = stage.Add(name);
        Level = Root.AddComponent<CureLevel>();
        Level.previewModel = stage.Add("Preview", Root);
        Level.previewModel.SetActive(false);
        Level.playModel = stage.Add("Play", Root);
        Level.spineController = Root.AddComponent<SpineController>();
        Level.shacker = Root.AddComponent<ShakeBody>();
        Steps = stage.Add("Steps", Root);
    }

    public Node Root { get; }

    public Node Steps { get; }

    public CureLevel Level { get; }

    /// <summary>What the level raised, in order: "start X", "complete X", "level".</summary>
    public List<string> Events { get; } = [];

    public T Step<T>(string name, Node? parent = null) where T : CureActionState, new()
    {
        var step = stage.Add(name, parent ?? Steps).AddComponent<T>();
        return step;
    }

    public CureProgressAction ProgressStep(string name, out FakeTrigger trigger, bool withMarker = true)
    {
        var step = Step<CureProgressAction>(name);
        trigger = step.Node.AddComponent<FakeTrigger>();
        step.progressTrigger = trigger;
        if (withMarker)
        {
            step.cameraHandle = stage.Add(name + " Pose", Root).AddComponent<CameraHandler>();
        }
        return step;
    }

    /// <summary>Initialises the level and wires the room view's answers: record everything, call Next on each completed step.</summary>
    public CureLevel Initialize(bool nextOnComplete = true)
    {
        Level.ActionStart += step => Events.Add("start " + step.Name);
        Level.ActionComplete += step =>
        {
            Events.Add("complete " + step.Name);
            if (nextOnComplete)
            {
                Level.Next();
            }
        };
        Level.LevelComplete += _ => Events.Add("level");
        Level.Initialize();
        return Level;
    }
}
