using System.Text.Encodings.Web;
using System.Text.Json;

namespace CureRoom.Engine.Preferences;

/// <summary>The on-disk form of the preferences: one JSON object, ints as numbers, strings as strings.</summary>
internal static class PreferenceFile
{
    /// <summary>Bigger files are not read: the store holds a profile and a flag, so this is damage, not data.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    // Preferences are never embedded in HTML, so non-ASCII text stays readable in the file.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Reads <paramref name="bytes"/> into <paramref name="values"/>. Returns false, with the reason, when the
    /// bytes are not one JSON object. Members that are neither a string nor an int are left out, and a key given
    /// more than once keeps its last value; each such member is described in <paramref name="problems"/>, which
    /// names its key in quotes.
    /// </summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, Dictionary<string, PreferenceValue> values, List<string> problems, out string reason)
    {
        var span = bytes.Span;
        // A UTF-8 byte order mark, as some editors write one.
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF)
        {
            bytes = bytes[3..];
        }
        if (bytes.IsEmpty)
        {
            reason = "the file is empty";
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException error)
        {
            reason = error.Message;
            return false;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = $"the top level is {document.RootElement.ValueKind}, not an object";
                return false;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                AddMember(member, values, seen, problems);
            }
        }
        reason = "";
        return true;
    }

    /// <summary>The JSON object for <paramref name="values"/>, keys in ordinal order so files compare line by line.</summary>
    public static byte[] Serialize(Dictionary<string, PreferenceValue> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in keys)
            {
                var value = values[key];
                if (value.IsString)
                {
                    writer.WriteString(key, value.Text);
                }
                else
                {
                    writer.WriteNumber(key, value.Number);
                }
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void AddMember(JsonProperty member, Dictionary<string, PreferenceValue> values, HashSet<string> seen, List<string> problems)
    {
        string name;
        try
        {
            name = member.Name;
        }
        catch (InvalidOperationException)
        {
            // The name is not valid UTF-8 or UTF-16 text.
            problems.Add("'(unreadable key)' is not valid text; skipped");
            return;
        }
        if (!seen.Add(name))
        {
            // Only a hand edit or damage writes a key twice; the earlier value is in the copy set aside.
            problems.Add($"'{name}' is given more than once; the last value is used");
        }

        var value = member.Value;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
        {
            values[name] = PreferenceValue.Of(number);
            return;
        }
        if (value.ValueKind == JsonValueKind.String)
        {
            values[name] = PreferenceValue.Of(JsonText.Read(value, out var repaired));
            if (repaired)
            {
                problems.Add($"'{name}' holds characters that are not text; each is read as U+FFFD");
            }
            return;
        }
        problems.Add($"'{name}' is neither a string nor an int; skipped");
    }
}
