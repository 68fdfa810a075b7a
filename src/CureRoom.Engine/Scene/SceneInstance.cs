namespace CureRoom.Engine.Scene;

/// <summary>
/// A component of the running world kept for quick reach, found lazily. While the one kept is alive and in
/// <see cref="World.Current"/> it is given as it is; otherwise the current world is searched again, by default
/// for the first <typeparamref name="T"/> on a running node of its scene. Never creates one.
/// </summary>
public sealed class SceneInstance<T> where T : Component
{
    private static readonly Func<World, T?> FirstInScene = static world => world.Scene.FindFirst<T>();

    private readonly Func<World, T?> find;
    private readonly Action<T>? found;
    private T? kept;

    /// <summary>
    /// Keeps what <paramref name="find"/> returns for the current world (the first in its scene unless given);
    /// <paramref name="found"/> is told of each one newly found, not of one set.
    /// </summary>
    public SceneInstance(Func<World, T?>? find = null, Action<T>? found = null)
    {
        this.find = find ?? FirstInScene;
        this.found = found;
    }

    /// <summary>
    /// The kept one, or the one found now when that is missing, destroyed or of another world; null when there
    /// is none. One set is kept until it is gone.
    /// </summary>
    public T? Value
    {
        get
        {
            if (!kept.IsInCurrentWorld())
            {
                kept = World.Current is { } world ? find(world) : null;
                if (kept is not null)
                {
                    found?.Invoke(kept);
                }
            }
            return kept;
        }
        set => kept = value;
    }
}
