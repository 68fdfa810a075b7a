/*
 * Copies what it needs from a scene once, then replays it through raylib with little work per
 * frame. The constructor fills three parallel arrays in which index i stands for one renderer.
 * Transforms, colours and the camera are read only there, so later changes to the scene do not
 * show in Draw. Building, drawing and disposing all need raylib's window, and with it the graphics
 * context, to be open.
 */
using System.Numerics;
using CureRoom.Desktop.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;

namespace CureRoom.RenderBench;

/// <summary>
/// The baseline: the same meshes (spheres and capsules as <see cref="BaselineMeshes"/> fixes them), uploaded once as raylib meshes and drawn each frame with raylib's own
/// DrawMesh, default material and shader, from the same camera, with nothing else around it.
/// </summary>
internal sealed unsafe class BareRaylibLoop : IDisposable
{
    private readonly Mesh[] meshes;
    private readonly Matrix4x4[] transforms;
    private readonly Color[] colors;
    private readonly Material material;
    private readonly Matrix4x4 view;
    private readonly Matrix4x4 projection;
    private readonly Color background;

    public BareRaylibLoop(BenchScene scene)
    {
        var count = scene.Renderers.Count;
        meshes = new Mesh[count];
        transforms = new Matrix4x4[count];
        colors = new Color[count];
        var uploaded = new Dictionary<CureRoom.Engine.Rendering.PrimitiveParameters, Mesh>();
        for (var i = 0; i < count; i++)
        {
            var renderer = scene.Renderers[i];
            var key = renderer.Primitive.Sanitized();
            // Renderers with equal sanitized parameters share one upload, so the mesh array can
            // hold the same GPU mesh many times.
            if (!uploaded.TryGetValue(key, out var mesh))
            {
                mesh = Upload(BaselineMeshes.For(renderer));
                uploaded.Add(key, mesh);
            }
            meshes[i] = mesh;
            // System.Numerics keeps the translation in the fourth row and raylib in the fourth
            // column, so matrices are transposed before raylib gets them.
            transforms[i] = Matrix4x4.Transpose(renderer.Node.WorldMatrix);
            colors[i] = SceneRenderer.ToColor(renderer.SharedMaterial!.color);
        }
        material = Raylib.LoadMaterialDefault();
        var camera = scene.Camera;
        view = Matrix4x4.Transpose(CameraMatrices.View(camera.Node.Position, camera.Node.Rotation));
        projection = Matrix4x4.Transpose(CameraMatrices.Projection(camera.fieldOfView, camera.nearClip, camera.farClip));
        background = SceneRenderer.ToColor(camera.background);
    }

    /// <summary>
    /// A shared mesh counts once per renderer, so this is the number submitted per frame, not the
    /// number uploaded.
    /// </summary>
    public int Triangles => meshes.Sum(m => m.TriangleCount);

    /// <summary>One frame's drawing; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        Raylib.ClearBackground(background);
        // Flushes what raylib has batched so far, so that it is drawn with the old matrices.
        // DrawMesh does not go through the batch, so restoring them needs no second flush.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Mode 0 culls front faces; mode 1, set after the loop, is raylib's default of culling
        // back faces.
        Rlgl.SetCullFace(0);
        for (var i = 0; i < meshes.Length; i++)
        {
            // Maps is a pointer, so this changes the one material all draws share; DrawMesh reads
            // the colour before the next pass overwrites it.
            material.Maps[0].Color = colors[i];
            Raylib.DrawMesh(meshes[i], material, transforms[i]);
        }
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    public void Dispose()
    {
        var unloaded = new HashSet<uint>();
        foreach (var mesh in meshes)
        {
            // Copies of a shared mesh carry the same vertex array id, and unloading more than one
            // would free the same buffers again.
            if (unloaded.Add(mesh.VaoId))
            {
                Raylib.UnloadMesh(mesh);
            }
        }
    }

    private static Mesh Upload((Vector3[] Positions, Vector3[] Normals, int[] Indices) source)
    {
        var (positions, normals, indices) = source;
        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (var i = 0; i < positions.Length; i++)
        {
            mesh.Vertices[i * 3] = positions[i].X;
            mesh.Vertices[i * 3 + 1] = positions[i].Y;
            mesh.Vertices[i * 3 + 2] = positions[i].Z;
            mesh.Normals[i * 3] = normals[i].X;
            mesh.Normals[i * 3 + 1] = normals[i].Y;
            mesh.Normals[i * 3 + 2] = normals[i].Z;
        }
        for (var i = 0; i < indices.Length; i++)
        {
            // Indices are 16 bits wide here, so a mesh may only refer to vertices 0 to 65,535.
            mesh.Indices[i] = (ushort)indices[i];
        }
        // The upload writes the GPU ids into the struct, so it must come before the mesh is
        // returned and copied.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
