using CureRoom.Engine.Particles;
using CureRoom.Engine.Scene;
using CureRoom.Profiles;

namespace CureRoom.Cure;

/// <summary>
/// The celebration particles: hearts at the end of a level, confetti after each step with progress. With reduced
/// motion on, each plays <see cref="ReducedMotionShare"/> of its particles.
/// </summary>
public sealed class CongratulationEffects : Component
{
    /// <summary>The share of the particles played with reduced motion on.</summary>
    public const float ReducedMotionShare = 0.25f;

    /// <summary>The end-of-level effect.</summary>
    [Setting] public ParticleEmitter? hearts;

    /// <summary>The end-of-step effect.</summary>
    [Setting] public ParticleEmitter? confetty;

    /// <summary>Starts the hearts (and any emitters under them).</summary>
    public void PlayEndLevel() => Play(hearts);

    /// <summary>Starts the confetti (and any emitters under it).</summary>
    public void PlayEndAction() => Play(confetty);

    /// <summary>Stops the hearts and every emitter under them and clears their particles; the confetti plays out by itself.</summary>
    public void StopAll()
    {
        if (hearts.IsAlive())
        {
            ParticleEmitter.StopAll(hearts.Node, clear: true);
        }
    }

    private void Play(ParticleEmitter? emitter)
    {
        if (emitter.IsAlive())
        {
            var share = World is { } world && ComfortSettings.Of(world).ReducedMotion ? ReducedMotionShare : 1f;
            emitter.Play(share);
            foreach (var child in emitter.Node.Children)
            {
                ParticleEmitter.PlayAll(child, share);
            }
        }
    }
}
