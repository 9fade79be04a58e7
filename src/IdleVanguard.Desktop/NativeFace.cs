using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using IdleVanguard.Platform;

namespace IdleVanguard.Desktop;

/// <summary>
/// A face's bytes outside the managed heap, for the glyph rasteriser. The font file is mapped privately
/// rather than read: a face of the CJK collection is about 16 MB, of which drawing a few hundred characters
/// touches a small part, and only the pages touched are in memory (the system's file cache, which it can
/// drop). A collection's face is made readable in place by putting its table directory first (the one page
/// written is the process's own copy; the file stays as it is). When that cannot be done the face is cut
/// out into memory of its own instead.
/// </summary>
public sealed unsafe class NativeFace : IDisposable
{
    byte* _data;
    readonly MemoryMappedFile? _file;
    readonly MemoryMappedViewAccessor? _view;
    public int Length { get; }

    NativeFace(byte* data, int length, MemoryMappedFile? file = null, MemoryMappedViewAccessor? view = null)
    {
        _data = data; Length = length; _file = file; _view = view;
    }

    public byte* Data => _data != null ? _data : throw new ObjectDisposedException(nameof(NativeFace));

    public ReadOnlySpan<byte> Span => new(Data, Length);

    /// <summary>Maps the face's file (or, failing that, reads only its own tables when the file is a collection).</summary>
    public static NativeFace Read(FontFace face) => Mapped(face) ?? Copied(face);

    /// <summary>The file mapped copy-on-write with the face's directory first; null when the face cannot be read in place.</summary>
    static NativeFace? Mapped(FontFace face)
    {
        long length = new FileInfo(face.Path).Length;
        if (length == 0 || length > int.MaxValue) return null;
        var file = MemoryMappedFile.CreateFromFile(face.Path, FileMode.Open, null, 0, MemoryMappedFileAccess.CopyOnWrite);
        MemoryMappedViewAccessor? view = null;
        bool acquired = false;
        try
        {
            view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.CopyOnWrite);
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            acquired = true;
            start += view.PointerOffset;
            if (FontFiles.PlaceFaceFirst(new Span<byte>(start, (int)length), face.Index))
                return new NativeFace(start, (int)length, file, view);
        }
        catch
        {
            Release(file, view, acquired);
            throw;
        }
        Release(file, view, acquired);
        return null;
    }

    static void Release(MemoryMappedFile file, MemoryMappedViewAccessor? view, bool acquired)
    {
        if (acquired) view!.SafeMemoryMappedViewHandle.ReleasePointer();
        view?.Dispose();
        file.Dispose();
    }

    /// <summary>The face's own tables read into native memory (only its own when the file is a collection).</summary>
    static NativeFace Copied(FontFace face)
    {
        byte* data = null;
        int length = 0;
        try
        {
            FontFiles.ReadFace(face.Path, face.Index, n =>
            {
                data = (byte*)NativeMemory.Alloc((nuint)n);
                length = n;
                return new Span<byte>(data, n);
            });
            return new NativeFace(data, length);
        }
        catch
        {
            NativeMemory.Free(data);
            throw;
        }
    }

    /// <summary>
    /// Lets the system take back the mapped pages read so far (they come back from its file cache when read
    /// again): a build's characters are spread over megabytes of a CJK face, which the process need not keep
    /// between builds. The first page, the process's own copy with the face's directory, stays. Builds
    /// running meanwhile only read the pages again. Nothing to do for a face cut out into memory of its own.
    /// </summary>
    public void ReleasePages()
    {
        if (_file == null || _data == null || !OperatingSystem.IsLinux()) return;
        nint page = Environment.SystemPageSize;
        nint start = ((nint)_data + page) & ~(page - 1), end = (nint)_data + Length;
        if (end <= start) return;
        try
        {
            _ = madvise(start, (nuint)(end - start), DontNeed);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    const int DontNeed = 4; // MADV_DONTNEED: a private file mapping's unwritten pages are read from the file again

    [DllImport("libc", SetLastError = true)]
    static extern int madvise(nint address, nuint length, int advice);

    public void Dispose()
    {
        byte* data = _data;
        _data = null;
        if (data == null) return;
        if (_file != null) Release(_file, _view, acquired: true);
        else NativeMemory.Free(data);
    }
}
