/*
 * Runs the content check over the repository's own content folder with the game assembly's types,
 * so a content file that fails to load fails the tests.
 */
using CureRoom.Cure;
using CureRoom.Engine.Content;
using CureRoom.Game;

namespace CureRoom.Tests.Game;

public sealed class ContentCheckTests
{
    /// <summary>The level files the game's room lists, in order.</summary>
    public static List<string> RoomLevels()
    {
        var room = new ContentLoader(RepoContent.Folder, [typeof(App).Assembly]).LoadTemplate(CureRoomGame.RoomScene);
        return [.. room.Root.GetComponentInChildren<RoomView>(includeInactive: true)!.levels.Select(l => l!.Path)];
    }

    [Fact]
    public void Every_file_of_the_games_content_loads()
    {
        var problems = ContentCheck.Run(RepoContent.Folder, [typeof(App).Assembly]);

        // Comparing the messages, not the problem objects, makes a failure print what is wrong.
        Assert.Empty(problems.Select(p => p.Message));
    }
}
