using System.Reflection;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Content;

/// <summary>
/// The types content may name: components and interfaces by simple class name, asset classes by kind,
/// gathered from the engine and the assemblies the game hands in.
/// </summary>
internal sealed class ContentTypes
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> assetsByKind = new(StringComparer.Ordinal);

    public ContentTypes(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly>();
        foreach (var assembly in assemblies.Prepend(typeof(Node).Assembly))
        {
            if (!seen.Add(assembly))
            {
                continue;
            }
            foreach (var type in LoadableTypes(assembly))
            {
                // Nested classes are a type's private helpers, not names for content.
                if (type.IsGenericTypeDefinition || type.IsNested)
                {
                    continue;
                }
                if (type.IsInterface || type.IsSubclassOf(typeof(Component)))
                {
                    Add(byName, type.Name, type);
                }
                if (type.GetCustomAttribute<AssetAttribute>() is { } asset)
                {
                    Add(assetsByKind, asset.Kind, type);
                }
            }
        }
    }

    /// <summary>The component or interface named <paramref name="name"/>, or null with the reason.</summary>
    public Type? Find(string name, out string error)
    {
        if (!byName.TryGetValue(name, out var types))
        {
            error = $"unknown type '{name}'";
            return null;
        }
        if (types.Count > 1)
        {
            error = $"type name '{name}' is ambiguous: {string.Join(", ", types.Select(t => t.FullName))}";
            return null;
        }
        error = "";
        return types[0];
    }

    /// <summary>The asset class of <paramref name="kind"/>, or null with the reason.</summary>
    public Type? FindAsset(string kind, out string error)
    {
        if (!assetsByKind.TryGetValue(kind, out var types))
        {
            error = $"unknown asset kind '{kind}'";
            return null;
        }
        if (types.Count > 1)
        {
            error = $"asset kind '{kind}' is claimed by several types: {string.Join(", ", types.Select(t => t.FullName))}";
            return null;
        }
        error = "";
        return types[0];
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type type)
    {
        if (!map.TryGetValue(key, out var list))
        {
            map[key] = list = [];
        }
        list.Add(type);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            return partial.Types.OfType<Type>();
        }
    }
}
