#version 330

// Mesh vertex stage, kept to one transform and as few outputs as the variant needs: on software GL the
// vertex stage runs on one thread while fragments run on all of them. The normal is turned into view space
// here, once a vertex rather than once a pixel; the fragment stage finds the view direction from its pixel.
// Variants: VERTEX_COLORS for meshes that carry colours, PATCH for the colouring patch (its grain needs the
// model-space position).
in vec3 vertexPosition;
in vec3 vertexNormal;
#ifdef VERTEX_COLORS
in vec4 vertexColor;
out vec4 fragColor;
#endif

uniform mat4 mvp;
uniform mat4 normalView;     // model space to view space (x right, y up, z into the screen) for normals

out vec3 fragNormal;        // view space, not normalised
#ifdef PATCH
out vec3 fragLocal;         // model space: the grain sticks to the patch, wherever it moves
#endif

void main()
{
    fragNormal = mat3(normalView) * vertexNormal;
#ifdef VERTEX_COLORS
    fragColor = vertexColor;
#endif
#ifdef PATCH
    fragLocal = vertexPosition;
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
