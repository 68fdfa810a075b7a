/*
 * Checks that a world's render and particle registries follow components as they are added,
 * disabled, deactivated and destroyed. The registries are read straight after each change with no
 * host step in between, so they have to be up to date at once.
 */
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Particles;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void The_registry_holds_exactly_the_renderers_and_emitters_enabled_on_running_nodes()
    {
        var host = new HeadlessHost();
        var world = host.World;
        // Both registries are fetched before any node exists, so later components must reach the
        // instances already held.
        var registry = RenderRegistry.Of(world);
        var emitters = ParticleRegistry.Of(world);
        var root = Node.Create("Root", world: world);
        var body = Node.Create("Body", root);
        var mesh = body.AddComponent<MeshRenderer>();
        var thread = body.AddComponent<LineRenderer>();
        var confetti = body.AddComponent<ParticleEmitter>();

        Assert.Equal([mesh], registry.MeshRenderers.ToArray());
        Assert.Equal([thread], registry.LineRenderers.ToArray());
        Assert.Equal([confetti], emitters.Emitters.ToArray());

        mesh.Enabled = false;
        Assert.True(registry.MeshRenderers.IsEmpty);
        mesh.Enabled = true;
        // The root is switched off and not the body that carries the components, so the change has
        // to travel down the tree.
        root.SetActive(false);
        Assert.True(registry.MeshRenderers.IsEmpty);
        Assert.True(registry.LineRenderers.IsEmpty);
        Assert.True(emitters.Emitters.IsEmpty);

        root.SetActive(true);
        Assert.Equal(1, registry.MeshRenderers.Length);
        body.DestroyImmediate();
        Assert.True(registry.MeshRenderers.IsEmpty);
        Assert.True(emitters.Emitters.IsEmpty);
    }

    [Fact]
    public void Detached_templates_are_not_drawn_and_each_world_has_its_own_registry()
    {
        var first = new HeadlessHost().World;
        var second = new HeadlessHost().World;
        // Made without a world or a parent, the template belongs to no scene until AddRoot, and
        // its renderer must stay out of the registries until then.
        var template = new Node("Template");
        template.AddComponent<MeshRenderer>();

        Assert.True(RenderRegistry.Of(first).MeshRenderers.IsEmpty);
        Assert.Same(first, RenderRegistry.Of(first).World);

        second.AddRoot(template);
        Assert.True(RenderRegistry.Of(first).MeshRenderers.IsEmpty);
        Assert.Equal(1, RenderRegistry.Of(second).MeshRenderers.Length);
    }
}
