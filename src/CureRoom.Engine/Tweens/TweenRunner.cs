using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tweens;

/// <summary>
/// Advances a world's tweens once per frame, after the frame routines, in scaled time (a time scale of 0
/// freezes them). A tween made during a frame first moves on the next one, and one made between frames on the
/// next frame, so it ends exactly its delay plus duration of game time after it was made. Killed and
/// finished tweens are dropped after the update; the update itself allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private static readonly Predicate<Tween> IsDropped = static t => !t.IsActive || t.Sequence is not null;

    private readonly List<Tween> running = [];
    private readonly List<Tween> added = [];
    private readonly GameTime? clock;
    private bool updating;

    /// <summary>
    /// Makes a runner. With the world's <paramref name="clock"/> it tells tweens made during a frame from those
    /// made before it; without one, every tween made since the last update moves on the next.
    /// </summary>
    public TweenRunner(GameTime? clock = null) => this.clock = clock;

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
            tween.PlayedAtFrame = clock?.FrameCount ?? long.MinValue;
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
        // Both counts first: a completion of a running tween may add a tween to the waiting list.
        int runningCount = running.Count, addedCount = added.Count;
        return KillIn(running, runningCount, target, complete) + KillIn(added, addedCount, target, complete);
    }

    /// <summary>Kills every tween, completing each first when <paramref name="complete"/> is set.</summary>
    public void KillAll(bool complete = false)
    {
        int runningCount = running.Count, addedCount = added.Count;
        KillIn(running, runningCount, null, complete);
        KillIn(added, addedCount, null, complete);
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
            TakeAdded();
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
            added.RemoveAll(IsDropped);
        }
        finally
        {
            updating = false;
        }
    }

    /// <summary>Moves the tweens made before this frame began into the running list; this frame's wait for the next.</summary>
    private void TakeAdded()
    {
        var frame = clock?.FrameCount ?? long.MaxValue;
        var kept = 0;
        for (var i = 0; i < added.Count; i++)
        {
            var tween = added[i];
            if (tween.PlayedAtFrame < frame)
            {
                running.Add(tween);
            }
            else
            {
                added[kept++] = tween;
            }
        }
        added.RemoveRange(kept, added.Count - kept);
    }

    // Only the first count tweens were there when the kill was asked for; those completions add are not its business.
    private static int KillIn(List<Tween> tweens, int count, object? target, bool complete)
    {
        var killed = 0;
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
