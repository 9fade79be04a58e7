/*
 * Checks the experience trickle: its rate per stage, its payment while the game runs, its
 * settlement after time away, and the panel that shows the rates. Most tests build their game
 * through AwayFrom, which stores a time record before the start, so that starting the game settles
 * the minutes that have already ended. Time moves by the host's clock, and the results are read
 * from the running game or from the saved records.
 */
using IdleVanguard.Core;
using IdleVanguard.Economy;

namespace IdleVanguard.Tests.Economy;

public class InformationTests
{
    /// <summary>
    /// rwdExpTime receives the current clock time and returns the end of the running minute. The
    /// record must be in place before Start, which does the settling.
    /// </summary>
    static EconomyHost AwayFrom(Func<DateTime, DateTime> rwdExpTime, int stage = 1, int pending = 0)
    {
        var h = new EconomyHost(record: g => { g.stage = stage; g.rewardExp = pending; g.rewardCoin = 0; g.questLevel = new[] { 0, 0 }; });
        var now = h.Host.Clock.Now;
        h.Game.PutTime(RecordBuilder.TimeRecord(new[] { now, now }, rwdExpTime(now), now.Date, now));
        return h.Start();
    }

    [Theory]
    [InlineData(1, 240)]
    [InlineData(2, 242)]
    [InlineData(101, 649)]
    public void TheTrickleGrowsOnePercentAStage(int stage, int perMinute)
    {
        // Stage 101 gives 240 × 1.01^100 ≈ 649.2, expected as 649.
        Assert.Equal(perMinute, Information.ExpPerMinute(stage));
        using var h = AwayFrom(now => now.AddSeconds(30), stage);
        Assert.Equal(perMinute, h.Info.ExpPoint);
        Assert.Equal(GameManager.NumConvert(perMinute) + "/min", h.Info.txtExp.Value);
    }

    [Fact]
    public void AtStageOneTheGamePays240ExperienceEveryWallClockMinute()
    {
        using var h = AwayFrom(now => now.AddSeconds(60));
        int exp = h.GM.exp;
        for (int minute = 1; minute <= 3; minute++)
        {
            // The first half of each minute must pay nothing; the second half reaches its end and
            // pays 240.
            h.Host.AdvanceClock(TimeSpan.FromSeconds(30));
            h.Host.Step();
            Assert.Equal(exp + 240 * (minute - 1), h.GM.exp);
            h.Host.AdvanceClock(TimeSpan.FromSeconds(30));
            h.Host.Step();
            Assert.Equal(exp + 240 * minute, h.GM.exp);
        }
        Assert.Equal(h.Host.Clock.Now.AddSeconds(60), h.Game.SavedTime().rwdExpTime);
    }

    // Away since the running minute would have ended `ago` seconds before now (negative: it still runs).
    [Theory]
    [InlineData(10 * 60 + 10, 11, 50)]        // 10 min 30 s away with 20 s left in the minute
    [InlineData(2 * 86_400, 721, 60)]         // capped at 12 hours: floor(43 200 / 60) + 1
    [InlineData(-20, 0, 20)]
    [InlineData(0, 1, 60)]
    public void TimeAwaySettlesTheMinutesThatEnded(int ago, int minutes, int left)
    {
        // With ago = 610, floor(610 / 60) + 1 = 11 minutes have ended, and the next ends 660 - 610
        // = 50 s from now.
        using var h = AwayFrom(now => now.AddSeconds(-ago));
        Assert.Equal(minutes * 240, h.GM.rewardExp);
        Assert.Equal(h.Host.Clock.Now.AddSeconds(left), h.GM.rwdExpTime);
    }

    [Fact]
    public void SettledExperienceIsSavedWithTheMovedMinute()
    {
        using var h = AwayFrom(now => now.AddSeconds(-610));
        Assert.Equal(11 * 240, h.Game.SavedGame().rewardExp);
        Assert.Equal(h.GM.rwdExpTime, h.Game.SavedTime().rwdExpTime);
    }

    [Fact]
    public void AClockSetBackPaysNothingAndStartsTheMinuteAfresh()
    {
        using var h = AwayFrom(now => now.AddSeconds(30), pending: 50);
        h.Host.GoToBackground();
        // The stored end now lies three hours and 30 s ahead; kept as it is, it would hold back
        // the trickle for that long.
        h.Host.AdvanceClock(TimeSpan.FromHours(-3));
        h.Host.ComeBack();                                      // settled at once, before any frame
        Assert.Equal(50, h.GM.rewardExp);
        Assert.Equal(h.Host.Clock.Now.AddSeconds(60), h.GM.rwdExpTime);
    }

    [Fact]
    public void PendingExperienceStopsAtTheLargestAmountTheRecordHolds()
    {
        // The capped 721 minutes are worth 173,040, far more than the 1,000 left below the limit,
        // so a plain int sum would wrap to a negative amount.
        using var h = AwayFrom(now => now.AddDays(-3), stage: 1, pending: int.MaxValue - 1_000);
        Assert.Equal(int.MaxValue, h.GM.rewardExp);
    }

    [Fact]
    public void ThePanelShowsTheThreeRatesAndClosesHalfASecondAfterItsButton()
    {
        using var h = AwayFrom(now => now.AddSeconds(30), stage: 2);
        h.GM.achievementCounts[12] = 1_500;
        h.GM.achievementCounts[13] = 250;
        h.Host.Click("Info");
        Assert.True(h.Info.goInfo.ActiveSelf);
        Assert.Equal("1.5K/s", h.Info.txtWork.Value);
        Assert.Equal("250/min", h.Info.txtGold.Value);
        Assert.Equal("242/min", h.Info.txtExp.Value);

        h.Host.Click("Info");
        Assert.False(h.Info.isGoOpen);
        h.Host.StepSeconds(0.4f);
        Assert.True(h.Info.goInfo.ActiveSelf);
        h.Host.StepSeconds(0.2f);
        Assert.False(h.Info.goInfo.ActiveSelf);
    }
}
