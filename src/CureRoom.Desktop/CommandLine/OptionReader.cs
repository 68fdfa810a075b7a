using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;

namespace CureRoom.Desktop.CommandLine;

/// <summary>
/// Turns the options' texts into values. Every fault is one line that names the option and what it takes: a
/// value that does not read, the parser's own complaints (a value missing, an option given twice, a word that
/// is no option) put the same way, so nothing reaches the player as an exception.
/// </summary>
internal sealed class OptionReader(ParseResult parse, IReadOnlyDictionary<Option, string> takes, IReadOnlySet<string> optionNames)
{
    // Quoted texts are cut here: one line must stay one readable line.
    private const int ShownLength = 60;

    private readonly List<string> problems = [];

    /// <summary>The faults found so far, one line each.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>True when the option is on the command line.</summary>
    public bool Given(Option option) => parse.GetResult(option) is { Implicit: false };

    /// <summary>The switch's value; it cannot fail once the parser found no fault.</summary>
    public bool Flag(Option<bool> option) => parse.GetValue(option);

    /// <summary>A whole number of at least <paramref name="least"/>; null when not given or refused.</summary>
    public int? Number(Option<string?> option, int least)
    {
        if (Text(option) is not { } text)
        {
            return null;
        }
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= least)
        {
            return value;
        }
        Refuse(option, text);
        return null;
    }

    /// <summary>
    /// The full path of the option's text; null when not given or refused. An empty or blank text is refused, and
    /// for a file so is a text that names a folder.
    /// </summary>
    public string? FullPath(Option<string?> option, bool file)
    {
        if (Text(option) is not { } text)
        {
            return null;
        }
        string full;
        try
        {
            full = string.IsNullOrWhiteSpace(text) ? string.Empty : Path.GetFullPath(text);
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or PathTooLongException)
        {
            full = string.Empty;
        }
        if (full.Length == 0)
        {
            Refuse(option, text);
            return null;
        }
        if (file && (Path.EndsInDirectorySeparator(text) || Directory.Exists(full)))
        {
            problems.Add($"{option.Name} takes {takes[option]}, not the folder '{Shown(text)}'.");
            return null;
        }
        return full;
    }

    /// <summary>One of <paramref name="choices"/>, by name in any case; null when not given or refused.</summary>
    public T? Choice<T>(Option<string?> option, params ReadOnlySpan<(string Name, T Value)> choices)
        where T : struct
    {
        if (Text(option) is not { } text)
        {
            return null;
        }
        foreach (var (name, value) in choices)
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }
        Refuse(option, text);
        return null;
    }

    // The parser takes the word after an option as its value even when it is the next option's name: the value
    // was left out, and the option after it would be lost.
    private string? Text(Option<string?> option)
    {
        var text = parse.GetValue(option);
        if (text is not null && optionNames.Contains(text))
        {
            problems.Add($"{option.Name} needs a value: {takes[option]}; '{text}' is an option.");
            return null;
        }
        return text;
    }

    /// <summary>Adds a fault the options show together.</summary>
    public void Add(string problem) => problems.Add(problem);

    /// <summary>Puts each fault the parser found as one line, at most one per option.</summary>
    public void AddParseErrors()
    {
        var unmatched = parse.UnmatchedTokens;
        foreach (var token in unmatched)
        {
            problems.Add(token.StartsWith('-')
                ? $"There is no option '{Shown(token)}'; --help lists the options."
                : $"'{Shown(token)}' is the value of no option; --help lists the options and what each takes.");
        }
        var named = new HashSet<Option>();
        foreach (var error in parse.Errors)
        {
            if (OptionOf(error.SymbolResult) is not { } option)
            {
                if (!Mentions(error.Message, unmatched))
                {
                    problems.Add(Shown(FirstLine(error.Message), int.MaxValue));
                }
                continue;
            }
            if (named.Add(option))
            {
                problems.Add(Describe(option, parse.GetResult(option), error.Message));
            }
        }
    }

    private string Describe(Option option, OptionResult? result, string message)
    {
        var value = takes.TryGetValue(option, out var what) ? what : null;
        if (result is { IdentifierTokenCount: > 1 })
        {
            return value is null
                ? $"{option.Name} is given more than once; give it once."
                : $"{option.Name} is given more than once; give it once, with {value}.";
        }
        if (result is { Tokens.Count: 0 } && value is not null)
        {
            return $"{option.Name} needs a value: {value}.";
        }
        return value is null
            ? $"{option.Name}: {Shown(FirstLine(message), int.MaxValue)}"
            : $"{option.Name} takes {value}: {Shown(FirstLine(message), int.MaxValue)}";
    }

    private void Refuse(Option option, string text) =>
        problems.Add(text.Length == 0
            ? $"{option.Name} takes {takes[option]}, not an empty value."
            : $"{option.Name} takes {takes[option]}, not '{Shown(text)}'.");

    private static Option? OptionOf(SymbolResult? result) => result switch
    {
        OptionResult option => option.Option,
        ArgumentResult { Parent: OptionResult option } => option.Option,
        _ => null,
    };

    private static bool Mentions(string message, IReadOnlyList<string> tokens)
    {
        foreach (var token in tokens)
        {
            if (message.Contains($"'{token}'", StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        return (end < 0 ? message : message[..end]).Trim();
    }

    // A text from the command line shown in a line of ours: control characters would break or fake lines.
    private static string Shown(string text, int length = ShownLength)
    {
        var shown = new StringBuilder(Math.Min(text.Length, ShownLength + 1));
        foreach (var c in text)
        {
            if (shown.Length == length)
            {
                shown.Append('…');
                break;
            }
            shown.Append(char.IsControl(c) ? '?' : c);
        }
        return shown.ToString();
    }
}
