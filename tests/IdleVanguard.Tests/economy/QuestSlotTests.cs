using IdleVanguard.Core;
using IdleVanguard.Economy;

namespace IdleVanguard.Tests.Economy;

public class QuestSlotTests
{
    /// <summary>Quest 0 lasts 10 s, quest 1 lasts 300 s and pays 50 coins a cycle at level 1.</summary>
    static EconomyHost Owned(int level = 1, Action<GameManager.GameInfo>? more = null) =>
        new(record: g => { g.questLevel = new[] { 0, level }; g.rewardCoin = 0; g.rewardExp = 0; more?.Invoke(g); });

    [Fact]
    public void AQuestBoughtNowCountsDownFromItsFullCycleToOneSecondThenPays()
    {
        using var h = new EconomyHost(record: g => { g.questLevel = new[] { 0, 0 }; g.coin = 1000; }).Start();
        var quest = h.Quest(1);
        Assert.Equal("00:05:00", quest.txtQuestTime.Value);      // not owned: the cycle length

        quest.upgradeQuest();
        Assert.Equal(h.Host.Clock.Now.AddSeconds(300), h.GM.endTime[1]);
        Assert.Equal(h.GM.endTime[1], h.Game.SavedTime().endTime![1]);
        h.Host.Step();
        Assert.Equal("00:05:00", quest.txtQuestTime.Value);

        long coins = h.GM.coin;
        h.Host.AdvanceClock(TimeSpan.FromSeconds(299.5));
        h.Host.Step(2);
        Assert.Equal("00:00:01", quest.txtQuestTime.Value);
        Assert.Equal(coins, h.GM.coin);

        h.Host.AdvanceClock(TimeSpan.FromSeconds(0.5));            // now is the end: paid, a new cycle
        h.Host.Step();
        Assert.Equal(coins + 50, h.GM.coin);
        Assert.Equal(h.Host.Clock.Now.AddSeconds(300), h.GM.endTime[1]);
    }

    [Fact]
    public void TheTimeLeftIsWrittenAgainEachSecondAndAfterAnyOtherWriteOfItsLabel()
    {
        using var h = Owned().Start();
        var quest = h.Quest(1);
        h.Host.Step();
        string first = quest.txtQuestTime.Value;
        h.Host.AdvanceClock(TimeSpan.FromSeconds(0.25));
        h.Host.Step();
        Assert.Equal(first, quest.txtQuestTime.Value);
        h.Host.AdvanceClock(TimeSpan.FromSeconds(61));
        h.Host.Step(2);
        Assert.Equal(QuestSlot.SpanText(quest.EndTime.AddSeconds(1) - h.Host.Clock.Now), quest.txtQuestTime.Value);
        Assert.NotEqual(first, quest.txtQuestTime.Value);

        string now = quest.txtQuestTime.Value;
        quest.txtQuestTime.Value = "";                             // written over by something else
        h.Host.Step();
        Assert.Equal(now, quest.txtQuestTime.Value);
    }

    // 300 s quest: away since its cycle started `away` seconds ago; cycles settled and time left afterwards.
    [Theory]
    [InlineData(3_610, 12, 290)]
    [InlineData(20 * 3600, 145, 300)]
    [InlineData(299, 0, 1)]
    [InlineData(300, 1, 300)]
    public void ALongQuestSettlesTheCyclesThatEndedWhileAwayAndKeepsItsPhase(int away, int cycles, int left)
    {
        using var h = Owned();
        var now = h.Host.Clock.Now;
        h.Game.PutTime(RecordBuilder.TimeRecord(new[] { now, now.AddSeconds(300 - away) }, now.AddSeconds(30), now.Date, now));
        h.Start();
        Assert.Equal(cycles * 50, h.GM.rewardCoin);
        Assert.Equal(now.AddSeconds(left), h.GM.endTime[1]);
    }

    // 10 s quest: one division, the next cycle starts now.
    [Theory]
    [InlineData(20 * 3600, 0, 4_320)]       // capped: 43 200 / 10
    [InlineData(100, 4, 10)]                // a cycle with 4 s left, then 100 s away: 106 s since its start
    [InlineData(5, 5, 1)]
    public void AShortQuestSettlesByOneDivisionAndRestartsItsCycle(int away, int leftBefore, int cycles)
    {
        using var h = new EconomyHost(record: g => { g.questLevel = new[] { 1, 0 }; g.rewardCoin = 0; });
        var now = h.Host.Clock.Now;
        h.Game.PutTime(RecordBuilder.TimeRecord(new[] { now.AddSeconds(leftBefore - away), now }, now.AddSeconds(30), now.Date, now));
        h.Start();
        Assert.Equal(cycles * 8, h.GM.rewardCoin);
        Assert.Equal(now.AddSeconds(10), h.GM.endTime[0]);
    }

    [Fact]
    public void EveryQuestRowReportsOnceAndOnlyOwnedOnesPay()
    {
        using var h = Owned(level: 0).Start();
        Assert.Equal(0, h.GM.rewardCoin);
        Assert.Equal("00:05:00", h.Quest(1).txtQuestTime.Value);
        Assert.True(h.Quest(1).frmCover.ActiveSelf);

        // No report menu in this scene: the count of reports stays for the test to read.
        h.Host.GoToBackground();
        h.GM.rewardCount = 0;
        h.Host.ComeBack();
        Assert.Equal(2, h.GM.rewardCount);
    }

    [Fact]
    public void SettledCoinsAndTheMovedEndAreSavedTogetherSoARestartSettlesNothingTwice()
    {
        var start = new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Local);
        byte[] game, time;
        using (var h = Owned())
        {
            h.Host.Clock.Now = start;
            h.Game.PutTime(RecordBuilder.TimeRecord(new[] { start, start.AddSeconds(-3_310) }, start.AddSeconds(30), start.Date, start));
            h.Start();
            Assert.Equal(12 * 50, h.GM.rewardCoin);
            h.GM.SaveGameInfo();   // as the reward report does once every row has reported
            // The game is closed at once.
            game = h.Host.Files.ReadAll(Tests.Core.GameHost.GameInfoPath);
            time = h.Host.Files.ReadAll(Tests.Core.GameHost.TimeInfoPath);
        }
        using (var h = new EconomyHost())
        {
            h.Host.Clock.Now = start.AddSeconds(1);
            h.Host.Files.Put(Tests.Core.GameHost.GameInfoPath, game);
            h.Host.Files.Put(Tests.Core.GameHost.TimeInfoPath, time);
            h.Start();
            Assert.Equal(12 * 50, h.GM.rewardCoin);               // the same 12 cycles, not 24
        }
    }

    [Fact]
    public void OfflineCoinsAreSummedBeyondThirtyTwoBitsAndKeptAtTheLargestPendingAmount()
    {
        // 1.1^24 × 5 000 000 ≈ 49.2 million coins a cycle, 145 cycles in 12 hours: about 7.1 billion.
        using var h = new EconomyHost(
            quests: new object?[] { new { Duration = 10f, CoinBase = 8, CoinAddValue = 1.1f }, new { Duration = 300f, CoinBase = 5_000_000, CoinAddValue = 1.1f } },
            record: g => { g.questLevel = new[] { 0, 25 }; g.rewardCoin = 1_000; });
        var now = h.Host.Clock.Now;
        h.Game.PutTime(RecordBuilder.TimeRecord(new[] { now, now.AddDays(-2) }, now.AddSeconds(30), now.Date, now));
        h.Start();
        Assert.Equal(int.MaxValue, h.GM.rewardCoin);
        Assert.Equal(int.MaxValue, h.Game.SavedGame().rewardCoin);
    }

    [Fact]
    public void AClockSetBackPaysNothingAndRestartsACycleThatEndsTooFarAhead()
    {
        using var h = Owned(more: g => { g.questLevel = new[] { 1, 1 }; g.rewardCoin = 100; });
        var now = h.Host.Clock.Now;
        h.Game.PutTime(RecordBuilder.TimeRecord(new[] { now.AddHours(5), now.AddHours(5) }, now.AddSeconds(30), now.Date, now));
        h.Game.Start();                                         // the rows have settled; no frame of theirs has run
        Assert.Equal(100, h.GM.rewardCoin);
        Assert.Equal(now.AddSeconds(10), h.GM.endTime[0]);
        Assert.Equal(now.AddSeconds(300), h.GM.endTime[1]);
        h.Host.Step(2);

        // Set back while running: the cycle starts over instead of counting down hours.
        h.Host.AdvanceClock(TimeSpan.FromHours(-2));
        h.Host.Step(2);
        Assert.Equal(h.Host.Clock.Now.AddSeconds(300), h.GM.endTime[1]);
        Assert.True(h.Quest(1).LeftTime <= TimeSpan.FromSeconds(301));
        Assert.Equal(100, h.GM.rewardCoin);
    }

    [Fact]
    public void PricesAndYieldsFollowTheLevelAndTheQuestRelics()
    {
        // 50 × 1.1² = 60.5 coins; relic 4 at level 2 adds 10 %: 66.55. Price 200 × 1.18² = 278.48; relic 22 at 2: 250.6.
        using var h = Owned(level: 3, more: g => { g.relicLevel![4] = 2; g.relicLevel![22] = 2; }).Start();
        var quest = h.Quest(1);
        Assert.Equal(66, quest.questCoin);
        Assert.Equal(250, quest.questCost);
        Assert.Equal("Lv.3", quest.txtLevel.Value);
    }

    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59.9, "00:00:59")]
    [InlineData(3_600 * 25, "1.01:00:")]
    public void TheTimeLabelIsTheFirstEightCharactersOfTheSpan(double seconds, string text) =>
        Assert.Equal(text, QuestSlot.SpanText(TimeSpan.FromSeconds(seconds)));
}
