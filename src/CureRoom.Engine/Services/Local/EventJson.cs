/*
 * Builds the UTF-8 bytes of an event in memory and leaves storing them to the caller. Both public
 * methods go through one encoder and differ only in whether a valueToSum property is present. The
 * encoder writes the envelope and hands each value to a type switch that picks its JSON form.
 * Calls share nothing but the read-only writer options, since each has its own buffer and writer.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace CureRoom.Engine.Services.Local;

/// <summary>Encodes one event as one JSON line, parameters in their given order with their value types.</summary>
internal static class EventJson
{
    // The lines are read by people and tools, never embedded in HTML.
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary><c>{"event":name,"params":{...}}</c> and a line feed.</summary>
    public static byte[] AnalyticsLine(string name, IReadOnlyDictionary<string, object>? parameters) =>
        Encode(name, hasValueToSum: false, null, parameters);

    /// <summary><c>{"event":name,"valueToSum":number-or-null,"params":{...}}</c> and a line feed.</summary>
    public static byte[] SocialLine(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) =>
        Encode(name, hasValueToSum: true, valueToSum, parameters);

    /// <summary>
    /// The separate flag is needed because a null valueToSum is itself written: SocialLine with
    /// null gives "valueToSum":null, while AnalyticsLine omits the property. Null parameters still
    /// give an empty "params" object.
    /// </summary>
    private static byte[] Encode(string name, bool hasValueToSum, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            writer.WriteString("event", name);
            if (hasValueToSum)
            {
                writer.WritePropertyName("valueToSum");
                WriteValue(writer, valueToSum);
            }
            writer.WriteStartObject("params");
            if (parameters is not null)
            {
                foreach (var (key, value) in parameters)
                {
                    writer.WritePropertyName(key);
                    WriteValue(writer, value);
                }
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        // Disposing the writer flushes its pending bytes into the buffer, so the line feed must
        // come after the using block to land behind the closing brace. Line feeds inside strings
        // are escaped, so this is the only raw one.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Chooses by runtime type; a float? arrives boxed, as a plain float or as null.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case int number:
                writer.WriteNumberValue(number);
                break;
            case long number:
                writer.WriteNumberValue(number);
                break;
            // All of these fit in a long; ulong has its own case because its upper half does not.
            case short or sbyte or byte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong number:
                writer.WriteNumberValue(number);
                break;
            // The guard lets NaN and infinities fall through to the string case below, because the
            // writer throws on them as numbers.
            case float number when float.IsFinite(number):
                writer.WriteNumberValue(number);
                break;
            case double number when double.IsFinite(number):
                writer.WriteNumberValue(number);
                break;
            case decimal number:
                writer.WriteNumberValue(number);
                break;
            case float or double:
                // JSON has no NaN or infinities; write them the way System.Text.Json names them.
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            // Invariant culture keeps the text the same on every machine; an enum such as
            // DayOfWeek.Monday becomes "Monday".
            case IFormattable formattable:
                writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            // Collections and other objects end here as their ToString text, not as nested JSON.
            default:
                writer.WriteStringValue(value.ToString());
                break;
        }
    }
}
