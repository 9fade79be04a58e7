/*
 * Checks workshop rows: their price, yield and title, and the timed cycle that pays work points.
 * Most tests start a scene from a record and read the fields and labels of one row; the cycle
 * tests set isPlaying, which stands for a running battle, and step frames of a chosen length. Row
 * 0 is the camp (3 points each second) and row 1 the farm (10 points every 2 seconds). A last
 * class compares the row's own number formatting with the general one.
 */
using IdleVanguard.Core;
using System.Globalization;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Economy;

public class WorkSlotTests
{
    [Fact]
    public void AWorkshopNotOwnedShowsItsLevelOneYieldItsFullCycleAndItsPurchasePrice()
    {
        using var h = new EconomyHost().Start();
        var farm = h.Workshop(1);
        Assert.Equal("", farm.txtLevel.Value);
        Assert.Equal("", farm.txtWorkAddValue.Value);
        Assert.Equal("10", farm.txtWorkPoint.Value);
        // The row writes the number in the current culture, so the expected text does too and the
        // test holds on a machine with a decimal comma.
        Assert.Equal(2.0f.ToString("F1", CultureInfo.CurrentCulture) + " sec", farm.txtWorkTime.Value);
        Assert.Equal("700", farm.txtWorkCost.Value);
        Assert.True(farm.frmCover.ActiveSelf);
        Assert.False(farm.btnCover.ActiveSelf);   // 1500 coins cover 700
    }

    // Farm: 10 wp × 1.12^(level − 1), price 120 × 1.16^(level − 1); relics 9–11 raise the yield, 18–20 lower the price.
    [Theory]
    [InlineData(3, 0, 0, 12, 14, 161)]     // 12.544, 14.049, 161.47
    [InlineData(3, 2, 0, 13, 15, 161)]     // yield × 1.10
    [InlineData(3, 0, 2, 12, 14, 145)]     // price × 0.90
    [InlineData(1, 0, 0, 10, 11, 120)]
    public void YieldAndPriceFollowTheLevelAndTheRelics(int level, int yieldRelic, int priceRelic, int yield, int next, int cost)
    {
        using var h = new EconomyHost(record: g =>
        {
            g.workshopLevel = new[] { 1, level };
            // Relic 10 is from the yield group and relic 19 from the price group, each level worth
            // 5 %.
            g.relicLevel![10] = yieldRelic;
            g.relicLevel![19] = priceRelic;
        }).Start();
        var farm = h.Workshop(1);
        Assert.Equal(yield, farm.workPoint);
        Assert.Equal(next, farm.workPointNext);
        Assert.Equal(cost, farm.workCost);
        Assert.Equal("Lv." + level, farm.txtLevel.Value);
        // The gain is the difference of the two truncated yields: 14 − 12 = 2 at level 3, although
        // 14.049 − 12.544 is only 1.5.
        Assert.Equal($"(+{next - yield})", farm.txtWorkAddValue.Value);
        Assert.False(farm.frmCover.ActiveSelf);
    }

    [Fact]
    public void ACyclePaysOnTheFrameAfterItsTimerFirstExceedsTheDurationNeverOnEqual()
    {
        // The camp is at level 0, so the farm alone can change the work points.
        using var h = new EconomyHost(record: g => g.workshopLevel = new[] { 0, 1 }).Start();
        var farm = h.Workshop(1);
        farm.isPlaying = true;
        int wp = h.GM.workPoint;

        // 0.5 is exact in binary, so four steps give exactly 2.0 and the comparison with the
        // duration is a true equality.
        for (int i = 0; i < 4; i++) h.Host.StepFrame(0.5f);      // timer exactly 2.0 = duration
        Assert.Equal(2f, farm.timer);
        Assert.Equal(wp, h.GM.workPoint);

        // This frame only carries the timer past the end; the payment waits for the next frame,
        // which finds it there.
        h.Host.StepFrame(0.5f);                                    // 2.5: past the end, not paid yet
        Assert.Equal(wp, h.GM.workPoint);
        Assert.Equal(0f.ToString("F1", CultureInfo.CurrentCulture) + " sec", farm.txtWorkTime.Value);   // never a negative time

        h.Host.StepFrame(0.5f);                                    // paid; a fresh cycle shows in full
        Assert.Equal(wp + 10, h.GM.workPoint);
        // The new cycle starts at 0; the time past the end is dropped, not carried over.
        Assert.Equal(0f, farm.timer);
        Assert.Equal(2f.ToString("F1", CultureInfo.CurrentCulture) + " sec", farm.txtWorkTime.Value);
        Assert.Equal(1f, farm.timeGauge.GetComponent<Slider>()!.Value);
    }

    [Fact]
    public void TheRunningCycleTimeFollowsTheClockTheLanguageAndAnyOtherWriteOfItsLabel()
    {
        using var h = new EconomyHost(record: g => g.workshopLevel = new[] { 0, 1 }).Start();
        var farm = h.Workshop(1);
        farm.isPlaying = true;
        // Reads the language at each call, so the same figure gives the new words once userLang
        // has changed.
        string Shown(string figure) => UiText.Format(h.GM, UiText.Seconds, figure);
        string F1(float f) => f.ToString("F1", CultureInfo.CurrentCulture);

        h.Host.StepFrame(0.5f);
        Assert.Equal(Shown(F1(1.5f)), farm.txtWorkTime.Value);
        h.Host.StepFrame(0.01f);                                    // 1.49 s left: the same tenth
        Assert.Equal(Shown(F1(1.5f)), farm.txtWorkTime.Value);
        // 1.19 s are left, which shows as 1.2.
        h.Host.StepFrame(0.3f);
        Assert.Equal(Shown(F1(1.2f)), farm.txtWorkTime.Value);

        string english = farm.txtWorkTime.Value;
        // The next frame leaves 1.18 s, still 1.2, so a row that watched only the figure would
        // keep the old words.
        h.GM.userLang = 1;                                          // the same figure in other words
        h.Host.StepFrame(0.01f);
        Assert.Equal(Shown(F1(1.2f)), farm.txtWorkTime.Value);
        Assert.NotEqual(english, farm.txtWorkTime.Value);

        // Again the tenth does not change (1.17 s), so the row has to notice that the label no
        // longer holds its text.
        farm.txtWorkTime.Value = "";                                // written over by something else
        h.Host.StepFrame(0.01f);
        Assert.Equal(Shown(F1(1.2f)), farm.txtWorkTime.Value);
    }

    [Fact]
    public void NothingIsPaidBetweenBattlesOrInTheBackground()
    {
        using var h = new EconomyHost().Start();
        var camp = h.Workshop(0);
        int wp = h.GM.workPoint;

        h.Host.StepSeconds(5);                       // no battle
        h.Host.GoToBackground();
        // Set while in the background, so from here on only the background keeps the cycle from
        // running.
        camp.isPlaying = true;
        h.Host.StepSeconds(5);                       // in the background frame time stands still
        // Three hours on the clock must not count as work: the cycle adds up frame time, not clock
        // time.
        h.Host.AdvanceClock(TimeSpan.FromHours(3));
        h.Host.ComeBack();
        Assert.Equal(wp, h.GM.workPoint);
        Assert.Equal(0f, camp.timer);

        // Long enough to pass 1 s and pay on the frame after, too short for a second payment.
        h.Host.StepSeconds(1.2f);                    // back, in battle: the 1 s cycle pays
        Assert.Equal(wp + 3, h.GM.workPoint);
    }

    [Fact]
    public void BuyingAWorkshopPaysItsPriceRaisesTheLevelSavesAndUpdatesTheRates()
    {
        using var h = new EconomyHost().Start();
        var farm = h.Workshop(1);
        // Buys through the button's press and release, not by calling upgradeWork as other tests
        // do.
        h.PressUpgrade(farm);
        h.ReleaseUpgrade(farm);
        h.Host.Step();

        Assert.Equal(1, h.GM.workshopLevel[1]);
        // 1500 − 700 = 800.
        Assert.Equal(800, h.GM.coin);
        Assert.Equal(1, h.Game.SavedGame().workshopLevel![1]);
        // The rate is yield over duration, summed over owned workshops: 3 / 1 + 10 / 2 = 8.
        Assert.Equal(3 + 5, h.GM.achievementCounts[12]);             // 3/s from the camp, 5/s from the farm
        Assert.False(farm.frmCover.ActiveSelf);
        // Once owned, the row asks the level price of 120 instead of the purchase price of 700.
        Assert.Equal(120, farm.workCost);
        Assert.Equal(1, h.GM.tutorial);                              // the farm is the tutorial's first purchase
    }

    [Theory]
    [InlineData(0, "Farm", 26)]
    [InlineData(1, "농장", 22)]
    [InlineData(9, "Farm", 26)]   // no such language: the stored value is put back to the device's (English)
    public void TheTitleFollowsTheLanguageAndKoreanTakesItsOwnSize(int lang, string title, int size)
    {
        using var h = new EconomyHost(
            workshops: new object?[] { new { Duration = 1f, WPBase = 3 }, new { Title_English = "Farm", Title_Korean = "농장", Duration = 2f, WPBase = 10 } },
            record: g => { g.userLang = lang; g.workshopLevel = new[] { 1, 0 }; });
        h.Game.Start();
        var farm = h.Workshop(1);
        // Both sizes are checked because best-fit text is bounded by its maximum size, so changing
        // the font size alone would not be enough.
        Assert.Equal((title, size, size), (farm.txtWorkTitle.Value, farm.txtWorkTitle.FontSize, farm.txtWorkTitle.BestFitMaxSize));
    }

    [Fact]
    public void UpgradingTheFirstWorkshopDoesNotAdvanceTheTutorial()
    {
        using var h = new EconomyHost().Start();
        // The camp is already owned, so this is an upgrade from level 1 to 2, not the farm
        // purchase that the tutorial waits for.
        h.Workshop(0).upgradeWork();
        Assert.Equal(2, h.GM.workshopLevel[0]);
        Assert.Equal(0, h.GM.tutorial);
    }
}

/// <summary>
/// Holds TryTenths, which writes into a caller's buffer, to the exact characters that
/// ToString("F1") gives for the same value and culture.
/// </summary>
public class WorkSlotTenthsTests
{
    /// <summary>
    /// The cultures differ in their decimal separator: a point in en-US, a comma in de-DE and
    /// fr-FR.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void Tenths_come_out_as_the_general_F1_formatting_writes_them(string cultureName)
    {
        var culture = CultureInfo.GetCultureInfo(cultureName);
        // Edge values: both zeros, halves that may round either way, a carry into a new digit
        // (9.95, 99.95), 3e9 beyond the int range, and values that are not finite.
        var values = new List<float> { 0f, -0f, 0.05f, 0.15f, 0.25f, 1.95f, 2f, 9.95f, 99.95f, 1e8f, 3e9f, float.NaN, float.PositiveInfinity };
        // every half tenth up to 1000 s and its neighbours a few steps either side, and random times
        for (int k = 0; k <= 20_000; k++)
        {
            // Half tenths are where rounding turns, and most have no exact float, so the nearest
            // floats on both sides matter as much; k = 20,000 gives 2000.05.
            float half = (k + 0.5f) / 10f;
            float up = half, down = half;
            for (int step = 0; step < 4; step++)
            {
                values.Add(up); values.Add(down);
                up = MathF.BitIncrement(up); down = MathF.BitDecrement(down);
            }
            values.Add(k / 10f);
        }
        // A fixed seed gives the same values on each run, so a failure can be repeated; the
        // exponent runs from −3 to 6.
        var random = new Random(7);
        for (int i = 0; i < 50_000; i++) values.Add((float)(random.NextDouble() * Math.Pow(10, random.Next(-3, 7))));

        // Allocated once before the loop, because stack memory is freed only when the method
        // returns.
        Span<char> buffer = stackalloc char[64];
        foreach (float v in values)
        {
            Assert.True(IdleVanguard.Economy.WorkSlot.TryTenths(v, buffer, out int n, culture));
            // Only the first n characters belong to this value; the rest of the shared buffer may
            // hold a longer earlier one.
            Assert.Equal(v.ToString("F1", culture), new string(buffer[..n]));
        }
    }
}
