using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Progression;

/// <summary>The confirmation of a rebirth: confirming takes the price (none the first time) and starts over.</summary>
public class PopupRebirth : Popup
{
    /// <summary>The price, given by the rebirth button that opened the popup.</summary>
    public int diaCost;
    /// <summary>The line under the question: free the first time, else what it costs.</summary>
    public Text? txtPrice;

    /// <summary>Opens the confirmation for a rebirth at <paramref name="price"/> diamonds (none while the first is free).</summary>
    public void ShowPrice(int price)
    {
        diaCost = price;
        var gm = GameManager.GM;
        if (txtPrice != null) txtPrice.Value = PriceLine(gm, price);
    }

    /// <summary>"The first time is free!" while it is, else the diamonds the rebirth takes.</summary>
    public static string PriceLine(GameManager gm, int price) => gm.isFreeRebirth
        ? UiText.Format(gm, UiText.RebirthHint)
        : UiText.Format(gm, UiText.SpendText, price.ToString(CultureInfo.InvariantCulture), UiText.Format(gm, UiText.SpendRebirth));

    public void btnConfirm()
    {
        if (!Confirm(GameManager.GM, diaCost)) return;
        // 5.
        Close();
    }

    /// <summary>
    /// The rebirth itself, popup or not: from stage 50, free the first time, else for
    /// <paramref name="diaCost"/> diamonds; then the workshops come to the front. True when it happened.
    /// </summary>
    public static bool Confirm(GameManager gm, int diaCost)
    {
        // 1.–2.
        if (gm.stage < GameManager.RebirthMinStage) return false;
        if (gm.isFreeRebirth) gm.isFreeRebirth = false;
        else if (gm.dia < diaCost) return false;
        else gm.diaAdd(-diaCost);
        // 3.–4.
        gm.Rebirth();
        Scene.Find<MenuManager>("MenuManager")?.panelWorkshopOpen();
        return true;
    }
}
