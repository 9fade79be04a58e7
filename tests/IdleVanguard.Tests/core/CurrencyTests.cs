/*
 * Checks how the GameManager changes its five currencies: coins, experience, medals, diamonds and
 * work points. An Add call takes a signed amount; an accepted change updates the field, re-covers
 * the buy buttons, starts a rolling label and, except for work points, saves the game. A refused
 * change does none of this. Most tests call StartWithMenu first, then change a currency and
 * compare the field, the button covers, the saved game and the label text, moving time with frames
 * of 0.1 s.
 */
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.Progression;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Core;

/// <summary>
/// The test framework makes a new instance for each test, so each one gets its own GameHost and
/// disposes of it. The menu field stays null until StartWithMenu has run.
/// </summary>
public class CurrencyTests : IDisposable
{
    readonly GameHost game = new();
    MenuManager? menu;

    public CurrencyTests()
    {
        game.UseMainScene();
    }

    public void Dispose()
    {
        game.Dispose();
        GC.SuppressFinalize(this);
    }

    GameManager StartWithMenu()
    {
        var gm = game.Start();
        // the battle of the main scene starts with no work points and sends nothing by itself
        gm.achievementCounts[12] = 0;
        // With no output and no auto-play, work points and labels change only through the calls of
        // the test.
        gm.isAutoOn = false;
        game.Host.StepFrame(0.1f); // frames of 0.1 s from here on
        menu = GameHost.Menu;
        // Cleared last, so that the list holds only the writes caused by the test and not those of
        // the start.
        game.Files.Writes.Clear();
        return gm;
    }

    /// <summary>The main scene's row with this tag at this position, its price set by the test.</summary>
    static T Row<T>(string tag, int index, Action<T> set) where T : class
    {
        // Rows are numbered in the order in which the scene walk meets them. Setting a price does
        // not touch the cover by itself; the covers follow at the next change of the currency.
        var rows = new List<T>();
        Scene.ForEachWithTag<T>(tag, rows.Add);
        set(rows[index]);
        return rows[index];
    }

    [Fact]
    public void Spending_more_than_is_held_changes_nothing_saves_nothing_and_animates_nothing()
    {
        var gm = StartWithMenu();
        gm.coin = 400;
        menu!.txtCoin.Value = "before";

        // 400 - 500 would be below zero, so the whole change is refused; it is not cut down to
        // what is held.
        gm.coinAdd(-500);

        Assert.Equal(400, gm.coin);
        Assert.Empty(game.Files.Writes);
        Assert.Equal("before", menu.txtCoin.Value);
        // A roll writes its label again on each step, so one more frame would reveal a roll that
        // had been started anyway.
        game.Host.StepFrame(0.1f);
        Assert.Equal("before", menu.txtCoin.Value);
    }

    [Fact]
    public void Spending_all_coins_covers_every_workshop_and_quest_with_a_price()
    {
        var gm = StartWithMenu();
        var cheap = Row<WorkSlot>("Workshop", 0, s => s.buyCost = 0);
        var dear = Row<WorkSlot>("Workshop", 1, s => s.buyCost = 50);
        var quest = Row<QuestSlot>("QuestSlot", 0, s => s.buyCost = 1);
        // Covered by hand first, so that the check below proves the change also takes covers away.
        cheap.btnCover.SetActive(true);
        gm.coin = 400;

        // A button is covered when its price is above what is held. At 0 coins the free row is
        // open, while prices 50 and 1 are covered; at exactly 50 coins the row for 50 opens again.
        gm.coinAdd(-400);

        Assert.Equal(0, gm.coin);
        Assert.Equal(0, game.SavedGame().coin);
        Assert.False(cheap.btnCover.ActiveSelf);
        Assert.True(dear.btnCover.ActiveSelf);
        Assert.True(quest.btnCover.ActiveSelf);

        gm.coinAdd(50);
        Assert.False(dear.btnCover.ActiveSelf);
        Assert.False(quest.btnCover.ActiveSelf);
    }

    [Fact]
    public void Experience_covers_unit_slots_and_the_unit_panel()
    {
        var gm = StartWithMenu();
        gm.tutorial = 3;
        menu!.panelArmyOpen();
        var slot = Row<UnitSlot>("UnitSlot", 0, s => s.buyCost = 1000);
        slot.openUnitInfo();
        var info = Scene.Find<UnitInfo>("UnitInfo")!;
        // The price of 901 lies between the two totals below, so the panel's button is open at 950
        // and covered at 850, while the slot at 1000 is already covered at 950.
        info.unitCost = 901;

        gm.expAdd(50); // 950
        Assert.True(slot.btnCover.ActiveSelf);
        Assert.False(info.btnCover.ActiveSelf);
        Assert.Equal(950, game.SavedGame().exp);

        gm.expAdd(-100); // 850
        Assert.True(info.btnCover.ActiveSelf);
    }

    [Fact]
    public void Work_points_never_save()
    {
        var gm = StartWithMenu();
        gm.workPointAdd(25);
        gm.workPointAdd(-5);
        // 20 - 100 is refused like any other overspending, which leaves the 20 from the two calls
        // before.
        gm.workPointAdd(-100);
        Assert.Equal(20, gm.workPoint);
        Assert.Empty(game.Files.Writes);
    }

    /// <summary>The relic cards shown now whose upgrade button is covered, by relic ID.</summary>
    static int[] CoveredRelics()
    {
        var covered = new List<int>();
        Scene.ForEachWithTag<RelicSlot>("RelicSlot", s => { if (s.btnCover.ActiveSelf) covered.Add(s.relicID); });
        return covered.ToArray();
    }

    [Fact]
    public void Medals_re_cover_the_relic_cards_and_are_saved_with_the_relic_panel_closed_too()
    {
        var gm = StartWithMenu();
        gm.medalAdd(20); // no relic panel: the medals change and are saved
        Assert.Equal(20, game.SavedGame().medal);

        gm.tutorial = 3;
        menu!.panelRelicOpen();
        // With 20 medals, relic 19 at a price of 20 is affordable and relic 20 at 21 is the first
        // one covered. Five more medals move that border to relic 25.
        game.Host.Step();
        // Relic i costs i + 1 medals.
        Assert.Equal(Enumerable.Range(20, GameHost.MainSceneRelics - 20), CoveredRelics());
        gm.medalAdd(5);
        Assert.Equal(Enumerable.Range(25, GameHost.MainSceneRelics - 25), CoveredRelics());
        Assert.Equal(25, game.SavedGame().medal);
    }

    [Fact]
    public void Diamonds_re_cover_the_draw_and_the_buff_then_save()
    {
        var gm = StartWithMenu();
        gm.tutorial = 3;
        menu!.panelRelicOpen();
        game.Host.Step();
        var gacha = Scene.Find<GachaRelic>("RelicGacha")!;
        var power = Scene.Find<DoublePower>("DoublePower")!;
        // Brings the diamonds to exactly 0, whatever the start gave, so the totals below are 30,
        // 50 and 29.
        gm.diaAdd(-gm.dia);

        gm.diaAdd(30);
        Assert.False(gacha.btnCoverGachaDia.ActiveSelf);
        Assert.True(power.btnCover.ActiveSelf);
        Assert.Equal(30, game.SavedGame().dia);

        gm.diaAdd(20);
        Assert.False(power.btnCover.ActiveSelf);
        // At 29 the draw is covered and at 30 it was open, so its price is exactly 30. The buff
        // costs more than 30 and at most 50.
        gm.diaAdd(-21);
        Assert.True(gacha.btnCoverGachaDia.ActiveSelf);
        Assert.True(power.btnCover.ActiveSelf);
    }

    [Fact]
    public void Diamonds_re_cover_both_shop_packs_then_save()
    {
        var gm = StartWithMenu();
        gm.tutorial = 3;
        menu!.panelShopOpen();
        var gold = Scene.Find<ShopGoldSlot>("ShopSlotGold")!;
        var exp = Scene.Find<ShopExpSlot>("ShopSlotExp")!;
        // Writing the field directly skips what diaAdd does, so both packs have to be refreshed by
        // hand to show their covers for 93.
        gm.dia = 93;
        gold.btnRefresh();
        exp.btnRefresh();
        Assert.True(gold.btnCover.ActiveSelf && exp.btnCover.ActiveSelf);

        gm.diaAdd(7);

        Assert.False(gold.btnCover.ActiveSelf);                // both shop covers follow the new 100
        Assert.False(exp.btnCover.ActiveSelf);
        Assert.Equal(100, game.SavedGame().dia);
    }

    [Fact]
    public void Sums_that_pass_the_32_bit_range_wrap_negative_and_are_refused()
    {
        var gm = StartWithMenu();
        gm.exp = int.MaxValue;
        gm.medal = int.MaxValue - 1;
        gm.dia = int.MaxValue;
        gm.workPoint = int.MaxValue;
        gm.coin = long.MaxValue;

        gm.expAdd(1);
        gm.medalAdd(2);
        // Adding the largest int to itself wraps to -2. The check for a negative result refuses
        // this just as it refuses overspending, so an overflow leaves the old amount in place.
        gm.diaAdd(int.MaxValue);
        gm.workPointAdd(1);
        gm.coinAdd(1);

        Assert.Equal((int.MaxValue, int.MaxValue - 1, int.MaxValue, int.MaxValue, long.MaxValue), (gm.exp, gm.medal, gm.dia, gm.workPoint, gm.coin));
        Assert.Empty(game.Files.Writes);

        gm.medalAdd(1); // reaching the top exactly is allowed
        Assert.Equal(int.MaxValue, gm.medal);
    }

    [Fact]
    public void A_counter_rolls_from_the_old_value_to_the_new_in_half_a_second_starting_in_the_same_frame()
    {
        var gm = StartWithMenu();
        // The roll covers the 100 in five steps of 20, and the first is taken inside the call
        // itself. The list therefore starts at 920 and reaches 1000 on its fifth entry.
        gm.expAdd(100); // 900 → 1000; the label moves at once by one frame's worth

        var shown = new List<string> { menu!.txtExp.Value };
        for (int i = 0; i < 6; i++)
        {
            game.Host.StepFrame(0.1f);
            shown.Add(menu.txtExp.Value);
        }

        Assert.Equal(new[] { "920", "940", "960", "980", "1.0K", "1.0K", "1.0K" }, shown);
    }

    [Fact]
    public void A_rolling_label_unread_for_frames_shows_the_last_step_in_the_notation_of_that_step_and_a_later_write_wins()
    {
        var gm = StartWithMenu();
        gm.coinAdd(100_000);                                           // 1.5K → 101.5K
        game.Host.StepFrame(0.1f);
        game.Host.StepFrame(0.1f);
        gm.Settings.Set(Settings.Notation, NumberNotation.Scientific);   // after the step that wrote it
        // Third step of five: 1,500 + 100,000 × 0.6 = 61,500. The text is read only now, after the
        // setting was changed, yet it must use the notation in force when the step was made.
        Assert.Equal(GameManager.NumConvert(61_500, NumberNotation.Suffixes), menu!.txtCoin.Value);
        game.Host.StepFrame(0.1f);
        // A direct write replaces the fourth step's text and holds until the roll takes its next
        // step.
        menu.txtCoin.Value = "written";
        Assert.Equal("written", menu.txtCoin.Value);
        game.Host.StepFrame(0.1f);
        game.Host.StepFrame(0.1f);
        // The fifth and last step came after the change of setting, so it uses the new notation.
        Assert.Equal(GameManager.NumConvert(101_500, NumberNotation.Scientific), menu.txtCoin.Value);
    }

    [Fact]
    public void A_change_during_a_roll_moves_its_target()
    {
        var gm = StartWithMenu();
        gm.workPointAdd(100);                 // 0 → 100, shows 20
        // Only the target moves. The start of the roll stays 0 and its clock runs on, so it still
        // ends on its fifth step.
        gm.workPoint = 500;                   // the field is read afresh at every step
        game.Host.StepFrame(0.1f);
        Assert.Equal("200", menu!.txtWorkPoint.Value); // 0 + 500 × 0.4
        game.Host.StepFrame(0.1f);
        game.Host.StepFrame(0.1f);
        game.Host.StepFrame(0.1f);
        Assert.Equal("500", menu.txtWorkPoint.Value);
    }

    [Fact]
    public void Two_changes_of_one_counter_roll_side_by_side_and_the_later_one_shows()
    {
        var gm = StartWithMenu();
        gm.diaAdd(10);  // first roll from 0
        gm.diaAdd(20);  // second roll from 10, both to 30
        game.Host.StepFrame(0.1f);
        // Both rolls write the same label in every frame. The one started later writes after the
        // other, so its value is the one seen.
        Assert.Equal("18", menu!.txtDia.Value); // second: 10 + 20 × 0.4 (the first would show 12)
        for (int i = 0; i < 4; i++) game.Host.StepFrame(0.1f);
        Assert.Equal("30", menu.txtDia.Value);
    }

    [Fact]
    public void Every_counter_writes_its_own_label()
    {
        var gm = StartWithMenu();
        gm.workPointAdd(1);
        // 1,500 coins become 1,501, which the short notation still shows as 1.5K.
        gm.coinAdd(1);
        gm.expAdd(1);
        gm.medalAdd(1);
        gm.diaAdd(1);
        for (int i = 0; i < 6; i++) game.Host.StepFrame(0.1f);
        Assert.Equal(new[] { "1", "1.5K", "901", "1", "1" },
            new[] { menu!.txtWorkPoint.Value, menu.txtCoin.Value, menu.txtExp.Value, menu.txtMedal.Value, menu.txtDia.Value });
    }

    [Fact]
    public void A_counter_near_the_top_of_the_int_range_never_shows_a_negative_number()
    {
        var gm = StartWithMenu();
        gm.exp = 0;
        // The float nearest to 2,147,483,647 is 2,147,483,648, one more than an int can hold. A
        // roll worked out in floats has to guard its last step against that.
        gm.expAdd(int.MaxValue);
        game.Host.StepFrame(0.1f);
        Assert.DoesNotContain("-", menu!.txtExp.Value);
        for (int i = 0; i < 6; i++) game.Host.StepFrame(0.1f);
        Assert.Equal("2.1B", menu.txtExp.Value);
    }

    [Fact]
    public void Without_a_menu_the_roll_ends_but_the_change_and_save_stand()
    {
        // Has to be set before the start, because the constructor has already asked for the main
        // scene.
        game.BuildsMainScene = false;
        var gm = game.Start();
        gm.coinAdd(250);
        Assert.Equal(1750, game.SavedGame().coin);

        game.Host.Build(MainScene.Build);
        var late = GameHost.Menu!;
        late.txtCoin.Value = "untouched";
        // A menu that appears later must not be picked up by the earlier roll, which ended when it
        // found no label to write to.
        for (int i = 0; i < 20; i++) game.Host.Step();
        Assert.Equal("untouched", late.txtCoin.Value);
    }

    [Fact]
    public void The_start_derives_unit_counters_owned_units_and_stages_cleared()
    {
        var saved = GameHost.Played();
        saved.unitLevel = new[] { 1, 3, 0, 0, 2, 0, 0, 0, 0, 0 };
        saved.stage = 5;
        saved.bestStage = 7;
        // All saved counters are 9, so a derived counter that was merely loaded would show up as a
        // 9.
        saved.achievementCounts = Enumerable.Repeat(9, 16).ToArray();
        game.PutGame(saved);

        var gm = game.Start();

        Assert.Equal(saved.unitLevel, gm.achievementCounts[..10]);
        // Three of the ten levels are above zero: 1, 3 and 2.
        Assert.Equal(3, gm.achievementCounts[10]);
        // Derived from the best stage, 7 - 1 = 6, and not from the current stage 5.
        Assert.Equal(6, gm.achievementCounts[11]);
        Assert.Equal(new[] { 9, 9 }, gm.achievementCounts[14..]); // rows above 13 keep their saved value
    }
}
