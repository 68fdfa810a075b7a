using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Profiles;

namespace CureRoom.Cure;

/// <summary>
/// The camera director: takes a pose marker, switches the field of view at once and either jumps to the pose
/// or eases the camera towards it, at constant speed for the position and by a fixed fraction of the
/// remaining turn per second for the rotation. Every new target is eased to afresh and its arrival is
/// reported once through <see cref="Complete"/>. With reduced motion on, both ease <see cref="ReducedMotionGlide"/>
/// times as fast, so a glide takes about half as long.
/// </summary>
public sealed class GameCamera : Component
{
    private const float ArrivalDistance = 0.1f;
    private const float ArrivalDegrees = 0.1f;

    /// <summary>How many times as fast the camera eases with reduced motion on.</summary>
    public const float ReducedMotionGlide = 2f;

    /// <summary>The current target pose; the one set in the scene is the initial pose.</summary>
    [Setting] public CameraHandler? followSource;

    /// <summary>The camera that is moved; replaced on the first frame by the main camera.</summary>
    [Setting] public Camera? cam;

    /// <summary>Easing speed of the position, in world units per second.</summary>
    [Setting] public float moveSpeed = 5f;

    /// <summary>Per second; times the frame time, the fraction of the remaining turn taken in one frame.</summary>
    [Setting] public float rotateSpeed = 5f;

    /// <summary>When set, the camera never eases; it only changes through jumps.</summary>
    [Setting] public bool waitForStart;

    /// <summary>When set, arrival is never tested: the camera keeps following the current marker and <see cref="Complete"/> is never raised.</summary>
    [Setting] public bool testing;

    /// <summary>When set, <see cref="Complete"/> is raised once on the first frame.</summary>
    [Setting] public bool skip;

    private static readonly SceneInstance<GameCamera> _instance = new();

    private bool wait = true;
    private bool moveComplete;
    private bool rotateComplete;
    private bool arrivalReported;
    private CameraHandler? cache;

    /// <summary>Raised when the camera has arrived at its target pose, once per target.</summary>
    public event Action<GameCamera> Complete = static _ => { };

    /// <summary>Raised after a new target has been applied.</summary>
    public event Action<CameraHandler> ChangeHandle = static _ => { };

    /// <summary>The scene's director, looked up again once the cached one is missing or destroyed.</summary>
    public static GameCamera? Instance => _instance.Value;

    /// <summary>The current target pose.</summary>
    public CameraHandler? CameraHandler => followSource;

    /// <summary>
    /// Makes <paramref name="cameraHandler"/> the target and takes its field of view at once; with
    /// <paramref name="teleportate"/> the camera jumps onto the pose, otherwise it eases there frame by frame.
    /// </summary>
    public void ApplyHandler(CameraHandler cameraHandler, bool teleportate)
    {
        if (!cameraHandler.IsAlive())
        {
            World?.Log.Error("GameCamera: no camera pose to apply.");
            return;
        }
        followSource = cameraHandler;
        // A new target is eased to afresh, so each step's pose is reached and reported.
        moveComplete = false;
        rotateComplete = false;
        arrivalReported = false;
        if (cam.IsAlive())
        {
            cam.FieldOfView = cameraHandler.fieldOfView;
            if (teleportate)
            {
                SetPositionRotation();
            }
        }
        ChangeHandle(followSource);
    }

    /// <summary>Jumps back to the initial pose remembered on the first frame.</summary>
    public void RestoreFromCache()
    {
        if (!cache.IsAlive())
        {
            World?.Log.Error("GameCamera: no initial pose to restore yet.");
            return;
        }
        ApplyHandler(cache, true);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        cache = followSource;
        if (skip)
        {
            arrivalReported = true;
            Complete(this);
        }
        cam = CameraExtensions.Cam ?? cam;
        wait = waitForStart;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!followSource.IsAlive() || wait || !cam.IsAlive())
        {
            return;
        }
        var deltaTime = World!.Time.DeltaTime;
        var glide = ComfortSettings.Of(World).ReducedMotion ? ReducedMotionGlide : 1f;
        Move(deltaTime, glide);
        Rotate(deltaTime, glide);
        if (!testing && moveComplete && rotateComplete && !arrivalReported)
        {
            arrivalReported = true;
            Complete(this);
        }
    }

    private void SetPositionRotation()
    {
        var marker = followSource!.Node;
        cam!.Node.Position = marker.Position;
        cam.Node.Rotation = LookAlong(marker);
    }

    private void Move(float deltaTime, float glide)
    {
        var target = followSource!.Node.Position;
        var camera = cam!.Node;
        // Arrival is reported a little short of the pose, but the camera goes on to land on it: stopped short,
        // the framing would depend on the way it came.
        if (moveComplete && camera.Position == target)
        {
            return;
        }
        camera.Position = MathX.MoveTowards(camera.Position, target, deltaTime * moveSpeed * glide);
        if (testing)
        {
            return;
        }
        if (Vector3.Distance(camera.Position, target) < ArrivalDistance)
        {
            moveComplete = true;
        }
    }

    private void Rotate(float deltaTime, float glide)
    {
        if (rotateComplete)
        {
            return;
        }
        var target = LookAlong(followSource!.Node);
        var camera = cam!.Node;
        camera.Rotation = MathX.Slerp(camera.Rotation, target, MathX.Clamp01(deltaTime * rotateSpeed * glide));
        if (testing)
        {
            return;
        }
        if (AngleBetween(camera.Rotation, target) < ArrivalDegrees)
        {
            // The last tenth of a degree at once: each frame turns only a share of what is left.
            camera.Rotation = target;
            rotateComplete = true;
        }
    }

    // The marker's roll is dropped: the camera always keeps world up.
    private static Quaternion LookAlong(Node marker) => MathX.LookRotation(marker.Forward, Vector3.UnitY);

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = MathX.Dot(a, b);
        return dot > 0.999999f ? 0f : 2f * PortableMath.Acos(MathF.Min(MathF.Abs(dot), 1f)) * 57.29578f;
    }
}
