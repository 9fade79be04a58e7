using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;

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
    /// Asks fc-match for the family and style. fc-match always answers with something, so the answer
    /// counts only when its family and style are the ones asked for. Null when fontconfig is missing.
    /// </summary>
    public static FontFace? FindWithFontconfig(string family, string style)
    {
        string output;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Passed as one argument, never through a shell.
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}\\n%{index}\\n%{family}\\n%{style}\\n");
            start.ArgumentList.Add($"{family}:style={style}");
            using var process = Process.Start(start);
            if (process == null) return null;
            output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
        return ParseFcMatch(output, family, style);
    }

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
    public static byte[] LoadFace(FontFace face) => ExtractFace(File.ReadAllBytes(face.Path), face.Index);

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

    /// <summary>Where the face's table directory starts in the file.</summary>
    static int FaceOffset(ReadOnlySpan<byte> file, int faceIndex)
    {
        if (!IsCollection(file))
        {
            if (faceIndex != 0) throw new ArgumentOutOfRangeException(nameof(faceIndex), "a plain font file has one face");
            return 0;
        }
        int count = FaceCount(file);
        if (faceIndex < 0 || faceIndex >= count)
            throw new ArgumentOutOfRangeException(nameof(faceIndex), $"the collection has {count} faces");
        return checked((int)U32(file, 12 + 4 * faceIndex));
    }

    readonly record struct TableRecord(uint Tag, uint Checksum, int Offset, int Length);

    static TableRecord[] ReadTableDirectory(ReadOnlySpan<byte> file, int faceOffset)
    {
        if (faceOffset + 12 > file.Length) throw new InvalidDataException("font table directory lies outside the file");
        int count = U16(file, faceOffset + 4);
        if (faceOffset + 12 + 16 * count > file.Length) throw new InvalidDataException("font table directory lies outside the file");
        var tables = new TableRecord[count];
        for (int i = 0; i < count; i++)
        {
            int at = faceOffset + 12 + 16 * i;
            var t = new TableRecord(U32(file, at), U32(file, at + 4), checked((int)U32(file, at + 8)), checked((int)U32(file, at + 12)));
            if (t.Offset < 0 || t.Length < 0 || (long)t.Offset + t.Length > file.Length)
                throw new InvalidDataException($"font table {TagName(t.Tag)} lies outside the file");
            tables[i] = t;
        }
        return tables;
    }

    static string TagName(uint tag) =>
        new([(char)(tag >> 24), (char)((tag >> 16) & 0xFF), (char)((tag >> 8) & 0xFF), (char)(tag & 0xFF)]);

    static uint Tag(string name) => (uint)(name[0] << 24 | name[1] << 16 | name[2] << 8 | name[3]);

    /// <summary>The bytes of one table of the face, or an empty span when the face has none.</summary>
    static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> file, int faceIndex, string tag)
    {
        uint wanted = Tag(tag);
        foreach (var t in ReadTableDirectory(file, FaceOffset(file, faceIndex)))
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
        if (!IsCollection(file))
        {
            FaceOffset(file, faceIndex); // checks the index
            return file;
        }
        int faceOffset = FaceOffset(file, faceIndex);
        var tables = ReadTableDirectory(file, faceOffset);
        int headerLength = 12 + 16 * tables.Length;
        long total = headerLength;
        foreach (var t in tables) total += Align4(t.Length);
        var output = new byte[checked((int)total)];

        file.AsSpan(faceOffset, 12).CopyTo(output); // sfnt version, table count, search fields
        int write = headerLength;
        int headAt = -1;
        for (int i = 0; i < tables.Length; i++)
        {
            var t = tables[i];
            int record = 12 + 16 * i;
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(record), t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(record + 4), t.Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(record + 8), (uint)write);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(record + 12), (uint)t.Length);
            file.AsSpan(t.Offset, t.Length).CopyTo(output.AsSpan(write));
            if (t.Tag == Tag("head") && t.Length >= 12) headAt = write;
            write += Align4(t.Length);
        }
        if (headAt >= 0)
        {
            // checkSumAdjustment makes the whole file sum to 0xB1B0AFBA.
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(headAt + 8), 0);
            uint sum = 0;
            for (int i = 0; i + 4 <= output.Length; i += 4) sum += U32(output, i);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(headAt + 8), 0xB1B0AFBA - sum);
        }
        return output;
    }

    static int Align4(int n) => (n + 3) & ~3;

    /// <summary>
    /// Every code point the face maps to a real glyph (glyph 0, the missing-glyph box, does not count),
    /// from its Unicode cmap subtables of format 4 (Basic Multilingual Plane) and 12 (all planes).
    /// </summary>
    public static HashSet<int> ReadCodePoints(ReadOnlySpan<byte> file, int faceIndex = 0)
    {
        var covered = new HashSet<int>();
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
                case 4: ReadFormat4(sub, covered); break;
                case 12: ReadFormat12(sub, covered); break;
            }
        }
        return covered;
    }

    static void ReadFormat4(ReadOnlySpan<byte> sub, HashSet<int> covered)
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
                if (glyph != 0) covered.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> sub, HashSet<int> covered)
    {
        if (sub.Length < 16) throw new InvalidDataException("cmap format 12 subtable is cut short");
        long groups = U32(sub, 12);
        if (16 + groups * 12 > sub.Length) throw new InvalidDataException("cmap format 12 subtable is cut short");
        for (int g = 0; g < groups; g++)
        {
            int at = 16 + 12 * g;
            uint start = U32(sub, at), end = Math.Min(U32(sub, at + 4), 0x10FFFF), glyph = U32(sub, at + 8);
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) covered.Add((int)c);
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
