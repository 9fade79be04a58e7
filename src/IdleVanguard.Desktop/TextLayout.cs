using IdleVanguard.Platform;

namespace IdleVanguard.Desktop;

/// <summary>One glyph placed in a label: atlas slot, top-left corner (label units, y down from the
/// rectangle's top-left) and the size of one atlas pixel in label units.</summary>
public readonly record struct PlacedGlyph(FontAtlas Face, int Index, float X, float Y, float Scale);

/// <summary>
/// Lays a label's text out in its rectangle: wraps where <see cref="LineBreaking"/> allows (spaces, between
/// Chinese or Japanese characters, after path separators), keeps explicit line breaks, aligns each line and the block, and with best fit picks the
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
        // a word cut inside does not fit: a smaller size keeps it whole
        var lines = Break(text, chain, size, width, out var outcome);
        return !outcome.Overflowed && !outcome.WordCut && lines.Count * LineHeight(chain, size, spacing) <= height + 0.01f;
    }

    static float LineHeight(FontChain chain, float size, float spacing) => size * chain.Primary.LineEm * spacing;

    readonly record struct Glyph(FontAtlas Face, int Index);

    static (Glyph, float) Measure(FontChain chain, int cp, float size)
    {
        // a no-break space looks like a space; only the breaking tells them apart
        if (cp == LineBreaking.NoBreakSpace) cp = ' ';
        var face = chain.FaceFor(cp);
        int index = face.GlyphIndex(cp);
        if (index < 0) index = face.GlyphIndex('?');
        if (index < 0) return (new Glyph(face, -1), size * 0.5f);
        float scale = size * face.HeightEm / face.Font.BaseSize;
        unsafe
        {
            var info = face.Font.Glyphs[index];
            float advance = info.AdvanceX != 0 ? info.AdvanceX : face.Font.Recs[index].Width;
            return (new Glyph(face, index), advance * scale);
        }
    }

    /// <summary>Splits into lines no wider than <paramref name="width"/> (see <see cref="LineBreaking"/>).</summary>
    static List<LineBreaking.Line<Glyph>> Break(string text, FontChain chain, float size, float width, out LineBreaking.Outcome outcome) =>
        LineBreaking.Break(text, cp => Measure(chain, cp, size), width, out outcome);

    /// <summary>Keeps the lines the box has room for (one at least), each no wider than the box; the last
    /// line kept ends with "…" when anything was left out.</summary>
    static void Ellipsize(List<LineBreaking.Line<Glyph>> lines, FontChain chain, float size, float width, float room)
    {
        int keep = Math.Max(1, (int)MathF.Floor(room + 0.01f));
        bool cut = lines.Count > keep;
        if (cut) lines.RemoveRange(keep, lines.Count - keep);
        var (dotGlyph, dotAdvance) = Measure(chain, 0x2026, size);
        var dots = new LineBreaking.Piece<Glyph>(dotGlyph, 0x2026, dotAdvance);
        for (int n = 0; n < lines.Count; n++)
        {
            var line = lines[n];
            bool last = n == lines.Count - 1;
            if (line.Width <= width + 0.01f && !(last && cut)) continue;
            while (line.Pieces.Count > 0 && line.Width + dots.Advance > width + 0.01f)
            {
                line.Width -= line.Pieces[^1].Advance;
                line.Pieces.RemoveAt(line.Pieces.Count - 1);
            }
            LineBreaking.TrimEnd(line);
            line.Pieces.Add(dots);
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
            foreach (var piece in line.Pieces)
            {
                var g = piece.Glyph;
                if (g.Index >= 0 && piece.Codepoint != ' ' && piece.Codepoint != LineBreaking.NoBreakSpace)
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
                x += piece.Advance;
            }
        }
        return new Result(placed, size, lines.Count, widest, block);
    }
}
