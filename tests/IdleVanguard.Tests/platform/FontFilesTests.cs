/*
 * Checks FontFiles against a small two-face collection assembled byte by byte, so the expected
 * code points, family names and table offsets are known exactly. Cmap and Name build single
 * tables, and Collection lays them out behind a header and two table directories. It returns a new
 * array on every call, so a test may damage its copy without touching another test. Later tests
 * feed canned fontconfig text to the parsers, with temporary files standing for fonts that exist.
 * The last test reads installed fonts and is skipped when a required one is missing.
 */
using System.Globalization;
using System.Buffers.Binary;
using System.Text;
using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class FontFilesTests
{
    // A tiny two-face collection built by hand: cmap (format 4 with a delta segment and a glyph-array
    // segment, format 12 for an astral pair), name (family) and head tables.
    static byte[] Cmap()
    {
        var f4 = new List<byte>();
        // Font tables are big-endian, so the high byte goes first. Only the low 16 bits of v are
        // written, which is why U32 splits its value in two.
        void U16(List<byte> b, int v) { b.Add((byte)(v >> 8)); b.Add((byte)v); }
        void U32(List<byte> b, uint v) { U16(b, (int)(v >> 16)); U16(b, (int)(v & 0xFFFF)); }
        // Segment 0 adds its delta modulo 65536: 0x41 + 0xFFC0 gives glyph 1, so A to C map to
        // glyphs 1 to 3. Segment 1 uses its range offset instead, counted in bytes from that
        // offset's own position: 4 bytes on, past two 16-bit entries, lies glyphArray[0]. The
        // segment at 0xFFFF is the closing one the format demands, and its delta of 1 wraps to
        // glyph 0.
        int[] ends = [0x43, 0x411, 0xFFFF], starts = [0x41, 0x410, 0xFFFF], deltas = [1 - 0x41, 0, 1], ranges = [0, 4, 0];
        int[] glyphArray = [4, 0]; // U+0410 -> glyph 4, U+0411 -> glyph 0 (missing)
        // 14 bytes of header and 2 of padding, 8 per segment over the four arrays, then the glyph
        // array: 16 + 24 + 4 = 44.
        int length = 16 + 8 * 3 + 2 * glyphArray.Length;
        U16(f4, 4); U16(f4, length); U16(f4, 0); U16(f4, 6); U16(f4, 4); U16(f4, 1); U16(f4, 2);
        foreach (int e in ends) U16(f4, e);
        // The format's padding word between the end codes and the start codes; without it each
        // later array would be read 2 bytes off.
        U16(f4, 0);
        foreach (int s in starts) U16(f4, s);
        foreach (int d in deltas) U16(f4, d & 0xFFFF);
        foreach (int r in ranges) U16(f4, r);
        foreach (int g in glyphArray) U16(f4, g);

        var f12 = new List<byte>();
        // The 16-byte header counts towards the length, giving 40 with two groups of 12 bytes. The
        // first group's code points take consecutive glyphs, 5 and 6.
        U16(f12, 12); U16(f12, 0); U32(f12, 16 + 12 * 2); U32(f12, 0); U32(f12, 2);
        U32(f12, 0x1F600); U32(f12, 0x1F601); U32(f12, 5);
        U32(f12, 0x20000); U32(f12, 0x20000); U32(f12, 0); // maps to glyph 0: not covered

        var cmap = new List<byte>();
        U16(cmap, 0); U16(cmap, 2);
        // Offsets count from the start of the cmap table: 4 bytes of header and two 8-byte records
        // put format 4 at 20, and its 44 bytes put format 12 at 64.
        U16(cmap, 3); U16(cmap, 1); U32(cmap, 4 + 16);
        U16(cmap, 3); U16(cmap, 10); U32(cmap, (uint)(4 + 16 + f4.Count));
        cmap.AddRange(f4); cmap.AddRange(f12);
        return cmap.ToArray();
    }

    /// <summary>
    /// Builds a name table with a single record, name ID 1 (family), for the Windows platform in US
    /// English. The text is UTF-16 big-endian and starts at byte 18, after the 6-byte header and
    /// the 12-byte record. The table format and the record's string offset stay 0 from the new
    /// array.
    /// </summary>
    static byte[] Name(string family)
    {
        byte[] text = Encoding.BigEndianUnicode.GetBytes(family);
        var b = new byte[6 + 12 + text.Length];
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), 18);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(6), 3);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(10), 0x409);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(12), 1);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(14), (ushort)text.Length);
        text.CopyTo(b, 18);
        return b;
    }

    /// <summary>Collection with one shared cmap and a name and head table per face; tables deliberately of odd lengths.</summary>
    static byte[] Collection(out byte[][] faceNames)
    {
        byte[] cmap = Cmap();
        faceNames = [Name("Test Face A"), Name("Test Face B!")];
        var head = new byte[54];
        head[0] = 0; head[1] = 1;
        var file = new List<byte>();
        var blobs = new List<(int Offset, byte[] Data)>();
        int dirSize = 12 + 16 * 3;
        // The tables start at 12 + 8 + 2 * 60 = 140, after the header, two directory offsets and
        // two directories of 60 bytes each.
        int offset = 12 + 4 * 2 + dirSize * 2;
        var tableData = new List<byte[]> { cmap, faceNames[0], head, faceNames[1], (byte[])head.Clone() };
        var offsets = new List<int>();
        // Rounds each length up to a multiple of 4 so that the next table starts aligned: the
        // second name table's 42 bytes take 44. The tables land at 140, 244, 284, 340 and 384, and
        // the whole array is 440 bytes.
        foreach (var t in tableData) { offsets.Add(offset); offset += (t.Length + 3) & ~3; }
        var bytes = new byte[offset];
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(0), 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 2);
        // Indices into tableData, in the order of tags. Both faces point at table 0, the shared
        // cmap, so a cut face must get its own copy of it.
        int[][] faces = [[0, 1, 2], [0, 3, 4]];
        string[] tags = ["cmap", "name", "head"];
        for (int f = 0; f < 2; f++)
        {
            int dir = 20 + dirSize * f;
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + 4 * f), (uint)dir);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(dir), 0x4F54544F); // "OTTO"
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(dir + 4), 3);
            for (int t = 0; t < 3; t++)
            {
                // A record is tag, checksum, offset and length, 4 bytes each. The checksum at rec
                // + 4 stays 0, and offsets count from the start of the collection, not of the
                // face.
                int rec = dir + 12 + 16 * t;
                Encoding.ASCII.GetBytes(tags[t]).CopyTo(bytes, rec);
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(rec + 8), (uint)offsets[faces[f][t]]);
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(rec + 12), (uint)tableData[faces[f][t]].Length);
            }
        }
        for (int t = 0; t < tableData.Count; t++) tableData[t].CopyTo(bytes, offsets[t]);
        return bytes;
    }

    [Fact]
    public void Cut_face_is_a_standalone_font_with_its_own_tables()
    {
        byte[] ttc = Collection(out var names);
        Assert.True(FontFiles.IsCollection(ttc));
        Assert.Equal(2, FontFiles.FaceCount(ttc));

        byte[] face = FontFiles.ExtractFace(ttc, 1);

        Assert.False(FontFiles.IsCollection(face));
        Assert.Equal(0x4F54544Fu, BinaryPrimitives.ReadUInt32BigEndian(face));
        Assert.Equal(3, BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4)));
        for (int t = 0; t < 3; t++)
        {
            int rec = 12 + 16 * t;
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(rec + 8));
            // The cut face has a new layout, so its offsets differ from the collection's but must
            // still be multiples of 4.
            Assert.Equal(0, offset % 4);
        }
        Assert.Equal(["Test Face B!"], FontFiles.ReadFamilyNames(face));
        Assert.Equal(["Test Face A"], FontFiles.ReadFamilyNames(ttc, 0));
        // The head checksum adjustment makes the whole file sum to the magic number.
        uint sum = 0;
        // The sum wraps modulo 2^32. Reading four bytes at a time also demands a padded file,
        // since a tail shorter than 4 bytes would throw.
        for (int i = 0; i < face.Length; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(i));
        Assert.Equal(0xB1B0AFBAu, sum);
        // Same cmap as read from inside the collection.
        Assert.Equal(FontFiles.ReadCodePoints(ttc, 1), FontFiles.ReadCodePoints(face));
    }

    /// <summary>
    /// ReadFace takes a path and ExtractFace the bytes of the whole collection; both must give
    /// identical bytes for each face and refuse an index equal to the face count.
    /// </summary>
    [Fact]
    public void Face_read_from_the_file_equals_the_face_cut_from_the_whole_file()
    {
        string path = Path.GetTempFileName();
        try
        {
            byte[] ttc = Collection(out _);
            File.WriteAllBytes(path, ttc);
            for (int i = 0; i < 2; i++) Assert.Equal(FontFiles.ExtractFace(ttc, i), FontFiles.ReadFace(path, i));
            Assert.Throws<ArgumentOutOfRangeException>(() => FontFiles.ReadFace(path, 2));
            // A collection cut short: the face's tables lie past the end of the file.
            File.WriteAllBytes(path, ttc[..(ttc.Length - 8)]);
            // Cutting 8 of the 440 bytes leaves 432, while face 1's head table runs from 384 to
            // 438. Only face 1 uses that table.
            Assert.Throws<InvalidDataException>(() => FontFiles.ReadFace(path, 1));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Code_points_come_from_format_4_and_12_and_skip_the_missing_glyph()
    {
        var covered = FontFiles.ReadCodePoints(Collection(out _), 0);
        // U+0411 and U+20000 lie inside mapped ranges but lead to glyph 0, so they must be absent,
        // as must the closing 0xFFFF. The set has no promised order, hence the sort.
        Assert.Equal(new[] { 0x41, 0x42, 0x43, 0x410, 0x1F600, 0x1F601 }, covered.Order());
    }

    [Fact]
    public void Coverage_bits_hold_the_same_code_points_as_the_character_map()
    {
        byte[] ttc = Collection(out _);
        var covered = FontFiles.ReadCoverage(ttc, 0);
        var expected = FontFiles.ReadCodePoints(ttc, 0);
        Assert.Equal(expected.Count, covered.Count);
        // Probes both sides of the range edges, the two characters mapped to glyph 0, and values
        // outside Unicode (-1 and 0x110000), which must answer false instead of throwing.
        foreach (int cp in new[] { 0, 0x40, 0x41, 0x43, 0x44, 0x410, 0x411, 0x1F600, 0x1F601, 0x1F602, 0x20000, 0x10FFFF, 0x110000, -1 })
            Assert.Equal(expected.Contains(cp), covered.Contains(cp));
    }

    /// <summary>
    /// PlaceFaceFirst edits the array in place: the chosen face's directory goes to byte 0, so
    /// readers that take a plain font find it there, while its table offsets still hold because no
    /// table moves.
    /// </summary>
    [Fact]
    public void A_face_placed_first_reads_as_a_plain_font_with_the_collection_offsets()
    {
        for (int index = 0; index < 2; index++)
        {
            byte[] ttc = Collection(out _), inPlace = (byte[])ttc.Clone();
            Assert.True(FontFiles.PlaceFaceFirst(inPlace, index));
            Assert.False(FontFiles.IsCollection(inPlace));
            Assert.Equal(ttc.Length, inPlace.Length);
            // Only the start changed: the tables are where they were.
            Assert.Equal(ttc.AsSpan(12 + 4 * 2 + 60 * 2).ToArray(), inPlace.AsSpan(12 + 4 * 2 + 60 * 2).ToArray());
            Assert.Equal(FontFiles.ReadFamilyNames(ttc, index), FontFiles.ReadFamilyNames(inPlace));
            Assert.Equal(FontFiles.ReadCodePoints(ttc, index), FontFiles.ReadCodePoints(inPlace));
        }
        // A plain font is one already; a directory that would cover a table is not moved.
        byte[] plain = FontFiles.ExtractFace(Collection(out _), 1), before = (byte[])plain.Clone();
        // With nothing to move, the call still reports success and leaves the bytes alone.
        Assert.True(FontFiles.PlaceFaceFirst(plain, 0));
        Assert.Equal(before, plain);
        byte[] overlapping = Collection(out _);
        // Moved to the start, the 60-byte directory would overwrite bytes 40 to 43, where the name
        // table now claims to be. The refusal must come before any write, which the comparison
        // with the untouched clone proves.
        BinaryPrimitives.WriteUInt32BigEndian(overlapping.AsSpan(80 + 12 + 16 + 8), 40); // face 1's name table at byte 40
        BinaryPrimitives.WriteUInt32BigEndian(overlapping.AsSpan(80 + 12 + 16 + 12), 4);
        byte[] unchanged = (byte[])overlapping.Clone();
        Assert.False(FontFiles.PlaceFaceFirst(overlapping, 1));
        Assert.Equal(unchanged, overlapping);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Face_index_outside_the_collection_is_refused(int index)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => FontFiles.ExtractFace(Collection(out _), index));
    }

    [Fact]
    public void Table_pointing_past_the_end_is_refused()
    {
        byte[] ttc = Collection(out _);
        // Byte 44 is the length field of the first record in face 0's directory. The offset stays
        // valid, so it is the end of the table that has to be checked.
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(20 + 12 + 12), 0x7FFF_0000); // cmap length of face 0
        Assert.Throws<InvalidDataException>(() => FontFiles.ExtractFace(ttc, 0));
    }

    /// <summary>
    /// An answer is four lines: path, face index, families and styles, the last two possibly
    /// comma-separated lists. Fontconfig names a nearest match even when the wanted font is
    /// missing, so the wrong family (first row) or the wrong style (third row) must count as not
    /// found. The placeholder becomes the path of a real temporary file.
    /// </summary>
    [Theory]
    [InlineData("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf\n0\nDejaVu Sans\nBook\n", "Noto Sans CJK KR", "Regular", false)]
    [InlineData("{0}\n1\nNoto Sans CJK KR,Noto Sans CJK KR Regular\nRegular\n", "Noto Sans CJK KR", "Regular", true)]
    [InlineData("{0}\n0\nLiberation Sans\nRegular\n", "Liberation Sans", "Bold", false)]
    [InlineData("", "Liberation Sans", "Bold", false)]
    public void Fontconfig_answer_counts_only_for_the_family_and_style_asked(string output, string family, string style, bool found)
    {
        string file = Path.GetTempFileName();
        try
        {
            var face = FontFiles.ParseFcMatch(string.Format(CultureInfo.InvariantCulture, output, file), family, style);
            Assert.Equal(found, face != null);
            if (face != null) Assert.Equal((file, 1), (face.Path, face.Index));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_listing_gives_the_first_face_of_the_family_and_style_asked()
    {
        string a = Path.GetTempFileName(), b = Path.GetTempFileName();
        try
        {
            // Same four lines per face, repeated. The first entry has the right family but the
            // wrong style, so the search must go on to the second, at index 1.
            string listing = $"{a}\n0\nNoto Sans CJK KR,Noto Sans CJK KR Bold\nBold\n" +
                             $"{a}\n1\nNoto Sans CJK KR,Noto Sans CJK KR Regular\nRegular,Normal\n" +
                             $"/nowhere/gone.ttf\n0\nLiberation Sans\nBold\n" +
                             $"{b}\n0\nLiberation Sans\nBold\n";
            // The lower-case style also shows that case is ignored. A null result becomes the
            // default pair, which cannot equal (a, 1), so it fails the assertion rather than
            // throwing.
            Assert.Equal((a, 1), FontFiles.ParseFcList(listing, "Noto Sans CJK KR", "regular") is { } kr ? (kr.Path, kr.Index) : default);
            // A file that is not there is passed over.
            Assert.Equal(b, FontFiles.ParseFcList(listing, "Liberation Sans", "Bold")?.Path);
            Assert.Null(FontFiles.ParseFcList(listing, "Liberation Sans", "Regular"));
            Assert.Null(FontFiles.ParseFcList("", "Liberation Sans", "Bold"));
        }
        finally { File.Delete(a); File.Delete(b); }
    }

    /// <summary>
    /// A fact that decides when it is constructed whether to run: a required face that cannot be
    /// found sets Skip, so a machine without the fonts reports a skipped test instead of a failure.
    /// </summary>
    public sealed class GameFontsFactAttribute : FactAttribute
    {
        public GameFontsFactAttribute()
        {
            if (Fonts.Faces.Any(f => f.Required && FontFiles.Find(f) == null))
                Skip = "the game's fonts are not installed (apt-get install fonts-noto-cjk fonts-liberation2)";
        }
    }

    [GameFontsFact]
    public void Installed_faces_cover_their_scripts()
    {
        var kor = FontFiles.Find(Fonts.Face(Fonts.Kor))!;
        Assert.EndsWith(".ttc", kor.Path);
        byte[] face = FontFiles.LoadFace(kor);
        Assert.Contains("Noto Sans CJK KR", FontFiles.ReadFamilyNames(face));
        var cjk = FontFiles.ReadCodePoints(face);
        foreach (char c in "Aé Я한中カ") Assert.Contains((int)c, cjk);

        var arial = FontFiles.Find(Fonts.Face(Fonts.Arial))!;
        var latin = FontFiles.ReadCodePoints(FontFiles.LoadFace(arial));
        Assert.Contains('Я', latin.Select(c => (char)c));
        // The Latin face must lack Hangul; otherwise the coverage check on the Korean face would
        // say little about which font was picked.
        Assert.DoesNotContain((int)'한', latin);

        // Both values are fractions, not raw font units, and the descender is given as a positive
        // depth.
        var (ascender, descender, _) = FontFiles.ReadLineMetrics(face);
        Assert.InRange(ascender, 0.8f, 1.3f);
        Assert.InRange(descender, 0.1f, 0.4f);

        // One listing finds what asking for each face finds.
        Assert.Equal(Fonts.Faces.Select(FontFiles.Find), FontFiles.FindAll(Fonts.Faces));

        // Every face the game uses reads the same from the file as cut from the whole file, and the same
        // characters read in place (its directory first) as from the cut face.
        foreach (var wanted in Fonts.Faces)
        {
            // Only required faces are guaranteed by the attribute, so an optional one that is not
            // installed is passed over here.
            if (FontFiles.Find(wanted) is not { } f) continue;
            byte[] whole = File.ReadAllBytes(f.Path), cut = FontFiles.ReadFace(f.Path, f.Index);
            Assert.Equal(FontFiles.ExtractFace(whole, f.Index), cut);
            Assert.True(FontFiles.PlaceFaceFirst(whole, f.Index));
            var inPlace = FontFiles.ReadCoverage(whole);
            var codePoints = FontFiles.ReadCodePoints(cut);
            Assert.Equal(codePoints.Count, inPlace.Count);
            // With equal counts, finding every code point of one set in the other proves the two
            // sets equal.
            Assert.All(codePoints, cp => Assert.True(inPlace.Contains(cp)));
            Assert.Equal(FontFiles.ReadLineMetrics(cut), FontFiles.ReadLineMetrics(whole));
        }

        // Without fontconfig the same face is found by its file name and family.
        var byName = FontFiles.FindByFileName("NotoSansCJK-Regular.ttc", "Noto Sans CJK SC", "Regular");
        Assert.Equal(FontFiles.Find(Fonts.Face(Fonts.Chi))!.Index, byName!.Index);
    }
}
