using System.Runtime.InteropServices;
using IdleVanguard.Platform;

namespace IdleVanguard.Desktop;

/// <summary>
/// A face's bytes outside the managed heap, for the glyph rasteriser: a face of the CJK collection is
/// about 16 MB, and freed here it goes back at once rather than lingering until a full collection.
/// </summary>
public sealed unsafe class NativeFace : IDisposable
{
    byte* _data;
    public int Length { get; }

    NativeFace(byte* data, int length) { _data = data; Length = length; }

    public byte* Data => _data != null ? _data : throw new ObjectDisposedException(nameof(NativeFace));

    public ReadOnlySpan<byte> Span => new(Data, Length);

    /// <summary>Reads the face from its file (only its own tables when the file is a collection).</summary>
    public static NativeFace Read(FontFace face)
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

    public void Dispose()
    {
        byte* data = _data;
        _data = null;
        NativeMemory.Free(data);
    }
}
