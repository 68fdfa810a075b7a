using System.Runtime.InteropServices;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>
/// The test process's own connection to the X virtual display, made before the first window of the run and
/// held to its end. An X server resets when its last client leaves and refuses connections while it does;
/// window tests close their window before the next one opens, so without a client of our own every window
/// (and every window of a child process) would start right into such a reset now and then. Only under
/// xvfb-run or in CI: a person's desktop has clients of its own.
/// </summary>
internal static partial class VirtualDisplay
{
    private static readonly Lazy<IntPtr> Held = new(Connect, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>True on Linux under xvfb-run or in CI, with a display.</summary>
    public static bool IsVirtual =>
        OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
        ((Environment.GetEnvironmentVariable("XAUTHORITY") ?? "").Contains("xvfb-run", StringComparison.Ordinal)
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")));

    /// <summary>
    /// Connects on the first call (a no-op off a virtual display) and returns the connection; every test that
    /// makes an X client, in this process or a child, calls it first.
    /// </summary>
    public static IntPtr Hold() => IsVirtual ? Held.Value : IntPtr.Zero;

    private static IntPtr Connect()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException(
                $"The X display '{Environment.GetEnvironmentVariable("DISPLAY")}' refused the tests' first connection.");
        }
        return display;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);
}
