namespace CureRoom.Core;

/// <summary>
/// Handle onto the process-wide signal table: typed messages from senders to listeners that hold no
/// references to each other. A dispatch of T reaches every listener registered for T or a type derived from T.
/// </summary>
public sealed class Signals
{
    // Signal types keep their first-registration order; listeners keep theirs (a re-registration keeps its place).
    private static readonly List<Type> types = [];
    private static readonly Dictionary<Type, ListenerMap> handlers = [];

    /// <summary>Number of signal types that have a table entry.</summary>
    internal static int TypeCount => types.Count;

    /// <summary>Registers <paramref name="listener"/> for <typeparamref name="T"/> with a responder that does nothing.</summary>
    public void AddSignalListener<T>(object listener) where T : class => AddSignalListener<T>(listener, static _ => { });

    /// <summary>Registers <paramref name="listener"/> for <typeparamref name="T"/>; an earlier responder of the same listener is replaced.</summary>
    public void AddSignalListener<T>(object listener, Action<T> respond) where T : class
    {
        if (!handlers.TryGetValue(typeof(T), out var map))
        {
            map = new ListenerMap();
            handlers.Add(typeof(T), map);
            types.Add(typeof(T));
        }
        map.Set(listener, signal => respond((signal as T)!));
    }

    /// <summary>Dispatches a new <typeparamref name="T"/> made with its default constructor.</summary>
    public void Dispatch<T>() where T : class, new() => Dispatch(new T());

    /// <summary>Delivers <paramref name="signal"/> to every listener of <typeparamref name="T"/> or of a type derived from it.</summary>
    public void Dispatch<T>(T signal) where T : class
    {
        var snapshot = types.ToArray();
        foreach (var type in snapshot)
        {
            if (typeof(T).IsAssignableFrom(type))
            {
                foreach (var respond in handlers[type].Snapshot())
                {
                    respond(signal);
                }
            }
        }
    }

    /// <summary>Unregisters <paramref name="listener"/> for <typeparamref name="T"/>; unknown listeners and types are ignored.</summary>
    public void RemoveListener<T>(object listener) where T : class
    {
        if (handlers.TryGetValue(typeof(T), out var map))
        {
            map.Remove(listener);
        }
    }

    /// <summary>Unregisters <paramref name="listener"/> for every type.</summary>
    public void RemoveAllListeners(object listener)
    {
        foreach (var type in types)
        {
            handlers[type].Remove(listener);
        }
    }

    /// <summary>Forgets every registration: a new game boot, or a test, starts from an empty table.</summary>
    internal static void Reset()
    {
        types.Clear();
        handlers.Clear();
    }

    private sealed class ListenerMap
    {
        private readonly List<object> listeners = [];
        private readonly Dictionary<object, Action<object?>> responders = new(ReferenceEqualityComparer.Instance);

        public void Set(object listener, Action<object?> respond)
        {
            if (!responders.ContainsKey(listener))
            {
                listeners.Add(listener);
            }
            responders[listener] = respond;
        }

        public void Remove(object listener)
        {
            if (responders.Remove(listener))
            {
                listeners.Remove(listener);
            }
        }

        public Action<object?>[] Snapshot()
        {
            var copy = new Action<object?>[listeners.Count];
            for (var i = 0; i < copy.Length; i++)
            {
                copy[i] = responders[listeners[i]];
            }
            return copy;
        }
    }
}
