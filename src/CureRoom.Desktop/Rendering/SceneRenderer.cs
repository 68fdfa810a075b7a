using System.Numerics;
using CureRoom.Desktop.Screen;
using CureRoom.Engine;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Ui;
using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// Draws a world into the window each frame: bars around the letterboxed logical screen, the camera's
/// background, the meshes (opaque, then transparent and colouring patches), threads, particles, and the UI
/// overlay on top. Reads the scene only; GPU copies of meshes are made and refreshed as their versions change.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Colour of the bars beside or above the logical screen.</summary>
    public static readonly Color BarColor = new(18, 16, 22, 255);

    /// <summary>The window's colour before the game is drawn: the room's wall and background colour.</summary>
    public static readonly Color StartColor = new(249, 220, 214, 255);

    private readonly MeshPass meshes = new();
    private readonly ParticlePass particles = new();
    private readonly UiPass ui;

    /// <summary>
    /// Makes the renderer; the window must be open. Text is drawn with <paramref name="font"/>; images may use the
    /// runtime's shapes and <paramref name="gameShapes"/>.
    /// </summary>
    public SceneRenderer(UiFont font, IReadOnlyList<SpriteShape> gameShapes) => ui = new UiPass(font, gameShapes);

    /// <summary>The key light and ambient of the scene.</summary>
    public SceneLighting Lighting { get; set; } = SceneLighting.Default;

    /// <summary>Where the hand cursor of a stick-steered pointer is drawn, over the UI, and whether it presses; null draws none.</summary>
    public (Vector2 At, bool Pressed)? Cursor { get; set; }

    /// <summary>Meshes drawn in the last frame.</summary>
    public int MeshesDrawn => meshes.DrawnLastFrame;

    /// <summary>Triangles the last frame sent.</summary>
    public int TrianglesDrawn => meshes.TrianglesLastFrame;

    /// <summary>Meshes held on the GPU.</summary>
    public int MeshesUploaded => meshes.UploadedMeshes;

    /// <summary>Draws one frame of <paramref name="world"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world, in LetterboxMapping mapping)
    {
        // raylib starts each frame's 2D drawing with its own high-DPI scale, which it does not keep in step with
        // resizes; the mapping already says where everything goes, in the units of raylib's 2D projection.
        Rlgl.LoadIdentity();
        var camera = world.MainCamera;
        var background = ToColor((camera?.background ?? Color4.Black).WithAlpha(1f));
        if (!mapping.IsValid)
        {
            Raylib.ClearBackground(BarColor);
            return;
        }
        ClearScreen(mapping, background);
        if (camera is not null)
        {
            DrawScene(world, camera, mapping);
        }
        ui.Draw(world, mapping);
        if (Cursor is { } cursor)
        {
            ui.DrawCursor(cursor.At, cursor.Pressed, mapping);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        meshes.Dispose();
        particles.Dispose();
        ui.Dispose();
    }

    /// <summary>A colour as raylib bytes.</summary>
    public static Color ToColor(Color4 color) => new(
        (byte)Math.Clamp(MathF.Round(color.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(color.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(color.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(color.A * 255f), 0f, 255f));

    // The camera's background is a clear, not a quad: a software renderer clears whole tiles at once but shades
    // every pixel of a quad. Bars, if any, are the whole window's clear and the screen a clear cut to it.
    private static void ClearScreen(in LetterboxMapping mapping, Color background)
    {
        var glViewport = mapping.GlViewport;
        var (x, y, width, height) = ((int)glViewport.X, (int)glViewport.Y, (int)glViewport.Z, (int)glViewport.W);
        if (x <= 0 && y <= 0 && x + width >= mapping.FramebufferWidth && y + height >= mapping.FramebufferHeight)
        {
            Raylib.ClearBackground(background);
            return;
        }
        Raylib.ClearBackground(BarColor);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        Raylib.ClearBackground(background);
        Rlgl.DisableScissorTest();
    }

    private void DrawScene(World world, Camera camera, in LetterboxMapping mapping)
    {
        var registry = RenderRegistry.Of(world);
        var node = camera.Node;
        var view = CameraMatrices.View(node.Position, node.Rotation);
        var projection = CameraMatrices.Projection(camera.fieldOfView, camera.nearClip, camera.farClip);

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        var glViewport = mapping.GlViewport;
        Rlgl.Viewport((int)glViewport.X, (int)glViewport.Y, (int)glViewport.Z, (int)glViewport.W);

        meshes.Draw(registry, camera, view, projection, glViewport, Lighting, world.Time.FrameCount);

        // Threads and particles go through raylib's batch, which takes raylib's column-major matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        LinePass.Draw(registry, node.Position);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        particles.Draw(registry, node.Right, node.Up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();

        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.Viewport(0, 0, mapping.FramebufferWidth, mapping.FramebufferHeight);
    }
}
