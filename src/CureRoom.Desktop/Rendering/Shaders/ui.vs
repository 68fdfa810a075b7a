#version 330

// One UI image's quad. Where a pixel sits in the rect and in the shape's own turned frame is linear across the
// quad, so it is worked out here at the four corners and interpolated, not again at every pixel.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;
uniform vec2 rectPixels;     // the rect's size in window pixels
uniform float marginPixels;  // the quad reaches this far beyond the rect, for outlines
uniform float rotation;      // radians, clockwise

out vec2 fragUv;             // 0..1 across the rect, beyond it in the margin
out vec2 fragPoint;          // shorter-side units from the centre, y down
out vec2 fragTurned;         // the same, turned by the rotation
out vec4 fragColor;

void main()
{
    vec2 quadPixels = rectPixels + 2.0 * marginPixels;
    fragUv = (vertexTexCoord * quadPixels - marginPixels) / max(rectPixels, vec2(1.0));
    float shorter = max(min(rectPixels.x, rectPixels.y), 1.0);
    fragPoint = (fragUv - 0.5) * rectPixels / shorter;
    float c = cos(rotation), s = sin(rotation);
    fragTurned = vec2(c * fragPoint.x + s * fragPoint.y, -s * fragPoint.x + c * fragPoint.y);
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
