namespace CureRoom.Engine.Scene;

/// <summary>
/// Base of everything that lives in a world and can be destroyed: nodes and components.
/// A destroyed object stays a valid reference but reads as missing; test it with <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed (deferred destroys count from the end of their frame).</summary>
    public bool IsDestroyed { get; private protected set; }

    /// <summary>The object's name; a component reads its node's name.</summary>
    public abstract string Name { get; set; }

    /// <inheritdoc />
    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
