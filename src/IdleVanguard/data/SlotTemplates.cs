using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>
/// Templates of the panel rows (workshops, quests, units, relics, achievements, shop slots). A panel's
/// builder adds its rows to the panel's list with <see cref="PanelParts.AddRow"/>; each row template goes
/// into <see cref="All"/>.
/// </summary>
public static class SlotTemplates
{
    /// <summary>The family by path.</summary>
    public static readonly (string Path, Template Template)[] All = [.. EconomyRows.Slots];
}
