namespace CureRoom.Engine.Tweens;

/// <summary>
/// Advances a world's tweens once per frame, after the frame routines, in scaled time (a time scale of 0
/// freezes them). A tween made during a frame first moves on the next one, so it ends exactly its delay plus
/// duration after the frame that made it. Killed and finished tweens are dropped after the update; the
/// update itself allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private static readonly Predicate<Tween> IsDropped = static t => !t.IsActive || t.Sequence is not null;

    private readonly List<Tween> running = [];
    private readonly List<Tween> added = [];
    private bool updating;

    /// <summary>Tweens playing or waiting for their first frame (tweens inside sequences count with their sequence).</summary>
    public int Count
    {
        get
        {
            var count = 0;
            CountLive(running, ref count);
            CountLive(added, ref count);
            return count;
        }
    }

    /// <summary>Plays <paramref name="tween"/> on this runner from the next frame; returns it for chaining.</summary>
    public T Play<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Runner is null && tween.Sequence is null && tween.IsActive)
        {
            tween.Runner = this;
            added.Add(tween);
        }
        return tween;
    }

    /// <summary>A new empty sequence playing on this runner; fill it right away.</summary>
    public Sequence Sequence() => Play(new Sequence());

    /// <summary>
    /// Kills every tween that drives <paramref name="target"/> (including sequences holding such a tween),
    /// completing each first when <paramref name="complete"/> is set. Tweens started by those completions are
    /// left alone. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillIn(running, target, complete) + KillIn(added, target, complete);
    }

    /// <summary>Kills every tween, completing each first when <paramref name="complete"/> is set.</summary>
    public void KillAll(bool complete = false)
    {
        KillIn(running, null, complete);
        KillIn(added, null, complete);
    }

    /// <summary>Advances every running tween by <paramref name="deltaTime"/> scaled seconds.</summary>
    internal void Update(float deltaTime)
    {
        if (updating)
        {
            return;
        }
        updating = true;
        try
        {
            if (deltaTime > 0f && float.IsFinite(deltaTime))
            {
                for (var i = 0; i < running.Count; i++)
                {
                    var tween = running[i];
                    if (tween.IsActive && tween.Sequence is null)
                    {
                        tween.Advance(deltaTime);
                    }
                }
            }
            running.RemoveAll(IsDropped);
            running.AddRange(added);
            added.Clear();
            running.RemoveAll(IsDropped);
        }
        finally
        {
            updating = false;
        }
    }

    private static int KillIn(List<Tween> tweens, object? target, bool complete)
    {
        var killed = 0;
        // Completions may add tweens; those are not this kill's business.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsActive || tween.Sequence is not null || target is not null && !tween.Involves(target))
            {
                continue;
            }
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    private static void CountLive(List<Tween> tweens, ref int count)
    {
        foreach (var tween in tweens)
        {
            if (tween.IsActive && tween.Sequence is null)
            {
                count++;
            }
        }
    }
}
