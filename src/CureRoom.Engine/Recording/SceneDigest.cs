using System.Numerics;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;

namespace CureRoom.Engine.Recording;

/// <summary>
/// A hash of the scene tree: every node's name, active flag and local transform (positions and scales to
/// 1/10,000 of a unit, rotations to 1/100,000), its components' types and enabled flags, and UI rect sizes,
/// depth first in sibling order. Text is left out: it may name local things such as folders. Nothing here
/// allocates, so it can run every few frames.
/// </summary>
public static class SceneDigest
{
    /// <summary>Positions, scales and UI sizes count to this step.</summary>
    public const float LengthStep = 1e-4f;

    /// <summary>Rotation quaternion parts count to this step.</summary>
    public const float RotationStep = 1e-5f;

    /// <summary>The hash of <paramref name="world"/>'s scene.</summary>
    public static ulong Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var digest = new DigestBuilder();
        var roots = world.Scene.Roots;
        digest.Add(roots.Count);
        for (var i = 0; i < roots.Count; i++)
        {
            AddNode(ref digest, roots[i]);
        }
        return digest.Value;
    }

    private static void AddNode(ref DigestBuilder digest, Node node)
    {
        digest.Add(node.Name);
        digest.Add(node.ActiveSelf);
        Add(ref digest, node.LocalPosition, LengthStep);
        Add(ref digest, node.LocalScale, LengthStep);
        // q and -q are the same rotation: count the one with a non-negative w.
        var rotation = node.LocalRotation;
        if (rotation.W < 0f)
        {
            rotation = Quaternion.Negate(rotation);
        }
        digest.AddRounded(rotation.X, RotationStep);
        digest.AddRounded(rotation.Y, RotationStep);
        digest.AddRounded(rotation.Z, RotationStep);
        digest.AddRounded(rotation.W, RotationStep);

        var components = node.Components;
        digest.Add(components.Count);
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            digest.Add(component.GetType().Name);
            digest.Add(component.Enabled);
            if (component is UiRect rect)
            {
                digest.AddRounded(rect.size.X, LengthStep);
                digest.AddRounded(rect.size.Y, LengthStep);
            }
        }

        var children = node.Children;
        digest.Add(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            AddNode(ref digest, children[i]);
        }
    }

    private static void Add(ref DigestBuilder digest, Vector3 value, float step)
    {
        digest.AddRounded(value.X, step);
        digest.AddRounded(value.Y, step);
        digest.AddRounded(value.Z, step);
    }
}
