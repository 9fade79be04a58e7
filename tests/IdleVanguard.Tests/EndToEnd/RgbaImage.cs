/*
 * Holds a picture as raw bytes, four to a pixel, and measures it: ink, nearness to a colour,
 * difference from another picture. DecodePng fills one from a PNG by checking each chunk,
 * inflating the joined IDAT data and undoing the row filters in order. The ink checks rest on one
 * another: Background finds the commonest colour, InkMask marks what stands away from it, and
 * InkCount and InkSimilarity work on that mask. PixelRect names a region, and Crop clips it before
 * copying, so a region may hang over the edge. Colour checks ignore alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using IdleVanguard.Data;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>An RGBA8 picture (rows top to bottom) with a small PNG reader (the game's writer saves it) and pixel checks.</summary>
public sealed class RgbaImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>
    /// A given array is kept, not copied, so later writes to it show in the picture. Without one
    /// the picture starts as transparent black.
    /// </summary>
    public RgbaImage(int width, int height, byte[]? pixels = null)
    {
        Width = width; Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
    }

    /// <summary>
    /// Keep x below Width: x equal to Width lands on the first pixel of the next row, and only an
    /// index outside the buffer throws.
    /// </summary>
    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public RgbaImage Crop(PixelRect r)
    {
        // Clipping first keeps the row copies inside both buffers; the result can be smaller than
        // asked, down to 0 by 0.
        r = r.Clip(Width, Height);
        var crop = new RgbaImage(r.W, r.H);
        for (int y = 0; y < r.H; y++)
            Array.Copy(Pixels, ((r.Y + y) * Width + r.X) * 4, crop.Pixels, y * r.W * 4, r.W * 4);
        return crop;
    }

    /// <summary>The most common colour (a region's background).</summary>
    public (byte R, byte G, byte B) Background()
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            // Packs the colour into one integer as a dictionary key: (1, 2, 3) becomes 0x010203.
            int key = Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // An empty picture has no colours, so MaxBy throws here, and the ink methods throw with
        // it.
        int best = counts.MaxBy(kv => kv.Value).Key;
        return ((byte)(best >> 16), (byte)(best >> 8), (byte)best);
    }

    /// <summary>Pixels farther than <paramref name="threshold"/> (sum of channel differences) from the background: the ink.</summary>
    public bool[] InkMask(int threshold = 96)
    {
        var (br, bg, bb) = Background();
        var mask = new bool[Width * Height];
        for (int p = 0; p < mask.Length; p++)
        {
            int i = p * 4;
            // The comparison is strict: at threshold 96, a pixel 32 off in each channel is still
            // background, while 33 off (99) is ink.
            mask[p] = Math.Abs(Pixels[i] - br) + Math.Abs(Pixels[i + 1] - bg) + Math.Abs(Pixels[i + 2] - bb) > threshold;
        }
        return mask;
    }

    public int InkCount(int threshold = 96) => InkMask(threshold).Count(b => b);

    /// <summary>Pixels close to the colour (sum of channel differences at most <paramref name="tolerance"/>).</summary>
    public int CountColour(byte r, byte g, byte b, int tolerance = 30)
    {
        int n = 0;
        for (int i = 0; i < Pixels.Length; i += 4)
            if (Math.Abs(Pixels[i] - r) + Math.Abs(Pixels[i + 1] - g) + Math.Abs(Pixels[i + 2] - b) <= tolerance) n++;
        return n;
    }

    /// <summary>Pixels whose colour differs between two images of the same size by more than
    /// <paramref name="tolerance"/> (sum of channel differences).</summary>
    public static int CountDiffering(RgbaImage a, RgbaImage b, int tolerance = 0)
    {
        // The length of a drives the loop, so a shorter b throws and the surplus of a longer b
        // goes uncompared.
        int n = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) > tolerance) n++;
        return n;
    }

    /// <summary>Share of the two inks that overlap (intersection over union) after both are cropped to their ink boxes
    /// and compared on a common grid: 1 = same shapes, near 0 = different shapes.</summary>
    public static double InkSimilarity(RgbaImage a, RgbaImage b, int grid = 48)
    {
        bool[] ga = a.InkGrid(grid), gb = b.InkGrid(grid);
        int both = 0, any = 0;
        for (int i = 0; i < ga.Length; i++) { if (ga[i] && gb[i]) both++; if (ga[i] || gb[i]) any++; }
        // Two pictures without ink count as the same; ink in only one of them gives 0.
        return any == 0 ? 1 : (double)both / any;
    }

    bool[] InkGrid(int grid)
    {
        bool[] mask = InkMask();
        // The box starts inside out, so the first ink pixel sets all four sides; x1 still at -1
        // afterwards means no ink.
        int x0 = Width, y0 = Height, x1 = -1, y1 = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (mask[y * Width + x]) { x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y); }
        var cells = new bool[grid * grid];
        if (x1 < 0) return cells;
        // Stretches the ink box over the whole grid, so position, size and proportions drop out.
        // With grid 48 and a box 96 wide, offset 95 falls in column 95 * 48 / 96 = 47. The row is
        // divided before it is multiplied by grid again, which gives the start of a whole row.
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (mask[y * Width + x])
                    cells[(y - y0) * grid / (y1 - y0 + 1) * grid + (x - x0) * grid / (x1 - x0 + 1)] = true;
        return cells;
    }

    // PNG: 8-bit RGB or RGBA, grey or grey+alpha, not interlaced; enough for screenshots.
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static RgbaImage LoadPng(string path) => DecodePng(File.ReadAllBytes(path));

    public static RgbaImage DecodePng(byte[] png)
    {
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, colourType = 0;
        // The IDAT chunks are pieces of one zlib stream, so they are joined before inflating.
        var idat = new MemoryStream();
        for (int at = 8; at + 8 <= png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            // The CRC covers the type and the data, not the length field.
            if (BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)) != PngWriter.ChunkCrc(png.AsSpan(at + 4, 4), data))
                throw new InvalidDataException($"PNG chunk {type} fails its CRC");
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                colourType = data[9];
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNG is read here");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Length, type and CRC take 4 bytes each around the data: a 13-byte IHDR at 8 puts the
            // next chunk at 33.
            at += 12 + length;
        }
        int channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colourType} is not read here") };
        idat.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
        byte[] bytes = raw.ToArray();
        int stride = width * channels;
        // Stands for the row above the first one, which the filters take as zeros; afterwards the
        // two buffers swap roles after each row.
        var prev = new byte[stride];
        var line = new byte[stride];
        var image = new RgbaImage(width, height);
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by its filter byte, hence stride + 1.
            int filter = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper left, a whole pixel away. They must be already restored
                // bytes, so the loop runs left to right.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast wraps modulo 256, as PNG filters require: 200 + 100 gives 44.
                line[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter}"),
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4, s = x * channels;
                (byte r, byte g, byte bl, byte al) = channels switch
                {
                    1 => (line[s], line[s], line[s], (byte)255),
                    2 => (line[s], line[s], line[s], line[s + 1]),
                    3 => (line[s], line[s + 1], line[s + 2], (byte)255),
                    _ => (line[s], line[s + 1], line[s + 2], line[s + 3]),
                };
                image.Pixels[o] = r; image.Pixels[o + 1] = g; image.Pixels[o + 2] = bl; image.Pixels[o + 3] = al;
            }
            (prev, line) = (line, prev);
        }
        return image;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
        // estimate is 18, the distances 8, 2, 6, so 20 wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Writes the picture as PNG, packed fast: screenshots kept for eyes.</summary>
    public void SavePng(string path) => PngWriter.WriteFile(path, Width, Height, Pixels, CompressionLevel.Fastest);
}

/// <summary>A rectangle in window pixels, top-left origin.</summary>
public readonly record struct PixelRect(int X, int Y, int W, int H)
{
    public PixelRect Clip(int width, int height)
    {
        // Clamps the edges rather than the size: X -5 with W 20 becomes X 0 with W 15, and a
        // rectangle wholly outside gets zero width or height.
        int x0 = Math.Clamp(X, 0, width), y0 = Math.Clamp(Y, 0, height);
        int x1 = Math.Clamp(X + W, 0, width), y1 = Math.Clamp(Y + H, 0, height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
