#version 330

// Mesh vertex stage, kept to one transform and as few outputs as the variant needs: on software GL the
// vertex stage runs on one thread while fragments run on all of them, so the fragment stage turns the
// normal into view space and rebuilds the view position from its pixel.
// Variants: VERTEX_COLORS for meshes that carry colours.
in vec3 vertexPosition;
in vec3 vertexNormal;
#ifdef VERTEX_COLORS
in vec4 vertexColor;
out vec4 fragColor;
#endif

uniform mat4 mvp;

out vec3 fragNormal;        // model space

void main()
{
    fragNormal = vertexNormal;
#ifdef VERTEX_COLORS
    fragColor = vertexColor;
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
