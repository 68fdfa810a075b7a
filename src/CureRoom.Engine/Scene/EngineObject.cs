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

    /// <summary>The world the object lives in, or null while it is detached.</summary>
    public abstract World? World { get; }

    /// <summary>
    /// Destroys the object at the end of the frame, or at once while it is detached; a node takes everything
    /// below it along. Destroying a destroyed object does nothing.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        var world = World;
        if (world is null)
        {
            DestroyNow();
        }
        else
        {
            world.ScheduleDestroy(this);
        }
    }

    /// <summary>Destroys the object now (a node: disable, then destroy callbacks, children first); nothing happens when it is destroyed already.</summary>
    public void DestroyImmediate()
    {
        if (!IsDestroyed)
        {
            DestroyNow();
        }
    }

    /// <summary>Takes the object apart; called only while it is not destroyed.</summary>
    private protected abstract void DestroyNow();

    /// <inheritdoc />
    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
