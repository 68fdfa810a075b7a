/*
 * Breaks a temporary copy of the game's content in one way per case, then asks both the content
 * check and the real game load about it. Break makes the edit and returns the file and reason the
 * check should report, or a null file for the untouched copy. The test then loads the same folder
 * and walks through the levels, comparing what the room kept and logged with what the check said.
 */
using System.Text.RegularExpressions;
using CureRoom.Engine.Content;
using CureRoom.Game;
using CureRoom.Tests.Game;
using CureRoom.Tests.Support;

namespace CureRoom.Tests.Content;

// The content check and the game judge a level list by the same rules: whatever the check reports, the game
// leaves out when it reaches the level (or refuses to start without), and what the check passes, the game
// keeps. The "shipped" row is the check of the game's own content: every file loads and every listed level can run.
public sealed class PlayableContentTests
{
    private const string Mochi = "levels/Level01_Mochi.json";

    public static TheoryData<string> Cases() => ["shipped", "missing file", "empty list", "no steps", "huge delay", "negative delay", "negative reward", "absurd reward", "no items to drop", "no corrector"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_and_the_boot_agree_on_what_can_run(string name)
    {
        using var content = new TempContent(copyGame: true);
        var (file, reason) = Break(content, name);

        var problems = RoomContentCheck.Run(content.Root);

        using var test = new GameTestWorld();
        // With nothing broken, the check must be silent and, after the walk, the room must still
        // hold as many levels as the repository has files, with no errors logged.
        if (file is null)
        {
            Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Select(p => p.Message)));
            var game = CureRoomGame.Load(test.World, content.Root);
            LevelWalk.ReachEveryLevel(game, test.Host);
            Assert.Equal(RepoContent.Levels().Count(), game.Room.levels.Length);
            Assert.Empty(test.Errors);
            return;
        }
        // Each case breaks one thing, so exactly one problem may appear; a second would mean that
        // the edit had side effects.
        var problem = Assert.Single(problems);
        Assert.Equal(file, problem.File);
        Assert.Contains(reason, problem.Reason, StringComparison.Ordinal);
        // With no level left to fall back on, Load itself throws, so this case ends before the
        // walk.
        if (name == "empty list")
        {
            Assert.Throws<ContentException>(() => CureRoomGame.Load(test.World, content.Root));
            return;
        }
        var booted = CureRoomGame.Load(test.World, content.Root);
        LevelWalk.ReachEveryLevel(booted, test.Host);
        Assert.DoesNotContain(booted.Room.levels, l => l!.Path == file);
        Assert.NotEmpty(booted.Room.levels);
        // The game's log line must open with the check's own message, which ties the skip to the
        // same fault and not to another one in that level.
        Assert.Contains(test.Errors, e => e.Message.StartsWith(problem.Message, StringComparison.Ordinal) && e.Message.EndsWith("the level is skipped", StringComparison.Ordinal));
    }

    private static (string? File, string Reason) Break(TempContent content, string name)
    {
        // Replaces only the first match and returns the path, so a case can use the call directly
        // as its expected file. The NotEqual assert catches a pattern that no longer fits the
        // content; without it the case would go on with an unbroken copy.
        string Edit(string path, string pattern, string replacement)
        {
            var text = content.Read(path);
            var changed = new Regex(pattern).Replace(text, replacement, 1);
            Assert.NotEqual(text, changed);
            content.With(path, changed);
            return path;
        }
        switch (name)
        {
            case "shipped":
                return (null, "");
            case "missing file":
                // The bad entry goes in front of the real levels, which stay listed so the room
                // still has something to play. The problem is expected under the missing level's
                // path, not under room.json.
                Edit("room.json", "\"levels\": \\[", "\"levels\": [\"levels/Missing.json\", ");
                return ("levels/Missing.json", "does not exist");
            case "empty list":
                content.With("room.json", TempContent.LevelList().Replace(content.Read("room.json"), "\"levels\": []"));
                return ("room.json", "level list is empty");
            case "no steps":
                // The new file is a valid level component with no actions beneath it, and it has
                // to be listed in room.json too for the game to reach it.
                content.With("levels/Empty.json", """{"name": "Empty", "components": [{"type": "CureLevel"}]}""");
                Edit("room.json", "\"levels\": \\[", "\"levels\": [\"levels/Empty.json\", ");
                return ("levels/Empty.json", "no steps");
            case "huge delay":
                // The expected text is the number as .NET formats it, so 1e30 in the file is
                // reported as 1E+30.
                return (Edit(Mochi, "\"delayTime\": 1.2", "\"delayTime\": 1e30"), "waits 1E+30 s");
            case "negative delay":
                return (Edit(Mochi, "\"delayTime\": 1.2", "\"delayTime\": -4"), "waits -4 s");
            case "negative reward":
                return (Edit(Mochi, "\"moneyReward\": 50", "\"moneyReward\": -5"), "moneyReward is -5");
            case "absurd reward":
                return (Edit(Mochi, "\"moneyReward\": 50", "\"moneyReward\": 2000000000"), "moneyReward is 2000000000");
            case "no items to drop":
                // The pattern empties the first moveTargets array, whatever it holds, and leaves
                // the drop place itself there.
                return (Edit("levels/Level02_Pip.json", "\"moveTargets\": \\[[^\\]]*\\]", "\"moveTargets\": []"), "could never finish: its drop place has no items");
            case "no corrector":
                // Here the whole property is removed together with its trailing comma, so the JSON
                // stays valid and the trigger loads without its corrector.
                return (Edit("levels/Level04_Fizz.json", "\"corrector\": \"[^\"]*\",", ""), "could never finish: its trigger has no corrector");
            default:
                throw new ArgumentOutOfRangeException(nameof(name));
        }
    }
}
