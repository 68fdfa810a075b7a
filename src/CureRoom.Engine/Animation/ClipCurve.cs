using System.Numerics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Animation;

/// <summary>
/// One animated property of one node of a clip: the node by its path of names from the animated root
/// ("" for the root itself, "Arm/Hand" below it), the property, the interpolation and the keys.
/// Position, rotation and scale curves read <see cref="keys"/>; colour curves read <see cref="colorKeys"/>.
/// </summary>
public sealed class ClipCurve
{
    /// <summary>Slash-separated path of node names from the animated root; empty for the root.</summary>
    [Setting] public string path = "";

    /// <summary>The property driven.</summary>
    [Setting] public ClipProperty property;

    /// <summary>How values move between keys.</summary>
    [Setting] public CurveInterpolation interpolation = CurveInterpolation.Linear;

    /// <summary>Keys of a position, rotation or scale curve.</summary>
    [Setting] public List<VectorKey> keys = [];

    /// <summary>Keys of a colour curve.</summary>
    [Setting] public List<ColorKey> colorKeys = [];

    private float[] times = [];
    private Vector4[] values = [];
    private Vector4[] slopes = [];

    /// <summary>Time of the last key, 0 without keys.</summary>
    internal float EndTime => times.Length == 0 ? 0f : times[^1];

    /// <summary>True when the curve has at least one key.</summary>
    internal bool HasKeys => times.Length > 0;

    /// <summary>Sorts the keys into arrays and works out the tangents; called whenever the clip is refreshed.</summary>
    internal void Prepare()
    {
        var pairs = new List<(float Time, Vector4 Value)>();
        if (property == ClipProperty.Color)
        {
            foreach (var key in colorKeys)
            {
                pairs.Add((key.time, new Vector4(key.color.R, key.color.G, key.color.B, key.color.A)));
            }
        }
        else
        {
            foreach (var key in keys)
            {
                pairs.Add((key.time, new Vector4(key.value, 0f)));
            }
        }
        // A stable sort keeps keys given at the same time in their written order.
        var sorted = pairs.Select((pair, index) => (pair, index)).OrderBy(p => p.pair.Time).ThenBy(p => p.index).Select(p => p.pair).ToArray();
        times = new float[sorted.Length];
        values = new Vector4[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            times[i] = float.IsFinite(sorted[i].Time) ? sorted[i].Time : 0f;
            values[i] = sorted[i].Value;
        }
        slopes = new Vector4[sorted.Length];
        for (var i = 1; i + 1 < sorted.Length; i++)
        {
            var span = times[i + 1] - times[i - 1];
            slopes[i] = span > 0f ? (values[i + 1] - values[i - 1]) / span : Vector4.Zero;
        }
    }

    /// <summary>The curve's value at <paramref name="time"/>; before the first key the first value, after the last the last.</summary>
    internal Vector4 Evaluate(float time)
    {
        var last = times.Length - 1;
        if (last < 0)
        {
            return Vector4.Zero;
        }
        if (time <= times[0])
        {
            return values[0];
        }
        if (time >= times[last])
        {
            return values[last];
        }
        var i = Segment(time);
        var t0 = times[i];
        var t1 = times[i + 1];
        var h = t1 - t0;
        if (h <= 0f)
        {
            return values[i + 1];
        }
        var s = (time - t0) / h;
        switch (interpolation)
        {
            case CurveInterpolation.Step:
                return values[i];
            case CurveInterpolation.Smooth:
                var s2 = s * s;
                var s3 = s2 * s;
                return values[i] * (2f * s3 - 3f * s2 + 1f)
                    + slopes[i] * (h * (s3 - 2f * s2 + s))
                    + values[i + 1] * (-2f * s3 + 3f * s2)
                    + slopes[i + 1] * (h * (s3 - s2));
            default:
                return Vector4.Lerp(values[i], values[i + 1], s);
        }
    }

    // The last key index whose time is at or before the given time (times[0] < time < times[^1]).
    private int Segment(float time)
    {
        var low = 0;
        var high = times.Length - 1;
        while (high - low > 1)
        {
            var mid = (low + high) >> 1;
            if (times[mid] <= time)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }
        return low;
    }
}
