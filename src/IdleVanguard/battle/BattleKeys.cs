using IdleVanguard.Platform;

namespace IdleVanguard.Battle;

/// <summary>What the battle's keys do: the n-th button of the spawn bar, the automatic mode, the lightning.
/// Each does what a press of the button on screen does, no more; while a popup or another layer is open
/// over the screen, none of them acts.</summary>
public static class BattleKeys
{
    static AllySpawn? Bar => Scene.Find<AllySpawn>("PanelUnitList");

    /// <summary>Presses the n-th button shown on the spawn bar (0 = the first).</summary>
    public static void SpawnButton(int n)
    {
        var bar = Bar;
        if (bar == null || BackLayer.AnyOpen) return;
        int slot = bar.ShownSlot(n);
        if (slot >= 0) bar.startCool(slot);
    }

    public static void ToggleAuto()
    {
        if (!BackLayer.AnyOpen) Bar?.btnAuto();
    }

    public static void CastLightning()
    {
        if (!BackLayer.AnyOpen) Scene.Find<Lightning>("RelicLightning")?.CallLightning();
    }
}
