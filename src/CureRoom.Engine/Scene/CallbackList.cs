namespace CureRoom.Engine.Scene;

/// <summary>
/// The running components whose type overrides one repeated callback, in enable order. Components enabled
/// during a frame wait in a side list until <see cref="Merge"/>; disabled ones are dropped at the next merge.
/// </summary>
internal sealed class CallbackList
{
    private readonly FrameCallbacks kind;
    private readonly List<Component> items = [];
    private readonly List<Component> added = [];
    private readonly Predicate<Component> isGone;
    private bool dirty;

    public CallbackList(FrameCallbacks kind)
    {
        this.kind = kind;
        isGone = c =>
        {
            if (c.IsActiveAndEnabled)
            {
                return false;
            }
            c.Listed &= ~this.kind;
            return true;
        };
    }

    /// <summary>The merged list; valid until the next <see cref="Merge"/>.</summary>
    public List<Component> Items => items;

    public void Add(Component component)
    {
        if ((component.Callbacks & kind) != 0 && (component.Listed & kind) == 0)
        {
            added.Add(component);
        }
    }

    public void Remove(Component component)
    {
        if ((component.Listed & kind) != 0)
        {
            dirty = true;
        }
    }

    public void Merge()
    {
        if (dirty)
        {
            items.RemoveAll(isGone);
            dirty = false;
        }
        foreach (var component in added)
        {
            if (component.IsActiveAndEnabled && (component.Listed & kind) == 0)
            {
                component.Listed |= kind;
                items.Add(component);
            }
        }
        added.Clear();
    }
}
