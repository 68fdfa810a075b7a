using System.Text.RegularExpressions;

namespace CureRoom.Engine.Tests.Source;

// The runtime knows no game words: the game registers its shapes and names its saved values. Comments count too,
// since a comment about the game's tools is the first step to code about them.
public sealed partial class GameWordTests
{
    // The game's tools and money, and who it treats, anywhere in a line: inside names (ReadCashValue) and with
    // endings (plurals). A longer innocent word that holds one ("coincide") is the rare price: say it otherwise.
    [GeneratedRegex(@"(lancet|needle|bandage|plaster|chalk|tweezer|scalpel|stitch|incision|suture|coin|cash|money|dollar|patient)",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex GameWord();

    [Fact]
    public void No_source_file_of_the_runtime_names_the_games_tools_or_money()
    {
        var engine = Path.Combine(RepositoryRoot(), "src", "CureRoom.Engine");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(engine, file);
            if (relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal) ||
                relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                foreach (Match word in GameWord().Matches(lines[i]))
                {
                    found.Add($"{relative}:{i + 1}: {word.Value}");
                }
            }
        }

        Assert.True(found.Count == 0, "Game words in the runtime:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("// the coin's rim", true)]
    [InlineData("Tweezers,", true)]
    [InlineData("/// <summary>The patients' pictures.</summary>", true)]
    [InlineData("ReadCashValue()", true)]
    [InlineData("a disc with a rim", false)]
    [InlineData("coincide", true)]
    public void The_word_list_catches_a_word_in_code_or_comment(string line, bool caught) =>
        Assert.Equal(caught, GameWord().IsMatch(line));

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CureRoom.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("No CureRoom.slnx above " + AppContext.BaseDirectory);
    }
}
