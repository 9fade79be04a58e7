using System.Runtime.InteropServices;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>The few Xlib calls the harness needs: read a window's pixels and ask a window to close.</summary>
internal sealed unsafe partial class X11 : IDisposable
{
    const string Lib = "libX11.so.6";
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string name);
    [LibraryImport(Lib)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(Lib)] private static partial nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);
    [LibraryImport(Lib)] private static partial int XGetGeometry(nint display, nint drawable, out nint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(Lib)] private static partial int XSendEvent(nint display, nint window, int propagate, nint eventMask, long* ev);
    [LibraryImport(Lib)] private static partial int XFlush(nint display);
    [LibraryImport(Lib)] private static partial int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, long* data, int count);
    [LibraryImport(Lib)] private static partial int XSync(nint display, int discard);

    const int ZPixmap = 2, ClientMessage = 33;
    readonly nint _display;

    public X11(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == 0) throw new InvalidOperationException($"cannot open X display {display}");
    }

    public (int Width, int Height) Size(long window)
    {
        if (XGetGeometry(_display, (nint)window, out _, out _, out _, out uint w, out uint h, out _, out _) == 0)
            throw new InvalidOperationException($"window {window} is gone");
        return ((int)w, (int)h);
    }

    /// <summary>The window's pixels as RGBA (24-bit TrueColor visual, 32 bits per pixel).</summary>
    public RgbaImage Capture(long window)
    {
        var (w, h) = Size(window);
        nint image = XGetImage(_display, (nint)window, 0, 0, (uint)w, (uint)h, nuint.MaxValue, ZPixmap);
        if (image == 0) throw new InvalidOperationException($"cannot read the pixels of window {window}");
        try
        {
            // XImage on 64-bit: data at 16, bytes_per_line at 44, bits_per_pixel at 48, red/green/blue masks at 56/64/72.
            byte* data = *(byte**)(image + 16);
            int stride = *(int*)(image + 44), bpp = *(int*)(image + 48);
            ulong red = *(ulong*)(image + 56), blue = *(ulong*)(image + 72);
            if (bpp != 32 || red != 0xFF0000 || blue != 0xFF) throw new NotSupportedException($"X image with {bpp} bits per pixel");
            var result = new RgbaImage(w, h);
            for (int y = 0; y < h; y++)
            {
                uint* row = (uint*)(data + (long)y * stride);
                for (int x = 0; x < w; x++)
                {
                    uint p = row[x];
                    int o = (y * w + x) * 4;
                    result.Pixels[o] = (byte)(p >> 16);
                    result.Pixels[o + 1] = (byte)(p >> 8);
                    result.Pixels[o + 2] = (byte)p;
                    result.Pixels[o + 3] = 255;
                }
            }
            return result;
        }
        finally
        {
            // XDestroyImage is a macro over the image's own destroy function (funcs at 88, destroy_image second).
            var destroy = (delegate* unmanaged<nint, int>)(*(nint*)(image + 96));
            destroy(image);
        }
    }

    /// <summary>Sends WM_DELETE_WINDOW, what a window manager's close button does.</summary>
    public void RequestClose(long window)
    {
        long* ev = stackalloc long[24];
        new Span<long>(ev, 24).Clear();
        ev[0] = ClientMessage;
        ev[3] = _display;
        ev[4] = window;
        ev[5] = XInternAtom(_display, "WM_PROTOCOLS", 0);
        ev[6] = 32;
        ev[7] = XInternAtom(_display, "WM_DELETE_WINDOW", 0);
        ev[8] = 0; // CurrentTime
        _ = XSendEvent(_display, (nint)window, 0, 0, ev);
        _ = XSync(_display, 0);
    }

    /// <summary>Sets the window's WM_STATE as a window manager does when it minimises (iconic) or restores (normal) it.</summary>
    public void SetWindowState(long window, bool iconic)
    {
        nint atom = XInternAtom(_display, "WM_STATE", 0);
        long* data = stackalloc long[2];
        data[0] = iconic ? 3 : 1; // IconicState, NormalState
        data[1] = 0;              // no icon window
        _ = XChangeProperty(_display, (nint)window, atom, atom, 32, 0 /* PropModeReplace */, data, 2);
        _ = XSync(_display, 0);
    }

    public void Dispose() => _ = XCloseDisplay(_display); // Xlib reports trouble through its error handler, not these results
}
