/*
 * Follows a relic level from its three sources to everything that depends on it. The first tests
 * buy on the card, by holding, clicking and calling the upgrade, and watch medals, cover and
 * maximum. The later ones check that a new level reaches the workshop rows, the achievement
 * counter and the relic points, whichever way it came. The expected numbers come from the Cost and
 * AddValue of the tables built here, so changing those means working the assertions out again.
 */
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.Progression;
using IdleVanguard.Tests.Core;

namespace IdleVanguard.Tests.Progression;

/// <summary>Relic levels bought on the card, drawn from the gacha and paid by achievements.</summary>
public class RelicGainTests
{
    /// <summary>Rows 0–11 as the shipped table groups them: lightning (Type 0), quest coins (1), kill
    /// experience (2), workshop output (3); rows 6 and 9 are the ones the tests raise.</summary>
    static object?[] Groups(int maxLevel = 10) => Enumerable.Range(0, 12).Select(i => (object?)new
    {
        // AddValue 0.5 is half as much again for each level, which the card shows as 50 percent:
        // level 2 reads "+100%".
        Type = i / 3, Sort = i, Cost = 100, MaxLevel = maxLevel, AddValue = 0.5f, Icon = "relic00", Desc_English = "+{$0}%",
    }).ToArray();

    [Fact]
    public void Holding_the_button_with_medals_for_three_levels_buys_three_then_covers_it_and_buys_nothing_more()
    {
        // 300 medals at a Cost of 100 pay for exactly three levels.
        using var p = new ProgressionHost(Groups(), record: g => g.medal = 300);
        p.OpenRelics();
        var card = p.Card(0);
        var button = p.Host.CanvasPointOf(card.longPress.GameObject);
        p.Host.PressAt(button);
        var covered = new List<(int level, bool cover)>();
        // 40 frames of 0.125 seconds hold the button for 5 seconds, long enough for the repeat to
        // try past the third level. Level and cover are noted after each frame, so a cover that
        // came a frame late would be found.
        for (int i = 0; i < 40; i++)
        {
            p.Host.StepFrame(0.125f);
            covered.Add((p.GM.relicLevel[0], card.btnCover.ActiveSelf));
        }
        // The button is still held, so the buying stopped for lack of medals and not because of a
        // release.
        Assert.True(card.longPress.isPressed);
        Assert.Equal((3, 0, 300), (p.GM.relicLevel[0], p.GM.medal, p.GM.relicPoint));
        // The cover comes with the level that spends the last medals, not later.
        Assert.All(covered, c => Assert.Equal(c.level == 3, c.cover));
        Assert.Equal("3/10", card.txtRelicLevel.Value);
        p.Host.ReleaseAt(button);
        p.Host.Step();
        // Letting go after a hold must not count as a click that buys one more.
        Assert.Equal(3, p.GM.relicLevel[0]);
        Assert.Equal(3, p.Game.SavedGame().relicLevel![0]);
        Assert.Equal(0, p.Game.SavedGame().medal);
    }

    [Fact]
    public void A_short_click_on_the_button_buys_one_level()
    {
        using var p = new ProgressionHost(Groups());
        p.OpenRelics();
        var card = p.Card(0);
        p.Host.Click(card.longPress.GameObject);
        p.Host.Step(3);
        // The host's record starts with 5000 medals, less one Cost of 100.
        Assert.Equal((1, 4900), (p.GM.relicLevel[0], p.GM.medal));
    }

    [Fact]
    public void At_the_maximum_the_card_shows_MAX_and_an_upgrade_buys_nothing()
    {
        // Level 1 of 2 leaves room for one purchase, so of the two upgrades below only the first
        // takes its 100 medals.
        using var p = new ProgressionHost(Groups(maxLevel: 2), record: g => g.relicLevel![0] = 1);
        p.OpenRelics();
        var card = p.Card(0);
        card.relicUpgrade();
        card.relicUpgrade();
        Assert.Equal((2, 4900), (p.GM.relicLevel[0], p.GM.medal));
        Assert.True(card.maxOn.ActiveSelf && card.btnCover.ActiveSelf);
        Assert.Equal("+100%", card.txtRelicDesc.Value);
    }

    // Every way to a level of a workshop-output relic (Type 3) redraws the workshop rows and works
    // out the work-point rate and its achievement counter (12) again; the card shows the new level.
    public static TheoryData<string> Paths => new() { "upgrade", "medal draw", "achievement" };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_way_to_a_relic_level_redraws_its_Type_and_works_out_the_rates_again(string path)
    {
        // Row 14 has a target of 0 and so can be claimed at once, without a counter to prepare; it
        // pays relic 9, the same one the other two paths raise.
        var achievements = Enumerable.Range(0, 16).Select(i => (object?)(i == 14
            ? new { BaseCount = 0, AddCount = 1, MaxLevel = 3, Reward = "Relic", RewardID = 9 }
            : new { BaseCount = 10, AddCount = 5, MaxLevel = 3, Reward = "", RewardID = 0 })).ToArray();
        using var p = new ProgressionHost(Groups(), achievements, g => g.workshopLevel = new[] { 2, 0, 0 });
        var work = p.WorkSlot(0);
        p.OpenRelics();
        int before = p.GM.achievementCounts[12];
        Assert.Equal(11, work.workPoint);                      // 1.1 × 10

        switch (path)
        {
            case "upgrade":
                p.Card(9).relicUpgrade();
                break;
            case "medal draw":
                p.Find<RelicSlotManager>("PanelRelic").gachaOnOff();
                // Each row takes 0.01 of the range, so row 9 holds 0.09 up to 0.10 and 0.095 is
                // its middle.
                p.Host.FixRandom(9.5 / 100.0);   // every weight is 1/100: the tenth row
                p.Find<GachaRelic>("RelicGacha").GachaRelicPickMedal();
                break;
            default:
                p.OpenAchievements();
                p.Row(14).claimReward();
                // The relic panel has to be shown again, as the last assertion reads the card from
                // it.
                p.Menu.panelRelicOpen();
                break;
        }
        p.Host.Step();

        Assert.Equal(1, p.GM.relicLevel[9]);
        // Points count Cost × level, 100 × 1, whatever the level was paid with: 100 medals on the
        // card, 200 for the draw, nothing for the achievement.
        Assert.Equal(100, p.GM.relicPoint);
        // 1.5 × 11 = 16.5, cut to 16; the counter below is 16.5 ÷ 4 = 4.125, cut to 4.
        Assert.Equal((int)(1.5f * (1.1f * 10f)), work.workPoint);   // the row redrawn with F = 1.5
        Assert.Equal((int)(1.5f * (1.1f * 10f) / 4f), p.GM.achievementCounts[12]);   // F = 1.5: 1.5 × (1.1 × 10) ÷ 4
        Assert.NotEqual(before, p.GM.achievementCounts[12]);
        Assert.Equal("1/10", p.Card(9).txtRelicLevel.Value);
    }

    /// <summary>
    /// Rows 18–20 are the price group (Type 6). With 59 coins the row is one short of its price of
    /// 60; one level lowers that to 60 × 0.95 = 57, which 59 can pay. No step follows the upgrade,
    /// so price and cover must change within the call.
    /// </summary>
    [Fact]
    public void A_workshop_price_relic_re_covers_the_workshop_rows_at_once()
    {
        var relics = Enumerable.Range(0, 24).Select(i => (object?)new { Type = i >= 18 && i <= 20 ? 6 : 9, Sort = i, Cost = 100, MaxLevel = 10, AddValue = 0.05f, Icon = "relic00" }).ToArray();
        using var p = new ProgressionHost(relics, record: g => { g.workshopLevel = new[] { 2, 0, 0 }; g.coin = 59; });
        var work = p.WorkSlot(0);
        Assert.Equal(60, work.workCost);                       // 1.2 × 50
        Assert.True(work.btnCover.ActiveSelf);
        p.OpenRelics();
        p.Card(18).relicUpgrade();
        Assert.Equal(57, work.workCost);                       // × 0.95
        Assert.False(work.btnCover.ActiveSelf);
    }

    /// <summary>
    /// 4 × 7 = 28 and 2 × 300 = 600. Row 30 is one of the host's filler rows and adds its
    /// 1,000,000,000, so the sum must run over the whole table and not stop after the test's own
    /// two rows.
    /// </summary>
    [Fact]
    public void Relic_points_after_loading_are_the_sum_of_cost_times_level()
    {
        var relics = new object?[] { new { Cost = 7, MaxLevel = 9, Icon = "relic00" }, new { Cost = 300, MaxLevel = 9, Icon = "relic00" } };
        using var p = new ProgressionHost(relics, record: g => { g.relicLevel![0] = 4; g.relicLevel[1] = 2; g.relicLevel[30] = 1; });
        Assert.Equal(4 * 7 + 2 * 300 + ProgressionHost.FillerCost, p.GM.relicPoint);
    }
}
