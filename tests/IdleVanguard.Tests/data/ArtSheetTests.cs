using System.Buffers.Binary;
using System.IO.Compression;
using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Data;

/// <summary>
/// The PNG writer's files read back to the very pixels that were written, and the art-sheets command
/// refuses a command line it cannot follow. (The sheets themselves are for eyes: `art-sheets DIR`.)
/// </summary>
public class ArtSheetTests
{
    [Fact]
    public void AContactSheetFileHoldsTheComposedPictureAndALegendLinePerSprite()
    {
        var art = Art.Build();
        var sprites = new[] { "UI/coin", "UnitModel/unit05/idle", "BG/ground" }.Select(p => new KeyValuePair<string, Sprite>(p, art[p])).ToList();
        string dir = Directory.CreateTempSubdirectory("iv-sheet").FullName;
        try
        {
            string path = Path.Combine(dir, "sheet.png");
            ContactSheet.WriteFile(path, sprites, 3, 400);
            PixelCanvas expected = ContactSheet.Compose(sprites, 3, 400, out var cells);
            var (w, h, rgba) = ReadPng(File.ReadAllBytes(path));
            Assert.Equal((expected.Width, expected.Height), (w, h));
            Assert.Equal(expected.ToBytes(), rgba);
            string[] legend = File.ReadAllLines(Path.ChangeExtension(path, ".txt"));
            Assert.Equal(sprites.Select(s => s.Key), legend.Select(l => l.Split(' ')[4]));
            Assert.Equal(cells.Select(c => $"{c.X} {c.Y} {c.Width} {c.Height} {c.Name}"), legend);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("--scale 0 out")]
    [InlineData("out --focus")]
    [InlineData("out more")]
    [InlineData("--frames 3")]
    public void TheArtSheetsCommandRefusesAWrongCommandLine(string commandLine)
    {
        string[] args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, ArtSheets.Run(args, stdout, stderr));
        Assert.Contains("Usage: IdleVanguard.Desktop art-sheets DIR", stderr.ToString());
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void TheArtSheetsCommandSaysSoWhenItsFolderIsAFile()
    {
        string file = Path.GetTempFileName();
        try
        {
            var stderr = new StringWriter();
            Assert.Equal(1, ArtSheets.Run([file], new StringWriter(), stderr));
            Assert.Contains("cannot write into", stderr.ToString());
        }
        finally
        {
            File.Delete(file);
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
