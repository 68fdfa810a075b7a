/*
 * Checks the player that runs named animations on numbered tracks, here only track zero. Build
 * makes a Patient/Spine/Head tree in a headless world and gives the player three animations. Tests
 * set an animation, step the world by quarter seconds and read the head's x. They cover looping,
 * holding the end, replacing, mixing and refusing unknown names.
 */
using System.Numerics;
using CureRoom.Engine.Animation;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Animation;

public class SkeletalAnimationPlayerTests
{
    private const float Step = 0.25f;

    // Each animation moves the head along x from its own start to its own end over one second.
    private static AnimationClip Move(string name, float from, float to) =>
        new AnimationClip(name).AddCurve("Spine/Head", ClipProperty.LocalPosition, CurveInterpolation.Linear,
            (0f, new Vector3(from, 0f, 0f)), (1f, new Vector3(to, 0f, 0f)));

    /// <summary>
    /// The three animations move x through separate ranges, 0 to 4, 10 to 14 and 20 to 24, so an
    /// unmixed position shows both which one plays and how far it is. The default mix of 0 makes
    /// changes immediate.
    /// </summary>
    private static (HeadlessHost Host, SkeletalAnimationPlayer Player, Node Head) Build(float mix = 0f)
    {
        var host = new HeadlessHost { StepSeconds = Step };
        var rig = Node.Create("Patient", world: host.World);
        var head = Node.Create("Head", Node.Create("Spine", rig));
        var player = rig.AddComponent<SkeletalAnimationPlayer>();
        player.mixDuration = mix;
        player.animations.AddRange([Move("Idle", 0f, 4f), Move("Pain", 10f, 14f), Move("Happy", 20f, 24f)]);
        return (host, player, head);
    }

    [Fact]
    public void A_looping_animation_on_track_zero_keeps_looping()
    {
        var (host, player, head) = Build();

        player.SetAnimation(0, "Idle", loop: true);
        // Ten steps make 2.5 s, which loops to 0.5 s and puts Idle at 2.
        host.Step(10);

        Assert.Equal("Idle", player.GetCurrent(0)!.Name);
        Assert.True(player.GetCurrent(0)!.IsPlaying);
        Assert.Equal(2f, head.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void A_non_looping_animation_holds_its_last_pose()
    {
        var (host, player, head) = Build();

        player.SetAnimation(0, "Happy", loop: false);
        host.Step(10);

        // After 2.5 s a looping Happy would be back at 22; 24 is its last key.
        Assert.Equal(24f, head.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void Setting_another_animation_replaces_the_track_at_once_without_a_mix()
    {
        var (host, player, head) = Build();
        player.SetAnimation(0, "Idle", loop: true);
        host.Step(2);

        player.SetAnimation(0, "Pain", loop: true);
        host.Step();

        Assert.Equal("Pain", player.GetCurrent(0)!.Name);
        // Pain starts from its own beginning: one step gives 10 + 4 × 0.25 = 11, with nothing left
        // of Idle.
        Assert.Equal(11f, head.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void Setting_the_animation_already_playing_lets_it_run_on()
    {
        var (host, player, head) = Build();
        player.SetAnimation(0, "Idle", loop: true);
        host.Step(2);

        player.SetAnimation(0, "Idle", loop: true);
        host.Step();

        // Three steps in total give 3. Had the second call restarted Idle, x would be 1.
        Assert.Equal(3f, head.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void With_a_mix_the_new_animation_blends_in_over_the_mix_duration()
    {
        var (host, player, head) = Build(mix: 0.5f);
        player.SetAnimation(0, "Idle", loop: true);
        host.Step();

        player.SetAnimation(0, "Pain", loop: true);
        host.Step();
        // Idle at 0.5 s is 2, Pain at 0.25 s is 11, half mixed.
        Assert.Equal(6.5f, head.LocalPosition.X, 1e-3f);

        // This step completes the 0.5 s mix, so only Pain counts: at 0.5 s it is 12.
        host.Step();
        Assert.Equal(12f, head.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void An_unknown_animation_is_refused_with_a_warning_and_the_track_plays_on()
    {
        var (host, player, _) = Build();
        player.SetAnimation(0, "Idle", loop: true);

        // The refusal is a null result and not an exception, and it must leave the current track
        // as it was.
        Assert.Null(player.SetAnimation(0, "Dance", loop: true));
        Assert.Equal("Idle", player.GetCurrent(0)!.Name);
        Assert.Contains(host.LogLines, line => line.Message.Contains("Dance"));
    }
}
