using System.Runtime.InteropServices;

namespace IdleVanguard.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib's window library crashes when it cannot reach the
/// display, so on Linux and the BSDs the X display is tried here first and a failure is told in one line.
/// The connection stays open until the window is (<see cref="Release"/>): an X server with no other
/// client resets itself when the last one leaves, and the window would then wait for that reset.
/// </summary>
static partial class DisplayCheck
{
    static nint _held;

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);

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
        try
        {
            nint x = XOpenDisplay(0);
            if (x == 0)
            {
                why = $"cannot connect to the X display {display}";
                return false;
            }
            _held = x;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }
    }

    /// <summary>Closes the connection the check opened, once the window has its own.</summary>
    public static void Release()
    {
        if (_held == 0) return;
        _ = XCloseDisplay(_held); // always 0: Xlib reports trouble through its error handler
        _held = 0;
    }
}
