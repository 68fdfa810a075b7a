using System.Runtime.InteropServices;

namespace CureRoom.Desktop.Windowing;

/// <summary>
/// The OpenGL renderer and version of the window's context: for the log (a bug report says which driver drew)
/// and to tell a software renderer, where multisampling costs too much.
/// </summary>
public static class GlInfo
{
    // Mesa's CPU drivers, Windows' fallback drivers, Google's and Apple's CPU renderers.
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "GDI Generic", "Microsoft Basic Render", "SwiftShader", "Apple Software Renderer"];

    private const uint Vendor = 0x1F00;
    private const uint Renderer = 0x1F01;
    private const uint Version = 0x1F02;

    /// <summary>"llvmpipe (LLVM 17.0.6, 256 bits), OpenGL 4.5 (Core Profile) Mesa 24.0.9, Mesa"; "unknown" when GL cannot be asked. Call on the window's thread.</summary>
    public static unsafe string Describe()
    {
        var function = Export("glGetString");
        if (function == 0)
        {
            return "unknown";
        }
        var getString = (delegate* unmanaged<uint, byte*>)function;
        return $"{Read(getString(Renderer))}, OpenGL {Read(getString(Version))}, {Read(getString(Vendor))}";
    }

    /// <summary>The renderer's name alone, or null when GL cannot be asked. Call on the window's thread.</summary>
    public static unsafe string? RendererName()
    {
        var function = Export("glGetString");
        if (function == 0)
        {
            return null;
        }
        var text = ((delegate* unmanaged<uint, byte*>)function)(Renderer);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>True when <paramref name="renderer"/> draws on the CPU.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareNames.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Whether to multisample under <paramref name="mode"/> on <paramref name="renderer"/> (unknown counts as real).</summary>
    public static bool WantsMultisampling(MultisampleMode mode, string? renderer) => mode switch
    {
        MultisampleMode.On => true,
        MultisampleMode.Off => false,
        _ => !IsSoftware(renderer),
    };

    private static unsafe string Read(byte* text) => text is null ? "?" : Marshal.PtrToStringUTF8((nint)text) ?? "?";

    /// <summary>The GL library's own export <paramref name="name"/> (GL 1.1 functions), or 0 when there is none.</summary>
    internal static nint Export(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var file in libraries)
        {
            if (NativeLibrary.TryLoad(file, out var library) && NativeLibrary.TryGetExport(library, name, out var function))
            {
                return function;
            }
        }
        return 0;
    }
}
