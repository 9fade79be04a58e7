using IdleVanguard.Core;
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
        Type = i / 3, Sort = i, Cost = 100, MaxLevel = maxLevel, AddValue = 0.5f, Icon = "relic00", Desc_English = "+{$0}%",
    }).ToArray();

    [Fact]
    public void Medals_for_three_levels_buy_three_then_the_button_is_covered_and_presses_change_nothing()
    {
        using var p = new ProgressionHost(Groups(), record: g => g.medal = 300);
        p.OpenRelics();
        var card = p.Card(0);
        for (int press = 0; press < 5; press++)
        {
            card.relicUpgrade();
            p.Host.Step();
            Assert.Equal(press >= 2, card.btnCover.ActiveSelf);
        }
        Assert.Equal((3, 0, 300), (p.GM.relicLevel[0], p.GM.medal, p.GM.relicPoint));
        Assert.Equal("3/10", card.txtRelicLevel.Value);
        Assert.Equal(3, p.Game.SavedGame().relicLevel![0]);
        Assert.Equal(0, p.Game.SavedGame().medal);
    }

    [Fact]
    public void At_the_maximum_the_card_shows_MAX_and_an_upgrade_buys_nothing()
    {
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
        var achievements = Enumerable.Range(0, 16).Select(i => (object?)(i == 14
            ? new { BaseCount = 0, AddCount = 1, MaxLevel = 3, Reward = "Relic", RewardID = 9 }
            : new { BaseCount = 10, AddCount = 5, MaxLevel = 3, Reward = "", RewardID = 0 })).ToArray();
        using var p = new ProgressionHost(Groups(), achievements, g => g.workshopLevel = new[] { 2, 0, 0 });
        var work = new GameObject("Work0") { Tag = "Workshop" }.AddComponent<WorkSlot>();
        work.btnCover = new GameObject("Work0Cover");
        p.OpenRelics();
        int before = p.GM.achievementCounts[12];
        CallLog.Calls.Clear();

        switch (path)
        {
            case "upgrade":
                p.Card(9).relicUpgrade();
                break;
            case "medal draw":
                p.Find<RelicSlotManager>("PanelRelic").gachaOnOff();
                p.Host.FixRandom(9.5 / 100.0);   // every weight is 1/100: the tenth row
                p.Find<GachaRelic>("RelicGacha").GachaRelicPickMedal();
                break;
            default:
                p.OpenAchievements();
                p.Row(14).claimReward();
                p.Menu.panelRelicOpen();
                break;
        }
        p.Host.Step();

        Assert.Equal(1, p.GM.relicLevel[9]);
        Assert.Equal(100, p.GM.relicPoint);
        Assert.Contains("Work0.refresh", CallLog.Calls);
        Assert.Equal((int)(1.5f * 11f / 4f), p.GM.achievementCounts[12]);   // F = 1.5: 1.5 × (1.1 × 10) ÷ 4
        Assert.NotEqual(before, p.GM.achievementCounts[12]);
        Assert.Equal("1/10", p.Card(9).txtRelicLevel.Value);
    }

    [Fact]
    public void A_workshop_price_relic_re_covers_the_workshop_rows_at_once()
    {
        var relics = Enumerable.Range(0, 24).Select(i => (object?)new { Type = i >= 18 && i <= 20 ? 6 : 9, Sort = i, Cost = 100, MaxLevel = 10, AddValue = 0.01f, Icon = "relic00" }).ToArray();
        using var p = new ProgressionHost(relics, record: g => g.coin = 10);
        var work = new GameObject("Work0") { Tag = "Workshop" }.AddComponent<WorkSlot>();
        work.btnCover = new GameObject("Work0Cover");
        work.workCost = 50;
        work.btnCover.SetActive(false);
        p.OpenRelics();
        p.Card(18).relicUpgrade();
        Assert.True(work.btnCover.ActiveSelf);
        Assert.Contains("Work0.refresh", CallLog.Calls);
    }

    [Fact]
    public void Relic_points_after_loading_are_the_sum_of_cost_times_level()
    {
        var relics = new object?[] { new { Cost = 7, MaxLevel = 9, Icon = "relic00" }, new { Cost = 300, MaxLevel = 9, Icon = "relic00" } };
        using var p = new ProgressionHost(relics, record: g => { g.relicLevel![0] = 4; g.relicLevel[1] = 2; g.relicLevel[30] = 1; });
        Assert.Equal(4 * 7 + 2 * 300 + ProgressionHost.FillerCost, p.GM.relicPoint);
    }
}
