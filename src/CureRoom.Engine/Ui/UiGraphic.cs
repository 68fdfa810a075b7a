using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Ui;

/// <summary>
/// Base of the widgets that draw (<see cref="UiImage"/>, <see cref="UiText"/>): a colour and whether the widget
/// catches the pointer. It needs a <see cref="UiRect"/> on its node for its place and size. While active it is
/// listed in its world's <see cref="UiRegistry"/>, which gives the renderer the draw order.
/// </summary>
public abstract class UiGraphic : Component
{
    private UiRect? rect;
    private UiRegistry? registry;

    /// <summary>Colour, multiplied with the sprite's tint. Alpha outside 0..1 is kept (a fade may aim past it) and drawn clamped.</summary>
    [Setting] public Color4 color = Color4.White;

    /// <summary>Whether the widget catches presses: a press on it goes to the button on its node or an ancestor, and blocks widgets below.</summary>
    [Setting] public bool raycastTarget = true;

    /// <summary>The rect on this node, or null when the node has none (then nothing is drawn or hit).</summary>
    public UiRect? Rect
    {
        get
        {
            if (!rect.IsAlive())
            {
                rect = HasNode ? Node.GetComponent<UiRect>() : null;
            }
            return rect;
        }
    }

    /// <summary>The alpha of <see cref="color"/>.</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        registry = UiRegistry.Of(World!);
        registry.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        registry?.Remove(this);
        registry = null;
    }
}
