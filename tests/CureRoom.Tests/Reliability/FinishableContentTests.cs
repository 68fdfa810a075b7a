using CureRoom.Autoplay;
using CureRoom.Engine.Content;
using CureRoom.Game;
using CureRoom.Tests.Game;
using CureRoom.Tests.Support;
using CureRoom.Treatment;
using Xunit.Abstractions;

namespace CureRoom.Tests.Reliability;

// What the content check passes, the built-in player finishes: real levels with one number pushed to an
// extreme are either refused by the level rules or played to their end within the player's frame bound.
public sealed class FinishableContentTests(ITestOutputHelper output)
{
    private const int Mutations = 300;
    private const int Seed = 2027;

    // A level has at most a handful of steps, each well within the player's bound.
    private const int MaxFrames = 10 * AutoPlayer.ProgressFrameLimit;

    [Fact]
    public void Every_mutated_level_the_check_passes_is_finished_by_the_built_in_player()
    {
        using var content = new TempContent(copyGame: true);
        var levels = RepoContent.RoomLevels();
        var originals = levels.ToDictionary(l => l, content.Read);
        var room = content.Read("room.json");
        var random = new Random(Seed);
        var unfinished = new List<string>();
        var played = 0;
        for (var i = 0; i < Mutations; i++)
        {
            var file = levels[random.Next(levels.Count)];
            var mutation = NumberMutation.Make(file, originals[file], random);
            content.With(file, mutation.Text);
            content.With("room.json", TempContent.LevelList().Replace(room, $"\"levels\": [\"{file}\"]"));
            var problems = Check(content.Root, file);
            if (problems.Count == 0)
            {
                played++;
                if (Play(content.Root) is { } fault)
                {
                    unfinished.Add($"{mutation}: {fault}");
                }
            }
            else
            {
                output.WriteLine($"refused {mutation}: {problems[0].Reason}");
            }
            content.With(file, originals[file]);
        }
        output.WriteLine($"played {played} of {Mutations}");
        Assert.True(unfinished.Count == 0, $"{unfinished.Count} passed the check and were not finished:\n" + string.Join("\n", unfinished));
        // Most single changes leave a level playable; the test must play them, not only see them refused.
        Assert.InRange(played, Mutations / 4, Mutations);
    }

    // What the content check says of the level: the file loads and keeps the level rules.
    private static List<ContentException> Check(string contentFolder, string file)
    {
        try
        {
            return LevelRules.Problems(new ContentLoader(contentFolder, [typeof(App).Assembly]).LoadTemplate(file));
        }
        catch (ContentException broken)
        {
            return [broken];
        }
    }

    // Null when the level was finished before the player gave up; otherwise what went wrong.
    private static string? Play(string contentFolder)
    {
        using var test = new GameTestWorld();
        var game = CureRoomGame.Load(test.World, contentFolder);
        var player = AutoPlayer.Attach(game);
        player.PlaysSettings = false;
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            test.Host.Step();
            if (game.CompletedCures > 0)
            {
                return test.Errors.Select(e => $"finished, but logged '{e.Message}'").FirstOrDefault();
            }
            if (player.Stuck is { } stuck)
            {
                return stuck;
            }
        }
        return $"not finished within {MaxFrames} frames";
    }

    [Fact]
    public void A_player_that_cannot_finish_a_level_says_so_once_nothing_moved_on_for_its_bound()
    {
        using var test = new GameTestWorld();
        var game = CureRoomGame.Load(test.World, RepoContent.Folder);
        game.StartAt(1);
        var player = AutoPlayer.Attach(game);
        player.PlaysSettings = false;
        test.Host.StepUntil(() => game.Room.CurrentLevel is not null, 600, "the level on stage");
        // Made unplayable behind the check's back: no drop reaches the dish.
        game.Room.CurrentLevel!.Node.GetComponentInChildren<DropPlace>(includeInactive: true)!.detectionDistance = 0f;

        var frames = test.Host.StepUntil(() => player.Stuck is not null, MaxFrames, "the player giving up");

        Assert.InRange(frames, AutoPlayer.ProgressFrameLimit, 2 * AutoPlayer.ProgressFrameLimit);
        Assert.StartsWith("The built-in player cannot finish level 2 (Level02_Pip(Copy)): nothing moved on for", player.Stuck);
        Assert.Contains("could not be brought to the drop place", player.Stuck, StringComparison.Ordinal);
        Assert.Equal(0, game.CompletedCures);
    }
}
