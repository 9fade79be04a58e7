/*
 * Checks the wording of the shipped tables in each language column, using the texts that AllTexts
 * and TextsOf gather by reflection from tables loaded once, on first use. The tests only read that
 * shared data, so they can run in any order. Most of them collect their findings in a list and
 * assert once at the end, so a single run names each bad text. The relic and achievement tests
 * look at the English column alone and lean on the placeholder agreement test to carry the result
 * over to the other languages.
 */
using System.Text.RegularExpressions;
using static IdleVanguard.Tests.Data.TableContent;

namespace IdleVanguard.Tests.Data;

/// <summary>
/// Every text of the six shipped tables in all eight languages: filled in, with the same placeholders in
/// every language, with the placeholders its reading code replaces, and written in the language's own script.
/// </summary>
public class TableContentTextTests
{
    /// <summary>
    /// The part must be escaped: in "{$0}" a bare $ would be read as an end anchor and the count
    /// would be 0.
    /// </summary>
    static int Count(string s, string part) => Regex.Count(s, Regex.Escape(part));

    [Fact]
    public void No_text_is_empty_in_any_language()
    {
        var problems = new List<string>();
        // The Trim comparison also rejects a filled text with a space or line break at either end.
        foreach (var text in AllTexts())
            foreach (var (lang, s) in text.ByLanguage)
                if (string.IsNullOrWhiteSpace(s) || s.Trim() != s)
                    problems.Add($"{text} {lang}: \"{s}\"");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // A missing language column would simply not be visited by the loop above, so the column
        // count is checked too, on the first text.
        Assert.Equal(8, AllTexts().First().ByLanguage.Count);
    }

    [Fact]
    public void Placeholders_agree_across_the_languages_of_every_text()
    {
        var token = new Regex(@"\{\$[01]\}");
        var problems = new List<string>();
        foreach (var text in AllTexts())
            foreach (var (lang, s) in text.ByLanguage)
            {
                // Only the counts must match, not the positions, so a translation may put {$1}
                // before {$0} to suit its grammar.
                foreach (var ph in new[] { "{$0}", "{$1}" })
                    if (Count(s, ph) != Count(text.English, ph))
                        problems.Add($"{text} {lang}: {ph} {Count(s, ph)} times, English {Count(text.English, ph)}");
                // With the valid tokens removed, any brace or dollar left over is an error:
                // "+{$0}%" leaves "+%" and passes, while "{$2}" or "{0}" is reported.
                if (token.Replace(s, "").AsSpan().IndexOfAny("{}$") >= 0)
                    problems.Add($"{text} {lang}: stray placeholder in \"{s}\"");
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_number_keeps_its_time_unit_on_its_line_in_every_language()
    {
        // "2 hours", "{$0} h", "6 Std.": a line must not break between the amount and its unit
        var split = new Regex(@"(\d|\{\$\d\}) (hours?|h|Std\.|horas?|heures?|Stunden|часа?|часов|ч|min|minutes?|Min\.|мин)(?=\W|$)");
        var problems = new List<string>();
        // The pattern looks for an ordinary space, so a no-break space between amount and unit
        // passes. Its lookahead needs the unit to end there: "5 heroes" is not taken for "5 h".
        foreach (var text in AllTexts())
            foreach (var (lang, s) in text.ByLanguage)
                if (split.Match(s) is { Success: true } m)
                    problems.Add($"{text} {lang}: \"{m.Value}\" in \"{s}\"");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Names_speed_words_and_workshop_and_quest_titles_carry_no_placeholder()
    {
        foreach (var text in TextsOf("Unit").Concat(TextsOf("Workshop")).Concat(TextsOf("Quest")))
            Assert.True(!text.English.Contains('{'), $"{text}: \"{text.English}\"");
    }

    [Fact]
    public void Relic_texts_carry_the_placeholders_their_StringType_fills()
    {
        for (int r = 0; r < Relics.Count; r++)
        {
            var relic = Relics[r];
            // From 8 on, StringType is 8 plus the ally's row, so 11 means ally 3.
            if (relic.StringType >= 8)
            {
                // title: the unit's name; description: the bonus, then the unit's name
                Assert.True(Count(relic.Title_English, "{$0}") >= 1 && Count(relic.Title_English, "{$1}") == 0, $"relic {r} title");
                Assert.True(Count(relic.Desc_English, "{$0}") >= 1 && Count(relic.Desc_English, "{$1}") >= 1, $"relic {r} description");
            }
            else
            {
                Assert.True(!relic.Title_English.Contains('{'), $"relic {r} title");
                Assert.True(Count(relic.Desc_English, "{$0}") == 1 && Count(relic.Desc_English, "{$1}") == 0, $"relic {r} description");
            }
            // the card appends " (+5%)" to the description; the bonus itself is written as a percentage
            Assert.Contains("{$0}%", relic.Desc_English);
        }
    }

    [Fact]
    public void Achievement_titles_show_the_target_and_rows_0_to_9_their_unit()
    {
        for (int a = 0; a < Achievements.Count; a++)
        {
            string title = Achievements[a].Title_English;
            Assert.Equal(1, Count(title, "{$0}"));
            // {$1} stands for the unit, which only the first ten rows have.
            Assert.Equal(a < 10 ? 1 : 0, Count(title, "{$1}"));
        }
    }

    [Fact]
    public void Each_language_is_written_in_its_own_script()
    {
        var problems = new List<string>();
        foreach (var text in AllTexts())
        {
            string en = text.English;
            // One matching character is enough, so Latin abbreviations may be mixed in.
            void Need(string lang, Func<char, bool> script, string what)
            {
                string s = text.ByLanguage[lang];
                // a text that stays as in English (a name like "Berserker", "OK") is fine anywhere
                if (s != en && !s.Any(script)) problems.Add($"{text} {lang}: no {what} in \"{s}\"");
            }
            // Here a single character fails the text, and being equal to the English gives no
            // exemption.
            void Forbid(string lang, Func<char, bool> script, string what)
            {
                string s = text.ByLanguage[lang];
                if (s.Any(script)) problems.Add($"{text} {lang}: {what} in \"{s}\"");
            }
            Need("Korean", IsHangul, "Hangul");
            Need("Chinese", IsHan, "Han characters");
            // Kanji alone must do, since a short title may have no kana.
            Need("Japanese", c => IsKana(c) || IsHan(c), "kana or kanji");
            Need("Russian", IsCyrillic, "Cyrillic");
            Forbid("Chinese", c => IsKana(c) || IsHangul(c), "kana or Hangul");
            Forbid("Japanese", IsHangul, "Hangul");
            Forbid("Korean", IsKana, "kana");
            foreach (var lang in new[] { "English", "Spanish", "French", "German" })
                Forbid(lang, c => IsHangul(c) || IsHan(c) || IsKana(c) || IsCyrillic(c), "a non-Latin script");
            Forbid("Russian", c => IsHangul(c) || IsHan(c) || IsKana(c), "CJK");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    internal static bool IsHangul(char c) => c is >= '\uAC00' and <= '\uD7A3' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F';
    internal static bool IsHan(char c) => c is >= '\u4E00' and <= '\u9FFF' or >= '\u3400' and <= '\u4DBF';
    /// <summary>
    /// The middle dot U+30FB lies in the katakana block but is punctuation, so it neither proves a
    /// text Japanese nor spoils a Korean or Chinese one.
    /// </summary>
    internal static bool IsKana(char c) => c is >= '\u3040' and <= '\u30FF' and not '\u30FB';
    internal static bool IsCyrillic(char c) => c is >= '\u0400' and <= '\u04FF';
}
