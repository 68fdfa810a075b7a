using System.Numerics;
using CureRoom.Engine;
using CureRoom.Engine.Mathematics;

namespace CureRoom.Hints;

/// <summary>
/// A hint hand's motion: where the pointing hand is on the screen, frame by frame. The hint actor calls
/// <see cref="Update"/> every frame, <see cref="Start"/> once, <see cref="Restart"/> after each
/// <see cref="Complete"/>, sets <see cref="skip"/> when the player takes the hinted tool and calls
/// <see cref="Stop"/> when the step ends.
/// </summary>
public abstract class HandBehaviour
{
    /// <summary>How close, in world units, the ghost must come to its target for the glide to end.</summary>
    protected const float ArriveDistance = 0.1f;

    /// <summary>Whether a line motion is playing.</summary>
    protected bool isPlayed;

    /// <summary>Set once the player has taken the hinted tool: the tool motions switch to guiding.</summary>
    public bool skip;

    /// <summary>The hand's position in screen coordinates (pixels x and y, depth z).</summary>
    public Vector3 Position { get; set; }

    /// <summary>Whether a line motion is playing.</summary>
    public bool IsPlayed => isPlayed;

    /// <summary>Raised at the end of a cycle.</summary>
    public event Action<HandBehaviour> Complete = static _ => { };

    /// <summary>Raised after each change of <see cref="Position"/>.</summary>
    public event Action<HandBehaviour> UpdatePosition = static _ => { };

    /// <summary>Advances the motion by one frame.</summary>
    public abstract void Update();

    /// <summary>Starts the first cycle.</summary>
    public abstract void Start();

    /// <summary>Stops the motion for good; the base does nothing.</summary>
    public virtual void Stop()
    {
    }

    /// <summary>Starts the next cycle.</summary>
    public abstract void Restart();

    /// <summary>Moves the motion's screen path by <paramref name="delta"/>, so it stays on what it points at when the camera moves; the base does nothing.</summary>
    public virtual void MoveBy(Vector3 delta)
    {
    }

    /// <summary>Switches a tool motion to its guide phase.</summary>
    public void Skip() => skip = true;

    /// <summary>Raises <see cref="Complete"/> with this motion.</summary>
    protected void CompleteMove() => Complete(this);

    /// <summary>Raises <see cref="UpdatePosition"/> with this motion.</summary>
    protected void PositionUpdate() => UpdatePosition(this);

    /// <summary>The last frame's duration in game seconds.</summary>
    protected static float FrameTime => World.Current?.Time.DeltaTime ?? 0f;

    /// <summary>
    /// How far <paramref name="current"/> is through <paramref name="total"/>, 0 to 1. A zero length counts as
    /// done, so a zero time in a scene file jumps to the end rather than producing NaN positions.
    /// </summary>
    protected internal static float Fraction(float current, float total) => total > 0f ? MathX.Clamp01(current / total) : 1f;

    /// <summary><paramref name="current"/> plus the frame time, kept within 0 and <paramref name="total"/>.</summary>
    protected static float Advance(float current, float total) => Math.Clamp(current + FrameTime, 0f, Math.Max(total, 0f));

    /// <summary>p + (q − p) × f.</summary>
    protected internal static Vector3 Lerp(Vector3 p, Vector3 q, float f) => p + (q - p) * f;
}
