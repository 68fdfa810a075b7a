using System.Numerics;

namespace CureRoom.Hints;

/// <summary>The hand loops along a path of screen points for ever; it never ends a cycle.</summary>
public sealed class InfinityHand : HandBehaviour
{
    private readonly PathLoop loop;

    /// <summary>A loop along <paramref name="path"/> (at least two screen points) whose every point takes <paramref name="time"/> / N seconds.</summary>
    public InfinityHand(Vector3[] path, float time) => loop = new PathLoop(path, time);

    /// <summary>Seconds of the whole path, divided evenly over its points.</summary>
    public float Time => loop.Time;

    /// <summary>Seconds per segment.</summary>
    public float Each => loop.Each;

    /// <summary>Start point of the current segment.</summary>
    public int PathIndex => loop.PathIndex;

    /// <summary>Seconds into the current segment.</summary>
    public float CurrentTime => loop.CurrentTime;

    /// <inheritdoc />
    public override void MoveBy(Vector3 delta)
    {
        loop.Shift(delta);
        Position += delta;
    }

    /// <inheritdoc />
    public override void Update()
    {
        Position = loop.Step(FrameTime);
        PositionUpdate();
    }

    /// <inheritdoc />
    public override void Start() => Restart();

    /// <inheritdoc />
    public override void Restart() => isPlayed = true;
}
