using System.Diagnostics;
using CureRoom.Desktop.Audio;
using CureRoom.Desktop.Diagnostics;
using CureRoom.Desktop.Games;
using CureRoom.Desktop.Haptics;
using CureRoom.Desktop.Input;
using CureRoom.Desktop.Rendering;
using CureRoom.Desktop.Windowing;
using CureRoom.Engine;
using CureRoom.Engine.Content;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Recording;
using CureRoom.Sound;
using Raylib_cs;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// The game in its window. Each frame: keys, app pause from the window state, the pointer, one world step of
/// the real frame time (at most 0.1 s), haptics and sound, drawing. A room scene that does not load stops
/// the start with its message and exit code 1. Ends on the close button, a limit or a stop signal,
/// always the same way: pause, flush, close. With <c>--debug</c> the run ends with its frame-time median and
/// 99th percentile.
/// </summary>
public static class DesktopHost
{
    /// <summary>Longest frame the world is stepped by: a stall does not become a jump.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Runs the game in a window; returns the exit code.</summary>
    public static int Run(DesktopOptions options, IGameFactory factory, StopSignal stop, TextWriter output, TextWriter error)
    {
        // The font, the sounds and the game need no window: they get ready on other threads while it opens.
        var fontTask = Task.Run(() => PrepareFont(options.FontPath));
        using var haptics = new SdlHaptics();
        var log = new Logger();
        var pointer = new WindowPointer();
        RaylibAudio? audio = null;
        var sessionTask = Task.Run(() =>
        {
            audio = new RaylibAudio(log, SoundSynth.All(options.Game.Seed ?? 1));
            var services = DesktopServices.Create(options.DataDirectory, log, haptics, options.Game.Seed, audio);
            return GameSession.Start(options, factory, services, log, pointer);
        });

        using var window = GameWindow.Open(options.WindowWidth, options.WindowHeight, options.Debug, out var windowFailure);
        var (raster, fontPath, fontWarning) = fontTask.GetAwaiter().GetResult();
        GameSession session;
        try
        {
            session = sessionTask.GetAwaiter().GetResult();
        }
        catch (ContentException broken)
        {
            error.WriteLine($"The game cannot start: {broken.Message}");
            audio?.Dispose();
            return ExitCodes.Failure;
        }
        catch (PlayRecordException fault)
        {
            error.WriteLine(DesktopLauncher.CannotReplay(options.ReplayPath!, fault));
            audio?.Dispose();
            return ExitCodes.BadRecord;
        }
        using var sound = audio;
        // The game was built on a worker; its static lookups read the current world of this thread.
        World.Current = session.World;
        if (window is null)
        {
            error.WriteLine($"CureRoom could not open its window: {windowFailure} (use --headless to run without one).");
            return ExitCodes.NoDisplay;
        }
        // Every window, GL, audio and SDL call of the game is made on this thread: the window opens first, then
        // the audio device, then (on the first frame that wants it) SDL's gamepads; they close in reverse order.
        sound?.Open();
        log.Info($"GL renderer: {GlInfo.Describe()}");
        if (fontWarning is not null)
        {
            error.WriteLine(fontWarning);
        }
        NativeCallTrace.Enter(GameWindow.Library, "font upload and shaders");
        using var font = UiFont.FromRaster(raster, fontPath, error);
        SceneRenderer renderer;
        try
        {
            renderer = new SceneRenderer(font);
        }
        catch (InvalidOperationException failure)
        {
            // GL older than 3.3 opens a window but cannot compile our shaders.
            error.WriteLine($"CureRoom cannot draw here: {failure.Message}");
            session.End(output, error);
            return ExitCodes.NoDisplay;
        }
        NativeCallTrace.Done(GameWindow.Library, "font upload and shaders");
        using var drawing = renderer;
        var overlay = options.Debug ? new DebugOverlay(font) : null;
        var frameTimes = options.Debug ? new FrameTimeStats() : null;
        var pause = new AppPauseTracker();
        var world = session.World;
        var firstFrame = true;

        NativeCallTrace.Enter(GameWindow.Library, "frames");
        while (!window.CloseRequested && !stop.IsRequested && !session.LimitReached)
        {
            if (window.HandleKeys() is { } key && !pause.IsPaused)
            {
                session.Press(key);
            }
            if (pause.Update(window.IsMinimized, window.IsFocused))
            {
                session.AppPause(pause.IsPaused);
            }
            var mapping = window.Mapping;
            pointer.Update(window.SamplePointer(), mapping);

            // Whole tenths of a millisecond: nothing anyone sees, and a record of the steps stays small.
            var seconds = Math.Min(RecordedFrame.RoundStep(GameWindow.FrameSeconds), MaxFrameSeconds);
            // A paused game stands still: frames go on, so the window keeps drawing, but no time passes.
            session.Step(pause.IsPaused ? 0f : seconds);
            haptics.Update(seconds);
            if (sound is not null)
            {
                sound.Muted = window.IsMinimized;
                sound.Update();
            }

            Raylib.BeginDrawing();
            renderer.Draw(world, mapping);
            overlay?.Draw(seconds);
            Raylib.EndDrawing();
            if (firstFrame && options.Debug)
            {
                output.WriteLine(StartupReport.FirstFrameLine());
            }
            frameTimes?.MarkPresented(Stopwatch.GetTimestamp());
            firstFrame = false;
        }
        NativeCallTrace.Done(GameWindow.Library, "frames");
        haptics.Dispose();

        if (frameTimes is not null)
        {
            output.WriteLine(frameTimes.SummaryLine());
        }
        var result = ExitCodes.Ok;
        if (options.ScreenshotPath is { } path)
        {
            result = SaveLastFrame(window, renderer, session, overlay, path, error);
        }
        session.End(output, error);
        return result == ExitCodes.Ok ? session.ExitCode : result;
    }

    private static (FontRaster? Raster, string? Path, string? Warning) PrepareFont(string? requested)
    {
        var path = new FontLocator().Find(requested, out var warning);
        return (path is null ? null : FontRaster.Rasterize(path), path, warning);
    }

    // The last frame has been presented already; it is drawn once more, unchanged, and read back before it is shown.
    private static int SaveLastFrame(GameWindow window, SceneRenderer renderer, GameSession session, DebugOverlay? overlay, string path, TextWriter error)
    {
        Raylib.BeginDrawing();
        renderer.Draw(session.World, window.Mapping);
        overlay?.Draw(session.World.Time.UnscaledDeltaTime);
        var result = ExitCodes.Ok;
        try
        {
            ScreenCapture.SavePng(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Could not write the screenshot to '{path}': {failure.Message}");
            result = ExitCodes.Failure;
        }
        Raylib.EndDrawing();
        return result;
    }
}
