using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine.Animation;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Scene;
using CureRoom.Services;
using CureRoom.Sound;

namespace CureRoom.Treatment;

/// <summary>
/// The plaster of a plaster step: a frozen clip from not applied (time 0) to applied (clip end), sampled at
/// the pointer's travel while pressed over the on-screen distance of two markers. Each pressed frame asks
/// for a short vibration, and each frame of travel sounds the rub, until the plaster is on; from then on it
/// still follows the rubbing but stays quiet.
/// </summary>
public sealed class PlasterAnimator : Component
{
    private const float CompleteAbove = 0.9f;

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

    private readonly RubSound rub = new();
    private Vector3 lastPosition;
    private float path;
    private float totalDistance;
    private float clipLength;
    private AnimationState? clip;
    private bool completed;
    private bool measureOnPress;

    /// <summary>Progress of the plaster, 1.0 once it is on.</summary>
    public event Action<float> PlasterProgress = static _ => { };

    /// <summary>The plaster is on; raised once.</summary>
    public event Action Complete = static () => { };

    /// <summary>Pointer travel gathered so far, in pixels.</summary>
    public float Path => path;

    /// <summary>The on-screen distance of the markers, measured by <see cref="Init"/> and again on the step's first pressed frame; 0 before.</summary>
    public float TotalDistance => totalDistance;

    /// <summary>
    /// Starts the plaster afresh for its step and shows it: travel gathered earlier is dropped, and the markers'
    /// on-screen distance is measured now and again on the step's first pressed frame.
    /// </summary>
    public void Init()
    {
        path = 0f;
        positionPoint = 0f;
        completed = false;
        Measure();
        // The camera may still be easing into the step's pose now; by the first press it has arrived.
        measureOnPress = true;
        // A press already under way counts from where the finger is now, not from wherever it last was.
        lastPosition = World?.Pointer.ScreenPosition ?? Vector3.Zero;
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
            lastPosition = pointer.ScreenPosition;
        }
        if (pointer.Held && measureOnPress)
        {
            measureOnPress = false;
            Measure();
        }
        if (pointer.Held && totalDistance > 0f)
        {
            var position = pointer.ScreenPosition;
            var travel = Vector3.Distance(lastPosition, position);
            path += travel;
            positionPoint = MathX.Clamp01(path / totalDistance);
            if (!completed)
            {
                Vibrator.Short();
                if (positionPoint > CompleteAbove)
                {
                    completed = true;
                    rub.Stop();
                    PlasterProgress(1f);
                    Complete();
                }
                else
                {
                    if (travel > 0f)
                    {
                        rub.Rub();
                    }
                    PlasterProgress(positionPoint);
                }
            }
            lastPosition = position;
        }
        else
        {
            rub.Stop();
        }
        SetFrame(positionPoint);
    }

    /// <inheritdoc />
    protected override void OnDisable() => rub.Stop();

    private void Measure() =>
        totalDistance = pointA.IsAlive() && pointB.IsAlive()
            ? ScreenDistance.Between(pointA, pointB)
            : 0f;
}
