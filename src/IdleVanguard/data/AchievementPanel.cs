/*
 * Lays out the achievement panel, stores it in the menu, then has AchievementRows attach the
 * manager and its row template.
 */
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Data;

/// <summary>The achievement rows.</summary>
public static class AchievementPanel
{
    public static readonly PanelDescription Description = new("PanelAchievement", TitleRow: UiText.Achievements, SubtitleRow: UiText.AchievementsHint, Icon: "UI/menu_achievement");

    public static PanelParts Build(GameObject area, MenuManager menu)
    {
        var parts = PanelLayout.Build(area, Description);
        menu.panelAchievement = parts.Panel;
        // Runs after the layout, because it adds its manager to parts.Panel and hangs the row
        // place in parts.Content.
        AchievementRows.Build(parts);
        return parts;
    }
}
