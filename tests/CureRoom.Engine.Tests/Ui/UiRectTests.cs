/*
 * Checks where UI rectangles land on the screen, given position, pivot, scale and parent. Rect
 * builds a node with a UiRect for the tests, which compare ScreenPosition, the place of the pivot,
 * and ScreenRect, the area around it. Expected numbers are worked out by hand, except for the
 * camera test, which asks the camera itself.
 */
using System.Numerics;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;

namespace CureRoom.Engine.Tests.Ui;

public class UiRectTests
{
    private readonly HeadlessHost host = new();

    private UiRect Rect(string name, Vector2 position, Vector2 size, Vector2 pivot, Node? parent = null)
    {
        var node = Node.Create(name, parent, host.World);
        // A root is placed in screen units, a child by an offset from its parent's pivot, which
        // the parent's scale then multiplies.
        if (parent is null)
        {
            node.Position = new Vector3(position, 0f);
        }
        else
        {
            node.LocalPosition = new Vector3(position, 0f);
        }
        var rect = node.AddComponent<UiRect>();
        rect.size = size;
        rect.pivot = pivot;
        return rect;
    }

    /// <summary>
    /// The corner is position minus pivot times scaled size: 540 - 0.5 × 180 = 450 and 960 - 0.5 ×
    /// 120 = 900. With scale -1 and pivot Y 0 the rect extends from 960 back to 840, yet it is
    /// reported from its lowest corner with a positive size.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 450f, 900f, 180f, 120f)]
    [InlineData(0f, 0f, 1f, 540f, 960f, 180f, 120f)]
    [InlineData(1f, 1f, 1f, 360f, 840f, 180f, 120f)]
    [InlineData(0.5f, 0.5f, 2f, 360f, 840f, 360f, 240f)]
    [InlineData(0.5f, 0f, -1f, 450f, 840f, 180f, 120f)]
    public void The_screen_rect_sits_around_the_pivot_at_the_node_position(
        float pivotX, float pivotY, float scale, float x, float y, float width, float height)
    {
        var rect = Rect("Panel", new Vector2(540f, 960f), new Vector2(180f, 120f), new Vector2(pivotX, pivotY));
        rect.Node.LocalScale = new Vector3(scale, scale, 1f);

        Assert.Equal(new ScreenRect(x, y, width, height), rect.ScreenRect);
    }

    [Fact]
    public void A_child_rect_is_placed_from_its_parents_pivot_and_scaled_with_it()
    {
        var parent = Rect("Window", new Vector2(540f, 960f), new Vector2(800f, 600f), new Vector2(0.5f, 0.5f));
        parent.Node.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = Rect("Button", new Vector2(100f, -40f), new Vector2(200f, 80f), new Vector2(0.5f, 0.5f), parent.Node);

        // The parent's scale of 0.5 halves the offset, giving 540 + 50 and 960 - 20, and the size,
        // giving 100 by 40.
        Assert.Equal(new Vector2(590f, 940f), child.ScreenPosition);
        Assert.Equal(new ScreenRect(540f, 920f, 100f, 40f), child.ScreenRect);
    }

    /// <summary>
    /// The parent covers 140 to 940 across and 660 to 1260 down, so (0, 0) and (1, 1) are its
    /// opposite corners.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 140f, 660f)]
    [InlineData(1f, 1f, 940f, 1260f)]
    [InlineData(0.5f, 1f, 540f, 1260f)]
    public void Placing_in_the_parent_puts_the_pivot_on_a_point_of_the_parent_rect(float ax, float ay, float x, float y)
    {
        var parent = Rect("Window", new Vector2(540f, 960f), new Vector2(800f, 600f), new Vector2(0.5f, 0.5f));
        var child = Rect("Icon", Vector2.Zero, new Vector2(50f, 50f), new Vector2(0.5f, 0.5f), parent.Node);

        child.PlaceInParent(new Vector2(ax, ay));

        Assert.Equal(new Vector2(x, y), child.ScreenPosition);
    }

    [Fact]
    public void Placing_at_a_world_point_puts_the_pivot_where_the_camera_shows_it()
    {
        var camera = Node.Create("Camera", world: host.World).AddComponent<Camera>();
        var hand = Rect("Hand", Vector2.Zero, new Vector2(100f, 100f), new Vector2(0.5f, 0f));
        var point = new Vector3(0.5f, -0.25f, 4f);

        Assert.True(hand.PlaceAtWorldPoint(camera, point));
        var expected = camera.WorldToScreen(point);
        Assert.Equal(new Vector2(expected.X, expected.Y), hand.ScreenPosition);

        // A point behind the camera has no place on the screen, so the call reports false.
        Assert.False(hand.PlaceAtWorldPoint(camera, new Vector3(0f, 0f, -4f)));
    }
}
