/*
 * Draws short words on a PixelCanvas from glyphs held as text rows, where '#' marks a filled font
 * pixel. Paint walks the string and advances four font pixels per character, three for the glyph
 * and one for the gap. TextWidth repeats that sum without the last gap, and PaintCentered relies
 * on it, so the advance and the width formula must change together.
 */
namespace IdleVanguard.Data;

/// <summary>A tiny 3×5 capital-and-digit face for the few words painted inside icons (AD, EXP, AUTO, x2).</summary>
public static class PixelFont
{
    /// <summary>
    /// Paint reads exactly five rows of three characters, so a shorter row would throw there. Keys
    /// are case-sensitive: 'x' is a smaller glyph than 'X'.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = ["###", "#.#", "###", "#.#", "#.#"],
        ['D'] = ["##.", "#.#", "#.#", "#.#", "##."],
        ['E'] = ["###", "#..", "##.", "#..", "###"],
        ['P'] = ["##.", "#.#", "##.", "#..", "#.."],
        ['X'] = ["#.#", "#.#", ".#.", "#.#", "#.#"],
        ['x'] = ["...", "#.#", ".#.", "#.#", "..."],
        ['U'] = ["#.#", "#.#", "#.#", "#.#", "###"],
        ['T'] = ["###", ".#.", ".#.", ".#.", ".#."],
        ['O'] = ["###", "#.#", "#.#", "#.#", "###"],
        ['V'] = ["#.#", "#.#", "#.#", "#.#", ".#."],
        ['S'] = ["###", "#..", "###", "..#", "###"],
        ['L'] = ["#..", "#..", "#..", "#..", "###"],
        ['N'] = ["##.", "#.#", "#.#", "#.#", "#.#"],
        ['W'] = ["#.#", "#.#", "#.#", "###", "#.#"],
        ['M'] = ["#.#", "###", "###", "#.#", "#.#"],
        ['H'] = ["#.#", "#.#", "###", "#.#", "#.#"],
        ['!'] = [".#.", ".#.", ".#.", "...", ".#."],
        ['+'] = ["...", ".#.", "###", ".#.", "..."],
        ['0'] = ["###", "#.#", "#.#", "#.#", "###"],
        ['1'] = [".#.", "##.", ".#.", ".#.", "###"],
        ['2'] = ["##.", "..#", ".#.", "#..", "###"],
        ['3'] = ["##.", "..#", ".#.", "..#", "##."],
        ['G'] = ["###", "#..", "#.#", "#.#", "###"],
        ['R'] = ["##.", "#.#", "##.", "#.#", "#.#"],
        ['B'] = ["##.", "#.#", "##.", "#.#", "##."],
        ['I'] = ["###", ".#.", ".#.", ".#.", "###"],
        ['C'] = ["###", "#..", "#..", "#..", "###"],
        ['K'] = ["#.#", "#.#", "##.", "#.#", "#.#"],
    };

    /// <summary>
    /// "AUTO" gives 4 * 4 - 1 = 15, or 30 at scale 2. Empty text is handled apart, as the formula
    /// would give -1.
    /// </summary>
    public static int TextWidth(string text, int scale = 1) => text.Length == 0 ? 0 : (text.Length * 4 - 1) * scale;

    /// <summary>Paints text with its top-left at (x, y); each font pixel becomes scale × scale.</summary>
    public static void Paint(PixelCanvas c, int x, int y, string text, Rgba col, int scale = 1)
    {
        foreach (char ch in text)
        {
            if (Glyphs.TryGetValue(ch, out var g))
                for (int j = 0; j < 5; j++)
                    for (int i = 0; i < 3; i++)
                        if (g[j][i] == '#') c.FillRect(x + i * scale, y + j * scale, scale, scale, col);
            // The step is outside the lookup, so a character without a glyph, such as a space,
            // leaves a blank cell.
            x += 4 * scale;
        }
    }

    /// <summary>
    /// Only x is centred; y stays the top edge.
    /// </summary>
    public static void PaintCentered(PixelCanvas c, int cx, int y, string text, Rgba col, int scale = 1) =>
        Paint(c, cx - TextWidth(text, scale) / 2, y, text, col, scale);
}
