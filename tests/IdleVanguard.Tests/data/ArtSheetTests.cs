using System.Buffers.Binary;
using System.IO.Compression;
using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Data;

/// <summary>
/// Dumps the whole art set as contact sheets (one per family) into the temp folder, for eyes, and
/// checks that the PNG writer's files read back to the very pixels that were written.
/// </summary>
public class ArtSheetTests
{
    public static string SheetDir => Path.Combine(Path.GetTempPath(), "idle-vanguard-art");

    [Fact]
    public void ContactSheetsAreWrittenAndReadBack()
    {
        Directory.CreateDirectory(SheetDir);
        var all = Art.Build();
        var families = all.GroupBy(kv => Family(kv.Key)).ToList();
        foreach (var fam in families)
        {
            int scale = fam.Key is "BG" ? 2 : fam.Key.StartsWith("UnitModel") ? 5 : 3;
            string path = Path.Combine(SheetDir, fam.Key.Replace('/', '_') + ".png");
            var ordered = fam.OrderBy(kv => SortKey(kv.Key), StringComparer.Ordinal).ToList();
            ContactSheet.WriteFile(path, ordered, scale, 1700);

            PixelCanvas expected = ContactSheet.Compose(ordered, scale, 1700, out var cells);
            var (w, h, rgba) = ReadPng(File.ReadAllBytes(path));
            Assert.Equal(expected.Width, w);
            Assert.Equal(expected.Height, h);
            Assert.Equal(expected.ToBytes(), rgba);
            Assert.Equal(fam.Count(), cells.Count);
        }
    }

    /// <summary>
    /// With ART_FOCUS set (a comma list of path prefixes) also writes focus.png at a large scale,
    /// for a close look at a few pictures.
    /// </summary>
    [Fact]
    public void FocusSheetOnRequest()
    {
        string? focus = Environment.GetEnvironmentVariable("ART_FOCUS");
        if (string.IsNullOrEmpty(focus)) return;
        Directory.CreateDirectory(SheetDir);
        var prefixes = focus.Split(',');
        var chosen = Art.Build().Where(kv => prefixes.Any(p => kv.Key.StartsWith(p, StringComparison.Ordinal)))
            .OrderBy(kv => SortKey(kv.Key), StringComparer.Ordinal).ToList();
        int scale = int.TryParse(Environment.GetEnvironmentVariable("ART_SCALE"), out int s) ? s : 10;
        ContactSheet.WriteFile(Path.Combine(SheetDir, "focus.png"), chosen, scale, 1700);
        Assert.NotEmpty(chosen);
    }

    /// <summary>
    /// A staged battle at the game's own proportions (background over x ±9.8, y 0.9 to 5.5; fighters
    /// at 1 world unit per 32 pixels), written as battle0..2.png, to judge the pictures together.
    /// </summary>
    [Fact]
    public void BattlePreviewsAreWritten()
    {
        Directory.CreateDirectory(SheetDir);
        var art = Art.Build();
        const float Ppu = 64, Left = -9.8f, Top = 5.5f;
        for (int band = 0; band < 3; band++)
        {
            Sprite bg = art[$"BG/band{band}"];
            var c = new PixelCanvas((int)(19.6f * Ppu), (int)(4.6f * Ppu));
            void Put(Sprite s, float x, float y)
            {
                float scale = Ppu / s.PixelsPerUnit;
                int w = (int)(s.Width * scale), h = (int)(s.Height * scale);
                int ox = (int)((x - Left) * Ppu - s.Pivot.X * w), oy = (int)((Top - y) * Ppu - (1 - s.Pivot.Y) * h);
                for (int j = 0; j < h; j++)
                    for (int i = 0; i < w; i++)
                    {
                        int k = ((int)(j / scale) * s.Width + (int)(i / scale)) * 4;
                        c.Blend(ox + i, oy + j, new Rgba(s.Pixels[k], s.Pixels[k + 1], s.Pixels[k + 2], s.Pixels[k + 3]));
                    }
            }
            Put(bg, 0, 3.2f);
            Put(art["UnitModel/unit40/idle"], -8, 3);
            Put(art["UnitModel/unit41/" + (band == 2 ? "hurt" : "idle")], 8, 3);
            string[] frames = ["walk0", "attack0", "idle", "walk1", "attack1"];
            var fighters = new List<(float X, float Y, string Path)>();
            for (int i = 0; i < 10; i++) fighters.Add((-6.8f + i * 0.62f, 2.2f + (i * 7 % 10) * 0.18f, $"UnitModel/unit{i:00}/{frames[i % 5]}"));
            for (int i = 0; i < 10; i++) fighters.Add((0.8f + i * 0.62f, 2.3f + (i * 3 % 10) * 0.17f, $"UnitModel/unit{30 + i}/{frames[(i + 2) % 5]}"));
            foreach (var f in fighters.OrderByDescending(f => f.Y)) Put(art[f.Path], f.X, f.Y);
            Put(art["Effect/flame"], 2.0f, 2.9f);
            Put(art["Effect/hit"], 1.3f, 3.1f);
            Put(art["Effect/lightning"], 4.5f, 2.9f);
            Put(art["Effect/heal"], -5.4f, 3.5f);
            Put(art["Effect/smoke1"], 6.2f, 3.0f);
            Put(art["Effect/fire"], 7.6f, 3.2f);
            Put(art["UI/bar_bg"], -3.0f, 4.1f);
            Put(art["UI/bar_hp_ally"], -3.0f, 4.1f);
            Put(art["Effect/exp"], 0.3f, 4.6f);
            PngWriter.WriteFile(Path.Combine(SheetDir, $"battle{band}.png"), c.Width, c.Height, c.ToBytes());
            Assert.True(c.AnyInk());
        }
    }

    [Fact]
    public void PngOfAKnownPictureHoldsItsPixels()
    {
        var c = new PixelCanvas(3, 2);
        c[0, 0] = new Rgba(255, 0, 0); c[1, 0] = new Rgba(0, 255, 0, 128); c[2, 1] = new Rgba(1, 2, 3, 4);
        using var ms = new MemoryStream();
        PngWriter.Write(ms, 3, 2, c.ToBytes());
        var (w, h, rgba) = ReadPng(ms.ToArray());
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 2, 3, 4 }, rgba);
    }

    private static readonly string[] FrameOrder = ["idle", "walk0", "walk1", "attack0", "attack1", "hurt", "die", "victory"];

    /// <summary>Frames in animation order, so each fighter reads as one strip.</summary>
    private static string SortKey(string path)
    {
        int i = Array.IndexOf(FrameOrder, path[(path.LastIndexOf('/') + 1)..]);
        return i < 0 ? path : path[..path.LastIndexOf('/')] + "/" + i;
    }

    private static string Family(string path)
    {
        int slash = path.IndexOf('/');
        string head = slash < 0 ? path : path[..slash];
        if (head == "UnitModel")
        {
            // one sheet per ten fighters keeps each readable
            string unit = path.Split('/')[1];
            int n = int.TryParse(unit.AsSpan(4), out int v) ? v : 0;
            return $"UnitModel/{n / 5}";
        }
        return head;
    }

    /// <summary>Minimal reader for the files our writer makes (RGBA8, filter 0), with CRC checks.</summary>
    internal static (int W, int H, byte[] Rgba) ReadPng(byte[] file)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, file[..8]);
        int pos = 8, w = 0, h = 0;
        using var idat = new MemoryStream();
        bool end = false;
        while (!end)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + len));
            Assert.Equal(Crc32(file.AsSpan(pos + 4, len + 4)), crc);
            switch (type)
            {
                case "IHDR":
                    w = BinaryPrimitives.ReadInt32BigEndian(data); h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    Assert.Equal(8, data[8]); Assert.Equal(6, data[9]);
                    break;
                case "IDAT": idat.Write(data); break;
                case "IEND": end = true; break;
            }
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] r = raw.ToArray();
        Assert.Equal(h * (w * 4 + 1), r.Length);
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            Assert.Equal(0, r[y * (w * 4 + 1)]);
            Array.Copy(r, y * (w * 4 + 1) + 1, rgba, y * w * 4, w * 4);
        }
        return (w, h, rgba);
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
