/*
 * Checks the relic gacha: how a draw picks a relic, what it costs and what the drawer shows.
 * OpenDrawer brings up the panel and its drawer, and FixRandom then settles the outcome before a
 * test draws. Fixed values lie on the scale of the summed weights, not between 0 and 1. The
 * remaining tests follow free draws, medals and diamonds down to nothing and check both the live
 * values and the saved ones.
 */
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.Progression;

namespace IdleVanguard.Tests.Progression;

public class GachaTests
{
    /// <summary>Three relics of Cost 1, 2 and 4 (weights 1, 0.5, 0.25: chances 4/7, 2/7, 1/7), the rest too dear to count.</summary>
    static object?[] ThreeRelics(int maxLevel = 10) => new object?[]
    {
        new { Cost = 1, MaxLevel = maxLevel, Icon = "relic00", Title_English = "One" },
        new { Cost = 2, MaxLevel = maxLevel, Icon = "relic01", Title_English = "Two" },
        new { Cost = 4, MaxLevel = maxLevel, Icon = "relic02", Title_English = "Four" },
    };

    /// <summary>
    /// The relic panel has to be open before its drawer can be, and the step afterwards lets the
    /// drawer draw its tags and covers, which the tests read straight away.
    /// </summary>
    static GachaRelic OpenDrawer(ProgressionHost p)
    {
        p.OpenRelics();
        p.Find<RelicSlotManager>("PanelRelic").gachaOnOff();
        p.Host.Step();
        return p.Find<GachaRelic>("RelicGacha");
    }

    /// <summary>
    /// Weights add up in row order: relic 0 holds 0 up to 1, relic 1 holds 1 up to 1.5, relic 2
    /// holds 1.5 up to 1.75. The upper edge belongs to the next relic, so 1.0 gives relic 1.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.999, 0)]
    [InlineData(1.0, 1)]
    [InlineData(1.499, 1)]
    [InlineData(1.5, 2)]
    [InlineData(1.7499, 2)]
    public void A_draw_picks_by_one_over_cost(double x, int relic)
    {
        using var p = new ProgressionHost(ThreeRelics());
        var gacha = OpenDrawer(p);
        p.Host.FixRandom(x);
        Assert.Equal(relic, gacha.GachaResult());
    }

    /// <summary>
    /// A value equal to the full sum lies below no relic's upper edge, so the search ends without a
    /// hit and falls back to relic 0.
    /// </summary>
    [Fact]
    public void A_draw_at_the_very_top_of_the_range_gives_relic_0()
    {
        using var p = new ProgressionHost(ThreeRelics());
        var gacha = OpenDrawer(p);
        float range = 1f + 0.5f + 0.25f;
        // Added in float and in row order, as the last assertion needs the exact same sum. Each
        // filler weighs 1/1,000,000,000, too little to move a float of 1.75.
        for (int i = 3; i < ProgressionHost.Filled; i++) range += 1f / ProgressionHost.FillerCost;
        p.Host.FixRandom(range);
        Assert.Equal(0, gacha.GachaResult());
        Assert.Equal(range, (float)p.Host.Random.Calls[^1].max);
    }

    [Fact]
    public void Two_free_draws_take_no_medals_then_the_price_tag_returns_and_the_cover_follows_the_medals()
    {
        using var p = new ProgressionHost(ThreeRelics(), record: g => { g.gachaFree = 2; g.medal = 0; });
        var gacha = OpenDrawer(p);
        Assert.True(gacha.gachaFreeCost.ActiveSelf && !gacha.gachaMedalCost.ActiveSelf);
        Assert.Equal("2 free", gacha.txtGachaFree.Value);
        // A free draw needs no medals, so the button stays open at 0.
        Assert.False(gacha.btnCoverGachaMedal.ActiveSelf);

        // One value for each of the two draws. Both lie below 1 and so pick relic 0, which ends at
        // level 2.
        p.Host.FixRandom(0.5, 0.5);
        gacha.GachaRelicPickMedal();
        Assert.Equal("1 free", gacha.txtGachaFree.Value);
        gacha.GachaRelicPickMedal();
        Assert.Equal((0, 0, 2), (p.GM.gachaFree, p.GM.medal, p.GM.relicLevel[0]));
        Assert.Equal(0, p.Game.SavedGame().gachaFree);
        Assert.True(!gacha.gachaFreeCost.ActiveSelf && gacha.gachaMedalCost.ActiveSelf);
        Assert.True(gacha.btnCoverGachaMedal.ActiveSelf);

        gacha.GachaRelicPickMedal();               // no free draw, no medals: nothing
        Assert.Equal(2, p.GM.relicLevel[0]);
        // 200 is the price of one medal draw. The refresh follows because the test changes the
        // balance outside a draw.
        p.GM.medalAdd(200);
        gacha.gachaRefresh();
        Assert.False(gacha.btnCoverGachaMedal.ActiveSelf);
    }

    // The free-draw tag takes its wording from the UI texts, so each language can draw it.
    [Theory]
    [InlineData(0, "3 free")]
    [InlineData(1, "3회 무료")]
    [InlineData(4, "3 gratis")]
    [InlineData(5, "3 gratuits")]
    [InlineData(7, "Бесплатно: 3")]
    public void The_free_draw_tag_is_in_the_players_language(int lang, string tag)
    {
        // The record callback runs after the host has set its own language and free draws, so
        // these values win.
        using var p = new ProgressionHost(ThreeRelics(), record: g => { g.gachaFree = 3; g.userLang = lang; });
        Assert.Equal(tag, OpenDrawer(p).txtGachaFree.Value);
    }

    /// <summary>
    /// The draw is paid first and the refund comes on top: 1000 − 200 + 500 = 1300 medals, with the
    /// level still at 3.
    /// </summary>
    [Fact]
    public void A_medal_draw_of_a_relic_at_its_maximum_refunds_its_cost_and_says_so()
    {
        var relics = new object?[] { new { Cost = 500, MaxLevel = 3, Icon = "relic00" } };
        using var p = new ProgressionHost(relics, record: g => { g.relicLevel![0] = 3; g.medal = 1000; });
        var gacha = OpenDrawer(p);
        p.Host.FixRandom(0.0);
        gacha.GachaRelicPickMedal();
        Assert.Equal((1300, 3), (p.GM.medal, p.GM.relicLevel[0]));
        Assert.Equal(1300, p.Game.SavedGame().medal);
        var popup = Assert.Single(p.Popups<PopupRelicGain>());
        Assert.Equal("Max: +500 medals", popup.txtRelicMaxLevel.Value);
    }

    [Fact]
    public void A_diamond_draw_with_exactly_30_works_leaves_0_and_shows_the_relic()
    {
        using var p = new ProgressionHost(ThreeRelics(), record: g => g.dia = 30);
        var gacha = OpenDrawer(p);
        Assert.False(gacha.btnCoverGachaDia.ActiveSelf);
        // 1.2 lies between 1 and 1.5, the share of relic 1.
        p.Host.FixRandom(1.2);
        gacha.GachaRelicPickDia();
        Assert.Equal((0, 1), (p.GM.dia, p.GM.relicLevel[1]));
        Assert.True(gacha.btnCoverGachaDia.ActiveSelf);
        var popup = Assert.Single(p.Popups<PopupRelicGain>());
        Assert.Equal(("Two", "Lv.0 → 1"), (popup.txtRelicTitle.Value, popup.txtRelicMaxLevel.Value));   // the new level, told apart from a second draw
        Assert.Same(Assets.Load<Sprite>("IconRelic/relic01"), popup.iconRelic.Sprite);

        // The price is checked again in the call, so neither a level nor a second popup may
        // appear.
        gacha.GachaRelicPickDia();                 // 0 diamonds: nothing
        Assert.Equal(1, p.GM.relicLevel[1]);
        Assert.Single(p.Popups<PopupRelicGain>());
    }
}
