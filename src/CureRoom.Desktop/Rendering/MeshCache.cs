using System.Numerics;
using System.Runtime.InteropServices;
using CureRoom.Engine.Rendering;
using Raylib_cs;
using Mesh = CureRoom.Engine.Rendering.Mesh;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// Keeps each mesh on the GPU: uploaded on first draw, uploaded again when its version changes (in place when
/// the sizes match), and released after it has not been drawn for a while. Vertex attributes use raylib's
/// default locations, so any raylib shader can draw them too.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int PositionAttribute = 0;
    private const int UvAttribute = 1;
    private const int NormalAttribute = 2;
    private const int ColorAttribute = 3;
    private const long IdleFramesBeforeRelease = 600;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> released = [];
    private ushort[] indexScratch = [];
    private Color4[] whiteScratch = [];
    private Vector2[] uvScratch = [];
    private Vector3[] flatPositions = [];
    private Vector3[] flatNormals = [];
    private Color4[] flatColors = [];
    private Vector2[] flatUvs = [];

    /// <summary>Meshes held on the GPU.</summary>
    public int Count => meshes.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, current as of its version.</summary>
    public GpuMesh Get(Mesh mesh, long frame)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            Upload(mesh, gpu);
            meshes.Add(mesh, gpu);
        }
        else if (gpu.Version != mesh.Version)
        {
            gpu.Dynamic = true;
            Reupload(mesh, gpu);
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Draws an uploaded mesh with whatever shader is bound.</summary>
    public static void Draw(GpuMesh gpu)
    {
        if (gpu.VertexCount == 0 || !Rlgl.EnableVertexArray(gpu.VertexArray))
        {
            return;
        }
        if (gpu.IndexCount > 0)
        {
            Rlgl.DrawVertexArrayElements(0, gpu.IndexCount, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, gpu.VertexCount);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Releases meshes not drawn for a while; call once per frame.</summary>
    public void ReleaseIdle(long frame)
    {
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
        gpu.VertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.VertexArray);
        GetArrays(mesh, out var positions, out var normals, out var colors, out var uvs, out var indexCount);
        gpu.VertexCount = positions.Length;
        gpu.Buffers[0] = Load(positions, PositionAttribute, 3, gpu.Dynamic);
        gpu.Buffers[1] = Load(uvs, UvAttribute, 2, gpu.Dynamic);
        gpu.Buffers[2] = Load(normals, NormalAttribute, 3, gpu.Dynamic);
        gpu.Buffers[3] = Load(colors, ColorAttribute, 4, gpu.Dynamic);
        gpu.IndexCount = indexCount;
        gpu.Buffers[4] = 0;
        if (indexCount > 0)
        {
            fixed (ushort* data = indexScratch)
            {
                gpu.Buffers[4] = Rlgl.LoadVertexBufferElement(data, indexCount * sizeof(ushort), gpu.Dynamic);
            }
        }
        Rlgl.DisableVertexArray();
    }

    private void Reupload(Mesh mesh, GpuMesh gpu)
    {
        GetArrays(mesh, out var positions, out var normals, out var colors, out var uvs, out var indexCount);
        if (positions.Length != gpu.VertexCount || indexCount != gpu.IndexCount || positions.Length == 0)
        {
            Unload(gpu);
            Upload(mesh, gpu);
            return;
        }
        gpu.Version = mesh.Version;
        Update(gpu.Buffers[0], positions);
        Update(gpu.Buffers[1], uvs);
        Update(gpu.Buffers[2], normals);
        Update(gpu.Buffers[3], colors);
        if (indexCount > 0)
        {
            fixed (ushort* data = indexScratch)
            {
                Rlgl.UpdateVertexBufferElements(gpu.Buffers[4], data, indexCount * sizeof(ushort), 0);
            }
        }
    }

    // The vertex arrays as the GPU takes them: missing colours are white, missing uvs zero; indices go in
    // 16 bits, and a mesh too big for that is spread out into a plain triangle list.
    private void GetArrays(Mesh mesh, out ReadOnlySpan<Vector3> positions, out ReadOnlySpan<Vector3> normals,
        out ReadOnlySpan<Color4> colors, out ReadOnlySpan<Vector2> uvs, out int indexCount)
    {
        var count = mesh.VertexCount;
        var indices = mesh.Indices;
        colors = mesh.Colors.IsEmpty ? White(count) : mesh.Colors;
        uvs = mesh.Uvs.IsEmpty ? ZeroUvs(count) : mesh.Uvs;
        positions = mesh.Positions;
        normals = mesh.Normals;
        if (count <= ushort.MaxValue)
        {
            Grow(ref indexScratch, indices.Length);
            for (var i = 0; i < indices.Length; i++)
            {
                indexScratch[i] = (ushort)indices[i];
            }
            indexCount = indices.Length;
            return;
        }
        Grow(ref flatPositions, indices.Length);
        Grow(ref flatNormals, indices.Length);
        Grow(ref flatColors, indices.Length);
        Grow(ref flatUvs, indices.Length);
        for (var i = 0; i < indices.Length; i++)
        {
            var index = indices[i];
            flatPositions[i] = positions[index];
            flatNormals[i] = normals[index];
            flatColors[i] = colors[index];
            flatUvs[i] = uvs[index];
        }
        positions = flatPositions.AsSpan(0, indices.Length);
        normals = flatNormals.AsSpan(0, indices.Length);
        colors = flatColors.AsSpan(0, indices.Length);
        uvs = flatUvs.AsSpan(0, indices.Length);
        indexCount = 0;
    }

    private ReadOnlySpan<Color4> White(int count)
    {
        if (whiteScratch.Length < count)
        {
            whiteScratch = new Color4[Math.Max(count, whiteScratch.Length * 2)];
            Array.Fill(whiteScratch, Color4.White);
        }
        return whiteScratch.AsSpan(0, count);
    }

    private ReadOnlySpan<Vector2> ZeroUvs(int count)
    {
        Grow(ref uvScratch, count);
        return uvScratch.AsSpan(0, count);
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            array = new T[Math.Max(count, array.Length * 2)];
        }
    }

    private static uint Load<T>(ReadOnlySpan<T> data, int attribute, int components, bool dynamic) where T : unmanaged
    {
        uint buffer;
        fixed (T* pointer = data)
        {
            buffer = Rlgl.LoadVertexBuffer(pointer, data.Length * sizeof(T), dynamic);
        }
        Rlgl.SetVertexAttribute((uint)attribute, components, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)attribute);
        return buffer;
    }

    private static void Update<T>(uint buffer, ReadOnlySpan<T> data) where T : unmanaged
    {
        fixed (T* pointer = data)
        {
            Rlgl.UpdateVertexBuffer(buffer, pointer, data.Length * sizeof(T), 0);
        }
    }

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
