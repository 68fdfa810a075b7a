using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tweens;

/// <summary>
/// One animation on a timeline: it waits its delay, reads its target's current value, moves it to the end value
/// over its duration through its ease, then runs its completion callback exactly once. A tween whose target is
/// destroyed stops quietly (no callback). Time is scaled game time, fed by the frame loop through
/// <see cref="TweenRunner"/>. A tween appended to a <see cref="Sequence"/> is controlled through that sequence:
/// killing or completing it acts on the whole sequence. Set delay, ease and completion right after creating it
/// (see <see cref="TweenSetters"/>).
/// </summary>
public abstract class Tween
{
    /// <summary>Seconds by which a clock may fall short of a boundary and still count as having reached it.</summary>
    internal const double TimeTolerance = 1e-6;

    private TweenState state;
    private bool started;
    private double elapsed;
    private bool completing;

    private protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
    }

    /// <summary>The object whose value the tween drives (a node or a widget), or null for a sequence.</summary>
    public abstract object? Target { get; }

    /// <summary>Seconds from start to end, after the delay.</summary>
    public float Duration { get; }

    /// <summary>Seconds waited before the tween reads its start value and begins.</summary>
    public float Delay { get; internal set; }

    /// <summary>The ease of the progress; <see cref="Eases.Default"/> unless set.</summary>
    public Ease Ease { get; internal set; } = Eases.Default;

    /// <summary>True until the tween has completed or been killed.</summary>
    public bool IsActive => state == TweenState.Active;

    /// <summary>True once the tween reached its end (played through or completed by a kill).</summary>
    public bool IsComplete => state == TweenState.Completed;

    /// <summary>The sequence this tween was appended to, if any.</summary>
    public Sequence? Sequence { get; internal set; }

    internal Action? CompleteCallback { get; set; }

    internal TweenRunner? Runner { get; set; }

    /// <summary>The clock's frame count when the tween was handed to its runner.</summary>
    internal long PlayedAtFrame { get; set; }

    /// <summary>Seconds of delay plus duration: the length this tween takes on a sequence's timeline.</summary>
    internal double Span => Delay + (double)Duration;

    internal bool HasStarted => started || elapsed > 0;

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value and runs its completion
    /// callback (once, as always); without, the value stays where it is and nothing runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Sequence is not null)
        {
            Root.Kill(complete);
            return;
        }
        if (complete)
        {
            CompleteNow();
        }
        else if (state == TweenState.Active)
        {
            state = TweenState.Killed;
        }
    }

    /// <summary>Jumps to the end and runs the completion callback: <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    private Tween Root
    {
        get
        {
            Tween root = this;
            while (root.Sequence is not null)
            {
                root = root.Sequence;
            }
            return root;
        }
    }

    /// <summary>True when this tween drives <paramref name="target"/> (a sequence: when any of its tweens does).</summary>
    internal virtual bool Involves(object target) => ReferenceEquals(Target, target);

    /// <summary>True while the target still exists; a tween on a destroyed target stops quietly.</summary>
    internal virtual bool IsTargetAlive => Target is not EngineObject engineObject || engineObject.IsAlive();

    /// <summary>Moves the clock on by <paramref name="seconds"/>; true when the tween is over.</summary>
    internal bool Advance(double seconds) => AdvanceTo(elapsed + seconds);

    /// <summary>Moves the clock to <paramref name="time"/> seconds after creation (delay included); true when over.</summary>
    internal bool AdvanceTo(double time)
    {
        if (state != TweenState.Active)
        {
            return true;
        }
        if (!IsTargetAlive)
        {
            state = TweenState.Killed;
            return true;
        }
        elapsed = time;
        if (elapsed + TimeTolerance < Delay)
        {
            return false;
        }
        if (!started)
        {
            started = true;
            Begin();
        }
        switch (Play(elapsed - Delay))
        {
            case PlayResult.Running:
                return state != TweenState.Active;
            case PlayResult.Ended:
                Finish();
                return true;
            default:
                state = TweenState.Killed;
                return true;
        }
    }

    /// <summary>Jumps to the end value and runs the completion callback, unless the tween is already over.</summary>
    internal void CompleteNow()
    {
        if (state != TweenState.Active || completing)
        {
            return;
        }
        if (!IsTargetAlive)
        {
            state = TweenState.Killed;
            return;
        }
        completing = true;
        if (!started)
        {
            started = true;
            Begin();
        }
        JumpToEnd();
        completing = false;
        Finish();
    }

    private void Finish()
    {
        if (state != TweenState.Active)
        {
            return;
        }
        state = TweenState.Completed;
        var callback = CompleteCallback;
        CompleteCallback = null;
        if (callback is not null)
        {
            TweenCallbacks.Run(callback, this);
        }
    }

    /// <summary>Reads the start value from the target: called once, when the delay has passed.</summary>
    private protected abstract void Begin();

    /// <summary>Shows the tween <paramref name="local"/> seconds after its start.</summary>
    private protected abstract PlayResult Play(double local);

    /// <summary>Puts the target at the end value (a sequence: runs the rest of its timeline).</summary>
    private protected abstract void JumpToEnd();

    private enum TweenState
    {
        Active,
        Completed,
        Killed,
    }
}
