using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Tools;

namespace CureRoom.Treatment;

/// <summary>
/// Moves a tool over the scene under the player's finger, on a horizontal plane a little above where the
/// handle rests. By default the tool moves while it is dragged by its collider and reports the first drag;
/// with <see cref="handled"/> off it follows every press anywhere on screen instead.
/// </summary>
public class ToolHandle : Component
{
    /// <summary>How far above the handle's starting position the drag plane lies, in world units.</summary>
    [Setting] public float moveHeightOffset = 1f;

    /// <summary>A marker node of the tool.</summary>
    [Setting] public Node? detector;

    /// <summary>Drag mode: true moves on drags of the handle's collider, false follows any press.</summary>
    [Setting] public bool handled = true;

    /// <summary>How far inside the screen's edges a dragged tool stays, in logical pixels, so it can be taken again.</summary>
    public const float ScreenInset = 48f;

    private Camera? cam;
    private RayPlane plane;
    private HealTool? tool;
    private bool ready;

    /// <summary>The tool's marker node.</summary>
    public Node? Detector => detector;

    /// <inheritdoc />
    protected override void OnStart()
    {
        tool = Node.GetComponentInChildren<HealTool>(includeInactive: true);
        cam = CameraExtensions.Cam;
        // Built once: the plane stays where the handle started, so the first drag lifts the tool onto it.
        plane = new RayPlane(Vector3.UnitY, Node.Position + moveHeightOffset * Vector3.UnitY);
        ready = true;
    }

    /// <inheritdoc />
    protected override void OnPointerDrag()
    {
        if (!handled || !ready)
        {
            return;
        }
        if (tool.IsAlive() && !tool.Handled)
        {
            tool.DoHandleTool();
        }
        MoveUnderPointer();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (handled || !ready || World is not { } world || !world.Pointer.Held)
        {
            return;
        }
        MoveUnderPointer();
    }

    /// <summary>The point of <paramref name="plane"/> under a screen position; the ray's origin when the ray misses it.</summary>
    protected Vector3 ScreenPosToWorldPosByPlane(Vector2 screenPos, RayPlane plane)
    {
        if (!cam.IsAlive())
        {
            cam = CameraExtensions.Cam;
            if (cam is null)
            {
                return Node.Position;
            }
        }
        var ray = cam.ScreenPointToRay(screenPos);
        return plane.Raycast(ray, out var enter) ? ray.GetPoint(enter) : ray.Origin;
    }

    // A finger past the screen's edge (the window's bars) would leave the tool where nobody can take it again.
    private void MoveUnderPointer() =>
        Node.Position = ScreenPosToWorldPosByPlane(LogicalScreen.Clamp(World!.Pointer.Position, ScreenInset), plane);
}
