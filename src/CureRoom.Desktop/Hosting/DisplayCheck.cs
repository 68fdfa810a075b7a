namespace CureRoom.Desktop.Hosting;

/// <summary>Tells, before any window code runs, whether a window can be opened at all.</summary>
public static class DisplayCheck
{
    /// <summary>
    /// The one line to print when there is no display, or null when there is one (or the platform always has one).
    /// The bundled window layer speaks X11 only, so a Wayland session needs XWayland, which sets DISPLAY.
    /// </summary>
    public static string? MissingDisplay(Func<string, string?> environment, bool isLinux)
    {
        if (!isLinux || !string.IsNullOrWhiteSpace(environment("DISPLAY")))
        {
            return null;
        }
        if (!string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
        {
            return "CureRoom draws its window through X11, and this Wayland session has no X display (DISPLAY is not set): turn on XWayland or use an X11 session (use --headless to run without a window).";
        }
        return "CureRoom needs a display to open its window, and neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless to run without one).";
    }

    /// <summary>The check on this machine.</summary>
    public static string? MissingDisplay() =>
        MissingDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());
}
