using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>Every template family of the game, registered with the asset store by path, so a component
/// can load a template by a path built from the tables (<c>Assets.Load&lt;Template&gt;(path)</c>).</summary>
public static class GameTemplates
{
    public static IEnumerable<(string Path, Template Template)> All =>
        UnitTemplates.All.Concat(EffectTemplates.All).Concat(SlotTemplates.All)
            .Concat(PopupTemplates.All).Concat(PickupTemplates.All)
            .Concat(RelicRows.All).Concat(AchievementRows.All);

    public static void RegisterAll()
    {
        foreach (var (path, template) in All) Assets.Register(path, template);
    }
}
