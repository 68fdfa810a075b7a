using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>
/// An X virtual display of a test's own, with a screen size of its choosing (a laptop's 1366 × 768, say), for
/// programs the test starts. The test keeps a connection to it, for reading its pixels, until disposed.
/// </summary>
internal sealed partial class OwnDisplay : IDisposable
{
    private readonly Process server;

    private OwnDisplay(Process server, string name, IntPtr connection)
    {
        this.server = server;
        Name = name;
        Connection = connection;
    }

    /// <summary>The display's name, as DISPLAY takes it.</summary>
    public string Name { get; }

    /// <summary>The test's connection to it.</summary>
    public IntPtr Connection { get; }

    /// <summary>The environment that puts a program on this display.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?> { ["DISPLAY"] = Name, ["XAUTHORITY"] = null };

    /// <summary>Starts Xvfb on a free display number with one screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static OwnDisplay Start(int width, int height)
    {
        // Xvfb writes the number it took to the descriptor -displayfd names; it never resets, having no clients at times.
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(arg);
        }
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult()?.Trim();
        var name = ":" + number;
        var connection = number is { Length: > 0 } ? XOpenDisplay(name) : IntPtr.Zero;
        if (connection == IntPtr.Zero)
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException($"Xvfb did not start a display of {width} x {height}.");
        }
        return new OwnDisplay(server, name, connection);
    }

    /// <summary>True where Xvfb is installed (with xvfb-run; CI installs both).</summary>
    public static bool CanStart => OperatingSystem.IsLinux() && DesktopProcess.RunFile("sh", ["-c", "command -v Xvfb"], null, TimeSpan.FromSeconds(10)).ExitCode == 0;

    public void Dispose()
    {
        XCloseDisplay(Connection);
        server.Kill();
        server.WaitForExit(TimeSpan.FromSeconds(30));
        server.Dispose();
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
