#version 330

// Soft cartoon shading: wrapped diffuse in soft bands, a sky/ground ambient, a rim light and a small
// highlight; unlit materials take their flat colour. Variants: VERTEX_COLORS, and PATCH for the colouring
// patch, whose colour shows where a grainy noise rises above the threshold in _AlphaRemap.x
// (1 nothing coloured, 0 all coloured).
in vec3 fragNormal;         // view space
#ifdef VERTEX_COLORS
in vec4 fragColor;
#endif
#ifdef PATCH
in vec3 fragLocal;          // model space
#endif

uniform vec4 colDiffuse;
uniform vec4 rimColor;      // rgb colour, a strength
uniform vec4 alphaRemap;
uniform vec3 lightDir;       // towards the light, view space
uniform vec3 upDir;          // world up, view space
uniform vec3 lightColor;
uniform vec3 skyColor;
uniform vec3 groundColor;
uniform int unlit;
uniform vec4 pixelRay;       // xy scale, zw offset: a window pixel to the view ray's x and y at depth 1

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

    // The view position is this ray times the pixel's depth; towards the eye only its direction counts.
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(vec3(-(gl_FragCoord.xy * pixelRay.xy + pixelRay.zw), -1.0));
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
