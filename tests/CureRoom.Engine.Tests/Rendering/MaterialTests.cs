/*
 * Pins down when a MeshRenderer shares a Material and when it owns a copy. Reading Material makes
 * a private instance on first use and keeps it, while reading SharedMaterial hands back the
 * current material without copying. The order of reads therefore matters in these tests: a single
 * read of Material changes what SharedMaterial returns afterwards. The last test covers the
 * material's named properties and its cloning.
 */
using System.Numerics;
using CureRoom.Engine.Rendering;

namespace CureRoom.Engine.Tests.Rendering;

public class MaterialTests
{
    private const string AlphaRemap = "_AlphaRemap";

    [Fact]
    public void The_instance_material_is_made_once_and_changing_it_leaves_the_shared_one_alone()
    {
        var skin = new Material("Skin", new Color4(1f, 0.8f, 0.7f));
        skin.SetVector(AlphaRemap, new Vector4(1f, 0.2f, 0.3f, 0.4f));
        var patch = new MeshRenderer { material = skin };
        var neighbour = new MeshRenderer { material = skin };

        var instance = patch.Material;
        instance.Color = Color4.Black;
        // The with expression changes a copy of the vector, so it has to be set again; only X
        // moves, from 1 to 0.25.
        instance.SetVector(AlphaRemap, instance.GetVector(AlphaRemap) with { X = 0.25f });

        Assert.Same(instance, patch.Material);
        Assert.NotSame(skin, instance);
        // Once the instance exists it replaces the shared material on this renderer, while the
        // neighbour still holds skin.
        Assert.Same(instance, patch.SharedMaterial);
        Assert.Same(skin, neighbour.SharedMaterial);
        Assert.Equal(new Color4(1f, 0.8f, 0.7f), skin.Color);
        Assert.Equal(new Vector4(1f, 0.2f, 0.3f, 0.4f), skin.GetVector(AlphaRemap));
        Assert.Equal(new Vector4(0.25f, 0.2f, 0.3f, 0.4f), instance.GetVector(AlphaRemap));
    }

    [Fact]
    public void Changing_the_shared_material_reaches_every_renderer_that_shares_it()
    {
        var chalk = new Material("Chalk", Color4.White);
        var a = new MeshRenderer { material = chalk };
        var b = new MeshRenderer { material = chalk };

        // Going through SharedMaterial edits chalk itself; Material would have made a copy and
        // left b white.
        a.SharedMaterial!.Color = new Color4(0f, 0f, 1f);

        Assert.Equal(new Color4(0f, 0f, 1f), b.SharedMaterial!.Color);
    }

    [Fact]
    public void Assigning_a_shared_material_drops_the_instance_and_the_next_read_copies_the_new_one()
    {
        var first = new Material("First", Color4.White);
        var ghost = new Material("Ghost", new Color4(1f, 1f, 1f, 0.5f));
        var renderer = new MeshRenderer { material = first };
        // This read is what creates the instance that the assignment below has to drop.
        var oldInstance = renderer.Material;

        renderer.SharedMaterial = ghost;

        // Must be checked before Material is read again, because that read makes a new instance.
        Assert.False(renderer.HasOwnMaterial);
        Assert.Same(ghost, renderer.SharedMaterial);
        var newInstance = renderer.Material;
        Assert.NotSame(oldInstance, newInstance);
        Assert.Equal(ghost.Color, newInstance.Color);
    }

    [Fact]
    public void A_renderer_without_material_gets_a_white_instance_on_first_read()
    {
        var renderer = new MeshRenderer();

        // Asked first, since the read of Material on the next line fills the empty slot.
        Assert.Null(renderer.SharedMaterial);
        Assert.Equal(Color4.White, renderer.Material.Color);
        Assert.Same(renderer.Material, renderer.SharedMaterial);
    }

    [Fact]
    public void Properties_are_found_by_name_and_missing_ones_read_as_zero()
    {
        var material = new Material();
        material.SetFloat("_Glow", 2f);
        material.SetVector(AlphaRemap, Vector4.One);
        material.SetVector(AlphaRemap, new Vector4(0.5f, 1f, 1f, 1f));

        Assert.True(material.HasProperty(AlphaRemap));
        Assert.True(material.HasProperty("_Glow"));
        Assert.False(material.HasProperty("_Missing"));
        Assert.Equal(Vector4.Zero, material.GetVector("_Missing"));
        Assert.Equal(0.5f, material.GetVector(AlphaRemap).X);
        // Setting the same name twice overwrites the entry, so one vector remains, with X at 0.5.
        Assert.Single(material.vectors);

        var clone = material.Clone();
        clone.SetFloat("_Glow", 3f);
        // The clone holds its own values: its 3 does not reach the source, which keeps 2.
        Assert.Equal(2f, material.GetFloat("_Glow"));
    }
}
