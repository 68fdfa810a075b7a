using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CureRoom.Desktop.Screen;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>
/// The game as its own process, played as a player plays it: its window found on the virtual display, looked at
/// through the screen's pixels and given real input with xdotool. Ended by killing it.
/// </summary>
internal sealed class PlayedProgram : IDisposable
{
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(100);

    private readonly Process process;
    private readonly Action? cleanUp;
    private readonly OwnDisplay? display;
    private readonly System.Text.StringBuilder output = new();
    private string windowId = "";

    private PlayedProgram(Process process, Action? cleanUp, OwnDisplay? display)
    {
        this.process = process;
        this.cleanUp = cleanUp;
        this.display = display;
    }

    /// <summary>Where the window's content is on the screen and how large, in screen pixels.</summary>
    public (int X, int Y, int Width, int Height) Window { get; private set; }

    /// <summary>What the program wrote so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    /// <summary>True when xdotool is installed.</summary>
    public static bool CanPlay => DesktopProcess.RunFile("sh", ["-c", "command -v xdotool"], null, TimeSpan.FromSeconds(10)).ExitCode == 0;

    /// <summary>
    /// Starts <paramref name="file"/>, on the tests' display or on <paramref name="display"/>, and waits for its
    /// window called CureRoom; <paramref name="cleanUp"/> runs after the process is killed (a helper such as
    /// wine's server may outlive it).
    /// </summary>
    public static PlayedProgram Start(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        Action? cleanUp = null, TimeSpan? windowLimit = null, OwnDisplay? display = null)
    {
        VirtualDisplay.Hold();
        var own = display?.Environment ?? new Dictionary<string, string?>();
        environment = new Dictionary<string, string?>((environment ?? new Dictionary<string, string?>()).Concat(own));
        var program = new PlayedProgram(Process.Start(DesktopProcess.StartInfo(file, args, environment))!, cleanUp, display);
        program.process.OutputDataReceived += (_, line) => program.Append(line.Data);
        program.process.ErrorDataReceived += (_, line) => program.Append(line.Data);
        program.process.BeginOutputReadLine();
        program.process.BeginErrorReadLine();
        try
        {
            program.FindWindow(windowLimit ?? TimeSpan.FromMinutes(1));
        }
        catch
        {
            program.Dispose();
            throw;
        }
        return program;
    }

    /// <summary>The colour the player sees at a logical point of the game's screen.</summary>
    public Color At(Vector2 logical)
    {
        var (x, y) = OnScreen(logical);
        return ScreenProbe.At(x, y, display?.Connection ?? 0);
    }

    /// <summary>Moves the mouse to a logical point.</summary>
    public void MoveMouse(Vector2 logical)
    {
        var (x, y) = OnScreen(logical);
        Xdotool("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Moves the pointer to a logical point, waits a moment, then clicks: press and release at once.</summary>
    public void Click(Vector2 logical)
    {
        var (x, y) = OnScreen(logical);
        Xdotool("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(200);
        Xdotool("click", "1");
    }

    /// <summary>
    /// Gives the window the keyboard focus, as a window manager does with a window that opens, and waits until
    /// the server has it there. Without a window manager the focus is wherever an earlier test left it, and a
    /// program that does not take the focus itself on showing (wine's windows) would never get a key.
    /// </summary>
    public void Focus()
    {
        Xdotool("windowfocus", windowId);
        Assert.True(WaitFor(() => Run("xdotool", "getwindowfocus").Output.Trim() == windowId, TimeSpan.FromSeconds(10)),
            $"The window {windowId} never got the focus.");
    }

    /// <summary>Taps a key (an X keysym name): press and release at once.</summary>
    public void Key(string name) => Xdotool("key", "--delay", "0", name);

    /// <summary>Polls until <paramref name="condition"/> holds; false if it did not within <paramref name="limit"/> or the program ended.</summary>
    public bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit && !process.HasExited)
        {
            if (condition())
            {
                return true;
            }
            Thread.Sleep(Poll);
        }
        return false;
    }

    /// <summary>Polls until <paramref name="condition"/> has held at every poll for <paramref name="steady"/>.</summary>
    public bool WaitSteady(Func<bool> condition, TimeSpan steady, TimeSpan limit)
    {
        var since = (Stopwatch?)null;
        return WaitFor(() =>
        {
            if (!condition())
            {
                since = null;
                return false;
            }
            since ??= Stopwatch.StartNew();
            return since.Elapsed >= steady;
        }, limit);
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(TimeSpan.FromSeconds(30));
            }
        }
        finally
        {
            cleanUp?.Invoke();
            process.Dispose();
        }
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (output)
        {
            output.AppendLine(line);
        }
    }

    private (int X, int Y) OnScreen(Vector2 logical)
    {
        var at = new LetterboxMapping(Window.Width, Window.Height).ToWindow(logical);
        return (Window.X + (int)MathF.Round(at.X), Window.Y + (int)MathF.Round(at.Y));
    }

    private void FindWindow(TimeSpan limit)
    {
        string? id = null;
        if (!WaitFor(() => (id = Run("xdotool", "search", "--onlyvisible", "--name", "^CureRoom$").Output.Split('\n')[0].Trim()) != "", limit))
        {
            throw new InvalidOperationException($"No window called CureRoom showed within {limit}. The program wrote:\n{Output}");
        }
        windowId = id!;
        var geometry = Run("xdotool", "getwindowgeometry", "--shell", windowId).Output
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('='))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        Window = (int.Parse(geometry["X"], CultureInfo.InvariantCulture), int.Parse(geometry["Y"], CultureInfo.InvariantCulture),
            int.Parse(geometry["WIDTH"], CultureInfo.InvariantCulture), int.Parse(geometry["HEIGHT"], CultureInfo.InvariantCulture));
    }

    /// <summary>The colour at a pixel of the window's content, in screen pixels from its top left corner.</summary>
    public Color AtWindow(int x, int y) => ScreenProbe.At(Window.X + x, Window.Y + y, display?.Connection ?? 0);

    /// <summary>Gives the window a new size, as a player dragging its edge does, and waits until the server has it.</summary>
    public void Resize(int width, int height)
    {
        Xdotool("windowsize", "--sync", windowId, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        FindWindow(TimeSpan.FromSeconds(30));
    }

    /// <summary>Moves the window, as a player dragging its title bar does, and waits until the server has it.</summary>
    public void Move(int x, int y)
    {
        Xdotool("windowmove", "--sync", windowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        FindWindow(TimeSpan.FromSeconds(30));
    }

    /// <summary>Asks the program to end as the close button does (SIGTERM) and returns its exit code.</summary>
    public int End()
    {
        Assert.Equal(0, Run("kill", "-TERM", process.Id.ToString(CultureInfo.InvariantCulture)).Code);
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "The program did not end on SIGTERM.");
        return process.ExitCode;
    }

    private void Xdotool(params string[] args)
    {
        var (code, text) = Run("xdotool", args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)}: {text}");
    }

    private (int Code, string Output) Run(string file, params string[] args)
    {
        var (code, output, error) = DesktopProcess.RunFile(file, args, display?.Environment, TimeSpan.FromSeconds(30));
        return (code, output + error);
    }
}
