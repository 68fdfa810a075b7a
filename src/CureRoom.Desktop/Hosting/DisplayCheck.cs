namespace CureRoom.Desktop.Hosting;

/// <summary>Tells, before any window code runs, whether a window can be opened at all.</summary>
public static class DisplayCheck
{
    /// <summary>The one line to print when there is no display, or null when there is one (or the platform always has one).</summary>
    public static string? MissingDisplay(Func<string, string?> environment, bool isLinux)
    {
        if (!isLinux)
        {
            return null;
        }
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }
        return "CureRoom needs a display to open its window, and neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless to run without one).";
    }

    /// <summary>The check on this machine.</summary>
    public static string? MissingDisplay() =>
        MissingDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());
}
