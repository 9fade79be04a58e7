/*
 * Plays the achievement panel in the game's main scene and checks a row's life: its target, the
 * claim, the reward and the place it takes afterwards. A test builds its rows with Table and its
 * counters with Counts, hands both to a ProgressionHost, opens the panel and claims on the row
 * itself. The folding of a claimed row and the flight of a reward advance as the test steps the
 * host, so the order of claim, step and assertion matters. Rows are fetched by ID again after a
 * claim, because the list may then hold a different object.
 */
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.Progression;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Progression;

public class AchievementTests
{
    /// <summary>Sixteen achievements with no reward; <paramref name="set"/> gives some of them their own row.</summary>
    static object?[] Table(Func<int, object?>? set = null) => Enumerable.Range(0, 16)
        .Select(i => set?.Invoke(i) ?? new { BaseCount = 10, AddCount = 5, MaxLevel = 3, Title_English = "Goal {$0}", Reward = "", RewardID = 0, RewardBaseCount = 0, RewardAddCount = 0 })
        .ToArray();

    /// <summary>Counter values by ID; the start-up check writes 0–13 from the record, so the tests use 14 and 15.</summary>
    static Action<GameManager.GameInfo> Counts(params (int id, int count)[] counts) => g =>
    {
        // The whole array is replaced, so an ID that is not listed starts at 0. Its 16 entries
        // match the 16 rows of Table; an ID above 15 would throw here.
        g.achievementCounts = new int[16];
        foreach (var (id, count) in counts) g.achievementCounts[id] = count;
    };

    /// <summary>
    /// The target is BaseCount + level × AddCount: 10, then 10 + 5 = 15, then 10 + 2 × 5 = 20. A
    /// counter of 100 meets all three, so the claims can follow one another without raising it.
    /// </summary>
    [Fact]
    public void Targets_grow_10_15_20_and_after_the_third_claim_the_row_is_covered_and_at_the_bottom()
    {
        using var p = new ProgressionHost(achievements: Table(), record: Counts((15, 100)));
        p.OpenAchievements();
        Assert.Equal(15, p.Rows()[0].achievementID);           // 100 of 10: the most progress
        foreach (var target in new[] { 10, 15, 20 })
        {
            var row = p.Row(15);
            Assert.Equal($"Goal {target}", row.txtAchievementTitle.Value);
            Assert.Equal($"{target}/{target}", row.txtAchievementCount.Value);   // capped at the target
            Assert.True(row.btnCompleted.ActiveSelf && !row.btnNotCompleted.ActiveSelf);
            row.claimReward();
            // Lets the fold finish. A claim made while the row still folds is ignored, so without
            // this wait the next pass would gain no level.
            p.Host.StepSeconds(0.4f);
        }
        var done = p.Row(15);
        Assert.Equal(3, p.GM.achievementLevels[15]);
        // The claim must have written the record by itself; the test asks for no save.
        Assert.Equal(3, p.Game.SavedGame().achievementLevels![15]);
        // At the maximum level the title keeps the last target reached and does not go on to 10 +
        // 3 × 5 = 25.
        Assert.Equal("Goal 20", done.txtAchievementTitle.Value);
        Assert.True(done.cover.ActiveSelf);
        Assert.False(done.btnCompleted.ActiveSelf || done.btnNotCompleted.ActiveSelf);
        Assert.Equal("", done.txtAchievementCount.Value);
        Assert.Equal(15, p.Rows()[^1].achievementID);

        // The list built afresh keeps finished rows at the bottom.
        p.Menu.panelWorkshopOpen();
        // Opening the workshop first closes the way back to the old list, so the order seen next
        // comes from a new build and not from the move after the claim.
        p.OpenAchievements();
        Assert.Equal(15, p.Rows()[^1].achievementID);
    }

    [Fact]
    public void The_achievements_button_carries_a_badge_while_a_reward_can_be_claimed()
    {
        using var p = new ProgressionHost(achievements: Table(), record: Counts((15, 12)));
        // Start-up fills counters 0–13 from the record, and any of them could light the badge. At
        // level 3 of 3 those rows have nothing left to claim, which leaves row 15 as the one that
        // decides.
        for (int id = 0; id < 15; id++) p.GM.achievementLevels[id] = 3;   // every other one done with
        p.Host.Step();
        var badge = Scene.Find<AchievementBadge>("BtnAchievement")!.badge;
        Assert.True(badge.ActiveSelf);                          // 12 of 10
        p.OpenAchievements();
        p.Row(15).claimReward();                                // the next target is 15
        p.Host.Step();
        Assert.False(badge.ActiveSelf);
        // The counter is written directly, with no call to the panel or the badge, so the badge
        // has to notice the change during the next step. 15 of 15 is enough: reaching the target
        // counts.
        p.GM.achievementCounts[15] = 15;
        p.Host.Step();
        Assert.True(badge.ActiveSelf);
    }

    /// <summary>
    /// After one claim both rows face the target 15. Row 15 has 100 and can be claimed again, so it
    /// stays; row 14 has 12 and must make room for rows that are further on.
    /// </summary>
    [Fact]
    public void A_row_already_past_its_next_target_opens_again_in_place_and_one_that_is_not_goes_to_the_bottom()
    {
        using var p = new ProgressionHost(achievements: Table(), record: Counts((14, 12), (15, 100)));
        p.OpenAchievements();
        Assert.Equal(15, p.Rows()[0].achievementID);
        var far = p.Row(15);
        far.claimReward();
        p.Row(14).claimReward();
        // One step is enough to enter the closing animation but not to end it, so its state can be
        // read here.
        p.Host.Step();
        Assert.Equal("CloseSlow", far.Anim!.CurrentStateName());
        p.Host.StepSeconds(0.35f);

        Assert.Same(far, p.Rows()[0]);                          // the same row, in its place
        Assert.Equal("15/15", far.txtAchievementCount.Value);
        Assert.True(far.btnCompleted.ActiveSelf);
        Assert.Equal(14, p.Rows()[^1].achievementID);           // a fresh row at the bottom
        Assert.Equal("12/15", p.Rows()[^1].txtAchievementCount.Value);
        Assert.True(p.Rows()[^1].btnNotCompleted.ActiveSelf);
    }

    /// <summary>
    /// AddCount 0 holds the target at 10 for both levels and the counter is 100, so progress never
    /// blocks a claim here. What stops the extra clicks is the fold in one case and MaxLevel 2 in
    /// the other.
    /// </summary>
    [Fact]
    public void A_second_click_while_the_row_folds_away_claims_nothing_more()
    {
        var table = Table(i => i == 15 ? new { BaseCount = 10, AddCount = 0, MaxLevel = 2, Title_English = "x", Reward = "Medal", RewardID = 0, RewardBaseCount = 50, RewardAddCount = 0 } : null);
        using var p = new ProgressionHost(achievements: table, record: Counts((15, 100)));
        p.OpenAchievements();
        // Read after start-up, so the checks below measure what the claims paid and not the
        // record's starting amount.
        int medals = p.GM.medal;
        var row = p.Row(15);
        row.claimReward();
        p.Host.Step();
        row.claimReward();                                       // during "CloseSlow"
        Assert.Equal((1, medals + 50), (p.GM.achievementLevels[15], p.GM.medal));

        p.Host.StepSeconds(0.35f);                               // reopened in place: the last level can be claimed
        row.claimReward();
        p.Host.StepSeconds(0.35f);
        p.Row(15).claimReward();                                 // at the maximum: nothing
        p.Host.StepSeconds(0.35f);
        // Four clicks in all, two of them paid: 2 × 50 = 100 medals.
        Assert.Equal((2, medals + 100), (p.GM.achievementLevels[15], p.GM.medal));
    }

    /// <summary>
    /// Dividing 0 by 0 would give no usable gauge value or sort key, so a target of 0 has to be
    /// treated as full, which puts row 13 first.
    /// </summary>
    [Fact]
    public void Equal_progress_lists_the_lower_ID_first_and_a_target_of_0_counts_as_done()
    {
        var table = Table(i => i == 13 ? new { BaseCount = 0, AddCount = 0, MaxLevel = 3, Title_English = "Zero {$0}", Reward = "", RewardID = 0, RewardBaseCount = 0, RewardAddCount = 0 } : null);
        // Counter 13 is worked out from the record at start-up, so unit levels of 0 and stage 1
        // hold the derived counters down. Rows 14 and 15 tie at 5 of 10.
        using var p = new ProgressionHost(achievements: table, record: g => { Counts((14, 5), (15, 5))(g); g.unitLevel = new int[10]; g.stage = 1; g.bestStage = 1; });
        p.OpenAchievements();
        var order = p.Rows().Select(r => r.achievementID).ToList();
        Assert.Equal(13, order[0]);                              // 0 of 0: full
        // Compares positions and not fixed indexes, because rows with derived counters may stand
        // around these two.
        Assert.True(order.IndexOf(14) < order.IndexOf(15));
        var zero = p.Row(13);
        Assert.Equal(1f, zero.achieveGauge.GetComponent<Slider>()!.Value);
        Assert.Equal("Zero 0", zero.txtAchievementTitle.Value);
        Assert.True(zero.btnCompleted.ActiveSelf);
    }

    /// <summary>
    /// {$0} is replaced by the target and {$1} by the name of the unit with the achievement's ID.
    /// IDs run to 43 here while units end at 41, so row 43 has no name to put in; it must neither
    /// throw nor lose its target.
    /// </summary>
    [Fact]
    public void A_row_past_the_unit_table_keeps_its_title_as_it_stands()
    {
        var table = Enumerable.Range(0, 44).Select(i => (object?)new { BaseCount = 10, AddCount = 5, MaxLevel = 3, Title_English = "Beat {$1} {$0}" }).ToArray();
        using var p = new ProgressionHost(achievements: table);
        p.OpenAchievements();
        Assert.Equal("Beat Unit 2 10", p.Row(2).txtAchievementTitle.Value);
        Assert.Equal("Beat {$1} 10", p.Row(43).txtAchievementTitle.Value);   // the unit table has 42 rows
    }

    [Fact]
    public void An_empty_reward_shows_no_icon_and_a_claim_only_raises_the_level()
    {
        // The counter equals the target, the smallest value that can be claimed.
        using var p = new ProgressionHost(achievements: Table(), record: Counts((15, 10)));
        p.OpenAchievements();
        var row = p.Row(15);
        Assert.Empty(row.rwdPlace.Children);
        var before = (p.GM.coin, p.GM.exp, p.GM.medal, p.GM.dia, p.GM.relicPoint);
        row.claimReward();
        // Waits out the fold before comparing, so a payment that came late would show up too.
        p.Host.StepSeconds(0.4f);
        Assert.Equal(1, p.GM.achievementLevels[15]);
        Assert.Equal(before, (p.GM.coin, p.GM.exp, p.GM.medal, p.GM.dia, p.GM.relicPoint));
    }

    /// <summary>
    /// The amount grows like the target: RewardBaseCount + level × RewardAddCount, so 20 at level 0
    /// and 20 + 10 = 30 at level 1. Diamonds are added when the pickup lands, not when the row is
    /// clicked.
    /// </summary>
    [Fact]
    public void A_diamond_reward_flies_to_the_top_bar_and_pays_on_landing()
    {
        var table = Table(i => i == 15 ? new { BaseCount = 10, AddCount = 5, MaxLevel = 3, Title_English = "x", Reward = "Dia", RewardID = 0, RewardBaseCount = 20, RewardAddCount = 10 } : null);
        using var p = new ProgressionHost(achievements: table, record: Counts((15, 30)));
        p.OpenAchievements();
        var row = p.Row(15);
        var icon = row.rwdPlace.Children.Single().GetComponent<RwdAchievement>()!;
        Assert.Equal("20", icon.txtCount.Value);
        Assert.False(icon.isRelic);
        int dia = p.GM.dia;

        row.claimReward();
        var pickup = Scene.Find("DiaGainPlace")!.Children.Single().GetComponent<gainDia>()!;
        Assert.Equal(20, pickup.diaValue);
        // Still the old balance: the pickup carries the 20 until it arrives.
        Assert.Equal(dia, p.GM.dia);
        Assert.True(p.Host.StepUntil(() => p.GM.dia == dia + 20, 300));
        p.Host.StepSeconds(0.4f);
        // A replaced icon can remain among the children after it is destroyed; without the filter
        // Single could meet two.
        Assert.Equal("30", p.Row(15).rwdPlace.Children.Single(c => !c.IsDestroyed).GetComponent<RwdAchievement>()!.txtCount.Value);
    }

    /// <summary>
    /// Rows 14 and 15 both pay relic 0, whose maximum is 1. The first claim raises it from 0 to 1
    /// and leaves the medals alone; the second finds it full and pays its Cost of 250 instead.
    /// </summary>
    [Fact]
    public void A_relic_reward_gives_the_level_or_at_the_maximum_refunds_its_cost()
    {
        var relics = new object?[] { new { Cost = 250, MaxLevel = 1, Icon = "relic00", Grade = 1 } };
        var table = Table(i => i is 14 or 15 ? new { BaseCount = 1, AddCount = 0, MaxLevel = 3, Title_English = "x", Reward = "Relic", RewardID = 0, RewardBaseCount = 1, RewardAddCount = 0 } : null);
        using var p = new ProgressionHost(relics, table, Counts((14, 5), (15, 5)));
        p.OpenAchievements();
        Assert.True(p.Row(15).rwdPlace.Children.Single().GetComponent<RwdAchievement>()!.isRelic);
        int medals = p.GM.medal;

        p.Row(14).claimReward();
        Assert.Equal((1, medals), (p.GM.relicLevel[0], p.GM.medal));
        p.Row(15).claimReward();
        Assert.Equal((1, medals + 250), (p.GM.relicLevel[0], p.GM.medal));
        var popups = p.Popups<PopupRelicGain>();
        // Both popups are still open, and the list gives the topmost last, so the texts come in
        // the order of the claims.
        Assert.Equal(new[] { "Lv.0 → 1", "Max: +250 medals" }, popups.Select(x => x.txtRelicMaxLevel.Value));
    }
}
