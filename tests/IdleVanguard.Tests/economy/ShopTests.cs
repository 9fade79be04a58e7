/*
 * Checks the two shop packs that turn 100 diamonds into coins or experience. The Shop helper
 * starts a scene with given balances and a coin rate, the tests press a pack's purchase method,
 * and then they compare balances, covers, the popup and the saved record. The coin amount comes
 * from the rate per minute, the experience amount from the stage.
 */
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Economy;

public class ShopTests
{
    static EconomyHost Shop(int dia, int stage = 1, int coinsPerMinute = 250, long coin = 1_000, int exp = 1_000)
    {
        // Both quests are at level 0 and pay nothing, so coins change only through a purchase.
        var h = new EconomyHost(record: g => { g.dia = dia; g.stage = stage; g.coin = coin; g.exp = exp; g.questLevel = new[] { 0, 0 }; }).Start();
        h.GM.achievementCounts[13] = coinsPerMinute;
        // The rate is set after the start, so the coin slot has to work out its amount again.
        Scene.Find<ShopGoldSlot>("ShopSlotGold")!.refresh();
        return h;
    }

    static ShopGoldSlot Gold => Scene.Find<ShopGoldSlot>("ShopSlotGold")!;
    static ShopExpSlot Exp => Scene.Find<ShopExpSlot>("ShopSlotExp")!;

    [Fact]
    public void With99DiamondsBothPacksAreCoveredAndBuyNothing()
    {
        using var h = Shop(dia: 99);
        Assert.True(Gold.btnCover.ActiveSelf);
        Assert.True(Exp.btnCover.ActiveSelf);
        Gold.GoldPurchase();
        Exp.ExpPurchase();
        Assert.Equal((99, 1_000L, 1_000), (h.GM.dia, h.GM.coin, h.GM.exp));
        Assert.Null(Scene.FindObjectOfType<PopupDiaGain>());
    }

    [Fact]
    public void With100DiamondsTheCoinPackPaysTwoHoursOfQuestIncomeAndTheCoversComeBack()
    {
        // 250 coins a minute × 120 minutes = 30,000, on top of the 1,000 already held.
        using var h = Shop(dia: 100, coinsPerMinute: 250);
        Assert.False(Gold.btnCover.ActiveSelf);
        Assert.Equal("Get 30.0K coins", Gold.txtDesc.Value);
        Assert.Equal("30.0K", Gold.txtAmount.Value);

        Gold.GoldPurchase();

        Assert.Equal((0, 31_000L), (h.GM.dia, h.GM.coin));
        Assert.True(Gold.btnCover.ActiveSelf);
        // The experience pack was not pressed, yet it must be covered too, because both packs draw
        // on the same diamonds.
        Assert.True(Exp.btnCover.ActiveSelf);
        var popup = Scene.FindObjectOfType<PopupDiaGain>()!;
        Assert.Equal("30.0K", popup.txtCount.Value);
        Assert.Equal("Coins received!", popup.txtTitle.Value);
        Assert.NotNull(popup.Background);
        Assert.Equal((0L, 31_000L), (h.Game.SavedGame().dia, h.Game.SavedGame().coin));
    }

    [Fact]
    public void WithoutAQuestTheCoinPackSellsNothingForItsPrice()
    {
        // A rate of 0 gives an amount of 0, but the 100 diamonds are still taken: 150 − 100 = 50.
        using var h = Shop(dia: 150, coinsPerMinute: 0);
        Gold.GoldPurchase();
        Assert.Equal((50, 1_000L), (h.GM.dia, h.GM.coin));
    }

    /// <summary>
    /// Six hours are 21,600 seconds: 86,400 is 4 a second at stage 1, and stage 2 gives 1 % more.
    /// </summary>
    [Theory]
    [InlineData(1, 86_400)]
    [InlineData(2, 87_264)]
    public void TheExperiencePackSellsSixHoursOfTheTrickle(int stage, int amount)
    {
        using var h = Shop(dia: 100, stage: stage);
        Assert.Equal(amount, Exp.Amount);
        Exp.ExpPurchase();
        Assert.Equal((0, 1_000 + amount), (h.GM.dia, h.GM.exp));
    }

    [Fact]
    public void AVeryHighIncomeGivesACoinAmountBeyondThirtyTwoBits()
    {
        using var h = Shop(dia: 100, coinsPerMinute: int.MaxValue);
        // The long factor makes the product 257,698,037,640; in int arithmetic it would overflow.
        Assert.Equal(int.MaxValue * 120L, Gold.Amount);
        Gold.GoldPurchase();
        Assert.Equal(1_000 + int.MaxValue * 120L, h.GM.coin);
    }

    [Fact]
    public void APackThatWouldOverflowTheBalanceKeepsTheDiamonds()
    {
        // Experience has room for 50,000 but the pack holds 86,400; coins have room for 10 but the
        // pack holds 30,000.
        using var h = Shop(dia: 300, exp: int.MaxValue - 50_000, coin: long.MaxValue - 10);
        Exp.ExpPurchase();
        Gold.GoldPurchase();
        // Both sales have to be refused before any diamonds are taken, so all 300 remain.
        Assert.Equal(300, h.GM.dia);
        Assert.Equal(int.MaxValue - 50_000, h.GM.exp);
        Assert.Equal(long.MaxValue - 10, h.GM.coin);
    }
}
