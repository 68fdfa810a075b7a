/*
 * Checks how the game camera reaches a pose, by jumping or by easing, and when it reports arrival.
 * Marker makes a target pose and Director a GameCamera that starts out following one; the camera
 * under test is the stage's own and moves as the host steps frames. ApplyHandler changes the
 * target afterwards, with ChangeHandle and Complete as the events observed. Flags such as testing,
 * skip and waitForStart are set through the setup callback, before the first frame runs.
 */
using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Mathematics;

namespace CureRoom.Tests.Cure;

public sealed class GameCameraTests
{
    /// <summary>
    /// At 0.02 s a frame, the 0.1 units per frame expected from easing come to 5 units a second, so
    /// changing this step means revisiting the frame counts and distances below.
    /// </summary>
    private readonly Stage stage = new(stepSeconds: 0.02f);

    private CameraHandler Marker(Vector3 position, Quaternion rotation, float fieldOfView = 90f)
    {
        var marker = stage.Add("Pose").AddComponent<CameraHandler>();
        marker.Node.Position = position;
        marker.Node.Rotation = rotation;
        marker.fieldOfView = fieldOfView;
        return marker;
    }

    private GameCamera Director(CameraHandler initial, Action<GameCamera>? setup = null)
    {
        var director = stage.Add("Director").AddComponent<GameCamera>();
        director.followSource = initial;
        setup?.Invoke(director);
        return director;
    }

    [Fact]
    public void A_jump_lands_exactly_on_the_pose_with_its_field_of_view_before_change_handle()
    {
        var director = Director(Marker(Vector3.Zero, Quaternion.Identity));
        stage.Host.Step();
        var marker = Marker(new Vector3(1f, 2f, 3f), MathX.Euler(20f, 40f, 0f), fieldOfView: 35f);
        Vector3? seenAt = null;
        // The position is captured inside the event; had ChangeHandle been raised before the move,
        // this would hold the old position.
        director.ChangeHandle += handle => seenAt = stage.Camera.Node.Position;

        director.ApplyHandler(marker, teleportate: true);

        Assert.Equal(marker.Node.Position, seenAt);
        Assert.Equal(35f, stage.Camera.FieldOfView);
        Assert.True(Vector3.Distance(marker.Node.Forward, stage.Camera.Node.Forward) < 1e-5f);
        Assert.Same(marker, director.CameraHandler);
    }

    [Theory]
    [InlineData(1.05f, false)]
    [InlineData(1.05f, true)]
    [InlineData(0.3f, true)]
    public void Easing_moves_at_constant_speed_and_never_passes_the_marker(float distance, bool testing)
    {
        var marker = Marker(new Vector3(distance, 0f, 0f), Quaternion.Identity);
        Director(marker, d => d.testing = testing);
        stage.Host.Step();
        var previous = stage.Camera.Node.Position.X;
        var steps = new List<float>();

        for (var frame = 0; frame < 30; frame++)
        {
            stage.Host.Step();
            var x = stage.Camera.Node.Position.X;
            steps.Add(x - previous);
            previous = x;
            Assert.True(x <= distance + 1e-6f, $"passed the marker at {x}");
        }

        // Frames at rest are filtered out, then the last moving frame is dropped because it may
        // cover only the remainder: 1.05 units leave 0.05 after ten full steps.
        var full = steps.Where(s => s > 1e-6f).SkipLast(1);
        Assert.All(full, s => Assert.Equal(0.1f, s, 1e-4f));
        // With testing the camera must close the whole gap, while without it any rest within the
        // arrival distance of 0.1 is accepted.
        Assert.InRange(distance - previous, 0f, testing ? 1e-6f : 0.1f);
    }

    [Fact]
    public void A_marker_tilted_about_its_forward_axis_gives_a_camera_without_roll()
    {
        var forward = Vector3.Normalize(new Vector3(0.3f, -0.5f, 1f));
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30f * MathX.Deg2Rad);
        // The roll is the right-hand factor, so it is applied first, about the marker's own
        // forward axis. It tilts right and up but leaves the forward direction unchanged.
        var marker = Marker(new Vector3(0f, 0f, 0f), MathX.LookRotation(forward) * roll);
        var director = Director(marker);
        stage.Host.Step();

        director.ApplyHandler(marker, teleportate: true);

        Assert.Equal(0f, stage.Camera.Node.Right.Y, 1e-5f);
        Assert.True(Vector3.Distance(forward, stage.Camera.Node.Forward) < 1e-5f);
        // A horizontal right vector also fits an upside-down camera, so the up direction is
        // checked too.
        Assert.True(stage.Camera.Node.Up.Y > 0f);
    }

    [Fact]
    public void Each_frame_turns_a_tenth_of_the_remaining_angle_until_within_a_tenth_of_a_degree()
    {
        var target = MathX.Euler(0f, 90f, 0f);
        // The marker shares the camera's starting position, which leaves only the turn to be
        // eased.
        var marker = Marker(Vector3.Zero, target);
        var director = Director(marker);
        var arrivals = 0;
        director.Complete += _ => arrivals++;
        stage.Host.Step();
        var remaining = MathX.Angle(stage.Camera.Node.Rotation, target);

        for (var frame = 0; frame < 5; frame++)
        {
            stage.Host.Step();
            var now = MathX.Angle(stage.Camera.Node.Rotation, target);
            // Each frame keeps nine tenths of the angle, for example 90 degrees, then 81, then
            // 72.9.
            Assert.Equal(remaining * 0.9f, now, 0.01f);
            remaining = now;
        }
        // Shrinking 90 degrees below 0.1 at this rate takes about 65 frames, well inside the limit
        // of 200.
        stage.Host.StepUntil(() => arrivals > 0, 200);

        Assert.InRange(MathX.Angle(stage.Camera.Node.Rotation, target), 0f, 0.1f);
        // Ten more frames at rest would reveal a report that is repeated every frame.
        stage.Host.Step(10);
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void An_eased_camera_comes_to_rest_exactly_on_its_pose_after_reporting_arrival_short_of_it()
    {
        // The turn is done long before the last step of the way, which falls short of the arrival distance.
        var marker = Marker(new Vector3(3.05f, 0f, 0f), MathX.Euler(0f, 0.5f, 0f));
        var director = Director(marker);
        // NaN means "not yet arrived", which the wait below tests for. Thirty steps of 0.1 leave
        // 0.05 of the 3.05 units, while the half-degree turn needs only about 16 frames.
        var shortBy = float.NaN;
        director.Complete += _ => shortBy = Vector3.Distance(stage.Camera.Node.Position, marker.Node.Position);
        stage.Host.StepUntil(() => !float.IsNaN(shortBy), 200);

        // Arrival was reported short of the pose, so these frames let the camera cover the
        // remainder.
        stage.Host.Step(5);

        Assert.InRange(shortBy, 0.01f, 0.1f);
        Assert.Equal(marker.Node.Position, stage.Camera.Node.Position);
        // The expected rotation is rebuilt from the marker's forward and world up, because the
        // camera takes over the direction but no roll.
        Assert.Equal(0f, MathX.Angle(stage.Camera.Node.Rotation, MathX.LookRotation(marker.Node.Forward, Vector3.UnitY)), 1e-4f);
    }

    [Fact]
    public void Every_new_pose_is_eased_to_and_its_arrival_reported_once()
    {
        var first = Marker(new Vector3(0f, 0f, 0.5f), Quaternion.Identity);
        var director = Director(first);
        var arrivals = new List<CameraHandler>();
        // The handler is read when the event fires, so the list shows which pose each report
        // belonged to.
        director.Complete += d => arrivals.Add(d.CameraHandler!);
        stage.Host.StepUntil(() => arrivals.Count == 1, 100);
        var second = Marker(new Vector3(2f, 0f, 0f), MathX.Euler(0f, -30f, 0f), fieldOfView: 50f);

        director.ApplyHandler(second, teleportate: false);
        // No frame has run since ApplyHandler, so the field of view must switch at once even
        // though the movement is eased.
        Assert.Equal(50f, stage.Camera.FieldOfView);
        stage.Host.StepUntil(() => arrivals.Count == 2, 200);
        stage.Host.Step(20);

        Assert.Equal([first, second], arrivals);
        Assert.InRange(Vector3.Distance(stage.Camera.Node.Position, second.Node.Position), 0f, 0.1f);
    }

    [Fact]
    public void With_testing_the_camera_keeps_following_a_moving_marker_and_never_reports()
    {
        var marker = Marker(new Vector3(0f, 0f, 0.2f), Quaternion.Identity);
        var director = Director(marker, d => d.testing = true);
        var arrivals = 0;
        director.Complete += _ => arrivals++;
        stage.Host.Step(20);

        // The camera has already reached the marker, 0.2 units away, so only continued following
        // can carry it up the extra unit. That takes about ten of the next twenty frames.
        marker.Node.Position = new Vector3(0f, 1f, 0.2f);
        stage.Host.Step(20);

        Assert.Equal(marker.Node.Position, stage.Camera.Node.Position);
        Assert.Equal(0, arrivals);
    }

    [Fact]
    public void With_skip_complete_is_raised_on_the_first_frame_before_the_camera_moves()
    {
        var marker = Marker(new Vector3(0f, 0f, 5f), Quaternion.Identity);
        var director = Director(marker, d => d.skip = true);
        Vector3? cameraAt = null;
        // Only the first report's position is kept. The marker is 5 units off, so a camera still
        // at zero has not begun to move.
        director.Complete += _ => cameraAt ??= stage.Camera.Node.Position;

        stage.Host.Step();

        Assert.Equal(Vector3.Zero, cameraAt);
    }

    [Fact]
    public void With_wait_for_start_an_eased_pose_changes_only_the_field_of_view_and_the_target()
    {
        var director = Director(Marker(new Vector3(0f, 0f, 3f), Quaternion.Identity), d => d.waitForStart = true);
        stage.Host.Step();
        var marker = Marker(new Vector3(4f, 0f, 0f), MathX.Euler(0f, 90f, 0f), fieldOfView: 40f);

        director.ApplyHandler(marker, teleportate: false);
        stage.Host.Step(50);

        Assert.Equal(Vector3.Zero, stage.Camera.Node.Position);
        Assert.Equal(Quaternion.Identity, stage.Camera.Node.Rotation);
        Assert.Equal(40f, stage.Camera.FieldOfView);
        Assert.Same(marker, director.CameraHandler);
    }

    [Fact]
    public void Restore_from_cache_jumps_back_to_the_initial_pose_and_is_refused_before_the_first_frame()
    {
        var initial = Marker(new Vector3(0f, 1f, -2f), MathX.Euler(10f, 0f, 0f), fieldOfView: 60f);
        // Waiting for the start keeps the camera from easing towards the initial pose, so only the
        // explicit calls can move it.
        var director = Director(initial, d => d.waitForStart = true);
        director.RestoreFromCache();
        Assert.Equal(Vector3.Zero, stage.Camera.Node.Position);
        stage.Host.Step();
        // This jump moves the camera and narrows its field of view to 30, so the restore has both
        // a position and a field of view to bring back.
        director.ApplyHandler(Marker(new Vector3(5f, 5f, 5f), Quaternion.Identity, 30f), teleportate: true);

        director.RestoreFromCache();

        Assert.Equal(initial.Node.Position, stage.Camera.Node.Position);
        Assert.Equal(60f, stage.Camera.FieldOfView);
        Assert.Same(director, GameCamera.Instance);
    }
}
