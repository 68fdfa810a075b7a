using System.Numerics;

namespace CureRoom.Engine.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU: positions, normals, optional colours and texture coordinates, and
/// indices (three per triangle, wound so that Cross(b − a, c − a) points out of the front face).
/// <see cref="Version"/> grows with every change so a renderer knows when to upload again.
/// Primitive meshes from <see cref="Create(PrimitiveParameters)"/> are shared and read-only; <see cref="Clone"/>
/// gives a copy to edit. Mesh renderers take theirs through <see cref="AcquirePrimitive"/> and give it back,
/// so the sizes one level uses leave the shared set with the level's renderers.
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<PrimitiveParameters, Mesh> Primitives = [];
    private static readonly Lock PrimitivesLock = new();

    // Renderers holding this shared primitive; one made through Create stays shared for good.
    private int primitiveUsers;
    private bool primitivePinned;

    // For a shared primitive: its sizes, and the coarser cuts of it drawn when it is small on screen, made when
    // first asked for and kept as long as this mesh is.
    private PrimitiveParameters? primitive;
    private List<Mesh>? coarser;

    private Vector3[] positions;
    private Vector3[] normals;
    private Color4[]? colors;
    private Vector2[]? uvs;
    private int[] indices;

    /// <summary>Makes a mesh from its arrays (taken, not copied). Normals must match the positions one for one.</summary>
    public Mesh(Vector3[] positions, Vector3[] normals, int[] indices, Vector2[]? uvs = null, Color4[]? colors = null, string name = "Mesh")
    {
        Validate(positions, normals, indices, uvs, colors);
        this.positions = positions;
        this.normals = normals;
        this.indices = indices;
        this.uvs = uvs;
        this.colors = colors;
        Name = name;
        Bounds = MeshBounds.Of(positions);
    }

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; set; }

    /// <summary>True for the shared primitive meshes, which refuse changes.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Grows by one with every change of the data.</summary>
    public int Version { get; private set; }

    /// <summary>Vertex positions.</summary>
    public ReadOnlySpan<Vector3> Positions => positions;

    /// <summary>Vertex normals, unit length.</summary>
    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>Vertex colours, or empty when the mesh has none.</summary>
    public ReadOnlySpan<Color4> Colors => colors;

    /// <summary>Vertex texture coordinates, or empty when the mesh has none.</summary>
    public ReadOnlySpan<Vector2> Uvs => uvs;

    /// <summary>Triangle indices, three per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    /// <summary>Number of vertices.</summary>
    public int VertexCount => positions.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => indices.Length / 3;

    /// <summary>The box around the positions, kept up to date by every change.</summary>
    public MeshBounds Bounds { get; private set; }

    /// <summary>The shared, read-only mesh for a primitive shape and sizes.</summary>
    public static Mesh Create(PrimitiveParameters parameters)
    {
        lock (PrimitivesLock)
        {
            var mesh = SharedPrimitive(parameters.Sanitized());
            mesh.primitivePinned = true;
            return mesh;
        }
    }

    /// <summary>The shared mesh for <paramref name="parameters"/>, held until <see cref="ReleasePrimitive"/>.</summary>
    internal static Mesh AcquirePrimitive(PrimitiveParameters parameters)
    {
        lock (PrimitivesLock)
        {
            var mesh = SharedPrimitive(parameters.Sanitized());
            mesh.primitiveUsers++;
            return mesh;
        }
    }

    /// <summary>
    /// This shared primitive cut into <paramref name="segments"/> round its axis instead of its own count (see
    /// <see cref="PrimitiveDetail"/>); itself when that is no fewer, or when it is not a primitive.
    /// </summary>
    internal Mesh WithSegments(int segments)
    {
        if (primitive is not { } own || segments >= own.Segments)
        {
            return this;
        }
        lock (PrimitivesLock)
        {
            coarser ??= [];
            foreach (var cut in coarser)
            {
                if (cut.primitive!.Value.Segments == segments)
                {
                    return cut;
                }
            }
            var key = (own with { Segments = segments }).Sanitized();
            var made = PrimitiveMeshBuilder.Build(key).Freeze();
            made.primitive = key;
            coarser.Add(made);
            return made;
        }
    }

    /// <summary>Gives back a mesh from <see cref="AcquirePrimitive"/>; the last user's release drops it from the shared set.</summary>
    internal static void ReleasePrimitive(Mesh mesh, PrimitiveParameters parameters)
    {
        lock (PrimitivesLock)
        {
            if (--mesh.primitiveUsers == 0 && !mesh.primitivePinned)
            {
                var key = parameters.Sanitized();
                if (Primitives.TryGetValue(key, out var shared) && ReferenceEquals(shared, mesh))
                {
                    Primitives.Remove(key);
                }
            }
        }
    }

    private static Mesh SharedPrimitive(PrimitiveParameters key)
    {
        if (!Primitives.TryGetValue(key, out var mesh))
        {
            mesh = PrimitiveMeshBuilder.Build(key).Freeze();
            mesh.primitive = key;
            Primitives.Add(key, mesh);
        }
        return mesh;
    }

    /// <summary>The shared mesh for <paramref name="shape"/> with the given sizes (the ones the shape does not use are ignored).</summary>
    public static Mesh Create(PrimitiveShape shape, float radius = 0.5f, float height = 1f, Vector3 size = default, float tubeRadius = 0.15f, int segments = 24) =>
        Create(new PrimitiveParameters(shape, radius, height, size, tubeRadius, segments));

    /// <summary>Replaces all the data at once (arrays taken, not copied).</summary>
    public void SetData(Vector3[] newPositions, Vector3[] newNormals, int[] newIndices, Vector2[]? newUvs = null, Color4[]? newColors = null)
    {
        ThrowIfReadOnly();
        Validate(newPositions, newNormals, newIndices, newUvs, newColors);
        positions = newPositions;
        normals = newNormals;
        indices = newIndices;
        uvs = newUvs;
        colors = newColors;
        MarkChanged();
    }

    /// <summary>
    /// Gives the position array for changes in place (same vertex count); call <see cref="MarkChanged"/> when done.
    /// </summary>
    public Span<Vector3> EditPositions()
    {
        ThrowIfReadOnly();
        return positions;
    }

    /// <summary>Gives the normal array for changes in place; call <see cref="MarkChanged"/> when done.</summary>
    public Span<Vector3> EditNormals()
    {
        ThrowIfReadOnly();
        return normals;
    }

    /// <summary>Gives the colour array for changes in place (empty when there is none); call <see cref="MarkChanged"/> when done.</summary>
    public Span<Color4> EditColors()
    {
        ThrowIfReadOnly();
        return colors;
    }

    /// <summary>Records a change made through the edit spans: bounds are measured again and the version grows.</summary>
    public void MarkChanged()
    {
        ThrowIfReadOnly();
        Bounds = MeshBounds.Of(positions);
        Version++;
    }

    /// <summary>Recomputes smooth normals from the triangles (area weighted), for generated meshes.</summary>
    public void RecalculateNormals()
    {
        ThrowIfReadOnly();
        Array.Clear(normals);
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }
        MarkChanged();
    }

    /// <summary>A writable deep copy.</summary>
    public Mesh Clone() => new(
        (Vector3[])positions.Clone(),
        (Vector3[])normals.Clone(),
        (int[])indices.Clone(),
        (Vector2[]?)uvs?.Clone(),
        (Color4[]?)colors?.Clone(),
        Name);

    private Mesh Freeze()
    {
        IsReadOnly = true;
        return this;
    }

    private void ThrowIfReadOnly()
    {
        if (IsReadOnly)
        {
            throw new InvalidOperationException($"Mesh '{Name}' is a shared primitive; clone it before changing it.");
        }
    }

    private static void Validate(Vector3[] positions, Vector3[] normals, int[] indices, Vector2[]? uvs, Color4[]? colors)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length)
        {
            throw new ArgumentException("A mesh needs one normal per position.", nameof(normals));
        }
        if (uvs is not null && uvs.Length != positions.Length)
        {
            throw new ArgumentException("A mesh needs one texture coordinate per position.", nameof(uvs));
        }
        if (colors is not null && colors.Length != positions.Length)
        {
            throw new ArgumentException("A mesh needs one colour per position.", nameof(colors));
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        }
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)positions.Length)
            {
                throw new ArgumentException($"Index {index} is outside the {positions.Length} vertices.", nameof(indices));
            }
        }
    }
}
