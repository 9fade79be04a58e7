using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Progression;

/// <summary>The confirmation of a rebirth: confirming takes the price (none the first time) and starts over.</summary>
public class PopupRebirth : Popup
{
    /// <summary>The price, given by the rebirth button that opened the popup.</summary>
    public int diaCost;

    public void btnConfirm()
    {
        var GM = GameManager.GM;
        // 1.–2.
        if (GM.stage < Rebirth.MinStage) return;
        if (GM.isFreeRebirth) GM.isFreeRebirth = false;
        else if (GM.dia < diaCost) return;
        else GM.diaAdd(-diaCost);
        // 3.–5.
        GM.Rebirth();
        Scene.Find<MenuManager>("MenuManager")?.panelWorkshopOpen();
        Close();
    }
}
