using System.Numerics;

namespace CureRoom.Hints;

/// <summary>
/// A hand's endless loop along a path of screen points, each segment taking the same share of the path's
/// time; from the last point it starts over at the first segment.
/// </summary>
internal sealed class PathLoop
{
    private readonly Vector3[] path;

    /// <summary>A loop along <paramref name="path"/> (at least two points) taking <paramref name="time"/> / N seconds a segment.</summary>
    public PathLoop(Vector3[] path, float time)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length < 2)
        {
            throw new ArgumentException("A hand path needs at least two points.", nameof(path));
        }
        this.path = path;
        Time = time;
        Each = time / path.Length;
    }

    /// <summary>Seconds of the whole path.</summary>
    public float Time { get; }

    /// <summary>Seconds per segment.</summary>
    public float Each { get; }

    /// <summary>Start point of the current segment.</summary>
    public int PathIndex { get; private set; }

    /// <summary>Seconds into the current segment.</summary>
    public float CurrentTime { get; private set; }

    /// <summary>The path's first point.</summary>
    public Vector3 First => path[0];

    /// <summary>Where the hand is now; then moves the segment clock on by <paramref name="frameTime"/>.</summary>
    public Vector3 Step(float frameTime)
    {
        var position = HandBehaviour.Lerp(path[PathIndex], path[PathIndex + 1], HandBehaviour.Fraction(CurrentTime, Each));
        CurrentTime += frameTime;
        if (CurrentTime >= Each)
        {
            CurrentTime = 0f;
            PathIndex = PathIndex + 2 < path.Length ? PathIndex + 1 : 0;
        }
        return position;
    }

    /// <summary>Starts the current segment's clock again.</summary>
    public void ResetClock() => CurrentTime = 0f;

    /// <summary>Adds <paramref name="delta"/> to every point of the path.</summary>
    public void Shift(Vector3 delta)
    {
        for (var i = 0; i < path.Length; i++)
        {
            path[i] += delta;
        }
    }
}
