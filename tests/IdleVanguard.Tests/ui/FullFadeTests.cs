/*
 * Follows MenuManager.sceneRefresh through its whole course: the screen darkens, Main is loaded
 * again with a new menu, and the new scene fades in. The game state object lives through the
 * reload while the scene's objects are replaced, so the tests keep the old menu in a variable and
 * read the current one from the host.
 */
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.UI;

public class FullFadeTests
{
    static float FadeAlpha(MenuManager m) => m.FullFade.GetComponent<Image>()!.Color.A;

    [Fact]
    public void TheScreenGoesDarkOverOneSecondBeforeTheSceneReloads()
    {
        using var h = new MainScreenHost();
        var menu = h.Menu;
        menu.sceneRefresh();
        Assert.True(menu.FullFade.ActiveSelf);

        h.StepSeconds(0.5f);
        Assert.InRange(FadeAlpha(menu), 0.45f, 0.6f);
        // Halfway through the fade the old scene is still in place.
        Assert.Same(menu, h.Menu);

        h.StepSeconds(0.5f);
        Assert.Equal(1f, FadeAlpha(menu));
    }

    [Fact]
    public void TheFadeReloadsMainKeepsTheGameStateAndFadesTheNewSceneBackIn()
    {
        using var h = new MainScreenHost();
        var gm = h.GM;
        var oldMenu = h.Menu;
        gm.coin = 4_321;
        gm.stage = 150;
        gm.tutorial = 2;

        oldMenu.sceneRefresh();
        // One second darkens the screen and the other 0.2 s falls into the new scene's fade-in, so
        // its cover is still mostly opaque below.
        h.StepSeconds(1.2f);

        var newMenu = h.Menu;
        Assert.NotSame(oldMenu, newMenu);
        Assert.True(oldMenu.GameObject.IsDestroyed);
        Assert.Same(gm, h.GM);
        Assert.Equal(4_321, gm.coin);
        Assert.Equal(150, gm.stage);
        Assert.Equal(2, gm.tutorial);
        // The new menu has to build its coin text and background from the kept state: 4,321 reads
        // 4.3K and stage 150 shows the second background.
        Assert.Equal("4.3K", newMenu.txtCoin.Value);
        Assert.True(newMenu.backgrounds[1].ActiveSelf);
        Assert.True(newMenu.FullFade.ActiveSelf);
        Assert.InRange(FadeAlpha(newMenu), 0.7f, 1f);

        h.StepSeconds(1f);
        Assert.False(newMenu.FullFade.ActiveSelf);
        Assert.Equal(0f, FadeAlpha(newMenu));
    }

    [Fact]
    public void AfterALanguageChangeTheReloadedSceneShowsNoTextOfTheOldLanguage()
    {
        using var h = new MainScreenHost();
        var rows = h.GM.TableUIString.sheets[0].list;
        Assert.Equal(rows[0].English, h.Find("BtnWorkshop").FindChild("Caption")!.GetComponent<Text>()!.Value);

        h.GM.userLang = 1;
        h.Menu.sceneRefresh();
        // Long enough for both fades of a second each, with a little to spare.
        h.StepSeconds(2.2f);

        var labels = h.Find("Canvas").GetComponentsInChildren<UIString>(includeInactive: true);
        Assert.NotEmpty(labels);
        // Labels that have never been shown (covers of owned rows, closed popups) are still empty; they fill in when shown.
        var filled = labels.Where(l => l.GameObject.ActiveInHierarchy || l.GetComponent<Text>()!.Value != "").ToList();
        // Assert.All passes on an empty list, so at least one visible label is required first.
        Assert.Contains(filled, l => l.GameObject.ActiveInHierarchy);
        Assert.All(filled, l => Assert.Equal(rows[l.stringID].Korean, l.GetComponent<Text>()!.Value));
    }
}
