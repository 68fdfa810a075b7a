/*
 * Checks the player that runs named clips on a node tree as time advances. Build puts a player on
 * a root with a child called Lid and adds the tree to a headless world. Each test then steps that
 * world by fixed quarter seconds and reads Lid's x, which tells how far a clip has got. Playback
 * is steered through the player or through the state object it returns for a clip name.
 */
using System.Numerics;
using CureRoom.Engine.Animation;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// A quarter second is exact in binary, so repeated steps add up without rounding error.
    /// </summary>
    private const float Step = 0.25f;

    // Moves the lid along x from `from` to `to` over one second.
    private static AnimationClip Clip(string name, WrapMode mode, float from = 0f, float to = 10f) =>
        new AnimationClip(name, 0f, mode).AddCurve("Lid", ClipProperty.LocalPosition, CurveInterpolation.Linear,
            (0f, new Vector3(from, 0f, 0f)), (1f, new Vector3(to, 0f, 0f)));

    /// <summary>
    /// The first clip is also the default one, so at least one must be passed. The player is filled
    /// before its tree enters the world, so its clips are already there when it starts.
    /// </summary>
    private static (HeadlessHost Host, AnimationPlayer Player, Node Lid) Build(params AnimationClip[] clips)
    {
        var host = new HeadlessHost { StepSeconds = Step };
        var root = new Node("Incision");
        var lid = new Node("Lid");
        lid.SetParent(root, false);
        var player = root.AddComponent<AnimationPlayer>();
        player.clip = clips[0];
        player.clips.AddRange(clips);
        host.World.AddRoot(root);
        return (host, player, lid);
    }

    [Fact]
    public void The_default_clip_plays_by_itself_in_scaled_time()
    {
        var (host, player, lid) = Build(Clip("OpenClose", WrapMode.Once));
        host.World.Time.TimeScale = 0.5f;

        host.Step(2);

        Assert.True(player.IsPlayingClip("OpenClose"));
        // Two steps of 0.25 s at half time scale advance the clip by 0.25 s, a quarter of the way
        // to 10.
        Assert.Equal(0.25f, player["OpenClose"]!.Time, 1e-5f);
        Assert.Equal(2.5f, lid.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void At_speed_zero_the_clip_holds_wherever_its_time_is_set()
    {
        var (host, player, lid) = Build(Clip("OpenClose", WrapMode.Once));
        host.Step();
        var state = player["OpenClose"]!;

        state.Speed = 0f;
        state.Time = 0.3f * state.Length;
        // Checked before any step: setting the time poses the node at once, without waiting for an
        // update.
        Assert.Equal(3f, lid.LocalPosition.X, 1e-4f);
        host.Step(8);

        Assert.Equal(3f, lid.LocalPosition.X, 1e-4f);
        Assert.Equal(0.3f, state.NormalizedTime, 1e-5f);
    }

    [Fact]
    public void A_frozen_one_shot_clip_set_to_its_very_end_keeps_playing_and_showing_the_end()
    {
        var (host, player, lid) = Build(Clip("OpenClose", WrapMode.Once));
        var state = player["OpenClose"]!;
        state.Speed = 0f;

        state.NormalizedTime = 1f;
        // At speed zero, standing at the end must not count as finishing. If it did, the state
        // would stop and moving its time back would no longer pose the lid.
        host.Step(4);
        state.NormalizedTime = 0.5f;

        Assert.True(state.IsPlaying);
        Assert.Equal(5f, lid.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void A_one_shot_clip_stops_at_its_end_and_holds_the_last_pose_while_a_looping_one_goes_on()
    {
        var (host, player, lid) = Build(Clip("Open", WrapMode.Once), Clip("Wobble", WrapMode.Loop));

        // Five steps make 1.25 s, past the 1 second clip. The same span on the looping clip wraps
        // to 0.25 s, hence 2.5 below.
        host.Step(5);
        Assert.False(player.IsPlaying);
        Assert.Equal(10f, lid.LocalPosition.X, 1e-4f);

        Assert.True(player.Play("Wobble"));
        host.Step(5);
        Assert.True(player.IsPlayingClip("Wobble"));
        Assert.Equal(2.5f, lid.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void Playing_a_finished_one_shot_clip_again_starts_it_over()
    {
        var (host, player, lid) = Build(Clip("Open", WrapMode.Once));
        host.Step(6);

        player.Play("Open");
        host.Step();

        // The value 2.5 is one step from the start; resuming from the finished time would leave
        // the lid at 10.
        Assert.Equal(2.5f, lid.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void Playing_an_unknown_clip_fails_with_a_warning_and_changes_nothing()
    {
        var (host, player, _) = Build(Clip("Open", WrapMode.Loop));

        Assert.False(player.Play("Missing"));
        Assert.Null(player["Missing"]);
        Assert.True(player.IsPlayingClip("Open"));
        Assert.Contains(host.LogLines, line => line.Message.Contains("Missing"));
    }

    [Fact]
    public void A_cross_fade_blends_from_the_old_pose_to_the_new_one()
    {
        // Both clips hold a constant x, 0 and 8, so the lid's position shows the blend weight
        // directly: two steps are half of the 1 second fade and give 4. Three more pass its end,
        // which leaves the new clip alone and stops the old one.
        var (host, player, lid) = Build(Clip("Hold", WrapMode.ClampForever, 0f, 0f), Clip("Far", WrapMode.ClampForever, 8f, 8f));
        host.Step();

        player.CrossFade("Far", 1f);
        host.Step(2);
        Assert.Equal(4f, lid.LocalPosition.X, 1e-3f);

        host.Step(3);
        Assert.Equal(8f, lid.LocalPosition.X, 1e-4f);
        Assert.False(player.IsPlayingClip("Hold"));
    }
}
