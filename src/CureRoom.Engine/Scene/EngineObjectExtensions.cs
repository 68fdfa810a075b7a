using System.Diagnostics.CodeAnalysis;

namespace CureRoom.Engine.Scene;

/// <summary>The one idiom for "missing or destroyed".</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when <paramref name="obj"/> is set and has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when <paramref name="component"/> is alive and belongs to <see cref="World.Current"/>, the world the game runs.</summary>
    public static bool IsInCurrentWorld([NotNullWhen(true)] this Component? component) =>
        component.IsAlive() && ReferenceEquals(component.World, World.Current);
}
