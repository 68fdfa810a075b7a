using System.Numerics;

namespace CureRoom.Hints;

/// <summary>The hand sweeps in a straight line from one screen point to another, once per cycle.</summary>
public sealed class LineHand : HandBehaviour
{
    private Vector3 a;
    private Vector3 b;
    private readonly float time;
    private float currentTime;

    /// <summary>A sweep from <paramref name="a"/> to <paramref name="b"/> (screen points) lasting <paramref name="time"/> seconds.</summary>
    public LineHand(Vector3 a, Vector3 b, float time)
    {
        this.a = a;
        this.b = b;
        this.time = time;
        // The clock starts full, so the first update (before the hand is shown) ends a cycle and resets it.
        currentTime = time;
        Position = a;
    }

    /// <summary>Seconds into the current sweep.</summary>
    public float CurrentTime => currentTime;

    /// <summary>Seconds of one sweep.</summary>
    public float Time => time;

    /// <summary>Moves the sweep's ends to <paramref name="newA"/> and <paramref name="newB"/>, keeping its progress.</summary>
    public void SetEnds(Vector3 newA, Vector3 newB)
    {
        a = newA;
        b = newB;
    }

    /// <inheritdoc />
    public override void Update()
    {
        if (isPlayed)
        {
            Position = Lerp(a, b, Fraction(currentTime, time));
            PositionUpdate();
            currentTime = Advance(currentTime, time);
        }
        if (currentTime >= time)
        {
            currentTime = 0f;
            isPlayed = false;
            CompleteMove();
        }
    }

    /// <inheritdoc />
    public override void Start() => Restart();

    /// <inheritdoc />
    public override void Restart() => isPlayed = true;
}
