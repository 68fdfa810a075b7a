/*
 * Plays the real game through one cure in its window and checks which state the app enters after a
 * quick click on START and on NEXT. The test runs the host on the native thread with a Road
 * component in the game's world, and Road advances a little on each update. The two clicks are
 * real X input; between them Road swaps the world's pointer source for a scripted one. Road then
 * requests the stop that ends the run, and the test reads the states it recorded.
 */
using CureRoom.Autoplay;
using CureRoom.Cure;
using CureRoom.Desktop.Games;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Screen;
using CureRoom.Desktop.Tests.Support;
using CureRoom.Engine.Input;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;
using CureRoom.Game;
using CureRoom.Ui;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Window;

// The real game in its window: START and NEXT each get one quick click, a press and release sent at once.
public class QuickClickGameTests
{
    [VirtualDisplayTheory]
    [InlineData(540, 960)]
    public void A_quick_click_on_start_starts_the_cure_and_one_on_next_leaves_the_reward(int width, int height)
    {
        var input = FakeX11Input.Open();
        Assert.NotNull(input);
        VirtualDisplay.Hold();
        var folder = Directory.CreateTempSubdirectory("cureroom-quick-").FullName;
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        Road? road = null;
        // The frame limit of 5400 is only a backstop; a run that ends without getting past NEXT
        // leaves AfterNext null, which fails the last assertion.
        var options = new DesktopOptions(Path.Combine(folder, "data"), new GameOptions(content), Frames: 60 * 90,
            WindowWidth: width, WindowHeight: height);

        var code = NativeThread.Run(() =>
        {
            using var stop = new StopSignal();
            var game = new TestGame(world =>
            {
                world.Services.Preferences.SetInt(InitWindow.FIRST_PASS, 1);
                road = Node.Create("Road", world: world).AddComponent<Road>();
                road.Game = CureRoomGame.Load(world, content);
                road.Input = input;
                road.Stop = stop;
            });
            return DesktopHost.Run(options, game, stop, new StringWriter(), new StringWriter());
        });
        // Deleted before the assertions, so a failed one leaves no folder behind.
        Directory.Delete(folder, recursive: true);

        Assert.Equal(0, code);
        Assert.Equal(AppState.LoaderBeforeCure, road!.AfterStart);
        Assert.Equal(AppState.LoaderBeforeIdle, road.AfterNext);
    }

    // Clicks START as soon as it shows, lets the built-in moves play the cure through a scripted pointer,
    // then gives the window's pointer back and clicks NEXT as soon as it shows.
    private sealed class Road : Component
    {
        /// <summary>
        /// Counted from the frame the click was sent: sent at frame 200, it is given up at 321.
        /// </summary>
        private const int GiveUpFrames = 120;

        private readonly ScriptedPointer script = new();
        private IPointerInput? window;
        private CureActionState? step;
        private IAutoplayMove? move;
        /// <summary>
        /// The frame at which the press is due, or -1 when no click is pending.
        /// </summary>
        private int clickAt = -1;
        private int sentAt;
        /// <summary>
        /// The button aimed at, kept until the app's state shows that its click worked.
        /// </summary>
        private UiButton? target;

        public CureRoomGame Game { get; set; } = null!;

        public FakeX11Input Input { get; set; } = null!;

        public StopSignal Stop { get; set; } = null!;

        public AppState? AfterStart { get; private set; }

        public AppState? AfterNext { get; private set; }

        protected override void OnUpdate()
        {
            var world = World!;
            var frame = (int)world.Time.FrameCount;
            var app = Game.App;
            // Comes before everything else, so a due click goes out whatever the app's state is.
            if (clickAt >= 0 && frame >= clickAt)
            {
                // A few frames to settle after the move, then the press and release go out together.
                clickAt = -1;
                sentAt = frame;
                Input.Button(down: true);
                Input.Button(down: false);
                return;
            }
            // The check on clickAt keeps this off while a click is pending, when sentAt still
            // belongs to the click before.
            if (target is not null && clickAt < 0 && frame > sentAt + GiveUpFrames)
            {
                // The click was lost: no need to wait for the frame limit.
                Stop.Request();
                return;
            }
            if (AfterStart is null)
            {
                if (target is null && app.State == AppState.Idle && Shown(Find("Windows/IdleRoomWindow/StartArea/StartButton")))
                {
                    target = Find("Windows/IdleRoomWindow/StartArea/StartButton");
                    Aim(target, frame);
                }
                else if (target is not null && clickAt < 0 && app.State != AppState.Idle)
                {
                    // The first state seen other than Idle, recorded once; from here on the START
                    // branch is not entered again.
                    AfterStart = app.State;
                    target = null;
                    window = world.Pointer.Source;
                    world.Pointer.Source = script;
                    // Each started action also clears the move, so a move made for the last
                    // action's trigger is not ticked on the next one.
                    Game.Room.CurrentLevel!.ActionStart += started => (step, move) = (started, null);
                }
                return;
            }
            if (app.State == AppState.CureRunning && step is CureProgressAction { progressTrigger: { } trigger })
            {
                // One move is made per action and kept over the frames, as it is ticked once in
                // each.
                move ??= AutoplayMoves.For(trigger);
                move.Tick(script, world.MainCamera!);
                return;
            }
            // With NEXT already aimed at, the code must go on: leaving Reward is then the very
            // thing waited for.
            if (app.State != AppState.Reward && target is null)
            {
                return;
            }
            var next = Find("Windows/RewardWindow/Card/NextButton");
            if (target is null && Shown(next))
            {
                // The script lets go before it is replaced, and the window's pointer must be back
                // before the click is sent, or the game would not see it.
                script.Release();
                world.Pointer.Source = window;
                target = next;
                Aim(next, frame);
            }
            else if (target is not null && clickAt < 0 && app.State != AppState.Reward)
            {
                AfterNext = app.State;
                Stop.Request();
            }
        }

        private static bool Shown(UiButton button) => button.IsActiveAndEnabled && UICommands.IsSettled;

        private UiButton Find(string path) => Game.Root.Find(path)!.GetComponent<UiButton>()!;

        private void Aim(UiButton button, int frame)
        {
            // From the button's centre in logical units to a window pixel, then to the screen by
            // adding the window's position, since the X cursor moves in screen coordinates.
            var mapping = new LetterboxMapping(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var at = mapping.ToWindow(button.Node.GetComponent<UiRect>()!.ScreenRect.Center) + Raylib.GetWindowPosition();
            Input.MoveTo((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
            // Aimed at frame 100, the click goes out at 103.
            clickAt = frame + 3;
        }
    }
}
