using CureRoom.Cure;
using CureRoom.Engine.Content;

namespace CureRoom.Game;

/// <summary>
/// The content check of the game: every file loads (<see cref="ContentCheck"/>), and the room's level list
/// holds only levels the game can run to their end (<see cref="LevelRules"/>), the ones a boot would keep.
/// </summary>
public static class RoomContentCheck
{
    /// <summary>Every problem in <paramref name="contentFolder"/>, each once; empty when the game can run all of it.</summary>
    public static IReadOnlyList<ContentException> Run(string contentFolder)
    {
        var assemblies = new[] { typeof(App).Assembly };
        var problems = new List<ContentException>(ContentCheck.Run(contentFolder, assemblies));
        if (!Directory.Exists(contentFolder))
        {
            return problems;
        }
        var seen = new HashSet<string>(problems.Select(p => p.Message), StringComparer.Ordinal);
        void Add(ContentException problem)
        {
            if (seen.Add(problem.Message))
            {
                problems.Add(problem);
            }
        }

        RoomView? room;
        try
        {
            room = new ContentLoader(contentFolder, assemblies).LoadTemplate(CureRoomGame.RoomScene).Root
                .GetComponentInChildren<RoomView>(includeInactive: true);
        }
        catch (ContentException broken)
        {
            Add(broken);
            return problems;
        }
        if (room is null)
        {
            Add(new ContentException(CureRoomGame.RoomScene, "$", "the room scene has no RoomView"));
            return problems;
        }
        LevelRules.ListProblems(CureRoomGame.RoomScene, room.levels).ForEach(Add);
        foreach (var level in room.levels)
        {
            if (level is not null)
            {
                LevelRules.Problems(level).ForEach(Add);
            }
        }
        return problems;
    }
}
