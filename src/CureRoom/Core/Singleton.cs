using CureRoom.Engine.Scene;

namespace CureRoom.Core;

/// <summary>A scene component with one lazily found instance per type.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static readonly SceneInstance<T> instance = new();

    /// <summary>
    /// The stored instance; when it is missing or destroyed, the first active <typeparamref name="T"/> of the
    /// loaded scene is looked up and stored. Null when the scene has none. Never creates one.
    /// </summary>
    public static T? Instance => instance.Value;
}
