using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CureRoom.Tests.Reliability;

/// <summary>
/// A level file with one number changed to an extreme: zero, negative, huge, tiny, or a string a number must
/// not be ("NaN"). The field is picked by kind first (a node's scale, a joint's radius, a pose's field of
/// view ...), then one of that kind in the file, so the rare gameplay fields are met as often as the many
/// positions of the patient's meshes.
/// </summary>
internal sealed record NumberMutation(string File, string Path, string Value, string Text)
{
    private static readonly JsonDocumentOptions Lenient = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    // Far out (which the rules must refuse) and a step or two from what the level has (which they should pass).
    private static readonly string[] Extremes = ["0", "-1", "-1e30", "1e30", "1e-30", "3e38", "2147483647", "\"NaN\"", "negated", "x1000", "x10", "x2", "x0.5", "x0.1"];

    public static NumberMutation Make(string file, string text, Random random)
    {
        var root = JsonNode.Parse(text, documentOptions: Lenient)!;
        var kinds = new SortedDictionary<string, List<JsonValue>>(StringComparer.Ordinal);
        Collect(root, kinds);
        var family = kinds.ElementAt(random.Next(kinds.Count)).Value;
        var number = family[random.Next(family.Count)];
        var path = number.GetPath();
        var extreme = Extremes[random.Next(Extremes.Length)];
        var old = number.GetValue<double>();
        var value = extreme switch
        {
            "negated" => Format(old == 0 ? -1 : -old),
            ['x', .. var factor] => Format((old == 0 ? 1 : old) * double.Parse(factor, CultureInfo.InvariantCulture)),
            _ => extreme,
        };
        number.ReplaceWith(JsonNode.Parse(value));
        return new(file, path, value, root.ToJsonString());
    }

    /// <inheritdoc />
    public override string ToString() => $"{File}: {Path} = {Value}";

    private static string Format(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    // Every number of the node tree, grouped by what it is: "node.scale", "ConnectionJoint.connectionRadius".
    private static void Collect(JsonNode? json, SortedDictionary<string, List<JsonValue>> kinds)
    {
        if (json is not JsonObject node)
        {
            return;
        }
        foreach (var (key, value) in node)
        {
            if (key is "position" or "rotation" or "scale")
            {
                AddNumbers("node." + key, value, kinds);
            }
        }
        foreach (var component in (node["components"] as JsonArray)?.OfType<JsonObject>() ?? [])
        {
            var type = component["type"]?.GetValue<string>() ?? "?";
            foreach (var (key, value) in component)
            {
                AddNumbers(type + "." + key, value, kinds);
            }
        }
        foreach (var child in (node["children"] as JsonArray) ?? [])
        {
            Collect(child, kinds);
        }
    }

    private static void AddNumbers(string kind, JsonNode? json, SortedDictionary<string, List<JsonValue>> kinds)
    {
        switch (json)
        {
            case JsonValue value when value.GetValueKind() == JsonValueKind.Number:
                if (!kinds.TryGetValue(kind, out var list))
                {
                    kinds[kind] = list = [];
                }
                list.Add(value);
                break;
            case JsonArray array:
                foreach (var item in array)
                {
                    AddNumbers(kind, item, kinds);
                }
                break;
            case JsonObject inner:
                foreach (var (key, item) in inner)
                {
                    AddNumbers(kind + "." + key, item, kinds);
                }
                break;
        }
    }
}
