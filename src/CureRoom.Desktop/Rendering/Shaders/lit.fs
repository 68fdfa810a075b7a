#version 330

// Soft cartoon shading: wrapped diffuse in soft bands, a sky/ground ambient, a rim light and a small
// highlight; unlit materials take their flat colour. Variants: VERTEX_COLORS, and PATCH for the colouring
// patch, whose colour shows where a grainy noise rises above the threshold in _AlphaRemap.x
// (1 nothing coloured, 0 all coloured).
in vec3 fragNormal;         // model space
#ifdef VERTEX_COLORS
in vec4 fragColor;
#endif

uniform vec4 colDiffuse;
uniform mat4 normalView;     // model space to view space (x right, y up, z into the screen) for normals
uniform vec4 rimColor;      // rgb colour, a strength
uniform vec4 alphaRemap;
uniform vec3 lightDir;       // towards the light, view space
uniform vec3 upDir;          // world up, view space
uniform vec3 lightColor;
uniform vec3 skyColor;
uniform vec3 groundColor;
uniform int unlit;
uniform vec4 viewport;       // x, y, width, height in window pixels
uniform vec4 lens;           // x scale, y scale, near, far of the projection
uniform mat4 localFromView;  // the patch's grain sticks to the patch, wherever it moves

out vec4 finalColor;

#ifdef PATCH
float hash(vec3 p)
{
    p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
    p *= 17.0;
    return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
}

float valueNoise(vec3 p)
{
    vec3 i = floor(p);
    vec3 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    float a = mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y);
    float b = mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y);
    return mix(a, b, f.z);
}
#endif

void main()
{
#ifdef VERTEX_COLORS
    vec4 base = colDiffuse * fragColor;
#else
    vec4 base = colDiffuse;
#endif
    if (unlit != 0)
    {
        finalColor = base;
        return;
    }

    vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
    float zNdc = gl_FragCoord.z * 2.0 - 1.0;
    float depth = 2.0 * lens.z * lens.w / (lens.w + lens.z - zNdc * (lens.w - lens.z));
    vec3 viewPosition = vec3(ndc.x * depth / lens.x, ndc.y * depth / lens.y, depth);

    vec3 n = normalize(mat3(normalView) * fragNormal);
    vec3 v = normalize(-viewPosition);
    float wrapped = dot(n, lightDir) * 0.5 + 0.5;
    float light = 0.12 + 0.5 * smoothstep(0.32, 0.42, wrapped) + 0.38 * smoothstep(0.64, 0.74, wrapped);
    vec3 ambient = mix(groundColor, skyColor, dot(n, upDir) * 0.5 + 0.5);
    vec3 shaded = base.rgb * (ambient + lightColor * light);

    float facing = clamp(dot(n, v), 0.0, 1.0);
    float edge = 1.0 - facing;
    float rim = edge * edge * edge * rimColor.a;
    shaded += rimColor.rgb * rim * (0.4 + 0.6 * wrapped);

    vec3 halfway = normalize(lightDir + v);
    shaded += lightColor * smoothstep(0.975, 0.99, dot(n, halfway)) * 0.18;

    float alpha = base.a;
#ifdef PATCH
    {
        vec3 fragLocal = (localFromView * vec4(viewPosition, 1.0)).xyz;
        float grain = valueNoise(fragLocal * 9.0) * 0.62 + valueNoise(fragLocal * 41.0) * 0.38;
        // Sums of noise crowd round 0.5; spreading them makes the reveal follow x evenly.
        grain = clamp((grain - 0.5) * 1.9 + 0.5, 0.0, 1.0);
        float band = 0.05;
        grain = grain * (1.0 - 2.0 * band) + band;
        float coverage = smoothstep(alphaRemap.x - band, alphaRemap.x + band, grain);
        shaded *= 0.9 + 0.1 * valueNoise(fragLocal * 97.0);
        alpha *= coverage;
    }
#endif
    finalColor = vec4(shaded, alpha);
}
