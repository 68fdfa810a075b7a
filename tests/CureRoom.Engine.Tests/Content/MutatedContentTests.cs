/*
 * Fuzzes the content loader: a valid scene is damaged at random, either as text and bytes or as a
 * JSON tree, and each result is loaded and copied. The constructor writes the asset and the part
 * the scene refers to, and each mutant then overwrites mutant.json in that same folder. A sample
 * passes if it loads and copies, or if it throws a ContentException that names the file and a JSON
 * path. When the samples are done, the folder must hold just the files the test wrote itself.
 */
using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using CureRoom.Engine.Content;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Content;

/// <summary>Broken files of every shape must come back as content errors, nothing else, and leave the disk alone.</summary>
public sealed class MutatedContentTests : IDisposable
{
    /// <summary>
    /// Mixes many setting kinds, references, event bindings and a template include, so that a
    /// mutation can hit many loader paths. Skin and parts/tool.json must match what the constructor
    /// writes.
    /// </summary>
    private const string Valid = """
        {'name': 'Room', 'position': [0, 1, 0], 'rotation': [0, 45, 0], 'scale': 1.5,
         'components': [{'type': 'ContentProbe', 'count': 2, 'label': 'x', 'mood': 'Happy', 'tint': '#FF8800',
           'target': 'Poses/Slice', 'marker': 'Poses#SpecialMarker', 'markers': ['Poses/Slice', null],
           'numbers': [1, 2, 3], 'points': [[1, 2, 3]], 'hint': {'text': 'rub', 'anchor': 'Poses', 'more': [{'text': 'y'}]},
           'range': {'min': 0, 'max': 1}, 'level': 'parts/tool.json', 'levels': ['parts/tool.json'], 'material': 'Skin',
           'done': [{'target': 'Poses', 'method': 'Ping'}, {'target': 'Poses#ContentReceiver', 'method': 'Add', 'argument': 3}]},
           {'type': 'ContentReceiver', 'enabled': false}],
         'children': [
           {'name': 'Poses', 'active': false, 'components': [{'type': 'SpecialMarker', 'fieldOfView': 40}, {'type': 'ContentReceiver'}],
            'children': [{'name': 'Slice', 'components': [{'type': 'ContentMarker'}]}]},
           {'template': 'parts/tool.json', 'name': 'Lancet', 'position': [1, 0, 0]}]}
        """;

    /// <summary>
    /// Fragments that MutateBytes splices in: JSON punctuation, a number beyond the range of a
    /// double, path pieces, a non-ASCII letter and a NUL.
    /// </summary>
    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "null", "true", "-", "1e999", "0.5", "#", "/", "..", "\u00e9", "\0", " ",
    ];

    /// <summary>
    /// Factories rather than ready nodes, because a JsonNode can have only one parent and a shared
    /// instance would throw on its second insertion. They cover wrong types, extreme numbers, paths
    /// that leave the root, a file that includes itself and references that do not fit their
    /// target.
    /// </summary>
    private static readonly Func<Random, JsonNode?>[] Values =
    [
        _ => null,
        _ => JsonValue.Create(true),
        r => JsonValue.Create(r.Next(-5, 5)),
        _ => JsonValue.Create(1e300),
        _ => JsonValue.Create(long.MaxValue),
        _ => JsonValue.Create(""),
        _ => JsonValue.Create("."),
        _ => JsonValue.Create("../escape.json"),
        _ => JsonValue.Create("/etc/passwd.json"),
        _ => JsonValue.Create("mutant.json"),
        _ => JsonValue.Create("parts/tool.json"),
        _ => JsonValue.Create("Poses/Slice#ContentReceiver"),
        _ => JsonValue.Create("Poses#Nope"),
        _ => JsonValue.Create("Skin"),
        _ => JsonValue.Create("ContentProbe"),
        _ => new JsonArray(),
        _ => new JsonArray(1, 2, 3),
        _ => new JsonArray(JsonValue.Create("a"), null),
        _ => new JsonObject(),
        _ => new JsonObject { ["type"] = "ContentProbe" },
        _ => new JsonObject { ["template"] = "mutant.json" },
        _ => new JsonObject { ["target"] = "Poses", ["method"] = "Add", ["argument"] = "x" },
    ];

    /// <summary>
    /// All but the last also occur in Valid, so a random value tends to land under a key that
    /// matters to the scene.
    /// </summary>
    private static readonly string[] Keys =
    [
        "name", "active", "position", "rotation", "scale", "components", "children", "template", "type", "enabled",
        "count", "target", "marker", "hint", "done", "level", "material", "method", "argument", "unknown",
    ];

    private readonly ContentFolder content = new();

    public MutatedContentTests()
    {
        content.With("assets/materials.json", "[{'kind': 'test-material', 'name': 'Skin'}]");
        content.With("parts/tool.json", "{'name': 'Tool', 'children': [{'name': 'Blade', 'components': [{'type': 'ContentMarker'}]}]}");
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Guards the fuzz test: if Valid were broken to begin with, mutants would fail early and prove
    /// little. Lancet/Blade is found only if the include and its name override both worked.
    /// </summary>
    [Fact]
    public void The_valid_file_loads()
    {
        content.With("mutant.json", Valid);
        Assert.NotNull(content.Loader().LoadTemplate("mutant.json").Root.Find("Lancet/Blade"));
    }

    [Fact]
    public async Task Mutated_files_only_ever_fail_with_content_errors_and_write_nothing()
    {
        var valid = ContentFolder.Json(Valid);
        // The edits depend only on these three values, so a failing sample can be replayed from
        // them.
        var mutants = Gen.Select(Gen.Bool, Gen.Int, Gen.Int[1, 6])
            .Select((structural, seed, count) => structural ? Encoding.UTF8.GetBytes(MutateStructure(valid, seed, count)) : MutateBytes(valid, seed, count));

        // A guard against hanging rather than a speed goal: the whole run takes well under a second or two.
        await Task.Run(() => mutants.Sample(LoadAndCopy, iter: 600, threads: 1)).WaitAsync(TimeSpan.FromMinutes(2));

        // The listing starts one level above the root, so a file written through a path such as
        // ../escape.json would show up. Slashes and ordinal order make the comparison independent
        // of platform.
        var files = Directory.EnumerateFileSystemEntries(content.Outside, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(content.Outside, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        Assert.Equal(["content", "content/assets", "content/assets/materials.json", "content/mutant.json", "content/parts", "content/parts/tool.json"], files);
    }

    private void LoadAndCopy(byte[] bytes)
    {
        // Samples share this one path, which is why the run uses a single thread.
        File.WriteAllBytes(Path.Combine(content.Root, "mutant.json"), bytes);
        try
        {
            // A fresh loader is needed for each sample, since a loader caches templates by path
            // and would return an earlier mutant. Exceptions other than ContentException escape
            // the catch below and fail the sample.
            var template = content.Loader().LoadTemplate("mutant.json");
            NodeCopier.Instantiate(template.Root, new Node("Stage"));
        }
        catch (ContentException expected)
        {
            // The exception type alone is not enough: the message, the blamed file and a path
            // starting at $ are checked too.
            Assert.DoesNotContain("unexpected error", expected.Message, StringComparison.Ordinal);
            Assert.Equal("mutant.json", expected.File);
            Assert.StartsWith("$", expected.JsonPath, StringComparison.Ordinal);
        }
    }

    private static byte[] MutateBytes(string text, int seed, int count)
    {
        var random = new Random(seed);
        var builder = new StringBuilder(text);
        // Stops once the text is empty, as no index would then be valid for the cases that touch a
        // character.
        for (var i = 0; i < count && builder.Length > 0; i++)
        {
            var at = random.Next(builder.Length);
            switch (random.Next(6))
            {
                case 5:
                    // Bytes that are not UTF-8 on their own.
                    var bytes = Encoding.UTF8.GetBytes(builder.ToString());
                    // Writes a value from 0x80 to 0xFF and returns at once, because decoding back
                    // to text for more edits would replace the stray byte.
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(0x80, 0x100);
                    return bytes;
                case 0:
                    // Removes 1 to 7 characters, clipped at the end: with 3 left, a draw of 7
                    // removes 3.
                    builder.Remove(at, Math.Min(random.Next(1, 8), builder.Length - at));
                    break;
                case 1:
                    builder.Insert(at, Tokens[random.Next(Tokens.Length)]);
                    break;
                case 2:
                    builder[at] = (char)random.Next(32, 127);
                    break;
                case 3:
                    // Repeats a run of up to 39 characters elsewhere, which can produce duplicate
                    // keys or unbalanced brackets.
                    var length = Math.Min(random.Next(1, 40), builder.Length - at);
                    builder.Insert(random.Next(builder.Length), builder.ToString(at, length));
                    break;
                default:
                    // Cuts the text off here; an offset of 0 empties it and so ends the loop.
                    builder.Length = at;
                    break;
            }
        }
        return Encoding.UTF8.GetBytes(builder.ToString());
    }

    /// <summary>
    /// Edits the parsed tree, so the output stays well-formed JSON and gets past the parser to the
    /// checks on meaning.
    /// </summary>
    private static string MutateStructure(string text, int seed, int count)
    {
        var random = new Random(seed);
        var root = JsonNode.Parse(text)!;
        for (var i = 0; i < count; i++)
        {
            // Collected anew in each round, because the previous edit may have detached or added
            // nodes.
            var all = new List<JsonNode>();
            Collect(root, all);
            var target = all[random.Next(all.Count)];
            // Node kind and a draw from 0 to 3 pick the edit. An empty array drawn with 0 or 1
            // falls through to the plain append, while an empty object drawn with 0 reaches the
            // default, as do objects with 2 or 3 and plain values.
            switch (target, random.Next(4))
            {
                case (JsonObject obj, 0) when obj.Count > 0:
                    obj.Remove(obj.ElementAt(random.Next(obj.Count)).Key);
                    break;
                case (JsonObject obj, 1):
                    obj[Keys[random.Next(Keys.Length)]] = Values[random.Next(Values.Length)](random);
                    break;
                case (JsonArray array, 0) when array.Count > 0:
                    array.RemoveAt(random.Next(array.Count));
                    break;
                case (JsonArray array, 1) when array.Count > 0:
                    // The element already has a parent, so only a clone can be added; a null
                    // element is added as null.
                    array.Add(array[random.Next(array.Count)]?.DeepClone());
                    break;
                case (JsonArray array, _):
                    array.Add(Values[random.Next(Values.Length)](random));
                    break;
                default:
                    // The root has no parent, so drawing it here leaves the tree unchanged for
                    // this round.
                    if (target.Parent is JsonObject parent)
                    {
                        parent[target.GetPropertyName()] = Values[random.Next(Values.Length)](random);
                    }
                    else if (target.Parent is JsonArray list)
                    {
                        list[target.GetElementIndex()] = Values[random.Next(Values.Length)](random);
                    }
                    break;
            }
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Lists a node before its children. JSON nulls appear as null references and are skipped, so
    /// they are not drawn as targets, though an edit to their parent can still remove them.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> all)
    {
        all.Add(node);
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, child) in obj.ToList())
                {
                    if (child is not null)
                    {
                        Collect(child, all);
                    }
                }
                break;
            case JsonArray array:
                foreach (var child in array.ToList())
                {
                    if (child is not null)
                    {
                        Collect(child, all);
                    }
                }
                break;
        }
    }
}
