/*
 * Builds the relic panel's shared layout from its description, registers the panel with the menu
 * and leaves its contents to RelicRows.
 */
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Data;

/// <summary>The relic list.</summary>
public static class RelicPanel
{
    public static readonly PanelDescription Description = new("PanelRelic", TitleRow: UiText.Relics, SubtitleRow: UiText.RelicsHint, Icon: "UI/menu_relic");

    public static PanelParts Build(GameObject area, MenuManager menu)
    {
        var parts = PanelLayout.Build(area, Description);
        menu.panelRelic = parts.Panel;
        // Must follow the layout step, because it rearranges the List and Content made there; it
        // also sets menu.popupRelicGain.
        RelicRows.Build(parts, menu);
        return parts;
    }
}
