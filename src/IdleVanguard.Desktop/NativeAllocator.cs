using System.Runtime.InteropServices;

namespace IdleVanguard.Desktop;

/// <summary>
/// How the C allocator that raylib, the font rasteriser and the graphics driver share treats large blocks.
/// glibc serves a block above its mapping threshold with a mapping of its own and gives it back on free; but
/// the first such block freed raises the threshold to its size (up to 32 MB), so the glyph atlases,
/// pictures and textures made after it come from the heap, and what they free is kept by the process for
/// good. A fixed threshold keeps every large block returnable: the process's peak then stays near what it
/// actually holds. The threshold sits above the software rasteriser's per-frame buffers (a few hundred KiB,
/// taken and freed every frame: mapped and unmapped each time below 1 MiB, which cost a late battle about a
/// tenth of its processor time) and below an atlas page; the heap's top is given back only past 4 MiB free,
/// not after every frame.
/// </summary>
static partial class NativeAllocator
{
    const int TrimThreshold = -1, MmapThreshold = -3; // M_TRIM_THRESHOLD, M_MMAP_THRESHOLD
    public const int LargeBlock = 1024 * 1024, TrimAbove = 4 * 1024 * 1024;

    [LibraryImport("libc")] private static partial int mallopt(int param, int value);

    /// <summary>Fixes the thresholds where the C library is glibc (a no-op or absent elsewhere). Call first thing.</summary>
    public static void KeepLargeBlocksReturnable()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Setting the thresholds explicitly turns their growth off.
            _ = mallopt(MmapThreshold, LargeBlock);
            _ = mallopt(TrimThreshold, TrimAbove);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // not glibc: its allocator has its own rules
        }
    }
}
