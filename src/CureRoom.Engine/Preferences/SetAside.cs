using System.Globalization;

namespace CureRoom.Engine.Preferences;

/// <summary>
/// Names for stored files kept aside instead of being written over: beside the file, its name followed by what
/// was wrong and the UTC time (<c>preferences.json.corrupt-20270102T175400Z</c>), never the name of another.
/// </summary>
public static class SetAside
{
    /// <summary>The suffix of a file that was read but did not make sense.</summary>
    public const string Corrupt = "corrupt";

    /// <summary>The suffix of a file the system would not let the game read.</summary>
    public const string Unreadable = "unreadable";

    /// <summary>A free name beside <paramref name="path"/> for a copy of it set aside as <paramref name="kind"/>.</summary>
    public static string NameFor(string path, string kind)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.{kind}-{stamp}";
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{path}.{kind}-{stamp}-{n}";
        }
        return target;
    }
}
