/*
 * Checks loading of named assets from JSON files and the check that goes over a whole content
 * folder. Each test writes small files into a temporary content folder, then either reads the
 * loader's asset library or runs the content check on the folder's root. Problems are collected
 * rather than thrown, each with its file, JSON path and reason. The tests compare them as ordered
 * lists, so the order of reporting matters too.
 */
using CureRoom.Engine.Content;
using CureRoom.Engine.Rendering;

namespace CureRoom.Engine.Tests.Content;

public sealed class AssetLibraryTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Assets_come_from_single_and_list_files_and_may_name_each_other_in_any_order()
    {
        content.With("assets/a.json", "{'kind': 'test-material', 'name': 'Skin', 'color': '#00FF00', 'fallback': 'Base'}");
        content.With("assets/more/b.json", "[{'kind': 'test-material', 'name': 'Base', 'color': [1, 1, 1, 0.5]}]");
        var assets = content.Loader().Assets;

        Assert.Empty(assets.Problems);
        var skin = assets.Find<TestMaterial>("Skin")!;
        Assert.Equal(new Color4(0, 1, 0), skin.color);
        // Skin names Base, which stands in a different file listed later. The reference must
        // resolve to the very object the library hands out, not to a copy.
        Assert.Same(assets.Find<TestMaterial>("Base"), skin.fallback);
        Assert.Null(assets.Find<TestMaterial>("Missing"));
    }

    [Fact]
    public void Broken_assets_and_those_that_use_them_are_left_out_and_listed()
    {
        // Every entry but the first has a fault. The second Good is refused without removing the
        // first, and UsesBad is sound in itself but falls with the asset it names.
        content.With("assets/a.json", """
            [{'kind': 'test-material', 'name': 'Good'},
             {'kind': 'test-material', 'name': 'Bad', 'color': 'red'},
             {'kind': 'test-material', 'name': 'UsesBad', 'fallback': 'Bad'},
             {'kind': 'test-material', 'name': 'Good'},
             {'kind': 'sound', 'name': 'Beep'},
             {'kind': 'test-material'}]
            """);
        content.With("assets/b.json", "{'kind': ");
        var assets = content.Loader().Assets;

        Assert.NotNull(assets.Find<TestMaterial>("Good"));
        Assert.Null(assets.Find<TestMaterial>("Bad"));
        Assert.Null(assets.Find<TestMaterial>("UsesBad"));
        // Faults in kind, name or JSON syntax come first, across both files. Faults in field
        // values follow, which is why entries 1 and 2 of a.json stand after b.json.
        Assert.Equal(
            [
                ("assets/a.json", "$[3].name", "already defined"),
                ("assets/a.json", "$[4].kind", "unknown asset kind 'sound'"),
                ("assets/a.json", "$[5].name", "needs a non-empty"),
                ("assets/b.json", "$", "malformed JSON"),
                ("assets/a.json", "$[1].color", "#RRGGBB"),
                ("assets/a.json", "$[2]", "uses the broken test-material 'Bad'"),
            ],
            assets.Problems.Select(p => (p.File, p.JsonPath, Fragment(p.Reason))));

        static string Fragment(string reason)
        {
            string[] fragments = ["already defined", "unknown asset kind 'sound'", "needs a non-empty", "malformed JSON", "#RRGGBB", "uses the broken test-material 'Bad'"];
            // An unrecognised reason is returned whole, so a failing comparison shows the actual
            // text.
            return fragments.FirstOrDefault(f => reason.Contains(f, StringComparison.Ordinal)) ?? reason;
        }
    }

    [Fact]
    public void The_content_check_lists_every_problem_of_every_file()
    {
        // The bad colour removes Skin, so the room that names it is reported as well.
        content.With("assets/a.json", "{'kind': 'test-material', 'name': 'Skin', 'color': 3}");
        content.With("room.json", "{'components': [{'type': 'ContentProbe', 'material': 'Skin'}]}");
        content.With("levels/one.json", "{'name': 'One'}");
        content.With("levels/two.json", "{'components': [{'type': 'Nope'}]}");
        content.With("levels/three.json", "{'children': [{'template': '../x.json'}]}");

        var problems = ContentCheck.Run(content.Root, ContentFolder.Assemblies);

        Assert.Equal(
            [
                ("assets/a.json", "$.color"),
                ("levels/three.json", "$.children[0].template"),
                ("levels/two.json", "$.components[0].type"),
                ("room.json", "$.components[0].material"),
            ],
            problems.Select(p => (p.File, p.JsonPath)));
    }

    [Fact]
    public void The_content_check_of_sound_content_is_empty()
    {
        content.With("assets/a.json", "{'kind': 'test-material', 'name': 'Skin'}");
        // This covers the valid forms of each link: an asset by name, a template as a component
        // setting, and an include inside that template. An empty object is a valid node.
        content.With("room.json", "{'components': [{'type': 'ContentProbe', 'material': 'Skin', 'level': 'levels/one.json'}]}");
        content.With("levels/one.json", "{'children': [{'template': 'parts/tool.json'}]}");
        content.With("parts/tool.json", "{}");
        Assert.Empty(ContentCheck.Run(content.Root, ContentFolder.Assemblies));
    }
}
