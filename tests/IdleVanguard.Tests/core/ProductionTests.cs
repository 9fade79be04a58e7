/*
 * Checks the production rates: work points per second from the workshops and coins per minute from
 * the quests. Each test starts a game, sets levels directly and calls the two recount methods,
 * which store the rates in achievement counters 12 and 13 and redraw the labels and achievement
 * rows. Changing a level alone changes no rate, so the recount must come after it. Data registered
 * for a test goes in before the game starts.
 */
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.Progression;

namespace IdleVanguard.Tests.Core;

/// <summary>
/// xUnit makes a new instance for each test, so each one has its own host and Dispose ends it.
/// </summary>
public class ProductionTests : IDisposable
{
    readonly GameHost game = new();
    Text? perSecond, perMinute;

    public ProductionTests()
    {
        GameHost.UseShippedTexts();       // the rate labels carry the units of the player's language
        // Runs when the main scene is built. The labels are not handed to the game; they only
        // exist under these names, and they stay null here until then.
        game.BuildMain = () =>
        {
            perSecond = new GameObject("txtWorkPointPer").AddComponent<Text>();
            perMinute = new GameObject("txtCoinPer").AddComponent<Text>();
        };
    }

    public void Dispose()
    {
        game.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void One_workshop_and_one_quest_at_level_1_without_relics()
    {
        var gm = game.Start(); // first run: workshop 0 and quest 0 at level 1 (10 wp per 4 s, 5 coins per 30 s)
        gm.FoodProduction();
        gm.QuestReward();

        // With no relic levels the factor is exactly 1, so the rates below come from the base
        // values alone.
        Assert.Equal(1f, gm.RelicFactor(9, 10, 11));
        Assert.Equal(2, gm.achievementCounts[12]);   // 10 ÷ 4 = 2.5, truncated
        Assert.Equal("2/s", perSecond!.Value);
        Assert.Equal(10, gm.achievementCounts[13]);  // 5 ÷ 30 × 60
        Assert.Equal("10/min", perMinute!.Value);
    }

    [Fact]
    public void Each_workshop_is_truncated_before_it_is_added_and_level_0_adds_nothing()
    {
        var gm = game.Start();
        // Both workshops give 10 ÷ 4 = 2.5, so adding before truncating would show as 5.
        gm.workshopLevel[0] = 1;
        gm.workshopLevel[1] = 1;
        gm.workshopLevel[2] = 0;
        gm.FoodProduction();
        Assert.Equal(4, gm.achievementCounts[12]); // 2 + 2, not 5
    }

    [Fact]
    public void Levels_grow_the_yield_and_relics_multiply_it_in_single_precision()
    {
        GameHost.Register<Entity_Workshop>("Data/Workshop", new { Duration = 3f, WPBase = 7, WPAddValue = 1.15f });
        GameHost.Register<Entity_Quest>("Data/Quest", new { Duration = 45f, CoinBase = 13, CoinAddValue = 1.07f });
        var gm = game.Start();
        gm.workshopLevel[0] = 12;
        gm.questLevel[0] = 20;
        gm.relicLevel[9] = 1; gm.relicLevel[10] = 2; gm.relicLevel[11] = 3;   // 0.05 a level each
        gm.relicLevel[3] = 4;

        gm.FoodProduction();
        gm.QuestReward();

        // Repeats the additions in the game's own order, relic 10 before relic 9, because
        // single-precision sums can depend on the order and the next check is exact. The result is
        // 0.10 + 0.05 + 0.15 + 1 = 1.3.
        float F = ((0.05f * 2f + 0.05f * 1f) + 0.05f * 3f) + 1f;
        Assert.Equal(F, gm.RelicFactor(9, 10, 11));
        // The exponent is the level less one: level 12 gives 1.15 to the 11th, and level 1 gives
        // the plain base yield.
        Assert.Equal((int)((F * (MathF.Pow(1.15f, 11f) * 7f)) / 3f), gm.achievementCounts[12]);
        Assert.Equal(14, gm.achievementCounts[12]);   // 1.3 × (4.652… × 7) ÷ 3 = 14.1
        Assert.Equal(1.2f, gm.RelicFactor(3, 4, 5));
        Assert.Equal(75, gm.achievementCounts[13]);   // 1.2 × (3.617… × 13) ÷ 45 × 60 = 75.2
        // The discount takes the same 0.3 away from 1 instead of adding it, and is compared to six
        // decimals.
        Assert.Equal(0.7f, gm.RelicDiscount(9, 10, 11), 6);
        Assert.Equal(1f, gm.RelicDiscount(12, 13, 14));
    }

    [Fact]
    public void The_rate_rows_of_the_achievement_list_are_redrawn()
    {
        GameHost.UseShippedTexts();
        var gm = game.Start();
        var rows = new Dictionary<int, List<AchievementSlot>>();
        // Id 12 appears twice to show that every row of an achievement is redrawn, not just the
        // first; id 5 is the control that must not change.
        foreach (var id in new[] { 5, 12, 13, 12 })
        {
            var slot = Scene.Instantiate(AchievementRows.Row).GetComponent<AchievementSlot>()!;
            slot.achievementID = id;
            (rows.TryGetValue(id, out var l) ? l : rows[id] = new()).Add(slot);
        }
        game.Host.Step();
        gm.workshopLevel[0] = 3;
        gm.questLevel[0] = 4;

        gm.FoodProduction();
        gm.QuestReward();

        Assert.All(rows[12], r => Assert.Equal($"{Math.Min(10, gm.achievementCounts[12])}/10", r.txtAchievementCount.Value));
        Assert.All(rows[13], r => Assert.Equal($"{Math.Min(10, gm.achievementCounts[13])}/10", r.txtAchievementCount.Value));
        Assert.Equal("0/10", rows[5][0].txtAchievementCount.Value);
        // Without these, rows still showing their starting zero would pass the comparisons above.
        Assert.NotEqual(0, gm.achievementCounts[12]);
        Assert.NotEqual(0, gm.achievementCounts[13]);
    }

    [Fact]
    public void A_relic_level_written_directly_leaves_the_rates_until_the_next_recount()
    {
        var gm = game.Start();
        gm.FoodProduction();   // the label exists once Main is loaded
        gm.relicLevel[9] = 10; // +50 %
        Assert.Equal(2, gm.achievementCounts[12]);
        Assert.Equal("2/s", perSecond!.Value);
        gm.FoodProduction();
        Assert.Equal(3, gm.achievementCounts[12]); // 1.5 × 10 ÷ 4
    }

    [Fact]
    public void Without_the_labels_the_counters_are_still_set()
    {
        // Cleared before the start, so no label is ever made and the recount must cope without
        // one.
        game.BuildMain = null;
        var gm = game.Start();
        gm.questLevel[1] = 1; // 5 ÷ 31 × 60 = 9.67
        gm.QuestReward();
        // Quest 0 still gives its 10; quest 1 adds 9.67 truncated to 9.
        Assert.Equal(10 + 9, gm.achievementCounts[13]);
    }

    [Fact]
    public void Big_rates_are_shortened_on_the_labels()
    {
        GameHost.Register<Entity_Workshop>("Data/Workshop", new { Duration = 1f, WPBase = 12_345 });
        var gm = game.Start();
        gm.FoodProduction();
        Assert.Equal(GameManager.NumConvert(12_345) + "/s", perSecond!.Value);
    }
}
