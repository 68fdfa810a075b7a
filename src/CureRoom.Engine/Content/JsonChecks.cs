using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using CureRoom.Engine.Files;

namespace CureRoom.Engine.Content;

/// <summary>Reading content files into JSON and the small checks every object gets.</summary>
internal static class JsonChecks
{
    private const int LongestSharedName = 64;
    private const int MostSharedNames = 4096;
    private const int PairwiseFields = 12;

    [ThreadStatic]
    private static HashSet<string>? seenKeys;

    // Field names repeat across every node of a file; one string per name instead of one per use.
    [ThreadStatic]
    private static HashSet<string>? sharedNames;

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        // Node nesting is limited separately; this only has to leave room for it.
        MaxDepth = ContentLimits.MaxDepth * 4,
    };

    /// <summary>Reads and parses one file, refusing files that are too large, not UTF-8 or not JSON.</summary>
    public static ContentDocument Parse(string fullPath, string file)
    {
        byte[] bytes;
        int length;
        try
        {
            // Opening a named pipe or a device waits for a writer that may never come, so only a plain file is opened.
            if (PathKinds.Of(fullPath) is not (PathKind.File or PathKind.Missing) and var kind)
            {
                throw new ContentException(file, "$", $"it is {PathKinds.Describe(kind)}, not a plain file");
            }
            if (new FileInfo(fullPath) is { Exists: true, Length: 0 })
            {
                throw new ContentException(file, "$", "the file is empty");
            }
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            var size = stream.Length;
            if (size > ContentLimits.MaxFileBytes)
            {
                throw new ContentException(file, "$", $"the file is {size} bytes; content files may hold at most {ContentLimits.MaxFileBytes}");
            }
            // A pooled buffer: level files are large enough to land on the large object heap each time.
            bytes = ArrayPool<byte>.Shared.Rent((int)size);
            try
            {
                length = stream.ReadAtLeast(bytes.AsSpan(0, (int)size), (int)size, throwOnEndOfStream: false);
            }
            catch
            {
                ContentDocument.Release(bytes);
                throw;
            }
        }
        catch (Exception missing) when (missing is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(file, "$", "the file does not exist", missing);
        }
        catch (Exception failed) when (failed is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", $"the file cannot be read: {failed.Message}", failed);
        }
        try
        {
            var content = bytes.AsSpan(0, length);
            if (!Utf8.IsValid(content))
            {
                throw new ContentException(file, "$", "the file is not valid UTF-8 text");
            }
            var start = content.StartsWith(ByteOrderMark) ? ByteOrderMark.Length : 0;
            return new ContentDocument(ParseJson(bytes.AsMemory(start, length - start), file), bytes);
        }
        catch
        {
            ContentDocument.Release(bytes);
            throw;
        }
    }

    private static JsonDocument ParseJson(ReadOnlyMemory<byte> json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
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

    /// <summary>A property's name, the same string each time a short name comes up again.</summary>
    public static string NameOf(JsonProperty property)
    {
        var raw = JsonMarshal.GetRawUtf8PropertyName(property);
        if (raw.Length > LongestSharedName || raw.Contains((byte)'\\'))
        {
            return property.Name;
        }
        Span<char> chars = stackalloc char[LongestSharedName];
        // Field names are plain ASCII in practice; widening them is much cheaper than decoding.
        var count = Ascii.ToUtf16(raw, chars, out var widened) == OperationStatus.Done ? widened : Encoding.UTF8.GetChars(raw, chars);
        var names = sharedNames ??= new HashSet<string>(StringComparer.Ordinal);
        var lookup = names.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(chars[..count], out var known))
        {
            return known;
        }
        var name = new string(chars[..count]);
        if (names.Count < MostSharedNames)
        {
            names.Add(name);
        }
        return name;
    }

    public static string Member(string path, string name) =>
        IsPlainName(name) ? $"{path}.{name}" : $"{path}['{name.Replace("'", "\\'", StringComparison.Ordinal)}']";

    public static void RejectDuplicateKeys(SettingReader reader, JsonElement json, JsonPath path) =>
        RejectDuplicateKeys(reader.File, json, path);

    public static void RejectDuplicateKeys(string file, JsonElement json, JsonPath path)
    {
        // An object holds a handful of fields: their names are compared as written, pairwise, with no strings
        // made. An escaped name or a long object goes the slower way, through the names themselves.
        var index = 0;
        foreach (var property in json.EnumerateObject())
        {
            var raw = JsonMarshal.GetRawUtf8PropertyName(property);
            if (index == PairwiseFields || raw.Contains((byte)'\\'))
            {
                RejectDuplicateNames(file, json, path);
                return;
            }
            var earlier = 0;
            foreach (var other in json.EnumerateObject())
            {
                if (earlier++ == index)
                {
                    break;
                }
                if (raw.SequenceEqual(JsonMarshal.GetRawUtf8PropertyName(other)))
                {
                    RejectDuplicateNames(file, json, path);
                }
            }
            index++;
        }
    }

    private static void RejectDuplicateNames(string file, JsonElement json, JsonPath path)
    {
        var seen = seenKeys ??= new HashSet<string>(StringComparer.Ordinal);
        seen.Clear();
        foreach (var property in json.EnumerateObject())
        {
            var name = NameOf(property);
            if (!seen.Add(name))
            {
                throw new ContentException(file, path.Member(name).ToString(), $"field '{name}' appears twice");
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
