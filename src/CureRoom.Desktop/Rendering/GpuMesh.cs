namespace CureRoom.Desktop.Rendering;

/// <summary>A mesh's buffers on the GPU and the mesh version they hold.</summary>
internal sealed class GpuMesh
{
    /// <summary>The vertex array.</summary>
    public uint VertexArray;

    /// <summary>Buffers: positions, normals, colours, indices (0 when not there).</summary>
    public readonly uint[] Buffers = new uint[4];

    /// <summary>Vertices uploaded.</summary>
    public int VertexCount;

    /// <summary>Indices uploaded; 0 when the vertices are drawn as a plain triangle list.</summary>
    public int IndexCount;

    /// <summary>True when vertex colours were uploaded.</summary>
    public bool HasColors;

    /// <summary>The mesh version the buffers hold.</summary>
    public int Version;

    /// <summary>The last frame that drew it.</summary>
    public long LastUsedFrame;

    /// <summary>True once uploaded a second time: a mesh that changes is kept in dynamic buffers.</summary>
    public bool Dynamic;
}
