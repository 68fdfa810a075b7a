using CureRoom.Engine.Scene;

namespace CureRoom.Core;

/// <summary>Base of the components that take part in the signal bus, with the component itself as the listener.</summary>
public abstract class Bridge : Component
{
    /// <summary>This component's handle onto the shared signal table.</summary>
    protected readonly Signals signals = new();

    /// <summary>Registers this component for <typeparamref name="T"/> with a responder that does nothing.</summary>
    protected void AddSignalListener<T>() where T : class => signals.AddSignalListener<T>(this);

    /// <summary>Registers this component for <typeparamref name="T"/>.</summary>
    protected void AddSignalListener<T>(Action<T> respond) where T : class => signals.AddSignalListener(this, respond);

    /// <summary>Dispatches a new <typeparamref name="T"/>.</summary>
    protected void Dispatch<T>() where T : class, new() => signals.Dispatch<T>();

    /// <summary>Dispatches <paramref name="signal"/>.</summary>
    protected void Dispatch<T>(T signal) where T : class => signals.Dispatch(signal);

    /// <summary>Unregisters this component for <typeparamref name="T"/>.</summary>
    protected void RemoveListener<T>() where T : class => signals.RemoveListener<T>(this);

    /// <summary>Unregisters this component for every type.</summary>
    protected void RemoveAllListeners() => signals.RemoveAllListeners(this);
}
