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
            var log = World.Current?.Log;
            if (log is null)
            {
                throw;
            }
            log.Error($"Tween callback on '{source.Target ?? source.GetType().Name}' failed: {error}");
        }
    }
}
