using System.Text;
using IdleVanguard.Data;
using IdleVanguard.Platform;
using Xunit.Abstractions;
using static IdleVanguard.Tests.Data.TableContent;

namespace IdleVanguard.Tests.Data;

/// <summary>
/// Every character of every text of the six tables must be drawable in the font the game gives its
/// language: English, Korean and Russian use the Korean face, Chinese and Japanese their own faces,
/// Spanish, French and German the bold Latin face. The glyph lists come from the installed font
/// files; a font that is not installed is checked against the script ranges it is known to cover,
/// and the test says so.
/// </summary>
public class TableContentFontTests
{
    readonly ITestOutputHelper output;
    public TableContentFontTests(ITestOutputHelper output) => this.output = output;

    static readonly Dictionary<string, string> FontOfLanguage = Fonts.Languages.ToDictionary(l => l.Language, l => l.Font.Name!);

    // What each face covers for certain, used when its file is not installed.
    static bool LatinPart(int c) => c is >= 0x20 and <= 0x7E or >= 0xA0 and <= 0x17F || c is 0x2013 or 0x2014 or 0x2018 or 0x2019 or 0x201C or 0x201D or 0x2026;
    static bool Cyrillic(int c) => c is >= 0x400 and <= 0x45F;
    static bool Cjk(int c) => c is >= 0x3000 and <= 0x30FF or >= 0x4E00 and <= 0x9FFF or >= 0xFF01 and <= 0xFF5E;
    static readonly Dictionary<string, Func<int, bool>> KnownCoverage = new()
    {
        ["Kor"] = c => LatinPart(c) || Cyrillic(c) || c is >= 0xAC00 and <= 0xD7A3 || Cjk(c),
        ["Chi"] = c => LatinPart(c) || Cjk(c),
        ["Jap"] = c => LatinPart(c) || Cjk(c),
        ["Arial"] = c => LatinPart(c) || Cyrillic(c),
    };

    static IEnumerable<WantedFace> RequiredFaces => Fonts.Faces.Where(f => f.Required);

    static readonly Lazy<Dictionary<string, HashSet<int>?>> InstalledGlyphs = new(() =>
        RequiredFaces.ToDictionary(f => f.Font, f =>
        {
            var face = FontFiles.Find(f);
            return face == null ? null : FontFiles.ReadCodePoints(File.ReadAllBytes(face.Path), face.Index);
        }));

    [Fact]
    public void Every_character_of_every_text_is_in_the_font_of_its_language()
    {
        var glyphs = InstalledGlyphs.Value;
        foreach (var f in RequiredFaces)
            output.WriteLine(glyphs[f.Font] is { } set
                ? $"{f.Font}: {f.Family} {f.Style}, {set.Count} code points read from the font file"
                : $"{f.Font}: {f.Family} {f.Style} is not installed (package {f.Package}); its languages are checked against the script ranges it covers only");

        var missing = new SortedDictionary<string, SortedSet<string>>();
        int texts = 0;
        foreach (var text in AllTexts())
        {
            texts++;
            foreach (var (lang, s) in text.ByLanguage)
            {
                string font = FontOfLanguage[lang];
                Func<int, bool> covers = glyphs[font] is { } set ? set.Contains : KnownCoverage[font];
                foreach (var rune in s.EnumerateRunes())
                    if (!covers(rune.Value))
                    {
                        string key = $"{lang} ({font})";
                        if (!missing.TryGetValue(key, out var where)) missing[key] = where = new SortedSet<string>();
                        where.Add($"U+{rune.Value:X4} '{rune}' in {text}");
                    }
            }
        }
        Assert.True(texts >= 300, $"only {texts} texts were found");
        var report = new StringBuilder();
        foreach (var (key, where) in missing)
            report.AppendLine($"{key}: " + string.Join("; ", where.Take(10)) + (where.Count > 10 ? $" and {where.Count - 10} more" : ""));
        Assert.True(missing.Count == 0, "characters the font cannot draw:\n" + report);
    }

    [Fact]
    public void The_fallback_ranges_agree_with_the_installed_fonts()
    {
        // the fallback must never claim a character that an installed face lacks: checked on every
        // character the tables use, wherever a face is installed
        var used = AllTexts().SelectMany(t => t.ByLanguage.Values).SelectMany(s => s.EnumerateRunes()).Select(r => r.Value).ToHashSet();
        int compared = 0;
        foreach (var (font, set) in InstalledGlyphs.Value)
        {
            if (set == null) { output.WriteLine($"{font} not installed; nothing to compare"); continue; }
            foreach (int c in used.Where(KnownCoverage[font]))
            {
                compared++;
                Assert.True(set.Contains(c), $"{font}: the fallback covers U+{c:X4} but the font file lacks it");
            }
        }
        output.WriteLine($"{compared} characters compared");
    }
}
