using CureRoom.Engine.Logging;

namespace CureRoom.Engine.Tweens;

/// <summary>Runs completion and sequence callbacks so that a failing one is logged and the frame goes on.</summary>
internal static class TweenCallbacks
{
    internal static void Run(Action callback, Tween source)
    {
        try
        {
            callback();
        }
        catch (Exception error)
        {
            var log = LogOf(source);
            if (log is null)
            {
                throw;
            }
            log.Error($"Tween callback on '{source.Target ?? source.GetType().Name}' failed: {error}");
        }
    }

    // The log of the runner playing the tween, or the sequence holding it.
    private static Logger? LogOf(Tween tween)
    {
        for (Tween? playing = tween; playing is not null; playing = playing.Sequence)
        {
            if (playing.Runner is { } runner)
            {
                return runner.Log;
            }
        }
        return null;
    }
}
