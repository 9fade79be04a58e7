namespace IdleVanguard.Platform;

/// <summary>
/// Where a label's text breaks into lines: at spaces (never at a no-break space), between Chinese or
/// Japanese characters, after a path separator, and at explicit line breaks. A word too long for its line
/// is cut where it must be and the cut is told, so that a label fitting its text to its box picks a
/// smaller size instead of splitting a word. The measuring is the caller's (the window's fonts).
/// </summary>
public static class LineBreaking
{
    /// <summary>One character of a line: the caller's glyph, its code point and its advance.</summary>
    public readonly record struct Piece<T>(T Glyph, int Codepoint, float Advance);

    /// <summary>One line: its characters and their width.</summary>
    public sealed class Line<T>
    {
        public readonly List<Piece<T>> Pieces = new();
        public float Width;
    }

    /// <summary>What the breaking had to do: a single character wider than the line, a word cut inside.</summary>
    public readonly record struct Outcome(bool Overflowed, bool WordCut);

    /// <summary>Joins two words so that no line breaks between them ("Stage 50").</summary>
    public const char NoBreakSpace = '\u00A0';

    /// <summary>Characters after which a line may break without a space: Han, kana and CJK punctuation.</summary>
    public static bool BreaksAround(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    /// <summary>A path breaks after its separators, never inside a name.</summary>
    public static bool BreaksAfter(int cp) => cp is '/' or '\\';

    /// <summary>Splits <paramref name="text"/> into lines no wider than <paramref name="width"/>.</summary>
    public static List<Line<T>> Break<T>(string text, Func<int, (T Glyph, float Advance)> measure, float width, out Outcome outcome)
    {
        bool overflowed = false, cut = false;
        var lines = new List<Line<T>> { new() };
        int lastBreak = -1; // character count of the current line at its last break opportunity
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            var line = lines[^1];
            if (cp == '\n')
            {
                lines.Add(new Line<T>());
                lastBreak = -1;
                continue;
            }
            if (cp == '\r' || (cp < 32 && cp != '\t')) continue;
            if (cp == '\t') cp = ' ';
            var (glyph, advance) = measure(cp);
            var piece = new Piece<T>(glyph, cp, advance);
            if (cp == ' ')
            {
                if (line.Pieces.Count == 0 && lines.Count > 1) continue; // no space at the start of a wrapped line
                line.Pieces.Add(piece);
                line.Width += advance;
                lastBreak = line.Pieces.Count;
                continue;
            }
            if (BreaksAround(cp) && line.Pieces.Count > 0) lastBreak = line.Pieces.Count;
            if (line.Width + advance > width + 0.01f && line.Pieces.Count > 0)
            {
                var next = new Line<T>();
                int at = lastBreak > 0 ? lastBreak : line.Pieces.Count;
                if (lastBreak <= 0) cut = true;
                next.Pieces.AddRange(line.Pieces.Skip(at).SkipWhile(x => x.Codepoint == ' '));
                line.Pieces.RemoveRange(at, line.Pieces.Count - at);
                TrimEnd(line);
                next.Width = next.Pieces.Sum(x => x.Advance);
                lines.Add(next);
                line = next;
                lastBreak = -1;
            }
            if (advance > width + 0.01f) overflowed = true;
            line.Pieces.Add(piece);
            line.Width += advance;
            if (BreaksAround(cp) || BreaksAfter(cp)) lastBreak = line.Pieces.Count;
        }
        foreach (var l in lines) TrimEnd(l);
        outcome = new Outcome(overflowed, cut);
        return lines;
    }

    /// <summary>The code point at <paramref name="i"/>, stepping over the low half of a surrogate pair.</summary>
    static int NextCodepoint(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    /// <summary>Drops the spaces at the end of a line.</summary>
    public static void TrimEnd<T>(Line<T> line)
    {
        while (line.Pieces.Count > 0 && line.Pieces[^1].Codepoint == ' ')
        {
            line.Width -= line.Pieces[^1].Advance;
            line.Pieces.RemoveAt(line.Pieces.Count - 1);
        }
        if (line.Width < 0) line.Width = 0;
    }
}
