using System.Collections;
using CureRoom.Core;
using CureRoom.Engine.Routines;
using CureRoom.Engine.Scene;

namespace CureRoom.Cure;

/// <summary>
/// The shake-and-bob played on a step's pose marker when a step with progress completes: after a short
/// pause a buzz, a scale shake and a small rise and fall, then the completion callback.
/// </summary>
public sealed class ShakeBody : Bridge
{
    private const float StartDelay = 0.25f;
    private const float RiseHeight = 0.5f;
    private const float RiseSeconds = 0.2f;
    private const float FallSeconds = 0.1f;

    private Node? shakeTarget;

    /// <summary>The node being shaken, set by each <see cref="ShakeIt"/>.</summary>
    public Node? ShakeTarget => shakeTarget;

    /// <summary>
    /// Plays the effect on <paramref name="handle"/> and calls <paramref name="complete"/> when it has ended;
    /// with no node it calls back before returning. If the node dies mid-way, nothing more runs and
    /// <paramref name="complete"/> is not called.
    /// </summary>
    public void ShakeIt(Node? handle, Action? complete)
    {
        shakeTarget = handle;
        if (!handle.IsAlive())
        {
            complete?.Invoke();
            return;
        }
        Extensions.Run(Delay(StartDelay, () => Bob(handle, complete)));
    }

    private void Bob(Node target, Action? complete)
    {
        Vibrate();
        if (!target.IsAlive())
        {
            return;
        }
        Extensions.Run(Rise(target, complete));
    }

    private void Vibrate()
    {
        try
        {
            (World ?? Engine.World.Current)?.Services.Haptics.VibratePredefinedShort();
        }
        catch (Exception)
        {
            // A missing or failing haptic device never interrupts the game.
        }
    }

    private IEnumerator Rise(Node target, Action? complete)
    {
        var world = World ?? Engine.World.Current;
        var from = target.Position.Y;
        for (var t = 0f; t < RiseSeconds;)
        {
            yield return null;
            if (!target.IsAlive())
            {
                yield break;
            }
            t += world!.Time.DeltaTime;
            SetY(target, from + RiseHeight * OutQuad(t / RiseSeconds));
        }
        from = target.Position.Y;
        for (var t = 0f; t < FallSeconds;)
        {
            yield return null;
            if (!target.IsAlive())
            {
                yield break;
            }
            t += world!.Time.DeltaTime;
            SetY(target, from - RiseHeight * OutQuad(t / FallSeconds));
        }
        complete?.Invoke();
    }

    private static float OutQuad(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - (1f - t) * (1f - t);
    }

    private static void SetY(Node target, float y)
    {
        var position = target.Position;
        target.Position = position with { Y = y };
    }

    private static IEnumerator Delay(float times, Action? callback)
    {
        yield return new WaitForSeconds(times);
        callback?.Invoke();
    }
}
