/*
 * Checks which level templates are held in memory after the boot, after a move to the next
 * patient, and when KeepsLevelsRead is on. The first and last tests load a copy of the game's
 * content and step the host themselves. The middle one drives a GameRun with taps, from the idle
 * room through the reward to the next idle room. Errors are counted along the way, so a level that
 * is skipped must be reported exactly once.
 */
using CureRoom.Engine.Ui;
using CureRoom.Game;
using CureRoom.Tests.Support;
using CureRoom.Ui;

namespace CureRoom.Tests.Game;

// Levels are read when their turn comes and their tree goes on stage, so the heap holds only the level in
// play: no template stays read, and the level left goes with its copy when the next patient comes.
public sealed class LevelLoadingTests
{
    /// <summary>
    /// This is well-formed JSON with text where a number belongs, so the failure names the path
    /// $.components[0].moneyReward, which the tests look for.
    /// </summary>
    private const string Broken = """{"name": "Broken", "components": [{"type": "CureLevel", "moneyReward": "lots"}]}""";

    [Fact]
    public void The_boot_reads_the_list_only_to_its_first_playable_level_and_no_template_stays_read_once_a_level_is_on_stage()
    {
        using var content = new TempContent(copyGame: true);
        // The broken level goes to the front of the list, so the boot has to step over it to reach
        // a playable one.
        content.With("levels/Broken.json", Broken)
            .With(CureRoomGame.RoomScene, content.Read(CureRoomGame.RoomScene).Replace("\"levels\": [", "\"levels\": [\"levels/Broken.json\", "));
        using var test = new GameTestWorld();

        var game = CureRoomGame.Load(test.World, content.Root);

        Assert.Equal([RepoContent.RoomLevels()[0]], game.Room.levels.Where(l => l!.IsLoaded).Select(l => l!.Path));
        Assert.StartsWith("levels/Broken.json: $.components[0].moneyReward", Assert.Single(test.Errors).Message, StringComparison.Ordinal);
        game.StartAt(5);
        test.Host.StepUntil(() => UICommands.Top?.Window is IdleRoomWindow, 600, "the idle room");
        Assert.Equal(Path.GetFileNameWithoutExtension(game.Room.levels[5]!.Path), game.Room.CurrentLevel!.LevelName);
        // Neither the first level, read by the boot, nor the sixth, now on stage, may still be
        // loaded.
        Assert.DoesNotContain(game.Room.levels, l => l!.IsLoaded);
        Assert.Single(test.Errors);
    }

    [Fact]
    public void The_next_patient_is_read_when_it_comes_a_broken_one_on_the_way_is_skipped_and_the_one_left_is_let_go()
    {
        // There is no using here because GameRun disposes the content it is given.
        var content = TempContent.WithTimedLevel()
            .With("levels/Broken.json", Broken)
            .With("levels/Timed2.json", TimedLevel.Json.Replace("\"name\": \"Timed\"", "\"name\": \"Timed2\"", StringComparison.Ordinal));
        content.With(CureRoomGame.RoomScene, TempContent.LevelList().Replace(content.Read(CureRoomGame.RoomScene),
            "\"levels\": [\"levels/Timed.json\", \"levels/Broken.json\", \"levels/Timed2.json\"]"));
        using var run = new GameRun(content: content);
        var first = run.Game.Room.levels[0]!;
        // The boot stopped at Timed.json, which is playable, so Broken.json has not been read and
        // no error exists yet.
        Assert.Empty(run.Test.Errors);

        run.AwaitShown<IdleRoomWindow>();
        run.Tap(run.StartButton);
        run.AwaitShown<RewardWindow>();
        // The button is awaited by itself, because a reward window that has shown does not prove
        // that its button is active.
        run.StepUntil(() => run.NextButton.Node.ActiveSelf, "next button");
        run.Tap(run.NextButton);
        run.AwaitShown<IdleRoomWindow>();

        var error = Assert.Single(run.Test.Errors).Message;
        Assert.StartsWith("levels/Broken.json: $.components[0].moneyReward", error, StringComparison.Ordinal);
        Assert.EndsWith("; the level is skipped", error, StringComparison.Ordinal);
        // Dropping the broken level moves Timed2 from index 2 to index 1, and the badge shows the
        // index plus one.
        Assert.Equal(("Timed2", 1), (run.Level.LevelName, run.Level.Index));
        Assert.Equal("Level 2", run.Find<UiText>("Windows/IdleRoomWindow/TopBar/LevelBadge/Level").Text);
        Assert.Equal(["levels/Timed.json", "levels/Timed2.json"], run.Game.Room.levels.Select(l => l!.Path));
        Assert.False(first.IsLoaded);
        Assert.False(run.Game.Room.levels[1]!.IsLoaded);
        // Inactive nodes are included, so a first level that was only hidden would be counted and
        // fail the check.
        Assert.Single(run.Game.Root.GetComponentsInChildren<CureRoom.Cure.RoomLevel>(includeInactive: true));
    }

    [Fact]
    public void A_run_that_keeps_levels_read_plays_copies_and_leaves_the_template_as_it_was()
    {
        using var content = new TempContent(copyGame: true);
        using var test = new GameTestWorld();
        var game = CureRoomGame.Load(test.World, content.Root);
        // The flag is set before StartAt, while the template read by the boot is still loaded.
        game.Room.KeepsLevelsRead = true;
        game.StartAt(0);

        test.Host.StepUntil(() => UICommands.Top?.Window is IdleRoomWindow, 600, "the idle room");

        var template = game.Room.levels[0]!;
        Assert.True(template.IsLoaded);
        // The node on stage differs from the template's root, and that root has no parent, so play
        // runs on a copy outside the scene.
        Assert.NotSame(template.Root, game.Room.CurrentLevel!.Node);
        Assert.Null(template.Root.Parent);
        Assert.Empty(test.Errors);
    }
}
