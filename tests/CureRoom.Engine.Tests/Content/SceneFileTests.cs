/*
 * Loads scene files through ContentLoader and checks the trees that come out: setting values,
 * references by path, event bindings and template includes. It also pins down how long a file
 * stays read, from cached templates and dropped parts to templates that are unloaded and read
 * again. Tests write their files first and then load; the caching tests overwrite files between
 * loads, so that changed names reveal a fresh read. Each test has its own temp folder, which
 * Dispose deletes.
 */
using System.Numerics;
using CureRoom.Engine.Content;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;

namespace CureRoom.Engine.Tests.Content;

public sealed class SceneFileTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Every_supported_setting_kind_is_read_into_its_field()
    {
        // The last hex pair is alpha: 80 is 128, so the color is expected to end in 128 / 255,
        // about 0.502.
        content.With("assets/materials.json", "[{'kind': 'test-material', 'name': 'Skin', 'color': '#FF000080'}]");
        content.With("levels/one.json", "{'name': 'One'}");
        content.With("room.json", """
            {'name': 'Room', 'position': [1, 2, 3], 'rotation': [0, 90, 0], 'scale': 2,
             'components': [{'type': 'ContentProbe', 'flag': true, 'count': -4, 'big': 9000000000, 'radius': 1.25, 'precise': 0.1,
               'label': 'hi', 'mood': 'Happy', 'size': [1, 2], 'offset': [1, 2, 3], 'corners': [1, 2, 3, 4],
               'turn': [0, 0, 90], 'tint': [0, 0.5, 1], 'target': 'Poses/Slice', 'marker': 'Poses/Slice',
               'markerLike': 'Poses', 'numbers': [1, 2], 'points': [[0, 0, 1]], 'markers': ['Poses#SpecialMarker', null],
               'hint': {'text': 'rub', 'anchor': '.', 'more': [{'text': 'again'}]}, 'range': {'min': 1, 'max': 2},
               'level': 'levels/one.json', 'levels': ['levels/one.json'], 'material': 'Skin'}],
             'children': [{'name': 'Poses', 'active': false, 'scale': [1, 2, 3],
               'components': [{'type': 'SpecialMarker', 'enabled': false, 'fieldOfView': 30, 'priority': 2}],
               'children': [{'name': 'Slice', 'components': [{'type': 'ContentMarker'}]}]}]}
            """);
        var root = content.Loader().LoadTemplate("room.json").Root;

        // A single number for scale applies to the three axes, so 2 gives (2, 2, 2); Poses below
        // lists one number per axis.
        Assert.Equal(("Room", new Vector3(1, 2, 3), Vector3.One * 2), (root.Name, root.LocalPosition, root.LocalScale));
        // Compared by angle with a tolerance, since building a quaternion from degrees involves
        // rounding and exact equality would be fragile.
        Assert.True(MathX.Angle(MathX.Euler(0, 90, 0), root.LocalRotation) < 0.01f);
        var poses = root.Find("Poses")!;
        var slice = root.Find("Poses/Slice")!;
        Assert.False(poses.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), poses.LocalScale);
        var special = poses.GetComponent<SpecialMarker>()!;
        Assert.Equal((false, 30f, 2), (special.Enabled, special.fieldOfView, special.priority));

        var probe = root.GetComponent<ContentProbe>()!;
        Assert.Equal((true, -4, 9_000_000_000L, 1.25f, 0.1, "hi", Mood.Happy), (probe.flag, probe.count, probe.Big, probe.radius, probe.precise, probe.label, probe.mood));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (probe.size, probe.offset, probe.corners));
        Assert.True(MathX.Angle(MathX.Euler(0, 0, 90), probe.turn) < 0.01f);
        // The file gives three numbers, so alpha comes out as 1.
        Assert.Equal(new Color4(0, 0.5f, 1, 1), probe.tint);
        Assert.Same(slice, probe.target);
        // The file names only a node here, and the field's type decides which of its components is
        // taken. For markerLike the match goes through the interface that SpecialMarker inherits.
        Assert.Same(slice.GetComponent<ContentMarker>(), probe.marker);
        Assert.Same(special, probe.markerLike);
        Assert.Equal([1, 2], probe.numbers);
        Assert.Equal([new Vector3(0, 0, 1)], probe.points);
        // A null in the list keeps its place as an empty entry and is not dropped.
        Assert.Equal([special, null], probe.markers);
        // The anchor '.' stands for the node that holds the component, which is the root here,
        // even though the hint is nested inside a setting.
        Assert.Equal(("rub", root, "again"), (probe.hint!.text, probe.hint.anchor, probe.hint.more[0].text));
        Assert.Equal((1f, 2f), (probe.range.min, probe.range.max));
        Assert.Equal("levels/one.json", probe.level!.Path);
        // Two settings that name the same path receive one shared SceneTemplate.
        Assert.Same(probe.level, probe.levels[0]);
        Assert.Equal(new Color4(1, 0, 0, 128 / 255f), probe.material!.color);
        Assert.Equal(7, probe.runtimeOnly);
    }

    [Fact]
    public void Absent_and_null_settings_keep_the_constructor_values()
    {
        // A null value acts like a missing key: count keeps 3, and numbers keeps its empty list
        // and does not become null.
        content.With("a.json", "{'components': [{'type': 'ContentProbe', 'count': null, 'numbers': null}]}");
        var probe = content.Loader().LoadTemplate("a.json").Root.GetComponent<ContentProbe>()!;
        Assert.Equal((3, 0.5f, "default", Color4.White), (probe.count, probe.radius, probe.label, probe.tint));
        Assert.Empty(probe.numbers);
    }

    [Fact]
    public void References_may_point_forward_to_nodes_and_components_defined_later()
    {
        // Early's probe names nodes that come after it in the file, so a path can be resolved only
        // once the nodes it names have been built. The order of the children is the point of this
        // test.
        content.With("a.json", """
            {'children': [
              {'name': 'Early', 'components': [{'type': 'ContentProbe', 'target': 'Late/Deep', 'marker': 'Late/Deep#ContentMarker',
                'done': [{'target': 'Late', 'method': 'Ping'}]}]},
              {'name': 'Late', 'components': [{'type': 'ContentReceiver'}], 'children': [{'name': 'Deep', 'components': [{'type': 'ContentMarker'}]}]}]}
            """);
        var root = content.Loader().LoadTemplate("a.json").Root;
        var probe = root.Find("Early")!.GetComponent<ContentProbe>()!;
        Assert.Same(root.Find("Late/Deep"), probe.target);
        Assert.Same(root.Find("Late/Deep")!.GetComponent<ContentMarker>(), probe.marker);
        probe.done.Invoke();
        Assert.Equal(1, root.Find("Late")!.GetComponent<ContentReceiver>()!.pings);
    }

    /// <summary>
    /// The mood is passed as text because Mood is internal and cannot appear in the signature of a
    /// public method.
    /// </summary>
    [Theory]
    [InlineData("{'target': 'R', 'method': 'Ping'}", 1, 0, "Calm")]
    [InlineData("{'target': 'R#ContentReceiver', 'method': 'Add', 'argument': 5}", 0, 5, "Calm")]
    [InlineData("{'target': 'R', 'method': 'Feel', 'argument': 'Happy'}", 0, 0, "Happy")]
    public void Event_bindings_call_the_named_method_with_its_argument(string binding, int pings, int amount, string mood)
    {
        // Braces are doubled because the string is interpolated; only binding is replaced. R holds
        // a ContentMarker ahead of the ContentReceiver, so a bare target of R has to lead to the
        // component with the named method and not simply to the first one.
        content.With("a.json", $"{{'components': [{{'type': 'ContentProbe', 'done': [{binding}]}}], 'children': [{{'name': 'R', 'components': [{{'type': 'ContentMarker'}}, {{'type': 'ContentReceiver'}}]}}]}}");
        var root = content.Loader().LoadTemplate("a.json").Root;
        root.GetComponent<ContentProbe>()!.done.Invoke();
        var receiver = root.Find("R")!.GetComponent<ContentReceiver>()!;
        Assert.Equal((pings, amount, mood), (receiver.pings, receiver.lastAmount, receiver.lastMood.ToString()));
    }

    [Fact]
    public void A_template_include_copies_the_file_in_place_with_overrides_and_can_be_referenced_into()
    {
        content.With("parts/tool.json", "{'name': 'Lancet', 'position': [9, 9, 9], 'children': [{'name': 'Blade', 'components': [{'type': 'ContentMarker', 'fieldOfView': 10}]}]}");
        // The probe refers to Left/Blade, a node that exists only after the part has been copied
        // in and renamed.
        content.With("room.json", """
            {'components': [{'type': 'ContentProbe', 'marker': 'Left/Blade', 'target': 'Right'}],
             'children': [
               {'template': 'parts/tool.json', 'name': 'Left', 'position': [1, 0, 0], 'scale': [2, 2, 2], 'active': false, 'rotation': [0, 0, 0]},
               {'template': 'parts/tool.json', 'name': 'Right'},
               {'template': 'parts/tool.json'}]}
            """);
        var loader = content.Loader();
        var root = loader.LoadTemplate("room.json").Root;
        var left = root.Find("Left")!;
        // Keys beside template replace what the part's root had. Left moves from (9, 9, 9) to (1,
        // 0, 0), while Right gives only a name and keeps the old position. The third include gives
        // nothing and is found as Lancet.
        Assert.Equal((new Vector3(1, 0, 0), new Vector3(2), false), (left.LocalPosition, left.LocalScale, left.ActiveSelf));
        Assert.Equal(new Vector3(9, 9, 9), root.Find("Right")!.LocalPosition);
        Assert.Equal(10f, root.Find("Lancet/Blade")!.GetComponent<ContentMarker>()!.fieldOfView);

        var probe = root.GetComponent<ContentProbe>()!;
        Assert.Same(left.Find("Blade")!.GetComponent<ContentMarker>(), probe.marker);
        // Asking for the part itself shows that the includes worked on copies: the template keeps
        // its name, has no parent and owns a different Blade.
        var template = loader.LoadTemplate("parts/tool.json").Root;
        Assert.Equal("Lancet", template.Name);
        Assert.Null(template.Parent);
        Assert.NotSame(template.Find("Blade"), left.Find("Blade"));
    }

    [Fact]
    public void A_loaded_template_is_detached_and_cached_while_a_loaded_scene_comes_to_life()
    {
        content.With("room.json", "{'name': 'Room', 'components': [{'type': 'ContentProbe', 'target': 'Spot'}], 'children': [{'name': 'Spot'}]}");
        var loader = content.Loader();
        var template = loader.LoadTemplate("room.json");
        // The same loader returns the same object for a path it has already loaded.
        Assert.Same(template, loader.LoadTemplate("room.json"));
        Assert.Null(template.Root.World);
        // The target was set, but without a world OnCreate has not run, so nothing was captured.
        Assert.Null(template.Root.GetComponent<ContentProbe>()!.targetSeenOnCreate);

        var host = new HeadlessHost();
        // Loading into a world does run OnCreate, after the settings are filled, and the scene
        // keeps its plain name without the copy suffix.
        var scene = loader.LoadScene("room.json", host.World);
        Assert.Equal("Room", scene.Name);
        Assert.Same(host.World, scene.World);
        var probe = scene.GetComponent<ContentProbe>()!;
        Assert.Same(scene.Find("Spot"), probe.targetSeenOnCreate);
    }

    [Fact]
    public void A_part_only_one_file_includes_is_read_again_by_the_next_while_shared_and_asked_for_parts_stay_read()
    {
        // The four parts differ in who uses them: own is included twice but by one file, deep only
        // through own, shared by two level files, and asked is also requested directly.
        content.With("parts/own.json", "{'name': 'Own', 'children': [{'template': 'parts/deep.json'}]}");
        content.With("parts/deep.json", "{'name': 'Deep'}");
        content.With("parts/shared.json", "{'name': 'Shared'}");
        content.With("parts/asked.json", "{'name': 'Asked'}");
        content.With("levels/one.json", """
            {'name': 'One', 'children': [
              {'template': 'parts/own.json', 'name': 'Left'}, {'template': 'parts/own.json', 'name': 'Right'},
              {'template': 'parts/shared.json'}, {'template': 'parts/asked.json'}]}
            """);
        content.With("levels/two.json", "{'name': 'Two', 'children': [{'template': 'parts/shared.json'}]}");
        var loader = content.Loader();
        // This direct request is what keeps asked.json read, although only one level file includes
        // it before the rewrite.
        loader.LoadTemplate("parts/asked.json");
        var one = loader.LoadTemplate("levels/one.json").Root;
        // Gives shared.json its second including file. It must come before the rewrite below, or
        // the old name could no longer prove that the part was kept.
        loader.LoadTemplate("levels/two.json");
        // From here on, a name that starts with Changed means the part was read from disk again,
        // and an old name means it came from the cache.
        foreach (var part in new[] { "own", "deep", "shared", "asked" })
        {
            content.With($"parts/{part}.json", $"{{'name': 'Changed {part}'}}");
        }
        content.With("levels/three.json", """
            {'children': [{'template': 'parts/own.json'}, {'template': 'parts/deep.json'}, {'template': 'parts/shared.json'}, {'template': 'parts/asked.json'}]}
            """);

        var three = loader.LoadTemplate("levels/three.json").Root;

        Assert.Equal(["Changed own", "Changed deep", "Shared", "Asked"], three.Children.Select(c => c.Name));
        // Including a part twice still yields separate nodes, down to the parts nested within it.
        Assert.NotSame(one.Find("Left/Deep"), one.Find("Right/Deep"));
    }

    [Fact]
    public void An_unloaded_template_is_read_again_when_used_and_copies_made_before_stay()
    {
        content.With("levels/one.json", "{'name': 'One', 'children': [{'name': 'Spot'}]}");
        var loader = content.Loader();
        var one = loader.LoadTemplate("levels/one.json");
        var copy = one.Instantiate(new Engine.Scene.Node("Stage"));

        // Drops the loaded tree but not the SceneTemplate, so code that holds the template can go
        // on using it. The next use of Root reads the file again, here with its new name.
        one.Unload();
        content.With("levels/one.json", "{'name': 'OneAgain'}");

        Assert.False(one.IsLoaded);
        // The copy owns its nodes, so Spot survives although the template's tree is gone.
        Assert.NotNull(copy.Find("Spot"));
        Assert.Same(one, loader.LoadTemplate("levels/one.json"));
        Assert.Equal("OneAgain", one.Root.Name);
    }

    [Fact]
    public void The_last_use_of_a_template_puts_its_own_tree_in_place_of_a_copy_and_unloads_it()
    {
        content.With("levels/one.json", "{'name': 'One', 'position': [1, 2, 3], 'components': [{'type': 'ContentProbe', 'target': 'Spot'}], 'children': [{'name': 'Spot'}]}");
        var template = content.Loader().LoadTemplate("levels/one.json");
        var host = new HeadlessHost();
        var stage = Engine.Scene.Node.Create("Stage", world: host.World);
        // Taken before the call, because reading Root afterwards loads the file again and gives a
        // different tree.
        var tree = template.Root;

        var placed = template.InstantiateAndUnload(stage);

        // No copy is made: the template's own nodes move under the stage, yet they are named and
        // come to life as a copy would.
        Assert.Same(tree, placed);
        Assert.Equal(("One(Copy)", new Vector3(1, 2, 3), stage), (placed.Name, placed.LocalPosition, placed.Parent));
        Assert.Same(placed.Find("Spot"), placed.GetComponent<ContentProbe>()!.targetSeenOnCreate);
        Assert.False(template.IsLoaded);
        // Reading Root reloads the file into a new, detached tree, so the template stays usable
        // after its tree was given away.
        Assert.NotSame(tree, template.Root);
        Assert.Null(template.Root.World);
    }

    [Fact]
    public void An_unloaded_broken_template_is_read_again_too()
    {
        content.With("levels/one.json", "{'components': [{'type': 'Nope'}]}");
        content.With("room.json", "{'components': [{'type': 'ContentProbe', 'levels': ['levels/one.json']}]}");
        var level = content.Loader().LoadTemplate("room.json").Root.GetComponent<ContentProbe>()!.levels[0];
        // The room loads without trouble, and the unknown component type surfaces only when the
        // level's Root is read.
        Assert.Throws<ContentException>(() => level.Root);

        content.With("levels/one.json", "{'name': 'Mended'}");
        // Unload also clears the way after a failed read: the next Root reads the mended file
        // through the same SceneTemplate, with no need to reload the room.
        level.Unload();

        Assert.Equal("Mended", level.Root.Name);
    }

    [Fact]
    public void A_template_named_by_a_setting_is_read_only_when_used_so_a_broken_level_does_not_break_the_room()
    {
        content.With("levels/broken.json", "{'components': [{'type': 'Nope'}]}");
        content.With("levels/good.json", "{'name': 'Good'}");
        content.With("room.json", "{'components': [{'type': 'ContentProbe', 'levels': ['levels/broken.json', 'levels/good.json']}]}");
        // A template setting holds only a handle to its path, so loading the room does not read
        // the level files. An include, by contrast, is built into the tree during the load.
        var levels = content.Loader().LoadTemplate("room.json").Root.GetComponent<ContentProbe>()!.levels;

        Assert.False(levels[0].IsLoaded);
        var error = Assert.Throws<ContentException>(() => levels[0].Instantiate(new Engine.Scene.Node("Stage")));
        // The error names the level file and the place within it, not the room that refers to it.
        Assert.Equal(("levels/broken.json", "$.components[0].type"), (error.File, error.JsonPath));
        // The good level still works after its neighbour in the list has failed.
        Assert.Equal("Good(Copy)", levels[1].Instantiate(new Engine.Scene.Node("Stage")).Name);
    }
}
