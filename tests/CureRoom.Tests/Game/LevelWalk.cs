using CureRoom.Engine.Hosting;
using CureRoom.Game;

namespace CureRoom.Tests.Game;

/// <summary>
/// The room's levels put on stage one after the other, as a player going down the list reaches them: each broken
/// one is judged, logged and dropped on the way, as the game does when its turn comes. The room's first frame
/// runs before, so its camera has the pose a level restores.
/// </summary>
internal static class LevelWalk
{
    public static void ReachEveryLevel(CureRoomGame game, HeadlessHost host)
    {
        host.Step();
        for (var index = 0; index < game.Room.levels.Length; index++)
        {
            game.Room.LoadLevel(index, startCure: false);
        }
    }
}
