/*
 * Checks how a label with a UIString takes its text, font and size from userLang and the UI text
 * table. Tests that need a label build one under the canvas of a fresh MainScreenHost and let two
 * frames run before reading it. Most set the language before building; one changes it afterwards,
 * to show when the text is read again.
 */
using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.UI;

public class LocalizationTests
{
    /// <summary>
    /// stringID and KorSize are set in the same Build call that adds the UIString, so both are in
    /// place before the two frames run.
    /// </summary>
    static Text MakeLabel(MainScreenHost h, int stringID, int korSize, int sceneSize)
    {
        var text = h.Host.Build(() =>
        {
            var t = UiKit.Label("TestLabel", h.Find("Canvas"), 0, 0, 300, 60, sceneSize, Color.White);
            var ui = t.GameObject.AddComponent<UIString>();
            ui.stringID = stringID;
            ui.KorSize = korSize;
            return t;
        });
        h.Step(2);
        return text;
    }

    /// <summary>
    /// Korean (1) with KorSize 0 is drawn at 18, not at the scene's 30; with 24 it is drawn at 24.
    /// Languages 0 and 4 keep 30 whatever KorSize says.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 18)]
    [InlineData(1, 24, 24)]
    [InlineData(0, 24, 30)]
    [InlineData(0, 0, 30)]
    [InlineData(4, 24, 30)]
    public void OnlyKoreanTakesTheKoreanSize(int lang, int korSize, int drawnSize)
    {
        using var h = new MainScreenHost();
        h.GM.userLang = lang;
        var label = MakeLabel(h, 0, korSize, sceneSize: 30);
        Assert.Equal(drawnSize, label.FontSize);
        Assert.Equal(drawnSize, label.BestFitMaxSize);
        Assert.Equal(h.GM.TableUIString.sheets[0].list[0].Text(lang), label.Value);
    }

    [Theory]
    [InlineData(0, "Kor", FontStyle.Normal)]
    [InlineData(1, "Kor", FontStyle.Normal)]
    [InlineData(2, "Chi", FontStyle.Normal)]
    [InlineData(3, "Jap", FontStyle.Normal)]
    [InlineData(4, "Kor", FontStyle.Normal)]   // Latin texts share one face
    [InlineData(5, "Kor", FontStyle.Normal)]
    [InlineData(6, "Kor", FontStyle.Normal)]
    [InlineData(7, "Kor", FontStyle.Normal)]
    public void EachLanguageGetsItsFont(int lang, string font, FontStyle style)
    {
        using var h = new MainScreenHost();
        h.GM.userLang = lang;
        var label = MakeLabel(h, 3, 0, 30);
        var expected = font switch { "Kor" => h.GM.fontKor, "Chi" => h.GM.fontChi, "Jap" => h.GM.fontJap, _ => h.GM.fontArial };
        Assert.Equal(expected, label.Font);
        Assert.Equal(style, label.Style);
    }

    [Fact]
    public void AnUnknownLanguageLeavesTextAndFontAlone()
    {
        using var h = new MainScreenHost();
        h.GM.userLang = 9;
        var label = h.Host.Build(() =>
        {
            var t = UiKit.Label("TestLabel", h.Find("Canvas"), 0, 0, 300, 60, 30, Color.White, stringID: 2);
            // Text and font are overwritten after the label gets row 2, so a language fallback
            // would show up as a change.
            t.Value = "scene text";
            t.Font = Fonts.Jap;
            return t;
        });
        h.Step(2);
        Assert.Equal("scene text", label.Value);
        Assert.Equal(Fonts.Jap, label.Font);
    }

    [Fact]
    public void ShowingALabelAgainRereadsItsText()
    {
        using var h = new MainScreenHost();
        var label = MakeLabel(h, 5, 0, 30);
        h.GM.userLang = 3;
        // No frame runs between the toggle and the assert, so the text must be reread during
        // activation itself.
        label.GameObject.SetActive(false);
        label.GameObject.SetActive(true);
        Assert.Equal(h.GM.TableUIString.sheets[0].list[5].Japanese, label.Value);
    }

    [Fact]
    public void TheMenuCaptionsComeFromTheUiTextTable()
    {
        using var h = new MainScreenHost();
        var rows = h.GM.TableUIString.sheets[0].list;
        // Button i takes row i, so the order of ButtonNames and the first rows of the table must
        // stay in step.
        for (int i = 0; i < BottomMenu.ButtonNames.Length; i++)
        {
            var caption = h.Find(BottomMenu.ButtonNames[i]).FindChild("Caption")!.GetComponent<Text>()!;
            Assert.Equal(rows[i].English, caption.Value);
        }
    }
}
