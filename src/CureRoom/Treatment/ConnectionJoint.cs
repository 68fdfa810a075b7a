using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Sound;

namespace CureRoom.Treatment;

/// <summary>
/// Where a loose part belongs: while its own part is being dragged closer than <see cref="connectionRadius"/>
/// pixels on screen, the part glides here; on arrival the attached version is shown with a click,
/// <see cref="Connect"/> is raised and the joint hides itself.
/// </summary>
public sealed class ConnectionJoint : Component
{
    /// <summary>Screen distance in pixels (x and y only) below which the part connects.</summary>
    [Setting] public float connectionRadius = 1f;

    /// <summary>The loose part that belongs here.</summary>
    [Setting] public ConnectedPart? connectedPart;

    /// <summary>The attached version of the part, shown on connection.</summary>
    [Setting] public Node? hiddenPart;

    private Camera? cam;
    private Action? arrived;

    /// <summary>The part has arrived.</summary>
    public event Action<ConnectionJoint, ConnectedPart> Connect = static (_, _) => { };

    /// <inheritdoc />
    protected override void OnStart() => cam = CameraExtensions.Cam;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var part = connectedPart;
        if (!part.IsAlive() || !part.Active || part.IsConnected)
        {
            return;
        }
        if (DistanceOnScreen(part.Node.Position) < connectionRadius)
        {
            arrived ??= OnPartArrived;
            part.Connect(Node.Position, arrived);
        }
    }

    private float DistanceOnScreen(Vector3 targetPoint)
    {
        if (!cam.IsAlive())
        {
            cam = CameraExtensions.Cam;
            if (cam is null)
            {
                return float.PositiveInfinity;
            }
        }
        var joint = cam.WorldToScreen(Node.Position);
        var target = cam.WorldToScreen(targetPoint);
        return Vector2.Distance(new Vector2(joint.X, joint.Y), new Vector2(target.X, target.Y));
    }

    private void OnPartArrived()
    {
        Extensions.Enable(hiddenPart);
        GameSounds.Play(SoundNames.Click);
        Connect(this, connectedPart!);
        Node.SetActive(false);
    }
}
