using System.Numerics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Animation;

/// <summary>
/// A named keyframe clip over the properties of a node and the nodes below it, found by their paths from the
/// animated root. Rotation keys are Euler degrees interpolated per axis, so keys 0 and 360 make one full turn.
/// The clip prepares its curves on first use; after changing keys from code call <see cref="Refresh"/>.
/// </summary>
[Asset("clip")]
public sealed class AnimationClip
{
    /// <summary>The clip's name, as players and content refer to it.</summary>
    [Setting] public string name = "Clip";

    /// <summary>Length in seconds; 0 takes the time of the last key.</summary>
    [Setting] public float length;

    /// <summary>What the clip does past its end.</summary>
    [Setting] public WrapMode wrapMode = WrapMode.Once;

    /// <summary>The animated properties.</summary>
    [Setting] public List<ClipCurve> curves = [];

    private bool prepared;
    private float preparedLength;

    /// <summary>Makes an empty clip.</summary>
    public AnimationClip()
    {
    }

    /// <summary>Makes an empty clip with a name, length and wrap mode, for building from code.</summary>
    public AnimationClip(string name, float length = 0f, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name;
        this.length = length;
        this.wrapMode = wrapMode;
    }

    /// <summary>The clip's name.</summary>
    public string Name => name;

    /// <summary>Length in seconds: the set length, or the last key's time when none is set.</summary>
    public float Length
    {
        get
        {
            EnsurePrepared();
            return preparedLength;
        }
    }

    /// <summary>Grows each time the curves are prepared again; bindings use it to notice changes.</summary>
    internal int Revision { get; private set; }

    /// <summary>Adds a position, rotation or scale curve from (time, value) keys.</summary>
    public AnimationClip AddCurve(string path, ClipProperty property, CurveInterpolation interpolation, params ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        var curve = new ClipCurve { path = path, property = property, interpolation = interpolation };
        foreach (var (time, value) in keys)
        {
            curve.keys.Add(new VectorKey { time = time, value = value });
        }
        curves.Add(curve);
        Refresh();
        return this;
    }

    /// <summary>Adds a material colour curve from (time, colour) keys.</summary>
    public AnimationClip AddColorCurve(string path, CurveInterpolation interpolation, params ReadOnlySpan<(float Time, Color4 Color)> keys)
    {
        var curve = new ClipCurve { path = path, property = ClipProperty.Color, interpolation = interpolation };
        foreach (var (time, color) in keys)
        {
            curve.colorKeys.Add(new ColorKey { time = time, color = color });
        }
        curves.Add(curve);
        Refresh();
        return this;
    }

    /// <summary>Prepares the curves again after their settings changed.</summary>
    public void Refresh()
    {
        prepared = false;
        EnsurePrepared();
    }

    /// <summary>
    /// Poses <paramref name="root"/> and its descendants as the clip stands at <paramref name="time"/> (wrapped by
    /// the clip's wrap mode). Finds the nodes by path on each call; players bind once and sample without that.
    /// </summary>
    public void Sample(Node root, float time)
    {
        var binding = new ClipBinding(this, root);
        binding.Apply(WrapTime(time, Length, wrapMode), 1f);
    }

    /// <summary>Maps a running time to a time within the clip for a wrap mode.</summary>
    public static float WrapTime(float time, float length, WrapMode mode)
    {
        if (!(length > 0f) || !float.IsFinite(time))
        {
            return 0f;
        }
        switch (mode)
        {
            case WrapMode.Loop:
                var looped = time % length;
                return looped < 0f ? looped + length : looped;
            case WrapMode.PingPong:
                var doubled = time % (2f * length);
                if (doubled < 0f)
                {
                    doubled += 2f * length;
                }
                return doubled <= length ? doubled : 2f * length - doubled;
            default:
                return Math.Clamp(time, 0f, length);
        }
    }

    internal void EnsurePrepared()
    {
        if (prepared)
        {
            return;
        }
        var end = 0f;
        foreach (var curve in curves)
        {
            curve.Prepare();
            end = MathF.Max(end, curve.EndTime);
        }
        preparedLength = float.IsFinite(length) && length > 0f ? length : end;
        prepared = true;
        Revision++;
    }

    /// <inheritdoc />
    public override string ToString() => name;
}
