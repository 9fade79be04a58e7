/*
 * Builds the army panel: lays it out, adds a UnitSlot row for the ally units and registers the
 * panel, hint, rows and arrow with the menu for its tutorial.
 */
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Data;

/// <summary>The unit upgrade rows.</summary>
public static class ArmyPanel
{
    /// <summary>
    /// TutorialHint must stay true, since Build adds parts.Hint to the tutorial texts without a
    /// null check.
    /// </summary>
    public static readonly PanelDescription Description = new("PanelArmy", TitleRow: UiText.Army, SubtitleRow: UiText.ArmyHint, Icon: "UI/menu_army", TutorialHint: true, BuyToggle: true);

    public static PanelParts Build(GameObject area, MenuManager menu)
    {
        var parts = PanelLayout.Build(area, Description);
        menu.panelArmy = parts.Panel;
        menu.tutorialTexts.Add(parts.Hint!);
        var rows = EconomyRows.AddRows<UnitSlot>(parts, EconomyRows.Unit, EconomyRows.AllyUnits, (slot, i) => slot.unitID = i);
        menu.tutorialUnitSlots.AddRange(rows);
        // The arrow belongs to the second row, index 1; with fewer than two rows none is added.
        if (rows.Count > 1) menu.tutorialArrows.Add(EconomyRows.TutorialArrow(rows[1]));
        return parts;
    }
}
