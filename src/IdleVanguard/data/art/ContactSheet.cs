using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>
/// Lays sprites out on one checkered sheet, each enlarged by a whole factor, row by row in the
/// order given, so the whole art set can be looked at in one picture.
/// </summary>
public static class ContactSheet
{
    public sealed record Cell(string Name, int X, int Y, int Width, int Height);

    public static PixelCanvas Compose(IEnumerable<KeyValuePair<string, Sprite>> sprites, int scale, int maxWidth, out List<Cell> cells, int pad = 6)
    {
        cells = new List<Cell>();
        var list = sprites.ToList();
        int x = pad, y = pad, rowH = 0, width = pad;
        foreach (var (name, s) in list)
        {
            int sc = CellScale(s, scale, maxWidth - 2 * pad);
            int w = s.Width * sc, h = s.Height * sc;
            if (x + w + pad > maxWidth && x > pad) { x = pad; y += rowH + pad; rowH = 0; }
            cells.Add(new Cell(name, x, y, w, h));
            x += w + pad; rowH = Math.Max(rowH, h); width = Math.Max(width, x);
        }
        int height = y + rowH + pad;
        var sheet = new PixelCanvas(Math.Max(1, width), Math.Max(1, height));
        Checker(sheet);
        for (int k = 0; k < list.Count; k++)
        {
            Sprite s = list[k].Value;
            Cell c = cells[k];
            int sc = c.Width / s.Width;
            for (int py = 0; py < c.Height; py++)
                for (int px = 0; px < c.Width; px++)
                {
                    int i = ((py / sc) * s.Width + px / sc) * 4;
                    sheet.Blend(c.X + px, c.Y + py, new Rgba(s.Pixels[i], s.Pixels[i + 1], s.Pixels[i + 2], s.Pixels[i + 3]));
                }
        }
        return sheet;
    }

    /// <summary>Writes the sheet as PNG and a text legend (one line per cell: x y w h name) beside it.</summary>
    public static void WriteFile(string pngPath, IEnumerable<KeyValuePair<string, Sprite>> sprites, int scale, int maxWidth = 1600)
    {
        PixelCanvas sheet = Compose(sprites, scale, maxWidth, out var cells);
        PngWriter.WriteFile(pngPath, sheet.Width, sheet.Height, sheet.ToBytes());
        File.WriteAllLines(Path.ChangeExtension(pngPath, ".txt"), cells.Select(c => $"{c.X} {c.Y} {c.Width} {c.Height} {c.Name}"));
    }

    private static int CellScale(Sprite s, int scale, int room)
    {
        int sc = Math.Max(1, scale);
        while (sc > 1 && s.Width * sc > room) sc--;
        return sc;
    }

    private static void Checker(PixelCanvas c)
    {
        Rgba a = Rgba.Hex("#d8d8e0"), b = Rgba.Hex("#c4c4d0");
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                c[x, y] = ((x >> 3) + (y >> 3)) % 2 == 0 ? a : b;
    }
}
