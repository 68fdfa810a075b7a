using System.Numerics;
using System.Runtime.CompilerServices;
using CureRoom.Desktop.Diagnostics;
using CureRoom.Desktop.Games;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Screen;
using CureRoom.Engine;
using CureRoom.Engine.Input;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>Runs a scene in the real window for a few frames and hands back the screenshot of the last one.</summary>
internal sealed class WindowRun : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cureroom-window-").FullName;
    private Image image;

    private WindowRun(int width, int height) => Mapping = new LetterboxMapping(width, height);

    public LetterboxMapping Mapping { get; }

    /// <summary>
    /// Runs the game on <paramref name="build"/>'s scene in the window, on the native thread, after every
    /// window before it has closed.
    /// </summary>
    public static WindowRun Shoot(Action<World> build, int width = 540, int height = 960, int frames = 3, IPointerInput? pointer = null,
        [CallerMemberName] string test = "")
    {
        VirtualDisplay.Hold();
        var run = new WindowRun(width, height);
        var shot = Path.Combine(run.folder, "frames", "last.png");
        var game = new TestGame(build, pointer);
        var options = new DesktopOptions(Path.Combine(run.folder, "data"), new GameOptions(run.folder), Frames: frames, ScreenshotPath: shot,
            WindowWidth: width, WindowHeight: height);
        var error = new StringWriter();
        var code = NativeThread.Run(() =>
        {
            NativeCallTrace.Writer?.WriteLine($"window test: {test}");
            using var stop = new StopSignal();
            return DesktopHost.Run(options, game, stop, new StringWriter(), error);
        });
        Assert.True(code == 0, $"exit {code}: {error}");
        run.image = Raylib.LoadImage(shot);
        Assert.Equal((width, height), (run.image.Width, run.image.Height));
        return run;
    }

    /// <summary>The colour at a window pixel.</summary>
    public Color At(int x, int y) => Raylib.GetImageColor(image, x, y);

    /// <summary>The colour at a logical point.</summary>
    public Color AtLogical(Vector2 logical)
    {
        var window = Mapping.ToWindow(logical);
        return At((int)window.X, (int)window.Y);
    }

    public void Dispose()
    {
        Raylib.UnloadImage(image);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>True when two colours differ by at most <paramref name="tolerance"/> in every channel.</summary>
    public static bool Near(Color a, Color b, int tolerance = 10) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
