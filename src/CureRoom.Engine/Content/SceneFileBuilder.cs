/*
 * Walks the JSON of one scene file and returns its node tree with the node and level counts. Build
 * counts the includes first, then BuildNode recurses through children, passing includes to
 * BuildInclude and components to BuildComponent. Components are created and attached straight
 * away, but their JSON is queued in a shared list. Only when the tree stands does Build hand that
 * list to a SettingReader that knows the root. Counters and lists are not reset, so one builder
 * serves one Build call.
 */
using System.Numerics;
using System.Text.Json;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Content;

/// <summary>
/// Builds one scene file in two passes: first every node and component (template includes copied in place),
/// then every setting, so references may point anywhere in the finished tree. The last include of a template
/// that only this file uses takes the template's own tree instead of a copy, and the template is unloaded.
/// </summary>
internal sealed class SceneFileBuilder(ContentLoader loader, string file)
{
    /// <summary>
    /// BuildComponent handles these keys itself. Build passes them to Fill as reserved, since Fill
    /// would otherwise report them as unknown settings.
    /// </summary>
    private static readonly string[] ComponentKeys = ["type", "enabled"];
    /// <summary>
    /// Every key here except "template" needs a case in ApplyTransformField, which applies it to
    /// the included tree.
    /// </summary>
    private static readonly string[] IncludeKeys = ["template", "name", "active", "position", "rotation", "scale"];

    /// <summary>
    /// Filled by BuildComponent in the order components are met, and read by Build once the whole
    /// tree exists.
    /// </summary>
    private readonly List<PendingSettings> pending = [];
    // The templates included so far, by the path as written: a file that includes one several times (a character's
    // two models, a tool lent to two steps) finds it once.
    private readonly Dictionary<string, SceneTemplate> includes = new(StringComparer.Ordinal);
    /// <summary>
    /// Includes still to be built per path: filled by CountIncludes, lowered by BuildInclude.
    /// Reaching zero marks the last use.
    /// </summary>
    private readonly Dictionary<string, int> includesLeft = new(StringComparer.Ordinal);
    /// <summary>
    /// Has no root because the tree is still growing. Only its Create is used here, and that never
    /// resolves references.
    /// </summary>
    private readonly SettingReader creator = new(loader, file, null, loader.FindAsset);
    private int nodeCount;
    private int deepest;

    public (Node Root, int NodeCount, int Depth) Build(JsonElement json)
    {
        // Must run before BuildNode: BuildInclude looks its path up in these counts and would
        // throw on a missing key.
        CountIncludes(json, 1);
        var root = BuildNode(json, JsonPath.Root, 1);
        // A second reader is needed because the root is fixed at construction and did not exist
        // when the first one was made.
        var reader = new SettingReader(loader, file, root, loader.FindAsset);
        foreach (var item in pending)
        {
            reader.Fill(item.Target, item.Type, item.Json, item.Path, 0, ComponentKeys);
        }
        return (root, nodeCount, deepest);
    }

    private ContentException Fail(JsonPath path, string reason, Exception? inner = null) => new(file, path.ToString(), reason, inner);

    /// <summary>
    /// Depth is the level within this file, the root being 1. The returned node has no parent yet;
    /// the caller attaches it.
    /// </summary>
    private Node BuildNode(JsonElement json, JsonPath path, int depth)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, $"expected a node object, found {JsonChecks.Describe(json)}");
        }
        if (depth > ContentLimits.MaxDepth)
        {
            throw Fail(path, $"nodes nest deeper than {ContentLimits.MaxDepth} levels");
        }
        path = path.Fixed();
        JsonChecks.RejectDuplicateKeys(file, json, path);
        // A "template" key turns the whole object into an include, so "components" or "children"
        // beside it are rejected by BuildInclude.
        if (json.TryGetProperty("template", out var templateJson))
        {
            return BuildInclude(json, templateJson, path, depth);
        }
        CountNodes(1, depth, path);
        var node = new Node();
        foreach (var property in json.EnumerateObject())
        {
            var name = JsonChecks.NameOf(property);
            var propertyPath = path.Member(name);
            var value = property.Value;
            switch (name)
            {
                case "components":
                    var componentIndex = 0;
                    propertyPath = propertyPath.Fixed();
                    foreach (var item in ExpectArray(value, propertyPath, "a list of components"))
                    {
                        BuildComponent(item, propertyPath.Item(componentIndex++), node);
                    }
                    break;
                case "children":
                    var childIndex = 0;
                    propertyPath = propertyPath.Fixed();
                    foreach (var item in ExpectArray(value, propertyPath, "a list of child nodes"))
                    {
                        // The child's subtree is finished before it is attached. Not keeping the
                        // world position leaves the local transform as the file wrote it.
                        BuildNode(item, propertyPath.Item(childIndex++), depth + 1).SetParent(node, keepWorldPosition: false);
                    }
                    break;
                default:
                    ApplyTransformField(node, name, value, propertyPath, "node");
                    break;
            }
        }
        return node;
    }

    /// <summary>
    /// Checks the keys before loading anything, so a misspelt field is reported without reading the
    /// template.
    /// </summary>
    private Node BuildInclude(JsonElement json, JsonElement templateJson, JsonPath path, int depth)
    {
        foreach (var property in json.EnumerateObject())
        {
            var name = JsonChecks.NameOf(property);
            if (Array.IndexOf(IncludeKeys, name) < 0)
            {
                throw Fail(path.Member(name),
                    $"unknown field '{name}' on a template include (allowed: {string.Join(", ", IncludeKeys)})");
            }
        }
        var templatePath = path.Member("template");
        if (templateJson.ValueKind != JsonValueKind.String)
        {
            throw Fail(templatePath, $"expected a path to a template file, found {JsonChecks.Describe(templateJson)}");
        }
        var includePath = templateJson.GetString()!;
        if (!includes.TryGetValue(includePath, out var template))
        {
            template = loader.Include(includePath, file, templatePath);
            includes.Add(includePath, template);
        }
        // Reading Root loads the file if needed, and that sets Depth and NodeCount, which are 0
        // until then. Both are used below before TakeRoot, which resets them.
        var tree = template.Root;
        // The template's root sits on the include's own level, hence the minus one: an include at
        // level 3 of a template 4 levels deep reaches level 6.
        if (depth - 1 + template.Depth > ContentLimits.MaxDepth)
        {
            throw Fail(templatePath, $"nodes nest deeper than {ContentLimits.MaxDepth} levels with '{template.Path}' in place");
        }
        CountNodes(template.NodeCount, depth - 1 + template.Depth, path);
        // With three includes the count goes 2, 1, 0, and only the third may take the tree. A
        // requested or shared template is copied even then, because others may still use it.
        var last = --includesLeft[includePath] == 0;
        // Nobody else will copy from it: its tree is what a copy would be (a level's own character, say).
        var copy = last && !template.IsRequested && !template.IsShared ? template.TakeRoot() : NodeCopier.CopyTree(tree);
        // Applied to the result and not to the template's tree, so one include's overrides do not
        // show up in the next. Fields left out keep the template's values.
        foreach (var property in json.EnumerateObject())
        {
            var name = JsonChecks.NameOf(property);
            if (name != "template")
            {
                ApplyTransformField(copy, name, property.Value, path.Member(name), "template include");
            }
        }
        return copy;
    }

    private void ApplyTransformField(Node node, string name, JsonElement value, JsonPath path, string owner)
    {
        switch (name)
        {
            case "name":
                node.Name = value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Expected(path, "a string", value);
                break;
            case "active":
                node.SetActive(value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Expected(path, "true or false", value),
                });
                break;
            case "position":
                node.LocalPosition = ReadVector3(value, path);
                break;
            case "rotation":
                // The file holds three angles, which are converted to a quaternion here.
                node.LocalRotation = MathX.Euler(ReadVector3(value, path));
                break;
            case "scale":
                // A single number scales evenly: 2 becomes (2, 2, 2).
                node.LocalScale = value.ValueKind == JsonValueKind.Number ? new Vector3(ReadFloat(value, path)) : ReadVector3(value, path);
                break;
            default:
                // Only plain nodes get here, since BuildInclude has already checked its keys
                // against IncludeKeys.
                throw Fail(path, $"unknown field '{name}' on a {owner}");
        }
    }

    private void BuildComponent(JsonElement json, JsonPath path, Node node)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Expected(path, "a component object", json);
        }
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            throw Fail(path.Member("type"), "a component needs a \"type\" naming its class");
        }
        var typeName = typeJson.GetString()!;
        var clrType = loader.Types.Find(typeName, out var error) ?? throw Fail(path.Member("type"), error);
        // IsSubclassOf is false for Component itself, so the base class is refused along with
        // abstract classes.
        if (!clrType.IsSubclassOf(typeof(Component)) || clrType.IsAbstract)
        {
            throw Fail(path.Member("type"), $"'{typeName}' is not a component class that can be created");
        }
        var type = SettingType.Of(clrType);
        // Runs the constructor now, before any setting is read. The values it leaves are the
        // defaults for settings the file omits.
        var component = (Component)creator.Create(type, path);
        // Unlike a setting, a null here is an error and does not mean "keep the default".
        if (json.TryGetProperty("enabled", out var enabledJson))
        {
            component.Enabled = enabledJson.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected(path.Member("enabled"), "true or false", enabledJson),
            };
        }
        node.AddComponent(component);
        // The path is kept so that an error in the second pass still points at this component.
        pending.Add(new PendingSettings(component, type, json, path));
    }

    // How often each template is included in the file; what is not a well-formed include is left to the build to report.
    private void CountIncludes(JsonElement json, int depth)
    {
        if (json.ValueKind != JsonValueKind.Object || depth > ContentLimits.MaxDepth)
        {
            return;
        }
        // Follows BuildNode's rule that any "template" key makes an include, so children beside it
        // are not counted.
        if (json.TryGetProperty("template", out var template))
        {
            if (template.ValueKind == JsonValueKind.String)
            {
                var path = template.GetString()!;
                includesLeft[path] = includesLeft.GetValueOrDefault(path) + 1;
            }
            return;
        }
        if (json.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var child in children.EnumerateArray())
            {
                CountIncludes(child, depth + 1);
            }
        }
    }

    /// <summary>
    /// An include adds its whole tree in one call, with the deepest level it reaches. Exactly
    /// MaxNodes nodes are still allowed.
    /// </summary>
    private void CountNodes(int added, int depth, JsonPath path)
    {
        nodeCount += added;
        deepest = Math.Max(deepest, depth);
        if (nodeCount > ContentLimits.MaxNodes)
        {
            throw Fail(path, $"the file builds more than {ContentLimits.MaxNodes} nodes");
        }
    }

    private JsonElement.ArrayEnumerator ExpectArray(JsonElement json, JsonPath path, string what) =>
        json.ValueKind == JsonValueKind.Array ? json.EnumerateArray() : throw Expected(path, what, json);

    private Vector3 ReadVector3(JsonElement json, JsonPath path)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != 3)
        {
            throw Expected(path, "a list of 3 numbers", json);
        }
        return new Vector3(ReadFloat(json[0], path.Item(0)), ReadFloat(json[1], path.Item(1)), ReadFloat(json[2], path.Item(2)));
    }

    /// <summary>
    /// The range is tested on the double, because a number such as 1e39 would turn into infinity
    /// when cast to float.
    /// </summary>
    private float ReadFloat(JsonElement json, JsonPath path) =>
        json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out var value) && Math.Abs(value) <= float.MaxValue
            ? (float)value
            : throw Expected(path, "a number", json);

    private ContentException Expected(JsonPath path, string what, JsonElement found) =>
        Fail(path, $"expected {what}, found {JsonChecks.Describe(found)}");

    /// <summary>
    /// The JsonElement reads from its JsonDocument, so that document must stay undisposed until
    /// Build returns.
    /// </summary>
    private readonly record struct PendingSettings(Component Target, SettingType Type, JsonElement Json, JsonPath Path);
}
