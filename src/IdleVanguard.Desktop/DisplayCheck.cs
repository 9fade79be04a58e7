using System.Runtime.InteropServices;

namespace IdleVanguard.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib's window library crashes when it cannot reach the
/// display, so on Linux and the BSDs the X display is tried here first and a failure is told in one line.
/// The connection stays open until the window is (<see cref="Release"/>): an X server with no other
/// client resets itself when the last one leaves, and the window would then wait for that reset.
/// </summary>
static unsafe class DisplayCheck
{
    static nint _held;
    static delegate* unmanaged<nint, nint> _openDisplay;
    static delegate* unmanaged<nint, int> _closeDisplay;

    /// <summary>
    /// Loads the X11 client library and finds the two functions the check calls, so that the check itself
    /// needs nothing more of the dynamic loader (which another thread may then hold, loading a library for
    /// the window). False when the library is not there; on Windows and macOS there is nothing to load.
    /// </summary>
    public static bool Bind()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (_openDisplay != null) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out nint open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out nint close))
            return false;
        _openDisplay = (delegate* unmanaged<nint, nint>)open;
        _closeDisplay = (delegate* unmanaged<nint, int>)close;
        return true;
    }

    public static bool CanOpenWindow(out string why)
    {
        why = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set; under Wayland the game needs XWayland";
            return false;
        }
        if (!Bind())
        {
            why = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }
        nint x = _openDisplay(0);
        if (x == 0)
        {
            why = $"cannot connect to the X display {display}";
            return false;
        }
        _held = x;
        return true;
    }

    /// <summary>Closes the connection the check opened, once the window has its own.</summary>
    public static void Release()
    {
        if (_held == 0) return;
        _ = _closeDisplay(_held); // always 0: Xlib reports trouble through its error handler
        _held = 0;
    }
}
