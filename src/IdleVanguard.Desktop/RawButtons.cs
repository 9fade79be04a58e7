using System.Runtime.InteropServices;

namespace IdleVanguard.Desktop;

/// <summary>
/// Every press and release of the primary mouse button, in order, however short the click, read from
/// the X server's raw input events (XInput 2) on a connection of our own.
///
/// raylib keeps only the button's state at each window poll, so a press and release that arrive
/// between two polls (a quick tap, a drawing frame that takes longer than the click) leave no trace.
/// Raw events keep both. They report the button, not the window, so the caller takes a press only
/// while the pointer is over the game's window. Null from <see cref="Open"/> where there is no X
/// server or no XInput 2 (the caller then uses raylib's own edges).
/// </summary>
sealed unsafe partial class RawButtons : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    // XCloseDisplay, XNextEvent and XFlush report trouble through Xlib's error handler; the int they return says nothing.
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, byte* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, byte* cookie);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    const int GenericEvent = 35, XIAllMasterDevices = 1, XIRawButtonPress = 15, XIRawButtonRelease = 16;
    const int PrimaryButton = 1;

    public readonly record struct Edge(bool Pressed, ulong Time);

    readonly nint _display;
    readonly int _opcode;
    readonly List<Edge> _edges = new();

    RawButtons(nint display, int opcode) { _display = display; _opcode = opcode; }

    public static RawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) { _ = XCloseDisplay(display); return null; }
            // 2.1 and later deliver raw events even while another client grabs the pointer.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2) { _ = XCloseDisplay(display); return null; }
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) { _ = XCloseDisplay(display); return null; }
            _ = XFlush(display);
            return new RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0) _ = XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>The primary button's presses and releases that arrived since the last call, in order.</summary>
    public List<Edge> Drain()
    {
        _edges.Clear();
        byte* ev = stackalloc byte[192]; // sizeof(XEvent)
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            if (XGetEventData(_display, ev) == 0) continue;
            try
            {
                int type = *(int*)(ev + 36);
                byte* raw = *(byte**)(ev + 48);
                // XIRawEvent: time at 40, detail (the button) at 56.
                if ((type == XIRawButtonPress || type == XIRawButtonRelease) && *(int*)(raw + 56) == PrimaryButton)
                    _edges.Add(new Edge(type == XIRawButtonPress, *(ulong*)(raw + 40)));
            }
            finally
            {
                XFreeEventData(_display, ev);
            }
        }
        return _edges;
    }

    public void Dispose() => _ = XCloseDisplay(_display);
}
