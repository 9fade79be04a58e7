/*
 * Plays the main scene with set prices and ownership and checks how allies are bought by button,
 * key or the auto mode, and how the enemy earns and spends its own work points. Both sides draw a
 * unit type at random with a weight of one over its price, so the tests fix the random draws and
 * count the outcomes. Prices, buttons and weights are worked out in refresh, so a test that
 * changes levels, locks or table rows after the start calls it before checking. ThreeOwned
 * prepares the ally side; the enemy tests set up their own rows.
 */
using System.Numerics;
using IdleVanguard.Battle;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Battle;

/// <summary>The ally spawn bar and the enemy spawner.</summary>
public class SpawnTests
{
    static AllySpawn Bar => Scene.Find<AllySpawn>("PanelUnitList")!;
    static EnemySpawn Spawner => Scene.Find<EnemySpawn>("EnemyController")!;

    /// <summary>Units 0, 1, 2 owned and priced 100, 200, 400; no other unit owned; auto mode as asked.</summary>
    static BattleHost ThreeOwned(bool auto, Action<GameManager>? more = null) => new(rows =>
    {
        // The shift doubles the price from slot to slot: 100, 200, 400. Each level above the first
        // multiplies it by 1.1.
        for (int i = 0; i < 3; i++) { rows[i].WorkPointBase = 100 << i; rows[i].WorkPointAddValue = 1.1f; }
    }, gm =>
    {
        for (int i = 0; i < 10; i++) gm.unitLevel[i] = i < 3 ? 1 : 0;
        Array.Clear(gm.workshopLevel);     // no workshop income: the work points are the test's
        gm.isAutoOn = auto;
        gm.achievementCounts[12] = 0;
        // Runs last, so a test can change the levels, locks and work points set above.
        more?.Invoke(gm);
    }, mainScene: true);

    /// <summary>
    /// The exponent is the level less one, so level 3 costs 1.1 × 1.1 × 100 = 121. The weight of a
    /// type is one over its price, and the floor of 1 keeps that finite even when the discount
    /// takes everything off.
    /// </summary>
    [Fact]
    public void A_price_follows_the_level_in_single_precision_and_never_falls_below_1()
    {
        using var b = ThreeOwned(false, gm => gm.unitLevel[0] = 3);
        b.Step();
        Assert.Equal(121, Bar.workpointCost[0]);                // trunc(1.21 × 100)
        Assert.Equal("121", Bar.txtWorkPoint[0].Value);
        b.GM.relicLevel[12] = 10;                               // a discount of 100 %
        b.GM.relicLevel[13] = 5;
        Bar.refresh();
        Assert.All(Bar.workpointCost.Take(3), p => Assert.Equal(1, p));
        Assert.All(Bar.workpointCostRatio.Take(3), w => Assert.Equal(1f, w));
    }

    /// <summary>
    /// One over 100, 200 and 400 stand in the ratio 4 : 2 : 1, so 7000 evenly spread draws fall
    /// 4000, 2000 and 1000 times. The tolerance of one leaves room for a draw rounded across a
    /// border between two types.
    /// </summary>
    [Fact]
    public void The_auto_mode_picks_cheap_types_more_often_by_one_over_the_price()
    {
        using var b = ThreeOwned(false);
        b.Step();
        const int draws = 7000;
        var counts = new int[10];
        float range = Bar.range;
        for (int k = 0; k < draws; k++)
        {
            b.Host.FixRandom(range * (k + 0.5) / draws);        // evenly spread draws over [0, range]
            counts[Bar.RandomAlly()]++;
        }
        Assert.InRange(counts[0], 3999, 4001);
        Assert.InRange(counts[1], 1999, 2001);
        Assert.InRange(counts[2], 999, 1001);
    }

    /// <summary>
    /// Slot 0 is owned but locked and so has no button, while slots 1 and 2 have one. A draw at the
    /// very top must give 2, and not one of the unowned slots after it.
    /// </summary>
    [Fact]
    public void A_draw_that_lands_on_no_slot_with_a_button_falls_back_to_the_last_one_that_has_one()
    {
        using var b = ThreeOwned(true, gm => gm.unitLock[0] = true);
        b.Step();
        Assert.False(Bar.coverAuto.ActiveSelf);                 // the auto button shows it is on
        b.Host.FixRandom(Bar.range);                            // the very top of the range
        Assert.Equal(2, Bar.RandomAlly());
        int before = b.GM.workPoint = 1000;
        Bar.startCool(0);                                       // a slot without a button sends nothing
        Assert.Equal(before, b.GM.workPoint);
        b.StepSeconds(1f);
        Assert.True(b.GM.workPoint < before, "the auto mode keeps sending units");
    }

    [Fact]
    public void A_click_sends_one_unit_for_its_price_and_a_second_click_within_the_cooldown_sends_nothing()
    {
        using var b = ThreeOwned(false);
        b.Step(2);
        b.GM.workPoint = 250;
        // The work points were set directly, so the covers have to be brought up to date before
        // they are read.
        Bar.coverOn();
        Assert.False(Bar.covers[1].ActiveSelf);
        Assert.True(Bar.covers[2].ActiveSelf);                 // 400 is more than 250
        b.Host.Click("btnUnit1");
        Assert.Equal(50, b.GM.workPoint);
        var sent = Assert.Single(Scene.FindGameObjectsWithTag(Unit.AllyTag), o => o.Name == "unit01");
        Assert.Equal(-8.5f, sent.Position.X);
        Assert.InRange(sent.Position.Y, 2.2f, 4f);
        Assert.True(Bar.gauges[1].ActiveSelf);
        Assert.False(Bar.WPInfo[1].ActiveSelf);
        // With 500 points the unit's price of 200 is covered, so only the cooldown can refuse the
        // second click. It still runs after 2.5 seconds and is over after 3.1, when the third
        // click takes 500 down to 300.
        b.GM.workPoint = 500;
        b.StepSeconds(2.5f);
        b.Host.Click("btnUnit1");
        Assert.Equal(500, b.GM.workPoint);
        b.StepSeconds(0.6f);
        Assert.False(Bar.gauges[1].ActiveSelf);
        b.Host.Click("btnUnit1");
        Assert.Equal(300, b.GM.workPoint);
    }

    /// <summary>
    /// Unit 0 is locked, so the buttons shown are those of units 1 and 2, and keys 1 and 2 press
    /// these. Keys count the shown buttons, not the unit numbers.
    /// </summary>
    [Fact]
    public void The_number_keys_press_the_buttons_shown_in_order_and_A_switches_the_auto_mode()
    {
        using var b = ThreeOwned(false, gm => { gm.unitLock[0] = true; gm.workPoint = 1000; });
        b.Step(2);
        void Keys(string keys)
        {
            // The keys of one call arrive in the same frame, so a key without a use must not stop
            // the others.
            foreach (char key in keys) b.Host.World.Input.KeyPress(key);
            b.Step();
        }
        Keys("16Q");                                            // the first button shown is unit 1's; no sixth button, no use for Q
        var sent = Scene.FindGameObjectsWithTag(Unit.AllyTag).Where(o => o.Name != Unit.AllyBaseName).Select(o => o.Name);
        Assert.Equal(new[] { "unit01" }, sent);
        Keys("2");
        Assert.Equal(1000 - 200 - 400, b.GM.workPoint);
        Assert.False(b.GM.isAutoOn);
        Keys("A");
        Assert.True(b.GM.isAutoOn);
        Assert.False(Bar.coverAuto.ActiveSelf);
        Keys("A");                                              // and off again, once per press
        Assert.False(b.GM.isAutoOn);
    }

    /// <summary>
    /// The auto mode keeps a chosen slot between sends. In both cases that choice is slot 0, which
    /// has no button by the time the mode is switched on, and it has to choose again instead of
    /// waiting on it.
    /// </summary>
    [Theory]
    [InlineData(false)]   // auto switched on with the A key after the start
    [InlineData(true)]    // the unit locked on the detail panel while the auto mode was off
    public void Switching_the_auto_mode_on_after_the_chosen_slot_lost_its_button_sends_units(bool lockLater)
    {
        using var b = ThreeOwned(false, gm => { gm.unitLock[0] = !lockLater; gm.workPoint = 5000; });
        b.Step(2);
        if (lockLater)
        {
            b.GM.unitLock[0] = true;
            Bar.refresh();
        }
        Assert.Equal(0, Bar.allyID);                            // the stale choice: a slot without a button
        BattleKeys.ToggleAuto();
        b.StepSeconds(1f);
        Assert.Contains(Scene.FindGameObjectsWithTag(Unit.AllyTag), o => o.Name is "unit01" or "unit02");
    }

    /// <summary>
    /// The width goes by owned types and the button count by those not locked. With 7 owned and 1
    /// locked there are 6 buttons, yet the bar stays at 854 rather than 720.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 854f)]
    [InlineData(6, 0, 720f)]
    [InlineData(7, 1, 854f)]    // an excluded owned type still widens the bar
    public void The_bar_widens_for_seven_or_more_owned_types(int owned, int locked, float width)
    {
        using var b = ThreeOwned(false, gm =>
        {
            for (int i = 0; i < 10; i++) gm.unitLevel[i] = i < owned ? 1 : 0;
            for (int i = 0; i < locked; i++) gm.unitLock[i] = true;
        });
        b.Step();
        Assert.Equal(width, Bar.unitScroll.RectTransform!.SizeDelta.X);
        Assert.Equal(owned - locked, Bar.unitCount);
    }

    [Theory]
    [InlineData(4, 0, false, false)]     // four buttons fill the bar exactly: nothing hidden
    [InlineData(6, 0, false, true)]
    [InlineData(6, 20, true, false)]     // scrolled to the end (the wheel stops there)
    [InlineData(10, 0, false, true)]
    [InlineData(10, 5, true, true)]
    [InlineData(10, 20, true, false)]
    public void The_unit_list_marks_each_end_that_has_buttons_past_it(int owned, int notches, bool left, bool right)
    {
        using var b = ThreeOwned(false, gm => { for (int i = 0; i < 10; i++) gm.unitLevel[i] = i < owned ? 1 : 0; });
        b.Step(2);
        var bar = Bar.GameObject;
        var point = b.Host.CanvasPointOf(bar);
        // One notch at a time, as a wheel would send them; 20 are more than enough to reach the
        // end even with ten buttons.
        for (int i = 0; i < notches; i++) b.Host.Scroll(point, -1);
        b.Step(2);
        Assert.Equal((left, right), (bar.FindChild("HintLeft")!.ActiveSelf, bar.FindChild("HintRight")!.ActiveSelf));
    }

    /// <summary>
    /// The marker lies over the fourth button and must let the tap through. The work points are set
    /// high so that the price cannot be why the unit is not sent.
    /// </summary>
    [Fact]
    public void A_tap_on_an_end_marker_reaches_the_button_under_it()
    {
        using var b = ThreeOwned(false, gm => { for (int i = 0; i < 10; i++) gm.unitLevel[i] = i < 6 ? 1 : 0; gm.workPoint = 100000; });
        b.Step(2);
        var bar = Bar.GameObject;
        var marker = bar.FindChild("HintRight")!;
        Assert.True(marker.ActiveSelf);
        var under = Bar.unitSlots[3].RectTransform!.CanvasRect;
        var at = b.Host.CanvasPointOf(marker.FindChild("Chevron")!);
        // Makes sure the tap point really lies on the button, or the rest would say nothing about
        // the marker.
        Assert.True(under.Contains(at), $"the chevron {at} is not over the fourth button {under}");
        b.Host.ClickAt(at);
        b.Step();
        Assert.False(Bar.isSpawnReady[3]);                      // the fourth button sent its unit
        Assert.Contains(Scene.FindGameObjectsWithTag(Unit.AllyTag), o => o.Name == "unit03");
    }

    /// <summary>
    /// The auto mode is on and there are points to spend, so only the missing buttons can keep
    /// units from being sent.
    /// </summary>
    [Fact]
    public void With_every_owned_type_excluded_the_warning_shows_and_nothing_is_sent()
    {
        using var b = ThreeOwned(true, gm => { gm.unitLock[0] = gm.unitLock[1] = gm.unitLock[2] = true; gm.workPoint = 5000; });
        b.StepSeconds(2f);
        Assert.True(Bar.txtWarning.ActiveSelf);
        Assert.All(Bar.unitSlots, s => Assert.False(s.ActiveSelf));
        Assert.DoesNotContain(Scene.FindGameObjectsWithTag(Unit.AllyTag), o => o.Name != Unit.AllyBaseName);
    }

    [Fact]
    public void The_enemy_earns_35_percent_of_the_mean_price_each_second_and_spends_it_on_types_by_one_over_the_price()
    {
        using var b = new BattleHost(rows =>
        {
            // Stage 99 keeps the enemy types shut at stage 5; the next lines then open just three
            // of them. A growth factor of 1 keeps their prices at the base value whatever the
            // stage.
            for (int i = 30; i < 40; i++) rows[i].OpenStage = 99;
            rows[30].OpenStage = 1; rows[30].WorkPointBase = 100;
            rows[31].OpenStage = 5; rows[31].WorkPointBase = 200;   // opens exactly at the stage
            rows[32].OpenStage = 2; rows[32].WorkPointBase = 400;
            foreach (var r in rows) { r.WorkPointAddValue = 1f; r.MoveSpeed = 0f; }
        }, gm => { gm.stage = 5; gm.isAutoOn = false; }, mainScene: true);
        b.Step();
        var s = Spawner;
        // The mean of 100, 200 and 400 is cut to 233 first, and 233 × 0.35 = 81.55 is then cut to
        // 81.
        Assert.Equal(81, s.enemyWP);                             // trunc(233 × 0.35)
        Assert.Equal(new[] { 100, 200, 400 }, s.enemyWPCost.Take(3));
        var counts = new int[10];
        for (int k = 0; k < 700; k++)
        {
            b.Host.FixRandom(s.range * (k + 0.5) / 700);
            counts[s.RandomEnemy()]++;
        }
        Assert.Equal(new[] { 400, 200, 100 }, counts.Take(3));

        // Five payments of 81 come to 405, enough for even the dearest type at 400, so something
        // must have been sent by then.
        b.StepSeconds(6f);
        var sent = Scene.FindGameObjectsWithTag(Unit.EnemyTag).Where(o => o.Name != Unit.EnemyBaseName).ToList();
        Assert.NotEmpty(sent);
        Assert.All(sent, o => Assert.Equal(5, o.GetComponent<Unit>()!.unitLevel));
        Assert.All(sent, o => Assert.Equal(8.5f, o.Position.X, 1));
        // A refresh also drops what the enemy has saved up.
        s.refresh();
        Assert.Equal(0, s.enemyCurrentWP);
    }

    [Fact]
    public void The_income_arrives_on_the_first_frame_after_each_full_second()
    {
        // With one price for every type, two payments of 35 percent make only 70 percent of it.
        // Nothing can be bought, and the saved points show the payments alone.
        using var b = new BattleHost(rows => { for (int i = 30; i < 40; i++) rows[i].WorkPointBase = 1_000_000; }, gm => gm.isAutoOn = false, mainScene: true);
        var s = Spawner;
        int wp = s.enemyWP;
        // Stops on the frame of the first payment, so the quarter seconds below are counted from
        // the start of a period.
        Assert.True(b.Host.StepUntil(() => s.enemyCurrentWP == wp, 60));
        // frames of 0.25 s: four of them make exactly 1 s, which is not yet more than the period
        for (int i = 0; i < 4; i++)
        {
            b.Host.StepFrame(0.25f);
            Assert.Equal(wp, s.enemyCurrentWP);
        }
        b.Host.StepFrame(0.25f);
        Assert.Equal(2 * wp, s.enemyCurrentWP);
    }

    [Fact]
    public void With_no_enemy_type_open_the_spawner_earns_and_sends_nothing_and_the_table_check_names_it()
    {
        using var b = new BattleHost(gm => { }, mainScene: true);
        foreach (var row in b.GM.TableUnit.sheets[0].list.Skip(30).Take(10)) row.OpenStage = 1000;
        Spawner.refresh();
        b.StepSeconds(5f);
        Assert.Equal(0, Spawner.enemyWP);
        Assert.Single(Scene.FindGameObjectsWithTag(Unit.EnemyTag));  // the fortress alone

        // The same fault is looked for twice: by the check itself, which names the stage without
        // an enemy, and by TableLoad, which must refuse the table once it is registered as the
        // unit data.
        Assert.Contains("stage 1", Entity_Unit.CheckBattleRows(b.GM.TableUnit));
        var table = System.Text.Json.JsonSerializer.Serialize(b.GM.TableUnit, BattleHost.FieldsJson);
        Assets.Register("Data/Unit", new TextAsset(table));
        var e = Assert.Throws<TableFormatException>(() => b.GM.TableLoad());
        Assert.Contains("OpenStage", e.Message);
    }
}
