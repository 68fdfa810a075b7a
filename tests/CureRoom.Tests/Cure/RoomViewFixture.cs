using CureRoom.Core;
using CureRoom.Cure;
using CureRoom.Engine;
using CureRoom.Engine.Content;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Particles;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;
using CureRoom.Hints;
using CureRoom.Profiles;

namespace CureRoom.Tests.Cure;

/// <summary>
/// The room scene and its level templates as content files in a throwaway folder, loaded into a headless
/// world with recording services and a random source the test controls. JSON may use single quotes.
/// </summary>
internal sealed class RoomViewFixture : IDisposable
{
    private readonly string folder;

    /// <summary>Writes the level files (name, JSON) and the room listing them in order, then loads the room and runs its first frame.</summary>
    public RoomViewFixture(params (string File, string Json)[] levelFiles)
    {
        folder = Path.Combine(Path.GetTempPath(), "cureroom-room-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(folder, "content");
        foreach (var (file, json) in levelFiles)
        {
            Write(content, "levels/" + file, json);
        }
        var list = string.Join(", ", levelFiles.Select(level => $"'levels/{level.File}'"));
        Write(content, "room.json", $$"""
            {'name': 'Room',
             'components': [
               {'type': 'RoomView', 'levelPoint': 'LevelPoint', 'levels': [{{list}}], 'effects': 'Effects#CongratulationEffects', 'hintActor': 'Hints'},
               {'type': 'Profile'}, {'type': 'YaManager'}, {'type': 'FBManager'}],
             'children': [
               {'name': 'LevelPoint', 'position': [0, 0, 5]},
               {'name': 'Effects',
                'components': [{'type': 'CongratulationEffects', 'hearts': 'Effects/Hearts', 'confetty': 'Effects/Confetti'}],
                'children': [
                  {'name': 'Hearts', 'components': [{'type': 'ParticleEmitter', 'playOnAwake': false}]},
                  {'name': 'Confetti', 'components': [{'type': 'ParticleEmitter', 'playOnAwake': false}]}]},
               {'name': 'Hints', 'components': [{'type': 'HintActor'}]},
               {'name': 'Director', 'components': [{'type': 'GameCamera', 'followSource': 'Director/RoomPose'}],
                'children': [{'name': 'RoomPose', 'position': [0, 2, -4], 'components': [{'type': 'CameraHandler'}]}]}]}
            """);

        Signals.Reset();
        Random = new ScriptedRandom();
        Analytics = new RecordingAnalytics();
        Social = new RecordingSocial();
        var services = new PlatformServices
        {
            Analytics = Analytics,
            Social = Social,
            Haptics = new RecordingHaptics(),
            Preferences = new MemoryPreferences(),
            Random = Random,
        };
        Host = new HeadlessHost(services) { StepSeconds = 0.1f };
        var camera = Node.Create("Main Camera", world: World);
        camera.AddComponent<Camera>();
        camera.AddComponent<CoroutinePlayer>();

        var loader = new ContentLoader(content, [typeof(RoomView).Assembly, typeof(RoomViewFixture).Assembly]);
        var room = loader.LoadScene("room.json", World);
        Room = room.GetComponent<RoomView>()!;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public RoomView Room { get; }

    public ScriptedRandom Random { get; }

    public RecordingAnalytics Analytics { get; }

    public RecordingSocial Social { get; }

    public GameCamera Director => GameCamera.Instance!;

    public HintActor Hints => Room.hintActor!;

    public ParticleEmitter Confetti => Room.effects!.confetty!;

    public ParticleEmitter Hearts => Room.effects!.hearts!;

    public Profile Profile => Profile.Instance!;

    public RoomLevel OnStage => Room.CurrentLevel!;

    /// <summary>The levels handed out by <see cref="RoomView.CompleteCure"/>, in order.</summary>
    public List<RoomLevel> Completed { get; } = [];

    /// <summary>A level template: patient models, a default pose, and the steps in order.</summary>
    public static string Level(string name, params Step[] steps)
    {
        var poses = string.Concat(steps.Where(step => step.OwnPose).Select(step =>
            $", {{'name': '{step.Name}', 'position': [1, 1, -2], 'components': [{{'type': 'CameraHandler'}}]}}"));
        var nodes = string.Join(", ", steps.Select(step => step.Json));
        return $$"""
            {'name': '{{name}}',
             'components': [
               {'type': 'CureLevel', 'cameraHandlerDefault': 'Poses/Default', 'spineController': '.', 'shacker': '.',
                'previewModel': 'Preview', 'playModel': 'Play'},
               {'type': 'SpineController'}, {'type': 'ShakeBody'}],
             'children': [
               {'name': 'Preview', 'active': false}, {'name': 'Play'},
               {'name': 'Poses', 'children': [{'name': 'Default', 'position': [0, 1, -3], 'components': [{'type': 'CameraHandler'}]}{{poses}}]},
               {'name': 'Steps', 'children': [{{nodes}}]}]}
            """;
    }

    /// <summary>A step played through a <see cref="FakeTrigger"/>, with a camera pose of its own or the level's default.</summary>
    public static Step Progress(string name, bool ownPose = true)
    {
        var pose = ownPose ? $"'cameraHandle': 'Poses/{name}', " : "";
        return new Step(name, ownPose, $$"""
            {'name': '{{name}}', 'components': [
              {'type': 'FakeTrigger', 'hint': {'handType': 'LineMove', 'pointA': 'Poses/Default', 'pointB': 'Play'} },
              {'type': 'CureProgressAction', {{pose}}'progressTrigger': 'Steps/{{name}}'}]}
            """);
    }

    /// <summary>The closing step; with a delay it completes that many seconds after it is entered.</summary>
    public static Step End(float delay = 0f)
    {
        var wait = delay > 0f ? $", 'isContainsDelay': true, 'delayTime': {delay.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : "";
        return new Step("End", false, $"{{'name': 'End', 'components': [{{'type': 'CureEndAction'{wait}}}]}}");
    }

    public void RecordCompletions() => Room.CompleteCure += Completed.Add;

    public FakeTrigger Trigger(string step) => OnStage.Node.Find("Steps/" + step)!.GetComponent<FakeTrigger>()!;

    public CameraHandler Pose(string name) => OnStage.Node.Find("Poses/" + name)!.GetComponent<CameraHandler>()!;

    /// <summary>Finishes the step's trigger and steps until the level has moved past the step (its shake included).</summary>
    public void Play(string step)
    {
        var trigger = Trigger(step);
        var node = trigger.Node;
        trigger.Finish();
        Host.StepUntil(() => !node.IsAlive() || !node.ActiveSelf, maxFrames: 100, what: step + " to be left");
    }

    public IEnumerable<RecordedEvent> Sent(string name) => Analytics.Sent.Where(sent => sent.Name == name);

    public IEnumerable<RecordedEvent> Logged(string name) => Social.Events.Where(logged => logged.Name == name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Write(string content, string path, string singleQuoted)
    {
        var full = Path.Combine(content, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, singleQuoted.Replace('\'', '"'));
    }

    /// <summary>One step of a level template.</summary>
    public sealed record Step(string Name, bool OwnPose, string Json);

    /// <summary>Returns <see cref="Next"/> from every draw and records the ranges asked for.</summary>
    public sealed class ScriptedRandom : IRandomSource
    {
        public int Next { get; set; }

        public List<(int Min, int Max)> Draws { get; } = [];

        public int Range(int minInclusive, int maxExclusive)
        {
            Draws.Add((minInclusive, maxExclusive));
            return Next;
        }

        public float Value() => 0f;
    }
}
