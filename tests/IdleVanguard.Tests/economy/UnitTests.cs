/*
 * Checks unit rows and the unit detail panel, which are two ways to buy and upgrade the same
 * units. Army starts a scene with chosen levels and experience; the tests then press the row or
 * open the panel from the row and press there. Both act on the same levels, experience, tutorial
 * step and achievement counts in GM, so a purchase on one has to show on the other. Shown figures
 * are truncated, not rounded.
 */
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Economy;

public class UnitTests
{
    // Every test unit: 100 HP and 10 attack, × 1.1 a level; 600 experience to buy, then 300 × 1.085^(level − 1).
    static EconomyHost Army(int[] levels, int exp = 100_000, int tutorial = 3, Action<GameManager.GameInfo>? more = null) =>
        new EconomyHost(record: g =>
        {
            // Fills the given levels up to ten units, the rest not owned; more than ten levels
            // would throw.
            g.unitLevel = levels.Concat(new int[10 - levels.Length]).ToArray();
            g.unitLock = new bool[10];
            g.exp = exp;
            g.tutorial = tutorial;
            g.achievementCounts = new int[16];
            // Runs last, so a test can override any of the values set above.
            more?.Invoke(g);
        }).Start();

    [Fact]
    public void ALevelThreeUnitShowsItsStatsAndTheExperiencePriceOfLevelFour()
    {
        using var h = Army(new[] { 3 });
        var row = h.Unit(0);
        Assert.Equal(121, row.HpCurrent);                  // 100 × 1.1²
        Assert.Equal(12, row.AtkCurrent);                  // 10 × 1.1² = 12.1
        Assert.Equal(353, row.unitCost);                   // 300 × 1.085² = 353.17
        Assert.Equal(("Lv.3", "121", "12", "353"), (row.txtLevel.Value, row.txtHPValue.Value, row.txtAtkValue.Value, row.txtUnitCost.Value));
        Assert.False(row.frmCover.ActiveSelf);
    }

    [Fact]
    public void RelicsRaiseAUnitsStatsAndLowerEveryUnitsPrice()
    {
        // Unit 1 owns relic rows 30–35: 30–32 hit points, 33–35 attack; rows 15–17 discount every unit.
        using var h = Army(new[] { 1, 1 }, more: g => { g.relicLevel![31] = 2; g.relicLevel![34] = 4; g.relicLevel![16] = 2; });
        Assert.Equal((110, 12, 270), (h.Unit(1).HpCurrent, h.Unit(1).AtkCurrent, h.Unit(1).unitCost));   // 100 × 1.1, 10 × 1.2, 300 × 0.9
        // Unit 0 keeps its plain stats because relics 31 and 34 belong to unit 1, while the
        // discount of relic 16 reaches it as well: 300 × 0.9 = 270.
        Assert.Equal((100, 10, 270), (h.Unit(0).HpCurrent, h.Unit(0).AtkCurrent, h.Unit(0).unitCost));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]    // bought on the unit detail panel
    public void AfterBuyingAUnitItsUpgradeButtonIsUncoveredWhenTheNextLevelIsAffordable(bool onPanel)
    {
        // 600 buys it, leaving 400; level 2 costs 300
        using var h = Army(new[] { 1 }, exp: 1000);
        var row = h.Unit(1);
        if (onPanel)
        {
            // The panel upgrades the unit it was opened for, so it must be opened from this row
            // first.
            row.openUnitInfo();
            Scene.Find<UnitInfo>("UnitInfo")!.btnUpgrade();
        }
        else row.upgradeUnit();
        Assert.Equal(400, h.GM.exp);
        Assert.Equal(300, row.unitCost);
        // The purchase lowers the price from 600 to 300, so the cover has to be judged after the
        // new price is set; against the old 600, the remaining 400 would leave it covered.
        Assert.False(row.btnCover.ActiveSelf, "the button looks unaffordable with 400 for a price of 300");
    }

    [Fact]
    public void BuyingAUnitShowsItsLevelUncoversItAndCountsItAmongTheOwned()
    {
        using var h = Army(new[] { 1 }, tutorial: 2);
        var row = h.Unit(1);
        Assert.True(row.frmCover.ActiveSelf);
        // A unit not owned has no level text, but shows the stats it would have at level 1 and its
        // purchase price.
        Assert.Equal(("", "100", "10", "600"), (row.txtLevel.Value, row.txtHPValue.Value, row.txtAtkValue.Value, row.txtUnitCost.Value));

        row.upgradeUnit();

        Assert.Equal(1, h.GM.unitLevel[1]);
        Assert.Equal(100_000 - 600, h.GM.exp);
        // Count 10 is the number of owned units, here units 0 and 1; count 1 below is the level of
        // unit 1.
        Assert.Equal(2, h.GM.achievementCounts[10]);
        Assert.Equal(1, h.GM.achievementCounts[1]);
        Assert.Equal(3, h.GM.tutorial);
        Assert.False(row.frmCover.ActiveSelf);
        Assert.Equal("Lv.1", row.txtLevel.Value);
        // The purchase itself has written the record; the test makes no save call.
        Assert.Equal(1, h.Game.SavedGame().unitLevel![1]);
    }

    [Fact]
    public void NotEnoughExperienceShowsTheCoverAndChangesNothing()
    {
        // One point short of the 600 it costs.
        using var h = Army(new[] { 1 }, exp: 599);
        var row = h.Unit(1);
        Assert.True(row.btnCover.ActiveSelf);
        // Calls the method directly, past the cover, so the refusal has to come from the purchase
        // itself.
        row.upgradeUnit();
        Assert.Equal((0, 599), (h.GM.unitLevel[1], h.GM.exp));
    }

    [Fact]
    public void ThePanelOfAUnitNotOwnedShowsLevelZeroItsLevelOneStatsNoGainsAndNoLock()
    {
        using var h = Army(new[] { 1 });
        h.Unit(1).openUnitInfo();
        var info = h.UnitInfo;
        Assert.True(info.unitInfo.ActiveSelf);
        Assert.Equal(("Unit 1", "Lv.0", "100", "10", "600"), (info.txtTitle.Value, info.txtLevel.Value, info.txtHp.Value, info.txtAtk.Value, info.txtCost.Value));
        // Without a level there is no next-level gain to point at, so the arrows are hidden and
        // both gain texts are empty.
        Assert.All(info.arrows, a => Assert.False(a.ActiveSelf));
        Assert.Equal(("", ""), (info.txtHpAddValue.Value, info.txtAtkAddValue.Value));
        Assert.False(info.unitLock.ActiveSelf);
        Assert.Equal(("Fast", "120", "120"), (info.txtAtkSpeed.Value, info.txtRange.Value, info.txtSpeed.Value));   // range 1.5 × 80, speed 0.8 × 150
        Assert.Single(Scene.FindGameObjectsWithTag("UnitModel"));
    }

    [Fact]
    public void ThePanelShowsTheNextLevelsGainsAndSwapsTheModelForAnotherUnit()
    {
        using var h = Army(new[] { 2, 1 });
        h.Unit(0).openUnitInfo();
        var info = h.UnitInfo;
        // Gains are next level minus this one: 121 − 110 = 11 hit points, and 12 (from 12.1) − 11
        // = 1 attack.
        Assert.Equal(("110", "11", "11", "1"), (info.txtHp.Value, info.txtHpAddValue.Value, info.txtAtk.Value, info.txtAtkAddValue.Value));
        Assert.All(info.arrows, a => Assert.True(a.ActiveSelf));
        Assert.True(info.unitLock.ActiveSelf);

        h.Unit(1).openUnitInfo();
        // A frame runs before the count, so that the swap of models is complete when the scene is
        // searched.
        h.Host.Step();
        Assert.Single(Scene.FindGameObjectsWithTag("UnitModel"));
        // The new model must hang under the panel's model place, not merely exist in the scene.
        Assert.Equal(info.unitModelPlace, info.unitModel!.Parent);
    }

    [Fact]
    public void BuyingOnThePanelDoesTheSameBookkeepingAsTheRow()
    {
        using var h = Army(new[] { 1 }, tutorial: 2);
        h.Unit(1).openUnitInfo();
        var info = h.UnitInfo;
        info.btnUpgrade();

        Assert.Equal(1, h.GM.unitLevel[1]);
        Assert.Equal(3, h.GM.tutorial);                     // the tutorial's last step, as on the row
        Assert.Equal(2, h.GM.achievementCounts[10]);        // owned units
        Assert.Equal(1, h.GM.achievementCounts[1]);         // the unit's level
        Assert.Equal("Lv.1", h.Unit(1).txtLevel.Value);     // the row follows
        Assert.Equal("victory", info.unitModel!.GetComponent<Animator>()!.CurrentStateName());
        // The lock is hidden for a unit not owned, so buying has to bring it up while the panel
        // stays open.
        Assert.True(info.unitLock.ActiveSelf);
    }

    [Fact]
    public void TheLockMarksTheRowAndSurvivesARestart()
    {
        byte[] game;
        using (var h = Army(new[] { 1, 1 }))
        {
            h.Unit(1).openUnitInfo();
            h.UnitInfo.selectLock();
            Assert.True(h.GM.unitLock[1]);
            Assert.True(h.Unit(1).iconLock.ActiveSelf);
            Assert.Equal(h.UnitInfo.lockOn, h.UnitInfo.iconLock.Sprite);
            // Taken straight after the lock was pressed, with no save call between, so selectLock
            // must have saved the record.
            game = h.Host.Files.ReadAll(Tests.Core.GameHost.GameInfoPath);
        }
        using (var h = new EconomyHost())
        {
            // The file has to be in place before Start, which loads it.
            h.Host.Files.Put(Tests.Core.GameHost.GameInfoPath, game);
            h.Start();
            Assert.True(h.GM.unitLock[1]);
            Assert.True(h.Unit(1).iconLock.ActiveSelf);
            h.Unit(1).openUnitInfo();
            // The same press switches the lock off again, which takes the mark off the row and
            // puts the other sprite on the panel.
            h.UnitInfo.selectLock();
            Assert.False(h.Unit(1).iconLock.ActiveSelf);
            Assert.Equal(h.UnitInfo.lockOff, h.UnitInfo.iconLock.Sprite);
        }
    }
}
