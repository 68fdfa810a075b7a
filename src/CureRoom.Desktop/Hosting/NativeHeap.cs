using System.Runtime.InteropServices;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// The C heap (glibc's malloc on Linux), where the GL driver keeps its memory. Elsewhere, or on a C library
/// without these calls, each is a no-op.
/// </summary>
internal static class NativeHeap
{
    // mallopt's parameters.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    /// <summary>Blocks of this size and more are mapped from the system; the driver's 64 KB frame blocks stay just below it.</summary>
    public const int MappedBlockBytes = 72 * 1024;

    /// <summary>Free memory at the heap's top is given back to the system only past this much: more than a frame's blocks.</summary>
    public const int KeptTopBytes = 12 * 1024 * 1024;

    /// <summary>Gives the heap's free pages back to the system.</summary>
    public static void Trim() => Call(() => malloc_trim(0));

    /// <summary>
    /// A software renderer bins each frame's triangles into blocks of 64 KB and frees them once the frame is
    /// drawn: several megabytes a frame. Mapped from the system for each frame, every page of them faults in
    /// anew and every unmapping stops the driver's threads to flush their address maps, which cost the frame
    /// more than its drawing. They are cut from the heap instead, and the heap keeps its freed top for the next
    /// frame rather than handing it back and asking again; what is free is given back when a level changes
    /// (<see cref="Trim"/>). Fixing both thresholds also stops glibc from moving them after each large free.
    /// </summary>
    public static void KeepFrameBlocks()
    {
        Call(() => mallopt(MmapThreshold, MappedBlockBytes));
        Call(() => mallopt(TrimThreshold, KeptTopBytes));
    }

    private static void Call(Func<int> call)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, say): its heap stays as it is.
        }
    }

    [DllImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);

    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    private static extern int mallopt(int parameter, int value);
}
