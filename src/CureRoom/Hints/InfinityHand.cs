using System.Numerics;

namespace CureRoom.Hints;

/// <summary>The hand loops along a path of screen points for ever; it never ends a cycle.</summary>
public sealed class InfinityHand : HandBehaviour
{
    private readonly Vector3[] path;
    private readonly float time;
    private readonly float each;
    private float currentTime;
    private int pathIndex;

    /// <summary>A loop along <paramref name="path"/> (at least two screen points) whose every point takes <paramref name="time"/> / N seconds.</summary>
    public InfinityHand(Vector3[] path, float time)
    {
        this.path = CheckPath(path);
        this.time = time;
        each = time / path.Length;
    }

    /// <summary>Seconds of the whole path, divided evenly over its points.</summary>
    public float Time => time;

    /// <summary>Seconds per segment.</summary>
    public float Each => each;

    /// <summary>Start point of the current segment.</summary>
    public int PathIndex => pathIndex;

    /// <summary>Seconds into the current segment.</summary>
    public float CurrentTime => currentTime;

    /// <inheritdoc />
    public override void MoveBy(Vector3 delta)
    {
        ShiftPath(path, delta);
        Position += delta;
    }

    /// <inheritdoc />
    public override void Update()
    {
        Position = Lerp(path[pathIndex], path[pathIndex + 1], Fraction(currentTime, each));
        currentTime += FrameTime;
        if (currentTime >= each)
        {
            currentTime = 0f;
            pathIndex = NextSegment(pathIndex, path.Length);
        }
        PositionUpdate();
    }

    /// <inheritdoc />
    public override void Start() => Restart();

    /// <inheritdoc />
    public override void Restart() => isPlayed = true;
}
