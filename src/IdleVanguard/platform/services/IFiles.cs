using System.Text;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace IdleVanguard.Platform;

/// <summary>Something other than a plain file has the path (a pipe, a device, a socket): it is never read.</summary>
public sealed class NotARegularFileException(string path) : IOException($"{path} is not a regular file")
{
}

/// <summary>
/// Files in the private persistent data folder. Paths are full paths (PersistentDataPath + "/name").
/// The durable steps (<see cref="WriteFlushed"/>, <see cref="Move"/>, <see cref="FlushFolder"/>) are what
/// <see cref="FileCommit"/> builds its atomic replaces from.
/// </summary>
public interface IFiles
{
    string PersistentDataPath { get; }
    /// <summary>True when a file (not a folder) has this path.</summary>
    bool Exists(string path);
    /// <summary>True when a folder has this path.</summary>
    bool FolderExists(string path);
    Stream Create(string path);
    /// <summary>Opens a regular file for reading; anything else (a pipe, a device) is a
    /// <see cref="NotARegularFileException"/>, found out without waiting on it.</summary>
    Stream OpenRead(string path);
    void Delete(string path);
    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the disk.</summary>
    void WriteFlushed(string path, ReadOnlySpan<byte> data);
    /// <summary>As <see cref="WriteFlushed(string, ReadOnlySpan{byte})"/>; with <paramref name="ownerOnly"/> the file
    /// can be read and written by its owner only (mode 0600 where files have modes).</summary>
    void WriteFlushed(string path, ReadOnlySpan<byte> data, bool ownerOnly) => WriteFlushed(path, data);
    /// <summary>Adds the bytes at the end of an existing file and flushes them to the disk. A stop in between can
    /// leave part of them: a file written this way is read knowing that its last piece may be torn.</summary>
    void AppendFlushed(string path, ReadOnlySpan<byte> data);
    /// <summary>Renames a file or folder, replacing a file at the destination.</summary>
    void Move(string source, string destination);
    /// <summary>Makes the folder's entries (creations, renames, deletions) durable, where the platform allows it.</summary>
    void FlushFolder(string folder);
    /// <summary>The names of the files directly in the folder.</summary>
    IReadOnlyList<string> FileNames(string folder);
    /// <summary>
    /// Takes the data folder for this process alone until the handle is disposed (a running game holds it, and a
    /// tool that writes takes it for its writes): null while another process has it. Where the folder cannot
    /// even hold the lock's file (read-only), the handle holds nothing: nothing can write there then anyway.
    /// </summary>
    IDisposable? TryTakeFolder();
}

/// <summary>Taking a data folder with a short wait.</summary>
public static class FolderHold
{
    /// <summary>
    /// <see cref="IFiles.TryTakeFolder"/>, tried again for up to <paramref name="wait"/> while another process has the
    /// folder (a save import holds it for a moment); null when it is still held then.
    /// </summary>
    public static IDisposable? TakeFolderWithin(this IFiles files, TimeSpan wait)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (files.TryTakeFolder() is { } hold) return hold;
            if (clock.Elapsed >= wait) return null;
            Thread.Sleep(50);
        }
    }
}

/// <summary>A handle that holds nothing and releases nothing.</summary>
public sealed class NoHold : IDisposable
{
    public static readonly NoHold Instance = new();
    public void Dispose() { }
}

/// <summary>Files on disk.</summary>
public sealed class DiskFiles : IFiles
{
    public string PersistentDataPath { get; }

    public DiskFiles(string persistentDataPath)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
        Directory.CreateDirectory(PersistentDataPath);
    }

    public bool Exists(string path) => File.Exists(path);

    public bool FolderExists(string path) => Directory.Exists(path);

    public Stream Create(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    /// <summary>
    /// A pipe in place of a file would block a plain open until something writes into it, so the file is
    /// opened without waiting, and whatever cannot seek (a pipe, a terminal) is refused before anything is read.
    /// </summary>
    public Stream OpenRead(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int flags = OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 : 0x800 | 0x80000; // O_NONBLOCK | O_CLOEXEC
        int fd = open(Encoding.UTF8.GetBytes(path + "\0"), flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == 2) throw new FileNotFoundException($"Could not find file '{path}'.", path);
            if (errno is 1 or 13) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            throw new IOException($"cannot open {path} (error {errno})", errno);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new NotARegularFileException(path);
        }
        return stream;
    }

    public void Delete(string path) { if (File.Exists(path)) File.Delete(path); }

    public void WriteFlushed(string path, ReadOnlySpan<byte> data) => WriteFlushed(path, data, ownerOnly: false);

    public void WriteFlushed(string path, ReadOnlySpan<byte> data, bool ownerOnly)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var fs = new FileStream(path, options);
        // a file left from before keeps its mode on truncation: narrowed before anything is written
        if (ownerOnly && !OperatingSystem.IsWindows()) File.SetUnixFileMode(fs.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        fs.Write(data);
        fs.Flush(flushToDisk: true);
    }

    public void AppendFlushed(string path, ReadOnlySpan<byte> data)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.None);
        fs.Seek(0, SeekOrigin.End);
        fs.Write(data);
        fs.Flush(flushToDisk: true);
    }

    public void Move(string source, string destination)
    {
        if (Directory.Exists(source)) Directory.Move(source, destination);
        else File.Move(source, destination, overwrite: true);
    }

    /// <summary>
    /// fsync on the folder itself, so that a rename just made survives a power cut. Windows has no
    /// such call: its replacing rename is written through by the file system.
    /// </summary>
    public void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = open(Encoding.UTF8.GetBytes(folder + "\0"), 0 /* O_RDONLY */);
        if (fd < 0) throw new IOException($"cannot open the folder {folder} to flush it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            // Some file systems cannot flush a folder (EINVAL); the rename stands, only less surely.
            if (fsync(fd) != 0 && Marshal.GetLastPInvokeError() is not (22 or 95))
                throw new IOException($"cannot flush the folder {folder} (error {Marshal.GetLastPInvokeError()})");
        }
        finally { _ = close(fd); } // a read-only handle: nothing can be lost when closing it fails
    }

    public IReadOnlyList<string> FileNames(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder).Select(p => Path.GetFileName(p)).ToArray() : Array.Empty<string>();

    /// <summary>The file in the data folder whose exclusive open says a process has the folder, on Windows only.</summary>
    public const string WindowsLockName = ".lock";

    /// <summary>
    /// On Linux and macOS an exclusive advisory lock (flock) on the folder itself, so no file is added to it;
    /// on Windows an exclusive open of <see cref="WindowsLockName"/>, removed when it is let go. Either ends
    /// with the process, so a game that was killed leaves nothing held.
    /// </summary>
    public IDisposable? TryTakeFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                return new FileStream(Path.Combine(PersistentDataPath, WindowsLockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
            catch (IOException e) when (e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)) // sharing or lock violation
            {
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return NoHold.Instance; // no lock file can be made: a read-only folder
            }
        }
        int cloexec = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
        int fd = open(Encoding.UTF8.GetBytes(PersistentDataPath + "\0"), cloexec); // O_RDONLY | O_CLOEXEC
        if (fd < 0) return NoHold.Instance; // the folder cannot even be opened: nothing can be written there
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        const int LockExclusive = 2, DoNotWait = 4;
        if (flock(fd, LockExclusive | DoNotWait) == 0) return handle;
        int errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        // EWOULDBLOCK (11 on Linux, 35 on macOS): another process has it. A file system without locks
        // (some network mounts) cannot tell: the game goes on as it did before there was a lock.
        return errno is 11 or 35 ? null : NoHold.Instance;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open(byte[] path, int flags); // the path as UTF-8 with its terminating zero

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}

/// <summary>How the writes of a <see cref="MemoryFiles"/> fail, as a disk does.</summary>
public enum FileFault
{
    None,
    /// <summary>The disk is full: new content cannot be written; renames and deletions still work.</summary>
    NoSpace,
    /// <summary>The folder is read-only: nothing can be written, renamed or deleted.</summary>
    ReadOnly,
}

/// <summary>The step of a <see cref="MemoryFiles"/> run at which a test stops the process.</summary>
public sealed class ProcessKilledException(int step) : Exception($"killed at file step {step}")
{
    public int Step { get; } = step;
}

/// <summary>
/// Files in memory for tests. <see cref="Fault"/> makes writes fail as a full disk or a read-only folder
/// does (<see cref="FailWrites"/>: as a full disk). Every durable step is
/// logged (<see cref="Log"/>: "write X", "flush X", "move X Y", "delete X", "flush folder D");
/// <see cref="KillAtStep"/> throws <see cref="ProcessKilledException"/> in place of that step, and
/// <see cref="PowerCut"/> drops what was not flushed: file contents since their last flush, and
/// entries of a folder since its last folder flush.
/// </summary>
public sealed class MemoryFiles : IFiles
{
    /// <summary>A file's content as written and as flushed to the disk.</summary>
    sealed class Node(byte[] data, byte[] durable)
    {
        public byte[] Data = data;
        public byte[] Durable = durable;
    }

    readonly Dictionary<string, Node> files = new();
    Dictionary<string, Node> durableEntries = new();
    readonly HashSet<string> folders = new();
    readonly HashSet<string> pipes = new();

    public string PersistentDataPath { get; }
    public FileFault Fault { get; set; }
    public bool FailWrites { get => Fault != FileFault.None; set => Fault = value ? FileFault.NoSpace : FileFault.None; }
    /// <summary>Every step taken, in order, while <see cref="KeepLog"/> is on.</summary>
    public List<string> Log { get; } = new();
    /// <summary>Whether <see cref="Log"/> records the steps. A long run turns it off: it would grow with every save.</summary>
    public bool KeepLog { get; set; } = true;
    /// <summary>The 1-based step (counted over <see cref="Log"/>) that is not carried out: the process dies there.</summary>
    public int? KillAtStep { get; set; }

    public MemoryFiles(string persistentDataPath = "/data") => PersistentDataPath = persistentDataPath;

    static string Key(string path) => Path.GetFullPath(path);

    void Step(string what)
    {
        if (KillAtStep is int kill && Log.Count + 1 >= kill)
        {
            KillAtStep = null;
            throw new ProcessKilledException(kill);
        }
        if (KeepLog) Log.Add(what);
    }

    void FailIfAsked(string path)
    {
        if (Fault == FileFault.NoSpace) throw new IOException($"No space left on device : '{path}'", 28);
        FailIfReadOnly(path);
    }

    void FailIfReadOnly(string path)
    {
        if (Fault == FileFault.ReadOnly) throw new IOException($"Read-only file system : '{path}'", 30);
    }

    public bool Exists(string path) => files.ContainsKey(Key(path)) || pipes.Contains(Key(path));

    /// <summary>Makes a named pipe at the path: it exists, and opening it for reading is refused.</summary>
    public void MakePipe(string path) => pipes.Add(Key(path));

    public bool IsPipe(string path) => pipes.Contains(Key(path));

    public bool FolderExists(string path) => folders.Contains(Key(path)) || Key(path) == Key(PersistentDataPath);

    /// <summary>Makes a folder at the path (as a folder left where a file was expected).</summary>
    public void MakeFolder(string path) => folders.Add(Key(path));

    public Stream Create(string path)
    {
        FailIfAsked(path);
        return new CommitStream(this, Key(path));
    }

    public Stream OpenRead(string path)
    {
        if (folders.Contains(Key(path))) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        if (pipes.Contains(Key(path))) throw new NotARegularFileException(path);
        return files.TryGetValue(Key(path), out var n) ? new MemoryStream(n.Data, writable: false) : throw new FileNotFoundException(path);
    }

    public void Delete(string path)
    {
        if (!files.ContainsKey(Key(path))) return;
        FailIfReadOnly(path);
        Step("delete " + Key(path));
        files.Remove(Key(path));
    }

    public void WriteFlushed(string path, ReadOnlySpan<byte> data)
    {
        FailIfAsked(path);
        var key = Key(path);
        var bytes = data.ToArray();
        Step("write " + key);
        // a file created or truncated: its old content is gone, the new one is not on the disk yet
        var node = files.TryGetValue(key, out var existing) ? existing : files[key] = new Node(Array.Empty<byte>(), Array.Empty<byte>());
        node.Data = bytes;
        node.Durable = Array.Empty<byte>();
        Step("flush " + key);
        node.Durable = bytes;
    }

    public void AppendFlushed(string path, ReadOnlySpan<byte> data)
    {
        FailIfAsked(path);
        var key = Key(path);
        if (pipes.Contains(key)) throw new NotARegularFileException(path);
        if (!files.TryGetValue(key, out var node)) throw new FileNotFoundException(path);
        Step("append " + key);
        node.Data = [.. node.Data, .. data];
        Step("flush " + key);
        node.Durable = node.Data;
    }

    public void Move(string source, string destination)
    {
        var from = Key(source);
        var to = Key(destination);
        FailIfReadOnly(source);
        if (pipes.Remove(from))
        {
            Step($"move {from} {to}");
            pipes.Add(to);
            return;
        }
        if (folders.Remove(from))
        {
            Step($"move {from} {to}");
            folders.Add(to);
            return;
        }
        if (!files.TryGetValue(from, out var moved)) throw new FileNotFoundException(source);
        if (folders.Contains(to)) throw new IOException($"{destination} is a folder");
        Step($"move {from} {to}");
        files[to] = moved;
        files.Remove(from);
    }

    public void FlushFolder(string folder)
    {
        var dir = Key(folder);
        Step("flush folder " + dir);
        foreach (var k in durableEntries.Keys.Where(k => Path.GetDirectoryName(k) == dir).ToArray()) durableEntries.Remove(k);
        foreach (var (k, n) in files)
            if (Path.GetDirectoryName(k) == dir) durableEntries[k] = n;
    }

    /// <summary>Whether a <see cref="TryTakeFolder"/> handle is out (as another process holding the folder would be).</summary>
    public bool FolderTaken { get; private set; }

    public IDisposable? TryTakeFolder()
    {
        if (FolderTaken) return null;
        FolderTaken = true;
        return new Release(this);
    }

    sealed class Release(MemoryFiles owner) : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (!done) owner.FolderTaken = false;
            done = true;
        }
    }

    public IReadOnlyList<string> FileNames(string folder)
    {
        var dir = Key(folder);
        return files.Keys.Where(k => Path.GetDirectoryName(k) == dir).Select(k => Path.GetFileName(k)).Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>What a power cut leaves: the folder entries as last flushed, each file with its flushed content.</summary>
    public void PowerCut()
    {
        files.Clear();
        foreach (var (k, n) in durableEntries)
        {
            n.Data = n.Durable;
            files[k] = n;
        }
        durableEntries = new Dictionary<string, Node>(files);
    }

    public byte[] ReadAll(string path) => files[Key(path)].Data;

    /// <summary>Puts a file in place as if it had long been on the disk (flushed, its entry durable).</summary>
    public void Put(string path, byte[] data)
    {
        var node = new Node(data, data);
        files[Key(path)] = node;
        durableEntries[Key(path)] = node;
    }

    public IEnumerable<string> Paths => files.Keys.Concat(pipes).Order(StringComparer.Ordinal);

    sealed class CommitStream(MemoryFiles owner, string key) : MemoryStream
    {
        bool done;
        protected override void Dispose(bool disposing)
        {
            if (!done) { done = true; owner.files[key] = new Node(ToArray(), Array.Empty<byte>()); }
            base.Dispose(disposing);
        }
    }
}
