using System.Runtime.InteropServices;

namespace IdleVanguard.Desktop;

/// <summary>
/// Where OpenGL is Mesa's software rasteriser (llvmpipe: a virtual display, a machine without a graphics
/// driver), it starts one drawing thread per processor, and each frame wakes them all. A phone-shaped window
/// is a few hundred 64-pixel tiles: a few threads draw it well within a frame (most of the interface comes from
/// one kept picture, see <see cref="SceneRenderer"/>), and the others only add the cost of waking. So before the window opens the game asks for one thread per <see cref="TilesPerThread"/>
/// tiles of its starting size (at least one, at most the processors), unless LP_NUM_THREADS is already set.
/// Only llvmpipe reads the variable; other drivers ignore it.
/// </summary>
static partial class RasteriserThreads
{
    const string Variable = "LP_NUM_THREADS";
    const int Tile = 64, TilesPerThread = 64;

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    /// <summary>The thread count for a window of this size on this many processors.</summary>
    public static int For(int width, int height, int processors)
    {
        int tiles = (width + Tile - 1) / Tile * ((height + Tile - 1) / Tile);
        return Math.Clamp(tiles / TilesPerThread, 1, Math.Max(1, processors));
    }

    /// <summary>Sets the variable for the window about to open; call before anything starts a thread of its own.</summary>
    public static void Choose(int width, int height)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        string value = For(width, height, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            // the C library's environment, which the driver reads (the runtime's own copy is not it)
            _ = setenv(Variable, value, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // the driver picks its own number
        }
    }
}
