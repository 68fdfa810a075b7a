using System.Collections;
using CureRoom.Core;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;
using CureRoom.Profiles;

namespace CureRoom.Cure;

/// <summary>
/// The shake-and-bob played on a step's pose marker when a step with progress completes: after a short
/// pause a buzz, a scale shake and a small rise and fall, then the completion callback. The pause runs on the
/// shared routine host, so destroying this component does not cancel it. With reduced motion on the node keeps
/// still (so the camera following it does too): the buzz and the callback come at the same times.
/// </summary>
public sealed class ShakeBody : Bridge
{
    private const float StartDelay = 0.25f;
    private const float ShakeSeconds = 0.5f;
    private const float ShakeStrength = 0.2f;
    private const int ShakeVibrato = 10;
    private const float ShakeRandomness = 90f;
    private const float RiseHeight = 0.5f;
    private const float RiseSeconds = 0.2f;
    private const float FallSeconds = 0.1f;

    private Node? shakeTarget;

    /// <summary>The node being shaken, set by each <see cref="ShakeIt"/>.</summary>
    public Node? ShakeTarget => shakeTarget;

    /// <summary>
    /// Plays the effect on <paramref name="handle"/> and calls <paramref name="complete"/> when it has ended
    /// (about 0.55 s later); with no node it calls back before returning. If the node dies mid-way, nothing
    /// more runs and <paramref name="complete"/> is not called.
    /// </summary>
    public void ShakeIt(Node? handle, Action? complete)
    {
        shakeTarget = handle;
        if (!handle.IsAlive())
        {
            complete?.Invoke();
            return;
        }
        // Each call keeps its own node: a second shake must not steal the first one's target.
        Extensions.Run(Delay(StartDelay, () => Rise(handle, complete)));
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (shakeTarget.IsAlive())
        {
            shakeTarget.KillTweens(complete: true);
        }
    }

    private void Rise(Node target, Action? complete)
    {
        Vibrate();
        if (!target.IsAlive())
        {
            return;
        }
        if (World is { } world && ComfortSettings.Of(world).ReducedMotion)
        {
            Extensions.Run(Delay(RiseSeconds + FallSeconds, () =>
            {
                if (target.IsAlive())
                {
                    complete?.Invoke();
                }
            }));
            return;
        }
        target.ShakeScale(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: true);
        target.TweenPositionY(target.Position.Y + RiseHeight, RiseSeconds).OnComplete(() => Fall(target, complete));
    }

    private static void Fall(Node target, Action? complete)
    {
        if (!target.IsAlive())
        {
            return;
        }
        target.TweenPositionY(target.Position.Y - RiseHeight, FallSeconds).OnComplete(complete);
    }

    private void Vibrate()
    {
        try
        {
            World?.Services.Haptics.VibratePredefinedShort();
        }
        catch (Exception)
        {
            // A missing or failing haptic device never interrupts the game.
        }
    }

    private static IEnumerator Delay(float times, Action? callback) => Extensions.WaitFor(times, callback);
}
