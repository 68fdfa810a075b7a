/*
 * Checks that ChalkTool.SetColor changes the material shared with other renderers, not a private
 * copy, and leaves other materials alone.
 */
using CureRoom.Engine.Rendering;
using CureRoom.Tests.Cure;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

public sealed class ChalkToolTests
{
    private readonly Stage stage = new();

    [Fact]
    public void Setting_the_colour_recolours_everything_that_shares_the_chalk_material()
    {
        // Both materials start white, so a colour change on either one shows up.
        var shared = new Material("Chalk", Color4.White);
        var other = new Material("Skin", Color4.White);
        var chalk = stage.Add("Chalk").AddComponent<ChalkTool>();
        chalk.render = chalk.Node.AddComponent<MeshRenderer>();
        chalk.render.SharedMaterial = shared;
        var patch = stage.Add("Patch").AddComponent<MeshRenderer>();
        patch.SharedMaterial = shared;
        var skin = stage.Add("Skin").AddComponent<MeshRenderer>();
        skin.SharedMaterial = other;
        var blue = new Color4(0.2f, 0.4f, 0.9f);

        chalk.SetColor(blue);

        Assert.Equal(blue, patch.SharedMaterial!.Color);
        Assert.Equal(Color4.White, skin.SharedMaterial!.Color);
        // Choosing a colour must not count as picking the chalk up.
        Assert.False(chalk.Handled);
    }
}
