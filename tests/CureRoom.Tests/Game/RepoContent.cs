using CureRoom.Cure;
using CureRoom.Engine.Content;
using CureRoom.Game;

namespace CureRoom.Tests.Game;

/// <summary>The repository's own content folder, found by walking up from the test binaries to the solution.</summary>
internal static class RepoContent
{
    public static string Folder { get; } = Find();

    /// <summary>Every level file in the folder's levels/, as content paths in ordinal order.</summary>
    public static IEnumerable<string> Levels() =>
        Directory.EnumerateFiles(Path.Combine(Folder, "levels"), "*.json")
            .Select(file => "levels/" + Path.GetFileName(file))
            .Order(StringComparer.Ordinal);

    /// <summary>The level files the game's room lists, in order.</summary>
    public static List<string> RoomLevels()
    {
        var room = new ContentLoader(Folder, [typeof(App).Assembly]).LoadTemplate(CureRoomGame.RoomScene);
        return [.. room.Root.GetComponentInChildren<RoomView>(includeInactive: true)!.levels.Select(level => level!.Path)];
    }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CureRoom.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("No CureRoom.slnx above " + AppContext.BaseDirectory);
    }
}
