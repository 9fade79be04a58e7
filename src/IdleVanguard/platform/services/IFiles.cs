namespace IdleVanguard.Platform;

/// <summary>Files in the private persistent data folder. Paths are full paths (PersistentDataPath + "/name").</summary>
public interface IFiles
{
    string PersistentDataPath { get; }
    bool Exists(string path);
    Stream Create(string path);
    Stream OpenRead(string path);
    void Delete(string path);
    /// <summary>Replaces the file's content as one step: a reader sees the old content or the new, never a mix.</summary>
    void WriteAtomic(string path, ReadOnlySpan<byte> data);
    void Move(string source, string destination);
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

    public Stream Create(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    public void Delete(string path) { if (File.Exists(path)) File.Delete(path); }

    /// <summary>Writes a temporary file in the same folder, flushes it to disk, then renames it over the target.</summary>
    public void WriteAtomic(string path, ReadOnlySpan<byte> data)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: true);
}

/// <summary>Files in memory for tests. <see cref="FailWrites"/> makes every write throw, to test failures.</summary>
public sealed class MemoryFiles : IFiles
{
    readonly Dictionary<string, byte[]> files = new();

    public string PersistentDataPath { get; }
    public bool FailWrites { get; set; }

    public MemoryFiles(string persistentDataPath = "/data") => PersistentDataPath = persistentDataPath;

    static string Key(string path) => Path.GetFullPath(path);

    public bool Exists(string path) => files.ContainsKey(Key(path));

    public Stream Create(string path)
    {
        if (FailWrites) throw new IOException($"write to {path} failed");
        return new CommitStream(this, Key(path));
    }

    public Stream OpenRead(string path) =>
        files.TryGetValue(Key(path), out var b) ? new MemoryStream(b, writable: false) : throw new FileNotFoundException(path);

    public void Delete(string path) => files.Remove(Key(path));

    public void WriteAtomic(string path, ReadOnlySpan<byte> data)
    {
        if (FailWrites) throw new IOException($"write to {path} failed");
        files[Key(path)] = data.ToArray();
    }

    public void Move(string source, string destination)
    {
        if (!files.Remove(Key(source), out var b)) throw new FileNotFoundException(source);
        files[Key(destination)] = b;
    }

    public byte[] ReadAll(string path) => files[Key(path)];
    public void Put(string path, byte[] data) => files[Key(path)] = data;
    public IEnumerable<string> Paths => files.Keys.Order(StringComparer.Ordinal);

    sealed class CommitStream(MemoryFiles owner, string key) : MemoryStream
    {
        bool done;
        protected override void Dispose(bool disposing)
        {
            if (!done) { done = true; owner.files[key] = ToArray(); }
            base.Dispose(disposing);
        }
    }
}
