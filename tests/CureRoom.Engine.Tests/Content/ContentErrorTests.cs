using System.Text;
using CureRoom.Engine.Content;

namespace CureRoom.Engine.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    private const string ContentProbe = "{'components': [{'type': 'ContentProbe', ";

    public static TheoryData<string, string[], string, string, string> Cases => new()
    {
        // case, files ("path|json", the first is loaded), failing file, JSON path, reason fragment
        { "malformed JSON", ["a.json|{'name': 'A',\n  'oops' }"], "a.json", "$", "malformed JSON at line 2" },
        { "root not a node", ["a.json|[1]"], "a.json", "$", "expected a node object, found a list of 1" },
        { "child not a node", ["a.json|{'children': [{}, 3]}"], "a.json", "$.children[1]", "expected a node object" },
        { "duplicate field", ["a.json|{'name': 'a', 'name': 'b'}"], "a.json", "$.name", "appears twice" },
        { "unknown node field", ["a.json|{'nmae': 'a'}"], "a.json", "$.nmae", "unknown field 'nmae' on a node" },
        { "missing type", ["a.json|{'components': [{'count': 1}]}"], "a.json", "$.components[0].type", "needs a \"type\"" },
        { "unknown type", ["a.json|{'components': [{'type': 'Nope'}]}"], "a.json", "$.components[0].type", "unknown type 'Nope'" },
        { "ambiguous type", ["a.json|{'components': [{'type': 'Twin'}]}"], "a.json", "$.components[0].type", "'Twin' is ambiguous" },
        { "abstract type", ["a.json|{'components': [{'type': 'AbstractPart'}]}"], "a.json", "$.components[0].type", "not a component class" },
        { "failing constructor", ["a.json|{'components': [{'type': 'Exploding'}]}"], "a.json", "$.components[0]", "creating Exploding failed: boom" },
        { "unknown field", ["a.json|{'children': [{}, {'components': [{'type': 'ContentProbe', 'radiuz': 1}]}]}"], "a.json", "$.children[1].components[0].radiuz", "unknown field 'radiuz' on ContentProbe" },
        { "not a setting", [$"a.json|{ContentProbe}'runtimeOnly': 1}}]}}"], "a.json", "$.components[0].runtimeOnly", "unknown field" },
        { "fraction for int", [$"a.json|{ContentProbe}'count': 1.5}}]}}"], "a.json", "$.components[0].count", "expected a whole number (32-bit), found 1.5" },
        { "string for float", [$"a.json|{ContentProbe}'radius': '1'}}]}}"], "a.json", "$.components[0].radius", "expected a number, found \"1\"" },
        { "float overflow", [$"a.json|{ContentProbe}'radius': 1e300}}]}}"], "a.json", "$.components[0].radius", "expected a number" },
        { "unknown enum name", [$"a.json|{ContentProbe}'mood': 'Sad'}}]}}"], "a.json", "$.components[0].mood", "one of Mood Calm, Happy" },
        { "enum by number", [$"a.json|{ContentProbe}'mood': '1'}}]}}"], "a.json", "$.components[0].mood", "one of Mood" },
        { "short vector", [$"a.json|{ContentProbe}'offset': [1, 2]}}]}}"], "a.json", "$.components[0].offset", "a list of 3 numbers" },
        { "bad vector item", [$"a.json|{ContentProbe}'points': [[0, 0, 0], [0, 'x', 0]]}}]}}"], "a.json", "$.components[0].points[1][1]", "expected a number" },
        { "null in value list", [$"a.json|{ContentProbe}'numbers': [1, null]}}]}}"], "a.json", "$.components[0].numbers[1]", "found null" },
        { "colour in bytes", [$"a.json|{ContentProbe}'tint': [255, 0, 0]}}]}}"], "a.json", "$.components[0].tint", "from 0 to 1" },
        { "bad hex colour", [$"a.json|{ContentProbe}'tint': '#GG0000'}}]}}"], "a.json", "$.components[0].tint", "#RRGGBB" },
        { "nested setting", [$"a.json|{ContentProbe}'hint': {{'more': [{{'text': 3}}]}}}}]}}"], "a.json", "$.components[0].hint.more[0].text", "expected a string" },
        { "nested unknown field", [$"a.json|{ContentProbe}'range': {{'low': 1}}}}]}}"], "a.json", "$.components[0].range.low", "unknown field 'low' on Range" },
        { "unsupported type", ["a.json|{'components': [{'type': 'Unsupported', 'table': {}}]}"], "a.json", "$.components[0].table", "not supported" },
        { "missing node", [$"a.json|{ContentProbe}'target': 'Nowhere/Else'}}]}}"], "a.json", "$.components[0].target", "no node at 'Nowhere/Else'" },
        { "node without the component", [$"a.json|{ContentProbe}'marker': '.'}}]}}"], "a.json", "$.components[0].marker", "has no ContentMarker" },
        { "component of another type", [$"a.json|{ContentProbe}'marker': 'M#ContentReceiver'}}], 'children': [{{'name': 'M', 'components': [{{'type': 'ContentReceiver'}}]}}]}}"], "a.json", "$.components[0].marker", "has no ContentReceiver that is a ContentMarker" },
        { "unknown type after #", [$"a.json|{ContentProbe}'marker': '.#Nope'}}]}}"], "a.json", "$.components[0].marker", "unknown type 'Nope'" },
        { "no component has the method", [$"a.json|{ContentProbe}'done': [{{'target': '.', 'method': 'Nope'}}]}}]}}"], "a.json", "$.components[0].done[0].target", "no component with a public method 'Nope'" },
        { "the typed target lacks the method", [$"a.json|{ContentProbe}'done': [{{'target': '.#ContentProbe', 'method': 'Nope'}}]}}]}}"], "a.json", "$.components[0].done[0].method", "ContentProbe has no public method 'Nope' without parameters" },
        { "wrong event argument", [$"a.json|{ContentProbe}'done': [{{'target': 'R', 'method': 'Add', 'argument': 'x'}}]}}], 'children': [{{'name': 'R', 'components': [{{'type': 'ContentReceiver'}}]}}]}}"], "a.json", "$.components[0].done[0].argument", "expected a whole number" },
        { "event not a list", [$"a.json|{ContentProbe}'done': 'Ping'}}]}}"], "a.json", "$.components[0].done", "a list of bindings" },
        { "unknown binding field", [$"a.json|{ContentProbe}'done': [{{'target': '.', 'method': 'Ping', 'arg': 1}}]}}]}}"], "a.json", "$.components[0].done[0].arg", "unknown field 'arg'" },
        { "missing asset", [$"a.json|{ContentProbe}'material': 'Ghost'}}]}}"], "a.json", "$.components[0].material", "no test-material named 'Ghost'" },
        { "template setting not json", [$"a.json|{ContentProbe}'level': 'levels/one.txt'}}]}}"], "a.json", "$.components[0].level", "not a .json file" },
        { "include not a string", ["a.json|{'children': [{'template': 3}]}"], "a.json", "$.children[0].template", "expected a path" },
        { "include with components", ["a.json|{'children': [{'template': 'b.json', 'components': []}]}", "b.json|{}"], "a.json", "$.children[0].components", "unknown field 'components' on a template include" },
        { "include of a broken file", ["a.json|{'children': [{'template': 'b.json'}]}", "b.json|{'scale': 'big'}"], "a.json", "$.children[0].template", "template 'b.json' is broken: b.json: $.scale: expected a list of 3 numbers" },
        { "template cycle", ["a.json|{'children': [{'template': 'b.json'}]}", "b.json|{'template': 'a.json'}"], "a.json", "$.children[0].template", "template cycle: a.json -> b.json -> a.json" },
        { "self include", ["a.json|{'children': [{'children': [{'template': 'a.json'}]}]}"], "a.json", "$.children[0].children[0].template", "template cycle: a.json -> a.json" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_content_is_reported_with_file_path_and_reason(string name, string[] files, string file, string path, string reason)
    {
        foreach (var entry in files)
        {
            var bar = entry.IndexOf('|');
            content.With(entry[..bar], entry[(bar + 1)..]);
        }
        var entryFile = files[0][..files[0].IndexOf('|')];
        var error = Assert.Throws<ContentException>(() => content.Loader().LoadTemplate(entryFile));
        Assert.True(error.File == file && error.JsonPath == path && error.Reason.Contains(reason, StringComparison.Ordinal),
            $"{name}: got '{error.Message}'");
    }

    [Fact]
    public void A_missing_file_named_by_a_template_setting_fails_that_template_alone_when_it_is_read()
    {
        content.With("a.json", $"{ContentProbe}'levels': ['levels/none.json']}}]}}");

        var loaded = content.Loader().LoadTemplate("a.json");

        var level = Assert.Single(loaded.Root.GetComponent<ContentProbe>()!.levels);
        var error = Assert.Throws<ContentException>(() => level!.Root);
        Assert.Equal(("levels/none.json", "$", "the file does not exist"), (error.File, error.JsonPath, error.Reason));
    }

    [Theory]
    [InlineData("../outside.json", "'..'")]
    [InlineData("parts/../../outside.json", "'..'")]
    [InlineData("./b.json", "'.'")]
    [InlineData("/tmp/outside.json", "relative path")]
    [InlineData("C:/outside.json", "relative path")]
    [InlineData("parts\\b.json", "forward slashes")]
    [InlineData("", "empty")]
    [InlineData("escape/outside.json", "outside content/ through a link")]
    [InlineData("sneaky.json", "outside content/ through a link")]
    public void Template_paths_cannot_leave_the_content_folder(string path, string reason)
    {
        File.WriteAllText(Path.Combine(content.Outside, "outside.json"), "{}");
        content.With("b.json", "{}").With("parts/b.json", "{}");
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "escape"), content.Outside);
        File.CreateSymbolicLink(Path.Combine(content.Root, "sneaky.json"), Path.Combine(content.Outside, "outside.json"));
        content.With("a.json", $"{{'children': [{{'template': '{path.Replace("\\", "\\\\", StringComparison.Ordinal)}'}}]}}");

        var error = Assert.Throws<ContentException>(() => content.Loader().LoadTemplate("a.json"));
        Assert.Equal(("a.json", "$.children[0].template"), (error.File, error.JsonPath));
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_that_stays_inside_the_content_folder_is_followed()
    {
        content.With("parts/b.json", "{'name': 'B'}");
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "alias"), Path.Combine(content.Root, "parts"));
        content.With("a.json", "{'children': [{'template': 'alias/b.json'}]}");
        Assert.NotNull(content.Loader().LoadTemplate("a.json").Root.Find("B"));
    }

    [Fact]
    public void Nodes_nested_beyond_the_limit_are_refused()
    {
        var deep = new StringBuilder();
        for (var i = 0; i < ContentLimits.MaxDepth; i++)
        {
            deep.Append("{\"children\": [");
        }
        deep.Append("{}").Append(']', ContentLimits.MaxDepth).Replace("]", "]}");
        content.WithRaw("a.json", deep.ToString());
        var error = Assert.Throws<ContentException>(() => content.Loader().LoadTemplate("a.json"));
        Assert.Contains("deeper than 64", error.Reason, StringComparison.Ordinal);
        Assert.StartsWith("$.children[0].children[0]", error.JsonPath, StringComparison.Ordinal);
    }

    [Fact]
    public void Includes_that_would_build_too_many_nodes_are_refused_before_they_are_built()
    {
        // Each level includes the one below ten times: 10^5 leaves at the top.
        content.With("t0.json", "{'children': [{}, {}, {}, {}, {}, {}, {}, {}, {}, {}]}");
        for (var level = 1; level <= 5; level++)
        {
            var include = $"{{'template': 't{level - 1}.json'}}";
            content.With($"t{level}.json", $"{{'children': [{string.Join(", ", Enumerable.Repeat(include, 10))}]}}");
        }
        var error = Assert.Throws<ContentException>(() => content.Loader().LoadTemplate("t5.json"));
        Assert.Equal("t5.json", error.File);
        Assert.Contains("more than 100000 nodes", error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Files_too_large_or_not_utf8_are_refused()
    {
        content.WithRaw("big.json", "{}" + new string(' ', (int)ContentLimits.MaxFileBytes));
        File.WriteAllBytes(Path.Combine(content.Root, "bytes.json"), [(byte)'{', 0xFF, 0xFE, (byte)'}']);
        var loader = content.Loader();
        Assert.Contains("at most", Assert.Throws<ContentException>(() => loader.LoadTemplate("big.json")).Reason, StringComparison.Ordinal);
        Assert.Contains("UTF-8", Assert.Throws<ContentException>(() => loader.LoadTemplate("bytes.json")).Reason, StringComparison.Ordinal);
    }
}
