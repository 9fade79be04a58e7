/*
 * Compares one purchase of many levels with the same number of single purchases, for workshops,
 * quests and units. The small helpers turn a Kind into the level array, price function, row and
 * gain label of the item with id 1, so that one theory can serve the three kinds. Each run starts
 * from a fresh game built by Game, and Of condenses what it leaves behind into an Outcome for
 * comparison. Further tests cover balances that are too small, the limits of MultiBuy.Make and the
 * toggle that picks the amount.
 */
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.Tests.UI;

namespace IdleVanguard.Tests.Economy;

/// <summary>Buying ×10, ×100 or Max at once: the same end as that many single purchases, paid and saved once.</summary>
public class MultiBuyTests
{
    public enum Kind { Workshop, Quest, Unit }

    /// <summary>What a row's purchases leave behind.</summary>
    sealed record Outcome(long Coin, int Exp, int Level, int Tutorial, string Counts);

    /// <summary>
    /// Both balances are far above what the cases need, yet 2,000,000,000 experience still fits an
    /// int, whose largest value is 2,147,483,647. The level is written straight into the game's
    /// array, so the rows have to be refreshed before they show it.
    /// </summary>
    static MainScreenHost Game(int tutorial, int startLevel, Kind kind)
    {
        var h = new MainScreenHost();
        h.GM.coin = 10_000_000_000_000;
        h.GM.exp = 2_000_000_000;
        h.GM.tutorial = tutorial;
        Levels(h.GM, kind)[1] = startLevel;
        if (kind == Kind.Unit) h.Menu.panelArmy.SetActive(true);
        Refresh(kind);
        h.Step(2);
        return h;
    }

    /// <summary>
    /// Callers write through the returned array as well as read it, so it has to be the game's own
    /// and not a copy.
    /// </summary>
    static int[] Levels(GameManager gm, Kind kind) => kind switch
    {
        Kind.Workshop => gm.workshopLevel,
        Kind.Quest => gm.questLevel,
        _ => gm.unitLevel,
    };

    static void Refresh(Kind kind)
    {
        foreach (var w in Scene.FindObjectsOfType<WorkSlot>()) w.refresh();
        foreach (var q in Scene.FindObjectsOfType<QuestSlot>()) q.refresh();
        foreach (var u in Scene.FindObjectsOfType<UnitSlot>()) u.refresh();
    }

    /// <summary>
    /// Calls the row's upgrade method directly, without a click. Single also fails the test when
    /// there is no row with id 1, or more than one.
    /// </summary>
    static void Buy(Kind kind)
    {
        switch (kind)
        {
            case Kind.Workshop: Scene.FindObjectsOfType<WorkSlot>().Single(s => s.workID == 1).upgradeWork(); break;
            case Kind.Quest: Scene.FindObjectsOfType<QuestSlot>().Single(s => s.QuestID == 1).upgradeQuest(); break;
            default: Scene.FindObjectsOfType<UnitSlot>().Single(s => s.unitID == 1).upgradeUnit(); break;
        }
    }

    /// <summary>
    /// The price at level l is what the step from l to l + 1 costs, so a purchase of n levels from
    /// s adds up the prices at s to s + n - 1.
    /// </summary>
    static Prices.PriceAt Price(GameManager gm, Kind kind) => kind switch
    {
        Kind.Workshop => l => Prices.Workshop(gm, 1, l),
        Kind.Quest => l => Prices.Quest(gm, 1, l),
        _ => l => Prices.Unit(gm, 1, l),
    };

    /// <summary>The row's gain label and its yield now (workshops and quests).</summary>
    static (string Label, long Yield) Gain(Kind kind) => kind switch
    {
        Kind.Workshop => Scene.FindObjectsOfType<WorkSlot>().Single(s => s.workID == 1) is var w ? (w.txtWorkAddValue.Value, w.workPoint) : default,
        Kind.Quest => Scene.FindObjectsOfType<QuestSlot>().Single(s => s.QuestID == 1) is var q ? (q.txtCoinAddValue.Value, q.questCoin) : default,
        _ => ("", 0),
    };

    /// <summary>
    /// Records compare member by member, but an array member would compare by reference; joining
    /// the counts into a string makes their contents count.
    /// </summary>
    static Outcome Of(MainScreenHost h, Kind kind) =>
        new(h.GM.coin, h.GM.exp, Levels(h.GM, kind)[1], h.GM.tutorial, string.Join(",", h.GM.achievementCounts));

    // the tutorial step each row kind moves on from, so that the first of the purchases moves it
    static int TutorialBefore(Kind kind) => kind switch { Kind.Workshop => 0, Kind.Quest => 1, _ => 2 };

    public static TheoryData<Kind, int, BuyMode> Cases()
    {
        var data = new TheoryData<Kind, int, BuyMode>();
        foreach (var kind in Enum.GetValues<Kind>())
        {
            data.Add(kind, 0, BuyMode.X10);   // from not owned: the first level at its purchase price
            data.Add(kind, 7, kind == Kind.Unit ? BuyMode.X10 : BuyMode.X100);   // experience is a 32-bit budget
            data.Add(kind, 40, BuyMode.Max);
        }
        return data;
    }

    /// <summary>
    /// The first game buys all levels at once and the second buys them one by one from the same
    /// start. Equal Outcomes mean that balances, level, tutorial step and achievement counts do not
    /// depend on the way of buying.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void One_multi_buy_ends_where_as_many_single_buys_end_paid_and_saved_once(Kind kind, int startLevel, BuyMode mode)
    {
        int levels;
        Outcome multi;
        using (var h = Game(TutorialBefore(kind), startLevel, kind))
        {
            h.GM.Settings.Set(Settings.BuyAmount, mode);
            h.Step();
            // The plan is made before the purchase, from the same prices and balance, because it
            // supplies the expected total and the number of single purchases for the second game.
            var plan = MultiBuy.Make(Price(h.GM, kind), startLevel, kind == Kind.Unit ? h.GM.exp : h.GM.coin, mode);
            Assert.True(plan.Affordable);
            levels = plan.Levels;
            Assert.Equal(Prices.Total(Price(h.GM, kind), startLevel, levels), plan.Total);
            var budget = kind == Kind.Unit ? h.GM.exp : h.GM.coin;
            // the gain beside the yield is that of the whole purchase
            var (shownGain, yieldBefore) = Gain(kind);

            // Clearing the log leaves only the file operations of the purchase to be counted
            // below.
            h.Host.Files.Log.Clear();
            Buy(kind);
            h.Step();
            multi = Of(h, kind);
            // The label was read before the purchase and must equal the rise in yield measured
            // after it. Units have no label in Gain, and rows at level 0 are left out.
            if (kind != Kind.Unit && startLevel > 0) Assert.Equal("(+" + GameManager.NumConvertSmall(Gain(kind).Yield - yieldBefore) + ")", shownGain);
            Assert.Equal(budget - plan.Total, kind == Kind.Unit ? multi.Exp : multi.Coin);
            // A move onto GameInfo.dat marks one finished save, so exactly one is expected however
            // many levels were bought.
            Assert.Single(h.Host.Files.Log, l => l.StartsWith("move ", StringComparison.Ordinal) && l.EndsWith("/GameInfo.dat", StringComparison.Ordinal));
            Assert.Single(Scene.FindObjectsOfType<Image>(), i => i.GameObject.Name.StartsWith("effectLevelup", StringComparison.Ordinal));
        }
        // With a single level the two ways of buying would be the same and the comparison would
        // prove nothing.
        Assert.True(levels > 1);

        using (var h = Game(TutorialBefore(kind), startLevel, kind))
        {
            for (int i = 0; i < levels; i++) { Buy(kind); h.Step(); }
            Assert.Equal(Of(h, kind), multi);
        }
    }

    [Fact]
    public void A_balance_one_short_of_the_total_buys_nothing_and_covers_the_button_max_offers_one_level_greyed()
    {
        using var h = Game(3, 5, Kind.Workshop);
        h.GM.Settings.Set(Settings.BuyAmount, BuyMode.X10);
        var total = Prices.Total(Price(h.GM, Kind.Workshop), 5, 10);
        // One coin below the price of ten levels: the row must refuse the whole purchase, not buy
        // the nine levels it could pay for.
        h.GM.coin = total - 1;
        h.Step();
        var slot = Scene.FindObjectsOfType<WorkSlot>().Single(s => s.workID == 1);
        Assert.Equal(GameManager.NumConvert(total), slot.txtWorkCost.Value);
        Assert.Equal("Lv.5 \u2192 15", slot.buyButton!.txtLevels.Value);
        slot.upgradeWork();
        Assert.Equal((5, total - 1), (h.GM.workshopLevel[1], h.GM.coin));
        Assert.True(slot.btnCover.ActiveSelf);

        h.GM.Settings.Set(Settings.BuyAmount, BuyMode.Max);
        // Max cannot pay for even one level here, yet the row still names the next one, under the
        // cover. The one coin added below is just enough to lift the cover.
        h.GM.coin = Prices.Workshop(h.GM, 1, 5) - 1;
        h.Step();
        Assert.Equal("Lv.5 \u2192 6", slot.buyButton.txtLevels.Value);
        Assert.True(slot.btnCover.ActiveSelf);
        h.GM.coinAdd(1);
        h.Step();
        Assert.False(slot.btnCover.ActiveSelf);
    }

    [Fact]
    public void Plans_near_the_highest_level_and_with_max()
    {
        // The price varies with the level, so a sum over the wrong levels would show. Three steps
        // remain below int.MaxValue, which cuts X100 down to 3 levels; at int.MaxValue itself the
        // plan is empty and not affordable.
        Prices.PriceAt price = l => 100 + l % 7;
        Assert.Equal(new MultiBuy.Plan(3, price(int.MaxValue - 3) + price(int.MaxValue - 2) + price(int.MaxValue - 1), true),
                     MultiBuy.Make(price, int.MaxValue - 3, long.MaxValue, BuyMode.X100));
        Assert.Equal(new MultiBuy.Plan(0, 0, false), MultiBuy.Make(price, int.MaxValue, long.MaxValue, BuyMode.Max));
        // saturated prices add up in 64 bits
        Assert.Equal(100L * int.MaxValue, MultiBuy.Make(_ => int.MaxValue, 1, long.MaxValue, BuyMode.X100).Total);
        // Levels 1 and 2 cost 201 + 202 = 403; the next, at 203, would make 606 and exceed the
        // budget of 600.
        Assert.Equal(new MultiBuy.Plan(2, 201 + 202, true), MultiBuy.Make(l => 200 + l, 1, 600, BuyMode.Max));
        // At a price of 1 the budget would pay for vastly more levels, so the cap alone ends the
        // plan, and the total equals the number of levels.
        Assert.Equal(new MultiBuy.Plan(MultiBuy.MaxLevelsAtOnce, MultiBuy.MaxLevelsAtOnce, true), MultiBuy.Make(_ => 1, 1, long.MaxValue, BuyMode.Max));
    }

    [Fact]
    public void The_toggle_is_one_choice_for_the_three_lists_and_kept_in_the_settings()
    {
        using var h = new MainScreenHost();
        // One click must light the third button on every toggle in the scene, which shows that
        // they share the setting.
        h.Host.Click("BtnBuyX100");
        Assert.Equal(BuyMode.X100, h.GM.Settings.Get(Settings.BuyAmount));
        h.Step();
        foreach (var toggle in Scene.FindObjectsOfType<IdleVanguard.UI.BuyAmountToggle>())
            Assert.Equal(new[] { false, false, true, false }, toggle.buttons.Select(b => b.Sprite == toggle.litSprite));
        Assert.Contains("\"buyAmount\": \"X100\"", System.Text.Encoding.UTF8.GetString(h.Host.Files.ReadAll("/data/Settings.json")));
    }
}
