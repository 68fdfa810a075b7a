using CureRoom.Engine.Particles;
using CureRoom.Engine.Scene;

namespace CureRoom.Cure;

/// <summary>The celebration particles: hearts at the end of a level, confetti after each step with progress.</summary>
public sealed class CongratulationEffects : Component
{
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

    private static void Play(ParticleEmitter? emitter)
    {
        if (emitter.IsAlive())
        {
            emitter.Play();
            foreach (var child in emitter.Node.Children)
            {
                ParticleEmitter.PlayAll(child);
            }
        }
    }
}
