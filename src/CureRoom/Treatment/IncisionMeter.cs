using System.Numerics;
using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>
/// The progress meter of a slice or sew step: the length of the pointer's path on the screen while it is
/// pressed, over the on-screen length of the cut between <see cref="pointA"/> and <see cref="pointB"/>. Where and
/// in which direction the pointer moves does not matter. Every frame it raises <see cref="Progress"/>, and
/// <see cref="Complete"/> once its <see cref="TravelMeter"/> is full, until its owner disables it. The rub sounds
/// on the frames the pointer travels, until the press ends, the cut is complete or the meter is disabled.
/// </summary>
public abstract class IncisionMeter : Component, IRubbing
{
    /// <summary>One end of the cut.</summary>
    [Setting] public Node? pointA;

    /// <summary>The other end of the cut.</summary>
    [Setting] public Node? pointB;

    /// <summary>The current ratio of travel to the cut's length; not clamped.</summary>
    [Setting] public float point;

    private readonly TravelMeter meter = new();
    private bool onHold;

    /// <summary>Progress of the step, 1.0 once it is complete.</summary>
    public event Action<float> Progress = static _ => { };

    /// <summary>The travel is enough: raised every frame from then on while the meter runs.</summary>
    public event Action Complete = static () => { };

    /// <summary>The pointer travel gathered, in pixels, against the cut's on-screen length (measured by <see cref="Init"/> and again at the step's first press).</summary>
    public TravelMeter Meter => meter;

    /// <summary>Pointer travel gathered so far, in pixels.</summary>
    public float Path => meter.Travelled;

    /// <summary>The on-screen length of the cut, measured by <see cref="Init"/> and again at the step's first press.</summary>
    public float TotalDistance => meter.Length;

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
            meter.StartFrom(PointerPosition);
        }
    }

    /// <summary>
    /// Starts the meter afresh for its step: travel gathered earlier is dropped, a press under way does not count,
    /// and the cut's on-screen length is measured now and again at the step's first press.
    /// </summary>
    public void Init()
    {
        OnInit();
        meter.Restart(PointerPosition);
        point = 0f;
        onHold = false;
        meter.MeasureBetween(pointA, pointB);
        if (!(meter.Length > 0f))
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
        if (onHold)
        {
            meter.Pressing();
        }
        if (pointer.Released)
        {
            Hold = false;
        }
        var moved = 0f;
        if (onHold)
        {
            moved = meter.MoveTo(pointer.ScreenPosition);
            point = meter.Share;
            OnMeasured();
        }
        if (meter.Full)
        {
            meter.StopRub();
            Progress(1f);
            Complete();
            return;
        }
        if (onHold)
        {
            meter.Rub(moved);
        }
        else
        {
            meter.StopRub();
        }
        Progress(point);
    }

    /// <inheritdoc />
    protected override void OnDisable() => meter.StopRub();

    private Vector3 PointerPosition => World?.Pointer.ScreenPosition ?? Vector3.Zero;
}
