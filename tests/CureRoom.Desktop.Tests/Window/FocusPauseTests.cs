/*
 * Runs a real window with a Watcher component in its world, takes the X focus away and gives it
 * back, then checks what the Watcher saw. The Watcher both drives and records: OnUpdate sends the
 * fake input at fixed frame numbers and samples the clock, while OnAppPause logs each pause change
 * and the game time at it. The assertions read the Watcher after the run has ended.
 */
using System.Numerics;
using CureRoom.Desktop.Tests.Support;
using CureRoom.Desktop.Windowing;
using CureRoom.Engine.Scene;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Window;

// Losing the focus pauses the game: the app pause reaches the scene and no game time passes until the focus is back.
// The pointer rests outside the window meanwhile, so the focus comes back to the window itself, as on Alt+Tab.
public class FocusPauseTests
{
    [VirtualDisplayTheory]
    [InlineData(540, 960)]
    public void Without_the_focus_the_game_stands_still_and_goes_on_when_it_comes_back(int width, int height)
    {
        var input = FakeX11Input.Open();
        Assert.NotNull(input);
        Watcher? watcher = null;
        using var run = WindowRun.Shoot(world =>
        {
            watcher = Node.Create("Watcher", world: world).AddComponent<Watcher>();
            watcher.Input = input;
        }, width, height, frames: 60);

        // The last pause is the window closing.
        Assert.Equal([true, false, true], watcher!.Pauses);
        // The focus goes at frame 10 and is asked back at frame 30, so about 20 still frames are
        // expected; the wide range leaves room for late focus events.
        Assert.InRange(watcher.StillFrames, 5, 40);
        Assert.Equal(0f, watcher.TimeWhilePaused);
        Assert.True(watcher.TimeAfter > 0f);
    }

    private sealed class Watcher : Component
    {
        private float pausedAt;

        public FakeX11Input Input { get; set; } = null!;

        public List<bool> Pauses { get; } = [];

        public int StillFrames { get; private set; }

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
            // One entry means paused and not yet resumed. Updates must keep coming here with a
            // zero delta, or frame 30 would never arrive to restore the focus.
            if (Pauses.Count == 1 && world.Time.DeltaTime == 0f)
            {
                StillFrames++;
            }
            if (Pauses.Count == 2)
            {
                // Overwritten on each update until the closing pause adds a third entry, so the
                // last value before closing remains.
                TimeAfter = world.Time.Time - pausedAt;
            }
            switch (world.Time.FrameCount)
            {
                case 10:
                    // Window position plus an offset gives desktop coordinates: at 540x960 the
                    // pointer lands 690 right and 320 down from the window's corner.
                    var outside = Raylib.GetWindowPosition() + new Vector2(Raylib.GetScreenWidth() + 150, Raylib.GetScreenHeight() / 3f);
                    Input.MoveTo((int)outside.X, (int)outside.Y);
                    Input.Unfocus();
                    break;
                case 30:
                    Input.FocusWindow(GameWindow.Title);
                    break;
            }
        }
    }
}
