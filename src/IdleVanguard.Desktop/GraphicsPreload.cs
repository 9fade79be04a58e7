using System.Runtime.InteropServices;

namespace IdleVanguard.Desktop;

/// <summary>
/// Loads the OpenGL libraries the window is about to load, on a worker thread started first thing, so that
/// their loading (the driver's above all: a large library with hundreds of thousands of symbols to bind)
/// runs while the main thread reaches the display, and opening the window finds them loaded. Only Mesa's
/// libraries under X11, found where the system keeps them; anything missing is left to the window to load
/// (or fail on) as it always does.
/// </summary>
static class GraphicsPreload
{
    public static Task Start()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return Task.CompletedTask;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Task.CompletedTask;
        // With NVIDIA's own driver loaded its libraries draw, not Mesa's: nothing to load ahead.
        if (Directory.Exists("/proc/driver/nvidia")) return Task.CompletedTask;
        return Task.Run(Load);
    }

    static void Load()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out _) || !NativeLibrary.TryLoad("libGLX_mesa.so.0", out _)) return;
        if (DriverFile() is string driver) NativeLibrary.TryLoad(driver, out _);
    }

    /// <summary>Mesa's drivers are one library under many names, in "dri" beside Mesa's GLX library (unless
    /// the user points Mesa elsewhere); null when it is not there.</summary>
    static string? DriverFile()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH"))) return null;
        string? glx = null;
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                int at = line.IndexOf('/', StringComparison.Ordinal);
                if (at >= 0 && line.AsSpan(at).Contains("/libGLX_mesa.so", StringComparison.Ordinal)) { glx = line[at..]; break; }
            }
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        if (Path.GetDirectoryName(glx) is not string dir) return null;
        string driver = Path.Combine(dir, "dri", "swrast_dri.so");
        return File.Exists(driver) ? driver : null;
    }
}
