using System.Numerics;
using CureRoom.Engine.Particles;
using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>The particle pictures, drawn once at start-up from their shapes: a soft dot, a rounded square and a heart.</summary>
internal sealed unsafe class ParticleTextures : IDisposable
{
    private const int Size = 64;
    private readonly Texture2D dot;
    private readonly Texture2D square;
    private readonly Texture2D heart;

    public ParticleTextures()
    {
        dot = Make(static p => p.Length() - 0.46f);
        square = Make(static p => RoundBox(p, 0.4f, 0.08f));
        heart = Make(static p => Heart(p));
    }

    /// <summary>The texture of a look.</summary>
    public Texture2D For(ParticleLook look) => look switch
    {
        ParticleLook.Square => square,
        ParticleLook.Heart => heart,
        _ => dot,
    };

    public void Dispose()
    {
        Raylib.UnloadTexture(dot);
        Raylib.UnloadTexture(square);
        Raylib.UnloadTexture(heart);
    }

    // White with the shape's coverage in alpha; the particle colour tints it. p runs -0.5..0.5, y down.
    private static Texture2D Make(Func<Vector2, float> distance)
    {
        var pixels = new Color[Size * Size];
        var pixel = 1f / Size;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size - 0.5f, (y + 0.5f) / Size - 0.5f);
                var coverage = Math.Clamp(0.5f - distance(p) / (pixel * 1.5f), 0f, 1f);
                pixels[y * Size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(coverage * 255f));
            }
        }
        fixed (Color* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }

    private static float RoundBox(Vector2 p, float half, float radius)
    {
        var d = Vector2.Abs(p) - new Vector2(half - radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
    }

    private static float Heart(Vector2 p)
    {
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        var lobe = Vector2.Distance(q, new Vector2(0.2f, -0.15f)) - 0.24f;
        // The point: below the lobes, inside the lines from the lobes' outer sides to the tip.
        var tip = new Vector2(0f, 0.44f);
        var edgeFrom = new Vector2(0.42f, -0.1f);
        var edge = Vector2.Normalize(tip - edgeFrom);
        var normal = new Vector2(edge.Y, -edge.X);
        var side = Vector2.Dot(q - edgeFrom, normal);
        var below = -(q.Y + 0.1f);
        var point = MathF.Max(side, below);
        return MathF.Min(lobe, point);
    }
}
