namespace CureRoom.Engine.Scene;

/// <summary>
/// An event wired in content: bindings name a target component and one of its public methods (no parameter,
/// or one constant argument); code may add listeners too. <see cref="Invoke"/> calls the bindings in order,
/// skipping targets that are gone, then the listeners present when the call began.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<SceneEventBinding> bindings = [];
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private bool snapshotDirty;

    /// <summary>The content bindings, in call order.</summary>
    public IReadOnlyList<SceneEventBinding> Bindings => bindings;

    /// <summary>Binds <paramref name="method"/> of <paramref name="target"/>; throws when no public method fits.</summary>
    public void Bind(Component target, string method, object? argument = null)
    {
        bindings.Add(SceneEventBinding.Create(target, method, argument));
    }

    /// <summary>Adds a binding that was already resolved (used by template copies).</summary>
    public void Bind(SceneEventBinding binding) => bindings.Add(binding);

    /// <summary>Adds a code listener.</summary>
    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        snapshotDirty = true;
    }

    /// <summary>Removes the most recent matching code listener.</summary>
    public void RemoveListener(Action listener)
    {
        var index = listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            listeners.RemoveAt(index);
            snapshotDirty = true;
        }
    }

    /// <summary>Removes every code listener; content bindings stay.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshotDirty = true;
    }

    /// <summary>Calls every binding whose target is alive, then every listener.</summary>
    public void Invoke()
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            bindings[i].Invoke();
        }
        if (snapshotDirty)
        {
            snapshot = [.. listeners];
            snapshotDirty = false;
        }
        foreach (var listener in snapshot)
        {
            listener();
        }
    }
}
