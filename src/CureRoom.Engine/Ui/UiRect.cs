using System.Numerics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Ui;

/// <summary>
/// The rectangle of a widget on the overlay layer. UI nodes keep their transform in logical screen pixels
/// (1080 × 1920, y down): the node's world position is where the rect's pivot sits on the screen, so a root
/// UI node is placed in screen pixels and a child's local position is its pivot's offset from the parent's
/// pivot. The drawn size is <see cref="size"/> times the node's world scale (x, y); node rotation is not drawn.
/// Tweens of world position and local scale therefore move and scale widgets as they do 3D nodes.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Width and height in logical pixels, before the node's scale.</summary>
    [Setting] public Vector2 size = new(100f, 100f);

    /// <summary>The point of the rect that the node's position marks: (0, 0) top left, (1, 1) bottom right.</summary>
    [Setting] public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Where the pivot is on the screen, in logical pixels (the node's world x and y; z is kept).</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var position = Node.Position;
            return new Vector2(position.X, position.Y);
        }
        set => Node.Position = new Vector3(value, Node.Position.Z);
    }

    /// <summary>The size as drawn: <see cref="size"/> times the node's world scale.</summary>
    public Vector2 ScaledSize
    {
        get
        {
            var scale = Node.LossyScale;
            return new Vector2(size.X * scale.X, size.Y * scale.Y);
        }
    }

    /// <summary>The rectangle on the screen; a negative scale mirrors it around the pivot.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var at = ScreenPosition;
            var scaled = ScaledSize;
            var min = at - scaled * pivot;
            return ScreenRect.FromCorners(min, min + scaled);
        }
    }

    /// <summary>The rect of the nearest ancestor carrying a <see cref="UiRect"/>, or null at the top.</summary>
    public UiRect? ParentRect
    {
        get
        {
            for (var up = Node.Parent; up is not null; up = up.Parent)
            {
                var rect = up.GetComponent<UiRect>();
                if (rect is not null)
                {
                    return rect;
                }
            }
            return null;
        }
    }

    /// <summary>True when the screen point lies on the rect.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>
    /// Puts the pivot at the point <paramref name="anchor"/> (0..1, top left 0) of the parent rect, or of the
    /// logical screen at the top, shifted by <paramref name="offset"/> pixels. A one-off placement: the rect does
    /// not follow later changes of its parent's size.
    /// </summary>
    public void PlaceInParent(Vector2 anchor, Vector2 offset = default)
    {
        var area = ParentRect?.ScreenRect ?? new ScreenRect(0f, 0f, LogicalScreen.Width, LogicalScreen.Height);
        ScreenPosition = area.PointAt(anchor) + offset;
    }

    /// <summary>
    /// Puts the pivot over <paramref name="worldPoint"/> as <paramref name="camera"/> shows it, shifted by
    /// <paramref name="offset"/> pixels; false (and the rect is still moved) when the point is behind the camera.
    /// </summary>
    public bool PlaceAtWorldPoint(Camera camera, Vector3 worldPoint, Vector2 offset = default)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var screen = camera.WorldToScreen(worldPoint);
        ScreenPosition = new Vector2(screen.X, screen.Y) + offset;
        return screen.Z > 0f;
    }
}
