using System.Text.Json;
using System.Text.Json.Serialization;
using CureRoom.Engine.Preferences;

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

    /// <summary>A longer file is damage: the place and size take a few dozen bytes.</summary>
    public const int MaxBytes = 4096;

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

    /// <summary>The rectangle kept in <paramref name="dataDirectory"/>, or null when there is none that reads; never throws.</summary>
    public static DesktopRect? Load(string dataDirectory) => Read(Path.Combine(dataDirectory, FileName), out _);

    /// <summary>
    /// Keeps <paramref name="rect"/> in <paramref name="dataDirectory"/>; a folder that cannot be written only loses it.
    /// A file there that does not read is first set aside beside it (<c>window.json.corrupt-…</c>), not written over.
    /// </summary>
    public static void Save(string dataDirectory, DesktopRect rect)
    {
        try
        {
            var path = Path.Combine(dataDirectory, FileName);
            if (Read(path, out var present) is null && present)
            {
                File.Move(path, SetAside.NameFor(path, SetAside.Corrupt));
            }
            File.WriteAllText(path + ".new", JsonSerializer.Serialize(new Saved(rect.X, rect.Y, rect.Width, rect.Height), Json));
            File.Move(path + ".new", path, overwrite: true);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
        }
    }

    // Null for a file that is missing, unreadable, too long, not the four whole numbers, or anything else;
    // present tells whether something is in the file's place.
    private static DesktopRect? Read(string path, out bool present)
    {
        present = false;
        try
        {
            var file = new FileInfo(path);
            present = file.Exists || Directory.Exists(path);
            if (!file.Exists || file.Length > MaxBytes)
            {
                return null;
            }
            var saved = JsonSerializer.Deserialize<Saved>(File.ReadAllBytes(path), Json);
            return saved is null ? null : new DesktopRect(saved.X, saved.Y, saved.Width, saved.Height);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    private sealed record Saved(
        [property: JsonRequired] int X,
        [property: JsonRequired] int Y,
        [property: JsonRequired] int Width,
        [property: JsonRequired] int Height);
}
