using System.Collections.Concurrent;
using System.Reflection;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;

namespace CureRoom.Engine.Content;

/// <summary>
/// The types content may name: components and interfaces by simple class name, asset classes by kind, and the
/// sprite shapes in public static readonly fields by their names, gathered from the engine and the assemblies
/// the game hands in. The map never changes once built, so
/// loaders over the same assemblies share one.
/// </summary>
internal sealed class ContentTypes
{
    // Keyed by the assemblies in search order; scanning them is most of what a new loader costs.
    private static readonly ConcurrentDictionary<Assembly[], ContentTypes> Shared = new(new SameAssemblies());

    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> assetsByKind = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SpriteShape>> shapesByName = new(StringComparer.Ordinal);

    private ContentTypes(List<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
        {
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
                if (type.IsPublic)
                {
                    AddShapes(type);
                }
            }
        }
        ShapeNames = string.Join(", ", shapesByName.Keys);
    }

    /// <summary>The names of every shape, for a message.</summary>
    public string ShapeNames { get; }

    /// <summary>The map for the engine and <paramref name="assemblies"/>, made once per set of assemblies.</summary>
    public static ContentTypes For(IEnumerable<Assembly> assemblies)
    {
        var ordered = new List<Assembly> { typeof(Node).Assembly };
        var collectible = false;
        foreach (var assembly in assemblies)
        {
            if (!ordered.Contains(assembly))
            {
                ordered.Add(assembly);
                collectible |= assembly.IsCollectible;
            }
        }
        if (collectible)
        {
            // Unloadable assemblies are not kept alive by a cache.
            return new ContentTypes(ordered);
        }
        return Shared.GetOrAdd([.. ordered], static (_, list) => new ContentTypes(list), ordered);
    }

    /// <summary>The component or interface named <paramref name="name"/>, or null with the reason.</summary>
    public Type? Find(string name, out string error) => Find(name.AsSpan(), out error);

    /// <summary>The component or interface named <paramref name="name"/>, or null with the reason.</summary>
    public Type? Find(ReadOnlySpan<char> name, out string error)
    {
        if (!byName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var types))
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

    /// <summary>The shape named <paramref name="name"/>, or null with the reason.</summary>
    public SpriteShape? FindShape(string name, out string error)
    {
        if (!shapesByName.TryGetValue(name, out var shapes))
        {
            error = $"unknown shape '{name}': expected one of the shapes {ShapeNames}";
            return null;
        }
        if (shapes.Count > 1)
        {
            error = $"shape name '{name}' is ambiguous: it names {shapes.Count} shapes";
            return null;
        }
        error = "";
        return shapes[0];
    }

    private static void Add<T>(Dictionary<string, List<T>> map, string key, T item)
    {
        if (!map.TryGetValue(key, out var list))
        {
            map[key] = list = [];
        }
        list.Add(item);
    }

    private void AddShapes(Type type)
    {
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
        {
            // A second field holding the same shape names it once.
            if (field.IsInitOnly && field.FieldType == typeof(SpriteShape) && field.GetValue(null) is SpriteShape shape &&
                !(shapesByName.TryGetValue(shape.Name, out var known) && known.Contains(shape)))
            {
                Add(shapesByName, shape.Name, shape);
            }
        }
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

    private sealed class SameAssemblies : IEqualityComparer<Assembly[]>
    {
        public bool Equals(Assembly[]? x, Assembly[]? y) => x.AsSpan().SequenceEqual(y);

        public int GetHashCode(Assembly[] list)
        {
            var hash = new HashCode();
            foreach (var assembly in list)
            {
                hash.Add(assembly);
            }
            return hash.ToHashCode();
        }
    }
}
