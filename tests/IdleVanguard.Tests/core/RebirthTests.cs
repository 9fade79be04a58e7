/*
 * Checks a rebirth, which starts the campaign over from stage 50 on and keeps the long-run
 * progress. Each test plants a played save, starts the game and calls Rebirth, then looks at the
 * manager's members, the save file, the rows on screen or the fades. The reset and the saving are
 * finished when the call returns, while the fades and rolling counters need further frames.
 * Another reload of the main scene follows once the menu's fade is done, so the order of steps and
 * checks matters.
 */
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Core;

public class RebirthTests : IDisposable
{
    readonly GameHost game = new();
    MenuManager? menu;

    public RebirthTests()
    {
        // Gives the host the full main scene; a test that wants none clears BuildMain before it
        // calls Played.
        game.UseMainScene();
    }

    public void Dispose()
    {
        game.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The save must be in place before the start, which reads it, and the menu exists only
    /// afterwards. The write log is cleared last, so that it holds only what the rebirth writes.
    /// The large sums make a missed reset obvious.
    /// </summary>
    GameManager Played(int stage)
    {
        var saved = GameHost.Played();
        saved.stage = stage;
        saved.bestStage = 61;
        saved.coin = 9_999_999;
        saved.exp = 77_777;
        saved.isFreeRebirth = true;
        game.PutGame(saved);
        var gm = game.Start();
        menu = GameHost.Menu;
        game.Files.Writes.Clear();
        return gm;
    }

    [Fact]
    public void The_production_rates_and_the_coin_pack_follow_the_new_run_at_once()
    {
        var gm = Played(50);
        gm.workshopLevel[0] = gm.workshopLevel[1] = 40;
        gm.questLevel[0] = gm.questLevel[1] = 40;
        gm.FoodProduction();
        gm.QuestReward();
        // Taken at level 40 as the old rates, so the check below can tell a real drop from
        // counters left as they were.
        int workRate = gm.achievementCounts[12], coinRate = gm.achievementCounts[13];

        gm.Rebirth();
        // Read before the next recount, since they must be right from the rebirth alone; the
        // recount then gives the values to compare with.
        int rebornWork = gm.achievementCounts[12], rebornCoin = gm.achievementCounts[13];
        gm.FoodProduction();                                   // what the levels of the new run give
        gm.QuestReward();
        Assert.Equal((gm.achievementCounts[12], gm.achievementCounts[13]), (rebornWork, rebornCoin));
        Assert.True(rebornWork < workRate && rebornCoin < coinRate);
        game.Host.StepSeconds(0.5f);
        menu!.panelShopOpen();
        game.Host.Step(2);
        var pack = Scene.FindObjectOfType<ShopGoldSlot>();
        Assert.NotNull(pack);
        // The pack is worth 120 minutes of the quests' coin rate, so 10 coins a minute would make
        // it 1,200. A rate left from the old run would make it far too large.
        Assert.Equal(120L * rebornCoin, pack.Amount);
        Assert.Equal(gm.NumConvert(pack.Amount), pack.txtAmount.Value);
    }

    [Fact]
    public void Below_stage_50_nothing_happens()
    {
        // 49 is the last stage that refuses: the free rebirth is not used up and nothing is
        // written.
        var gm = Played(49);
        gm.Rebirth();
        Assert.Equal((49, 9_999_999L, true), (gm.stage, gm.coin, gm.isFreeRebirth));
        Assert.Empty(game.Files.Writes);
    }

    [Fact]
    public void At_stage_50_the_campaign_starts_over_and_the_long_run_progress_stays()
    {
        var gm = Played(50);
        // Pending rewards must be dropped: the coins end at 1500 and not 1800, the experience at
        // 900 and not 1100.
        gm.rewardCoin = 300;
        gm.rewardExp = 200;
        var kept = (gm.bestStage, gm.medal, gm.dia, gm.relicPoint, gm.tutorial, gm.userLang, gm.BGM, gm.sound, gm.adsCount, gm.gachaFree, gm.isAutoOn, gm.isPowerUp, gm.isLogin);
        // Copies, because an array changed in place would otherwise be compared with itself and
        // always match.
        var relics = gm.relicLevel.ToArray();
        var counts = gm.achievementCounts.ToArray();
        var levels = gm.achievementLevels.ToArray();
        var locks = gm.unitLock.ToArray();
        var ends = gm.endTime.ToArray();
        var times = (gm.rwdExpTime, gm.timeNextDay, gm.timeDoublePower);

        gm.Rebirth();

        Assert.Equal((1, 1500L, 900, false, 0, 0), (gm.stage, gm.coin, gm.exp, gm.isFreeRebirth, gm.rewardCoin, gm.rewardExp));
        // Only the first workshop, quest and unit start at level 1; the others go back to 0, as in
        // a new game.
        Assert.Equal(new[] { 1, 0, 0 }, gm.workshopLevel);
        Assert.Equal(new[] { 1, 0, 0 }, gm.questLevel);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, gm.unitLevel);
        Assert.Equal(kept, (gm.bestStage, gm.medal, gm.dia, gm.relicPoint, gm.tutorial, gm.userLang, gm.BGM, gm.sound, gm.adsCount, gm.gachaFree, gm.isAutoOn, gm.isPowerUp, gm.isLogin));
        Assert.Equal(relics, gm.relicLevel);
        // the counters are kept, but for the two production rates, which follow the levels that start over
        Assert.Equal(counts.Where((_, i) => i is not (12 or 13)), gm.achievementCounts.Where((_, i) => i is not (12 or 13)));
        Assert.Equal(levels, gm.achievementLevels);
        Assert.Equal(locks, gm.unitLock);
        Assert.Equal(ends, gm.endTime);
        Assert.Equal(times, (gm.rwdExpTime, gm.timeNextDay, gm.timeDoublePower));

        // Decoded from the file, so this proves that the reset was saved and not only made in
        // memory.
        var saved = game.SavedGame();
        Assert.Equal((1, 1500L, 900, false), (saved.stage, saved.coin, saved.exp, saved.isFreeRebirth));
        Assert.Equal(new[] { 1, 0, 0 }, saved.workshopLevel);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, saved.unitLevel);
        Assert.Equal(3, game.Files.WritesOf(GameHost.GameInfoPath)); // coins, experience, then the levels
        // The rebirth leaves the time record's file alone, in line with the end times checked
        // above.
        Assert.DoesNotContain(GameHost.TimeInfoPath, game.Files.Writes);
    }

    [Fact]
    public void The_battle_stops_first_and_the_rows_fade_and_menu_follow_in_order()
    {
        var gm = Played(80);
        menu!.goReward.SetActive(true);
        // Moves the clock away from the start, so cycles still counted from the old start would
        // end 7 seconds too early in the check below.
        game.Host.AdvanceClock(TimeSpan.FromSeconds(7));
        var play = Scene.Find<IdleVanguard.Battle.PlayManager>("PlayManager")!;
        var pan = Scene.Find<IdleVanguard.Battle.CameraPan>("CamManager")!;
        // Set by hand because no stage is run here; otherwise the check that the battle stops
        // would prove nothing.
        pan.isPlaying = true;                   // as in a running stage

        gm.Rebirth();

        Assert.False(pan.isPlaying);            // the battle stopped
        Assert.True(play.IsFading);             // and fades to its new first stage
        // Every row shows the fresh start; the quest rows count their cycles from now.
        var works = new List<WorkSlot>();
        Scene.ForEachWithTag<WorkSlot>("Workshop", works.Add);
        Assert.Equal(new[] { 1, 0, 0 }, works.Select(w => w.workLevel));
        var quests = new List<QuestSlot>();
        Scene.ForEachWithTag<QuestSlot>("QuestSlot", quests.Add);
        // The clock has not moved since the rebirth, so each end is exactly one full duration from
        // now.
        Assert.All(quests, q => Assert.Equal(game.Host.Clock.Now.AddSeconds(q.duration), q.EndTime));
        Assert.Equal(new[] { 1, 0, 0 }, quests.Select(q => q.questLevel));
        var units = new List<UnitSlot>();
        Scene.ForEachWithTag<UnitSlot>("UnitSlot", units.Add);
        Assert.Equal(1, units[0].unitLevel);
        Assert.All(units.Skip(1), u => Assert.Equal(0, u.unitLevel));
        Assert.False(menu.goReward.ActiveSelf);
        Assert.True(menu.FullFade.ActiveSelf); // the menu's fade started after the battle's

        game.Host.Step(); // the fade is a routine of the stage flow and goes on there
        Assert.True(play.fadeScreen.ActiveSelf);

        // Read before the fade ends, so the difference counts only the reload that the rebirth
        // causes.
        int loads = game.MainLoads;
        game.Host.StepSeconds(1.5f); // the menu's fade reaches black and reloads the main scene
        Assert.Equal(loads + 1, game.MainLoads);
    }

    [Fact]
    public void The_counters_roll_up_from_zero()
    {
        var gm = Played(50);
        // Makes the frame time 0.1 seconds before the rebirth, whose counters take their first
        // step within the call itself; the checks below see that step without another frame.
        game.Host.StepFrame(0.1f);
        gm.Rebirth();
        Assert.Equal(GameManager.NumConvert(300), menu!.txtCoin.Value); // 0 + 1500 × 0.2
        Assert.Equal("180", menu.txtExp.Value);                          // 0 + 900 × 0.2
        // Enough frames for the roll to finish; the labels must end on the full sums and not run
        // past them.
        for (int i = 0; i < 5; i++) game.Host.StepFrame(0.1f);
        Assert.Equal("1.5K", menu.txtCoin.Value);
        Assert.Equal("900", menu.txtExp.Value);
    }

    [Fact]
    public void Without_the_battle_and_the_menu_the_reset_still_happens()
    {
        // Replaces the scene chosen in the constructor and must come before Played, which starts
        // the game.
        game.BuildMain = null;
        var gm = Played(50);
        gm.Rebirth();
        Assert.Equal((1, 1500L), (gm.stage, gm.coin));
        Assert.Equal(1, game.SavedGame().stage);
    }
}
