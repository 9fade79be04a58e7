using IdleVanguard.Platform;

namespace IdleVanguard.Desktop;

/// <summary>One glyph placed in a label: atlas slot, top-left corner (label units, y down from the
/// rectangle's top-left) and the size of one atlas pixel in label units.</summary>
public readonly record struct PlacedGlyph(FontAtlas Face, int Index, float X, float Y, float Scale);

/// <summary>
/// Lays a label's text out in its rectangle: wraps at spaces (and between any two Chinese or Japanese
/// characters), keeps explicit line breaks, aligns each line and the block, and with best fit picks the
/// largest whole size at which the text fits. Sizes are em sizes in canvas units, as the game gives them.
/// </summary>
public static class TextLayout
{
    public sealed record Result(List<PlacedGlyph> Glyphs, float Size, int Lines, float Width, float Height);

    public static Result Build(string text, FontChain chain, Text label, float width, float height)
    {
        if (!label.BestFit)
            return Place(text, chain, label.FontSize, label.LineSpacing, label.Alignment, width, height);
        int low = Math.Max(1, Math.Min(label.BestFitMinSize, label.BestFitMaxSize)), high = Math.Max(low, label.BestFitMaxSize);
        // Largest size that fits; the smallest allowed size when none does.
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            if (Fits(text, chain, mid, label.LineSpacing, width, height)) low = mid;
            else high = mid - 1;
        }
        // Still too long at the smallest size: what fits, ended with an ellipsis, never past the box.
        bool fitsAtFloor = Fits(text, chain, low, label.LineSpacing, width, height);
        return Place(text, chain, low, label.LineSpacing, label.Alignment, width, height, ellipsis: !fitsAtFloor);
    }

    static bool Fits(string text, FontChain chain, float size, float spacing, float width, float height)
    {
        var lines = Break(text, chain, size, width, out bool overflowed);
        return !overflowed && lines.Count * LineHeight(chain, size, spacing) <= height + 0.01f;
    }

    static float LineHeight(FontChain chain, float size, float spacing) => size * chain.Primary.LineEm * spacing;

    readonly record struct Glyph(FontAtlas Face, int Index, int Codepoint, float Advance);

    sealed class Line
    {
        public readonly List<Glyph> Glyphs = new();
        public float Width;
    }

    /// <summary>Characters after which a line may break without a space: Han, kana and CJK punctuation.</summary>
    static bool BreaksAround(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    static Glyph Measure(FontChain chain, int cp, float size)
    {
        var face = chain.FaceFor(cp);
        int index = face.GlyphIndex(cp);
        if (index < 0) index = face.GlyphIndex('?');
        if (index < 0) return new Glyph(face, -1, cp, size * 0.5f);
        float scale = size * face.HeightEm / face.Font.BaseSize;
        unsafe
        {
            var info = face.Font.Glyphs[index];
            float advance = info.AdvanceX != 0 ? info.AdvanceX : face.Font.Recs[index].Width;
            return new Glyph(face, index, cp, advance * scale);
        }
    }

    /// <summary>Splits into lines no wider than <paramref name="width"/>; overflowed is set when a single
    /// character is wider than the rectangle.</summary>
    static List<Line> Break(string text, FontChain chain, float size, float width, out bool overflowed)
    {
        overflowed = false;
        var lines = new List<Line> { new() };
        int lastBreak = -1; // glyph count of the current line at its last break opportunity
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoints.Next(text, ref i);
            var line = lines[^1];
            if (cp == '\n')
            {
                lines.Add(new Line());
                lastBreak = -1;
                continue;
            }
            if (cp == '\r' || (cp < 32 && cp != '\t')) continue;
            if (cp == '\t') cp = ' ';
            var g = Measure(chain, cp, size);
            if (cp == ' ')
            {
                if (line.Glyphs.Count == 0 && lines.Count > 1) continue; // no space at the start of a wrapped line
                line.Glyphs.Add(g);
                line.Width += g.Advance;
                lastBreak = line.Glyphs.Count;
                continue;
            }
            if (BreaksAround(cp) && line.Glyphs.Count > 0) lastBreak = line.Glyphs.Count;
            if (line.Width + g.Advance > width + 0.01f && line.Glyphs.Count > 0)
            {
                var next = new Line();
                int cut = lastBreak > 0 ? lastBreak : line.Glyphs.Count;
                next.Glyphs.AddRange(line.Glyphs.Skip(cut).SkipWhile(x => x.Codepoint == ' '));
                line.Glyphs.RemoveRange(cut, line.Glyphs.Count - cut);
                TrimEnd(line);
                next.Width = next.Glyphs.Sum(x => x.Advance);
                lines.Add(next);
                line = next;
                lastBreak = -1;
            }
            if (g.Advance > width + 0.01f) overflowed = true;
            line.Glyphs.Add(g);
            line.Width += g.Advance;
            if (BreaksAround(cp)) lastBreak = line.Glyphs.Count;
        }
        foreach (var l in lines) TrimEnd(l);
        return lines;
    }

    static void TrimEnd(Line line)
    {
        while (line.Glyphs.Count > 0 && line.Glyphs[^1].Codepoint == ' ')
        {
            line.Width -= line.Glyphs[^1].Advance;
            line.Glyphs.RemoveAt(line.Glyphs.Count - 1);
        }
        if (line.Width < 0) line.Width = 0;
    }

    /// <summary>Keeps the lines the box has room for (one at least), each no wider than the box; the last
    /// line kept ends with "…" when anything was left out.</summary>
    static void Ellipsize(List<Line> lines, FontChain chain, float size, float width, float room)
    {
        int keep = Math.Max(1, (int)MathF.Floor(room + 0.01f));
        bool cut = lines.Count > keep;
        if (cut) lines.RemoveRange(keep, lines.Count - keep);
        var dots = Measure(chain, 0x2026, size);
        for (int n = 0; n < lines.Count; n++)
        {
            var line = lines[n];
            bool last = n == lines.Count - 1;
            if (line.Width <= width + 0.01f && !(last && cut)) continue;
            while (line.Glyphs.Count > 0 && line.Width + dots.Advance > width + 0.01f)
            {
                line.Width -= line.Glyphs[^1].Advance;
                line.Glyphs.RemoveAt(line.Glyphs.Count - 1);
            }
            TrimEnd(line);
            line.Glyphs.Add(dots);
            line.Width += dots.Advance;
        }
    }

    static Result Place(string text, FontChain chain, float size, float spacing, TextAnchor align, float width, float height, bool ellipsis = false)
    {
        var lines = Break(text, chain, size, width, out _);
        var primary = chain.Primary;
        float lineHeight = LineHeight(chain, size, spacing);
        if (ellipsis) Ellipsize(lines, chain, size, width, height / lineHeight);
        float block = lines.Count * lineHeight;
        int column = (int)align % 3, row = (int)align / 3; // 0 left/upper, 1 centre/middle, 2 right/lower
        float top = row switch { 0 => 0, 1 => (height - block) / 2, _ => height - block };
        var placed = new List<PlacedGlyph>();
        float widest = 0;
        for (int n = 0; n < lines.Count; n++)
        {
            var line = lines[n];
            widest = MathF.Max(widest, line.Width);
            float x = column switch { 0 => 0, 1 => (width - line.Width) / 2, _ => width - line.Width };
            float lineTop = top + n * lineHeight;
            foreach (var g in line.Glyphs)
            {
                if (g.Index >= 0 && g.Codepoint != ' ')
                {
                    var face = g.Face;
                    float scale = size * face.HeightEm / face.Font.BaseSize;
                    // Every face's baseline sits where the line's first face puts it.
                    float baseline = lineTop + (lineHeight - size * primary.HeightEm) / 2 + size * primary.AscenderEm;
                    float faceTop = baseline - size * face.AscenderEm;
                    unsafe
                    {
                        var info = face.Font.Glyphs[g.Index];
                        placed.Add(new PlacedGlyph(face, g.Index, x + info.OffsetX * scale, faceTop + info.OffsetY * scale, scale));
                    }
                }
                x += g.Advance;
            }
        }
        return new Result(placed, size, lines.Count, widest, block);
    }
}
