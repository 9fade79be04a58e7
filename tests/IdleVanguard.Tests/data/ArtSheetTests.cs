/*
 * Runs the contact sheet writer, the PNG writer and the art-sheets command and inspects what they
 * leave behind in temporary files, a memory stream and string writers. Pictures are read back
 * through RgbaImage and compared byte by byte with the canvas they came from. The command tests
 * check the exit code and the error text: 2 with the usage for a bad command line, 1 for a folder
 * that cannot be used.
 */
using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.Tests.EndToEnd;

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
            // Composing again with the arguments given to WriteFile yields the expected pixels and
            // cells, so equal input must always give an equal picture.
            PixelCanvas expected = ContactSheet.Compose(sprites, 3, 400, out var cells);
            var png = RgbaImage.LoadPng(path);
            Assert.Equal((expected.Width, expected.Height), (png.Width, png.Height));
            Assert.Equal(expected.ToBytes(), png.Pixels);
            string[] legend = File.ReadAllLines(Path.ChangeExtension(path, ".txt"));
            // A legend line is "X Y Width Height Name", so the name is part 4 after splitting.
            // This works as long as names hold no spaces.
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
        // Dropping empty entries makes the empty case a call with no arguments instead of one
        // empty argument.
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
        // GetTempFileName creates the file, so the path is already taken and cannot serve as a
        // folder.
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
        byte[] file = ms.ToArray();
        var png = RgbaImage.DecodePng(file);
        Assert.Equal((3, 2), (png.Width, png.Height));
        // Four bytes per pixel, row by row: pixel (2, 1) starts at (1 * 3 + 2) * 4 = 20. Pixels
        // that were not set stay fully transparent, and a colour given without alpha is opaque.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 2, 3, 4 }, png.Pixels);
        // a chunk's CRC covers its type and data: IEND's is the well-known AE 42 60 82,
        // and one bit off inside the IDAT data makes the reader refuse the file
        Assert.Equal(new byte[] { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 }, file[^12..]);
        // Counted from the end, IEND takes 12 bytes and the IDAT checksum 4, so ^20 to ^17 are the
        // last four data bytes.
        file[^20] ^= 1;
        Assert.Throws<InvalidDataException>(() => RgbaImage.DecodePng(file));
    }
}
