using System.Collections.Concurrent;
using System.Numerics;
using CureRoom.Desktop.Tests.Support;
using CureRoom.Desktop.Windowing;
using CureRoom.Engine.Preferences;
using CureRoom.Engine.Scene;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Window;

// Losing the focus or being minimised pauses the game: the game's own thread still runs, so the pause reaches the
// scene, the sound is muted and the profile is saved at once; then no frame is stepped (and no game time passes)
// until the window is back. The pointer rests outside the window meanwhile, so the focus comes back to the window
// itself, as on Alt+Tab. Once paused the scene's components run no more, so a thread of the test does the rest.
public class PausedWindowTests
{
    private const string Key = "paused-test";

    [VirtualDisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_paused_game_saves_mutes_and_stands_still_until_it_is_back(bool minimise)
    {
        var input = FakeX11Input.Open();
        Assert.NotNull(input);
        Watcher? watcher = null;
        using var pausing = new ManualResetEventSlim();
        var seen = new Seen();
        var driver = Task.Run(() =>
        {
            Assert.True(pausing.Wait(TimeSpan.FromSeconds(60)), "the game never reached its tenth frame");
            if (minimise)
            {
                input.Minimize(GameWindow.Title);
            }
            else
            {
                input.Unfocus();
            }
            // The host says so once the pause has run: its frame of no time stepped, the profile flushed.
            var said = minimise ? "Minimised: the game is paused, muted and saved." : "Focus lost: the game is paused, muted and saved.";
            for (var i = 0; i < 1200 && !watcher!.Lines.Contains(said); i++)
            {
                Thread.Sleep(50);
            }
            var file = watcher!.PreferencesFile;
            // No game time passes while paused, so the store's own timer cannot have written it: the pause did.
            seen.SavedWhilePaused = File.Exists(file) && File.ReadAllText(file).Contains(Key, StringComparison.Ordinal);
            seen.FramesAtSave = watcher.Frames;
            // Enough for a good many frames, were the game stepping.
            Thread.Sleep(500);
            seen.FramesLater = watcher.Frames;
            if (minimise)
            {
                input.Restore(GameWindow.Title);
            }
            else
            {
                input.FocusWindow(GameWindow.Title);
            }
        });

        using (var run = WindowRun.Shoot(world =>
        {
            watcher = Node.Create("Watcher", world: world).AddComponent<Watcher>();
            watcher.Pausing = pausing;
            world.Log.Logged += line => watcher.Lines.Enqueue(line.Message);
        }, frames: 40))
        {
        }
        driver.GetAwaiter().GetResult();

        Assert.True(seen.SavedWhilePaused, "the profile was not saved while paused");
        // The pause's own frame (no time) is the last one stepped until the window is back.
        Assert.Equal(seen.FramesAtSave, seen.FramesLater);
        Assert.InRange(seen.FramesAtSave, 11, 39);
        // The last pause is the window closing.
        Assert.Equal([true, false, true], watcher!.Pauses);
        Assert.Equal(0f, watcher.TimeWhilePaused);
        Assert.True(watcher.TimeAfter > 0f);
        Assert.Contains(minimise ? "Minimised: the game is paused, muted and saved." : "Focus lost: the game is paused, muted and saved.", watcher.Lines);
        Assert.Contains("Back: the game goes on.", watcher.Lines);
    }

    private sealed class Seen
    {
        public bool SavedWhilePaused { get; set; }

        public int FramesAtSave { get; set; }

        public int FramesLater { get; set; }
    }

    private sealed class Watcher : Component
    {
        private volatile int frames;
        private float pausedAt;

        public ManualResetEventSlim Pausing { get; set; } = null!;

        public ConcurrentQueue<string> Lines { get; } = new();

        public string PreferencesFile { get; private set; } = "";

        public int Frames => frames;

        public List<bool> Pauses { get; } = [];

        public float TimeWhilePaused { get; private set; }

        public float TimeAfter { get; private set; }

        protected override void OnAppPause(bool paused)
        {
            Pauses.Add(paused);
            if (paused)
            {
                pausedAt = World!.Time.Time;
            }
            else
            {
                TimeWhilePaused = World!.Time.Time - pausedAt;
            }
        }

        protected override void OnUpdate()
        {
            var world = World!;
            frames++;
            if (Pauses.Count == 2)
            {
                TimeAfter = world.Time.Time - pausedAt;
            }
            if (frames == 10)
            {
                var store = Assert.IsType<FilePreferenceStore>(world.Services.Preferences);
                PreferencesFile = store.FilePath;
                store.SetString(Key, "kept");
                var outside = Raylib.GetWindowPosition() + new Vector2(Raylib.GetScreenWidth() + 150, Raylib.GetScreenHeight() / 3f);
                FakeX11Input.Open()!.MoveTo((int)outside.X, (int)outside.Y);
                Pausing.Set();
            }
        }
    }
}
