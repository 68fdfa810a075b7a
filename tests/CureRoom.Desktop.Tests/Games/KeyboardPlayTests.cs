using System.Numerics;
using CureRoom.Autoplay;
using CureRoom.Desktop.Games;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Input;
using CureRoom.Desktop.Screen;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Services.Local;

namespace CureRoom.Desktop.Tests.Games;

// The arrow keys and Space alone play a cure. Keys held for a number of frames are what this needs, and key
// holds sent to a window come with the machine's timing; so the keys go, frame by frame, into the same pointer
// the window feeds from its key state (DesktopPointer with a KeySample), with the real game behind it.
public sealed class KeyboardPlayTests : IDisposable
{
    private const float Frame = 1f / 60f;

    // Within this many logical pixels the keys are tapped, a frame on and a frame off, for the last bit of aim.
    private const float Near = 80f;
    private const float Reach = 2f;

    private readonly string data = Directory.CreateTempSubdirectory("cureroom-keys-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void The_arrow_keys_and_space_alone_cure_the_first_patient()
    {
        var options = new DesktopOptions(data, new GameOptions(Path.Combine(AppContext.BaseDirectory, "content"), Autoplay: true, Seed: 3), Headless: true);
        var log = new Logger();
        var keyboard = new DesktopPointer(new WindowPointer(), new FakeGamepad { Connected = false });
        var session = GameSession.Start(options, new CureRoomGameFactory(), DesktopServices.Create(data, log, new SilentHaptics(), 3), log, keyboard);
        var world = session.World;
        var player = world.Scene.FindAll<AutoPlayer>()[0];
        player.PlaysSettings = false;
        world.Pointer.Source = keyboard;
        var wishes = new PointerWishes();
        player.PointerCaughtUp = () => wishes.Done;
        var window = new LetterboxMapping(540, 960);

        for (var frame = 0; frame < 60 * 180 && session.Game.CuresCompleted < 1; frame++)
        {
            wishes.Read(player.Pointer);
            var arrows = Vector2.Zero;
            if (wishes.TryNext(out var at))
            {
                var offset = at - keyboard.Position;
                if (offset.Length() <= Reach && keyboard.Steering)
                {
                    wishes.Arrive();
                }
                else if (offset.Length() > Near || frame % 2 == 0)
                {
                    arrows = new Vector2(Key(offset.X), Key(offset.Y));
                    // The keys take the pointer over from the mouse with their first push.
                    arrows = arrows == Vector2.Zero ? new Vector2(1f, 0f) : arrows;
                }
            }
            var mouse = new PointerSample(false, new Vector2(5f, 5f), 0, Vector2.Zero, Focused: true);
            keyboard.Update(mouse, new KeySample(arrows, wishes.Held, 0), window, Frame, session.Game.PointerTargets);
            session.Step(Frame);
        }
        session.End(TextWriter.Null);

        Assert.True(session.Game.CuresCompleted == 1, $"steps played: {player.StepsPlayed}, frames {world.Time.FrameCount}, last failure: {player.LastFailure}");
        Assert.True(keyboard.Steering);
    }

    private static float Key(float offset) => offset > Reach / 2f ? 1f : offset < -Reach / 2f ? -1f : 0f;
}
