using System.Diagnostics;
using System.Numerics;
using CureRoom.Desktop.Diagnostics;
using CureRoom.Desktop.Input;
using CureRoom.Desktop.Screen;
using Raylib_cs;

namespace CureRoom.Desktop.Windowing;

/// <summary>The one raylib window: opening and closing it, full screen, its size and its pointer reading.</summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>The window title.</summary>
    public const string Title = "CureRoom";

    /// <summary>The smallest window the player can make, in window pixels.</summary>
    public const int MinWidth = 180;

    /// <summary>The smallest window height, in window pixels.</summary>
    public const int MinHeight = 320;

    private readonly Queue<GameKey> keys = new();
    private int tabSteps;
    private bool spaceTapped;
    private Vector2 arrowsTapped;
    private bool open;
    private GlfwButtonLatch? clicks;

    private GameWindow()
    {
    }

    /// <summary>The window's current size, mapped to the logical screen, with its framebuffer's pixels per window unit.</summary>
    public LetterboxMapping Mapping => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) { PixelScale = PixelScale };

    /// <summary>
    /// Framebuffer pixels per window unit. Only macOS sizes windows in points and gets a framebuffer of more
    /// pixels (raylib's high-DPI mode, asked for there alone); elsewhere windows are sized in pixels.
    /// </summary>
    public static float PixelScale => OperatingSystem.IsMacOS() && Raylib.GetWindowScaleDPI().X is > 1f and var scale ? scale : 1f;

    /// <summary>True when the user asked to close the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>True while minimised.</summary>
    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>True while the window has the input focus.</summary>
    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>The GL renderer's name as the driver gives it, or null when it could not be read.</summary>
    public string? Renderer { get; private init; }

    /// <summary>True when the window's framebuffer is 4× multisampled.</summary>
    public bool Multisampled { get; private init; }

    /// <summary>True when a click that came and went between two frames is still seen (see <see cref="GlfwButtonLatch"/>).</summary>
    public bool LatchesClicks => clicks is not null;

    /// <summary>Library name used in the native call trace.</summary>
    internal const string Library = "libraylib.so";

    /// <summary>
    /// Opens a resizable window of <paramref name="size"/> in the middle of the screen or, without one, where
    /// the player left it (<paramref name="saved"/>, when that is still on a screen), else as large as fits the
    /// screen's work area; null when the platform refused, with the reason in <paramref name="failure"/>.
    /// </summary>
    public static GameWindow? Open((int Width, int Height)? size, DesktopRect? saved, bool verbose, MultisampleMode multisample, out string? failure) =>
        Open(size, saved, verbose, multisample, renderer => GlInfo.WantsMultisampling(multisample, renderer), out failure);

    /// <summary>
    /// Opens the window hidden, places it and then shows it, so it never jumps. With
    /// <see cref="MultisampleMode.Auto"/> it opens without multisampling first, so the renderer can be asked,
    /// and opens again with multisampling when that is right. Only a real GPU pays for the second opening, and it
    /// is quick there.
    /// </summary>
    internal static GameWindow? Open((int Width, int Height)? size, DesktopRect? saved, bool verbose, MultisampleMode mode,
        Func<string?, bool> wantsMultisampling, out string? failure)
    {
        using var hold = X11Connection.Open(out failure);
        if (failure is not null)
        {
            return null;
        }
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var (width, height) = size ?? (saved is { } last ? (last.Width, last.Height) : (540, 960));
        var multisample = mode == MultisampleMode.On;
        if (!InitWindow(width, height, multisample))
        {
            failure = "no usable OpenGL 3.3 here";
            return null;
        }
        var renderer = GlInfo.RendererName();
        if (mode == MultisampleMode.Auto && wantsMultisampling(renderer))
        {
            multisample = true;
            Raylib.CloseWindow();
            if (!InitWindow(width, height, multisample: true))
            {
                failure = "no usable OpenGL 3.3 with multisampling here";
                return null;
            }
        }
        if (size is null)
        {
            var place = WindowPlacement.Usable(saved, WorkArea.Monitors()) ?? WindowPlacement.Fit(WorkArea.OfCurrentMonitor());
            Raylib.SetWindowSize(place.Width, place.Height);
            Raylib.SetWindowPosition(place.X, place.Y);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape must not quit mid-cure; the close button does
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var rate = refresh is >= 30 and <= 360 ? refresh : 60;
        Raylib.SetTargetFPS(rate);
        // Read right after the limits are set: they are how the latch finds its place in GLFW's record.
        var clicks = GlfwButtonLatch.Attach(GlfwWindowRecord.Find(), MinWidth, MinHeight);
        return new GameWindow { open = true, clicks = clicks, Renderer = renderer, Multisampled = multisample, FrameSeconds = 1d / rate };
    }

    /// <summary>
    /// Where the window's content is and how large, to open there next time; null in full screen or minimised,
    /// which are not a size the player chose for the window.
    /// </summary>
    public DesktopRect? Placement
    {
        get
        {
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized())
            {
                return null;
            }
            var at = Raylib.GetWindowPosition();
            return new DesktopRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    private static bool InitWindow(int width, int height, bool multisample)
    {
        // Always run: raylib would otherwise wait for events inside EndDrawing while the window is minimised, and
        // the game's own pause (mute, save) would not run until it came back. The frame loop does its own waiting.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow;
        // A Retina framebuffer on macOS. Not elsewhere: on Windows and X11 raylib's high-DPI mode scales its
        // drawing by the monitor's scale and loses track of it once the window is resized, and GLFW already
        // makes Windows draw at the screen's own pixels.
        if (OperatingSystem.IsMacOS())
        {
            flags |= ConfigFlags.HighDpiWindow;
        }
        if (multisample)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        NativeCallTrace.Enter(Library, "InitWindow");
        Raylib.InitWindow(Math.Max(1, width), Math.Max(1, height), Title);
        NativeCallTrace.Done(Library, "InitWindow");
        return Raylib.IsWindowReady();
    }

    /// <summary>
    /// F11 toggles full screen (borderless, at the monitor's own resolution) here; returns what a key pressed
    /// since the last frame asks of the game: Enter or Space its main button, Escape the settings. Keys come from
    /// raylib's queue of presses, which keeps a tap whose press and release fell between two frames; a second
    /// game key of the same frame waits for the next. Tab presses are kept for <see cref="SampleKeys"/>; while the
    /// keys or a gamepad steer the pointer (<paramref name="spaceSteers"/>), Space is that pointer's button instead.
    /// </summary>
    public GameKey? HandleKeys(bool spaceSteers = false)
    {
        // A Tab or an arrow earlier in the same frame has taken the pointer over already.
        var steering = spaceSteers;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key == KeyboardKey.F11)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            else if (key == KeyboardKey.Tab)
            {
                tabSteps += Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? -1 : 1;
                steering = true;
            }
            else if (Arrow(key) is { } arrow)
            {
                // Held for at least one frame in SampleKeys, as Space: a quick tap nudges the pointer.
                arrowsTapped += arrow;
                steering = true;
            }
            else if (key == KeyboardKey.Space && steering)
            {
                // Held for at least one frame in SampleKeys, even when it came and went between two.
                spaceTapped = true;
            }
            else if (KeyFor(key) is { } wanted)
            {
                keys.Enqueue(wanted);
            }
        }
        return keys.TryDequeue(out var next) ? next : null;
    }

    /// <summary>What a key asks of the game, if anything.</summary>
    public static GameKey? KeyFor(KeyboardKey key) => key switch
    {
        KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space => GameKey.MainButton,
        KeyboardKey.Escape => GameKey.Settings,
        _ => null,
    };

    /// <summary>The arrow keys and Space held now, and the Tab presses since the last sample (queued by <see cref="HandleKeys"/>).</summary>
    public KeySample SampleKeys()
    {
        var held = new Vector2(
            (Raylib.IsKeyDown(KeyboardKey.Right) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Left) ? 1f : 0f),
            (Raylib.IsKeyDown(KeyboardKey.Down) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Up) ? 1f : 0f));
        var arrows = held == Vector2.Zero ? Vector2.Clamp(arrowsTapped, -Vector2.One, Vector2.One) : held;
        var sample = new KeySample(arrows, Raylib.IsKeyDown(KeyboardKey.Space) || spaceTapped, tabSteps);
        tabSteps = 0;
        spaceTapped = false;
        arrowsTapped = Vector2.Zero;
        return sample;
    }

    private static Vector2? Arrow(KeyboardKey key) => key switch
    {
        KeyboardKey.Right => new Vector2(1f, 0f),
        KeyboardKey.Left => new Vector2(-1f, 0f),
        KeyboardKey.Down => new Vector2(0f, 1f),
        KeyboardKey.Up => new Vector2(0f, -1f),
        _ => null,
    };

    /// <summary>The mouse and touch as the window reports them this frame, with the presses since the last sample.</summary>
    public PointerSample SamplePointer()
    {
        var touches = Raylib.GetTouchPointCount();
        return new PointerSample(
            MouseDown: Raylib.IsMouseButtonDown(MouseButton.Left),
            Mouse: Raylib.GetMousePosition(),
            TouchCount: touches,
            Touch: touches > 0 ? Raylib.GetTouchPosition(0) : Vector2.Zero,
            Focused: Raylib.IsWindowFocused(),
            Presses: clicks?.TakePresses() ?? 0,
            CursorInside: Raylib.IsCursorOnScreen());
    }

    /// <summary>Seconds a frame lasts at the frame-rate cap (the monitor's refresh rate).</summary>
    public double FrameSeconds { get; private init; } = 1d / 60d;

    /// <summary>True when the window's size changed since the last frame.</summary>
    public static bool Resized => Raylib.IsWindowResized();

    /// <summary>
    /// Ends a frame that draws nothing, the window keeping the picture it shows: waits out the rest of the frame
    /// that began at the <see cref="Stopwatch"/> timestamp <paramref name="frameStart"/>, then
    /// reads the window's events as presenting a frame would.
    /// </summary>
    public void EndUndrawnFrame(long frameStart)
    {
        var left = FrameSeconds - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        if (left > 0)
        {
            Raylib.WaitTime(left);
        }
        Raylib.PollInputEvents();
    }

    /// <summary>
    /// Waits <paramref name="wait"/> without drawing, then reads the window's events: the frame of a paused game.
    /// raylib 5.5 exports no wait for events with a limit, so this sleeps and then looks.
    /// </summary>
    public static void WaitForEvents(TimeSpan wait)
    {
        Thread.Sleep(wait);
        Raylib.PollInputEvents();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        clicks = null;
        if (open)
        {
            NativeCallTrace.Enter(Library, "CloseWindow");
            Raylib.CloseWindow();
            NativeCallTrace.Done(Library, "CloseWindow");
            open = false;
        }
    }
}
