/*
 * Drives stage attempts of the main scene through BattleHost, stepping time forward by hand and
 * then reading the game state and the UI draw list. An attempt ends when a base falls: a chain of
 * effects runs, the view fades to black, the result is booked, and after a hold a new attempt is
 * set up with new bases. Tests enter that path at different points: by damaging a base, by setting
 * isWin and calling resetPlay, by calling PlayStop, or by a rebirth in the middle. Waits are sums
 * of the phase lengths, so a changed phase length means changed waits here.
 */
using System.Numerics;
using IdleVanguard.Battle;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Battle;

/// <summary>Stage attempts: set-up, the fall of a base, the fade, the clear and its reward.</summary>
public class StageFlowTests
{
    /// <summary>
    /// Auto-play is switched off before the test's own setup runs, so a test that wants it can
    /// switch it on again in its setup, as the left-alone test does.
    /// </summary>
    static BattleHost Game(Action<GameManager>? setup = null, Action<List<Entity_Unit.Param>>? units = null) =>
        new(units, gm => { gm.isAutoOn = false; setup?.Invoke(gm); }, mainScene: true);

    /// <summary>
    /// Both helpers search the scene on every call. After a new attempt they therefore return the
    /// new objects, while a reference kept from before still points at the fallen base.
    /// </summary>
    static PlayManager Play => Scene.Find<PlayManager>("PlayManager")!;
    static Unit Base(string name) => Scene.Find<Unit>(name)!;

    /// <summary>
    /// A counter11 of -1 means "unchanged". Otherwise counter 11 is the best stage less one: best 9
    /// gives 8, and a win at stage 9 raises the best to 10 and the counter to 9.
    /// </summary>
    [Theory]
    [InlineData(7, 9, true, 8, 9, 8, 20)]     // a win below the best stage
    [InlineData(9, 9, true, 10, 10, 9, 20)]   // a win at the best stage raises it
    [InlineData(7, 9, false, 7, 9, -1, 0)]    // a loss replays the stage and pays nothing
    public void The_first_base_to_fall_decides_the_attempt(int stage, int best, bool enemyFalls, int newStage, int newBest, int counter11, int medals)
    {
        using var b = Game(gm => { gm.stage = stage; gm.bestStage = best; });
        b.Step();
        // The medals and the counter are read after the first step, so whatever the set-up does to
        // them is already in the baseline.
        int medal = b.GM.medal;
        int before = b.GM.achievementCounts[11];
        var fallen = Base(enemyFalls ? Unit.EnemyBaseName : Unit.AllyBaseName);
        // Damage equal to the remaining hp fells the base in one blow, whatever its stats at this
        // stage.
        fallen.TakeDamage(fallen.hp, null, null);
        // The chain lasts 0.5 s plus 0.1 s for each effect place of the fallen base, so the wait
        // is computed from that base. The fade takes 0.5 s, and 0.2 s of margin lands the checks
        // inside the hold.
        b.StepSeconds(0.5f + 0.1f * fallen.effectPlaceDies.Length + 0.5f + 0.2f);   // the chain, then the fade to black
        Assert.Equal(newStage, b.GM.stage);
        Assert.Equal(newBest, b.GM.bestStage);
        Assert.Equal(counter11 < 0 ? before : counter11, b.GM.achievementCounts[11]);
        Assert.Equal(medal + medals, b.GM.medal);
        // the statistics count a win's medals under the stage clears, in the history line of that clear
        Assert.Equal(medals, b.GM.earned[(int)EarnSource.Stages * HistoryRow.Currencies + HistoryRow.Medal]);
        if (enemyFalls) Assert.Equal(medals, b.GM.History.Rows[^1].EarnedOf(EarnSource.Stages, HistoryRow.Medal));
        Assert.Equal(enemyFalls, Scene.FindObjectOfType<PopupStageReward>() != null);
        // While the screen is black no ally is left, the old castle included. The castle found
        // further down must therefore have been made for the next attempt.
        Assert.Empty(Scene.FindGameObjectsWithTag(Unit.AllyTag));
        // the black covers the battle view; the top bar, the panels and the bottom menu stay usable; the reward shows over it
        foreach (var (y, covered) in new[] { (40f, false), (300f, false), (900f, true), (1250f, false) })  // canvas points, bottom menu to top bar
            Assert.True(covered == (DrawList.HitTest(b.Host.World, new Vector2(360, y))?.Owner == Play.fadeScreen), $"at y {y}");
        var drawn = new List<UIDrawItem>();
        DrawList.CollectUI(b.Host.World, drawn);
        int black = drawn.FindIndex(d => d.Owner == Play.fadeScreen);
        // Colour alpha and inherited opacity multiply, so only a product of 1 hides the battle
        // fully.
        Assert.Equal(1f, drawn[black].Color.A * drawn[black].Opacity);
        // The draw list is in painting order: an item after the black is painted over it.
        Assert.Equal(enemyFalls, drawn.Skip(black + 1).Any(d => d.Owner.GetComponentInParent<PopupStageReward>() != null));

        b.StepSeconds(2.6f);                                   // the hold, then the next attempt
        var castle = Base(Unit.AllyBaseName);
        Assert.True(castle.isAlive);
        Assert.Equal(castle.maxHp, castle.hp);
        // The next attempt builds a new castle; it does not refill the old one, so references to
        // the old one go stale.
        Assert.NotSame(fallen, castle);
        Assert.True(Scene.Find<AllySpawn>("PanelUnitList")!.isPlaying);
        b.StepSeconds(0.6f);
        Assert.False(Play.fadeScreen.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_black_darkens_the_three_battle_tiles_alike_and_leaves_the_corner_buttons_over_it(bool buffRunning)
    {
        using var b = Game(gm => gm.tutorial = 3);
        b.Step();
        var indicator = Scene.FindObjectOfType<IdleVanguard.Progression.DoublePower>()!.goDoublePower;
        // The running-buff indicator is tried both hidden and shown, because it has to go dark
        // with the three tiles when it is there.
        indicator.SetActive(buffRunning);
        var castle = Base(Unit.AllyBaseName);
        castle.TakeDamage(castle.hp, null, null);
        // The limit counts frames, 30 to the second, so 60 allows two seconds for the chain to
        // reach the fade.
        Assert.True(b.Host.StepUntil(() => Play.fadeScreen.ActiveSelf, 60));
        b.StepSeconds(0.6f);                                    // black
        var drawn = new List<UIDrawItem>();
        DrawList.CollectUI(b.Host.World, drawn);
        int black = drawn.FindIndex(d => d.Owner == Play.fadeScreen);
        // True when something belonging to the object is painted later than the black, which is to
        // say on top of it.
        bool Over(GameObject o) => drawn.Skip(black + 1).Any(d => d.Owner.IsChildOf(o));
        var tiles = new[] { "BtnAuto", "RelicLightning", "DoublePower" }.Select(n => Scene.Find(n)!).Append(indicator);
        foreach (var tile in tiles) Assert.False(Over(tile), $"{tile.Name} shows over the black");
        foreach (var corner in new[] { "BtnOption", "Info", "BtnLeaderboard" }) Assert.True(Over(Scene.Find(corner)!), $"{corner} is under the black");
    }

    [Fact]
    public void During_the_fade_a_tap_on_the_bottom_menu_and_on_a_panel_works()
    {
        using var b = Game(gm => gm.tutorial = 3);
        b.Step();
        var castle = Base(Unit.AllyBaseName);
        castle.TakeDamage(castle.hp, null, null);
        Assert.True(b.Host.StepUntil(() => Play.fadeScreen.ActiveSelf, 60));
        b.StepSeconds(0.6f);                                    // black
        b.Host.Click("BtnQuest");
        b.Step();
        // A local Y of 0 is the open position of a panel, so this shows that the tap got through
        // and opened it.
        Assert.Equal(0f, Scene.Find<MenuManager>("MenuManager")!.panelQuest.LocalPosition.Y);
        b.Host.Click("BtnWorkshop");
        b.Step();
        // Without this check the taps could have landed after the fade, and the test would prove
        // nothing about it.
        Assert.True(Play.IsFading);
        Assert.Equal(0f, Scene.Find<MenuManager>("MenuManager")!.panelWorkshop.LocalPosition.Y);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_lost_attempt_says_so_over_the_battle_until_the_stage_is_fought_again(bool enemyFalls, bool banner)
    {
        using var b = Game(gm => gm.stage = 7);
        b.Step();
        var fallen = Base(enemyFalls ? Unit.EnemyBaseName : Unit.AllyBaseName);
        fallen.TakeDamage(fallen.hp, null, null);
        // One step is enough: the banner comes with the fall itself, well before the black.
        b.Step();
        Assert.Equal(banner, Play.defeatBanner!.ActiveSelf);
        if (banner) Assert.Equal("Defeat — stage 7 again", Play.txtDefeat!.Value);
        b.StepSeconds(0.5f + 0.1f * fallen.effectPlaceDies.Length + 0.7f);   // the chain and the fade to black
        var drawn = new List<UIDrawItem>();
        DrawList.CollectUI(b.Host.World, drawn);
        int black = drawn.FindIndex(d => d.Owner == Play.fadeScreen);
        Assert.Equal(banner, drawn.Skip(black + 1).Any(d => d.Owner == Play.defeatBanner));   // over the black
        b.StepSeconds(2.2f);                                   // the next attempt
        Assert.False(Play.defeatBanner.ActiveSelf);
    }

    [Fact]
    public void Both_bases_falling_within_one_chain_clear_once_and_count_the_first_fall()
    {
        // Stage and best stage are equal, so a win counted by mistake would show both as stage 5
        // and as extra medals.
        using var b = Game(gm => { gm.stage = 4; gm.bestStage = 4; });
        b.Step();
        int medal = b.GM.medal;
        var castle = Base(Unit.AllyBaseName);
        var fortress = Base(Unit.EnemyBaseName);
        castle.TakeDamage(castle.hp, null, null);
        b.StepSeconds(0.2f);
        fortress.TakeDamage(fortress.hp, null, null);          // falls 0.2 s later, before the stop
        b.StepSeconds(5f);
        Assert.Equal(4, b.GM.stage);                           // lost: the castle fell first
        Assert.Equal(medal, b.GM.medal);
        Assert.Single(Scene.FindGameObjectsWithTag(Unit.AllyTag));   // one new castle, set up once
        Assert.Single(Scene.FindGameObjectsWithTag(Unit.EnemyTag));
        Assert.False(b.GM.isWin);
    }

    [Fact]
    public void A_second_reset_while_the_fade_runs_is_ignored()
    {
        using var b = Game(gm => gm.stage = 3);
        b.Step();
        // Setting the flag and calling resetPlay goes straight to the fade, without a fall or its
        // chain of effects.
        b.GM.isWin = true;
        Play.resetPlay();
        // Three frames are 0.1 s, so the second call arrives while the first fade is still
        // darkening. Were it accepted, the win would count twice and the stage would end at 5.
        b.Step(3);
        Play.resetPlay();
        b.StepSeconds(4f);
        Assert.Equal(4, b.GM.stage);                           // one clear, not two
    }

    [Fact]
    public void A_leftover_win_flag_is_cleared_by_the_set_up_so_a_loss_stays_a_loss()
    {
        using var b = Game(gm => { gm.stage = 5; gm.isWin = true; });   // as a stop cut short would leave it
        b.Step();
        // The flag has to be gone before a base falls: a loss does not clear it for itself, and a
        // leftover true would turn this loss into stage 6.
        Assert.False(b.GM.isWin);
        var castle = Base(Unit.AllyBaseName);
        castle.TakeDamage(castle.hp, null, null);
        b.StepSeconds(4f);
        Assert.Equal(5, b.GM.stage);
    }

    [Fact]
    public void A_rebirth_during_a_pending_win_starts_at_stage_1()
    {
        using var b = Game(gm => { gm.stage = 60; gm.bestStage = 60; });
        b.Step();
        int medal = b.GM.medal;
        // The win is pending here: the flag is set but nothing has been booked. The rebirth has to
        // drop it, or the stage would move past 1 or the medals would rise.
        b.GM.isWin = true;
        b.GM.Rebirth();
        b.StepSeconds(0.8f);
        Assert.Equal(1, b.GM.stage);
        Assert.Equal(medal, b.GM.medal);
    }

    /// <summary>
    /// Seconds between the fall and the rebirth. They run from the first frame or two to over a
    /// second, so the rebirth interrupts the ending at different steps.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.57f)]
    [InlineData(0.8f)]
    [InlineData(1.1f)]
    public void A_rebirth_confirmed_while_the_enemy_base_smokes_pays_nothing_of_that_attempt(float after)
    {
        using var b = Game(gm => { gm.stage = 60; gm.bestStage = 60; });
        b.Step();
        int medal = b.GM.medal;
        var fortress = Base(Unit.EnemyBaseName);
        fortress.TakeDamage(fortress.hp, null, null);
        b.StepSeconds(after);
        b.GM.Rebirth();
        // Long enough for whatever was still waiting from the old attempt to have run, so a late
        // reward or stage change would show up below.
        b.StepSeconds(4f);
        Assert.Equal(1, b.GM.stage);
        Assert.Equal(medal, b.GM.medal);
        Assert.Null(Scene.FindObjectOfType<PopupStageReward>());
        Assert.False(b.GM.isWin);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void An_attempt_left_alone_ends_in_a_loss_within_a_few_minutes(int stage)
    {
        using var b = Game(gm =>
        {
            // Auto-play is on, but with all unit levels at zero it has nothing to send, so the
            // castle faces the enemy alone.
            gm.stage = stage;
            Array.Clear(gm.unitLevel);        // nothing to send
            Array.Clear(gm.workshopLevel);
            gm.isAutoOn = true;
        });
        bool lost = false;
        // Only a loss ends the wait. A win on the way would raise the stage, and the stage check
        // after the wait would then fail.
        void Ended(int fought, bool won, float length) => lost |= !won;
        // The event is static and outlives this battle, so the handler is removed in the finally
        // block even when the assertion throws.
        PlayManager.AttemptEnded += Ended;
        try
        {
            // 30 frames a second for 240 seconds, 7200 steps at most.
            Assert.True(b.Host.StepUntil(() => lost, 30 * 240), "four minutes went by and the castle stood");
            Assert.Equal(stage, b.GM.stage);
        }
        finally { PlayManager.AttemptEnded -= Ended; }
    }

    /// <summary>
    /// Counter 12 holds the output per second: 12 × 5 = 60 points. The leftovers show that the
    /// start value replaces the old points and is not added to them: 3 left over gives 60, not 63,
    /// and 60 left over with no output gives 0.
    /// </summary>
    [Theory]
    [InlineData(12, 60, 3)]
    [InlineData(0, 0, 60)]
    public void Each_attempt_starts_with_five_seconds_of_the_workshops_output(int perSecond, int start, int leftOver)
    {
        using var b = Game(gm => gm.achievementCounts[12] = perSecond);
        b.Step();
        Assert.Equal(start, b.GM.workPoint);
        b.GM.workPoint = leftOver;
        b.GM.isWin = true;
        Play.resetPlay();
        b.StepSeconds(3.2f);
        Assert.Equal(start, b.GM.workPoint);
    }

    [Theory]
    [InlineData(0, 12, "Stage 12")]
    [InlineData(9, 12, " 12")]
    public void The_title_names_the_stage_in_the_players_language(int lang, int stage, string title)
    {
        using var b = Game(gm => { gm.userLang = lang; gm.stage = stage; });
        b.Step();
        Assert.Equal(title, Play.txtStage.Value);
    }

    [Fact]
    public void The_stop_makes_every_fighter_inert_and_idle_and_a_unit_still_spawning_wakes_up()
    {
        using var b = Game();
        b.Step();
        var archer = b.SpawnAlive(0, -5);
        // Spawned one step before the stop, so it is still inside its 0.3 s spawn delay when
        // PlayStop goes over the fighters.
        var late = b.Spawn(30, 5);
        b.Step();
        Play.PlayStop();
        // Not alive here means out of the fight: the archer keeps its object and its animation
        // goes to idle.
        Assert.False(archer.isAlive);
        Assert.False(Base(Unit.EnemyBaseName).isAlive);
        Assert.Equal(Unit.Idle, archer.Anim.CurrentStateName());
        // 0.4 s outlasts the spawn delay. The delay ends by itself and sets the late unit alive,
        // although the stop came in between.
        b.StepSeconds(0.4f);
        Assert.True(late.isAlive);
        Assert.False(Scene.Find<CameraPan>("CamManager")!.isPlaying);
        Assert.False(Scene.Find<EnemySpawn>("EnemyController")!.isPlaying);
    }
}
