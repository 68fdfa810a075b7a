using System.Diagnostics;
using CureRoom.Desktop.Audio;
using CureRoom.Desktop.Diagnostics;
using CureRoom.Desktop.Games;
using CureRoom.Desktop.Haptics;
using CureRoom.Desktop.Input;
using CureRoom.Desktop.Rendering;
using CureRoom.Desktop.Screen;
using CureRoom.Desktop.Shared;
using CureRoom.Desktop.Windowing;
using CureRoom.Engine;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Recording;
using CureRoom.Engine.Ui;
using Raylib_cs;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// The game in its window. Each frame: keys, app pause from the window state, the pointer, one world step of
/// the real frame time (at most 0.1 s), haptics and sound, and drawing when <see cref="RedrawGate"/> finds
/// something new to show (else the frame keeps its picture and waits out the frame cap). A paused game (unfocused
/// or minimised) steps no frame and draws nothing new: it sleeps and looks at the window, the stop signal and the
/// limits again. A room scene that does not load stops the start with its message and exit code 1. Ends on the
/// close button, a limit or a stop signal, always the same way: pause, flush, close. With <c>--debug</c> the run
/// ends with its frame-time median, 95th and 99th percentiles, per level with <c>--autoplay</c>, and the frames drawn.
/// </summary>
public static class DesktopHost
{
    /// <summary>Longest frame the world is stepped by: a stall does not become a jump.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>How long a paused game sleeps between two looks at the window, the stop signal and the limits.</summary>
    public static readonly TimeSpan PausedWait = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// Longest time a shown window goes without being drawn: an unchanged picture is drawn again this often, for
    /// a desktop that keeps no copy of a window another one covered.
    /// </summary>
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromSeconds(1);

    /// <summary>Runs the game in a window; returns the exit code.</summary>
    public static int Run(DesktopOptions options, IGameFactory factory, StopSignal stop, TextWriter output, TextWriter error)
    {
        // The font and the game need no window: they get ready on other threads while it opens. The sounds are
        // made once the audio device is open, and only if there is one.
        var fontTask = Task.Run(() => PrepareFont(options.FontPath));
        using var haptics = new SdlHaptics();
        var log = new Logger();
        using var pointer = new DesktopPointer(new WindowPointer(), new SdlGamepadDevice());
        var sounds = factory.Sounds(options.Game);
        var sound = new RaylibAudio(log, sounds.Make, sounds.Loops);
        var sessionTask = Task.Run(() =>
        {
            var services = DesktopServices.Create(options.DataDirectory, log, haptics, options.Game.Seed, sound, options.UnsavedBecause);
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
        var (font, renderer, drawFailure) = window is null ? (null, null, null) : PrepareDrawing(raster, fontPath, factory.Shapes, error);
        using var fontInUse = font;
        using var drawing = renderer;
        if (!StartFailure.TryStart(() => sessionTask.GetAwaiter().GetResult(), options, out var session, out var failure))
        {
            return failure.Report(error);
        }
        // Opened after the window, closed before it.
        using var soundInUse = sound;
        // The game was built on a worker; its static lookups read the current world of this thread.
        World.Current = session.World;
        if (window is null || font is null)
        {
            return StartFailure.NoWindow(windowFailure).Report(error);
        }
        if (renderer is null)
        {
            // GL older than 3.3 opens a window but cannot compile our shaders.
            var noDrawing = StartFailure.CannotDraw(drawFailure).Report(error);
            session.End(output, error);
            return noDrawing;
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
        var gate = new RedrawGate();
        var tally = new FrameTally(session.Game);
        var world = session.World;
        var firstFrame = true;
        var shotResult = ExitCodes.Ok;
        var lastFrame = Stopwatch.GetTimestamp();
        var lastDrawn = lastFrame;

        NativeCallTrace.Enter(GameWindow.Library, "frames");
        while (!window.CloseRequested && !stop.IsRequested && !session.LimitReached)
        {
            var frameStart = Stopwatch.GetTimestamp();
            var key = window.HandleKeys(pointer.Steering);
            if (key is { } pressed && !pause.IsPaused)
            {
                session.Press(pressed);
            }
            if (pause.Update(window.IsMinimized, window.IsFocused))
            {
                ChangePause(session, sound, log, pause.IsPaused, window.IsMinimized);
                gate.Invalidate();
            }
            var mapping = window.Mapping;
            // The mouse as before; a gamepad's stick or the arrow keys may take over (and hand back).
            var pointerSeconds = (float)Math.Min(Stopwatch.GetElapsedTime(lastFrame, frameStart).TotalSeconds, MaxFrameSeconds);
            var padKey = pointer.Update(window.SamplePointer(), window.SampleKeys(), mapping, pointerSeconds, session.Game.PointerTargets);
            if (key is null && padKey is { } asked && !pause.IsPaused)
            {
                key = asked;
                session.Press(asked);
            }
            ShowCursor(renderer, pointer, session.Game.SteeredPointer);
            // A replay plays its own pauses; a paused game of one's own waits, drawing nothing new.
            if (pause.IsPaused && session.Replay is null)
            {
                haptics.Update((float)Stopwatch.GetElapsedTime(lastFrame).TotalSeconds);
                sound.Update();
                lastFrame = Stopwatch.GetTimestamp();
                frameTimes?.Restart();
                if (!window.IsMinimized && (GameWindow.Resized || Stopwatch.GetElapsedTime(lastDrawn) >= RefreshInterval))
                {
                    // Unchanged, for a window that another one covered on a desktop that keeps no copy of it.
                    Draw(renderer, world, mapping, overlay, 0f);
                    lastDrawn = Stopwatch.GetTimestamp();
                }
                GameWindow.WaitForEvents(PausedWait);
                continue;
            }

            // Whole tenths of a millisecond: nothing anyone sees, and a record of the steps stays small.
            var real = Stopwatch.GetElapsedTime(lastFrame, frameStart).TotalSeconds;
            lastFrame = frameStart;
            var seconds = Math.Min(RecordedFrame.RoundStep((float)real), MaxFrameSeconds);
            session.Step(seconds);
            haptics.Update(seconds);
            sound.Update();

            var wanted = options.StepShotsDirectory is not null && session.Game.ShotWanted is not null;
            var input = key is not null || world.Pointer.Held || world.Pointer.Released || pointer.Changed || session.Game.SteeredPointer?.Changed == true;
            var reason = window.IsMinimized ? RedrawReason.None
                : gate.Check(world, mapping, input) ? gate.LastReason
                : wanted ? RedrawReason.Picture
                : Stopwatch.GetElapsedTime(lastDrawn) >= RefreshInterval ? RedrawReason.Refresh
                : RedrawReason.None;
            if (reason != RedrawReason.None)
            {
                Raylib.BeginDrawing();
                renderer.Draw(world, mapping);
                var shotFailed = wanted && !SaveWantedShot(session.Game, options.StepShotsDirectory!, error);
                overlay?.Draw(seconds);
                Raylib.EndDrawing();
                gate.MarkDrawn();
                lastDrawn = Stopwatch.GetTimestamp();
                if (shotFailed)
                {
                    shotResult = ExitCodes.Failure;
                    break;
                }
                if (firstFrame && options.Debug)
                {
                    output.WriteLine(StartupReport.GameDrawnLine());
                }
                firstFrame = false;
            }
            else
            {
                window.EndUndrawnFrame(frameStart);
            }
            var level = tally.Count(reason);
            frameTimes?.MarkPresented(Stopwatch.GetTimestamp(), level);
            memory?.MarkFrame(session.Frames);
            tidy.Update(session.Game.LevelOnStage);
        }
        NativeCallTrace.Done(GameWindow.Library, "frames");
        haptics.Dispose();
        if (window.Placement is { } placement && options.UnsavedBecause is null)
        {
            WindowPlacement.Save(options.DataDirectory, placement);
        }

        if (frameTimes is not null)
        {
            output.WriteLine(frameTimes.SummaryLine());
            if (options.Game.Autoplay)
            {
                foreach (var line in frameTimes.LevelLines())
                {
                    output.WriteLine(line);
                }
            }
            output.WriteLine(tally.DrawnLine());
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

    // Muted while paused, as a phone app goes quiet in the background; the pause itself saves the profile.
    private static void ChangePause(GameSession session, RaylibAudio sound, Logger log, bool paused, bool minimized)
    {
        session.AppPause(paused);
        sound.Muted = paused;
        if (paused && session.Replay is null)
        {
            // The paused frame: a record keeps the pause with it, and the game sees one frame of no time.
            session.Step(0f);
        }
        if (paused)
        {
            log.Info(minimized ? "Minimised: the game is paused, muted and saved." : "Focus lost: the game is paused, muted and saved.");
        }
        else
        {
            log.Info("Back: the game goes on.");
        }
    }

    // The hand cursor shows while a stick or the arrow keys steer (or the built-in player's stick does); the
    // system's cursor is hidden meanwhile and comes back with the mouse.
    private static void ShowCursor(SceneRenderer renderer, DesktopPointer pointer, VirtualPointer? player)
    {
        var steered = pointer.Steering ? pointer.Controls.Pointer : player;
        renderer.Cursor = steered is null ? null : (steered.Position, steered.IsDown);
        if (pointer.Steering != Raylib.IsCursorHidden())
        {
            if (pointer.Steering)
            {
                Raylib.HideCursor();
            }
            else
            {
                Raylib.ShowCursor();
            }
        }
    }

    // The frame as it stands, without a step: the same picture again.
    private static void Draw(SceneRenderer renderer, World world, in LetterboxMapping mapping, DebugOverlay? overlay, float seconds)
    {
        Raylib.BeginDrawing();
        renderer.Draw(world, mapping);
        overlay?.Draw(seconds);
        Raylib.EndDrawing();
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

    private static (UiFont Font, SceneRenderer? Renderer, string? Failure) PrepareDrawing(FontRaster? raster, string? fontPath, IReadOnlyList<SpriteShape> shapes, TextWriter error)
    {
        NativeCallTrace.Enter(GameWindow.Library, "font upload and shaders");
        var font = UiFont.FromRaster(raster, fontPath, error);
        try
        {
            return (font, new SceneRenderer(font, shapes), null);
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
