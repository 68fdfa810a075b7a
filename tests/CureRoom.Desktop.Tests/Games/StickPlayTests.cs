using System.Numerics;
using CureRoom.Desktop.Games;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Input;
using CureRoom.Desktop.Tests.Support;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Services.Local;

namespace CureRoom.Desktop.Tests.Games;

// Every level can be played with a stick and A alone: the built-in player's hands on a fake gamepad.
public sealed class StickPlayTests : IDisposable
{
    private const int Levels = 40;

    private readonly string data = Directory.CreateTempSubdirectory("cureroom-stick-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void The_built_in_player_cures_every_level_through_the_stick_and_a_alone()
    {
        var options = new DesktopOptions(data, new GameOptions(Path.Combine(AppContext.BaseDirectory, "content"),
            Autoplay: true, Levels: Levels, Seed: 7, KeepLevelsRead: true, AutoplayStick: true), Headless: true);
        var log = new Logger();
        var session = GameSession.Start(options, new CureRoomGameFactory(), DesktopServices.Create(data, log, new SilentHaptics(), 7), log, windowPointer: null);
        var world = session.World;
        Assert.IsType<VirtualPointer>(world.Pointer.Source);
        // The first frame reads where the pointer starts.
        session.Step(HeadlessRunner.StepSeconds);
        var last = world.Pointer.Position;
        var fastest = 0f;

        for (var frame = 0; frame < Levels * 60 * 120 && !session.LimitReached; frame++)
        {
            session.Step(HeadlessRunner.StepSeconds);
            fastest = MathF.Max(fastest, Vector2.Distance(last, world.Pointer.Position));
            last = world.Pointer.Position;
        }
        session.End(TextWriter.Null);

        Assert.True(session.Game.Failure is null, session.Game.Failure);
        Assert.Equal(Levels, session.Game.CuresCompleted);
        // Never placed: the pointer only ever went as far in a frame as the stick at full push takes it.
        Assert.True(fastest <= VirtualPointer.TopSpeed * HeadlessRunner.StepSeconds + 0.01f, $"{fastest} px in one frame");
    }

    [WindowFact]
    public void The_program_plays_a_level_in_its_window_with_the_stick_and_a_alone()
    {
        var (code, output, error) = DesktopProcess.Run(
            ["--autoplay", "--input", "gamepad", "--levels", "1", "--seed", "3", "--data-dir", Path.Combine(data, "window")]);

        Assert.True(code == 0, error);
        Assert.StartsWith("Cures completed: 1,", output.Trim().Split('\n')[^1]);
    }
}
