/*
 * Plays whole cures in a headless world and checks which sounds its recording audio device was
 * asked for. Room writes a level as JSON into a temporary folder, loads it and starts its cure;
 * Finish then completes one named step at a time, and SoundCheck reads back what was heard. The
 * current world and the signals are static state shared with other tests, so Dispose clears both
 * along with the folder.
 */
using CureRoom.Core;
using CureRoom.Cure;
using CureRoom.Engine.Content;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Sound;
using CureRoom.Tests.Cure;
using static CureRoom.Tests.Cure.RoomViewFixture;

namespace CureRoom.Tests.Sound;

public sealed class CureHookTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID keeps one case from reading or
    /// deleting another's level.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cureroom-sound-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new() { StepSeconds = 0.1f };
    private int completed;

    public void Dispose()
    {
        Engine.World.Current = null;
        Signals.Reset();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Single quotes keep the JSON readable here; Room turns every one into a double quote when it
    /// writes the level, so an apostrophe in a step's text would break the file.
    /// </summary>
    private static readonly Step Intro = new("Intro", false, "{'name': 'Intro', 'components': [{'type': 'CureStartupAction'}]}");

    /// <summary>A room with one level made of <paramref name="steps"/>, its cure started.</summary>
    private RoomView Room(Step[] steps)
    {
        Signals.Reset();
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        File.WriteAllText(Path.Combine(content, "levels", "Level1.json"), Level("Level1", steps).Replace('\'', '"'));
        var loader = new ContentLoader(content, [typeof(RoomView).Assembly, typeof(RoomViewFixture).Assembly]);
        var camera = Node.Create("Main Camera", world: host.World);
        camera.AddComponent<Camera>();
        camera.AddComponent<CoroutinePlayer>();
        var room = Node.Create("Room", world: host.World).AddComponent<RoomView>();
        room.levelPoint = Node.Create("LevelPoint", room.Node);
        room.levels = [loader.LoadTemplate("levels/Level1.json")];
        room.CompleteCure += _ => completed++;
        // One frame lets the new components start before the level is loaded into the room.
        host.Step();
        room.LoadLevel(0, startCure: true);
        return room;
    }

    private static void Finish(RoomView room, string step, HeadlessHost host)
    {
        // The path must match the step's name in the level; a wrong name makes Find return null
        // and the test throws.
        var trigger = room.CurrentLevel!.Node.Find("Steps/" + step)!.GetComponent<FakeTrigger>()!;
        trigger.Finish();
        host.StepFor(3f);
    }

    private static Step[] StepsOf(string level) => level switch
    {
        "two steps with progress" => [Progress("Cut"), Progress("Sew"), End()],
        "the last step has progress" => [Progress("Cut"), Progress("Sew")],
        "an opening step without progress" => [Intro, Progress("Cut"), End()],
        _ => [Intro, End()],
    };

    /// <summary>
    /// Columns are the level, the steps to finish and the sounds expected in order. A last step
    /// with progress gives no chime of its own: Cut and Sew with no End give one chime and the
    /// fanfare, with End two chimes and the fanfare.
    /// </summary>
    public static TheoryData<string, string[], string[]> Levels() => new()
    {
        { "two steps with progress", ["Cut", "Sew"], [SoundNames.Chime, SoundNames.Chime, SoundNames.Fanfare] },
        { "the last step has progress", ["Cut", "Sew"], [SoundNames.Chime, SoundNames.Fanfare] },
        { "an opening step without progress", ["Cut"], [SoundNames.Chime, SoundNames.Fanfare] },
        { "no step with progress", [], [SoundNames.Fanfare] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_step_with_progress_chimes_and_the_level_ends_with_one_fanfare(string level, string[] played, string[] heard)
    {
        var room = Room(StepsOf(level));

        foreach (var step in played)
        {
            Finish(room, step, host);
        }
        // With no step to finish, the loop above does nothing and this wait alone brings the cure
        // to its end.
        host.StepFor(3f);
        // Asking the finished level for more must not celebrate again.
        room.CurrentLevel!.Next();
        host.StepFor(3f);

        Assert.Equal(1, completed);
        Assert.True(heard.SequenceEqual(SoundCheck.Audio(host).Played), $"{level}: {string.Join(", ", SoundCheck.Audio(host).Played)}");
    }

    [Fact]
    public void With_sound_off_a_whole_cure_is_silent()
    {
        // The profile must exist before the cure starts, so that the setting covers its first
        // sound too.
        SoundCheck.UseSound(host, on: false);
        var room = Room([Progress("Cut"), Progress("Sew"), End()]);

        Finish(room, "Cut", host);
        Finish(room, "Sew", host);

        // Proves the cure really ran to its end, so the silence checked next is not that of a
        // stalled level.
        Assert.Equal(1, completed);
        Assert.Empty(SoundCheck.Audio(host).Calls);
    }
}
