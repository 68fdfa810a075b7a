/*
 * Converts JSON to typed values by the SettingKind of the wanted type, and reports bad input as a
 * ContentException carrying the file and path. Fill walks an object's keys and sets matching
 * fields through reflection. Read makes one value and goes back into Fill for nested objects, or
 * through ReadList for collections. References go through ResolveNode and ResolveComponent, which
 * search the tree under the root. Event bindings use the same search, then pick a method overload
 * by trying the argument against each.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Content;

/// <summary>
/// Turns JSON values into setting values for one file: numbers, vectors, colours, names of enum values and
/// assets, and paths to nodes and components of the file's tree (which must be complete by then).
/// </summary>
internal sealed class SettingReader(ContentLoader loader, string file, Node? root, Func<string, string, object?> findAsset)
{
    /// <summary>
    /// The keys a binding may have; any other is an error. "argument" is optional, the other two
    /// are required.
    /// </summary>
    private static readonly string[] BindingKeys = ["target", "method", "argument"];

    /// <summary>
    /// Parameterless bindings already resolved, by component type and method name. Created on first
    /// use, so a file without events allocates nothing.
    /// </summary>
    private Dictionary<(Type, string), SceneEventBinding>? resolvedCalls;

    public string File => file;

    public ContentException Fail(JsonPath path, string reason, Exception? inner = null) => new(file, path.ToString(), reason, inner);

    /// <summary>Fills the setting fields of <paramref name="target"/> from an object; <paramref name="reserved"/> keys belong to the caller.</summary>
    public void Fill(object target, SettingType type, JsonElement json, JsonPath path, int depth, params string[] reserved)
    {
        // Starts at depth 0 for a component; each nested object or list adds one, and the check
        // below stops the recursion.
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, $"expected an object of {type.DisplayName} settings");
        }
        if (depth > ContentLimits.MaxDepth)
        {
            throw Fail(path, $"settings nest deeper than {ContentLimits.MaxDepth} levels");
        }
        path = path.Fixed();
        // Done before any field is set, since a repeated event key would add its bindings twice
        // and any other repeat would overwrite the first value.
        JsonChecks.RejectDuplicateKeys(this, json, path);
        foreach (var property in json.EnumerateObject())
        {
            var name = JsonChecks.NameOf(property);
            // Tested before the field lookup, which would report a reserved key such as "type" as
            // unknown.
            if (Array.IndexOf(reserved, name) >= 0)
            {
                continue;
            }
            var fieldPath = path.Member(name);
            var field = type.Find(name)
                ?? throw Fail(fieldPath, $"unknown field '{name}' on {type.DisplayName}");
            // Null leaves the field as the constructor set it. The check follows the lookup, so a
            // null under an unknown name still fails.
            if (property.Value.ValueKind == JsonValueKind.Null)
            {
                continue;
            }
            object? value;
            // An event the object already holds is kept and gains the bindings, so anything bound
            // or referring to it earlier stays valid. Other kinds are replaced by a new value.
            if (field.Type.Kind == SettingKind.Event)
            {
                var existing = field.Field.GetValue(target) as SceneEvent ?? new SceneEvent();
                ReadBindings(existing, property.Value, fieldPath);
                value = existing;
            }
            else
            {
                value = Read(field.Type, property.Value, fieldPath, depth);
            }
            // A struct target arrives boxed and SetValue changes that box, which is why Read can
            // return the same instance after filling it.
            field.Field.SetValue(target, value);
        }
    }

    /// <summary>Reads one non-null value of <paramref name="type"/>.</summary>
    public object? Read(SettingType type, JsonElement json, JsonPath path, int depth)
    {
        // Null is settled by the callers: Fill skips it, ReadList accepts or refuses it by element
        // type, and ReadBindings treats it as no argument.
        switch (type.Kind)
        {
            case SettingKind.Bool:
                return json.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Expected(path, "true or false", json),
                };
            case SettingKind.Int:
                // TryGetInt32 refuses fractions and values out of range: 3000000000 fails here but
                // passes as a Long.
                return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var i) ? i : throw Expected(path, "a whole number (32-bit)", json);
            case SettingKind.Long:
                return json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var l) ? l : throw Expected(path, "a whole number (64-bit)", json);
            case SettingKind.Float:
                return ReadFloat(json, path);
            case SettingKind.Double:
                // A number too large for a double, such as 1e400, can be read as infinity, so
                // finiteness is tested as well.
                return json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw Expected(path, "a number", json);
            case SettingKind.String:
                return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Expected(path, "a string", json);
            case SettingKind.Enum:
                return ReadEnum(type, json, path);
            case SettingKind.Shape:
                {
                    if (json.ValueKind != JsonValueKind.String)
                    {
                        throw Expected(path, $"one of the shapes {loader.Types.ShapeNames}", json);
                    }
                    return loader.Types.FindShape(json.GetString()!, out var error) ?? throw Fail(path, error);
                }
            case SettingKind.Vector2:
                {
                    Span<float> v = stackalloc float[4];
                    // Only the first two of the four slots are filled and used.
                    ReadFloats(json, path, 2, 2, v);
                    return new Vector2(v[0], v[1]);
                }
            case SettingKind.Vector3:
                return ReadVector3(json, path);
            case SettingKind.Vector4:
                {
                    Span<float> v = stackalloc float[4];
                    ReadFloats(json, path, 4, 4, v);
                    return new Vector4(v[0], v[1], v[2], v[3]);
                }
            case SettingKind.Quaternion:
                // Written as three angles, not as the four components of a quaternion.
                return MathX.Euler(ReadVector3(json, path));
            case SettingKind.Color:
                return ReadColor(json, path);
            case SettingKind.Node:
                return ResolveNode(ReadReference(json, path), path);
            // With no method given, a reference without "#Type" picks the node's first component
            // that fits the field's type.
            case SettingKind.Component:
                return ResolveComponent(ReadReference(json, path), type.Type, null, path);
            case SettingKind.Template:
                return json.ValueKind == JsonValueKind.String
                    ? loader.Reference(json.GetString()!, file, path)
                    : throw Expected(path, "a path to a template file", json);
            case SettingKind.Event:
                {
                    // Serves events inside lists. An event field takes Fill's own branch, which
                    // can reuse the existing object.
                    var sceneEvent = new SceneEvent();
                    ReadBindings(sceneEvent, json, path);
                    return sceneEvent;
                }
            case SettingKind.Asset:
                {
                    if (json.ValueKind != JsonValueKind.String)
                    {
                        throw Expected(path, $"the name of a {type.AssetKind}", json);
                    }
                    var name = json.GetString()!;
                    return findAsset(type.AssetKind!, name) ?? throw Fail(path, $"no {type.AssetKind} named '{name}'");
                }
            case SettingKind.Array:
            case SettingKind.List:
                return ReadList(type, json, path, depth);
            case SettingKind.Plain:
                {
                    if (json.ValueKind != JsonValueKind.Object)
                    {
                        throw Expected(path, $"an object of {type.DisplayName} settings", json);
                    }
                    // The new object starts with its constructor's values, and Fill changes only
                    // the fields the JSON names. The added depth counts towards the nesting limit.
                    var instance = Create(type, path);
                    Fill(instance, type, json, path, depth + 1);
                    return instance;
                }
            default:
                throw Fail(path, $"settings of type {type.DisplayName} are not supported");
        }
    }

    /// <summary>Creates an object through its parameterless constructor, reporting a failing constructor as content.</summary>
    public object Create(SettingType type, JsonPath path)
    {
        // Tested up front so that a type without a usable constructor gives a content error with a
        // path, not a reflection exception.
        if (!type.CanCreate)
        {
            throw Fail(path, $"{type.DisplayName} cannot be created: it needs a parameterless constructor");
        }
        try
        {
            return type.CreateInstance()!;
        }
        catch (TargetInvocationException failed)
        {
            // Reflection wraps whatever the constructor threw. The inner exception has the message
            // worth showing, and it is kept as the cause.
            var cause = failed.InnerException ?? failed;
            throw Fail(path, $"creating {type.DisplayName} failed: {cause.Message}", cause);
        }
    }

    /// <summary>A node by its path from the file's root; "" and "." name the root itself.</summary>
    public Node ResolveNode(string reference, JsonPath path) => ResolveNode(reference, reference.Length, path);

    /// <summary>
    /// Uses only the first characters of the reference, so ResolveComponent can pass
    /// "Props/Lamp#LightSwitch" with length 10 and look up "Props/Lamp" without making a new
    /// string.
    /// </summary>
    private Node ResolveNode(string reference, int length, JsonPath path)
    {
        // A reader made without a root can still create objects and read plain values; only
        // references fail.
        if (root is null)
        {
            throw Fail(path, "node and component references only work in scene files");
        }
        var nodePath = reference.AsSpan(0, length);
        // A length of 0 also means the root, so "#LightSwitch" finds a component on the root node
        // itself.
        var node = nodePath is "" or "." ? root : FindBelow(root, nodePath);
        return node ?? throw Fail(path, $"no node at '{nodePath}' (paths start below the file's root node)");
    }

    // Node.Find without cutting the path into strings.
    private static Node? FindBelow(Node start, ReadOnlySpan<char> path)
    {
        // Goes down one level per path part. Empty parts are skipped, so "Props//Lamp" and
        // "/Props/Lamp" both mean "Props/Lamp".
        var current = start;
        foreach (var range in path.Split('/'))
        {
            var part = path[range];
            if (part.IsEmpty)
            {
                continue;
            }
            Node? next = null;
            var children = current.Children;
            for (var i = 0; i < children.Count; i++)
            {
                // Names match exactly, case included, and the first of several equal siblings
                // wins. There is no going back: if that one lacks the next part, its namesakes are
                // not tried.
                if (part.SequenceEqual(children[i].Name))
                {
                    next = children[i];
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// A component by "Path#Type" (that type or a subclass) or by "Path" (the first component that is a
    /// <paramref name="fieldType"/>, or, for event targets, the first with <paramref name="method"/>).
    /// </summary>
    public Component ResolveComponent(string reference, Type fieldType, string? method, JsonPath path)
    {
        // Everything after the first '#' is the type name; without one, the whole reference is the
        // node path.
        var hash = reference.IndexOf('#');
        var node = ResolveNode(reference, hash < 0 ? reference.Length : hash, path);
        Type? wanted = null;
        if (hash >= 0)
        {
            wanted = loader.Types.Find(reference.AsSpan(hash + 1), out var error) ?? throw Fail(path, error);
        }
        foreach (var component in node.Components)
        {
            // The component must fit the field in every case. A type after '#' narrows the choice
            // further; only without one does the method name decide. With "#Type" given, a missing
            // method is left for Bind to report.
            if (fieldType.IsInstanceOfType(component) && (wanted is null || wanted.IsInstanceOfType(component)) &&
                (wanted is not null || method is null || HasMethod(component.GetType(), method)))
            {
                return component;
            }
        }
        // The message names what was searched for: the field's type, the written type that must
        // also fit the field, or a component with the method.
        var what = wanted is null ? SettingType.Of(fieldType).DisplayName : $"{wanted.Name} that is a {SettingType.Of(fieldType).DisplayName}";
        if (method is not null && wanted is null)
        {
            what = $"component with a public method '{method}'";
        }
        throw Fail(path, $"node '{reference[..(hash < 0 ? reference.Length : hash)]}' has no {what}");
    }

    /// <summary>
    /// Looks only at the name, leaving out special methods such as property accessors, as Bind
    /// does. Parameters are matched later, in Bind.
    /// </summary>
    private static bool HasMethod(Type type, string method)
    {
        foreach (var candidate in SettingType.Of(type).PublicMethods(method))
        {
            if (!candidate.IsSpecialName)
            {
                return true;
            }
        }
        return false;
    }

    private string ReadReference(JsonElement json, JsonPath path) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw Expected(path, "a path such as \"Props/Lamp\" or \"Props/Lamp#LightSwitch\"", json);

    /// <summary>
    /// Adds to the target in list order and does not clear bindings it already has. An empty list
    /// adds none.
    /// </summary>
    private void ReadBindings(SceneEvent target, JsonElement json, JsonPath path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Expected(path, "a list of bindings like [{\"target\": \"Path#Type\", \"method\": \"Name\"}]", json);
        }
        path = path.Fixed();
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            var itemPath = path.Item(index++).Fixed();
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw Expected(itemPath, "a binding object", item);
            }
            JsonChecks.RejectDuplicateKeys(this, item, itemPath);
            // Runs before the required keys are looked up, so a misspelt "methd" is reported as an
            // unknown field and not as a missing method.
            foreach (var property in item.EnumerateObject())
            {
                var name = JsonChecks.NameOf(property);
                if (Array.IndexOf(BindingKeys, name) < 0)
                {
                    throw Fail(itemPath.Member(name), $"unknown field '{name}' on an event binding");
                }
            }
            if (!item.TryGetProperty("method", out var methodJson) || methodJson.ValueKind != JsonValueKind.String)
            {
                throw Fail(itemPath.Member("method"), "an event binding needs a method name");
            }
            if (!item.TryGetProperty("target", out var targetJson) || targetJson.ValueKind != JsonValueKind.String)
            {
                throw Fail(itemPath.Member("target"), "an event binding needs a target such as \"Path#Type\"");
            }
            var method = methodJson.GetString()!;
            // Every component is a Component, so the type test lets all through and the choice
            // rests on "#Type" or, without it, on the method name.
            var component = ResolveComponent(targetJson.GetString()!, typeof(Component), method, itemPath.Member("target"));
            // A null argument counts as none and so asks for a method without parameters.
            var hasArgument = item.TryGetProperty("argument", out var argumentJson) && argumentJson.ValueKind != JsonValueKind.Null;
            target.Bind(Bind(component, method, hasArgument ? argumentJson : null, itemPath));
        }
    }

    /// <summary>
    /// Tries the public overloads of the name in turn and takes the first that suits: no parameters
    /// when there is no argument, otherwise one parameter the JSON can be read as.
    /// </summary>
    private SceneEventBinding Bind(Component component, string method, JsonElement? argument, JsonPath path)
    {
        ContentException? lastMismatch = null;
        foreach (var candidate in SettingType.Of(component.GetType()).PublicMethods(method))
        {
            // Accessors are not callable by name from content, and an open generic method has no
            // concrete parameter type to read the argument as.
            if (candidate.IsSpecialName || candidate.IsGenericMethodDefinition)
            {
                continue;
            }
            var parameters = candidate.GetParameters();
            if (argument is null && parameters.Length == 0)
            {
                return BindWithoutArgument(component, method);
            }
            if (argument is { } json && parameters.Length == 1)
            {
                var parameterType = SettingType.Of(parameters[0].ParameterType);
                // Neither kind can be read from an argument, so the overload is passed over
                // without counting as a mismatch.
                if (parameterType.Kind is SettingKind.Event or SettingKind.Unsupported)
                {
                    continue;
                }
                try
                {
                    // The conversion doubles as the test. For argument 5 with overloads taking a
                    // string and an int, the string one fails and is remembered, then the int one
                    // succeeds.
                    var value = Read(parameterType, json, path.Member("argument"), 0);
                    return SceneEventBinding.Create(component, method, value);
                }
                catch (ContentException mismatch)
                {
                    lastMismatch = mismatch;
                }
                catch (ArgumentException)
                {
                    // An overload of the same name took the argument first; try the next candidate.
                }
            }
        }
        // An overload with one parameter existed but the value did not fit. That error says what
        // was expected, which helps more than "no public method".
        if (lastMismatch is not null)
        {
            throw lastMismatch;
        }
        var shape = argument is null ? "without parameters" : "taking one argument";
        throw Fail(path.Member("method"), $"{component.GetType().Name} has no public method '{method}' {shape}");
    }

    // Resolving a method scans the type's public methods; the same call on another component of the type
    // resolves the same way, so later ones copy the first (kept only while this file is read).
    private SceneEventBinding BindWithoutArgument(Component component, string method)
    {
        // The runtime type is used, so subclasses get entries of their own. Calls with an argument
        // are not kept here, as each carries its own value.
        var key = (component.GetType(), method);
        if ((resolvedCalls ??= []).TryGetValue(key, out var first))
        {
            // The copy shares the resolved method but points at this component.
            return first.WithTarget(component);
        }
        var binding = SceneEventBinding.Create(component, method);
        resolvedCalls[key] = binding;
        return binding;
    }

    /// <summary>
    /// Serves arrays and lists alike through IList; the two differ only in how an element is
    /// stored.
    /// </summary>
    private IList ReadList(SettingType type, JsonElement json, JsonPath path, int depth)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Expected(path, $"a list ({type.DisplayName})", json);
        }
        var element = type.Element;
        var count = json.GetArrayLength();
        // An array must have its final length from the start, so the count is taken before any
        // element is read.
        var list = type.NewList(count);
        path = path.Fixed();
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            var itemPath = path.Item(index);
            object? value;
            if (item.ValueKind == JsonValueKind.Null)
            {
                // A value type cannot hold null, so the item is an error; for a reference type the
                // null stays as an element and keeps its place.
                value = element.Type.IsValueType ? throw Expected(itemPath, $"a {element.DisplayName}", item) : null;
            }
            else
            {
                value = Read(element, item, itemPath, depth + 1);
            }
            // An array has a fixed size and its IList.Add throws, so elements go in by index. A
            // list grows by Add.
            if (type.Kind == SettingKind.Array)
            {
                list[index] = value;
            }
            else
            {
                list.Add(value);
            }
            index++;
        }
        return list;
    }

    /// <summary>
    /// The name must match exactly before parsing, because Enum.Parse alone would also accept
    /// numbers such as "3" and comma-separated names.
    /// </summary>
    private object ReadEnum(SettingType type, JsonElement json, JsonPath path)
    {
        var names = type.EnumNames;
        if (json.ValueKind == JsonValueKind.String && Array.IndexOf(names, json.GetString()) >= 0)
        {
            return Enum.Parse(type.Type, json.GetString()!);
        }
        throw Expected(path, $"one of {type.Type.Name} {string.Join(", ", names)}", json);
    }

    private float ReadFloat(JsonElement json, JsonPath path)
    {
        // Compared as a double before the cast: 1e39 is a valid JSON number but would become
        // infinity as a float.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out var value) && Math.Abs(value) <= float.MaxValue)
        {
            return (float)value;
        }
        throw Expected(path, "a number", json);
    }

    private Vector3 ReadVector3(JsonElement json, JsonPath path)
    {
        Span<float> v = stackalloc float[4];
        ReadFloats(json, path, 3, 3, v);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>Reads between <paramref name="min"/> and <paramref name="max"/> numbers into <paramref name="values"/>; returns how many.</summary>
    private int ReadFloats(JsonElement json, JsonPath path, int min, int max, Span<float> values)
    {
        // The span must have room for max values. Checking the length first keeps the writes below
        // within it.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max)
        {
            var shape = min == max ? $"{min}" : $"{min} or {max}";
            throw Expected(path, $"a list of {shape} numbers", json);
        }
        path = path.Fixed();
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            values[index] = ReadFloat(item, path.Item(index));
            index++;
        }
        return index;
    }

    /// <summary>
    /// Takes a hex string or a list of three or four channels; anything else fails with a message
    /// naming both forms.
    /// </summary>
    private Color4 ReadColor(JsonElement json, JsonPath path)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            return Color4.TryParseHex(json.GetString(), out var color) ? color : throw Expected(path, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", json);
        }
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Expected(path, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1", json);
        }
        Span<float> c = stackalloc float[4];
        var count = ReadFloats(json, path, 3, 4, c);
        // Only the channels actually read are checked, so the unused fourth slot of a three-number
        // colour plays no part.
        foreach (var channel in c[..count])
        {
            // Both ends are allowed. Channels written as 0 to 255 are caught here: [255, 0, 0]
            // fails on its first number.
            if (channel is < 0f or > 1f)
            {
                throw Fail(path, "colour channels go from 0 to 1");
            }
        }
        // Three numbers give an opaque colour: [1, 0, 0] becomes (1, 0, 0, 1).
        return new Color4(c[0], c[1], c[2], count == 4 ? c[3] : 1f);
    }

    private ContentException Expected(JsonPath path, string what, JsonElement found) =>
        Fail(path, $"expected {what}, found {JsonChecks.Describe(found)}");
}
