/*
 * Checks that the price functions agree with what the game charges and shows. Each test starts a
 * scene host with a prepared record, asks Prices for a figure, then compares it with a row's cost
 * field or with the balance left after real purchases. Workshops and quests are paid in coins,
 * units in experience, relics in medals, and spawns are compared with the cost on the battle bar.
 * Affordable and Total get the price as a function of the level, so they are also tested with a
 * flat price and no game at all.
 */
using IdleVanguard.Battle;
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.Tests.Battle;
using IdleVanguard.Tests.Progression;

namespace IdleVanguard.Tests.Economy;

/// <summary>The price functions against what the rows themselves show and take.</summary>
public class PricesTests
{
    // levels a row stands at, the relic discount levels of its group (each 5 %)
    public static TheoryData<int, int> LevelsAndDiscounts => new()
    {
        { 0, 0 }, { 1, 0 }, { 2, 0 }, { 7, 0 }, { 40, 0 }, { 0, 3 }, { 5, 3 }, { 60, 6 }, { 400, 0 },
    };

    [Theory]
    [MemberData(nameof(LevelsAndDiscounts))]
    public void Every_row_shows_and_covers_by_the_price_function(int level, int discount)
    {
        using var h = new EconomyHost(record: g =>
        {
            // Row 1 is the one under test; row 0 stays at level 1 throughout.
            g.workshopLevel = new[] { 1, level };
            g.questLevel = new[] { 1, level };
            g.unitLevel = new[] { 1, level, 0, 0, 0, 0, 0, 0, 0, 0 };
            // One relic from each discount group: 19 lowers workshop prices, 22 quest prices and
            // 16 unit prices.
            g.relicLevel![19] = discount;
            g.relicLevel![22] = discount;
            g.relicLevel![16] = discount;
        }).Start();
        var gm = h.GM;

        Assert.Equal(Prices.Workshop(gm, 1, level), h.Workshop(1).workCost);
        Assert.Equal(Prices.Quest(gm, 1, level), h.Quest(1).questCost);
        Assert.Equal(Prices.Unit(gm, 1, level), h.Unit(1).unitCost);
        // The detail panel has a unitCost of its own, which is read only after the row has opened
        // it for this unit.
        h.Unit(1).openUnitInfo();
        Assert.Equal(Prices.Unit(gm, 1, level), h.UnitInfo.unitCost);
        // The cover shows only while coins are below the price; a balance equal to the price
        // leaves the button uncovered.
        Assert.Equal(gm.coin < Prices.Workshop(gm, 1, level), h.Workshop(1).btnCover.ActiveSelf);
        // far past the 32-bit range a price stays at the largest value instead of turning negative
        Assert.True(Prices.Workshop(gm, 1, level) > 0);
    }

    [Fact]
    public void Known_prices_with_and_without_a_discount()
    {
        using var h = new EconomyHost(record: g => g.relicLevel![19] = 2).Start();
        var gm = h.GM;
        // Farm: 700 to buy, then 120 × 1.16^(level − 1), × 0.90 with two 5 % discount levels
        Assert.Equal(630, Prices.Workshop(gm, 1, 0));
        Assert.Equal(145, Prices.Workshop(gm, 1, 3));       // trunc(0.9 × 161.47)
        // 1.16^999 is far outside the int range, so the result is held at int.MaxValue.
        Assert.Equal(int.MaxValue, Prices.Workshop(gm, 1, 1000));
        // unit rows: 600 to buy, then 300 × 1.085^(level − 1), no discount
        Assert.Equal(600, Prices.Unit(gm, 2, 0));
        Assert.Equal(353, Prices.Unit(gm, 2, 3));           // trunc(353.17)
    }

    [Fact]
    public void Buying_level_after_level_takes_exactly_what_the_functions_add_up_to()
    {
        using var h = new EconomyHost(record: g =>
        {
            g.workshopLevel = new[] { 1, 4 };
            g.questLevel = new[] { 1, 2 };
            g.unitLevel = new[] { 1, 3, 0, 0, 0, 0, 0, 0, 0, 0 };
            // Relic 18 takes 5 % off workshops and relic 15 at level 2 takes 10 % off units;
            // quests keep their full price.
            g.relicLevel![18] = 1;
            g.relicLevel![15] = 2;
        }).Start();
        var gm = h.GM;
        const long budget = 25_000;
        gm.coin = budget;
        gm.exp = (int)budget;

        // Counts the levels that can be bought one after another from level 4 and sums their
        // prices, starting with trunc(0.95 × 187.31) = 177.
        var (works, workTotal) = Prices.Affordable(l => Prices.Workshop(gm, 1, l), 4, budget);
        for (int i = 0; i < works + 3; i++) h.Workshop(1).upgradeWork();   // the extra presses change nothing
        Assert.Equal(4 + works, gm.workshopLevel[1]);
        Assert.Equal(budget - workTotal, gm.coin);
        Assert.Equal(workTotal, Prices.Total(l => Prices.Workshop(gm, 1, l), 4, works));
        // What is left cannot pay for the next level, so the count is the largest possible and not
        // merely an affordable one.
        Assert.True(gm.coin < Prices.Workshop(gm, 1, gm.workshopLevel[1]));

        gm.coin = budget;
        // The limit decides here, not the money: levels 2 to 6 cost 236 + 278 + 328 + 387 + 457 =
        // 1686 of 25,000.
        var (quests, questTotal) = Prices.Affordable(l => Prices.Quest(gm, 1, l), 2, budget, most: 5);
        Assert.Equal(5, quests);
        // No extra press as with the workshop, because the coins left over would buy a sixth
        // level.
        for (int i = 0; i < quests; i++) h.Quest(1).upgradeQuest();
        Assert.Equal(budget - questTotal, gm.coin);

        var (units, unitTotal) = Prices.Affordable(l => Prices.Unit(gm, 1, l), 3, budget);
        // Guards against a count of zero or one, with which the loop below would prove little.
        Assert.InRange(units, 2, 100);
        for (int i = 0; i < units + 1; i++) h.Unit(1).upgradeUnit();
        Assert.Equal(3 + units, gm.unitLevel[1]);
        Assert.Equal(budget - unitTotal, gm.exp);
    }

    [Fact]
    public void Nothing_affordable_and_nothing_asked_cost_nothing()
    {
        Assert.Equal((0, 0L), Prices.Affordable(_ => 10, 0, 9));
        Assert.Equal((0, 0L), Prices.Affordable(_ => 10, 0, 1000, most: 0));
        // A budget equal to the sum still buys the last level: 3 × 10 = 30.
        Assert.Equal((3, 30L), Prices.Affordable(_ => 10, 0, 30));
        Assert.Equal(0L, Prices.Total(_ => 10, 5, 0));
    }

    [Fact]
    public void A_relic_card_takes_its_price_until_the_maximum_then_has_none()
    {
        var relics = new object?[] { new { Cost = 150, MaxLevel = 3, AddValue = 0.05f, Icon = "relic00" } };
        using var p = new ProgressionHost(relics, record: g => { g.relicLevel![0] = 1; g.medal = 400; });
        p.OpenRelics();
        var card = p.Card(0);
        Assert.Equal(150, Prices.Relic(p.GM, 0));
        // "Max" on this card: two levels are left and 400 medals pay for both
        Assert.Equal((2, 300L), Prices.Affordable(_ => 150, 1, 400, Prices.RelicLevelsLeft(p.GM, 0)));
        card.relicUpgrade();
        Assert.Equal(250, p.GM.medal);
        card.relicUpgrade();
        Assert.Equal((3, 100), (p.GM.relicLevel[0], p.GM.medal));
        // At the maximum the price is null rather than 0, so a finished relic cannot be taken for
        // a free one.
        Assert.Null(Prices.Relic(p.GM, 0));
        Assert.Equal(0, Prices.RelicLevelsLeft(p.GM, 0));
        // With 5000 medals the cover can only come from the maximum level, not from a lack of
        // medals.
        p.GM.medal = 5000;
        card.refreshBtnCover();
        Assert.True(card.btnCover.ActiveSelf);
        card.relicUpgrade();
        Assert.Equal((3, 5000), (p.GM.relicLevel[0], p.GM.medal));
    }

    [Fact]
    public void The_spawn_bar_charges_the_spawn_price_of_each_owned_unit()
    {
        using var b = new BattleHost(rows =>
        {
            // Bases of 100, 200 and 400 keep the three prices apart, so a mixed-up slot would
            // show.
            for (int i = 0; i < 3; i++) { rows[i].WorkPointBase = 100 << i; rows[i].WorkPointAddValue = 1.1f; }
        }, gm =>
        {
            for (int i = 0; i < 10; i++) gm.unitLevel[i] = i < 3 ? 1 + 4 * i : 0;
            gm.relicLevel[13] = 3;
        }, mainScene: true);
        b.Step();
        var bar = Scene.Find<AllySpawn>("PanelUnitList")!;
        // A slot's price belongs to the unit whose id stands in allyIDs at that position.
        for (int i = 0; i < 3; i++)
            Assert.Equal(Prices.Spawn(b.GM, bar.allyIDs[i], b.GM.unitLevel[i]), bar.workpointCost[i]);
        Assert.Equal(70, bar.workpointCost[0]);        // three 10 % levels: trunc(0.7 × 100)
        // A level this far below 1 shrinks the raw price to almost nothing, which would truncate
        // to 0 without the lower limit.
        Assert.Equal(1, Prices.Spawn(b.GM, 0, -200));  // never below 1
    }
}
