using CureRoom.Engine;
using CureRoom.Engine.Scene;

namespace CureRoom.Core;

/// <summary>Shared test for the game's cached scene references: alive and in the world the game runs.</summary>
internal static class SceneLookup
{
    /// <summary>True when <paramref name="obj"/> is alive and belongs to <see cref="World.Current"/>.</summary>
    public static bool IsCurrent(Component? obj) => obj.IsAlive() && ReferenceEquals(obj.World, World.Current);
}
