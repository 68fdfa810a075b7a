/*
 * Simulates pointer drags on a headless stage and checks where a tool handle ends up and whether
 * the tool under it reports being taken. The tests aim the camera, build the handle, then step the
 * host once before any pointer input. ScreenOf turns world points into pointer positions with the
 * camera as it stands at that moment, so aiming has to come before it.
 */
using System.Numerics;
using CureRoom.Engine.Physics;
using CureRoom.Tests.Cure;
using CureRoom.Tools;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

public sealed class ToolHandleTests
{
    private readonly Stage stage = new();

    private sealed class Lancet : HealTool;

    /// <summary>
    /// The collider and the handle share the parent node and the tool sits on a child, so the
    /// handle has to find its tool below itself. A null offset leaves the component's own height,
    /// which the follow-mode test expects to be 1.
    /// </summary>
    private (ToolHandle Handle, Lancet Tool) Tool(bool handled = true, float? offset = null)
    {
        var node = stage.Add("Lancet Handle");
        node.AddComponent<SphereCollider>();
        var handle = node.AddComponent<ToolHandle>();
        handle.handled = handled;
        if (offset is { } value)
        {
            handle.moveHeightOffset = value;
        }
        var tool = stage.Add("Lancet", node).AddComponent<Lancet>();
        return (handle, tool);
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var screen = stage.Camera.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// The handle is lifted to the offset height along the pointer's ray, so it covers the pointer
    /// on screen without reaching the world point aimed at. With offset 1, the ray from (0, 6, -6)
    /// towards (1, 0, 1) meets height 1 at about (0.83, 1, -0.17).
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    public void Dragging_a_tool_lifts_it_onto_its_plane_and_reports_the_first_take_only(float offset)
    {
        stage.Aim(new Vector3(0f, 6f, -6f), Vector3.Zero);
        var (handle, tool) = Tool(offset: offset);
        var taken = 0;
        tool.HandleTool += () => taken++;
        stage.Host.Step();
        var to = ScreenOf(new Vector3(1f, 0f, 1f));

        stage.Host.Drag(ScreenOf(Vector3.Zero), to);

        Assert.Equal(offset, handle.Node.Position.Y, 1e-4f);
        Assert.True(Vector2.Distance(to, ScreenOf(handle.Node.Position)) < 0.5f);
        Assert.True(tool.Handled);
        // The second drag starts from where the handle is now on screen, since a press at the old
        // spot could miss its collider.
        stage.Host.Drag(ScreenOf(handle.Node.Position), ScreenOf(new Vector3(-1f, 0f, 0f)));
        Assert.Equal(1, taken);
        // The plane stays where it was built: later drags keep the same height.
        Assert.Equal(offset, handle.Node.Position.Y, 1e-4f);
    }

    [Fact]
    public void A_press_beside_the_tool_does_not_move_it()
    {
        stage.Aim(new Vector3(0f, 6f, -6f), Vector3.Zero);
        var (handle, tool) = Tool();
        stage.Host.Step();

        // The press lands three units to the side and the drag then moves closer, so a handle that
        // picked up a drag already under way would fail here.
        stage.Host.Drag(ScreenOf(new Vector3(3f, 0f, 0f)), ScreenOf(new Vector3(1f, 0f, 1f)));

        Assert.Equal(Vector3.Zero, handle.Node.Position);
        Assert.False(tool.Handled);
    }

    [Fact]
    public void In_follow_mode_the_tool_follows_a_press_anywhere_and_never_reports_a_take()
    {
        stage.Aim(new Vector3(0f, 6f, -6f), Vector3.Zero);
        var (handle, tool) = Tool(handled: false);
        var taken = 0;
        tool.HandleTool += () => taken++;
        stage.Host.Step();
        var to = ScreenOf(new Vector3(-2f, 0f, 2f));

        stage.Host.Drag(ScreenOf(new Vector3(3f, 0f, 0f)), to);

        Assert.Equal(1f, handle.Node.Position.Y, 1e-4f);
        Assert.True(Vector2.Distance(to, ScreenOf(handle.Node.Position)) < 0.5f);
        Assert.Equal(0, taken);
        Assert.False(tool.Handled);
    }

    [Fact]
    public void A_screen_point_whose_ray_misses_the_plane_puts_the_handle_at_the_ray_origin()
    {
        // Looking level from below the plane: the lower half of the screen looks down, away from it.
        stage.Aim(new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, 0f));
        // The default plane lies at height 1 and the camera at height 0, so a ray that goes down
        // never meets the plane and the handle takes the ray's origin instead.
        var (handle, _) = Tool(handled: false);
        stage.Host.Step();
        var below = new Vector2(540f, 1700f);

        stage.Host.Pointer.Press(below);
        stage.Host.Step();

        Assert.Equal(stage.Camera.ScreenPointToRay(below).Origin, handle.Node.Position);
    }

    [Fact]
    public void A_handle_without_a_tool_still_moves()
    {
        stage.Aim(new Vector3(0f, 6f, -6f), Vector3.Zero);
        var node = stage.Add("Empty Handle");
        node.AddComponent<SphereCollider>();
        var handle = node.AddComponent<ToolHandle>();
        stage.Host.Step();

        stage.Host.Drag(ScreenOf(Vector3.Zero), ScreenOf(new Vector3(1f, 0f, 0f)));

        Assert.Equal(1f, handle.Node.Position.Y, 1e-4f);
        // With no tool on a child node the detector is null, and the lift to height 1 has to work
        // without it.
        Assert.Null(handle.Detector);
    }
}
