using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Data;

public class TableCharactersTests
{
    [Fact]
    public void EachTextsCharactersGoToTheFontAndWeightOfItsLanguage()
    {
        var groups = TableCharacters.Collect();
        Assert.Equal(
            Fonts.Languages.Select(l => (l.Font, l.Style == FontStyle.Bold)).Distinct().OrderBy(g => g.ToString()),
            groups.Select(g => (g.Font, g.Bold)).OrderBy(g => g.ToString()));
        HashSet<int> Of(FontHandle font) => groups.Single(g => g.Font == font).Characters;
        // Hangul and Cyrillic come from the Korean and Russian columns, kana from the Japanese ones,
        // accented Latin from the Spanish, French and German ones, in the same face as English.
        Assert.Contains(Of(Fonts.Kor), c => c is >= 0xAC00 and <= 0xD7A3);
        Assert.Contains(Of(Fonts.Kor), c => c is >= 0x410 and <= 0x44F);
        Assert.Contains(Of(Fonts.Jap), c => c is >= 0x3040 and <= 0x30FF);
        Assert.DoesNotContain(Of(Fonts.Chi), c => c is >= 0x3040 and <= 0x30FF or >= 0xAC00 and <= 0xD7A3);
        Assert.Contains(Of(Fonts.Kor), c => c is 'é' or 'ñ' or 'ü');
        Assert.DoesNotContain(groups, g => g.Font == Fonts.Arial);   // every Latin text is in the one face
        Assert.All(groups, g => Assert.DoesNotContain(g.Characters, c => c < 32));
    }

    [Fact]
    public void OneLanguageGivesOnlyItsOwnTextsCharacters()
    {
        var english = Assert.Single(TableCharacters.Collect("English"));
        Assert.Equal(Fonts.Kor, english.Font);
        Assert.Contains(english.Characters, c => c is 'A' or 'a');
        // The Korean and Russian texts share the font but not this language.
        Assert.DoesNotContain(english.Characters, c => c is >= 0xAC00 and <= 0xD7A3 or >= 0x410 and <= 0x44F);
    }
}
