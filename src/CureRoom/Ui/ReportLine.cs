using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;

namespace CureRoom.Ui;

/// <summary>
/// A small line on the settings panel naming the files a player can send with a bug report (the log and,
/// when the play is recorded, the record), so nobody has to hunt for them. Empty when there are none.
/// Long paths keep their end, which names the file, and lose their middle.
/// </summary>
public sealed class ReportLine : Component
{
    /// <summary>The words before the files.</summary>
    public const string Lead = "For a bug report, send:";

    /// <summary>Characters of one path line at most; the panel is a phone's width.</summary>
    public const int MaxPathLength = 48;

    /// <summary>The text widget.</summary>
    [Setting] public UiText? line;

    /// <summary>The text for <paramref name="files"/>: the lead, then one shortened path per line; empty for none.</summary>
    public static string Describe(IReadOnlyList<string> files, string? home)
    {
        ArgumentNullException.ThrowIfNull(files);
        if (files.Count == 0)
        {
            return string.Empty;
        }
        var lines = new List<string>(files.Count + 1) { Lead };
        foreach (var file in files)
        {
            lines.Add(Shorten(file, home));
        }
        return string.Join('\n', lines);
    }

    /// <summary><paramref name="path"/> with the home folder as "~" and, when still too long, "…" for its middle.</summary>
    public static string Shorten(string path, string? home)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!string.IsNullOrEmpty(home) && path.StartsWith(home, StringComparison.Ordinal) && path.Length > home.Length
            && path[home.Length] is '/' or '\\')
        {
            path = "~" + path[home.Length..];
        }
        if (path.Length <= MaxPathLength)
        {
            return path;
        }
        var keepStart = MaxPathLength / 3;
        var keepEnd = MaxPathLength - keepStart - 1;
        return path[..keepStart] + "…" + path[^keepEnd..];
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!line.IsAlive())
        {
            World?.Log.Error($"ReportLine on '{Name}' has no text widget.");
            return;
        }
        var files = World?.Services.ReportFiles ?? [];
        line.text = Describe(files, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }
}
