/*
 * Checks the report of rewards shown when the player returns from the background, by driving a
 * whole main screen without a display. Each test starts from the idle menu that Started gives,
 * puts pending amounts straight into the game manager, goes to the background and back, then steps
 * frames and reads the box. The box opens once rewardCount reaches the number of active quest
 * slots and both amounts are above zero. Closing it hands the amounts to flying icons, which pay
 * on arrival.
 */
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.UI;

public class RewardReportTests
{
    const string GameRecord = "GameInfo.dat";

    /// <summary>
    /// Accepts the record under the data path, at the root or by its bare name, so the check does
    /// not depend on how the file store spells its paths.
    /// </summary>
    static bool Saved(MainScreenHost h) => h.Host.Files.Exists(System.IO.Path.Combine(h.Host.Files.PersistentDataPath, GameRecord))
                                           || h.Host.Files.Exists("/" + GameRecord) || h.Host.Files.Exists(GameRecord);

    /// <summary>A menu whose first report has run: every quest slot reported at the start, nothing was pending.</summary>
    static MainScreenHost Started()
    {
        var h = new MainScreenHost();
        h.Step(2);
        Assert.Equal(0, h.GM.rewardCount);
        Assert.False(h.Menu.goReward.ActiveSelf);
        return h;
    }

    static int ActiveQuestSlots() => Scene.FindGameObjectsWithTag("QuestSlot").Length;

    [Fact]
    public void TheReportWaitsForEveryActiveQuestSlotThenShowsBothAmounts()
    {
        using var h = Started();
        h.GM.rewardCoin = 12_345;
        h.GM.rewardExp = 678;

        // Back from the background, one slot short of all having reported.
        h.Host.GoToBackground();
        h.Host.ComeBack();
        // Set after ComeBack so that it replaces the count the slots' own reports left; otherwise
        // the box could open at once.
        h.GM.rewardCount = ActiveQuestSlots() - 1;
        h.Step(5);
        Assert.False(h.Menu.goReward.ActiveSelf);

        h.GM.rewardCount = ActiveQuestSlots();
        h.Step(2);
        Assert.True(h.Menu.goReward.ActiveSelf);
        // 12,345 is shortened to thousands with one decimal, 12.3K, while 678 stays below a
        // thousand and is shown in full.
        Assert.Equal("12.3K", h.Menu.txtGoldReward.Value);
        Assert.Equal("678", h.Menu.txtExpReward.Value);
        Assert.Equal(0, h.GM.rewardCount);
        Assert.Equal(12_345, h.GM.rewardCoin);   // paid only when the box is closed
    }

    [Fact]
    public void QuestSlotsSwitchedOffByTheTutorialDoNotHoldBackTheReport()
    {
        using var h = Started();
        Assert.Equal(0, h.GM.tutorial);
        Assert.True(ActiveQuestSlots() < h.QuestRows);   // the tutorial shows only the first two
        h.GM.rewardCoin = 90;
        h.GM.rewardExp = 30;

        h.Host.GoToBackground();
        h.Host.ComeBack();
        // The count is not set by hand here: the reports of the active slots alone must complete
        // it.
        h.Step(2);
        Assert.True(h.Menu.goReward.ActiveSelf);
        Assert.Equal("90", h.Menu.txtGoldReward.Value);
    }

    [Theory]
    [InlineData(500, 0)]
    [InlineData(0, 40)]
    [InlineData(0, 0)]
    public void TheBoxStaysHiddenWhileEitherAmountIsZero(int coins, int exp)
    {
        using var h = Started();
        h.GM.rewardCoin = coins;
        h.GM.rewardExp = exp;
        h.Host.GoToBackground();
        h.Host.ComeBack();
        h.Step(3);
        Assert.False(h.Menu.goReward.ActiveSelf);
        Assert.Equal(coins, h.GM.rewardCoin);
        Assert.Equal(exp, h.GM.rewardExp);
        // The report still ends when no box is shown: the count returns to 0 and the game is
        // saved, while an amount such as the 500 coins stays pending.
        Assert.Equal(0, h.GM.rewardCount);
        Assert.True(Saved(h));
    }

    [Fact]
    public void ClosingTheReportSendsBothAmountsFlyingAndPaysThemOnArrival()
    {
        using var h = Started();
        h.GM.rewardCoin = 2_000;
        h.GM.rewardExp = 300;
        h.Host.GoToBackground();
        h.Host.ComeBack();
        h.Step(2);
        Assert.True(h.Menu.goReward.ActiveSelf);
        long coin = h.GM.coin;
        int exp = h.GM.exp;

        h.Host.Click("BtnCollect");
        // Taken before any frame runs, because the icons destroy themselves on landing and the
        // wait below needs references to them.
        var gold = Scene.Find("GoldGainPlace")!.GetComponentInChildren<gainGold>()!;
        var xp = Scene.Find("ExpGainPlace")!.GetComponentInChildren<gainexp>()!;
        Assert.Equal(2_000, gold.goldValue);
        Assert.Equal(300, xp.expValue);
        Assert.Equal(0, h.GM.rewardCoin);
        Assert.Equal(0, h.GM.rewardExp);
        Assert.Equal(coin, h.GM.coin);               // nothing paid before the icons land

        h.StepSeconds(0.6f);
        Assert.False(h.Menu.goReward.ActiveSelf);

        Assert.True(h.Host.StepUntil(() => gold.GameObject.IsDestroyed && xp.GameObject.IsDestroyed, 200));
        Assert.Equal(coin + 2_000, h.GM.coin);
        Assert.Equal(exp + 300, h.GM.exp);
        // The balance is already paid here; the coin label gets another 0.6 seconds to catch up
        // with it.
        h.StepSeconds(0.6f);
        Assert.Equal(GameManager.NumConvert(h.GM.coin), h.Menu.txtCoin.Value);
    }
}
