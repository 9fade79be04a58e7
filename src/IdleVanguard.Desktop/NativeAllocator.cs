using System.Runtime.InteropServices;

namespace IdleVanguard.Desktop;

/// <summary>
/// How the C allocator that raylib, the font rasteriser and the graphics driver share treats large blocks.
/// glibc serves a block above its mapping threshold with a mapping of its own and gives it back on free; but
/// the first such block freed raises the threshold to its size (up to 32 MB), so the glyph atlases,
/// pictures and textures made after it come from the heap, and what they free is kept by the process for
/// good. A fixed threshold keeps every large block returnable: the process's peak then stays near what it
/// actually holds.
/// </summary>
static partial class NativeAllocator
{
    const int MmapThreshold = -3;          // M_MMAP_THRESHOLD
    public const int LargeBlock = 128 * 1024; // glibc's own starting threshold

    [LibraryImport("libc")] private static partial int mallopt(int param, int value);

    /// <summary>Fixes the threshold where the C library is glibc (a no-op or absent elsewhere). Call first thing.</summary>
    public static void KeepLargeBlocksReturnable()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Setting the threshold explicitly turns its growth off.
            _ = mallopt(MmapThreshold, LargeBlock);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // not glibc: its allocator has its own rules
        }
    }
}
