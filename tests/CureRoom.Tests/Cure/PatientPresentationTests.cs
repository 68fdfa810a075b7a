/*
 * Covers what the player sees around a patient: the looping animation chosen for an emotion, and
 * the effects that celebrate an action or a level. The spine controller is checked through the
 * clip current on its animation player's track zero. The effects are checked through live particle
 * counts and emission flags after a short run and a stop.
 */
using CureRoom.Cure;
using CureRoom.Engine.Animation;
using CureRoom.Engine.Particles;

namespace CureRoom.Tests.Cure;

public sealed class PatientPresentationTests
{
    private readonly Stage stage = new();

    /// <summary>
    /// Emotion and clip names do not match one to one: Idle plays "Pain", Relax plays "Idle", and
    /// Scary and Strong share "Worry".
    /// </summary>
    [Theory]
    [InlineData(EmotionState.Relax, "Idle")]
    [InlineData(EmotionState.Idle, "Pain")]
    [InlineData(EmotionState.Scary, "Worry")]
    [InlineData(EmotionState.Strong, "Worry")]
    [InlineData(EmotionState.Happy, "Happy")]
    public void Each_emotion_loops_its_animation_on_track_zero(EmotionState emotion, string animation)
    {
        var patient = stage.Add("Patient");
        var player = patient.AddComponent<SkeletalAnimationPlayer>();
        foreach (var name in new[] { "Idle", "Pain", "Worry", "Happy" })
        {
            player.animations.Add(new AnimationClip(name, 1f, WrapMode.Loop));
        }
        var spine = patient.AddComponent<SpineController>();
        spine.anim = player;
        // Starts from a different emotion, so the clip under test can only come from the second
        // call.
        spine.ChangeAnimation(EmotionState.Happy == emotion ? EmotionState.Relax : EmotionState.Happy);

        spine.ChangeAnimation(emotion);

        var current = player.GetCurrent(0);
        Assert.NotNull(current);
        Assert.Equal(animation, current.Name);
        Assert.Equal(WrapMode.Loop, current.WrapMode);
    }

    [Fact]
    public void Stopping_the_effects_clears_the_hearts_and_their_children_but_lets_the_confetti_play_out()
    {
        var effects = stage.Add("Effects").AddComponent<CongratulationEffects>();
        effects.hearts = Emitter("Hearts", null);
        // The effects component gets no reference to the sparkles; they play and are cleared only
        // through their parent, the hearts.
        var sparkles = Emitter("Sparkles", effects.hearts);
        effects.confetty = Emitter("Confetti", null);

        effects.PlayEndLevel();
        effects.PlayEndAction();
        stage.Host.StepFor(0.1f);
        Assert.True(sparkles.IsPlaying);
        effects.StopAll();

        // Particles live for 3 seconds and only 0.1 has passed, so empty counts come from clearing
        // and not from age.
        Assert.Equal((0, 0), (effects.hearts.ParticleCount, sparkles.ParticleCount));
        Assert.False(effects.hearts.IsEmitting);
        Assert.True(effects.confetty.IsEmitting);
        Assert.True(effects.confetty.ParticleCount > 0);
    }

    /// <summary>
    /// Turns off playOnAwake so that an emitter starts only when the effects component plays it,
    /// and fixes the lifetime so counts do not depend on chance.
    /// </summary>
    private ParticleEmitter Emitter(string name, ParticleEmitter? parent)
    {
        var emitter = stage.Add(name, parent?.Node).AddComponent<ParticleEmitter>();
        emitter.playOnAwake = false;
        emitter.burstCount = 10;
        emitter.lifetimeMin = emitter.lifetimeMax = 3f;
        return emitter;
    }
}
