/*
 * Plays single treatment steps in a small built scene, using the move that AutoplayMoves.For picks
 * for each trigger. A test builds a trigger, steps a frame, calls Init and then lets Play tick the
 * move against the scene's pointer and camera. Steps that can be done must end as Done; those
 * spoiled on purpose must end as Failed with a telling reason.
 */
using System.Numerics;
using CureRoom.Autoplay;
using CureRoom.Cure;
using CureRoom.Tests.Treatment;

namespace CureRoom.Tests.Autoplay;

public sealed class AutoplayMoveTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no scene carries over from one
    /// kind to the next.
    /// </summary>
    private readonly TreatmentScene scene = new();

    public static TheoryData<string> Kinds => ["slice", "sew", "plaster", "colour", "fluffies", "add", "replace", "connect"];

    private ProgressTrigger Build(string kind) => kind switch
    {
        "slice" => scene.Slice(scene.Incision()),
        "sew" => scene.Sew(scene.Incision()),
        "plaster" => scene.Plaster(),
        "colour" => scene.Colorize(chalkAt: new Vector3(-2f, 0f, -1f)),
        "fluffies" => scene.Correct(1f, 1.2f, 0.8f),
        "add" => scene.AddStep(items: 3),
        "replace" => scene.Replace(new Vector3(-1f, 0f, 0f), new Vector3(0f, 0f, -1f), new Vector3(1f, 0f, -1.5f)),
        "connect" => scene.Connect(joints: 3),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Ticks the move between frames, as the level's autoplayer will, until it is over.</summary>
    private AutoplayStatus Play(IAutoplayMove move, int maxFrames = 3000)
    {
        // The move acts first and the scene then advances one frame, so the game sees each pointer
        // change before the next tick. No frame follows the tick that ends the move.
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (move.Tick(scene.Pointer, scene.Camera) != AutoplayStatus.Running)
            {
                return move.Status;
            }
            scene.Host.Step();
        }
        // Out of frames, the status is still Running, which fails the callers' checks for Done or
        // Failed.
        return move.Status;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_move_completes_its_step_once_through_the_pointer_alone(string kind)
    {
        var trigger = Build(kind);
        // Counting starts before Init, so a completion that comes too early is counted too.
        var completes = TreatmentScene.CountCompletes(trigger);
        scene.Host.Step();
        trigger.Init();
        // A finger still down from the step before must not spoil the first stroke.
        scene.Pointer.Press(new Vector2(540f, 960f));
        scene.Host.Step();

        var move = AutoplayMoves.For(trigger);
        var status = Play(move);

        // Assert.True is used so that a failing case prints the move's own reason.
        Assert.True(status == AutoplayStatus.Done, move.FailureReason);
        Assert.Equal(1, completes());
        Assert.False(scene.Pointer.IsDown);
        Assert.DoesNotContain(scene.Host.LogLines, line => line.Level == Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void The_tweezers_move_plays_from_a_different_layout_too()
    {
        var trigger = scene.Replace(new Vector3(2f, 0f, 2.5f), new Vector3(-2.5f, 0f, 2f), new Vector3(0.5f, 0f, -2f));
        trigger.dropPlace!.Node.Position = new Vector3(-1.5f, 0f, -1f);
        // The tool is shifted through its parent, which carries it along, before the frame and
        // Init that start the step.
        trigger.tool!.Node.Parent!.Position = new Vector3(2.5f, 0f, -1.5f);
        scene.Host.Step();
        trigger.Init();

        var move = AutoplayMoves.For(trigger);

        Assert.True(Play(move) == AutoplayStatus.Done, move.FailureReason);
    }

    [Theory]
    [InlineData("plaster", "markers meet on screen")]
    [InlineData("fluffies", "no fluffies")]
    [InlineData("covered", "took")]
    [InlineData("unknown", "no move")]
    public void A_move_that_cannot_complete_its_step_says_why(string kind, string reason)
    {
        ProgressTrigger trigger;
        switch (kind)
        {
            case "plaster":
                var plaster = scene.Plaster();
                // With both ends at one point, the two markers fall on the same spot of the screen
                // and leave no stretch to drag along.
                plaster.animator!.pointB!.Position = plaster.animator.pointA!.Position;
                trigger = plaster;
                break;
            case "fluffies":
                trigger = scene.Correct();
                break;
            case "covered":
                var colour = scene.Colorize(chalkAt: new Vector3(-2f, 0f, -1f));
                // The cover sits 30 % of the way from the chalk to the camera, so its collider of
                // radius 1 lies in the line of sight to the chalk.
                var cover = scene.Add("Cover", Vector3.Lerp(colour.coloring!.chalk!.Node.Position, scene.Camera.Node.Position, 0.3f));
                cover.AddComponent<Engine.Physics.SphereCollider>().radius = 1f;
                trigger = colour;
                break;
            default:
                // For still returns a move for a trigger type it does not know; the failure only
                // comes out when that move is played.
                trigger = scene.Add("Odd Step").AddComponent<Cure.FakeTrigger>();
                break;
        }
        scene.Host.Step();
        trigger.Init();

        var move = AutoplayMoves.For(trigger);

        Assert.Equal(AutoplayStatus.Failed, Play(move));
        Assert.Contains(reason, move.FailureReason, StringComparison.OrdinalIgnoreCase);
        // A move that gives up must also lift the finger, or the press would carry into whatever
        // comes next.
        Assert.False(scene.Pointer.IsDown);
    }
}
