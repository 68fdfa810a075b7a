using System.Numerics;
using CureRoom.Engine.Scene;
using CureRoom.Profiles;
using CureRoom.Sound;

namespace CureRoom.Treatment;

/// <summary>
/// The measure every rubbing step shares: how far something has travelled on the screen (the pointer while
/// pressed, or the chalk near its patch) against the length that completes the step. The step feeds it
/// positions and asks whether the share travelled has passed its completion share. With easy rub on, every
/// pixel counts <see cref="EasyRubFactor"/> times. The meter also holds the step's rub sound, which plays on the
/// frames travel is gathered until the step is complete.
/// </summary>
public sealed class TravelMeter
{
    /// <summary>The share of its length a rubbing step needs travelled to complete; exactly this share is not enough.</summary>
    public const float CompleteShare = 0.9f;

    /// <summary>How many times a pixel counts with easy rub on: a third of the usual rub finishes a step.</summary>
    public const float EasyRubFactor = 3f;

    private readonly float completeAbove;
    private readonly float travelFactor;
    private readonly RubSound rub = new();
    private Vector3 lastPosition;
    private (Node A, Node B)? ends;
    private bool measureOnPress;

    /// <summary>
    /// Makes a meter that completes once the share travelled is above <paramref name="completeAbove"/>, and
    /// counts <paramref name="travelFactor"/> of every pixel moved.
    /// </summary>
    public TravelMeter(float completeAbove = CompleteShare, float travelFactor = 1f)
    {
        this.completeAbove = completeAbove;
        this.travelFactor = travelFactor;
    }

    /// <summary>The travel counted so far.</summary>
    public float Travelled { get; set; }

    /// <summary>The travel that equals the whole step: a given length, or the on-screen span of <see cref="Ends"/>.</summary>
    public float Length { get; set; }

    /// <summary>The markers whose on-screen distance is the length, if the length is measured; null for a given length.</summary>
    public (Node A, Node B)? Ends => ends;

    /// <summary>
    /// The share of the length travelled, not clamped. Without a length to divide by, any travel at all counts
    /// as the whole step.
    /// </summary>
    public float Share => Length > 0f ? Travelled / Length : Travelled > 0f ? 1f : 0f;

    /// <summary>Whether the share travelled is above the completion share.</summary>
    public bool Full => Share > completeAbove;

    /// <summary>Whether <see cref="TryComplete"/> has reported the step complete.</summary>
    public bool Completed { get; private set; }

    /// <summary>Starts afresh from <paramref name="position"/>: no travel and not completed.</summary>
    public void Restart(Vector3 position)
    {
        Travelled = 0f;
        Completed = false;
        lastPosition = position;
    }

    /// <summary>Takes the next travel from <paramref name="position"/>, adding none for the move to it.</summary>
    public void StartFrom(Vector3 position) => lastPosition = position;

    /// <summary>
    /// Adds the travel from the previous position to <paramref name="position"/> (more with easy rub on, read at
    /// each move so a change counts at once); returns the pixels moved.
    /// </summary>
    public float MoveTo(Vector3 position)
    {
        var moved = Vector3.Distance(lastPosition, position);
        var easy = ComfortSettings.Current?.EasyRub == true ? EasyRubFactor : 1f;
        Travelled += moved * travelFactor * easy;
        lastPosition = position;
        return moved;
    }

    /// <summary>
    /// Measures the length as the on-screen distance of <paramref name="a"/> and <paramref name="b"/> (0 when
    /// either is missing), now and once more at the step's first press.
    /// </summary>
    public void MeasureBetween(Node? a, Node? b)
    {
        ends = a.IsAlive() && b.IsAlive() ? (a, b) : null;
        Measure();
        // The camera may still be easing into the step's pose now; by the first press it has arrived.
        measureOnPress = true;
    }

    /// <summary>Call on each pressed frame: the first one after <see cref="MeasureBetween"/> measures the length again.</summary>
    public void Pressing()
    {
        if (!measureOnPress)
        {
            return;
        }
        measureOnPress = false;
        Measure();
    }

    /// <summary>
    /// True on the frame the travel first passes the completion share: the rub stops and the meter counts as
    /// completed. Before that, a frame that moved <paramref name="moved"/> pixels keeps the rub going; after
    /// it, nothing happens.
    /// </summary>
    public bool TryComplete(float moved)
    {
        if (Completed)
        {
            return false;
        }
        if (Full)
        {
            Completed = true;
            rub.Stop();
            return true;
        }
        Rub(moved);
        return false;
    }

    /// <summary>Keeps the rub going for a frame that moved <paramref name="moved"/> pixels; a frame at rest leaves it as it is.</summary>
    public void Rub(float moved)
    {
        if (moved > 0f)
        {
            rub.Rub();
        }
    }

    /// <summary>Stops the rub, if this meter started it.</summary>
    public void StopRub() => rub.Stop();

    private void Measure() =>
        Length = ends is var (a, b) && a.IsAlive() && b.IsAlive() ? ScreenDistance.Between(a, b) : 0f;
}
