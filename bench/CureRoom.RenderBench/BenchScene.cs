/*
 * Builds the whole scene in the constructor: a world on recording platform services, a camera, the
 * mesh grid and, if asked for, the HUD. One world step runs once all of them are in place, and the
 * class changes nothing after that. BareRaylibLoop copies its data from Camera and Renderers,
 * whose order is the grid order.
 */
using System.Numerics;
using CureRoom.Engine;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;
using CureRoom.RenderBench.Showcase;

namespace CureRoom.RenderBench;

/// <summary>The measured scene: 200 lit meshes of five shapes in a grid before the camera, and the showcase HUD over them.</summary>
internal sealed class BenchScene
{
    public const int MeshCount = 200;

    private static readonly PrimitiveShape[] Shapes = [PrimitiveShape.Sphere, PrimitiveShape.Cube, PrimitiveShape.Capsule, PrimitiveShape.Cylinder, PrimitiveShape.Torus];

    public BenchScene(bool withHud)
    {
        World = new World(PlatformServices.CreateRecording());
        var cameraNode = Node.Create("Camera", world: World);
        cameraNode.LocalPosition = new Vector3(0f, 0f, -16f);
        Camera = cameraNode.AddComponent<Camera>();
        Camera.fieldOfView = 50f;
        Camera.background = new Color4(0.98f, 0.89f, 0.84f);
        for (var i = 0; i < MeshCount; i++)
        {
            var column = i % 10;
            var row = i / 10;
            var node = Node.Create($"Mesh {i}", world: World);
            // Ten columns by twenty rows, centred on x = 0 and y = 0 by the 4.5 and 9.5. Mesh 37
            // is column 7, row 3, so it sits at (3.125, 8.775, 0.6).
            node.LocalPosition = new Vector3((column - 4.5f) * 1.25f, (9.5f - row) * 1.35f, (i % 3) * 0.6f);
            node.LocalRotation = MathX.Euler(i * 17f % 90f, i * 29f % 180f, 0f);
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.shape = Shapes[i % Shapes.Length];
            renderer.radius = renderer.shape == PrimitiveShape.Torus ? 0.38f : 0.45f;
            renderer.tubeRadius = 0.14f;
            renderer.size = new Vector3(0.8f);
            renderer.height = 1f;
            renderer.segments = 24;
            var hue = i / (float)MeshCount;
            // Runs from 0 to just under 1 over the grid; the three sines, about a third of a turn
            // apart, keep each channel within 0.1 to 1.
            renderer.SharedMaterial = new Material($"Colour {i}", new Color4(0.55f + 0.45f * MathF.Sin(hue * 6.28f), 0.55f + 0.45f * MathF.Sin(hue * 6.28f + 2.1f), 0.55f + 0.45f * MathF.Sin(hue * 6.28f + 4.2f)));
            Renderers.Add(renderer);
        }
        if (withHud)
        {
            _ = new ShowcaseHud(World);
        }
        World.Step(1f / 60f);
    }

    public World World { get; }

    public Camera Camera { get; }

    public List<MeshRenderer> Renderers { get; } = [];
}
