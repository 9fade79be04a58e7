using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace IdleVanguard.Platform;

/// <summary>One face of an installed font file: the file, the face index inside it (0 for a plain .ttf/.otf).</summary>
public sealed record FontFace(string Path, int Index, string Family, string Style);

/// <summary>A face a font is drawn with: the font's name and weight, whether it must be there, what
/// fontconfig knows it as, the package that brings it and its file name (for a search without fontconfig).</summary>
public sealed record WantedFace(string Font, bool Bold, bool Required, string Family, string Style, string Package, string FileName);

/// <summary>
/// Font files without any drawing: find installed faces (fontconfig), cut one face out of a .ttc
/// collection into a standalone font, and list the code points a face covers (its cmap).
/// </summary>
public static class FontFiles
{
    /// <summary>Folders searched when fontconfig is not there (Windows, macOS, bare systems).</summary>
    static IEnumerable<string> FontFolders()
    {
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 0)
        {
            yield return System.IO.Path.Combine(home, ".local/share/fonts");
            yield return System.IO.Path.Combine(home, ".fonts");
            yield return System.IO.Path.Combine(home, "Library/Fonts");
        }
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        string windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (windows.Length > 0) yield return windows;
    }

    /// <summary>Finds a face: through fontconfig, else by its file name in the usual font folders.</summary>
    public static FontFace? Find(WantedFace face) =>
        FindWithFontconfig(face.Family, face.Style) ?? FindByFileName(face.FileName, face.Family, face.Style);

    /// <summary>
    /// Finds every face with one listing of fontconfig's fonts: one process for all of them, where asking
    /// fc-match would start one per face. A face the listing lacks, or every face where fontconfig is
    /// missing, is looked for by its file name.
    /// </summary>
    public static FontFace?[] FindAll(IReadOnlyList<WantedFace> faces)
    {
        string? listing = ListWithFontconfig();
        var found = new FontFace?[faces.Count];
        for (int i = 0; i < faces.Count; i++)
        {
            var face = faces[i];
            found[i] = (listing == null ? null : ParseFcList(listing, face.Family, face.Style))
                       ?? FindByFileName(face.FileName, face.Family, face.Style);
        }
        return found;
    }

    const string FcFormat = "%{file}\\n%{index}\\n%{family}\\n%{style}\\n";

    /// <summary>fc-list's four lines per installed face (file, index, family list, style list); null without fontconfig.</summary>
    static string? ListWithFontconfig() => RunFontconfig("fc-list", "-f", FcFormat);

    /// <summary>The first face of an fc-list listing whose family and style are the ones asked for.</summary>
    internal static FontFace? ParseFcList(string listing, string family, string style)
    {
        string[] lines = listing.Split('\n');
        for (int i = 0; i + 4 <= lines.Length; i += 4)
            if (ParseFcMatch(string.Join('\n', lines, i, 4), family, style) is { } face) return face;
        return null;
    }

    /// <summary>Runs a fontconfig tool with the arguments (each passed as one, never through a shell); its
    /// output, or null when the tool is missing or fails.</summary>
    static string? RunFontconfig(string tool, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            if (process == null) return null;
            var errors = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            _ = errors.Result;
            return process.ExitCode == 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// Asks fc-match for the family and style. fc-match always answers with something, so the answer
    /// counts only when its family and style are the ones asked for. Null when fontconfig is missing.
    /// </summary>
    public static FontFace? FindWithFontconfig(string family, string style) =>
        RunFontconfig("fc-match", "-f", FcFormat, $"{family}:style={style}") is { } output ? ParseFcMatch(output, family, style) : null;

    /// <summary>Reads fc-match's four lines (file, index, family list, style list).</summary>
    internal static FontFace? ParseFcMatch(string output, string family, string style)
    {
        string[] lines = output.Split('\n');
        if (lines.Length < 4) return null;
        string path = lines[0].Trim();
        if (path.Length == 0 || !int.TryParse(lines[1].Trim(), out int index)) return null;
        bool familyOk = lines[2].Split(',').Any(f => f.Trim().Equals(family, StringComparison.OrdinalIgnoreCase));
        bool styleOk = lines[3].Split(',').Any(s => s.Trim().Equals(style, StringComparison.OrdinalIgnoreCase));
        if (!familyOk || !styleOk || !File.Exists(path)) return null;
        return new FontFace(path, index, family, style);
    }

    /// <summary>Looks for the file in the usual font folders and picks the face whose family name matches.</summary>
    public static FontFace? FindByFileName(string fileName, string family, string style)
    {
        foreach (string folder in FontFolders())
        {
            if (!Directory.Exists(folder)) continue;
            string? path;
            try
            {
                path = Directory.EnumerateFiles(folder, fileName, SearchOption.AllDirectories).FirstOrDefault();
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException)
            {
                continue;
            }
            if (path == null) continue;
            byte[] bytes = File.ReadAllBytes(path);
            for (int i = 0; i < FaceCount(bytes); i++)
            {
                if (ReadFamilyNames(bytes, i).Any(n => n.Equals(family, StringComparison.OrdinalIgnoreCase)))
                    return new FontFace(path, i, family, style);
            }
        }
        return null;
    }

    /// <summary>The face as a standalone font file, ready for a font loader that does not read collections.</summary>
    public static byte[] LoadFace(FontFace face) => ReadFace(face.Path, face.Index);

    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
    static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    static short S16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));

    const uint CollectionTag = 0x74746366; // "ttcf"

    public static bool IsCollection(ReadOnlySpan<byte> file) => file.Length >= 12 && U32(file, 0) == CollectionTag;

    /// <summary>Number of faces in the file: the collection's count, or 1 for a plain font.</summary>
    public static int FaceCount(ReadOnlySpan<byte> file)
    {
        if (!IsCollection(file)) return 1;
        return checked((int)U32(file, 8));
    }

    /// <summary>A font file's bytes, read a piece at a time: from memory, or from the file on disk.</summary>
    interface IFontBytes
    {
        long Length { get; }
        /// <summary>Fills <paramref name="into"/> with the file's bytes from <paramref name="offset"/> on.</summary>
        void Read(long offset, scoped Span<byte> into);
    }

    readonly ref struct InMemory : IFontBytes
    {
        readonly ReadOnlySpan<byte> _file;
        public InMemory(ReadOnlySpan<byte> file) => _file = file;
        public long Length => _file.Length;
        public void Read(long offset, scoped Span<byte> into) => _file.Slice(checked((int)offset), into.Length).CopyTo(into);
    }

    readonly struct OnDisk : IFontBytes
    {
        readonly SafeFileHandle _handle;
        public OnDisk(SafeFileHandle handle) { _handle = handle; Length = RandomAccess.GetLength(handle); }
        public long Length { get; }

        public void Read(long offset, scoped Span<byte> into)
        {
            while (into.Length > 0)
            {
                int n = RandomAccess.Read(_handle, into, offset);
                if (n <= 0) throw new InvalidDataException("the font file ended early");
                into = into[n..];
                offset += n;
            }
        }
    }

    /// <summary>Where the face's table directory starts in the file.</summary>
    static long FaceOffset<TFile>(in TFile file, int faceIndex) where TFile : IFontBytes, allows ref struct
    {
        long fileLength = file.Length;
        Span<byte> header = stackalloc byte[12];
        if (fileLength < 12) throw new InvalidDataException("the font file is cut short");
        file.Read(0, header);
        if (U32(header, 0) != CollectionTag)
        {
            if (faceIndex != 0) throw new ArgumentOutOfRangeException(nameof(faceIndex), "a plain font file has one face");
            return 0;
        }
        uint count = U32(header, 8);
        if (faceIndex < 0 || faceIndex >= count)
            throw new ArgumentOutOfRangeException(nameof(faceIndex), $"the collection has {count} faces");
        long at = 12 + 4L * faceIndex;
        if (at + 4 > fileLength) throw new InvalidDataException("the collection's face list lies outside the file");
        Span<byte> offset = stackalloc byte[4];
        file.Read(at, offset);
        return U32(offset, 0);
    }

    readonly record struct TableRecord(uint Tag, uint Checksum, int Offset, int Length);

    /// <summary>The face's table directory: its first 12 bytes, then its table records, checked against the file's length.</summary>
    static (byte[] Header, TableRecord[] Tables) ReadTableDirectory<TFile>(in TFile file, long faceOffset)
        where TFile : IFontBytes, allows ref struct
    {
        long fileLength = file.Length;
        if (faceOffset + 12 > fileLength) throw new InvalidDataException("font table directory lies outside the file");
        var header = new byte[12];
        file.Read(faceOffset, header);
        int count = U16(header, 4);
        if (faceOffset + 12 + 16L * count > fileLength) throw new InvalidDataException("font table directory lies outside the file");
        var records = new byte[16 * count];
        file.Read(faceOffset + 12, records);
        var tables = new TableRecord[count];
        for (int i = 0; i < count; i++)
        {
            int at = 16 * i;
            uint offset = U32(records, at + 8), length = U32(records, at + 12);
            if ((long)offset + length > fileLength || offset > int.MaxValue || length > int.MaxValue)
                throw new InvalidDataException($"font table {TagName(U32(records, at))} lies outside the file");
            tables[i] = new TableRecord(U32(records, at), U32(records, at + 4), (int)offset, (int)length);
        }
        return (header, tables);
    }

    static string TagName(uint tag) =>
        new([(char)(tag >> 24), (char)((tag >> 16) & 0xFF), (char)((tag >> 8) & 0xFF), (char)(tag & 0xFF)]);

    static uint Tag(string name) => (uint)(name[0] << 24 | name[1] << 16 | name[2] << 8 | name[3]);
    /// <summary>The bytes of one table of the face, or an empty span when the face has none.</summary>
    static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> file, int faceIndex, string tag)
    {
        uint wanted = Tag(tag);
        var bytes = new InMemory(file);
        var (_, tables) = ReadTableDirectory(bytes, FaceOffset(bytes, faceIndex));
        foreach (var t in tables)
            if (t.Tag == wanted) return file.Slice(t.Offset, t.Length);
        return [];
    }

    /// <summary>
    /// Cuts face <paramref name="faceIndex"/> out of a collection: the face's table directory followed by
    /// copies of its tables, offsets rewritten, each table 4-byte aligned, the head checksum fixed.
    /// A plain font file comes back unchanged.
    /// </summary>
    public static byte[] ExtractFace(byte[] file, int faceIndex)
    {
        var bytes = new InMemory(file);
        if (!IsCollection(file))
        {
            FaceOffset(bytes, faceIndex); // checks the index
            return file;
        }
        byte[]? face = null;
        CutFace(bytes, faceIndex, length => face = new byte[length]);
        return face!;
    }

    /// <summary>
    /// The same face as <see cref="ExtractFace"/> gives, read from the file: only the face's table directory
    /// and its tables are read, never the rest of a collection (the other faces' tables).
    /// </summary>
    public static byte[] ReadFace(string path, int faceIndex)
    {
        byte[]? face = null;
        ReadFace(path, faceIndex, length => face = new byte[length]);
        return face!;
    }

    /// <summary>Gives the memory a face of that many bytes is read into.</summary>
    public delegate Span<byte> FaceBuffer(int length);

    /// <summary><see cref="ReadFace(string, int)"/> into memory the caller gives (for example outside the managed heap).</summary>
    public static void ReadFace(string path, int faceIndex, FaceBuffer buffer)
    {
        using SafeFileHandle handle = File.OpenHandle(path);
        var file = new OnDisk(handle);
        if (FaceOffset(file, faceIndex) == 0)
        {
            // A plain font file is the face itself (a collection's faces never start at 0).
            file.Read(0, buffer(checked((int)file.Length)));
            return;
        }
        CutFace(file, faceIndex, buffer);
    }

    static void CutFace<TFile>(in TFile file, int faceIndex, FaceBuffer buffer) where TFile : IFontBytes, allows ref struct
    {
        var (header, tables) = ReadTableDirectory(file, FaceOffset(file, faceIndex));
        int headerLength = 12 + 16 * tables.Length;
        long total = headerLength;
        foreach (var t in tables) total += Align4(t.Length);
        Span<byte> output = buffer(checked((int)total));

        header.CopyTo(output); // sfnt version, table count, search fields
        int write = headerLength;
        int headAt = -1;
        for (int i = 0; i < tables.Length; i++)
        {
            var t = tables[i];
            int record = 12 + 16 * i;
            BinaryPrimitives.WriteUInt32BigEndian(output[record..], t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(output[(record + 4)..], t.Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(output[(record + 8)..], (uint)write);
            BinaryPrimitives.WriteUInt32BigEndian(output[(record + 12)..], (uint)t.Length);
            // The gap that aligns the next table is zero, whatever memory the buffer came from.
            output.Slice(write + t.Length, Align4(t.Length) - t.Length).Clear();
            file.Read(t.Offset, output.Slice(write, t.Length));
            if (t.Tag == Tag("head") && t.Length >= 12) headAt = write;
            write += Align4(t.Length);
        }
        if (headAt >= 0)
        {
            // checkSumAdjustment makes the whole file sum to 0xB1B0AFBA.
            BinaryPrimitives.WriteUInt32BigEndian(output[(headAt + 8)..], 0);
            uint sum = 0;
            for (int i = 0; i + 4 <= output.Length; i += 4) sum += U32(output, i);
            BinaryPrimitives.WriteUInt32BigEndian(output[(headAt + 8)..], 0xB1B0AFBA - sum);
        }
    }

    static int Align4(int n) => (n + 3) & ~3;

    /// <summary>
    /// Every code point the face maps to a real glyph (glyph 0, the missing-glyph box, does not count),
    /// from its Unicode cmap subtables of format 4 (Basic Multilingual Plane) and 12 (all planes).
    /// </summary>
    public static HashSet<int> ReadCodePoints(ReadOnlySpan<byte> file, int faceIndex = 0) => ReadGlyphMap(file, faceIndex).Keys.ToHashSet();

    /// <summary>The code points of <see cref="ReadCodePoints"/> as a set of one bit per code point: a face of
    /// tens of thousands of characters in 136 KiB, read without a table per character.</summary>
    public static CodePointSet ReadCoverage(ReadOnlySpan<byte> file, int faceIndex = 0)
    {
        var set = new CodePointSet();
        WalkGlyphMap(file, faceIndex, set.Add);
        return set;
    }

    /// <summary>
    /// Makes a collection that lies in writable memory (a private mapping of its file) readable as a plain font
    /// of face <paramref name="faceIndex"/>: the face's table directory is copied to the start, over the
    /// collection's header. A collection's table offsets count from the start of the file, so they stay right,
    /// and only the first bytes change: a font loader then reads the face in place, with no copy of its
    /// tables. False, with nothing changed, when the directory would overwrite a table; true at once for a plain font.
    /// </summary>
    public static bool PlaceFaceFirst(Span<byte> file, int faceIndex)
    {
        var bytes = new InMemory(file);
        long at = FaceOffset(bytes, faceIndex);
        if (at == 0) return true;
        var (header, tables) = ReadTableDirectory(bytes, at);
        int length = 12 + 16 * tables.Length;
        foreach (var t in tables)
            if (t.Offset < length && t.Length > 0) return false;
        // The directory is read whole before it is written, so a source overlapping the start is no matter.
        var directory = file.Slice(checked((int)at), length).ToArray();
        header.CopyTo(directory, 0);
        directory.CopyTo(file);
        return true;
    }

    /// <summary>
    /// How far each code point the face draws moves the pen, in em units (1 = the font size): its glyph's
    /// advance from the horizontal metrics. What a line of text measures, without drawing it.
    /// </summary>
    public static Dictionary<int, float> ReadAdvances(ReadOnlySpan<byte> file, int faceIndex = 0)
    {
        ReadOnlySpan<byte> head = FindTable(file, faceIndex, "head"), hhea = FindTable(file, faceIndex, "hhea"), hmtx = FindTable(file, faceIndex, "hmtx");
        if (head.Length < 20 || hhea.Length < 36) throw new InvalidDataException("the font has no head or hhea table");
        float unitsPerEm = U16(head, 18);
        int metrics = U16(hhea, 34);
        if (unitsPerEm <= 0 || metrics == 0 || hmtx.Length < 4 * metrics) throw new InvalidDataException("the font has no horizontal metrics");
        var advances = new Dictionary<int, float>();
        foreach (var (cp, glyph) in ReadGlyphMap(file, faceIndex))
            advances[cp] = U16(hmtx, 4 * Math.Min(glyph, metrics - 1)) / unitsPerEm;   // glyphs past the list share its last advance
        return advances;
    }

    /// <summary>Code point to glyph, for every code point with a real glyph.</summary>
    static Dictionary<int, int> ReadGlyphMap(ReadOnlySpan<byte> file, int faceIndex)
    {
        var covered = new Dictionary<int, int>();
        WalkGlyphMap(file, faceIndex, (c, glyph) => covered.TryAdd(c, glyph));
        return covered;
    }

    /// <summary>Hands each code point with a real glyph, and its glyph, to <paramref name="add"/>; a code point
    /// two subtables map comes twice (the first subtable's glyph first).</summary>
    static void WalkGlyphMap(ReadOnlySpan<byte> file, int faceIndex, Action<int, int> add)
    {
        ReadOnlySpan<byte> cmap = FindTable(file, faceIndex, "cmap");
        if (cmap.Length < 4) throw new InvalidDataException("the font has no character map");
        int count = U16(cmap, 2);
        var seen = new HashSet<int>();
        for (int i = 0; i < count; i++)
        {
            int at = 4 + 8 * i;
            if (at + 8 > cmap.Length) break;
            ushort platform = U16(cmap, at), encoding = U16(cmap, at + 2);
            int offset = checked((int)U32(cmap, at + 4));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || offset + 4 > cmap.Length || !seen.Add(offset)) continue;
            ReadOnlySpan<byte> sub = cmap[offset..];
            switch (U16(sub, 0))
            {
                case 4: ReadFormat4(sub, add); break;
                case 12: ReadFormat12(sub, add); break;
            }
        }
    }

    static void ReadFormat4(ReadOnlySpan<byte> sub, Action<int, int> add)
    {
        int length = Math.Min(U16(sub, 2), sub.Length);
        sub = sub[..length];
        int segments = U16(sub, 6) / 2;
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, rangeOffsets = deltas + 2 * segments;
        if (rangeOffsets + 2 * segments > sub.Length) throw new InvalidDataException("cmap format 4 subtable is cut short");
        for (int s = 0; s < segments; s++)
        {
            int end = U16(sub, ends + 2 * s), start = U16(sub, starts + 2 * s);
            short delta = S16(sub, deltas + 2 * s);
            int rangeOffset = U16(sub, rangeOffsets + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    int at = rangeOffsets + 2 * s + rangeOffset + 2 * (c - start);
                    if (at + 2 > sub.Length) continue;
                    glyph = U16(sub, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) add(c, glyph);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> sub, Action<int, int> add)
    {
        if (sub.Length < 16) throw new InvalidDataException("cmap format 12 subtable is cut short");
        long groups = U32(sub, 12);
        if (16 + groups * 12 > sub.Length) throw new InvalidDataException("cmap format 12 subtable is cut short");
        for (int g = 0; g < groups; g++)
        {
            int at = 16 + 12 * g;
            uint start = U32(sub, at), end = Math.Min(U32(sub, at + 4), 0x10FFFF), glyph = U32(sub, at + 8);
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) add((int)c, (int)(glyph + (c - start)));
        }
    }

    /// <summary>
    /// Vertical metrics in em units (1 = the font size): ascender (above the baseline), descender
    /// (below, positive), line gap; from the horizontal header, as font rasterisers read them.
    /// </summary>
    public static (float Ascender, float Descender, float LineGap) ReadLineMetrics(ReadOnlySpan<byte> file, int faceIndex = 0)
    {
        ReadOnlySpan<byte> head = FindTable(file, faceIndex, "head"), hhea = FindTable(file, faceIndex, "hhea");
        if (head.Length < 20 || hhea.Length < 10) throw new InvalidDataException("the font has no head or hhea table");
        float unitsPerEm = U16(head, 18);
        if (unitsPerEm <= 0) throw new InvalidDataException("the font gives no units per em");
        return (S16(hhea, 4) / unitsPerEm, -S16(hhea, 6) / unitsPerEm, S16(hhea, 8) / unitsPerEm);
    }

    /// <summary>The family names a face gives in its name table (typographic family and family, every language).</summary>
    public static List<string> ReadFamilyNames(ReadOnlySpan<byte> file, int faceIndex = 0)
    {
        var names = new List<string>();
        ReadOnlySpan<byte> name = FindTable(file, faceIndex, "name");
        if (name.Length < 6) return names;
        int count = U16(name, 2), storage = U16(name, 4);
        for (int i = 0; i < count; i++)
        {
            int at = 6 + 12 * i;
            if (at + 12 > name.Length) break;
            ushort platform = U16(name, at), nameId = U16(name, at + 6);
            int length = U16(name, at + 8), offset = storage + U16(name, at + 10);
            if ((nameId != 1 && nameId != 16) || offset + length > name.Length) continue;
            ReadOnlySpan<byte> raw = name.Slice(offset, length);
            string text = platform switch
            {
                0 or 3 => Encoding.BigEndianUnicode.GetString(raw),
                1 => Encoding.Latin1.GetString(raw),
                _ => "",
            };
            if (text.Length > 0 && !names.Contains(text)) names.Add(text);
        }
        return names;
    }
}

/// <summary>A set of Unicode code points, one bit each (U+0000 to U+10FFFF).</summary>
public sealed class CodePointSet
{
    const int Last = 0x10FFFF;
    readonly ulong[] _bits = new ulong[(Last >> 6) + 1];

    public int Count { get; private set; }

    public bool Contains(int codepoint) => (uint)codepoint <= Last && (_bits[codepoint >> 6] & (1UL << (codepoint & 63))) != 0;

    /// <summary>Adds the code point (the glyph is not kept); values outside Unicode are ignored.</summary>
    public void Add(int codepoint, int glyph = 0)
    {
        if ((uint)codepoint > Last) return;
        ref ulong word = ref _bits[codepoint >> 6];
        ulong bit = 1UL << (codepoint & 63);
        if ((word & bit) == 0) Count++;
        word |= bit;
    }
}
