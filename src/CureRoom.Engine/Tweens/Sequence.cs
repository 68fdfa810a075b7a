namespace CureRoom.Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks, each at a start time. <see cref="Append"/> and
/// <see cref="AppendCallback"/> place at the current end of the timeline (the latest end of anything on it),
/// <see cref="Join"/> at the start of the last appended item, <see cref="Insert"/> at a given time. Items at the
/// same time run in the order they were added; a tween reads its start value when its turn comes. The
/// sequence's own delay is a start delay; its completion runs once, after the last item. If a tween's target
/// is destroyed while the sequence plays it, the whole sequence stops quietly.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> items = [];
    private double end;
    private double lastStart;

    internal Sequence()
        : base(0f)
    {
    }

    /// <inheritdoc />
    public override object? Target => null;

    /// <summary>Seconds from the sequence's start to the end of its last item.</summary>
    public double TimelineDuration => end;

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(end, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the last appended or inserted item.</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds after the sequence's start.</summary>
    public Sequence Insert(double time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Sequence is not null || tween.HasStarted || !tween.IsActive || ReferenceEquals(tween, this))
        {
            throw new InvalidOperationException("Only a fresh tween that is not in a sequence yet can be added to one.");
        }
        tween.Sequence = this;
        Add(new SequenceItem(time, tween, null));
        return this;
    }

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public Sequence AppendInterval(double seconds)
    {
        ThrowIfOver();
        end += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Adds <paramref name="callback"/> at the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(end, callback);

    /// <summary>Adds <paramref name="callback"/> at <paramref name="time"/> seconds after the sequence's start.</summary>
    public Sequence InsertCallback(double time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(new SequenceItem(time, null, callback));
        return this;
    }

    private void Add(SequenceItem item)
    {
        ThrowIfOver();
        if (!double.IsFinite(item.Start) || item.Start < 0)
        {
            item.Start = 0;
        }
        // Keep the list ordered by start time, stable for equal times, so play order is simply list order.
        var index = items.Count;
        while (index > 0 && items[index - 1].Start > item.Start)
        {
            index--;
        }
        items.Insert(index, item);
        lastStart = item.Start;
        end = Math.Max(end, item.Start + (item.Tween?.Span ?? 0));
    }

    private void ThrowIfOver()
    {
        if (!IsActive)
        {
            throw new InvalidOperationException("The sequence has already ended.");
        }
    }

    internal override bool Involves(object target)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var tween = items[i].Tween;
            if (tween is not null && tween.Involves(target))
            {
                return true;
            }
        }
        return false;
    }

    internal override bool IsTargetAlive => true;

    private protected override void Begin()
    {
    }

    private protected override PlayResult Play(double local)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Done)
            {
                continue;
            }
            if (local + TimeTolerance < item.Start)
            {
                break;
            }
            if (item.Tween is null)
            {
                item.Done = true;
                TweenCallbacks.Run(item.Callback!, this);
            }
            else if (item.Tween.AdvanceTo(local - item.Start))
            {
                item.Done = true;
                if (!item.Tween.IsComplete)
                {
                    return PlayResult.Stopped;
                }
            }
            if (!IsActive)
            {
                return PlayResult.Stopped;
            }
        }
        if (local + TimeTolerance < end)
        {
            return PlayResult.Running;
        }
        for (var i = 0; i < items.Count; i++)
        {
            if (!items[i].Done)
            {
                return PlayResult.Running;
            }
        }
        return PlayResult.Ended;
    }

    private protected override void JumpToEnd()
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Done)
            {
                continue;
            }
            item.Done = true;
            if (item.Tween is null)
            {
                TweenCallbacks.Run(item.Callback!, this);
            }
            else
            {
                item.Tween.CompleteNow();
            }
        }
    }

    private sealed class SequenceItem(double start, Tween? tween, Action? callback)
    {
        public double Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public bool Done;
    }
}
