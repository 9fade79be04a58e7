using System.Runtime.InteropServices;

namespace IdleVanguard.Desktop;

/// <summary>
/// Native libraries (the sound system's probing above all) write straight to the process's stderr.
/// This mutes file descriptor 2 around such a call on Linux and macOS; elsewhere it just runs the call.
/// </summary>
static partial class NativeOutput
{
    [LibraryImport("libc", SetLastError = true)] private static partial int dup(int fd);
    [LibraryImport("libc", SetLastError = true)] private static partial int dup2(int fd, int fd2);
    [LibraryImport("libc", SetLastError = true)] private static partial int close(int fd);
    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)] private static partial int open(string path, int flags);

    public static void Muted(Action action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) { action(); return; }
        int saved = -1, devNull = -1;
        try
        {
            Console.Error.Flush();
            saved = dup(2);
            devNull = open("/dev/null", 1); // O_WRONLY
            if (saved >= 0 && devNull >= 0) dup2(devNull, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0) { dup2(saved, 2); close(saved); }
            if (devNull >= 0) close(devNull);
        }
    }
}
