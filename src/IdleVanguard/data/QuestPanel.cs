using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Data;

/// <summary>The quest rows. Like the workshop panel it is moved out of sight instead of hidden, so the
/// quests keep running.</summary>
public static class QuestPanel
{
    public static readonly PanelDescription Description = new("PanelQuest", TitleRow: UiText.Quests, SubtitleRow: UiText.QuestsHint, Icon: "UI/menu_quest", TutorialHint: true, BuyToggle: true);

    public static PanelParts Build(GameObject area, MenuManager menu)
    {
        var parts = PanelLayout.Build(area, Description);
        menu.panelQuest = parts.Panel;
        menu.tutorialTexts.Add(parts.Hint!);
        var rows = EconomyRows.AddRows<QuestSlot>(parts, EconomyRows.Quest, GameManager.GM.TableQuest.sheets[0].list.Count, (slot, i) => slot.QuestID = i);
        menu.tutorialQuestSlots.AddRange(rows);
        if (rows.Count > 1) menu.tutorialArrows.Add(EconomyRows.TutorialArrow(rows[1]));
        return parts;
    }
}
