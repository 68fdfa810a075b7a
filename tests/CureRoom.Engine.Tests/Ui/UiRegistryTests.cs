/*
 * Checks the order in which a world's registry lists graphics for drawing. Tests build small node
 * trees with Graphic and compare the names that DrawOrder joins into one string, parents before
 * their children and siblings in turn.
 */
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;

namespace CureRoom.Engine.Tests.Ui;

public class UiRegistryTests
{
    private readonly HeadlessHost host = new();

    private UiGraphic Graphic(string name, Node? parent = null)
    {
        var node = Node.Create(name, parent, host.World);
        node.AddComponent<UiRect>();
        return node.AddComponent<UiImage>();
    }

    private string DrawOrder() => string.Join(" ", UiRegistry.Of(host.World).GetDrawOrder().Select(g => g.Name));

    [Fact]
    public void Widgets_draw_in_hierarchy_order_whatever_order_they_came_alive_in()
    {
        var window = Node.Create("Window", world: host.World);
        // With the window inactive, its widgets come alive after Front, although they must draw
        // before it.
        window.SetActive(false);
        var back = Graphic("Back", window);
        Graphic("Front");
        Graphic("Icon", back.Node);
        Graphic("Label", window);

        window.SetActive(true);

        Assert.Equal("Back Icon Label Front", DrawOrder());
    }

    [Fact]
    public void Reparenting_and_hiding_change_the_draw_order()
    {
        var a = Graphic("A");
        var b = Graphic("B");
        var mark = Graphic("Mark");

        // The order is read straight after the change, with no frame stepped, so it must follow
        // the tree at once.
        mark.Node.SetParent(a.Node);
        Assert.Equal("A Mark B", DrawOrder());

        a.Node.SetActive(false);
        Assert.Equal("B", DrawOrder());

        b.Node.Destroy();
        host.Step();
        Assert.Equal("", DrawOrder());
    }

    [Fact]
    public void Two_widgets_on_one_node_draw_in_component_order()
    {
        var badge = Graphic("Badge");
        badge.Node.AddComponent<UiText>();

        var order = UiRegistry.Of(host.World).GetDrawOrder();

        // Both graphics sit on one node and would give the same name, so they are told apart by
        // type; the image was added first.
        Assert.IsType<UiImage>(order[0]);
        Assert.IsType<UiText>(order[1]);
    }
}
