using System.Text.Json;
using System.Text.RegularExpressions;
using IdleVanguard.Core;

namespace IdleVanguard.Tests.Data;

/// <summary>
/// Invariants of the shipped UI text table: the rows the code reads by number carry exactly the
/// placeholders it replaces, every language is filled in, and each column is written in its own script.
/// Read straight from the embedded resource, so the check does not depend on the table loader.
/// </summary>
public class UIStringTableTests
{
    static readonly string[] Languages = { "Korean", "English", "Chinese", "Japanese", "Spanish", "French", "German", "Russian" };

    static readonly Lazy<List<Dictionary<string, JsonElement>>> Table = new(Load);

    static string ShippedJson()
    {
        var assembly = typeof(IdleVanguard.Platform.Sprite).Assembly;
        using var stream = assembly.GetManifestResourceStream("Data/UIString")
            ?? throw new InvalidOperationException("embedded resource Data/UIString is missing");
        return new StreamReader(stream).ReadToEnd();
    }

    static List<Dictionary<string, JsonElement>> Load()
    {
        using var doc = JsonDocument.Parse(ShippedJson());
        var sheet = doc.RootElement.GetProperty("sheets")[0];
        Assert.Equal("UIString", sheet.GetProperty("name").GetString());
        return sheet.GetProperty("list").EnumerateArray()
            .Select(r => r.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone()))
            .ToList();
    }

    static List<Dictionary<string, JsonElement>> Rows => Table.Value;
    static string Text(int row, string language) => Rows[row][language].GetString()!;

    [Fact]
    public void Rows_sit_at_their_ID_and_reach_past_every_row_the_code_reads()
    {
        Assert.True(Rows.Count >= 114, $"only {Rows.Count} rows");
        for (int i = 0; i < Rows.Count; i++)
        {
            Assert.Equal(i, Rows[i]["ID"].GetInt32());
            Assert.Equal(Languages.Length + 1, Rows[i].Count);
            foreach (var lang in Languages)
            {
                Assert.True(Rows[i].TryGetValue(lang, out var v) && v.ValueKind == JsonValueKind.String, $"row {i} lacks {lang}");
                string s = v.GetString()!;
                Assert.False(string.IsNullOrWhiteSpace(s), $"row {i} {lang} is empty");
                Assert.Equal(s.Trim(), s);
            }
        }
    }

    [Fact]
    public void Every_language_of_a_row_has_the_same_placeholders_and_no_stray_braces()
    {
        var token = new Regex(@"\{\$(\d)\}");
        for (int i = 0; i < Rows.Count; i++)
        {
            string english = Text(i, "English");
            foreach (var lang in Languages)
            {
                string s = Text(i, lang);
                foreach (var ph in new[] { "{$0}", "{$1}" })
                    Assert.True(Count(s, ph) == Count(english, ph), $"row {i} {lang}: {ph} count differs from English");
                // after removing the known tokens nothing placeholder-like may remain ("{$2}", "{0}", "$0" ...)
                string rest = token.Replace(s, m => m.Groups[1].Value is "0" or "1" ? "" : m.Value);
                Assert.True(rest.AsSpan().IndexOfAny("{}$") < 0, $"row {i} {lang}: stray placeholder in \"{s}\"");
            }
        }
    }

    // Row -> (count of "{$0}", count of "{$1}") that the reading code relies on.
    public static TheoryData<int, int, int> FixedRows => new()
    {
        { 6, 0, 0 },   // stage word, code appends " " + number
        { 8, 1, 0 },   // relic at max: refunded medals
        { 20, 1, 1 },  // ads left today / daily maximum
        { 21, 0, 0 },  // diamond gain popup title
        { 31, 1, 0 },  // shop coin amount
        { 33, 1, 0 },  // shop experience amount
        { 46, 0, 0 },  // the language's own name
        { 54, 1, 0 },  // tutorial hint: the thing to buy
    };

    [Theory]
    [MemberData(nameof(FixedRows))]
    public void Rows_read_by_code_carry_the_placeholders_it_replaces(int row, int zero, int one)
    {
        foreach (var lang in Languages)
        {
            Assert.Equal(zero, Count(Text(row, lang), "{$0}"));
            Assert.Equal(one, Count(Text(row, lang), "{$1}"));
        }
    }

    [Fact]
    public void Row_46_names_each_language_in_itself_and_the_language_list_rows_agree()
    {
        var own = new Dictionary<string, string>
        {
            ["English"] = "English", ["Korean"] = "한국어", ["Chinese"] = "简体中文", ["Japanese"] = "日本語",
            ["Spanish"] = "Español", ["French"] = "Français", ["German"] = "Deutsch", ["Russian"] = "Русский",
        };
        foreach (var (lang, name) in own) Assert.Equal(name, Text(46, lang));

        // rows 106-113 name language index 0..7 in the current language; in its own column each is row 46
        string[] byIndex = { "English", "Korean", "Chinese", "Japanese", "Spanish", "French", "German", "Russian" };
        for (int i = 0; i < byIndex.Length; i++)
            Assert.Equal(Text(46, byIndex[i]), Text(106 + i, byIndex[i]));
    }

    [Theory]
    [InlineData(0, "English")]
    [InlineData(1, "한국어")]
    [InlineData(2, "简体中文")]
    [InlineData(3, "日本語")]
    [InlineData(4, "Español")]
    [InlineData(5, "Français")]
    [InlineData(6, "Deutsch")]
    [InlineData(7, "Русский")]
    public void The_game_loader_reads_the_table_and_picks_the_language_by_index(int userLang, string languageName)
    {
        var table = TableParser.Parse<Entity_UIString>("Data/UIString", ShippedJson());
        var rows = table.sheets[0].list;
        Assert.Equal(Rows.Count, rows.Count);
        Assert.Equal(languageName, rows[46].Text(userLang));
    }

    [Fact]
    public void Each_column_is_written_in_its_own_script()
    {
        for (int i = 0; i < Rows.Count; i++)
        {
            string en = Text(i, "English");
            // a text shared with English (OK, MAX, HP) is allowed in any column
            bool Own(string lang, Func<char, bool> script) { string s = Text(i, lang); return s == en || s.Any(script); }
            Assert.True(Own("Korean", IsHangul), $"row {i}: Korean has no Hangul");
            Assert.True(Own("Chinese", IsHan), $"row {i}: Chinese has no Han characters");
            Assert.True(Own("Japanese", c => IsKana(c) || IsHan(c)), $"row {i}: Japanese has no kana or kanji");
            Assert.True(Own("Russian", IsCyrillic), $"row {i}: Russian has no Cyrillic");

            Assert.DoesNotContain(Text(i, "Chinese"), c => IsKana(c) || IsHangul(c));
            Assert.DoesNotContain(Text(i, "Japanese"), IsHangul);
            Assert.DoesNotContain(Text(i, "Korean"), IsKana);
            foreach (var lang in new[] { "English", "Spanish", "French", "German" })
                Assert.DoesNotContain(Text(i, lang), c => IsHangul(c) || IsHan(c) || IsKana(c) || IsCyrillic(c));
            Assert.DoesNotContain(Text(i, "Russian"), c => IsHangul(c) || IsHan(c) || IsKana(c));
        }
    }

    // Menu captions, tabs and button captions: they sit on buttons about 120 units wide.
    static readonly int[] CaptionRows = { 0, 1, 2, 3, 4, 5, 7, 11, 12, 13, 14, 15, 16, 18, 25, 36, 37, 40, 41, 44, 45, 47, 48, 49, 52, 56, 58, 59, 60, 62, 78, 87 };

    [Fact]
    public void Button_captions_stay_short_in_every_language()
    {
        foreach (int row in CaptionRows)
            foreach (var lang in Languages)
            {
                string s = Text(row, lang);
                int width = s.Sum(c => IsHangul(c) || IsHan(c) || IsKana(c) ? 2 : 1);
                Assert.True(width <= 14, $"row {row} {lang} \"{s}\" is {width} wide");
            }
    }

    static int Count(string s, string part) => Regex.Count(s, Regex.Escape(part));
    static bool IsHangul(char c) => c is >= '\uAC00' and <= '\uD7A3' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F';
    static bool IsHan(char c) => c is >= '\u4E00' and <= '\u9FFF' or >= '\u3400' and <= '\u4DBF';
    static bool IsKana(char c) => c is >= '\u3040' and <= '\u30FF' and not '\u30FB';
    static bool IsCyrillic(char c) => c is >= '\u0400' and <= '\u04FF';
}
