using System.Buffers;
using System.Globalization;
using System.Text;

namespace IdleVanguard.Platform;

/// <summary>
/// Replacing files so that a kill or a power cut at any moment leaves either the old files or the new.
///
/// One file: write a temporary file beside it and flush it, rename it over the file, flush the folder.
///
/// Several files of one folder as one commit: every temporary file written and flushed; a small commit
/// marker naming each step written and flushed; the folder flushed; the renames (and deletions); the
/// folder flushed; the marker removed. <see cref="Recover"/>, run before the files are read, finishes a
/// commit whose marker is whole and drops one whose marker is not (no rename had begun), then removes
/// the temporary files that were left behind.
///
/// Temporary files are named per process: ".NAME.PID.tmp".
/// </summary>
public static class FileCommit
{
    /// <summary>The commit marker's file name, in the folder of the files it replaces.</summary>
    public const string MarkerName = ".commit";
    const string EndLine = "end";

    /// <summary>Replaces one file's content as one step; <paramref name="ownerOnly"/>: readable by its owner only.</summary>
    public static void WriteAtomic(this IFiles files, string path, ReadOnlySpan<byte> data, bool ownerOnly = false)
    {
        var (folder, name) = Split(path);
        var temp = Path.Combine(folder, TempName(name));
        try
        {
            files.WriteFlushed(temp, data, ownerOnly);
            files.Move(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(files, temp);
            throw;
        }
        files.FlushFolder(folder);
    }

    /// <summary>
    /// Replaces (data given) or deletes (data null) files of one folder as one commit: after a kill or a
    /// power cut, and <see cref="Recover"/> at the next start, all of them are old or all new.
    /// </summary>
    public static void Commit(IFiles files, string folder, IReadOnlyList<(string Name, byte[]? Data)> changes)
    {
        var marker = new StringBuilder();
        var temps = new List<string>();
        try
        {
            foreach (var (name, data) in changes)
            {
                CheckName(name);
                if (data == null)
                {
                    marker.Append("delete\t").Append(name).Append('\n');
                    continue;
                }
                var temp = TempName(name);
                files.WriteFlushed(Path.Combine(folder, temp), data);
                temps.Add(temp);
                marker.Append("replace\t").Append(temp).Append('\t').Append(name).Append('\n');
            }
            marker.Append(EndLine).Append('\n');
            files.WriteFlushed(Path.Combine(folder, MarkerName), Encoding.UTF8.GetBytes(marker.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing was renamed yet: the old files stand; the temporaries and a torn marker go.
            foreach (var temp in temps) TryDelete(files, Path.Combine(folder, temp));
            TryDelete(files, Path.Combine(folder, MarkerName));
            throw;
        }
        files.FlushFolder(folder);
        Finish(files, folder, ReadMarker(files, folder)!);
    }

    /// <summary>
    /// Before the folder's files are read: finishes a commit whose marker is whole, drops a torn one, and
    /// removes the temporary files that no finished commit took. Returns true when a commit was finished.
    /// </summary>
    public static bool Recover(IFiles files, string folder)
    {
        bool finished = false;
        if (files.Exists(Path.Combine(folder, MarkerName)))
        {
            var steps = ReadMarker(files, folder);
            if (steps != null)
            {
                Finish(files, folder, steps);
                finished = true;
            }
            else
            {
                files.Delete(Path.Combine(folder, MarkerName));
            }
        }
        foreach (var name in files.FileNames(folder))
            if (IsTempName(name)) files.Delete(Path.Combine(folder, name));
        return finished;
    }

    /// <summary>
    /// Where a load would find the content of <paramref name="name"/> in <paramref name="folder"/>, found without
    /// renaming, deleting or writing anything: the temporary file a whole commit marker names for it while that
    /// file is still there (<see cref="Recover"/> would rename it into place), nothing when the marker deletes it,
    /// else the file itself. <paramref name="pending"/> tells whether a whole marker was found. While another
    /// process commits, the answer can be out of date by the time it is read; <see cref="ReadCommitted"/> copes.
    /// </summary>
    public static string? CommittedPath(IFiles files, string folder, string name, out bool pending)
    {
        pending = false;
        var target = Path.Combine(folder, name);
        if (!files.Exists(Path.Combine(folder, MarkerName))) return target;
        var steps = ReadMarker(files, folder);
        if (steps == null) return target; // torn: no rename had begun, the files stand
        pending = true;
        foreach (var (temp, stepName) in steps)
        {
            if (stepName != name) continue;
            if (temp == null) return null;
            var tempPath = Path.Combine(folder, temp);
            return files.Exists(tempPath) ? tempPath : target; // already renamed before the stop
        }
        return target;
    }

    /// <summary>
    /// What <paramref name="read"/> makes of the path a load would read for <paramref name="name"/>
    /// (<see cref="CommittedPath"/>; the file may be absent); default when the commit deletes it. Nothing in the folder is changed.
    /// A commit another process finishes meanwhile can take the temporary file away or leave a newer one
    /// half written under its name: such a read is tried again, a few times, before its error stands.
    /// </summary>
    public static T? ReadCommitted<T>(IFiles files, string folder, string name, Func<string, T> read, out bool pending)
    {
        const int Tries = 5;
        for (int attempt = 1; ; attempt++)
        {
            var path = CommittedPath(files, folder, name, out pending);
            if (path == null) return default;
            bool throughTemp = path != Path.Combine(folder, name);
            try
            {
                return read(path);
            }
            catch (Exception) when (throughTemp && attempt < Tries)
            {
                Thread.Sleep(10 * attempt);
            }
        }
    }

    /// <summary>The renames and deletions of a whole marker, then the marker's removal.</summary>
    static void Finish(IFiles files, string folder, List<(string? Temp, string Name)> steps)
    {
        foreach (var (temp, name) in steps)
        {
            var target = Path.Combine(folder, name);
            if (temp == null) files.Delete(target);
            else if (files.Exists(Path.Combine(folder, temp))) files.Move(Path.Combine(folder, temp), target);
            // a temporary file already gone was renamed before the stop
        }
        files.FlushFolder(folder);
        files.Delete(Path.Combine(folder, MarkerName));
        files.FlushFolder(folder);
    }

    /// <summary>The steps of the marker, or null when it is torn or names anything but plain names of this folder.</summary>
    static List<(string? Temp, string Name)>? ReadMarker(IFiles files, string folder)
    {
        string text;
        try
        {
            using var stream = files.OpenRead(Path.Combine(folder, MarkerName));
            using var reader = new StreamReader(stream, Encoding.UTF8);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var lines = text.Split('\n');
        // a whole marker ends with "end" and a line break: the split leaves an empty last entry after it
        if (lines.Length < 2 || lines[^1] != "" || lines[^2] != EndLine) return null;
        var steps = new List<(string?, string)>();
        foreach (var line in lines[..^2])
        {
            var parts = line.Split('\t');
            if (parts is ["delete", var deleted] && IsPlainName(deleted)) steps.Add((null, deleted));
            else if (parts is ["replace", var temp, var name] && IsPlainName(name) && IsTempName(temp) && temp.StartsWith("." + name + ".", StringComparison.Ordinal))
                steps.Add((temp, name));
            else return null;
        }
        return steps;
    }

    static string TempName(string name) => "." + name + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";

    /// <summary>".NAME.PID.tmp", as <see cref="TempName"/> makes them.</summary>
    public static bool IsTempName(string fileName)
    {
        if (!fileName.StartsWith('.') || !fileName.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var middle = fileName[1..^4];
        int dot = middle.LastIndexOf('.');
        return dot > 0 && middle[(dot + 1)..] is { Length: > 0 } pid && pid.All(char.IsAsciiDigit);
    }

    static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.AsSpan().IndexOfAny(NotInAName) < 0;

    static readonly SearchValues<char> NotInAName = SearchValues.Create("/\\\t\n\0");

    static void CheckName(string name)
    {
        if (!IsPlainName(name)) throw new ArgumentException($"not a plain file name: '{name}'", nameof(name));
    }

    static (string Folder, string Name) Split(string path)
    {
        var full = Path.GetFullPath(path);
        return (Path.GetDirectoryName(full)!, Path.GetFileName(full));
    }

    static void TryDelete(IFiles files, string path)
    {
        try { files.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
