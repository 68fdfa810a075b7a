/*
 * Boots the game on a temporary copy of its content with one thing spoiled per case, and checks
 * which faults stop the boot and which are only logged. A room that cannot be read, lacks a needed
 * part or has no playable level throws ContentException. A single bad level or asset is logged,
 * and the game goes on. The spoiled files have to be written before Load, which reads them.
 */
using CureRoom.Engine.Content;
using CureRoom.Engine.Logging;
using CureRoom.Game;
using CureRoom.Tests.Support;
using CureRoom.Ui;

namespace CureRoom.Tests.Game;

public sealed class GameBootTests : IDisposable
{
    /// <summary>
    /// The text "lots" stands where a number belongs, so the error points at
    /// $.components[0].moneyReward.
    /// </summary>
    private const string BrokenLevel = """{"name": "Broken", "components": [{"type": "CureLevel", "moneyReward": "lots"}]}""";
    private readonly TempContent content = new(copyGame: true);
    private readonly GameTestWorld test = new();

    public void Dispose()
    {
        // The world goes first, so nothing is still running on the content folder when it is
        // removed.
        test.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// In turn: JSON cut off in the middle, a child template that does not exist, and a valid node
    /// without the App component.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"CureRoom\", ", "room.json")]
    [InlineData("{\"name\": \"CureRoom\", \"children\": [{\"template\": \"windows/Missing.json\"}]}", "windows/Missing.json")]
    [InlineData("{\"name\": \"CureRoom\"}", "has no App")]
    public void A_room_that_cannot_be_played_is_reported_as_bad_content(string room, string expected)
    {
        content.With(CureRoomGame.RoomScene, room);

        var error = Assert.Throws<ContentException>(() => CureRoomGame.Load(test.World, content.Root));

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_room_missing_one_of_its_parts_names_it()
    {
        // The reference to the profile is cut along with the component; left in, it would point at
        // nothing and could fail before the check for missing parts.
        content.With(CureRoomGame.RoomScene, content.Read(CureRoomGame.RoomScene)
            .Replace("{\"type\": \"Profile\"}", "{\"type\": \"YaManager\"}")
            .Replace(", \"profile\": \"Services#Profile\"", ""));

        var error = Assert.Throws<ContentException>(() => CureRoomGame.Load(test.World, content.Root));

        Assert.Equal("room.json: $: the room scene has no Profile", error.Message);
    }

    [Fact]
    public void Broken_levels_are_skipped_with_their_error_logged_and_the_rest_play()
    {
        // Both bad levels go to the front of the list, so the boot has to pass them to find one
        // that plays.
        content.With("levels/Broken.json", BrokenLevel)
            .With("levels/NoLevel.json", """{"name": "JustANode"}""")
            .With(CureRoomGame.RoomScene, content.Read(CureRoomGame.RoomScene).Replace(
                "\"levels\": [",
                "\"levels\": [\"levels/Broken.json\", \"levels/NoLevel.json\", "));
        // Read from the untouched repository content, so it is the list without the two bad
        // entries.
        var expected = RepoContent.RoomLevels();

        var game = CureRoomGame.Load(test.World, content.Root);

        Assert.Equal(expected, game.Room.levels.Select(l => l!.Path));
        var errors = test.Errors.Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("levels/Broken.json: $.components[0].moneyReward", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("levels/NoLevel.json: $: the level's root has no RoomLevel", StringComparison.Ordinal));
        test.Host.StepUntil(() => UICommands.Top?.Window is IdleRoomWindow or CureRoomWindow, 600, "a room window");
    }

    [Fact]
    public void A_level_list_without_a_level_that_loads_is_bad_content()
    {
        // The whole list is replaced here, with one level of a bad value, one without a RoomLevel
        // and one whose file is absent.
        content.With("levels/Broken.json", BrokenLevel)
            .With("levels/NoLevel.json", """{"name": "JustANode"}""")
            .With(CureRoomGame.RoomScene, TempContent.LevelList().Replace(content.Read(CureRoomGame.RoomScene),
                "\"levels\": [\"levels/Broken.json\", \"levels/NoLevel.json\", \"levels/Missing.json\"]"));

        var error = Assert.Throws<ContentException>(() => CureRoomGame.Load(test.World, content.Root));

        Assert.Equal("room.json: $: no level of the room's level list loads", error.Message);
        // Each of the three is logged as skipped before the load gives up.
        Assert.Equal(3, test.Errors.Count(e => e.Message.EndsWith("; the level is skipped", StringComparison.Ordinal)));
        // A failed load must leave no half-built room in the scene.
        Assert.Empty(test.World.Scene.Roots);
    }

    [Fact]
    public void Broken_assets_are_logged_and_the_game_starts()
    {
        content.With("assets/ui-extra.json", """[{"kind": "sprite", "name": "Odd", "shape": "Blob"}]""");

        CureRoomGame.Load(test.World, content.Root);

        var error = Assert.Single(test.Errors);
        Assert.StartsWith("assets/ui-extra.json", error.Message, StringComparison.Ordinal);
        Assert.Equal(LogLevel.Error, error.Level);
    }
}
