using System.Runtime.InteropServices;

namespace IdleVanguard.Desktop;

/// <summary>
/// ALSA reports each failed probe on stderr through its error handler when a machine has no sound card.
/// A handler that drops them quiets just those lines: the process's stderr stays open for everything else,
/// which matters because the graphics driver speaks there while the window opens on another thread.
/// </summary>
static unsafe class SoundProbeQuiet
{
    static bool _installed;

    /// <summary>Installs the quiet handler once, before the sound device is first opened (Linux only).</summary>
    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        // The library stays loaded: the sound system opens this same copy, and its handler with it.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Drop);
    }

    // The handler is variadic in C; the arguments after the format are never read, so they are not declared.
    [UnmanagedCallersOnly]
    static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
