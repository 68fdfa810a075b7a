using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;

namespace CureRoom.Treatment;

/// <summary>
/// A loose body part of a connection step: dragged by its collider on a horizontal plane with its follow
/// point under the finger, until its joint makes it glide into place and disappear.
/// </summary>
public sealed class ConnectedPart : Component
{
    /// <summary>Seconds of the glide into the joint.</summary>
    [Setting] public float connectionTime = 2f;

    /// <summary>Height of the drag plane above the part's starting position, in world units.</summary>
    [Setting] public float moveHeightOffset = 1f;

    /// <summary>The point of the part that stays under the finger.</summary>
    [Setting] public Node? followPoint;

    private bool isConnected;
    private Camera? cam;
    private RayPlane plane;
    private Vector3 offset;
    private bool ready;

    /// <summary>True on drag frames while the button is held and the part is not connected; kept when the drag ends.</summary>
    public bool Active { get; private set; }

    /// <summary>True from the start of the glide into a joint.</summary>
    public bool IsConnected => isConnected;

    /// <summary>The point that stays under the finger: the follow point, or the part itself without one.</summary>
    public Node FollowPoint => followPoint.IsAlive() ? followPoint : Node;

    /// <summary>Glides the part's node to <paramref name="position"/>, then hides it and calls <paramref name="complete"/>.</summary>
    public void Connect(Vector3 position, Action? complete)
    {
        isConnected = true;
        World!.Tweens.Sequence()
            .Append(Node.TweenPosition(position, connectionTime))
            .OnComplete(() =>
            {
                Node.SetActive(false);
                complete?.Invoke();
            });
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        cam = CameraExtensions.Cam;
        offset = Node.Position - FollowPoint.Position;
        // Made once, where the part starts; it never follows the part afterwards.
        plane = new RayPlane(Vector3.UnitY, Node.Position + Vector3.UnitY * moveHeightOffset);
        ready = true;
    }

    /// <inheritdoc />
    protected override void OnPointerDrag()
    {
        if (!ready)
        {
            return;
        }
        var point = PointUnderPointer();
        if (isConnected)
        {
            Active = false;
            return;
        }
        Active = World!.Pointer.Held;
        if (!Active)
        {
            return;
        }
        Node.Position = point + offset;
    }

    private Vector3 PointUnderPointer()
    {
        if (!cam.IsAlive())
        {
            cam = CameraExtensions.Cam;
            if (cam is null)
            {
                return FollowPoint.Position;
            }
        }
        // Kept inside the screen's edges like the tools, so a part let go over the window's bars can be taken again.
        var ray = cam.ScreenPointToRay(LogicalScreen.Clamp(World!.Pointer.Position, ToolHandle.ScreenInset));
        return plane.Raycast(ray, out var enter) ? ray.GetPoint(enter) : ray.Origin;
    }
}
