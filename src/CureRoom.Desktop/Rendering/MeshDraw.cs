using System.Numerics;
using CureRoom.Engine.Rendering;

namespace CureRoom.Desktop.Rendering;

/// <summary>One mesh renderer as this frame draws it: its transform, material and distance from the camera.</summary>
internal struct MeshDraw
{
    public MeshRenderer Renderer;
    public Mesh Mesh;
    public Material? Material;
    public Matrix4x4 World;
    public float Depth;
    public int SortingOrder;
    public int RenderOrder;
}
