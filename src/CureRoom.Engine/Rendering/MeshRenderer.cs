using System.Numerics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its node's transform: either a primitive shape made from the size settings
/// (shared with every renderer of the same shape and sizes) or a mesh the game sets through <see cref="Mesh"/>.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The primitive drawn while no mesh has been set from code.</summary>
    [Setting] public PrimitiveShape shape = PrimitiveShape.Cube;

    /// <summary>Radius of a sphere, cylinder, capsule or cone; ring radius of a torus.</summary>
    [Setting] public float radius = 0.5f;

    /// <summary>Height of a cylinder, capsule (ends included) or cone.</summary>
    [Setting] public float height = 1f;

    /// <summary>Size of a cube, or of a quad in x and y.</summary>
    [Setting] public Vector3 size = Vector3.One;

    /// <summary>Radius of a torus's tube.</summary>
    [Setting] public float tubeRadius = 0.15f;

    /// <summary>How many segments round shapes are cut into around their axis.</summary>
    [Setting] public int segments = 24;

    private Mesh? customMesh;
    private Mesh? primitiveMesh;
    private PrimitiveParameters primitiveKey;
    private int drawnSegments;

    /// <summary>
    /// The mesh drawn: the one set from code, or else the shared primitive for the current settings (looked
    /// up again only when a setting changed). Setting null goes back to the primitive.
    /// </summary>
    public Mesh Mesh
    {
        get
        {
            if (customMesh is not null)
            {
                return customMesh;
            }
            var key = Primitive;
            if (primitiveMesh is null || key != primitiveKey)
            {
                var previous = primitiveMesh;
                primitiveMesh = Mesh.AcquirePrimitive(key);
                if (previous is not null)
                {
                    Mesh.ReleasePrimitive(previous, primitiveKey);
                }
                primitiveKey = key;
            }
            return primitiveMesh;
        }
        set => customMesh = value;
    }

    /// <summary>
    /// The mesh to draw when one unit of the mesh's own space (before its node's scale, at its largest) spans
    /// <paramref name="pixelsPerUnit"/> window pixels: a round primitive with only the segments its outline needs at that size (see
    /// <see cref="PrimitiveDetail"/>), else <see cref="Mesh"/>. Picking, bounds and sorting keep
    /// <see cref="Mesh"/>; only drawing takes this one.
    /// </summary>
    public Mesh MeshForDrawing(float pixelsPerUnit)
    {
        var mesh = Mesh;
        if (customMesh is not null || !PrimitiveDetail.IsRound(shape))
        {
            return mesh;
        }
        var authored = primitiveKey.Sanitized().Segments;
        // A torus's tube has about half the segments of its ring, so a fat tube strays first.
        var round = shape == PrimitiveShape.Torus ? MathF.Max(MathF.Abs(radius) + MathF.Abs(tubeRadius), 4f * MathF.Abs(tubeRadius)) : radius;
        var radiusPixels = MathF.Abs(round) * pixelsPerUnit;
        drawnSegments = drawnSegments == 0 ? PrimitiveDetail.Segments(radiusPixels, authored) : PrimitiveDetail.Next(drawnSegments, radiusPixels, authored);
        return mesh.WithSegments(drawnSegments);
    }

    /// <summary>True when the mesh was set from code rather than made from the shape settings.</summary>
    public bool HasCustomMesh => customMesh is not null;

    /// <summary>The primitive the settings describe.</summary>
    public PrimitiveParameters Primitive => new(shape, radius, height, size, tubeRadius, segments);

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        // The shared primitive leaves the shared set with its last renderer.
        if (primitiveMesh is not null)
        {
            Mesh.ReleasePrimitive(primitiveMesh, primitiveKey);
            primitiveMesh = null;
        }
    }
}
