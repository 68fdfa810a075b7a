/*
 * Checks the share `Sight` reports for a small ball with one wall placed in, behind or around the
 * line of view. Each `Walls` row names a case; the theory builds the ball, lets `Wall` add the
 * obstacle that name describes, steps a frame and compares the measured share with the row's
 * range.
 */
using System.Numerics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Tests.Cure;

namespace CureRoom.Tests.Content;

/// <summary>What hides a ball from the camera, and what the player looks through.</summary>
public sealed class SightTests
{
    /// <summary>
    /// Each row holds the wall's name and the least and greatest share accepted. `Wall` matches on
    /// parts of the name, so rewording one can change the geometry or material it builds.
    /// </summary>
    public static TheoryData<string, float, float> Walls() => new()
    {
        { "none", 1f, 1f },
        { "opaque in front", 0f, 0f },
        { "opaque behind", 1f, 1f },
        { "opaque over the right half", 0.4f, 0.6f },
        { "see-through in front", 1f, 1f },
        { "blended at full alpha in front", 0f, 0f },
        { "unlit in front", 1f, 1f },
        { "opaque in front, part of the ball", 1f, 1f },
        // Seen from inside, a box's faces are back faces, which the renderer culls.
        { "a box around the camera", 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_wall_hides_the_ball_as_the_player_would_see_it(string wall, float least, float most)
    {
        var stage = new Stage();
        stage.Aim(new Vector3(0f, 0f, -5f), Vector3.Zero);
        var ball = stage.Add("Ball");
        var sphere = ball.AddComponent<MeshRenderer>();
        sphere.shape = PrimitiveShape.Sphere;
        sphere.radius = 0.3f;
        if (wall != "none")
        {
            Wall(stage, ball, wall);
        }
        // The wall must be in place by now, because `Sight` collects its occluders in its
        // constructor.
        stage.Host.Step();

        var share = new Sight(stage.World, stage.Camera, barBottom: 0f).ShareOf(ball).Share;

        Assert.InRange(share, least, most);
    }

    private static void Wall(Stage stage, Node ball, string wall)
    {
        // As the ball's child the wall belongs to the target's own subtree, so it is skipped as an
        // occluder and its faces are sampled with the ball's.
        var node = stage.Add("Wall", wall.EndsWith("part of the ball", StringComparison.Ordinal) ? ball : null);
        node.Position = new Vector3(0f, 0f, wall.Contains("behind", StringComparison.Ordinal) ? 1f : -1f);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.shape = PrimitiveShape.Cube;
        renderer.size = new Vector3(2f, 2f, 0.05f);
        if (wall == "a box around the camera")
        {
            node.Position = stage.Camera.Node.Position;
            renderer.size = Vector3.One;
        }
        if (wall.Contains("right half", StringComparison.Ordinal))
        {
            // From the camera, +X is on the screen's right: the wall's edge runs through the ball's middle.
            node.Position += new Vector3(0.8f, 0f, 0f);
            // Centred on x = 0.8 and 1.6 wide, the wall spans x from 0 to 1.6.
            renderer.size = new Vector3(1.6f, 2f, 0.05f);
        }
        // Alpha 0.5 is under the 0.9 that `Sight` counts as solid, while alpha 1 hides even when
        // blended.
        renderer.SharedMaterial = wall switch
        {
            "see-through in front" => new Material("Glow", new Color4(1f, 1f, 1f, 0.5f)) { Transparent = true },
            "blended at full alpha in front" => new Material("Swelling", Color4.White) { Transparent = true },
            "unlit in front" => new Material("Dot", Color4.White, ShaderKind.Unlit),
            _ => new Material("Skin", Color4.White),
        };
    }
}
