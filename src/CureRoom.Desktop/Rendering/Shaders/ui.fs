#version 330

// One UI image: the shape's signed distance in units of the rect's shorter side (centre 0, y down),
// anti-aliased over one window pixel, with an outline, details and the fill cut.
in vec2 fragUv;
in vec2 fragPoint;
in vec2 fragTurned;
in vec4 fragColor;

uniform vec2 rectPixels;     // the rect's size in window pixels
uniform int shape;           // the runtime's shapes 0-3, then the game's
uniform float cornerRadius;
uniform float thickness;
uniform float points;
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

// The game's shapes go here when the shader is built: a function for each, and gameShapeDistance choosing
// among them by number.
// @game-shapes

// Distance of the main shape, and of its details (negative inside), for a point in shorter-side units.
vec2 shapeDistance(vec2 p, vec2 halfSize)
{
    float t = clamp(thickness, 0.0, 0.5);
    float none = 1e3;
    if (shape == 0) return vec2(sdBox(p, halfSize), none);
    if (shape == 1) return vec2(sdRoundBox(p, halfSize, clamp(cornerRadius, 0.0, 0.5)), none);
    if (shape == 2) return vec2(sdEllipse(p, halfSize), none);
    if (shape == 3) return vec2(abs(sdEllipse(p, halfSize - t * 0.5)) - t * 0.5, none);
    return gameShapeDistance(p, halfSize);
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
    float shorter = max(min(rectPixels.x, rectPixels.y), 1.0);
    vec2 halfSize = rectPixels / shorter * 0.5;
    float pixel = 1.0 / shorter;

    vec2 d = shapeDistance(fragTurned, halfSize);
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
    color.a *= fillKeep(fragUv, fragPoint, pixel);
    if (color.a <= 0.002) discard;
    finalColor = color;
}
