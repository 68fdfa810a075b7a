using CureRoom.Engine.Ui;

namespace CureRoom.Ui;

/// <summary>
/// The game's own pictures beyond the runtime's plain shapes: icons, the hint hand, the coin and the step
/// pictures. Content names them by their names; the renderer is handed <see cref="All"/> and draws each by its
/// distance function (GLSL, see <see cref="SpriteShape.Distance"/>), which reads the sprite's thickness and points.
/// </summary>
public static class GameShapes
{
    private const string None = "1e3";

    /// <summary>A heart, point down, filling the rect, with a shine.</summary>
    public static readonly SpriteShape Heart = SpriteShape.Drawn("Heart", """
        vec2 q = vec2(abs(p.x), p.y);
        float lobe = length(q - vec2(0.215, -0.17)) - 0.255;
        float point = sdTriangle(q, vec2(0.0, 0.46), vec2(0.0, -0.12), vec2(0.445, -0.10));
        float shine = sdEllipse(p - vec2(-0.2, -0.2), vec2(0.07, 0.045));
        return vec2(min(lobe, point), shine);
        """);

    /// <summary>A star with the sprite's points, one pointing up.</summary>
    public static readonly SpriteShape Star = SpriteShape.Drawn("Star", $"""
        return vec2(sdStar(p, 0.5, 0.22, max(points, 3.0)), {None});
        """);

    /// <summary>A tick mark drawn with strokes of the sprite's thickness.</summary>
    public static readonly SpriteShape Check = SpriteShape.Drawn("Check", $"""
        float stroke = clamp(thickness, 0.0, 0.5) * 0.5;
        return vec2(min(sdSegment(p, vec2(-0.32, 0.02), vec2(-0.1, 0.26), stroke),
                        sdSegment(p, vec2(-0.1, 0.26), vec2(0.34, -0.26), stroke)), {None});
        """);

    /// <summary>An X of two diagonal strokes of the sprite's thickness.</summary>
    public static readonly SpriteShape Cross = SpriteShape.Drawn("Cross", $"""
        float stroke = clamp(thickness, 0.0, 0.5) * 0.5;
        return vec2(min(sdSegment(p, vec2(-0.3, -0.3), vec2(0.3, 0.3), stroke),
                        sdSegment(p, vec2(-0.3, 0.3), vec2(0.3, -0.3), stroke)), {None});
        """);

    /// <summary>A pointing hand, index finger up, the fingertip at the top centre of the rect; the cuff is a detail.</summary>
    public static readonly SpriteShape Hand = SpriteShape.Drawn("Hand", """
        float palm = sdRoundBox(p - vec2(0.02, 0.16), vec2(0.2, 0.17), 0.09);
        float finger = sdSegment(p, vec2(-0.05, 0.02), vec2(-0.05, -0.42), 0.075);
        float thumb = sdSegment(p, vec2(-0.16, 0.18), vec2(-0.3, 0.02), 0.065);
        float knuckles = min(sdSegment(p, vec2(0.06, -0.02), vec2(0.06, 0.04), 0.07),
                             sdSegment(p, vec2(0.17, 0.0), vec2(0.17, 0.06), 0.065));
        float cuff = sdBox(p - vec2(0.02, 0.42), vec2(0.19, 0.07));
        return vec2(min(min(min(palm, finger), min(thumb, knuckles)), cuff), cuff);
        """);

    /// <summary>An arrow pointing up (turn it with the sprite's rotation); the shaft is the sprite's thickness wide.</summary>
    public static readonly SpriteShape Arrow = SpriteShape.Drawn("Arrow", $"""
        float shaft = sdBox(p - vec2(0.0, 0.2), vec2(clamp(thickness, 0.0, 0.5) * 0.5, 0.28));
        float head = sdTriangle(p, vec2(-0.36, 0.0), vec2(0.36, 0.0), vec2(0.0, -0.48));
        return vec2(min(shaft, head), {None});
        """);

    /// <summary>A coin: a disc with an inner rim and a dollar mark as details.</summary>
    public static readonly SpriteShape Coin = SpriteShape.Drawn("Coin", """
        float scale = min(halfSize.x, halfSize.y) * 2.0;
        float disc = sdEllipse(p, halfSize);
        float rim = abs(length(p) - 0.38 * scale) - 0.025;
        float bar = sdBox(p, vec2(0.022, 0.23));
        float upper = abs(length(p - vec2(0.0, -0.075)) - 0.09) - 0.03;
        upper = max(upper, -sdBox(p - vec2(0.07, -0.03), vec2(0.07, 0.045)));
        float lower = abs(length(p - vec2(0.0, 0.075)) - 0.09) - 0.03;
        lower = max(lower, -sdBox(p - vec2(-0.07, 0.03), vec2(0.07, 0.045)));
        return vec2(disc, min(min(rim, bar), min(upper, lower)));
        """);

    /// <summary>A plus of two strokes of the sprite's thickness.</summary>
    public static readonly SpriteShape Plus = SpriteShape.Drawn("Plus", $"""
        float stroke = clamp(thickness, 0.0, 0.5) * 0.5;
        return vec2(min(sdBox(p, vec2(0.42, stroke)), sdBox(p, vec2(stroke, 0.42))), {None});
        """);

    /// <summary>A lancet, blade up; the handle is a detail.</summary>
    public static readonly SpriteShape Lancet = SpriteShape.Drawn("Lancet", """
        float handle = sdRoundBox(p - vec2(0.0, 0.25), vec2(0.075, 0.21), 0.07);
        float neck = sdBox(p - vec2(0.0, 0.02), vec2(0.035, 0.05));
        float edge = sdTriangle(p, vec2(-0.08, 0.0), vec2(0.09, 0.0), vec2(-0.05, -0.46)) - 0.015;
        float belly = sdEllipse(p - vec2(0.015, -0.1), vec2(0.095, 0.14));
        return vec2(min(min(handle, neck), min(edge, belly)), handle);
        """);

    /// <summary>A needle, point down-left, with a loop of thread from its eye; the needle is a detail.</summary>
    public static readonly SpriteShape Needle = SpriteShape.Drawn("Needle", """
        vec2 tip = vec2(-0.3, 0.36), eye = vec2(0.2, -0.32);
        vec2 along = normalize(eye - tip);
        float shaft = min(sdSegment(p, tip + along * 0.08, eye, 0.04), sdTriangle(p, tip, tip + along * 0.1 + vec2(along.y, -along.x) * 0.04,
                                                                             tip + along * 0.1 - vec2(along.y, -along.x) * 0.04));
        float slot = sdSegment(p, eye - along * 0.08, eye - along * 0.01, 0.013);
        float needle = max(shaft, -slot);
        // The thread loops out of the eye and trails off under the needle.
        vec2 centre = vec2(0.2, -0.1);
        float thread = max(abs(length(p - centre) - 0.21) - 0.022, centre.x - p.x);
        thread = min(thread, sdSegment(p, centre + vec2(0.0, 0.21), vec2(0.06, 0.2), 0.022));
        thread = min(thread, sdSegment(p, vec2(0.06, 0.2), vec2(0.0, 0.3), 0.022));
        return vec2(min(needle, thread), needle);
        """);

    /// <summary>A bandage strip lying across the rect; its pad and holes are details.</summary>
    public static readonly SpriteShape Bandage = SpriteShape.Drawn("Bandage", """
        float strip = sdRoundBox(p, vec2(0.47, 0.17), 0.17);
        float pad = sdRoundBox(p, vec2(0.12, 0.13), 0.04);
        vec2 q = vec2(abs(p.x), abs(p.y));
        float holes = length(q - vec2(0.3, 0.06)) - 0.026;
        return vec2(strip, min(pad, holes));
        """);

    /// <summary>A chalk stick standing up; its paper wrap is a detail.</summary>
    public static readonly SpriteShape Chalk = SpriteShape.Drawn("Chalk", """
        float stick = sdRoundBox(p, vec2(0.13, 0.44), 0.07);
        float wrap = max(sdBox(p - vec2(0.0, 0.2), vec2(0.2, 0.22)), stick);
        float band = max(abs(p.y - 0.2) - 0.025, stick);
        return vec2(stick, max(wrap, -band));
        """);

    /// <summary>A round tuft of three puffs, with a shine.</summary>
    public static readonly SpriteShape Tuft = SpriteShape.Drawn("Tuft", """
        float puffs = min(min(length(p - vec2(-0.2, 0.06)) - 0.2, length(p - vec2(0.2, 0.06)) - 0.2), length(p - vec2(0.0, -0.1)) - 0.25);
        float base = sdRoundBox(p - vec2(0.0, 0.17), vec2(0.38, 0.13), 0.13);
        float shine = sdEllipse(p - vec2(-0.08, -0.2), vec2(0.075, 0.045));
        return vec2(min(puffs, base), shine);
        """);

    /// <summary>Tweezers, tips down, two arms of the sprite's thickness joined at the top; the grips are details.</summary>
    public static readonly SpriteShape Tweezers = SpriteShape.Drawn("Tweezers", """
        float stroke = clamp(thickness, 0.0, 0.5) * 0.5;
        // Joined at the top, spread apart, the tips bent in a little.
        vec2 q = vec2(abs(p.x), p.y);
        float arm = min(sdSegment(q, vec2(0.035, -0.38), vec2(0.17, 0.3), stroke), sdSegment(q, vec2(0.17, 0.3), vec2(0.1, 0.45), stroke));
        float joint = sdRoundBox(p - vec2(0.0, -0.39), vec2(0.085, 0.07), 0.06);
        float grip = sdSegment(q, vec2(0.09, -0.06), vec2(0.12, 0.1), stroke * 0.4);
        return vec2(min(arm, joint), max(grip, arm));
        """);

    /// <summary>A bowl with a plus dropping in; the plus is a detail.</summary>
    public static readonly SpriteShape Bowl = SpriteShape.Drawn("Bowl", """
        float bowl = max(sdEllipse(p - vec2(0.0, 0.12), vec2(0.42, 0.32)), 0.12 - p.y);
        float rim = sdRoundBox(p - vec2(0.0, 0.12), vec2(0.46, 0.045), 0.045);
        vec2 c = p - vec2(0.0, -0.2);
        float plus = min(sdRoundBox(c, vec2(0.17, 0.055), 0.03), sdRoundBox(c, vec2(0.055, 0.17), 0.03));
        return vec2(min(min(bowl, rim), plus), plus);
        """);

    /// <summary>A puzzle piece: a square with a knob on top and right and a notch on the left, with a shine.</summary>
    public static readonly SpriteShape Puzzle = SpriteShape.Drawn("Puzzle", """
        vec2 c = p - vec2(-0.05, 0.06);
        float square = sdRoundBox(c, vec2(0.29, 0.29), 0.05);
        float knobs = min(length(c - vec2(0.0, -0.34)) - 0.11, length(c - vec2(0.34, 0.0)) - 0.11);
        float notch = length(c - vec2(-0.3, 0.0)) - 0.11;
        float shine = sdEllipse(c - vec2(-0.12, -0.14), vec2(0.07, 0.045));
        return vec2(max(min(square, knobs), -notch), shine);
        """);

    /// <summary>Every shape above, for the renderer.</summary>
    public static IReadOnlyList<SpriteShape> All { get; } =
        [Heart, Star, Check, Cross, Hand, Arrow, Coin, Plus, Lancet, Needle, Bandage, Chalk, Tuft, Tweezers, Bowl, Puzzle];

    /// <summary>The shape named <paramref name="name"/>, or null.</summary>
    public static SpriteShape? Named(string name)
    {
        foreach (var shape in All)
        {
            if (shape.Name == name)
            {
                return shape;
            }
        }
        return null;
    }
}
