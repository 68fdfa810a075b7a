/*
 * Plays a small game by hand while recording it, then replays the record into a second copy of the
 * game and compares what each one noted. The game is its own factory and lists the frame of each
 * key and app pause, so the two lists can be compared directly. The first session must end before
 * the second one opens its record.
 */
using System.Numerics;
using CureRoom.Desktop.Games;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Input;
using CureRoom.Engine;
using CureRoom.Engine.Input;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;
using CureRoom.Engine.Ui;

namespace CureRoom.Desktop.Tests.Recording;

// What the window host sends the game between frames (keys, app pauses) goes into the record and comes back on the same frame.
public sealed class SessionRecordTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cureroom-session-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Keys_and_app_pauses_sent_between_frames_replay_on_the_same_frames()
    {
        var record = Path.Combine(folder, "keys.cureplay");
        var played = new KeyGame();
        var session = Start(played, new DesktopOptions(folder, new GameOptions("unused", Seed: 9), Headless: true, RecordPath: record));
        for (var frame = 0; frame < 60; frame++)
        {
            // Events are sent before the step of the same index, so they fall between two frames.
            // The key at 31 lands inside the pause.
            if (frame is 10 or 31)
            {
                session.Press(GameKey.MainButton);
            }
            if (frame is 20 or 40)
            {
                session.AppPause(frame == 20);
            }
            // Frames 21 to 40 are stepped with zero time, as the app is paused; they still count
            // as frames.
            session.Step(frame is > 20 and <= 40 ? 0f : 1f / 60f);
        }
        session.End(new StringWriter());

        var replayed = new KeyGame();
        var output = new StringWriter();
        var replay = Start(replayed, new DesktopOptions(folder, new GameOptions("unused"), Headless: true, ReplayPath: record));
        while (!replay.LimitReached)
        {
            // The host's own keys and pauses do not reach a replayed game.
            replay.Press(GameKey.Settings);
            // The game notes a press whatever the key is, so a host key that got through would add
            // an entry on each turn and break the comparison below.
            replay.AppPause(true);
            replay.Step(1f / 60f);
        }
        replay.End(output);

        // Ten steps are done when the first key is sent, so it belongs to frame 11; the second
        // comes after 31 steps and belongs to frame 32.
        Assert.Equal([11L, 32L], played.Presses);
        Assert.Equal(played.Presses, replayed.Presses);
        Assert.Equal(played.Pauses, replayed.Pauses);
        Assert.True(replay.ExitCode == 0, output.ToString());
    }

    /// <summary>
    /// Each session gets its own services, logger and pointer, so the replay can take nothing from
    /// the first run except through the record.
    /// </summary>
    private static GameSession Start(KeyGame game, DesktopOptions options) =>
        GameSession.Start(options, game, PlatformServices.CreateRecording(), new Logger { WriteToConsole = false }, new ScriptedPointer());

    private sealed class KeyGame : IDesktopGame, IGameFactory
    {
        /// <summary>
        /// Set by Build, which must run before the first key arrives.
        /// </summary>
        private Node? marker;

        public List<long> Presses { get; } = [];

        public List<(long Frame, bool Paused)> Pauses { get; } = [];

        public int CuresCompleted => 0;

        public IPointerInput? Pointer => null;

        public void Build(World world)
        {
            marker = Node.Create("Marker", world: world);
            marker.AddComponent<PauseWatch>().Seen = (paused, frame) => Pauses.Add((frame, paused));
        }

        // A key moves the marker, so a key the replay missed would show in the scene's digest too.
        public void Press(GameKey key)
        {
            marker!.LocalPosition += Vector3.UnitX;
            Presses.Add(marker.World!.Time.FrameCount + 1);
        }

        public IReadOnlyList<SpriteShape> Shapes => [];

        /// <summary>
        /// Returns this same object, so the test can read its lists after the session; the content
        /// path in the options is ignored.
        /// </summary>
        public IDesktopGame Create(GameOptions options) => this;

        public int CheckContent(GameOptions options, TextWriter output) => 0;
    }

    private sealed class PauseWatch : Component
    {
        public Action<bool, long>? Seen { get; set; }

        /// <summary>
        /// The frame count is that of finished frames, so one is added to name the frame about to
        /// run, as for keys.
        /// </summary>
        protected override void OnAppPause(bool paused) => Seen?.Invoke(paused, World!.Time.FrameCount + 1);
    }
}
