using System.Runtime.InteropServices;

namespace CureRoom.Desktop.Windowing;

/// <summary>The OpenGL renderer string of the current context, and whether it names a software renderer.</summary>
public static class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    // Mesa's CPU drivers, Windows' fallback drivers, Google's and Apple's CPU renderers.
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "GDI Generic", "Microsoft Basic Render", "SwiftShader", "Apple Software Renderer"];

    /// <summary>The renderer string, or null when the GL library or a current context is missing.</summary>
    public static unsafe string? Current()
    {
        if (!NativeLibrary.TryLoad(LibraryName, out var library))
        {
            return null;
        }
        if (!NativeLibrary.TryGetExport(library, "glGetString", out var export))
        {
            return null;
        }
        var getString = (delegate* unmanaged<uint, byte*>)export;
        var text = getString(GlRendererName);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>True when <paramref name="renderer"/> is drawn on the CPU.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareNames.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Whether to multisample under <paramref name="mode"/> on <paramref name="renderer"/> (unknown counts as real).</summary>
    public static bool WantsMultisampling(MultisampleMode mode, string? renderer) => mode switch
    {
        MultisampleMode.On => true,
        MultisampleMode.Off => false,
        _ => !IsSoftware(renderer),
    };

    private static string LibraryName =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
