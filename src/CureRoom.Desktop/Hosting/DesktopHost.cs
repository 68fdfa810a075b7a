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
        // The font and the game need no window: they get ready on other threads while it opens. The sounds are
        // made once the audio device is open, and only if there is one.
        var fontTask = Task.Run(() => PrepareFont(options.FontPath));
        using var haptics = new SdlHaptics();
        var log = new Logger();
        var pointer = new WindowPointer();
        var seed = options.Game.Seed ?? 1;
        var sound = new RaylibAudio(log, () => SoundSynth.All(seed), SoundNames.Loops);
        var sessionTask = Task.Run(() =>
        {
            var services = DesktopServices.Create(options.DataDirectory, log, haptics, options.Game.Seed, sound);
            return GameSession.Start(options, factory, services, log, pointer);
        });

        var size = options.WindowWidth is { } width && options.WindowHeight is { } height ? (width, height) : ((int, int)?)null;
        var saved = size is null ? WindowPlacement.Load(options.DataDirectory) : null;
        using var window = GameWindow.Open(size, saved, options.Debug, options.Multisample, out var windowFailure);
        if (window is not null)
        {
            WindowIcon.Apply();
            PresentStartFrame(options.Debug, output);
        }
        var (raster, fontPath, fontWarning) = fontTask.GetAwaiter().GetResult();
        if (window is not null && fontWarning is not null)
        {
            error.WriteLine(fontWarning);
        }
        // The shaders compile while the game may still be loading on its worker.
        var (font, renderer, drawFailure) = window is null ? (null, null, null) : PrepareDrawing(raster, fontPath, error);
        using var fontInUse = font;
        using var drawing = renderer;
        GameSession session;
        try
        {
            session = sessionTask.GetAwaiter().GetResult();
        }
        catch (ContentException broken)
        {
            error.WriteLine($"The game cannot start: {broken.Message}");
            return ExitCodes.Failure;
        }
        catch (PlayRecordException fault)
        {
            error.WriteLine(DesktopLauncher.CannotReplay(options.ReplayPath!, fault));
            return ExitCodes.BadRecord;
        }
        // Opened after the window, closed before it.
        using var soundInUse = sound;
        // The game was built on a worker; its static lookups read the current world of this thread.
        World.Current = session.World;
        if (window is null || font is null)
        {
            error.WriteLine($"CureRoom could not open its window: {windowFailure} (use --headless to run without one).");
            return ExitCodes.NoDisplay;
        }
        if (renderer is null)
        {
            // GL older than 3.3 opens a window but cannot compile our shaders.
            error.WriteLine($"CureRoom cannot draw here: {drawFailure}");
            session.End(output, error);
            return ExitCodes.NoDisplay;
        }
        // Every window, GL, audio and SDL call of the game is made on this thread: the window opens first, then
        // the shaders compile, then the audio device opens, then (once a request is made and a gamepad is seen)
        // SDL's gamepads; they close in reverse order.
        sound.Open();
        log.Info($"GL renderer: {GlInfo.Describe()}, multisampling {(window.Multisampled ? "on" : "off")}");
        if (!window.LatchesClicks)
        {
            log.Info("Quick clicks: not latched here; a press and release between two frames is not seen");
        }
        if (GlInfo.IsSoftware(window.Renderer))
        {
            NativeHeap.KeepFrameBlocks();
        }
        if (options.Debug)
        {
            output.WriteLine($"Renderer: {window.Renderer ?? "unknown"}, multisampling {(window.Multisampled ? "on" : "off")}.");
        }
        var overlay = options.Debug ? new DebugOverlay(font) : null;
        var frameTimes = options.Debug ? new FrameTimeStats() : null;
        var memory = options.Debug ? new MemoryReport() : null;
        var pause = new AppPauseTracker();
        var tidy = new LevelChangeTidy();
        var world = session.World;
        var firstFrame = true;
        var shotResult = ExitCodes.Ok;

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
            sound.Muted = window.IsMinimized;
            sound.Update();

            Raylib.BeginDrawing();
            renderer.Draw(world, mapping);
            var shotFailed = options.StepShotsDirectory is { } shots && !SaveWantedShot(session.Game, shots, error);
            overlay?.Draw(seconds);
            Raylib.EndDrawing();
            if (shotFailed)
            {
                shotResult = ExitCodes.Failure;
                break;
            }
            if (firstFrame && options.Debug)
            {
                output.WriteLine(StartupReport.GameDrawnLine());
            }
            frameTimes?.MarkPresented(Stopwatch.GetTimestamp());
            memory?.MarkFrame(session.Frames);
            tidy.Update(session.Game.LevelOnStage);
            firstFrame = false;
        }
        NativeCallTrace.Done(GameWindow.Library, "frames");
        haptics.Dispose();
        if (window.Placement is { } placement)
        {
            WindowPlacement.Save(options.DataDirectory, placement);
        }

        if (frameTimes is not null)
        {
            output.WriteLine(frameTimes.SummaryLine());
            output.WriteLine(memory!.SummaryLine(session.Frames));
        }
        var result = shotResult;
        if (result == ExitCodes.Ok && options.ScreenshotPath is { } path)
        {
            result = SaveLastFrame(window, renderer, session, overlay, path, error);
        }
        session.End(output, error);
        return result == ExitCodes.Ok ? session.ExitCode : result;
    }

    // The window shows the room's own colour at once instead of staying empty while the game gets ready.
    private static void PresentStartFrame(bool debug, TextWriter output)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.StartColor);
        Raylib.EndDrawing();
        if (debug)
        {
            output.WriteLine(StartupReport.FirstFrameLine());
        }
    }

    private static (UiFont Font, SceneRenderer? Renderer, string? Failure) PrepareDrawing(FontRaster? raster, string? fontPath, TextWriter error)
    {
        NativeCallTrace.Enter(GameWindow.Library, "font upload and shaders");
        var font = UiFont.FromRaster(raster, fontPath, error);
        try
        {
            return (font, new SceneRenderer(font), null);
        }
        catch (InvalidOperationException failure)
        {
            return (font, null, failure.Message);
        }
        finally
        {
            NativeCallTrace.Done(GameWindow.Library, "font upload and shaders");
        }
    }

    private static (FontRaster? Raster, string? Path, string? Warning) PrepareFont(string? requested)
    {
        var path = new FontLocator().Find(requested, out var warning);
        return (path is null ? null : FontRaster.Rasterize(path), path, warning);
    }

    // A picture the game wants of this frame (--step-shots) is read back before the frame is shown; false when it could not be written.
    private static bool SaveWantedShot(IDesktopGame game, string folder, TextWriter error)
    {
        if (game.ShotWanted is not { } name)
        {
            return true;
        }
        var path = Path.Combine(folder, name + ".png");
        try
        {
            ScreenCapture.SavePng(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Could not write the step picture to '{path}': {failure.Message}");
            return false;
        }
        game.ShotTaken();
        return true;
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
