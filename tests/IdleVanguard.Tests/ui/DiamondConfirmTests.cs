/*
 * Walks through the diamond purchases of the main screen: shows the button, clicks it, reads the
 * confirmation popup and answers it. The balance is compared before and after the answer, so a
 * purchase that spends on the first click, or on Cancel, fails. A last test covers a balance too
 * small for the price, where no question appears.
 */
using IdleVanguard.Platform;
using IdleVanguard.Progression;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.UI;

/// <summary>Every purchase with diamonds asks first, with the price and what it buys.</summary>
public class DiamondConfirmTests
{
    /// <summary>A purchase: where its button is, its price, and what the message names.</summary>
    public sealed record Purchase(string Name, Action<MainScreenHost> Show, Func<GameObject> Button, int Price, string Buys);

    /// <summary>
    /// Button is a function because some buttons exist only after Show has opened their panel. The
    /// shop texts start with a space as an amount comes before them, and the message must have the
    /// same non-breaking space before "hours".
    /// </summary>
    static readonly Purchase[] Purchases =
    {
        new("double power", h => { }, () => Scene.Find("DoublePower")!, DoublePower.Price, "Ally attack ×2 for 2\u00A0hours"),
        new("relic draw", h => { h.Menu.panelRelicOpen(); h.Step(); Scene.Find<RelicSlotManager>("PanelRelic")!.gachaOnOff(); h.StepSeconds(0.4f); },
            () => Scene.Find("BtnGachaDia")!, GachaRelic.DiaPrice, "one relic draw"),
        new("coin pack", h => { h.Menu.panelShopOpen(); h.Step(); }, () => Scene.Find("ShopSlotGold")!.FindChild("BtnBuy")!, 100, " coins"),
        new("EXP pack", h => { h.Menu.panelShopOpen(); h.Step(); }, () => Scene.Find("ShopSlotExp")!.FindChild("BtnBuy")!, 100, " EXP"),
    };

    /// <summary>
    /// Each purchase is played twice, once confirmed and once cancelled, which makes eight cases.
    /// </summary>
    public static TheoryData<int, bool> Cases()
    {
        var cases = new TheoryData<int, bool>();
        for (int i = 0; i < Purchases.Length; i++)
        {
            cases.Add(i, true);
            cases.Add(i, false);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tap_asks_with_the_price_and_only_Confirm_spends(int index, bool confirm)
    {
        var purchase = Purchases[index];
        using var h = new MainScreenHost();
        h.GM.tutorial = 3;
        // The balance has to cover the dearest purchase, or no question would be asked.
        h.GM.dia = 500;
        Scene.LoadScene("Main");
        h.Step(3);
        purchase.Show(h);
        h.Host.Click(purchase.Button());
        h.Step();
        Assert.Equal(500, h.GM.dia);                           // nothing spent yet
        var ask = Scene.FindObjectOfType<PopupConfirm>();
        Assert.NotNull(ask);
        Assert.Contains(purchase.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), ask.txtMessage.Value);
        Assert.Contains(purchase.Buys, ask.txtMessage.Value);
        h.StepSeconds(0.4f);

        h.Host.Click(ask.GameObject.FindChild(confirm ? "BtnConfirm" : "BtnCancel")!);
        h.StepSeconds(0.8f);
        // For the coin pack at 100, Confirm leaves 400 and Cancel leaves 500.
        Assert.Equal(confirm ? 500 - purchase.Price : 500, h.GM.dia);
    }

    [Fact]
    public void Without_the_diamonds_nothing_is_asked()
    {
        using var h = new MainScreenHost();
        // Less than the price of double power, whose button is on the main screen from the start.
        h.GM.dia = 10;
        h.Host.Click("DoublePower");
        h.Step();
        Assert.Null(Scene.FindObjectOfType<PopupConfirm>());
        Assert.Equal(10, h.GM.dia);
    }
}
