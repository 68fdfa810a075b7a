using System.Diagnostics;
using System.Globalization;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// How long the process took from its start to its first presented frame (the window in the room's colour)
/// and to the first frame with the game drawn (both printed with <c>--debug</c>).
/// </summary>
public static class StartupReport
{
    /// <summary>The line's text, up to the number.</summary>
    public const string Prefix = "First frame presented";

    /// <summary>The second line's text, up to the number.</summary>
    public const string GameDrawnPrefix = "Game drawn";

    /// <summary>Seconds since the operating system started this process.</summary>
    public static double SecondsSinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    /// <summary>"First frame presented 0.52 s after the process started."</summary>
    public static string FirstFrameLine() =>
        string.Create(CultureInfo.InvariantCulture, $"{Prefix} {SecondsSinceProcessStart():F3} s after the process started.");

    /// <summary>"Game drawn 0.35 s after the process started."</summary>
    public static string GameDrawnLine() =>
        string.Create(CultureInfo.InvariantCulture, $"{GameDrawnPrefix} {SecondsSinceProcessStart():F3} s after the process started.");
}
