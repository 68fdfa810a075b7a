using System.Text.Json;
using System.Text.Unicode;

namespace CureRoom.Engine.Content;

/// <summary>Reading content files into JSON and the small checks every object gets.</summary>
internal static class JsonChecks
{
    [ThreadStatic]
    private static HashSet<string>? seenKeys;

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        // Node nesting is limited separately; this only has to leave room for it.
        MaxDepth = ContentLimits.MaxDepth * 4,
    };

    /// <summary>Reads and parses one file, refusing files that are too large, not UTF-8 or not JSON.</summary>
    public static JsonDocument Parse(string fullPath, string file)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(fullPath);
            if (info.Length > ContentLimits.MaxFileBytes)
            {
                throw new ContentException(file, "$", $"the file is {info.Length} bytes; content files may hold at most {ContentLimits.MaxFileBytes}");
            }
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception failed) when (failed is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", $"the file cannot be read: {failed.Message}", failed);
        }
        if (!Utf8.IsValid(bytes))
        {
            throw new ContentException(file, "$", "the file is not valid UTF-8 text");
        }
        var start = bytes.AsSpan().StartsWith(ByteOrderMark) ? ByteOrderMark.Length : 0;
        try
        {
            return JsonDocument.Parse(bytes.AsMemory(start), Options);
        }
        catch (JsonException malformed)
        {
            var message = malformed.Message;
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                message = message[..cut];
            }
            var line = (malformed.LineNumber ?? 0) + 1;
            var position = (malformed.BytePositionInLine ?? 0) + 1;
            throw new ContentException(file, "$", $"malformed JSON at line {line}, position {position}: {message}", malformed);
        }
    }

    public static string Member(string path, string name) =>
        IsPlainName(name) ? $"{path}.{name}" : $"{path}['{name.Replace("'", "\\'", StringComparison.Ordinal)}']";

    public static void RejectDuplicateKeys(SettingReader reader, JsonElement json, string path) =>
        RejectDuplicateKeys(reader.File, json, path);

    public static void RejectDuplicateKeys(string file, JsonElement json, string path)
    {
        var count = 0;
        foreach (var _ in json.EnumerateObject())
        {
            count++;
        }
        if (count < 2)
        {
            return;
        }
        var seen = seenKeys ??= new HashSet<string>(StringComparer.Ordinal);
        seen.Clear();
        foreach (var property in json.EnumerateObject())
        {
            if (!seen.Add(property.Name))
            {
                throw new ContentException(file, Member(path, property.Name), $"field '{property.Name}' appears twice");
            }
        }
    }

    /// <summary>A short description of a JSON value for "expected …, found …" messages.</summary>
    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => Shorten($"\"{json.GetString()}\""),
        JsonValueKind.Number => Shorten(json.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"a list of {json.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    private static bool IsPlainName(string name)
    {
        if (name.Length == 0 || char.IsDigit(name[0]))
        {
            return false;
        }
        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }
        return true;
    }
}
