using CureRoom.Engine.Scene;

namespace CureRoom.Ui;

/// <summary>
/// An event bound both in scene files and in code; code listeners receive a <see cref="BreakCureReason"/>. The
/// scene files' bindings are plain scene-event bindings: a method taking a reason gets the constant reason
/// named in its binding.
/// </summary>
public sealed class InitEvent
{
    private readonly List<Action<BreakCureReason?>> listeners = [];

    /// <summary>The content bindings, called first.</summary>
    [Setting] public SceneEvent calls = new();

    /// <summary>Adds a code listener.</summary>
    public void AddListener(Action<BreakCureReason?> listener) => listeners.Add(listener);

    /// <summary>Removes the most recent matching code listener.</summary>
    public void RemoveListener(Action<BreakCureReason?> listener)
    {
        var index = listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            listeners.RemoveAt(index);
        }
    }

    /// <summary>Calls the bindings, then the listeners present when the call began, with <paramref name="reason"/>.</summary>
    public void Invoke(BreakCureReason? reason)
    {
        calls.Invoke();
        foreach (var listener in listeners.ToArray())
        {
            listener(reason);
        }
    }
}
