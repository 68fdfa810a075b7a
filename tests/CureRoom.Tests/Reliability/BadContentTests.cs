/*
 * Breaks the game's content files one at a time and checks that the damage is reported without a
 * crash. Cases pairs each file with up to two kinds of mutation, and the theory applies one to a
 * temporary copy of the content. ContentCheck must then name the file and the JSON path. Loading
 * the game must either refuse with a ContentException or carry on without the broken level.
 */
using CureRoom.Autoplay;
using CureRoom.Engine.Content;
using CureRoom.Game;
using CureRoom.Tests.Game;
using CureRoom.Tests.Support;

namespace CureRoom.Tests.Reliability;

public sealed class BadContentTests
{
    /// <summary>Two ways of breaking each content file, rotating through the kinds from file to file.</summary>
    public static TheoryData<string, MutationKind> Cases()
    {
        var kinds = Enum.GetValues<MutationKind>();
        var cases = new TheoryData<string, MutationKind>();
        var files = Directory.EnumerateFiles(RepoContent.Folder, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(RepoContent.Folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        for (var i = 0; i < files.Count; i++)
        {
            var text = File.ReadAllText(Path.Combine(RepoContent.Folder, files[i]));
            var taken = 0;
            for (var k = 0; k < kinds.Length && taken < 2; k++)
            {
                // Steps of two through five kinds visit all of them: file 0 tries kinds 0, 2, 4,
                // 1, 3 and file 1 starts at 1. Kinds that do not fit the file are skipped until
                // two are taken.
                var kind = kinds[(i + (2 * k)) % kinds.Length];
                if (ContentMutation.Make(files[i], text, kind, Seed(files[i])) is not null)
                {
                    cases.Add(files[i], kind);
                    taken++;
                }
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_file_is_named_by_the_check_and_never_crashes_the_game(string file, MutationKind kind)
    {
        using var content = new TempContent(copyGame: true);
        // Uses the same seed as Cases, so the mutation found there is made again and cannot be
        // null.
        var mutation = ContentMutation.Make(file, content.Read(file), kind, Seed(file))!;
        content.With(file, mutation.Text);

        var problems = ContentCheck.Run(content.Root, [typeof(App).Assembly]);

        Assert.Contains(problems, p => p.File == file && p.JsonPath == mutation.ExpectedPath);

        using var test = new GameTestWorld();
        CureRoomGame game;
        try
        {
            game = CureRoomGame.Load(test.World, content.Root);
        }
        catch (ContentException refused)
        {
            // Only files outside levels/ may stop the game.
            Assert.False(file.StartsWith("levels/", StringComparison.Ordinal), $"one broken level stopped the game: {refused.Message}");
            // A broken asset file is logged before the room that needs it refuses to start.
            Assert.True(
                refused.Message.Contains(file, StringComparison.Ordinal) || test.Errors.Any(e => e.Message.Contains(file, StringComparison.Ordinal)),
                $"the refusal does not name {file}: {refused.Message}");
            return;
        }
        // Getting this far means the game loaded, which a broken room scene must prevent.
        Assert.NotEqual(CureRoomGame.RoomScene, file);
        LevelWalk.ReachEveryLevel(game, test.Host);
        // A scene that no file names is never read, so no error can be expected for it.
        if (IsUsed(file))
        {
            Assert.Contains(test.Errors, e => e.Message.Contains(file, StringComparison.Ordinal));
        }
        Assert.DoesNotContain(game.Room.levels, l => l!.Path == file);
        AutoPlayer.Attach(game);
        test.Host.StepFor(30f);
        Assert.DoesNotContain(test.Errors, e => e.Message.Contains(" failed: ", StringComparison.Ordinal));
    }

    // Asset files are always read; a scene file only when another file names it.
    private static bool IsUsed(string file) =>
        file.StartsWith(ContentLoader.AssetFolder + "/", StringComparison.Ordinal) ||
        Directory.EnumerateFiles(RepoContent.Folder, "*.json", SearchOption.AllDirectories)
            .Any(other => File.ReadAllText(other).Contains($"\"{file}\"", StringComparison.Ordinal));

    // Stable across runs, unlike string.GetHashCode.
    private static int Seed(string file)
    {
        var seed = 17;
        foreach (var c in file)
        {
            // Overflow wraps instead of throwing, so long paths are fine; "a" gives 17 * 31 + 97 =
            // 624.
            seed = unchecked((seed * 31) + c);
        }
        return seed;
    }
}
