using CureRoom.Desktop.Windowing;

namespace CureRoom.Desktop.Rendering;

/// <summary>The one texture setting raylib does not offer: which channel the shaders see where.</summary>
internal static unsafe class GlTexture
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleR = 0x8E42;
    private const int SwizzleG = 0x8E43;
    private const int SwizzleB = 0x8E44;
    private const int SwizzleA = 0x8E45;
    private const int Red = 0x1903;
    private const int One = 1;

    private static readonly nint BindTexture = GlInfo.Export("glBindTexture");
    private static readonly nint TexParameteri = GlInfo.Export("glTexParameteri");

    /// <summary>True when <see cref="ShowAsAlpha"/> can run here.</summary>
    public static bool CanSwizzle => BindTexture != 0 && TexParameteri != 0;

    /// <summary>
    /// Makes the one-channel texture <paramref name="id"/> read as white with its channel as alpha, as text
    /// wants it. Call on the window's thread with <see cref="CanSwizzle"/> true.
    /// </summary>
    public static void ShowAsAlpha(uint id)
    {
        var bind = (delegate* unmanaged<int, uint, void>)BindTexture;
        var set = (delegate* unmanaged<int, int, int, void>)TexParameteri;
        bind(Texture2D, id);
        set(Texture2D, SwizzleR, One);
        set(Texture2D, SwizzleG, One);
        set(Texture2D, SwizzleB, One);
        set(Texture2D, SwizzleA, Red);
        bind(Texture2D, 0);
    }
}
