/*
 * Makes broken versions of content files for the tests. Make parses the text, lets one helper
 * damage the node tree in place, and serialises the tree again together with the path the helper
 * returned. An array at the root marks an asset file; anything else is treated as a scene of
 * nested nodes with components. Truncation alone works on the raw text. A helper that finds
 * nothing to break returns null, and so does Make.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CureRoom.Tests.Reliability;

/// <summary>One way of breaking a content file.</summary>
public enum MutationKind
{
    FieldRemoved,
    WrongType,
    BrokenReference,
    TemplateOutside,
    Truncated,
}

/// <summary>
/// A content file broken one way: the new text and the JSON path the loader must name. The place is picked by
/// a seed, so every run breaks the same spot.
/// </summary>
internal sealed record ContentMutation(string File, MutationKind Kind, string Text, string ExpectedPath)
{
    private static readonly JsonDocumentOptions Lenient = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    /// <summary>
    /// Members that WrongType leaves alone.
    /// </summary>
    private static readonly string[] OwnKeys = ["type", "enabled", "kind", "name"];

    /// <summary>The mutation of <paramref name="text"/>, or null when the file has nothing of that kind to break.</summary>
    public static ContentMutation? Make(string file, string text, MutationKind kind, int seed)
    {
        if (kind == MutationKind.Truncated)
        {
            // Keeps the first half of the characters. The expected path is the root, since a
            // cut-off text has no tree to point into.
            return new(file, kind, text[..(text.Length / 2)], "$");
        }
        var root = JsonNode.Parse(text, documentOptions: Lenient)!;
        var random = new Random(seed);
        var isAssets = root is JsonArray;
        var target = kind switch
        {
            MutationKind.FieldRemoved => RemoveField(root, isAssets, random),
            MutationKind.WrongType => WrongType(root, isAssets, random),
            MutationKind.BrokenReference => BreakReference(root, isAssets, random),
            _ => isAssets ? null : TemplateOutside(root, random),
        };
        // The helper has already changed root by now, so serialising it gives the broken text.
        return target is null ? null : new(file, kind, root.ToJsonString(), target);
    }

    // Components lose their type, assets their kind: both are required.
    private static string? RemoveField(JsonNode root, bool isAssets, Random random)
    {
        var owners = isAssets ? [.. root.AsArray().OfType<JsonObject>()] : Components(root);
        if (owners.Count == 0)
        {
            return null;
        }
        var owner = Pick(owners, random);
        var key = isAssets ? "kind" : "type";
        // Names the member that is about to vanish, for example $.components[0].type.
        var path = owner.GetPath() + "." + key;
        owner.Remove(key);
        return path;
    }

    private static string? WrongType(JsonNode root, bool isAssets, Random random)
    {
        var owners = isAssets ? [.. root.AsArray().OfType<JsonObject>()] : Components(root);
        // Takes numbers, booleans and arrays only: the replacement is a string, so a field that
        // already holds one would not change type.
        var fields = owners
            .SelectMany(o => o.Where(p => !OwnKeys.Contains(p.Key) && p.Value?.GetValueKind() is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Array))
            .Select(p => p.Value!)
            .ToList();
        if (fields.Count == 0)
        {
            return null;
        }
        var field = Pick(fields, random);
        // Read before the replacement, because a detached node no longer knows its place in the
        // tree.
        var path = field.GetPath();
        field.ReplaceWith(JsonValue.Create("not a number"));
        return path;
    }

    // A component or node reference ("Poses/Slice#CameraHandler") or, in asset files, an asset name another uses.
    private static string? BreakReference(JsonNode root, bool isAssets, Random random)
    {
        List<JsonNode> references;
        if (isAssets)
        {
            // References are found by value: a string member other than name counts when it equals
            // the name of an asset in the same file.
            var names = root.AsArray().OfType<JsonObject>().Select(a => a["name"]?.GetValue<string>()).ToHashSet();
            references = [.. root.AsArray().OfType<JsonObject>()
                .SelectMany(a => a.Where(p => p.Key != "name" && p.Value?.GetValueKind() == JsonValueKind.String && names.Contains(p.Value.GetValue<string>())))
                .Select(p => p.Value!)];
        }
        else
        {
            references = [.. Components(root)
                .SelectMany(c => c.Where(p => p.Value?.GetValueKind() == JsonValueKind.String && p.Value.GetValue<string>().Contains('#')))
                .Select(p => p.Value!)];
        }
        if (references.Count == 0)
        {
            return null;
        }
        var reference = Pick(references, random);
        // As in WrongType, the path has to be read while the node is still attached.
        var path = reference.GetPath();
        reference.ReplaceWith(JsonValue.Create(isAssets ? "NoSuchAsset" : "Nowhere/Missing#Nothing"));
        return path;
    }

    private static string TemplateOutside(JsonNode root, Random random)
    {
        // Prefers to redirect an existing include and adds a new child only when there is none, so
        // a scene can always be broken this way.
        var includes = Nodes(root).Where(n => n.ContainsKey("template")).ToList();
        if (includes.Count > 0)
        {
            var include = Pick(includes, random);
            include["template"] = "../outside.json";
            return include.GetPath() + ".template";
        }
        var children = root["children"] as JsonArray;
        if (children is null)
        {
            children = [];
            // Attached to the root before the child is added, so the path below starts at the
            // root.
            root.AsObject()["children"] = children;
        }
        var added = new JsonObject { ["template"] = "../outside.json" };
        children.Add(added);
        // The index comes from the position in the array: after two existing children the path is
        // $.children[2].template.
        return added.GetPath() + ".template";
    }

    /// <summary>
    /// Nodes without a components array contribute nothing.
    /// </summary>
    private static List<JsonObject> Components(JsonNode root) =>
        [.. Nodes(root).SelectMany(n => (n["components"] as JsonArray)?.OfType<JsonObject>() ?? [])];

    /// <summary>
    /// Walks depth first, a node before its children, and yields nothing for null or non-object
    /// entries. The walk is lazy, so callers collect it into a list before they change the tree.
    /// </summary>
    private static IEnumerable<JsonObject> Nodes(JsonNode node)
    {
        if (node is not JsonObject json)
        {
            yield break;
        }
        yield return json;
        if (json["children"] is JsonArray children)
        {
            foreach (var child in children)
            {
                foreach (var below in Nodes(child!))
                {
                    yield return below;
                }
            }
        }
    }

    /// <summary>
    /// The list must not be empty, which is why callers test the count first.
    /// </summary>
    private static T Pick<T>(List<T> items, Random random) => items[random.Next(items.Count)];
}
