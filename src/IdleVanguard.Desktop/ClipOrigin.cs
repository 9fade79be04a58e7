using System.Runtime.InteropServices;

namespace IdleVanguard.Desktop;

/// <summary>
/// Where the window's OpenGL can put the first row of a texture it draws into at the top (clip control, part
/// of OpenGL 4.5), a texture is drawn into the way the window's own picture is kept: the rasteriser then
/// decides every pixel on an edge and every sample between two texels exactly as it does on the window. Only
/// where the system's OpenGL library names the call (libGL on Linux and the BSDs); elsewhere never.
/// </summary>
static unsafe partial class ClipOrigin
{
    const string Library = "libGL.so.1";
    const uint LowerLeft = 0x8CA1, UpperLeft = 0x8CA2, NegativeOneToOne = 0x935E, ClipOriginQuery = 0x935C;
    static bool? _available;

    [LibraryImport(Library)]
    private static partial void glClipControl(uint origin, uint depth);

    [LibraryImport(Library)]
    private static partial void glGetIntegerv(uint name, int* data);

    /// <summary>Whether the driver can put the origin at the top; asked once, on the window's thread, the origin
    /// left at the bottom.</summary>
    public static bool Available => _available ??= Probe();

    static bool Probe()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return false;
        try
        {
            glClipControl(UpperLeft, NegativeOneToOne);
            int origin = 0;
            glGetIntegerv(ClipOriginQuery, &origin);
            if (origin != (int)UpperLeft) return false;
            Bottom();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Puts the origin at the top for what is drawn next; only where <see cref="Available"/>.</summary>
    public static void Top() => glClipControl(UpperLeft, NegativeOneToOne);

    /// <summary>Back to OpenGL's own origin at the bottom.</summary>
    public static void Bottom() => glClipControl(LowerLeft, NegativeOneToOne);
}
