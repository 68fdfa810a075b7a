/*
 * Answers, for one CLR type, how the content system should treat it: which kind of value it is,
 * which fields are settings, and how to create, list or copy its values. Instances come only from
 * Of, which caches them by type, so the reflection work is shared by all callers. The constructor
 * classifies the type first, since the element type depends on the kind, and gathers the fields
 * from the base classes down. Element, enum names, factories and copiers are worked out on first
 * use and then kept. Arrays and lists lead on to the SettingType of their elements through
 * Element.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;

namespace CureRoom.Engine.Content;

/// <summary>What the loader and the copier know about one field type, worked out once per type.</summary>
internal sealed class SettingType
{
    /// <summary>
    /// DeclaredOnly matters because CollectFields visits each class of the chain itself: without it
    /// an inherited field would turn up again for the derived class, while private base fields are
    /// seen only by asking the base class.
    /// </summary>
    private const BindingFlags DeclaredFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, SettingType> Cache = new();

    /// <summary>
    /// Open generic methods, found by name once; MakeListFactory closes them over an element type
    /// before they can be called.
    /// </summary>
    private static readonly MethodInfo NewListOf = typeof(SettingType).GetMethod(nameof(NewListOfT), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo NewArrayOf = typeof(SettingType).GetMethod(nameof(NewArrayOfT), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>
    /// Holds one entry per name, while Fields keeps both a hidden base field and the one hiding it.
    /// </summary>
    private readonly Dictionary<string, SettingField> byName = new(StringComparer.Ordinal);
    /// <summary>
    /// A name without a match is kept too, as an empty array. Callers get the cached array itself,
    /// so they must not change it.
    /// </summary>
    private readonly ConcurrentDictionary<string, MethodInfo[]> methodsByName = new(StringComparer.Ordinal);
    private bool? canCreate;
    private string[]? enumNames;
    private Func<int, IList>? newList;
    private Func<object, object>? copyElements;
    /// <summary>
    /// Needed beside copyElements because null is a valid answer there ("copy one by one") and
    /// can't also mean "not worked out yet".
    /// </summary>
    private bool copyElementsMade;
    private SettingType? element;

    private SettingType(Type type)
    {
        Type = type;
        Kind = Classify(type);
        AssetKind = type.GetCustomAttribute<AssetAttribute>()?.Kind;
        Fields = CollectFields(type);
        foreach (var field in Fields)
        {
            // A derived field hides a base field of the same name.
            byName[field.Name] = field;
        }
        // Stores just the CLR type; its SettingType is looked up later through Element, so a class
        // holding a list of itself does not send this constructor round in a circle.
        ElementClrType = Kind switch
        {
            SettingKind.Array => type.GetElementType(),
            SettingKind.List => type.GetGenericArguments()[0],
            _ => null,
        };
    }

    public Type Type { get; }

    public SettingKind Kind { get; }

    /// <summary>The asset kind for an [Asset] class.</summary>
    public string? AssetKind { get; }

    /// <summary>Setting fields, base class first, each class in declaration order.</summary>
    public SettingField[] Fields { get; }

    private Type? ElementClrType { get; }

    /// <summary>Element type of an array or list.</summary>
    public SettingType Element => element ??= Of(ElementClrType ?? throw new InvalidOperationException($"{Type.Name} has no elements."));

    /// <summary>
    /// Two threads asking at once may both run the constructor, but GetOrAdd hands both the one
    /// instance that was stored.
    /// </summary>
    public static SettingType Of(Type type) => Cache.GetOrAdd(type, static t => new SettingType(t));

    public SettingField? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>A readable name for messages ("List&lt;Vector3&gt;").</summary>
    public string DisplayName => Describe(Type);

    /// <summary>
    /// nonPublic lets a class keep its parameterless constructor private. A class without one, or
    /// an abstract one, makes this throw, so check CanCreate first.
    /// </summary>
    public object? CreateInstance() => Type.IsValueType ? Activator.CreateInstance(Type) : Activator.CreateInstance(Type, nonPublic: true);

    /// <summary>
    /// Value types are tested first because a struct usually declares no parameterless constructor,
    /// so GetConstructor would return null although it can be created.
    /// </summary>
    public bool CanCreate => canCreate ??= Type.IsValueType ||
        (!Type.IsAbstract && Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    /// <summary>True for values a copy keeps as they are: plain values, assets and templates.</summary>
    public bool IsSharedByCopies => Kind is not (SettingKind.Node or SettingKind.Component or SettingKind.Event or
        SettingKind.Array or SettingKind.List or SettingKind.Plain);

    /// <summary>
    /// Copies an array or list whose elements copies share, typed and without boxing each element; null when
    /// the elements need copying one by one.
    /// </summary>
    public Func<object, object>? SharedElementsCopier
    {
        get
        {
            if (!copyElementsMade)
            {
                // Reading Element throws for a type that is neither array nor list, so
                // MakeElementCopier runs only for those two kinds.
                copyElements = Element.IsSharedByCopies ? MakeElementCopier() : null;
                copyElementsMade = true;
            }
            return copyElements;
        }
    }

    /// <summary>The names of an enum's values, in the order <see cref="Enum.GetNames(Type)"/> gives them.</summary>
    public string[] EnumNames => enumNames ??= Enum.GetNames(Type);

    /// <summary>A new array of <paramref name="count"/> elements, or an empty list with room for them.</summary>
    public IList NewList(int count) => (newList ??= MakeListFactory())(count);

    /// <summary>The public instance methods named <paramref name="name"/>, in <see cref="Type.GetMethods(BindingFlags)"/> order.</summary>
    public MethodInfo[] PublicMethods(string name) => methodsByName.GetOrAdd(name, static (n, type) =>
        [.. type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == n)], Type);

    /// <summary>
    /// The count is only capacity here, so the caller must Add; the array version already has its
    /// elements and is filled by index.
    /// </summary>
    private static IList NewListOfT<T>(int count) => new List<T>(count);

    private static IList NewArrayOfT<T>(int count) => new T[count];

    private static object CopyListOfT<T>(object source) => new List<T>((List<T>)source);

    private static object CopyArrayOfT<T>(object source)
    {
        var from = (Array)source;
        // The copy gets the declared element type, even when the source is an array of a more
        // derived type.
        var copy = new T[from.Length];
        Array.Copy(from, copy, from.Length);
        return copy;
    }

    /// <summary>
    /// Returns null when the element type can't be a generic argument, which sends the caller to
    /// copying one by one.
    /// </summary>
    private Func<object, object>? MakeElementCopier()
    {
        var name = Kind == SettingKind.Array ? nameof(CopyArrayOfT) : nameof(CopyListOfT);
        try
        {
            return typeof(SettingType).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(ElementClrType!).CreateDelegate<Func<object, object>>();
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Expects an array or list kind. Reflection is paid for once; later calls go through the kept
    /// delegate.
    /// </summary>
    private Func<int, IList> MakeListFactory()
    {
        var elementType = ElementClrType!;
        try
        {
            var factory = Kind == SettingKind.Array ? NewArrayOf : NewListOf;
            return factory.MakeGenericMethod(elementType).CreateDelegate<Func<int, IList>>();
        }
        catch (ArgumentException)
        {
            // Element types generics refuse (pointers and the like) take the slow road.
            return Kind == SettingKind.Array
                ? count => Array.CreateInstance(elementType, count)
                : count => (IList)Activator.CreateInstance(Type, count)!;
        }
    }

    /// <summary>
    /// Works from the outside in: a List of int[] becomes "List&lt;Int32[]&gt;", using CLR names,
    /// not C# keywords.
    /// </summary>
    private static string Describe(Type type)
    {
        if (type.IsArray)
        {
            return Describe(type.GetElementType()!) + "[]";
        }
        if (!type.IsGenericType)
        {
            return type.Name;
        }
        // Cuts the arity suffix: "List`1" becomes "List".
        var name = type.Name[..type.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>";
    }

    /// <summary>
    /// The order of tests is part of the result: the first match wins, and the broad tests near the
    /// end would swallow earlier cases if moved up.
    /// </summary>
    private static SettingKind Classify(Type type)
    {
        if (type == typeof(bool)) { return SettingKind.Bool; }
        if (type == typeof(int)) { return SettingKind.Int; }
        if (type == typeof(long)) { return SettingKind.Long; }
        if (type == typeof(float)) { return SettingKind.Float; }
        if (type == typeof(double)) { return SettingKind.Double; }
        if (type == typeof(string)) { return SettingKind.String; }
        if (type.IsEnum) { return SettingKind.Enum; }
        if (type == typeof(SpriteShape)) { return SettingKind.Shape; }
        if (type == typeof(Vector2)) { return SettingKind.Vector2; }
        if (type == typeof(Vector3)) { return SettingKind.Vector3; }
        if (type == typeof(Vector4)) { return SettingKind.Vector4; }
        if (type == typeof(Quaternion)) { return SettingKind.Quaternion; }
        if (type == typeof(Color4)) { return SettingKind.Color; }
        if (type == typeof(Node)) { return SettingKind.Node; }
        // Every interface counts as a component reference, even one from the System namespaces,
        // because this comes before that test.
        if (type.IsInterface || typeof(Component).IsAssignableFrom(type)) { return SettingKind.Component; }
        if (type == typeof(SceneTemplate)) { return SettingKind.Template; }
        if (type == typeof(SceneEvent)) { return SettingKind.Event; }
        // Only a class marked itself counts; the mark on a base class does not make a derived
        // class an asset.
        if (type.IsDefined(typeof(AssetAttribute), inherit: false)) { return SettingKind.Asset; }
        // A jagged int[][] passes, with int[] as its element; int[,] has rank 2 and ends as
        // Unsupported.
        if (type.IsArray && type.GetArrayRank() == 1) { return SettingKind.Array; }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) { return SettingKind.List; }
        // Catches what is left of the primitives, such as byte and char. The vector types and
        // List<T> live in System namespaces too, and so must be matched above.
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsGenericTypeDefinition || type == typeof(object) ||
            typeof(Delegate).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type) ||
            type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
        {
            return SettingKind.Unsupported;
        }
        return SettingKind.Plain;
    }

    private static SettingField[] CollectFields(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsArray || type.IsInterface || type == typeof(string))
        {
            return [];
        }
        var chain = new List<Type>();
        // Runs from the type up and stops before the engine's base classes. For C : B : Component
        // the chain is C, B, and the loop below reads it backwards to give B's fields first.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            chain.Add(t);
        }
        var fields = new List<SettingField>();
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            foreach (var field in chain[i].GetFields(DeclaredFields))
            {
                if (field.IsDefined(typeof(SettingAttribute), inherit: false))
                {
                    fields.Add(new SettingField(field));
                }
            }
        }
        return [.. fields];
    }
}
