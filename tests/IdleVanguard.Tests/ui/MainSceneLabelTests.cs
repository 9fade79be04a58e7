using System.Globalization;
using System.Text;
using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using Xunit.Abstractions;

namespace IdleVanguard.Tests.UI;

/// <summary>
/// Walks the whole main scene the way a player can see it: every panel open in turn, then every popup
/// template cloned over it (with the options popup's language list and reset question shown), in each
/// of the eight languages. Every label on screen is checked: readable against what is drawn behind it,
/// not empty, in its language's script and drawable in the font it was given. The walk takes whatever
/// panels, rows and popups the scene holds, so new ones are checked as they arrive.
/// </summary>
public class MainSceneLabelTests
{
    readonly ITestOutputHelper output;
    public MainSceneLabelTests(ITestOutputHelper output) => this.output = output;

    public const double MinContrast = 4.5;

    /// <summary>One screen of the walk: what was open, and the labels seen.</summary>
    sealed record Screen(string Name, List<SceneLabels.Seen> Labels, bool FromTemplate);

    static List<Screen> Walk(int lang, int tutorial = 3)
    {
        using var h = new MainScreenHost(shippedTables: true);   // the real names, at their real lengths
        h.GM.userLang = lang;
        h.GM.tutorial = tutorial;
        Scene.LoadScene("Main");
        h.Step(3);
        var menu = h.Menu;
        Action[] openers = { menu.panelWorkshopOpen, menu.panelQuestOpen, menu.panelArmyOpen, menu.panelRelicOpen, menu.panelAchievementOpen, menu.panelShopOpen };
        string[] names = { "workshop", "quest", "army", "relic", "achievement", "shop" };
        var screens = new List<Screen>();
        for (int i = 0; i < openers.Length; i++)
        {
            openers[i]();
            h.Step(3);
            screens.Add(new Screen("panel " + names[i], SceneLabels.Visible(h.Host), false));
        }
        menu.panelWorkshopOpen();
        h.Step();

        // the welcome-back report with a line of every kind: each quest, the trickle, earlier visits, the time away, the cap
        for (int q = 0; q < h.GM.TableQuest.sheets[0].list.Count; q++) h.GM.awayReport.AddQuest(q, 1000 + q);
        h.GM.awayReport.AddTrickle(5000, TimeSpan.FromHours(13), capped: true);
        (h.GM.rewardCoin, h.GM.rewardExp) = (50_000, 9_000);
        menu.goReward.SetActive(true);
        (menu.txtGoldReward.Value, menu.txtExpReward.Value) = (IdleVanguard.Core.GameManager.NumConvert(h.GM.rewardCoin), IdleVanguard.Core.GameManager.NumConvert(h.GM.rewardExp));
        menu.reportLines!.Show(h.GM);
        h.StepSeconds(0.4f);
        screens.Add(new Screen("report by source", SceneLabels.Visible(h.Host), false));
        menu.goReward.SetActive(false);
        h.GM.awayReport.Clear();
        (h.GM.rewardCoin, h.GM.rewardExp) = (0, 0);
        h.Step();

        foreach (var (path, template) in PopupTemplatesToWalk())
        {
            var clone = Scene.Instantiate(template, Scene.Find("Canvas"));
            clone.LocalScale = System.Numerics.Vector3.One;
            h.StepSeconds(0.4f);
            screens.Add(new Screen(path, SceneLabels.Visible(h.Host), true));
            // a relic popup as its opener fills it: a relic of each grade, its name in the grade's colours
            if (clone.GetComponent<IdleVanguard.Progression.PopupRelicInfo>() is { } relicPopup)
            {
                var relics = h.GM.TableRelic.sheets[0].list;
                foreach (int grade in relics.Select(r => r.Grade).Distinct())
                {
                    relicPopup.popupRelicInfo(relics.FindIndex(r => r.Grade == grade));
                    if (relicPopup is IdleVanguard.Progression.PopupRelicGain gain) gain.txtRelicMaxLevel.Value = "Lv.1 → 2";
                    h.Step();
                    screens.Add(new Screen($"{path} grade {grade}", SceneLabels.Visible(h.Host), true));
                }
            }
            // the statistics and the question as their openers fill them
            if (clone.GetComponent<PopupStatistics>() is { } statistics)
            {
                statistics.Fill(h.GM);
                h.Step();
                screens.Add(new Screen(path + " filled", SceneLabels.Visible(h.Host), true));
            }
            if (clone.GetComponent<PopupConfirm>() is { } question)
            {
                question.txtTitle.Value = PopupConfirm.Text(SaveTransfer.RowLoadTitle);
                question.txtMessage.Value = PopupConfirm.Text(SaveTransfer.RowLoadQuestion).Replace("{$0}", "12").Replace("{$1}", "123.5K");
                h.Step();
                screens.Add(new Screen(path + " filled", SceneLabels.Visible(h.Host), true));
            }
            if (clone.GetComponent<PopupOption>() is { } options)
            {
                options.openLanguage();
                h.Step();
                screens.Add(new Screen(path + " language list", SceneLabels.Visible(h.Host), true));
                options.closeLanguage();
                options.DataResetAsk();
                h.Step();
                screens.Add(new Screen(path + " reset question", SceneLabels.Visible(h.Host), true));
            }
            Scene.Destroy(clone);
            h.Step();
        }
        return screens;
    }

    /// <summary>Every registered popup-like template, and the shell's own screens.</summary>
    static IEnumerable<(string, Template)> PopupTemplatesToWalk() =>
        GameTemplates.All.Where(t => t.Path.StartsWith("Popup/", StringComparison.Ordinal))
            .Concat(new[] { ("Options", OptionsTemplates.Popup), ("Leaderboard", LeaderboardTemplates.Board), ("Video", AdTemplates.Video),
                            ("Confirm", ConfirmPopup.Template), ("Statistics", StatisticsPopup.Template) });

    [Fact]
    public void Every_label_of_the_main_scene_stands_out_from_what_is_behind_it()
    {
        var failures = new StringBuilder();
        int checkedLabels = 0;
        (double Contrast, string What) lowest = (double.MaxValue, "");
        foreach (var tutorial in new[] { 1, 3 })
            foreach (var screen in Walk(0, tutorial))
                foreach (var seen in screen.Labels)
                {
                    if (seen.Label.Value.Trim().Length == 0) continue;
                    checkedLabels++;
                    if (seen.Contrast < lowest.Contrast) lowest = (seen.Contrast, $"{screen.Name}: {seen.Path}");
                    if (seen.Contrast < MinContrast)
                        failures.AppendLine(CultureInfo.InvariantCulture, $"{screen.Name}: {seen.Path} \"{seen.Label.Value}\" {seen.Contrast:F2}:1 (ink {seen.Ink}, behind {seen.Behind})");
                }
        output.WriteLine($"{checkedLabels} labels checked, the lowest {lowest.Contrast:F2}:1 ({lowest.What})");
        Assert.True(checkedLabels > 100, $"only {checkedLabels} labels were seen");
        Assert.True(failures.Length == 0, "labels below 4.5:1\n" + failures);
    }

    public static TheoryData<int> Languages() => new(Enumerable.Range(0, 8));

    [Theory]
    [MemberData(nameof(Languages))]
    public void In_every_language_each_label_is_filled_in_its_own_script_and_drawable_in_its_font(int lang)
    {
        var rows = TableRows();
        var failures = new StringBuilder();
        foreach (var screen in Walk(lang))
            foreach (var seen in screen.Labels)
            {
                var label = seen.Label;
                string text = label.Value;
                bool fixedText = label.GameObject.GetComponent<UIString>() != null;
                // a label written in a language of its own: a language's name in the language list
                bool ownLanguage = seen.WrittenIn >= 0;
                // A popup cloned without its opener has the labels the opener fills still empty.
                if (text.Trim().Length == 0)
                {
                    if (!screen.FromTemplate || fixedText) failures.AppendLine(CultureInfo.InvariantCulture, $"{screen.Name}: {seen.Path} is empty");
                    continue;
                }
                if (!ownLanguage && ForeignScript(text, lang) is { } foreign)
                    failures.AppendLine(CultureInfo.InvariantCulture, $"{screen.Name}: {seen.Path} \"{text}\" has {foreign}");
                if (lang != 0 && !ownLanguage && rows.English.Contains(text) && !rows.Own[lang].Contains(text))
                    failures.AppendLine(CultureInfo.InvariantCulture, $"{screen.Name}: {seen.Path} \"{text}\" is still English");
                foreach (var rune in text.EnumerateRunes())
                    if (!FontCoverage.Covers(label.Font, rune.Value))
                    {
                        failures.AppendLine(CultureInfo.InvariantCulture, $"{screen.Name}: {seen.Path} \"{text}\": U+{rune.Value:X4} is not in font {label.Font}");
                        break;
                    }
                if (Fonts.Language(lang) is { } expected && label.GameObject.GetComponent<FontManager>() != null && !ownLanguage
                    && (label.Font != expected.Font || label.Style != expected.Style))
                    failures.AppendLine(CultureInfo.InvariantCulture, $"{screen.Name}: {seen.Path} has font {label.Font} {label.Style}, not {expected.Font} {expected.Style}");
            }
        Assert.True(failures.Length == 0, Fonts.Languages[lang].Language + ":\n" + failures);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void In_every_language_each_label_fits_its_box_and_stays_clear_of_its_neighbours(int lang)
    {
        if (!TextFit.Available) return;   // without the game's fonts there is nothing to measure with
        var failures = new StringBuilder();
        foreach (var screen in Walk(lang))
        {
            var drawn = new List<(SceneLabels.Seen Seen, Rect Ink)>();
            foreach (var seen in screen.Labels)
            {
                if (seen.Label.Value.Trim().Length == 0 || seen.Covered) continue;
                var m = TextFit.Measure(seen.Label, seen.Label.Value, seen.Box);
                if (m == null) continue;
                if (!m.Fits) failures.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"{screen.Name}: {seen.Path} \"{seen.Label.Value}\" does not fit its {seen.Box.Width:0}×{seen.Box.Height:0} box even at size {m.Size}");
                drawn.Add((seen, m.Ink));
            }
            // text running into a neighbour's: labels of one row or box (a common ancestor close above both)
            for (int i = 0; i < drawn.Count; i++)
                for (int j = i + 1; j < drawn.Count; j++)
                {
                    var (a, b) = (drawn[i], drawn[j]);
                    if (!Neighbours(a.Seen.Path, b.Seen.Path)) continue;
                    float w = MathF.Min(a.Ink.XMax, b.Ink.XMax) - MathF.Max(a.Ink.X, b.Ink.X);
                    float h = MathF.Min(a.Ink.YMax, b.Ink.YMax) - MathF.Max(a.Ink.Y, b.Ink.Y);
                    if (w > 2 && h > 2)
                        failures.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"{screen.Name}: \"{a.Seen.Label.Value}\" ({a.Seen.Path}) runs into \"{b.Seen.Label.Value}\" ({b.Seen.Path})");
                }
        }
        Assert.True(failures.Length == 0, Fonts.Languages[lang].Language + ":\n" + failures);
    }

    /// <summary>Two labels of one row or box: their paths part at most three steps above each.</summary>
    static bool Neighbours(string a, string b)
    {
        var pa = a.Split('/');
        var pb = b.Split('/');
        int common = 0;
        while (common < pa.Length && common < pb.Length && pa[common] == pb[common]) common++;
        if (common == pa.Length || common == pb.Length) return false;   // one holds the other
        return pa.Length - common <= 3 && pb.Length - common <= 3;
    }

    /// <summary>The script of a character that does not belong in the language, or null.</summary>
    static string? ForeignScript(string text, int lang)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            bool hangul = c is >= 0xAC00 and <= 0xD7A3 or >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F;
            bool kana = c is >= 0x3040 and <= 0x30FF;
            bool han = c is >= 0x4E00 and <= 0x9FFF;
            bool cyrillic = c is >= 0x400 and <= 0x4FF;
            if (hangul && lang != 1) return "Hangul";
            if (kana && lang != 3) return "Kana";
            if (han && lang is not (2 or 3)) return "Han characters";
            if (cyrillic && lang != 7) return "Cyrillic";
        }
        return null;
    }

    sealed record Rows(HashSet<string> English, HashSet<string>[] Own);

    static Rows TableRows()
    {
        using var h = new MainScreenHost();
        var list = h.GM.TableUIString.sheets[0].list;
        // Words that are the same in English and elsewhere ("OK", "Shop") are not "still English".
        var english = list.Select(r => r.English).Where(s => s.Length > 0).ToHashSet();
        var own = Enumerable.Range(0, 8).Select(l => list.Select(r => r.Text(l) ?? "").ToHashSet()).ToArray();
        return new Rows(english, own);
    }
}

/// <summary>Which characters each of the game's fonts draws: read from the installed font files, or the
/// script ranges the face is known to cover when it is not installed.</summary>
public static class FontCoverage
{
    static bool LatinPart(int c) => c is >= 0x20 and <= 0x7E or >= 0xA0 and <= 0x17F || c is 0x2013 or 0x2014 or 0x2018 or 0x2019 or 0x201C or 0x201D or 0x2026 or 0xD7;
    static bool Cyrillic(int c) => c is >= 0x400 and <= 0x45F;
    static bool Cjk(int c) => c is >= 0x3000 and <= 0x30FF or >= 0x4E00 and <= 0x9FFF or >= 0xFF01 and <= 0xFF5E;

    static readonly Dictionary<string, Func<int, bool>> Known = new()
    {
        ["Kor"] = c => LatinPart(c) || Cyrillic(c) || c is >= 0xAC00 and <= 0xD7A3 || Cjk(c),
        ["Chi"] = c => LatinPart(c) || Cjk(c),
        ["Jap"] = c => LatinPart(c) || Cjk(c),
        ["Arial"] = c => LatinPart(c) || Cyrillic(c),
    };

    static readonly Lazy<Dictionary<string, HashSet<int>?>> Installed = new(() =>
        Fonts.Faces.Where(f => f.Required).ToDictionary(f => f.Font, f =>
        {
            var face = FontFiles.Find(f);
            return face == null ? null : FontFiles.ReadCodePoints(File.ReadAllBytes(face.Path), face.Index);
        }));

    public static bool Covers(FontHandle font, int codepoint)
    {
        string name = font.Name ?? "Kor";
        if (codepoint is ' ' or '\n') return true;
        return Installed.Value.TryGetValue(name, out var set) && set != null ? set.Contains(codepoint) : Known[name](codepoint);
    }
}
