/*
 * Compares camera and particle behaviour with the reduced motion setting on and off. Each test
 * sets it through Comfort on the stage's world before starting the effect, then steps frames and
 * measures the outcome: the camera's largest offset, the frames until arrival, or the live
 * particle count. Director supplies a camera already resting on its pose, so whatever is measured
 * afterwards comes from the effect alone.
 */
using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Particles;
using CureRoom.Engine.Services;
using CureRoom.Profiles;

namespace CureRoom.Tests.Cure;

/// <summary>With reduced motion on, the camera neither shakes nor bobs, glides in half the time, and the celebrations are a quarter.</summary>
public sealed class ReducedMotionTests
{
    private readonly Stage stage = new(stepSeconds: 0.02f);

    private ComfortSettings Comfort => ComfortSettings.Of(stage.World);

    private GameCamera Director(Vector3 at)
    {
        var marker = stage.Add("Pose").AddComponent<CameraHandler>();
        marker.Node.Position = at;
        var director = stage.Add("Director").AddComponent<GameCamera>();
        director.followSource = marker;
        // The director gets its first frame before the jump, and the jump then puts the camera
        // exactly on the marker without any easing left over.
        stage.Host.Step();
        director.ApplyHandler(marker, teleportate: true);
        return director;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shake_of_a_step_moves_the_following_camera_only_without_reduced_motion(bool reducedMotion)
    {
        Comfort.ReducedMotion = reducedMotion;
        var rest = new Vector3(0f, 2f, -4f);
        var director = Director(rest);
        var shaker = stage.Add("Patient").AddComponent<ShakeBody>();
        float? doneAt = null;
        var start = stage.World.Time.Time;

        // The node being shaken is the marker the director follows, so the shake reaches the
        // camera only through that following.
        shaker.ShakeIt(director.CameraHandler!.Node, () => doneAt = stage.World.Time.Time - start);
        var offset = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            stage.Host.Step();
            // The largest offset is kept because the camera may be back at rest by the last frame.
            offset = MathF.Max(offset, Vector3.Distance(stage.Camera.Node.Position, rest));
        }

        if (reducedMotion)
        {
            Assert.Equal(0f, offset);
        }
        else
        {
            Assert.True(offset > 0.2f, $"the camera rose {offset}");
        }
        // The callback can only come on a frame, hence a tolerance of just over one 0.02 s step.
        // Duration and the single haptic are the same in both modes; only the movement differs.
        Assert.Equal(0.55f, doneAt!.Value, 0.021f);
        Assert.Equal(1, ((RecordingHaptics)stage.World.Services.Haptics).PredefinedCount);
    }

    [Fact]
    public void A_glide_takes_half_the_time_with_reduced_motion()
    {
        int FramesToArrive(bool reducedMotion)
        {
            Comfort.ReducedMotion = reducedMotion;
            var director = Director(Vector3.Zero);
            var arrived = false;
            director.Complete += _ => arrived = true;
            var far = stage.Add("Far").AddComponent<CameraHandler>();
            far.Node.Position = new Vector3(0f, 0f, -2f);
            // The turn of 0.6 radians, about 34.4 degrees, decides the arrival: at a tenth per
            // frame it needs about 56 frames, against about 20 for the 2 units of way.
            far.Node.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0f, 0f);
            director.ApplyHandler(far, teleportate: false);
            var frames = 0;
            // The cap ends the loop if arrival never comes, and the check for fewer than 1000
            // frames then fails.
            while (!arrived && frames < 1000)
            {
                stage.Host.Step();
                frames++;
            }
            // Removing the director leaves the second run with only its own one driving the shared
            // camera.
            director.Node.DestroyImmediate();
            return frames;
        }

        var usual = FramesToArrive(reducedMotion: false);
        var reduced = FramesToArrive(reducedMotion: true);

        Assert.True(usual is > 40 and < 1000, $"{usual} frames, {reduced} with reduced motion");
        Assert.InRange(reduced, usual / 2 - 2, usual / 2 + 2);
    }

    /// <summary>
    /// Each count is the burst divided by four; 70 gives 17.5 and is expected as 18.
    /// </summary>
    [Theory]
    [InlineData(true, 10, 6, 18)]
    [InlineData(false, 40, 24, 70)]
    public void Hearts_and_confetti_are_a_quarter_with_reduced_motion(bool reducedMotion, int hearts, int sparkles, int confetti)
    {
        Comfort.ReducedMotion = reducedMotion;
        var effects = stage.Add("Effects").AddComponent<CongratulationEffects>();
        effects.hearts = Emitter("Hearts", 40, null);
        // The effects component is given no reference to the sparkles, so they can be played and
        // reduced only as a child of the hearts.
        var sparkle = Emitter("Sparkles", 24, effects.hearts);
        effects.confetty = Emitter("Confetti", 70, null);

        effects.PlayEndLevel();
        effects.PlayEndAction();
        stage.Host.StepFor(0.5f);

        Assert.Equal((hearts, sparkles, confetti), (effects.hearts.ParticleCount, sparkle.ParticleCount, effects.confetty.ParticleCount));
    }

    private ParticleEmitter Emitter(string name, int burst, ParticleEmitter? parent)
    {
        var emitter = stage.Add(name, parent?.Node).AddComponent<ParticleEmitter>();
        emitter.playOnAwake = false;
        emitter.looping = false;
        // Without a rate or looping the burst is the only source, and the 3 s lifetime outlasts
        // the half second stepped, so the live count equals the burst.
        emitter.rate = 0f;
        emitter.burstCount = burst;
        emitter.lifetimeMin = emitter.lifetimeMax = 3f;
        return emitter;
    }
}
