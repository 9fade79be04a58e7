namespace IdleVanguard.Data;

/// <summary>
/// Hand-drawn pixel grids: rows of characters, one character per pixel, looked up in a key.
/// '.' and ' ' are clear. Used for faces, glyphs and small details that shapes draw badly.
/// </summary>
public static class PixelGrid
{
    /// <summary>Paints a grid onto a canvas with its top-left at (x, y); mirrored when flipX.</summary>
    public static void Paint(PixelCanvas c, int x, int y, string grid, IReadOnlyDictionary<char, Rgba> key, bool flipX = false)
    {
        string[] rows = Rows(grid);
        int w = rows.Max(r => r.Length);
        for (int j = 0; j < rows.Length; j++)
            for (int i = 0; i < rows[j].Length; i++)
            {
                char ch = rows[j][i];
                if (ch == '.' || ch == ' ') continue;
                if (!key.TryGetValue(ch, out Rgba col)) throw new ArgumentException($"pixel grid uses '{ch}' which its key lacks");
                c.Blend(x + (flipX ? w - 1 - i : i), y + j, col);
            }
    }

    public static PixelCanvas ToCanvas(string grid, IReadOnlyDictionary<char, Rgba> key)
    {
        string[] rows = Rows(grid);
        var c = new PixelCanvas(rows.Max(r => r.Length), rows.Length);
        Paint(c, 0, 0, grid, key);
        return c;
    }

    public static string[] Rows(string grid) =>
        grid.Replace("\r", "").Split('\n').Select(r => r.Trim()).Where(r => r.Length > 0).ToArray();
}
