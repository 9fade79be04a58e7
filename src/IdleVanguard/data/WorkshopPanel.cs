using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Data;

/// <summary>The workshop rows. The menu moves this panel out of sight instead of hiding it, so the
/// workshops keep producing while another panel is shown.</summary>
public static class WorkshopPanel
{
    public static readonly PanelDescription Description = new("PanelWorkshop", TitleRow: UiText.Workshops, SubtitleRow: UiText.WorkshopsHint, Icon: "UI/menu_workshop", TutorialHint: true, BuyToggle: true);

    public static PanelParts Build(GameObject area, MenuManager menu)
    {
        var parts = PanelLayout.Build(area, Description);
        menu.panelWorkshop = parts.Panel;
        menu.tutorialTexts.Add(parts.Hint!);
        var rows = EconomyRows.AddRows<WorkSlot>(parts, EconomyRows.Workshop, GameManager.GM.TableWorkshop.sheets[0].list.Count, (slot, i) => slot.workID = i);
        menu.tutorialWorkSlots.AddRange(rows);
        if (rows.Count > 1) menu.tutorialArrows.Add(EconomyRows.TutorialArrow(rows[1]));
        return parts;
    }
}
