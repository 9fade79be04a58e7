using IdleVanguard.Data;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Economy;

public class LongPressTests
{
    const float Frame = 0.125f;   // exact in binary, so the intervals fall on known frames

    static EconomyHost Rich() => new EconomyHost(record: g => { g.coin = 10_000_000; g.workshopLevel = new[] { 1, 1 }; }).Start();

    [Fact]
    public void HoldingRepeatsAtOneSecondThenHalfASecondThenEveryFrameBeyondTwoHundredths()
    {
        using var h = Rich();
        var camp = h.Workshop(0);
        h.PressUpgrade(camp);
        var levels = new List<int>();
        for (int i = 0; i < 13; i++)
        {
            h.Host.StepFrame(Frame);
            levels.Add(h.GM.workshopLevel[0]);
        }
        // The press lands on frame 1; bought on frame 2 (the press starts its timer at 1 s), on frame 8
        // (0.5 s later), then on frames 10 and 12 (interval 0, then 0.02 s: every second frame of 0.125 s).
        Assert.Equal(new[] { 1, 2, 2, 2, 2, 2, 2, 3, 3, 4, 4, 5, 5 }, levels);

        // Released and pressed again: the sequence starts over at the 1 s interval.
        h.ReleaseUpgrade(camp);
        h.Host.StepFrame(Frame);
        h.PressUpgrade(camp);
        h.Host.StepFrame(Frame);
        h.Host.StepFrame(Frame);
        h.Host.StepFrame(Frame);
        Assert.Equal(6, h.GM.workshopLevel[0]);
        Assert.Equal(0.5f, camp.longPress.btnTime);
    }

    [Fact]
    public void WhenTheCoinsRunOutTheHoldShowsTheCoverAndBuysNothingMore()
    {
        // 40 + 46 + 53 coins for levels 2, 3 and 4: 130 coins buy two of them.
        using var h = new EconomyHost(record: g => { g.coin = 130; g.workshopLevel = new[] { 1, 0 }; }).Start();
        var camp = h.Workshop(0);
        h.PressUpgrade(camp);
        for (int i = 0; i < 40; i++) h.Host.StepFrame(Frame);
        Assert.Equal(3, h.GM.workshopLevel[0]);
        Assert.Equal(130 - 40 - 46, h.GM.coin);
        Assert.True(camp.btnCover.ActiveSelf);
        Assert.True(camp.longPress.isPressed);
    }

    [Theory]
    [InlineData(0)]   // press and release between two frames
    [InlineData(1)]   // released on the frame after the press, before the hold's first upgrade
    [InlineData(3)]   // a normal click: the hold bought once, the release adds nothing
    public void AClickBuysExactlyOneLevelHoweverShort(int framesHeld)
    {
        using var h = Rich();
        var camp = h.Workshop(0);
        h.PressUpgrade(camp);
        for (int i = 0; i < framesHeld; i++) h.Host.Step();
        h.ReleaseUpgrade(camp);
        h.Host.Step(20);
        Assert.Equal(2, h.GM.workshopLevel[0]);
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("covered")]
    [InlineData("background")]
    public void APressEndsWithoutBuyingWhenTheButtonGoesAwayIsCoveredOrTheGameLeaves(string how)
    {
        using var h = Rich();
        var camp = h.Workshop(0);
        h.PressUpgrade(camp);
        h.Host.StepFrame(Frame);
        h.Host.StepFrame(Frame);
        Assert.Equal(2, h.GM.workshopLevel[0]);

        switch (how)
        {
            case "switched off":
                camp.GameObject.SetActive(false);
                camp.GameObject.SetActive(true);
                break;
            case "covered":
                Popup.OpenPopup<PopupDiaGain>(PopupTemplates.DiaGain);
                break;
            case "background":
                h.Host.GoToBackground();
                h.Host.ComeBack();
                break;
        }
        for (int i = 0; i < 30; i++) h.Host.StepFrame(Frame);
        h.ReleaseUpgrade(camp);
        h.Host.Step(5);
        Assert.Equal(2, h.GM.workshopLevel[0]);
        Assert.False(camp.longPress.isPressed);
    }
}

public class LongPressByAmountTests
{
    [Fact]
    public void A_hold_repeats_by_the_chosen_amount()
    {
        using var h = new EconomyHost(record: g => { g.coin = 1_000_000_000; g.workshopLevel = new[] { 1, 1 }; }).Start();
        h.GM.Settings.Set(IdleVanguard.Core.Settings.BuyAmount, IdleVanguard.Core.BuyMode.X10);
        h.Host.StepFrame(0.125f);
        var camp = h.Workshop(0);
        h.PressUpgrade(camp);
        var levels = new List<int>();
        for (int i = 0; i < 13; i++)
        {
            h.Host.StepFrame(0.125f);
            levels.Add(h.GM.workshopLevel[0]);
        }
        // the same rhythm as one level at a time, ten levels a step
        Assert.Equal(new[] { 1, 11, 11, 11, 11, 11, 11, 21, 21, 31, 31, 41, 41 }, levels);
    }
}
