using CureRoom.Cure;
using CureRoom.Engine.Input;
using CureRoom.Game;
using CureRoom.Profiles;
using CureRoom.Tests.Game;
using CureRoom.Tests.Support;
using CureRoom.Ui;

namespace CureRoom.Tests.Content;

/// <summary>
/// The real room started headless as a returning player finds it, waiting in the idle room on one level of its
/// list: where the whole-level content checks start.
/// </summary>
internal sealed class RoomOnLevel : IDisposable
{
    private RoomOnLevel(GameTestWorld test, CureRoomGame game, RoomLevel level)
    {
        Test = test;
        Game = game;
        Level = level;
    }

    public GameTestWorld Test { get; }

    public CureRoomGame Game { get; }

    /// <summary>The level on stage in the idle room.</summary>
    public RoomLevel Level { get; }

    /// <summary>
    /// Opens the idle room on the level at <paramref name="index"/> of the room's list; <paramref name="arrange"/>
    /// may change the level on stage before anything looks at it.
    /// </summary>
    public static RoomOnLevel Open(int index, Action<RoomLevel>? arrange = null)
    {
        var test = new GameTestWorld();
        test.Preferences.SetInt(InitWindow.FIRST_PASS, 1);
        var game = CureRoomGame.Load(test.World, RepoContent.Folder);
        test.Host.Step(2);
        Profile.Instance!.CurrentLevel = index;
        test.Host.StepUntil(() => game.App.State == AppState.Idle, 20 * 60, "the idle room");
        var level = game.Room.CurrentLevel!;
        arrange?.Invoke(level);
        return new RoomOnLevel(test, game, level);
    }

    /// <summary>
    /// Starts the cure and steps frames, calling <paramref name="tick"/> before each, until the level is cured,
    /// <paramref name="stop"/> holds or <paramref name="seconds"/> have passed; true when it was cured.
    /// </summary>
    public bool Cure(float seconds, Action<ScriptedPointer> tick, Func<bool> stop)
    {
        var cured = false;
        Level.LevelComplete += _ => cured = true;
        Game.App.ShowCureRoom();
        var host = Test.Host;
        for (var frame = 0; frame < seconds * 60 && !cured && !stop(); frame++)
        {
            tick(host.Pointer);
            host.Step();
        }
        return cured;
    }

    public void Dispose() => Test.Dispose();
}
