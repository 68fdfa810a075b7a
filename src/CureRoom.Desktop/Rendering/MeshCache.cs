/*
 * Copies meshes into GL buffers and hands out a GpuMesh that can be drawn with whichever shader is
 * bound. MeshPass calls Get for a mesh, then Draw on the result, and ReleaseIdle once at the end
 * of the frame. Get compares versions and leads to Upload (new buffers) or Reupload (same buffers
 * if the sizes still fit); both take their data from GetArrays. That method leaves packed data in
 * scratch arrays shared by all meshes, so its results hold until its next call. All of it needs
 * the GL context to be current.
 */
using System.Numerics;
using CureRoom.Engine.Rendering;
using Raylib_cs;
using Mesh = CureRoom.Engine.Rendering.Mesh;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// Keeps each mesh on the GPU: uploaded on first draw, uploaded again when its version changes (in place when
/// the sizes match), and released after it has not been drawn for a while. Positions, normals and vertex
/// colours (only when the mesh has them, as four bytes) go to raylib's default attribute locations; texture
/// coordinates are not used by our shading and stay on the CPU.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Attribute location of vertex colours (raylib's default).</summary>
    public const int ColorAttribute = 3;

    private const int PositionAttribute = 0;
    private const int NormalAttribute = 2;
    /// <summary>
    /// About ten seconds at 60 frames a second.
    /// </summary>
    private const long IdleFramesBeforeRelease = 600;

    /// <summary>
    /// Keyed by reference, so two meshes with equal content get separate entries. An entry keeps
    /// its mesh alive until ReleaseIdle or Dispose drops it.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> released = [];
    private ushort[] indexScratch = [];
    private uint[] colorScratch = [];
    private Vector3[] flatPositions = [];
    private Vector3[] flatNormals = [];
    private Color4[] flatColors = [];

    /// <summary>Meshes held on the GPU.</summary>
    public int Count => meshes.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, current as of its version.</summary>
    public GpuMesh Get(Mesh mesh, long frame)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            Upload(mesh, gpu);
            // Added after the upload, so a failed upload leaves no half-filled entry behind.
            meshes.Add(mesh, gpu);
        }
        else if (gpu.Version != mesh.Version)
        {
            // Set before Reupload, since a rebuild there passes the flag on to the new buffers as
            // their usage hint.
            gpu.Dynamic = true;
            Reupload(mesh, gpu);
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Draws an uploaded mesh with whatever shader is bound.</summary>
    public static void Draw(GpuMesh gpu)
    {
        // Unload sets VertexCount to 0, so a released mesh is skipped here.
        if (gpu.VertexCount == 0 || !Rlgl.EnableVertexArray(gpu.VertexArray))
        {
            return;
        }
        if (gpu.IndexCount > 0)
        {
            // The null pointer means offset 0 in the index buffer that the vertex array remembers;
            // raylib reads the indices as 16-bit.
            Rlgl.DrawVertexArrayElements(0, gpu.IndexCount, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, gpu.VertexCount);
        }
        // With no array left bound, a later index update in Reupload cannot change this array's
        // index buffer binding.
        Rlgl.DisableVertexArray();
    }

    /// <summary>Releases meshes not drawn for a while; call once per frame.</summary>
    public void ReleaseIdle(long frame)
    {
        // The scan runs on multiples of 120, so release can come later than the limit. A mesh last
        // drawn in frame 120 has been idle for exactly 600 at frame 720, which is not over the
        // limit, and goes at frame 840.
        if (frame % 120 != 0)
        {
            return;
        }
        foreach (var (mesh, gpu) in meshes)
        {
            if (frame - gpu.LastUsedFrame > IdleFramesBeforeRelease)
            {
                released.Add(mesh);
            }
        }
        foreach (var mesh in released)
        {
            Unload(meshes[mesh]);
            meshes.Remove(mesh);
        }
        // Also drops the references, so the list does not keep released meshes alive.
        released.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values)
        {
            Unload(gpu);
        }
        meshes.Clear();
    }

    private void Upload(Mesh mesh, GpuMesh gpu)
    {
        gpu.Version = mesh.Version;
        GetArrays(mesh, out var positions, out var normals, out var colors, out var indexCount);
        gpu.VertexArray = Rlgl.LoadVertexArray();
        // Must be bound before the buffers are loaded: the attribute layouts and the index buffer
        // binding are recorded in the bound vertex array.
        Rlgl.EnableVertexArray(gpu.VertexArray);
        gpu.VertexCount = positions.Length;
        gpu.Buffers[0] = Load(positions, PositionAttribute, gpu.Dynamic);
        gpu.Buffers[1] = Load(normals, NormalAttribute, gpu.Dynamic);
        gpu.HasColors = !colors.IsEmpty;
        gpu.Buffers[2] = 0;
        if (gpu.HasColors)
        {
            fixed (uint* data = colorScratch)
            {
                gpu.Buffers[2] = Rlgl.LoadVertexBuffer(data, colors.Length * sizeof(uint), gpu.Dynamic);
            }
            // Four normalised bytes, so 255 reaches the shader as 1.0. Without colours the
            // attribute stays disabled in this array and reads the constant white set by
            // LitShader.Begin.
            Rlgl.SetVertexAttribute(ColorAttribute, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
            Rlgl.EnableVertexAttribute(ColorAttribute);
        }
        gpu.IndexCount = indexCount;
        gpu.Buffers[3] = 0;
        if (indexCount > 0)
        {
            fixed (ushort* data = indexScratch)
            {
                gpu.Buffers[3] = Rlgl.LoadVertexBufferElement(data, indexCount * sizeof(ushort), gpu.Dynamic);
            }
        }
        Rlgl.DisableVertexArray();
    }

    private void Reupload(Mesh mesh, GpuMesh gpu)
    {
        GetArrays(mesh, out var positions, out var normals, out var colors, out var indexCount);
        // In-place updates need equal buffer sizes. Both counts come from GetArrays, so a
        // spread-out mesh is compared by its spread-out size. The colour test is true when colours
        // were added or removed: IsEmpty and HasColors are then equal.
        if (positions.Length != gpu.VertexCount || indexCount != gpu.IndexCount || colors.IsEmpty == gpu.HasColors || positions.Length == 0)
        {
            Unload(gpu);
            Upload(mesh, gpu);
            return;
        }
        gpu.Version = mesh.Version;
        Update(gpu.Buffers[0], positions);
        Update(gpu.Buffers[1], normals);
        if (gpu.HasColors)
        {
            Update(gpu.Buffers[2], colors);
        }
        if (indexCount > 0)
        {
            fixed (ushort* data = indexScratch)
            {
                Rlgl.UpdateVertexBufferElements(gpu.Buffers[3], data, indexCount * sizeof(ushort), 0);
            }
        }
    }

    // The vertex arrays as the GPU takes them: colours packed into bytes (left in colorScratch), indices in
    // 16 bits (left in indexScratch); a mesh too big for 16-bit indices is spread out into a triangle list.
    private void GetArrays(Mesh mesh, out ReadOnlySpan<Vector3> positions, out ReadOnlySpan<Vector3> normals,
        out ReadOnlySpan<uint> colors, out int indexCount)
    {
        var count = mesh.VertexCount;
        var indices = mesh.Indices;
        var sourceColors = mesh.Colors;
        positions = mesh.Positions;
        normals = mesh.Normals;
        // A mesh of 70,000 vertices and 300,000 indices becomes 300,000 vertices with indexCount
        // 0, which makes Draw use the plain triangle list. Up to 65,535 vertices the highest index
        // is 65,534 and fits 16 bits.
        if (count > ushort.MaxValue)
        {
            Grow(ref flatPositions, indices.Length);
            Grow(ref flatNormals, indices.Length);
            Grow(ref flatColors, sourceColors.IsEmpty ? 0 : indices.Length);
            for (var i = 0; i < indices.Length; i++)
            {
                var index = indices[i];
                flatPositions[i] = positions[index];
                flatNormals[i] = normals[index];
                if (!sourceColors.IsEmpty)
                {
                    flatColors[i] = sourceColors[index];
                }
            }
            // Cut to length because the scratch arrays may be longer and hold leftovers of a
            // bigger mesh.
            positions = flatPositions.AsSpan(0, indices.Length);
            normals = flatNormals.AsSpan(0, indices.Length);
            sourceColors = sourceColors.IsEmpty ? sourceColors : flatColors.AsSpan(0, indices.Length);
            indexCount = 0;
        }
        else
        {
            Grow(ref indexScratch, indices.Length);
            for (var i = 0; i < indices.Length; i++)
            {
                indexScratch[i] = (ushort)indices[i];
            }
            indexCount = indices.Length;
        }
        Grow(ref colorScratch, sourceColors.Length);
        for (var i = 0; i < sourceColors.Length; i++)
        {
            var c = SceneRenderer.ToColor(sourceColors[i]);
            // Red goes in the lowest byte, so on a little-endian machine the bytes lie in memory
            // as R, G, B, A. For example (255, 128, 0, 255) packs to 0xFF0080FF.
            colorScratch[i] = c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
        }
        colors = colorScratch.AsSpan(0, sourceColors.Length);
    }

    /// <summary>
    /// Makes room for count items without keeping the old contents, so callers refill the array. At
    /// least doubling keeps reallocations rare: from 100, a need of 101 gives 200 and a need of 500
    /// gives 500.
    /// </summary>
    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            array = new T[Math.Max(count, array.Length * 2)];
        }
    }

    /// <summary>
    /// Expects the mesh's vertex array to be bound. The attribute call describes the buffer that
    /// LoadVertexBuffer has just left bound, so the two must stay in this order.
    /// </summary>
    private static uint Load(ReadOnlySpan<Vector3> data, int attribute, bool dynamic)
    {
        uint buffer;
        fixed (Vector3* pointer = data)
        {
            buffer = Rlgl.LoadVertexBuffer(pointer, data.Length * sizeof(Vector3), dynamic);
        }
        Rlgl.SetVertexAttribute((uint)attribute, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)attribute);
        return buffer;
    }

    /// <summary>
    /// Overwrites from the start of the buffer and cannot enlarge it; Reupload checks the sizes
    /// first.
    /// </summary>
    private static void Update<T>(uint buffer, ReadOnlySpan<T> data) where T : unmanaged
    {
        fixed (T* pointer = data)
        {
            Rlgl.UpdateVertexBuffer(buffer, pointer, data.Length * sizeof(T), 0);
        }
    }

    /// <summary>
    /// Zeroes the ids and counts as it goes, so Reupload can fill the same GpuMesh again and a
    /// second call does nothing.
    /// </summary>
    private static void Unload(GpuMesh gpu)
    {
        for (var i = 0; i < gpu.Buffers.Length; i++)
        {
            if (gpu.Buffers[i] != 0)
            {
                Rlgl.UnloadVertexBuffer(gpu.Buffers[i]);
                gpu.Buffers[i] = 0;
            }
        }
        if (gpu.VertexArray != 0)
        {
            Rlgl.UnloadVertexArray(gpu.VertexArray);
            gpu.VertexArray = 0;
        }
        gpu.VertexCount = 0;
        gpu.IndexCount = 0;
    }
}
