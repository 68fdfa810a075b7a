using System.Runtime.InteropServices;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// The C heap (glibc's malloc on Linux), where the GL driver keeps its memory. Elsewhere, or on a C library
/// without these calls, each is a no-op.
/// </summary>
internal static class NativeHeap
{
    // mallopt's M_MMAP_THRESHOLD: blocks of this size and more come straight from the system.
    private const int MmapThreshold = -3;

    /// <summary>From this size on, blocks are mapped from the system rather than cut from the heap.</summary>
    public const int MappedBlockBytes = 32 * 1024;

    /// <summary>Gives the heap's free pages back to the system.</summary>
    public static void Trim() => Call(() => malloc_trim(0));

    /// <summary>
    /// A software renderer bins each frame's triangles into blocks of tens of kilobytes and frees them when the
    /// frame is drawn. Cut from the heap, they land between the driver's long-lived allocations and the heap's
    /// footprint grows by several megabytes over a few minutes; mapped from the system and unmapped when freed,
    /// they leave no holes behind. The price is kernel time for the mapping, spread over the driver's threads.
    /// Fixing the threshold also stops glibc from raising it after each large free, as it does by default.
    /// </summary>
    public static void MapFrameBlocks() => Call(() => mallopt(MmapThreshold, MappedBlockBytes));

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
