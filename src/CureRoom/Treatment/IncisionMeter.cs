using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine.Scene;
using CureRoom.Sound;

namespace CureRoom.Treatment;

/// <summary>
/// The progress meter of a slice or sew step: the length of the pointer's path on the screen while it is
/// pressed, over the on-screen length of the cut between <see cref="pointA"/> and <see cref="pointB"/>. Where and
/// in which direction the pointer moves does not matter. Every frame it raises <see cref="Progress"/>, and
/// <see cref="Complete"/> once the ratio is above 0.9, until its owner disables it. The rub sounds on the frames
/// the pointer travels, until the press ends, the cut is complete or the meter is disabled.
/// </summary>
public abstract class IncisionMeter : Component
{
    private const float CompleteAbove = 0.9f;

    /// <summary>One end of the cut.</summary>
    [Setting] public Node? pointA;

    /// <summary>The other end of the cut.</summary>
    [Setting] public Node? pointB;

    /// <summary>The current ratio of travel to the cut's length; not clamped.</summary>
    [Setting] public float point;

    private readonly RubSound rub = new();
    private Vector3 lastPosition;
    private float path;
    private float totalDistance;
    private bool onHold;
    private bool measureOnPress;

    /// <summary>Progress of the step, 1.0 once it is complete.</summary>
    public event Action<float> Progress = static _ => { };

    /// <summary>The travel is enough: raised every frame from then on while the meter runs.</summary>
    public event Action Complete = static () => { };

    /// <summary>Pointer travel gathered so far, in pixels.</summary>
    public float Path => path;

    /// <summary>The on-screen length of the cut, measured by <see cref="Init"/> and again at the step's first press.</summary>
    public float TotalDistance => totalDistance;

    /// <summary>Whether the pointer is pressed; a change also restarts the measure from the pointer.</summary>
    protected bool Hold
    {
        get => onHold;
        set
        {
            if (onHold == value)
            {
                return;
            }
            onHold = value;
            lastPosition = PointerPosition;
        }
    }

    /// <summary>
    /// Starts the meter afresh for its step: travel gathered earlier is dropped, a press under way does not count,
    /// and the cut's on-screen length is measured now and again at the step's first press.
    /// </summary>
    public void Init()
    {
        OnInit();
        path = 0f;
        point = 0f;
        onHold = false;
        lastPosition = PointerPosition;
        Measure();
        // The camera may still be easing into the step's pose now; by the first press it has arrived.
        measureOnPress = true;
        if (!(totalDistance > 0f))
        {
            World?.Log.Warning($"The ends of the cut on '{Name}' meet on screen: the first stroke completes it.");
        }
    }

    /// <summary>Runs at the start of <see cref="Init"/>, before the cut is measured.</summary>
    protected virtual void OnInit()
    {
    }

    /// <summary>Runs on each pressed frame, after <see cref="point"/> is updated.</summary>
    protected virtual void OnMeasured()
    {
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var pointer = World!.Pointer;
        if (pointer.Pressed)
        {
            Hold = true;
        }
        if (onHold && measureOnPress)
        {
            measureOnPress = false;
            Measure();
        }
        if (pointer.Released)
        {
            Hold = false;
        }
        var travel = 0f;
        if (onHold)
        {
            var position = pointer.ScreenPosition;
            travel = Vector3.Distance(lastPosition, position);
            path += travel;
            point = Ratio();
            lastPosition = position;
            OnMeasured();
        }
        if (point > CompleteAbove)
        {
            rub.Stop();
            Progress(1f);
            Complete();
            return;
        }
        if (!onHold)
        {
            rub.Stop();
        }
        else if (travel > 0f)
        {
            rub.Rub();
        }
        Progress(point);
    }

    /// <inheritdoc />
    protected override void OnDisable() => rub.Stop();

    private void Measure() =>
        totalDistance = pointA.IsAlive() && pointB.IsAlive()
            ? ScreenDistance.Between(pointA, pointB)
            : 0f;

    // Markers that meet on screen leave no length to divide by: any travel at all then counts as the whole cut.
    private float Ratio() => totalDistance > 0f ? path / totalDistance : path > 0f ? 1f : 0f;

    private Vector3 PointerPosition => World?.Pointer.ScreenPosition ?? Vector3.Zero;
}
