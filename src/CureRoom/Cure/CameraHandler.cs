using CureRoom.Engine.Scene;

namespace CureRoom.Cure;

/// <summary>
/// A camera pose marker: the camera stands at its node, looks along its forward direction (its roll is
/// ignored) and uses its field of view.
/// </summary>
public sealed class CameraHandler : Component
{
    /// <summary>Vertical field of view of the pose, in degrees.</summary>
    [Setting] public float fieldOfView = 90f;
}
