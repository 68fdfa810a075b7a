using System.Numerics;
using CureRoom.Engine.Animation;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Scene;
using CureRoom.Services;

namespace CureRoom.Treatment;

/// <summary>
/// The plaster of a plaster step: a frozen clip from not applied (time 0) to applied (clip end), sampled at
/// the pointer's travel while pressed over the on-screen distance of two markers. Each pressed frame asks
/// for a short vibration, and each frame of travel sounds the rub, until the plaster is on; from then on it
/// still follows the rubbing but stays quiet.
/// </summary>
public sealed class PlasterAnimator : Component, IRubbing
{
    /// <summary>The player of the plaster's clip.</summary>
    [Setting] public AnimationPlayer? anim;

    /// <summary>The plaster's clip in <see cref="anim"/>.</summary>
    [Setting] public string clipName = "";

    /// <summary>The current progress, 0 to 1, and where the clip is sampled.</summary>
    [Setting] public float positionPoint;

    /// <summary>One end of the stretch whose on-screen length is the travel needed.</summary>
    [Setting] public Node? pointA;

    /// <summary>The other end of that stretch.</summary>
    [Setting] public Node? pointB;

    private readonly TravelMeter meter = new();
    private float clipLength;
    private AnimationState? clip;

    /// <summary>Progress of the plaster, 1.0 once it is on.</summary>
    public event Action<float> PlasterProgress = static _ => { };

    /// <summary>The plaster is on; raised once.</summary>
    public event Action Complete = static () => { };

    /// <summary>The pointer travel gathered, in pixels, against the markers' on-screen distance (measured by <see cref="Init"/> and again on the step's first pressed frame).</summary>
    public TravelMeter Meter => meter;

    /// <summary>Pointer travel gathered so far, in pixels.</summary>
    public float Path => meter.Travelled;

    /// <summary>The on-screen distance of the markers, measured by <see cref="Init"/> and again on the step's first pressed frame; 0 before.</summary>
    public float TotalDistance => meter.Length;

    /// <summary>
    /// Starts the plaster afresh for its step and shows it: travel gathered earlier is dropped, and the markers'
    /// on-screen distance is measured now and again on the step's first pressed frame.
    /// </summary>
    public void Init()
    {
        positionPoint = 0f;
        // A press already under way counts from where the finger is now, not from wherever it last was.
        meter.Restart(World?.Pointer.ScreenPosition ?? Vector3.Zero);
        meter.MeasureBetween(pointA, pointB);
        Node.SetActive(true);
    }

    /// <summary>Samples the clip at <paramref name="point"/> (clamped to 0..1) of its length.</summary>
    public void SetFrame(float point)
    {
        if (clip is null)
        {
            return;
        }
        if (!clip.IsPlaying && anim.IsAlive())
        {
            // A frozen clip only shows where it is put while it plays.
            anim.Play(clipName);
        }
        clip.Time = MathX.Clamp01(point) * clipLength;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        clip = anim.IsAlive() ? anim.GetState(clipName) : null;
        if (clip is not null)
        {
            clipLength = clip.Length;
            clip.Speed = 0f;
        }
        SetFrame(0f);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var pointer = World!.Pointer;
        if (pointer.Pressed)
        {
            meter.StartFrom(pointer.ScreenPosition);
        }
        if (pointer.Held)
        {
            meter.Pressing();
        }
        if (pointer.Held && meter.Length > 0f)
        {
            var moved = meter.MoveTo(pointer.ScreenPosition);
            positionPoint = MathX.Clamp01(meter.Share);
            if (!meter.Completed)
            {
                Vibrator.Short();
                if (meter.TryComplete(moved))
                {
                    PlasterProgress(1f);
                    Complete();
                }
                else
                {
                    PlasterProgress(positionPoint);
                }
            }
        }
        else
        {
            meter.StopRub();
        }
        SetFrame(positionPoint);
    }

    /// <inheritdoc />
    protected override void OnDisable() => meter.StopRub();
}
