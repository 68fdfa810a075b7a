#version 330

// One UI image: the shape's signed distance in units of the rect's shorter side (centre 0, y down),
// anti-aliased over one window pixel, with an outline, details and the fill cut.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec2 rectPixels;     // the rect's size in window pixels
uniform float marginPixels;  // the quad reaches this far beyond the rect, for outlines
uniform int shape;           // SpriteShape
uniform float cornerRadius;
uniform float thickness;
uniform float points;
uniform float rotation;      // radians, clockwise
uniform vec4 detailColor;
uniform float outlineWidth;
uniform vec4 outlineColor;
uniform int fillMode;        // ImageFill
uniform float fillAmount;

out vec4 finalColor;

const float PI = 3.14159265;

float sdBox(vec2 p, vec2 halfSize)
{
    vec2 d = abs(p) - halfSize;
    return length(max(d, 0.0)) + min(max(d.x, d.y), 0.0);
}

float sdRoundBox(vec2 p, vec2 halfSize, float radius)
{
    radius = min(radius, min(halfSize.x, halfSize.y));
    return sdBox(p, halfSize - radius) - radius;
}

float sdEllipse(vec2 p, vec2 radii)
{
    // Close to the true distance near the edge, which is all the anti-aliasing needs.
    float k = length(p / radii);
    return (k - 1.0) * min(radii.x, radii.y);
}

float sdSegment(vec2 p, vec2 a, vec2 b, float radius)
{
    vec2 pa = p - a;
    vec2 ba = b - a;
    float h = clamp(dot(pa, ba) / dot(ba, ba), 0.0, 1.0);
    return length(pa - ba * h) - radius;
}

float sdTriangle(vec2 p, vec2 a, vec2 b, vec2 c)
{
    vec2 e0 = b - a, e1 = c - b, e2 = a - c;
    vec2 v0 = p - a, v1 = p - b, v2 = p - c;
    vec2 q0 = v0 - e0 * clamp(dot(v0, e0) / dot(e0, e0), 0.0, 1.0);
    vec2 q1 = v1 - e1 * clamp(dot(v1, e1) / dot(e1, e1), 0.0, 1.0);
    vec2 q2 = v2 - e2 * clamp(dot(v2, e2) / dot(e2, e2), 0.0, 1.0);
    float s = sign(e0.x * e2.y - e0.y * e2.x);
    vec2 d = min(min(vec2(dot(q0, q0), s * (v0.x * e0.y - v0.y * e0.x)),
                     vec2(dot(q1, q1), s * (v1.x * e1.y - v1.y * e1.x))),
                     vec2(dot(q2, q2), s * (v2.x * e2.y - v2.y * e2.x)));
    return -sqrt(d.x) * sign(d.y);
}

float sdStar(vec2 p, float outer, float inner, float count)
{
    float sector = PI / count;
    float angle = atan(p.x, -p.y);
    angle = mod(angle + sector, 2.0 * sector) - sector;
    vec2 q = length(p) * vec2(cos(angle), abs(sin(angle)));
    vec2 a = vec2(outer, 0.0);
    vec2 b = inner * vec2(cos(sector), sin(sector));
    vec2 ba = b - a;
    vec2 qa = q - a;
    float h = clamp(dot(qa, ba) / dot(ba, ba), 0.0, 1.0);
    float side = sign(qa.x * ba.y - qa.y * ba.x);
    return length(qa - ba * h) * side;
}

float sdHeart(vec2 p)
{
    vec2 q = vec2(abs(p.x), p.y);
    float lobe = length(q - vec2(0.215, -0.17)) - 0.255;
    float point = sdTriangle(q, vec2(0.0, 0.46), vec2(0.0, -0.12), vec2(0.445, -0.10));
    return min(lobe, point);
}

float sdHand(vec2 p)
{
    float palm = sdRoundBox(p - vec2(0.02, 0.16), vec2(0.2, 0.17), 0.09);
    float finger = sdSegment(p, vec2(-0.05, 0.02), vec2(-0.05, -0.42), 0.075);
    float thumb = sdSegment(p, vec2(-0.16, 0.18), vec2(-0.3, 0.02), 0.065);
    float knuckles = min(sdSegment(p, vec2(0.06, -0.02), vec2(0.06, 0.04), 0.07),
                         sdSegment(p, vec2(0.17, 0.0), vec2(0.17, 0.06), 0.065));
    float cuff = sdBox(p - vec2(0.02, 0.42), vec2(0.19, 0.07));
    return min(min(min(palm, finger), min(thumb, knuckles)), cuff);
}

// The step pictures: tools drawn from a few rounded pieces. Each returns (silhouette, detail).
vec2 sdLancet(vec2 p)
{
    float handle = sdRoundBox(p - vec2(0.0, 0.25), vec2(0.075, 0.21), 0.07);
    float neck = sdBox(p - vec2(0.0, 0.02), vec2(0.035, 0.05));
    float edge = sdTriangle(p, vec2(-0.08, 0.0), vec2(0.09, 0.0), vec2(-0.05, -0.46)) - 0.015;
    float belly = sdEllipse(p - vec2(0.015, -0.1), vec2(0.095, 0.14));
    return vec2(min(min(handle, neck), min(edge, belly)), handle);
}

vec2 sdNeedle(vec2 p)
{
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
}

vec2 sdBandage(vec2 p)
{
    float strip = sdRoundBox(p, vec2(0.47, 0.17), 0.17);
    float pad = sdRoundBox(p, vec2(0.12, 0.13), 0.04);
    vec2 q = vec2(abs(p.x), abs(p.y));
    float holes = length(q - vec2(0.3, 0.06)) - 0.026;
    return vec2(strip, min(pad, holes));
}

vec2 sdChalk(vec2 p)
{
    float stick = sdRoundBox(p, vec2(0.13, 0.44), 0.07);
    float wrap = max(sdBox(p - vec2(0.0, 0.2), vec2(0.2, 0.22)), stick);
    float band = max(abs(p.y - 0.2) - 0.025, stick);
    return vec2(stick, max(wrap, -band));
}

vec2 sdTuft(vec2 p)
{
    float puffs = min(min(length(p - vec2(-0.2, 0.06)) - 0.2, length(p - vec2(0.2, 0.06)) - 0.2), length(p - vec2(0.0, -0.1)) - 0.25);
    float base = sdRoundBox(p - vec2(0.0, 0.17), vec2(0.38, 0.13), 0.13);
    float shine = sdEllipse(p - vec2(-0.08, -0.2), vec2(0.075, 0.045));
    return vec2(min(puffs, base), shine);
}

vec2 sdTweezers(vec2 p, float stroke)
{
    // Joined at the top, spread apart, the tips bent in a little.
    vec2 q = vec2(abs(p.x), p.y);
    float arm = min(sdSegment(q, vec2(0.035, -0.38), vec2(0.17, 0.3), stroke), sdSegment(q, vec2(0.17, 0.3), vec2(0.1, 0.45), stroke));
    float joint = sdRoundBox(p - vec2(0.0, -0.39), vec2(0.085, 0.07), 0.06);
    float grip = sdSegment(q, vec2(0.09, -0.06), vec2(0.12, 0.1), stroke * 0.4);
    return vec2(min(arm, joint), max(grip, arm));
}

vec2 sdBowl(vec2 p)
{
    float bowl = max(sdEllipse(p - vec2(0.0, 0.12), vec2(0.42, 0.32)), 0.12 - p.y);
    float rim = sdRoundBox(p - vec2(0.0, 0.12), vec2(0.46, 0.045), 0.045);
    vec2 c = p - vec2(0.0, -0.2);
    float plus = min(sdRoundBox(c, vec2(0.17, 0.055), 0.03), sdRoundBox(c, vec2(0.055, 0.17), 0.03));
    return vec2(min(min(bowl, rim), plus), plus);
}

vec2 sdPuzzle(vec2 p)
{
    vec2 c = p - vec2(-0.05, 0.06);
    float square = sdRoundBox(c, vec2(0.29, 0.29), 0.05);
    float knobs = min(length(c - vec2(0.0, -0.34)) - 0.11, length(c - vec2(0.34, 0.0)) - 0.11);
    float notch = length(c - vec2(-0.3, 0.0)) - 0.11;
    float shine = sdEllipse(c - vec2(-0.12, -0.14), vec2(0.07, 0.045));
    return vec2(max(min(square, knobs), -notch), shine);
}

// Distance of the main shape, and of its details (negative inside), for a point in shorter-side units.
vec2 shapeDistance(vec2 p, vec2 halfSize)
{
    float t = clamp(thickness, 0.0, 0.5);
    float none = 1e3;
    if (shape == 0) return vec2(sdBox(p, halfSize), none);
    if (shape == 1) return vec2(sdRoundBox(p, halfSize, clamp(cornerRadius, 0.0, 0.5)), none);
    if (shape == 2) return vec2(sdEllipse(p, halfSize), none);
    if (shape == 3) return vec2(abs(sdEllipse(p, halfSize - t * 0.5)) - t * 0.5, none);
    if (shape == 4)
    {
        float shine = sdEllipse(p - vec2(-0.2, -0.2), vec2(0.07, 0.045));
        return vec2(sdHeart(p), shine);
    }
    if (shape == 5) return vec2(sdStar(p, 0.5, 0.22, max(points, 3.0)), none);
    if (shape == 6)
    {
        float stroke = t * 0.5;
        return vec2(min(sdSegment(p, vec2(-0.32, 0.02), vec2(-0.1, 0.26), stroke),
                        sdSegment(p, vec2(-0.1, 0.26), vec2(0.34, -0.26), stroke)), none);
    }
    if (shape == 7)
    {
        float stroke = t * 0.5;
        return vec2(min(sdSegment(p, vec2(-0.3, -0.3), vec2(0.3, 0.3), stroke),
                        sdSegment(p, vec2(-0.3, 0.3), vec2(0.3, -0.3), stroke)), none);
    }
    if (shape == 8)
    {
        float cuff = sdBox(p - vec2(0.02, 0.42), vec2(0.19, 0.07));
        return vec2(sdHand(p), cuff);
    }
    if (shape == 9)
    {
        float shaft = sdBox(p - vec2(0.0, 0.2), vec2(t * 0.5, 0.28));
        float head = sdTriangle(p, vec2(-0.36, 0.0), vec2(0.36, 0.0), vec2(0.0, -0.48));
        return vec2(min(shaft, head), none);
    }
    if (shape == 10)
    {
        float scale = min(halfSize.x, halfSize.y) * 2.0;
        float disc = sdEllipse(p, halfSize);
        float rim = abs(length(p) - 0.38 * scale) - 0.025;
        float bar = sdBox(p, vec2(0.022, 0.23));
        float upper = abs(length(p - vec2(0.0, -0.075)) - 0.09) - 0.03;
        upper = max(upper, -sdBox(p - vec2(0.07, -0.03), vec2(0.07, 0.045)));
        float lower = abs(length(p - vec2(0.0, 0.075)) - 0.09) - 0.03;
        lower = max(lower, -sdBox(p - vec2(-0.07, 0.03), vec2(0.07, 0.045)));
        return vec2(disc, min(min(rim, bar), min(upper, lower)));
    }
    if (shape == 11)
    {
        float stroke = t * 0.5;
        return vec2(min(sdBox(p, vec2(0.42, stroke)), sdBox(p, vec2(stroke, 0.42))), none);
    }
    if (shape == 12) return sdLancet(p);
    if (shape == 13) return sdNeedle(p);
    if (shape == 14) return sdBandage(p);
    if (shape == 15) return sdChalk(p);
    if (shape == 16) return sdTuft(p);
    if (shape == 17) return sdTweezers(p, t * 0.5);
    if (shape == 18) return sdBowl(p);
    if (shape == 19) return sdPuzzle(p);
    return vec2(sdBox(p, halfSize), none);
}

float fillKeep(vec2 uv, vec2 p, float pixel)
{
    float amount = clamp(fillAmount, 0.0, 1.0);
    if (fillMode == 0) return 1.0;
    if (fillMode == 1) return clamp((amount - uv.x) * rectPixels.x + 0.5, 0.0, 1.0);
    if (fillMode == 2) return clamp((uv.x - (1.0 - amount)) * rectPixels.x + 0.5, 0.0, 1.0);
    if (fillMode == 3) return clamp((uv.y - (1.0 - amount)) * rectPixels.y + 0.5, 0.0, 1.0);
    if (fillMode == 4) return clamp((amount - uv.y) * rectPixels.y + 0.5, 0.0, 1.0);
    if (amount >= 1.0) return 1.0;
    if (amount <= 0.0) return 0.0;
    // Clockwise from twelve o'clock; the moving edge is smoothed over a pixel of arc at this radius.
    float turn = fract(atan(p.x, -p.y) / (2.0 * PI) + 1.0);
    float arcPixels = 2.0 * PI * length(p) / pixel;
    return clamp((amount - turn) * arcPixels + 0.5, 0.0, 1.0);
}

void main()
{
    vec2 quadPixels = rectPixels + 2.0 * marginPixels;
    vec2 uv = (fragTexCoord * quadPixels - marginPixels) / max(rectPixels, vec2(1.0));
    float shorter = max(min(rectPixels.x, rectPixels.y), 1.0);
    vec2 halfSize = rectPixels / shorter * 0.5;
    vec2 p = (uv - 0.5) * rectPixels / shorter;
    float c = cos(rotation), s = sin(rotation);
    vec2 q = vec2(c * p.x + s * p.y, -s * p.x + c * p.y);
    float pixel = 1.0 / shorter;

    vec2 d = shapeDistance(q, halfSize);
    float aa = pixel * 0.5;
    float inside = 1.0 - smoothstep(-aa, aa, d.x);
    float grown = outlineWidth > 0.0 ? 1.0 - smoothstep(-aa, aa, d.x - outlineWidth) : inside;
    float detail = (1.0 - smoothstep(-aa, aa, d.y)) * detailColor.a;

    vec3 body = mix(fragColor.rgb, detailColor.rgb, detail);
    float bodyAlpha = fragColor.a * inside;
    float ringAlpha = outlineColor.a * fragColor.a * max(grown - inside, 0.0);
    float alpha = bodyAlpha + ringAlpha;
    vec3 rgb = alpha > 0.0 ? (body * bodyAlpha + outlineColor.rgb * ringAlpha) / alpha : body;
    vec4 color = vec4(rgb, alpha);
    color.a *= fillKeep(uv, p, pixel);
    if (color.a <= 0.002) discard;
    finalColor = color;
}
