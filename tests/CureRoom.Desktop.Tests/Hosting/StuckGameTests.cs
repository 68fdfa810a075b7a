/*
 * Runs the headless runner in this process with a stub game that reports a failure after a set
 * number of frames. The stub is both the factory and the game, so the test can read the frame
 * count from the same object the runner used. The run must stop on the very frame the failure
 * appears, with only the reason on the error writer.
 */
using CureRoom.Desktop.Games;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Shared;
using CureRoom.Engine;
using CureRoom.Engine.Input;
using CureRoom.Engine.Ui;

namespace CureRoom.Desktop.Tests.Hosting;

// A game that says it cannot go on ends the run with its reason and a failing exit code, instead of running on.
public sealed class StuckGameTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("cureroom-stuck-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void A_headless_run_ends_with_the_reason_once_the_game_cannot_go_on()
    {
        var game = new GivingUpGame(afterFrames: 30);
        using var stop = new StopSignal();
        var (output, error) = (new StringWriter(), new StringWriter());

        var code = HeadlessRunner.Run(new DesktopOptions(data, new GameOptions("content"), Headless: true), game, stop, output, error);

        Assert.Equal(ExitCodes.Failure, code);
        Assert.Equal(30, game.Frames);
        Assert.Equal(GivingUpGame.Reason + Environment.NewLine, error.ToString());
    }

    private sealed class GivingUpGame(int afterFrames) : IDesktopGame, IGameFactory
    {
        public const string Reason = "The built-in player cannot finish level 1 (Test): nothing moved on.";

        private World? world;

        public long Frames => world?.Time.FrameCount ?? 0;

        public int CuresCompleted => 0;

        public IReadOnlyList<SpriteShape> Shapes => [];

        public IPointerInput? Pointer => null;

        /// <summary>
        /// Worked out afresh from the world's frame counter on each read: null at frame 29, the
        /// reason from frame 30 on. Before Build there is no world, and the count reads as 0.
        /// </summary>
        public string? Failure => Frames >= afterFrames ? Reason : null;

        public void Build(World world) => this.world = world;

        public IDesktopGame Create(GameOptions options) => this;

        public int CheckContent(GameOptions options, TextWriter output) => 0;
    }
}
