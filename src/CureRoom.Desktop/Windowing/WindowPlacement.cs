using System.Text.Json;
using System.Text.Json.Serialization;

namespace CureRoom.Desktop.Windowing;

/// <summary>A rectangle of the desktop in window coordinates: a monitor, its work area or the window's content.</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    /// <summary>True when <paramref name="other"/> lies wholly inside this rectangle.</summary>
    public bool Contains(DesktopRect other) =>
        other.X >= X && other.Y >= Y && other.X + other.Width <= X + Width && other.Y + other.Height <= Y + Height;

    /// <summary>The part shared with <paramref name="other"/>; empty (zero size) when they do not meet.</summary>
    public DesktopRect Intersect(DesktopRect other)
    {
        var left = Math.Max(X, other.X);
        var top = Math.Max(Y, other.Y);
        var right = Math.Min(X + Width, other.X + other.Width);
        var bottom = Math.Min(Y + Height, other.Y + other.Height);
        return right > left && bottom > top ? new DesktopRect(left, top, right - left, bottom - top) : default;
    }
}

/// <summary>
/// Where the window opens: the place and size the player left it at, when that is still on a screen, else the
/// largest portrait 9:16 window that fits the work area of the screen with room for its title bar and a margin.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The file in the data folder that keeps the window's last place and size.</summary>
    public const string FileName = "window.json";

    /// <summary>Room left above the content for a title bar, which the content size does not include.</summary>
    public const int TitleBar = 32;

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// The largest 9:16 content rectangle that fits <paramref name="workArea"/> with a margin of 4 % (at least
    /// 16 pixels) on every side and the title bar above it, centred there; never below the window's minimum size.
    /// </summary>
    public static DesktopRect Fit(DesktopRect workArea)
    {
        var margin = Math.Max(16, (int)(workArea.Height * 0.04f));
        var room = (Width: workArea.Width - 2 * margin, Height: workArea.Height - 2 * margin - TitleBar);
        var height = Math.Min(room.Height, room.Width * 16 / 9);
        height -= height % 16;
        height = Math.Max(GameWindow.MinHeight, height);
        var width = height * 9 / 16;
        var x = workArea.X + (workArea.Width - width) / 2;
        var y = workArea.Y + TitleBar + (workArea.Height - TitleBar - height) / 2;
        return new DesktopRect(x, y, width, height);
    }

    /// <summary>
    /// The saved rectangle when it is whole on one of <paramref name="monitors"/> and at least the minimum size,
    /// else null (a monitor unplugged or changed since, or a file that was damaged).
    /// </summary>
    public static DesktopRect? Usable(DesktopRect? saved, IEnumerable<DesktopRect> monitors) =>
        saved is { } rect && rect.Width >= GameWindow.MinWidth && rect.Height >= GameWindow.MinHeight && monitors.Any(monitor => monitor.Contains(rect))
            ? rect
            : null;

    /// <summary>The rectangle kept in <paramref name="dataDirectory"/>, or null when there is none that reads.</summary>
    public static DesktopRect? Load(string dataDirectory)
    {
        try
        {
            var saved = JsonSerializer.Deserialize<Saved>(File.ReadAllText(Path.Combine(dataDirectory, FileName)), Json);
            return saved is null ? null : new DesktopRect(saved.X, saved.Y, saved.Width, saved.Height);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Keeps <paramref name="rect"/> in <paramref name="dataDirectory"/>; a folder that cannot be written only loses it.</summary>
    public static void Save(string dataDirectory, DesktopRect rect)
    {
        try
        {
            var path = Path.Combine(dataDirectory, FileName);
            File.WriteAllText(path + ".new", JsonSerializer.Serialize(new Saved(rect.X, rect.Y, rect.Width, rect.Height), Json));
            File.Move(path + ".new", path, overwrite: true);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
        }
    }

    private sealed record Saved(
        [property: JsonRequired] int X,
        [property: JsonRequired] int Y,
        [property: JsonRequired] int Width,
        [property: JsonRequired] int Height);
}
