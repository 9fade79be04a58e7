using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.UI;

/// <summary>
/// What a label's text measures in the installed font it is drawn with, read from the font's own metrics:
/// the size best fit settles on, the lines it wraps to and the part of its box the ink takes. The walk of
/// the main scene uses it to find text that leaves its box or runs into a neighbour's.
/// </summary>
public static class TextFit
{
    sealed record Face(Dictionary<int, float> Advances, float LineEm);

    static readonly Dictionary<(string, bool), Face?> Faces = new();

    static Face? FaceOf(FontHandle font, bool bold)
    {
        var key = (font.Name ?? "Kor", bold);
        if (Faces.TryGetValue(key, out var known)) return known;
        var wanted = Fonts.Faces.FirstOrDefault(f => f.Font == key.Item1 && f.Bold == bold && FontFiles.Find(f) != null)
                     ?? Fonts.Faces.FirstOrDefault(f => f.Font == key.Item1 && f.Required);
        var found = wanted == null ? null : FontFiles.Find(wanted);
        Face? face = null;
        if (found != null)
        {
            var bytes = File.ReadAllBytes(found.Path);
            var (asc, desc, gap) = FontFiles.ReadLineMetrics(bytes, found.Index);
            face = new Face(FontFiles.ReadAdvances(bytes, found.Index), asc + desc + gap);
        }
        Faces[key] = face;
        return face;
    }

    /// <summary>The fonts are installed: measuring means something.</summary>
    public static bool Available => FaceOf(Fonts.Kor, false) != null;

    /// <summary>The drawn text: its size, whether it fits its box even at the smallest size, and the ink's rectangle.</summary>
    public sealed record Measured(float Size, bool Fits, Rect Ink);

    static bool Breaks(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;

    /// <summary>Lines the text wraps to at this size in this width (spaces and CJK characters break), and the widest.</summary>
    static (int Lines, float Widest, bool WordTooLong) Wrap(string text, Face face, float size, float width)
    {
        int lines = 0;
        float widest = 0;
        bool tooLong = false;
        foreach (var paragraph in text.Split('\n'))
        {
            lines++;
            float line = 0, word = 0;
            float space = size * face.Advances.GetValueOrDefault(' ', 0.25f);
            void Place()
            {
                if (word > width + 0.5f) tooLong = true;
                if (line > 0 && line + word > width + 0.5f) { widest = MathF.Max(widest, line); lines++; line = word; }
                else line += word;
                word = 0;
            }
            foreach (var rune in paragraph.EnumerateRunes())
            {
                int cp = rune.Value;
                if (cp == ' ') { Place(); line += space; continue; }
                float advance = size * face.Advances.GetValueOrDefault(cp, 0.55f);
                if (Breaks(cp)) { Place(); word = advance; Place(); continue; }
                word += advance;
            }
            Place();
            widest = MathF.Max(widest, line);
        }
        return (lines, widest, tooLong);
    }

    public static Measured? Measure(Text label, string text, Rect box)
    {
        var face = FaceOf(label.Font, label.Style is FontStyle.Bold or FontStyle.BoldAndItalic);
        if (face == null || text.Length == 0) return null;
        int high = label.BestFit ? Math.Max(label.BestFitMinSize, label.BestFitMaxSize) : label.FontSize;
        int low = label.BestFit ? Math.Max(1, Math.Min(label.BestFitMinSize, label.BestFitMaxSize)) : label.FontSize;
        float lineEm = face.LineEm * label.LineSpacing;
        for (int size = high; size >= low; size--)
        {
            var (lines, widest, tooLong) = Wrap(text, face, size, box.Width);
            bool fits = !tooLong && lines * size * lineEm <= box.Height + 0.5f;
            if (fits || size == low) return new Measured(size, fits, Place(label, box, widest, lines * size * lineEm));
        }
        return null;
    }

    /// <summary>Where the ink of a block this wide and high lands in the box, by the label's alignment.</summary>
    static Rect Place(Text label, Rect box, float width, float height)
    {
        int column = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        width = MathF.Min(width, box.Width);
        height = MathF.Min(height, box.Height);
        float x = column switch { 0 => box.X, 1 => box.X + (box.Width - width) / 2, _ => box.XMax - width };
        float y = row switch { 0 => box.YMax - height, 1 => box.Y + (box.Height - height) / 2, _ => box.Y };
        return new Rect(x, y, width, height);
    }
}
