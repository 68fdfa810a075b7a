/*
 * Ties each curve of a clip to the node it drives, plus a renderer for colour curves, and writes
 * the evaluated values into them. Binding fills two arrays that run index for index with the
 * clip's curve list, and posing walks them, skipping empty slots. The clip's revision number links
 * the two steps: when it differs from the one stored at binding, the next pose binds again first.
 */
using System.Numerics;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Animation;

/// <summary>
/// A clip's curves tied to the nodes they drive under one root, found once so that sampling every frame
/// does no lookups and allocates nothing. Binds again by itself when the clip's curves were prepared anew.
/// </summary>
internal sealed class ClipBinding
{
    private readonly AnimationClip clip;
    private readonly Node root;
    /// <summary>
    /// A slot stays null, and its curve is skipped, when the curve has no keys, its path finds no
    /// node, or a colour curve finds no renderer.
    /// </summary>
    private Node?[] targets = [];
    private Renderer?[] renderers = [];
    private int revision = -1;

    public ClipBinding(AnimationClip clip, Node root)
    {
        this.clip = clip;
        this.root = root;
        Bind();
    }

    public AnimationClip Clip => clip;

    /// <summary>Poses the nodes at a time within the clip; a weight below 1 blends from their current pose.</summary>
    public void Apply(float clipTime, float weight)
    {
        // Comes before the comparison because preparing is what raises Revision.
        clip.EnsurePrepared();
        if (revision != clip.Revision)
        {
            Bind();
        }
        weight = MathX.Clamp01(weight);
        var curves = clip.curves;
        // The index pairs targets with curves only while the list is as Bind saw it, so edits to
        // the list need a Refresh.
        for (var i = 0; i < targets.Length; i++)
        {
            var node = targets[i];
            if (node is null || node.IsDestroyed)
            {
                continue;
            }
            var curve = curves[i];
            var value = curve.Evaluate(clipTime);
            switch (curve.property)
            {
                case ClipProperty.LocalPosition:
                    node.LocalPosition = Blend(node.LocalPosition, AsVector3(value), weight);
                    break;
                case ClipProperty.LocalScale:
                    node.LocalScale = Blend(node.LocalScale, AsVector3(value), weight);
                    break;
                case ClipProperty.LocalRotation:
                    // The curve interpolates degrees and only the result becomes a rotation;
                    // converted earlier, keys 0 and 360 would be the same rotation and the turn
                    // would be lost.
                    var rotation = MathX.Euler(AsVector3(value));
                    node.LocalRotation = weight >= 1f ? rotation : MathX.Slerp(node.LocalRotation, rotation, weight);
                    break;
                case ClipProperty.Color:
                    var renderer = renderers[i];
                    if (renderer.IsAlive())
                    {
                        var material = renderer.Material;
                        var color = new Color4(value.X, value.Y, value.Z, value.W);
                        material.color = weight >= 1f ? color : Color4.Lerp(material.color, color, weight);
                    }
                    break;
            }
        }
    }

    private void Bind()
    {
        clip.EnsurePrepared();
        revision = clip.Revision;
        var curves = clip.curves;
        targets = new Node?[curves.Count];
        renderers = new Renderer?[curves.Count];
        for (var i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            if (!curve.HasKeys)
            {
                continue;
            }
            var node = root.Find(curve.path ?? "");
            if (node is null)
            {
                Warn($"Clip '{clip.name}' animates '{curve.path}', which is not under '{root.Name}'.");
                continue;
            }
            if (curve.property == ClipProperty.Color)
            {
                renderers[i] = node.GetComponent<Renderer>();
                if (renderers[i] is null)
                {
                    Warn($"Clip '{clip.name}' animates the colour of '{node.Name}', which has no renderer.");
                    continue;
                }
            }
            // Set last, so a colour curve without a renderer leaves its slot null.
            targets[i] = node;
        }
    }

    private void Warn(string message) => root.World?.Log.Warning(message);

    private static Vector3 AsVector3(Vector4 value) => new(value.X, value.Y, value.Z);

    /// <summary>
    /// Blending starts from the current value, so repeated calls add up: from 0 towards 8 at weight
    /// 0.25 gives 2, then 3.5.
    /// </summary>
    private static Vector3 Blend(Vector3 current, Vector3 target, float weight) =>
        weight >= 1f ? target : Vector3.Lerp(current, target, weight);
}
