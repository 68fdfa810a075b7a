using System.Collections;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Content;

/// <summary>
/// Deep copies of node trees (templates, and live subtrees such as tools and icons). A copy carries the
/// settings of every component: lists and plain setting objects are cloned, assets and templates shared,
/// references into the copied tree point to the copies and references outside stay. Events keep their
/// content bindings, retargeted the same way, but no code listeners. Everything else starts at the
/// constructor's values. The copy is wired up while detached and joins its parent last, so its components
/// are created with their settings already in place.
/// </summary>
public static class NodeCopier
{
    /// <summary>The suffix of a copy's name: a copy of "Level3" is "Level3(Copy)".</summary>
    public const string CopySuffix = "(Copy)";

    /// <summary>
    /// Copies <paramref name="original"/> under <paramref name="parent"/> keeping its local transform; with no
    /// parent the copy becomes a root of the original's world (a detached original gives a detached copy).
    /// </summary>
    public static Node Instantiate(Node original, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        var copy = CopyNamed(original);
        if (parent is not null)
        {
            copy.SetParent(parent, keepWorldPosition: false);
        }
        else
        {
            original.World?.AddRoot(copy);
        }
        return copy;
    }

    /// <summary>
    /// Puts <paramref name="tree"/>, read from a file and never yet in a world, under <paramref name="parent"/>
    /// named and placed as a copy of it would be. Such a tree is exactly what a copy of it would be, so when the
    /// original is not needed again it can stand in for the copy.
    /// </summary>
    internal static Node Adopt(Node tree, Node parent)
    {
        ArgumentNullException.ThrowIfNull(tree);
        ArgumentNullException.ThrowIfNull(parent);
        if (tree.World is not null || tree.Parent is not null)
        {
            throw new InvalidOperationException($"'{tree.Name}' is already placed; only a detached tree can stand in for its copy.");
        }
        tree.Name += CopySuffix;
        tree.SetParent(parent, keepWorldPosition: false);
        return tree;
    }

    /// <summary>Copies <paramref name="original"/> as a root of <paramref name="world"/>.</summary>
    public static Node Instantiate(Node original, World world)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(world);
        var copy = CopyNamed(original);
        world.AddRoot(copy);
        return copy;
    }

    /// <summary>Copies <paramref name="original"/> and everything below it, detached and under the same name.</summary>
    internal static Node CopyTree(Node original)
    {
        ArgumentNullException.ThrowIfNull(original);
        ObjectDisposedException.ThrowIf(original.IsDestroyed, original);
        var (nodes, componentCount) = Count(original);
        var copies = new Dictionary<EngineObject, EngineObject>(nodes + componentCount, ReferenceEqualityComparer.Instance);
        var components = new List<(Component From, Component To)>(componentCount);
        var root = CopyNodes(original, copies, components);
        foreach (var (from, to) in components)
        {
            CopySettings(from, to, SettingType.Of(from.GetType()), copies, 0);
        }
        return root;
    }

    private static (int Nodes, int Components) Count(Node node)
    {
        var nodes = 1;
        var components = node.Components.Count;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var (n, c) = Count(children[i]);
            nodes += n;
            components += c;
        }
        return (nodes, components);
    }

    private static Node CopyNamed(Node original)
    {
        var copy = CopyTree(original);
        copy.Name = original.Name + CopySuffix;
        return copy;
    }

    private static Node CopyNodes(Node original, Dictionary<EngineObject, EngineObject> copies, List<(Component, Component)> components)
    {
        var copy = new Node(original.Name)
        {
            LocalPosition = original.LocalPosition,
            LocalRotation = original.LocalRotation,
            LocalScale = original.LocalScale,
        };
        copy.SetActive(original.ActiveSelf);
        copies[original] = copy;
        foreach (var component in original.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }
            var clone = (Component)(SettingType.Of(component.GetType()).CreateInstance()
                ?? throw new InvalidOperationException($"{component.GetType().Name} cannot be created."));
            clone.Enabled = component.Enabled;
            copy.AddComponent(clone);
            copies[component] = clone;
            components.Add((component, clone));
        }
        foreach (var child in original.Children)
        {
            if (!child.IsDestroyed)
            {
                CopyNodes(child, copies, components).SetParent(copy, keepWorldPosition: false);
            }
        }
        return copy;
    }

    private static void CopySettings(object from, object to, SettingType type, Dictionary<EngineObject, EngineObject> copies, int depth)
    {
        if (depth > ContentLimits.MaxDepth)
        {
            throw new InvalidOperationException($"Settings of {type.DisplayName} nest deeper than {ContentLimits.MaxDepth} levels; do they refer to themselves?");
        }
        // Plain reflection: copies are made when a level, a hint or an icon appears, never in a steady frame,
        // so the boxed numbers cost less than compiling a typed copier per field would at start.
        foreach (var field in type.Fields)
        {
            var value = field.Field.GetValue(from);
            if (field.Type.Kind == SettingKind.Event && value is SceneEvent source)
            {
                var target = field.Field.GetValue(to) as SceneEvent;
                if (target is null || ReferenceEquals(target, source))
                {
                    target = new SceneEvent();
                }
                CopyBindings(source, target, copies);
                field.Field.SetValue(to, target);
                continue;
            }
            field.Field.SetValue(to, CopyValue(field.Type, value, copies, depth));
        }
    }

    private static object? CopyValue(SettingType type, object? value, Dictionary<EngineObject, EngineObject> copies, int depth)
    {
        if (value is null)
        {
            return null;
        }
        switch (type.Kind)
        {
            case SettingKind.Node:
            case SettingKind.Component:
                return value is EngineObject reference && copies.TryGetValue(reference, out var copy) ? copy : value;
            case SettingKind.Event:
                {
                    var target = new SceneEvent();
                    CopyBindings((SceneEvent)value, target, copies);
                    return target;
                }
            case SettingKind.Array or SettingKind.List when type.SharedElementsCopier is { } copier:
                return copier(value);
            case SettingKind.Array:
                {
                    var source = (Array)value;
                    var array = Array.CreateInstance(type.Element.Type, source.Length);
                    for (var i = 0; i < source.Length; i++)
                    {
                        array.SetValue(CopyValue(type.Element, source.GetValue(i), copies, depth + 1), i);
                    }
                    return array;
                }
            case SettingKind.List:
                {
                    var source = (IList)value;
                    var list = type.NewList(source.Count);
                    foreach (var item in source)
                    {
                        list.Add(CopyValue(type.Element, item, copies, depth + 1));
                    }
                    return list;
                }
            case SettingKind.Plain:
                {
                    // The value may be of a subclass of the declared type.
                    var actual = SettingType.Of(value.GetType());
                    if (!actual.CanCreate)
                    {
                        return value;
                    }
                    var clone = actual.CreateInstance()!;
                    CopySettings(value, clone, actual, copies, depth + 1);
                    return clone;
                }
            default:
                // Plain values, assets and templates.
                return value;
        }
    }

    private static void CopyBindings(SceneEvent source, SceneEvent target, Dictionary<EngineObject, EngineObject> copies)
    {
        foreach (var binding in source.Bindings)
        {
            var component = copies.TryGetValue(binding.Target, out var copiedTarget) ? (Component)copiedTarget : binding.Target;
            if (binding.Argument is EngineObject argument && copies.TryGetValue(argument, out var copiedArgument))
            {
                target.Bind(SceneEventBinding.Create(component, binding.Method, copiedArgument));
            }
            else
            {
                target.Bind(ReferenceEquals(component, binding.Target) ? binding : binding.WithTarget(component));
            }
        }
    }
}
