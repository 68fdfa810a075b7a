using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CureRoom.Engine.Preferences;

/// <summary>
/// Reads JSON strings that the standard reader refuses to turn into text: an escaped lone surrogate
/// (<c>"\ud800"</c>) or bytes that are not UTF-8. Whatever is not text becomes U+FFFD and the rest stays, so a
/// stored record with one bad character keeps everything else.
/// </summary>
public static class JsonText
{
    private const char Replacement = '\uFFFD';

    /// <summary>The text of the JSON string <paramref name="value"/>; <paramref name="repaired"/> tells whether any of it had to be replaced.</summary>
    public static string Read(JsonElement value, out bool repaired)
    {
        repaired = false;
        try
        {
            return value.GetString() ?? string.Empty;
        }
        catch (InvalidOperationException)
        {
            repaired = true;
        }
        string raw;
        try
        {
            raw = value.GetRawText();
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException)
        {
            return Replacement.ToString();
        }
        return WholeSurrogates(Unescape(raw));
    }

    /// <summary><paramref name="text"/> with every surrogate that is not half of a pair replaced by U+FFFD.</summary>
    public static string WholeSurrogates(string text)
    {
        StringBuilder? mended = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                mended?.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }
            if (char.IsSurrogate(c))
            {
                mended ??= new StringBuilder(text.Length).Append(text, 0, i);
                mended.Append(Replacement);
                continue;
            }
            mended?.Append(c);
        }
        return mended?.ToString() ?? text;
    }

    // The raw token, quotes included, as the reader has already checked it: only the escapes need undoing.
    private static string Unescape(string raw)
    {
        var end = raw.Length - 1;
        var text = new StringBuilder(raw.Length);
        for (var i = 1; i < end; i++)
        {
            var c = raw[i];
            if (c != '\\' || i + 1 >= end)
            {
                text.Append(c);
                continue;
            }
            var escape = raw[++i];
            switch (escape)
            {
                case 'b': text.Append('\b'); break;
                case 'f': text.Append('\f'); break;
                case 'n': text.Append('\n'); break;
                case 'r': text.Append('\r'); break;
                case 't': text.Append('\t'); break;
                case 'u' when i + 4 < end && ushort.TryParse(raw.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code):
                    text.Append((char)code);
                    i += 4;
                    break;
                case 'u':
                    text.Append(Replacement);
                    break;
                default:
                    text.Append(escape);
                    break;
            }
        }
        return text.ToString();
    }
}
