using System.Collections.Concurrent;
using System.Reflection;

namespace CureRoom.Engine.Scene;

/// <summary>
/// Which repeated callbacks each component type overrides, worked out once per type, so the frame loop only
/// holds and calls components that do something there (most have an empty <see cref="Component.OnUpdate"/>).
/// Components are made on worker threads too, hence the concurrent map.
/// </summary>
internal static class FrameCallbackTable
{
    private static readonly ConcurrentDictionary<Type, FrameCallbacks> Types = new();

    public static FrameCallbacks Of(Type type) => Types.GetOrAdd(type, static t => Find(t));

    private static FrameCallbacks Find(Type type)
    {
        var found = FrameCallbacks.None;
        if (Overrides(type, nameof(Component.OnUpdate), Type.EmptyTypes))
        {
            found |= FrameCallbacks.Update;
        }
        if (Overrides(type, nameof(Component.OnPointerDrag), Type.EmptyTypes))
        {
            found |= FrameCallbacks.PointerDrag;
        }
        if (Overrides(type, nameof(Component.OnAppPause), [typeof(bool)]))
        {
            found |= FrameCallbacks.AppPause;
        }
        return found;
    }

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
