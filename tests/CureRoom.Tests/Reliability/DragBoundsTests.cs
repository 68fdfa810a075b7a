/*
 * Drags objects past the screen's edge with a scripted pointer and checks that they can be grabbed
 * again. One theory uses a bare stage with a loose part or a tool handle, and presses where the
 * node came to rest. The other boots the whole game, lets a finger take the pointer over from the
 * autoplayer to pull the chalk away, then gives it back and expects the cure to finish.
 */
using System.Numerics;
using CureRoom.Autoplay;
using CureRoom.Engine.Input;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Tests.Cure;
using CureRoom.Tools;
using CureRoom.Treatment;

namespace CureRoom.Tests.Reliability;

/// <summary>A finger dragging past the screen's edge (into a window's letterbox bars) leaves nothing where it cannot be taken again.</summary>
public sealed class DragBoundsTests
{
    private readonly Stage stage = new();

    private sealed class Lancet : HealTool;

    [Theory]
    [InlineData(false, -600f, 900f)]
    [InlineData(false, 1700f, 1000f)]
    [InlineData(false, 500f, 2600f)]
    [InlineData(true, -600f, 900f)]
    [InlineData(true, 2000f, -300f)]
    public void What_is_dragged_off_the_screen_stays_inside_its_edge_and_can_be_taken_again(bool part, float x, float y)
    {
        stage.Aim(new Vector3(0f, 6f, -6f), Vector3.Zero);
        var node = stage.Add(part ? "Loose Ear" : "Lancet Handle");
        node.AddComponent<SphereCollider>();
        if (part)
        {
            node.AddComponent<ConnectedPart>();
        }
        else
        {
            // The handle sits on the dragged node and the tool on a child of it, the same shape
            // RunningChalk looks for in the real game.
            node.AddComponent<ToolHandle>();
            stage.Add("Lancet", node).AddComponent<Lancet>();
        }
        stage.Host.Step();

        stage.Host.Drag(ScreenOf(node.Position), new Vector2(x, y), frames: 30);

        var rest = ScreenOf(node.Position);
        // Half a unit of slack lets a node held exactly at the inset pass despite rounding in the
        // projection.
        Assert.InRange(rest.X, ToolHandle.ScreenInset - 0.5f, LogicalScreen.Width - ToolHandle.ScreenInset + 0.5f);
        Assert.InRange(rest.Y, ToolHandle.ScreenInset - 0.5f, LogicalScreen.Height - ToolHandle.ScreenInset + 0.5f);
        // Being in range is not enough: a press at the resting point must make this very node the
        // dragged one.
        stage.Host.Pointer.Press(rest);
        stage.Host.Step();
        Assert.Same(node, stage.World.DragNode);
    }

    [Theory]
    [InlineData(540f, -400f)]
    [InlineData(-500f, 900f)]
    [InlineData(1600f, 700f)]
    public void The_autoplayer_takes_a_chalk_left_past_the_screens_edge_and_finishes_the_level(float x, float y)
    {
        using var run = new HeadlessGame();
        var player = AutoPlayer.Attach(run.Game);
        var finger = new ScriptedPointer();
        var hands = new Hands(finger, player.Pointer);
        // The world keeps this one source throughout; flipping OthersPlay changes whose input it
        // reads.
        run.World.Pointer.Source = hands;
        ToolHandle? chalk = null;
        run.Host.StepUntil(() => (chalk = RunningChalk(run)) is not null, 60 * 60, "a colouring step");
        run.Host.StepFor(2f);

        hands.OthersPlay = true;
        var camera = run.World.MainCamera!;
        var from = camera.WorldToScreen(chalk!.Node.Position);
        finger.Press(new Vector2(from.X, from.Y));
        run.Host.Step();
        // Counting to 30 inclusive makes the last factor 1, so the finger ends exactly on the
        // target; at 15 it is halfway.
        for (var i = 1; i <= 30; i++)
        {
            finger.MoveTo(Vector2.Lerp(new Vector2(from.X, from.Y), new Vector2(x, y), i / 30f));
            run.Host.Step();
        }
        // The release is stepped while the finger still owns the pointer, so the world sees it
        // before the autoplayer's input returns.
        finger.Release();
        run.Host.Step();
        hands.OthersPlay = false;

        run.Host.StepUntil(() => run.Game.CompletedCures == 1, 120 * 60, "the level finished");
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// Returns the first handle with a chalk tool at or below its node, or null while there is
    /// none, which keeps StepUntil waiting.
    /// </summary>
    private static ToolHandle? RunningChalk(HeadlessGame run)
    {
        foreach (var handle in run.World.Scene.FindAll<ToolHandle>())
        {
            if (handle.Node.GetComponentInChildren<ChalkTool>() is not null)
            {
                return handle;
            }
        }
        return null;
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var screen = stage.Camera.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }
}
