/*
 * Builds the shop panel from the shared layout, hands it to the menu and fills it with two fixed
 * row templates.
 */
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Data;

/// <summary>The shop: coin and experience packs and the boosts.</summary>
public static class ShopPanel
{
    public static readonly PanelDescription Description = new("PanelShop", TitleRow: UiText.Shop, SubtitleRow: UiText.ShopHint, Icon: "UI/menu_shop");

    public static PanelParts Build(GameObject area, MenuManager menu)
    {
        var parts = PanelLayout.Build(area, Description);
        menu.panelShop = parts.Panel;
        // No table drives these rows, unlike the quest panel's, so a further shop slot needs its
        // own AddRow call here.
        parts.AddRow(EconomyRows.ShopGold);
        parts.AddRow(EconomyRows.ShopExp);
        return parts;
    }
}
