/*
 * Checks the step in which parts brought in on a tray are dragged onto their joints. Init sends
 * the tray in, which takes about a second; a part dragged close enough to its joint on screen
 * connects and glides into place, and once the joints are used up the tray parks and the step
 * completes. Arrived gives the tests that state with the tray in place, while the early-connection
 * test starts dragging at once. Positions are turned into screen points just before each drag,
 * because parts move with the tray.
 */
using System.Numerics;
using CureRoom.Engine.Scene;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

public sealed class PartConnectionTests
{
    private readonly TreatmentScene scene = new();

    private ConnectPartTrigger Arrived(int joints)
    {
        var trigger = scene.Connect(joints);
        scene.Host.Step();
        trigger.Init();
        // Slightly over one second, so the tray has finished arriving and the parts no longer move
        // under the pointer.
        scene.Host.StepFor(1.05f);
        return trigger;
    }

    private Vector2 ScreenOf(Node node) => scene.ScreenOf(node.Position);

    /// <summary>
    /// Only x and y on screen are compared, unlike a distance that includes depth, because the
    /// dragged part floats above its joint.
    /// </summary>
    private static float ScreenApartXY(TreatmentScene scene, Vector3 a, Vector3 b) =>
        Vector2.Distance(scene.ScreenOf(a), scene.ScreenOf(b));

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_part_at_exactly_the_joints_radius_does_not_connect_and_any_nearer_does(int ulpsWider, bool connects)
    {
        var trigger = Arrived(1);
        var joint = trigger.connectionJoints[0];
        var part = joint.connectedPart!;
        scene.Pointer.Press(ScreenOf(part.Node));
        scene.Host.Step();
        scene.Pointer.MoveTo(ScreenOf(joint.Node) + new Vector2(7f, -4f));
        // A radius of zero keeps the part from connecting while it moves to the pointer, so its
        // distance can be measured at rest before the real radius is set.
        joint.connectionRadius = 0f;
        scene.Host.Step();
        var radius = ScreenApartXY(scene, joint.Node.Position, part.Node.Position);
        for (var i = 0; i < ulpsWider; i++)
        {
            // One BitIncrement gives the smallest float above the distance. The exact distance
            // must fail and this one must pass, which pins the comparison as strictly less than.
            radius = MathF.BitIncrement(radius);
        }

        joint.connectionRadius = radius;
        scene.Host.Step();

        Assert.Equal(connects, part.IsConnected);
        // The part rides on its drag plane above the joint: the depth differs, and does not count.
        Assert.Equal(1f, part.Node.Position.Y, 1e-4f);
    }

    [Fact]
    public void With_three_joints_the_step_completes_once_a_second_after_the_third_glide()
    {
        var trigger = Arrived(3);
        // Copied first, because the trigger empties its own list as joints connect, and the checks
        // at the end still need them.
        var joints = trigger.connectionJoints.ToArray();
        var connectedAt = new List<float>();
        foreach (var joint in joints)
        {
            joint.Connect += (_, _) => connectedAt.Add(scene.Now);
        }
        var completedAt = new List<float>();
        trigger.Complete += () => completedAt.Add(scene.Now);

        foreach (var joint in joints)
        {
            scene.Host.Drag(ScreenOf(joint.connectedPart!.Node), ScreenOf(joint.Node));
            Assert.True(joint.connectedPart.IsConnected);
        }
        scene.Host.StepFor(4f);

        Assert.Equal(3, connectedAt.Count);
        Assert.Single(completedAt);
        // Completion is timed from the third Connect: if that came at 5 s, Complete is due at 6 s.
        // The 0.02 allows for events falling on whole frames.
        Assert.Equal(connectedAt[2] + 1f, completedAt[0], 0.02f);
        Assert.Empty(trigger.connectionJoints);
        Assert.All(joints, joint =>
        {
            Assert.False(joint.Node.ActiveSelf);
            Assert.True(joint.hiddenPart!.ActiveSelf);
            // The dragged part is destroyed and the joint's hidden part shown in its place, so
            // code must not keep using connectedPart after the glide.
            Assert.False(joint.connectedPart.IsAlive());
        });
        Assert.Equal(TreatmentScene.Parking, trigger.trayHolder!.Position);
    }

    [Fact]
    public void A_part_connected_before_the_tray_has_arrived_still_counts()
    {
        var trigger = scene.Connect(1);
        var joint = trigger.connectionJoints[0];
        var part = joint.connectedPart!;
        part.connectionTime = 0.2f;
        // Taken off the tray and set down at a fixed spot, the part can be dragged while the tray
        // is still on its way.
        part.Node.SetParent(null);
        part.Node.Position = new Vector3(-1f, 0f, 0f);
        var completes = TreatmentScene.CountCompletes(trigger);
        scene.Host.Step();

        trigger.Init();
        scene.Host.Drag(ScreenOf(part.Node), ScreenOf(joint.Node), frames: 5);
        scene.Host.StepFor(0.3f);
        Assert.False(joint.Node.ActiveSelf);
        // Confirms that the connection ended before the tray's one-second arrival; otherwise the
        // test would not reach the case it is about.
        Assert.True(scene.Now < 1f);
        Assert.Equal(0, completes());

        // The tray must first arrive, then park: never turn back while it is still coming in.
        var holder = trigger.trayHolder!;
        var reachedPresent = false;
        var nearestToPresent = float.MaxValue;
        for (var frame = 0; frame < 180 && completes() == 0; frame++)
        {
            var away = Vector3.Distance(holder.Position, TreatmentScene.Present);
            if (!reachedPresent)
            {
                Assert.True(away <= nearestToPresent + 1e-5f, $"the tray turned back {away} from where it was going");
                nearestToPresent = away;
            }
            // Latched after the check above, so moving away is allowed only once the tray has been
            // at its presenting place.
            reachedPresent |= away < 1e-4f;
            scene.Host.Step();
        }

        Assert.True(reachedPresent);
        Assert.Equal(1, completes());
        Assert.Equal(TreatmentScene.Parking, holder.Position);
    }

    [Fact]
    public void A_gliding_part_is_not_moved_by_dragging_and_a_part_dropped_outside_stays_where_it_was_left()
    {
        var trigger = Arrived(2);
        var (near, far) = (trigger.connectionJoints[0], trigger.connectionJoints[1]);
        var loose = far.connectedPart!;
        var dropAt = ScreenOf(far.Node) + new Vector2(200f, 0f);
        scene.Host.Drag(ScreenOf(loose.Node), dropAt);
        var left = loose.Node.Position;
        scene.Host.Step(10);
        Assert.Equal(left, loose.Node.Position);
        Assert.False(loose.IsConnected);

        var part = near.connectedPart!;
        scene.Pointer.Press(ScreenOf(part.Node));
        scene.Host.Step();
        scene.Pointer.MoveTo(ScreenOf(near.Node));
        scene.Host.Step();
        Assert.True(part.IsConnected);
        // The pointer is still down and now far from the joint, so a part that still followed the
        // drag would be pulled away from its glide.
        scene.Pointer.MoveTo(new Vector2(900f, 1700f));
        scene.Host.Step(30);

        Assert.False(part.Active);
        Assert.True(Vector3.Distance(part.Node.Position, near.Node.Position) < 1f);
        scene.Pointer.Release();
        scene.Host.Step();
        // A part left outside remains usable: it can be grabbed again where it lies and connected.
        scene.Host.Drag(ScreenOf(loose.Node), ScreenOf(far.Node));
        Assert.True(loose.IsConnected);
    }

    [Fact]
    public void A_joint_takes_only_its_own_part()
    {
        var trigger = Arrived(2);
        var (first, second) = (trigger.connectionJoints[0], trigger.connectionJoints[1]);

        // The first part is released right on the second joint, so distance is no obstacle and
        // only the pairing can refuse it.
        scene.Host.Drag(ScreenOf(first.connectedPart!.Node), ScreenOf(second.Node));
        scene.Host.Step(5);

        Assert.False(first.connectedPart.IsConnected);
        Assert.False(second.connectedPart!.IsConnected);
    }
}
