using System.Numerics;
using System.Runtime.CompilerServices;

namespace CureRoom.Engine.Ui;

/// <summary>
/// The live widgets of one world, kept by their enable and disable: the renderer reads
/// <see cref="GetDrawOrder"/> each frame and buttons ask it which widget a press landed on. Widgets draw in
/// hierarchy order, so a later sibling (and a child) is drawn on top of an earlier one.
/// </summary>
public sealed class UiRegistry
{
    private static readonly ConditionalWeakTable<World, UiRegistry> Registries = [];

    private readonly World world;
    private readonly List<UiGraphic> graphics = [];
    private long pressFrame = -1;
    private UiButton? pressTarget;

    private UiRegistry(World world)
    {
        this.world = world;
        world.OverlayTakesPress = TakesPress;
    }

    /// <summary>The registry of <paramref name="world"/>, made on first use.</summary>
    public static UiRegistry Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Registries.GetValue(world, static w => new UiRegistry(w));
    }

    /// <summary>Raised with the button after each click of a button in this world (its own handlers ran first).</summary>
    public event Action<UiButton> ButtonClicked = static _ => { };

    /// <summary>Number of live graphics.</summary>
    public int Count => graphics.Count;

    /// <summary>
    /// The live graphics in draw order (first drawn first), sorted in place; valid until the next enable or
    /// disable. Allocates nothing: the order is re-checked by an insertion sort, which is linear when nothing moved.
    /// </summary>
    public IReadOnlyList<UiGraphic> GetDrawOrder()
    {
        for (var i = 1; i < graphics.Count; i++)
        {
            var item = graphics[i];
            var j = i - 1;
            while (j >= 0 && HierarchyOrder.Compare(graphics[j], item) > 0)
            {
                graphics[j + 1] = graphics[j];
                j--;
            }
            graphics[j + 1] = item;
        }
        return graphics;
    }

    /// <summary>
    /// The topmost graphic that catches the pointer at <paramref name="screenPoint"/> (a raycast target whose
    /// rect contains the point), or null.
    /// </summary>
    public UiGraphic? HitTest(Vector2 screenPoint)
    {
        var order = GetDrawOrder();
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var graphic = order[i];
            if (graphic.raycastTarget && graphic.IsActiveAndEnabled && graphic.Rect is { } rect && rect.Contains(screenPoint))
            {
                return graphic;
            }
        }
        return null;
    }

    // A press on a button belongs to the button, not to the scene behind it.
    private bool TakesPress(Vector2 screenPoint) => HitTest(screenPoint) is { } widget && widget.Node.GetComponentInParent<UiButton>() is not null;

    /// <summary>The button that this frame's press went to (resolved once per frame), or null.</summary>
    internal UiButton? PressTarget()
    {
        var frame = world.Time.FrameCount;
        if (pressFrame != frame)
        {
            pressFrame = frame;
            pressTarget = null;
            if (world.Pointer.Pressed)
            {
                var hit = HitTest(world.Pointer.Position);
                pressTarget = hit is null ? null : FindButton(hit);
            }
        }
        return pressTarget;
    }

    private static UiButton? FindButton(UiGraphic hit)
    {
        for (var node = hit.Node; node is not null; node = node.Parent)
        {
            var button = node.GetComponent<UiButton>();
            if (button is not null && button.IsActiveAndEnabled)
            {
                return button;
            }
        }
        return null;
    }

    internal void NotifyClicked(UiButton button) => ButtonClicked(button);

    internal void Add(UiGraphic graphic)
    {
        if (!graphics.Contains(graphic))
        {
            graphics.Add(graphic);
        }
    }

    internal void Remove(UiGraphic graphic) => graphics.Remove(graphic);
}
