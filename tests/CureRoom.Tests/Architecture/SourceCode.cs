/*
 * Blanks comments and literals by walking the text once. CodeOnly recognises what starts at the
 * current character, asks StringEnd or RawStringEnd where a literal stops, and overwrites that
 * span with spaces. Each end is exclusive and never past the text's length, so the result keeps
 * the input's length and line numbers.
 */
using System.Text;

namespace CureRoom.Tests.Architecture;

/// <summary>C# source with comments, strings and character literals blanked out, so only code is left to read.</summary>
internal static class SourceCode
{
    /// <summary>
    /// <paramref name="text"/> with every comment and literal replaced by spaces (line breaks kept). Holes of
    /// interpolated strings go too: a folder named only inside one is not seen.
    /// </summary>
    public static string CodeOnly(string text)
    {
        var code = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            var next = i + 1 < text.Length ? text[i + 1] : '\0';
            int end;
            if (c == '/' && next == '/')
            {
                end = text.IndexOf('\n', i);
                end = end < 0 ? text.Length : end;
            }
            else if (c == '/' && next == '*')
            {
                end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? text.Length : end + 2;
            }
            else if (c == '"' && next == '"' && i + 2 < text.Length && text[i + 2] == '"')
            {
                // This case must come before the plain quote: read as an ordinary string, three
                // quotes would be an empty literal followed by a newly opened one.
                end = RawStringEnd(text, i);
            }
            else if (c == '"')
            {
                // The first test covers @" and $@", the second @$". The prefix itself has already
                // been copied out as code.
                var verbatim = i > 0 && (text[i - 1] == '@' || (text[i - 1] == '$' && i > 1 && text[i - 2] == '@'));
                end = StringEnd(text, i + 1, verbatim);
            }
            else if (c == '\'')
            {
                end = StringEnd(text, i + 1, verbatim: false, quote: '\'');
            }
            else
            {
                code.Append(c);
                i++;
                continue;
            }
            for (; i < end; i++)
            {
                code.Append(text[i] == '\n' ? '\n' : ' ');
            }
        }
        return code.ToString();
    }

    private static int StringEnd(string text, int from, bool verbatim, char quote = '"')
    {
        for (var i = from; i < text.Length; i++)
        {
            if (!verbatim && text[i] == '\\')
            {
                i++;
            }
            else if (text[i] == quote)
            {
                // A doubled quote in a verbatim string is an escaped one, so both are stepped
                // over.
                if (verbatim && i + 1 < text.Length && text[i + 1] == quote)
                {
                    i++;
                    continue;
                }
                return i + 1;
            }
            else if (!verbatim && text[i] == '\n')
            {
                // An ordinary literal left open stops before the line break, so a stray quote
                // blanks only the rest of its line.
                return i;
            }
        }
        return text.Length;
    }

    private static int RawStringEnd(string text, int from)
    {
        // The closing run must match the opening one: for """a"b""" three quotes are counted, the
        // lone quote is passed over, the close is found at 6 and 9 is returned.
        var quotes = 0;
        while (from + quotes < text.Length && text[from + quotes] == '"')
        {
            quotes++;
        }
        var close = text.IndexOf(new string('"', quotes), from + quotes, StringComparison.Ordinal);
        return close < 0 ? text.Length : close + quotes;
    }
}
