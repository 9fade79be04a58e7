using IdleVanguard.Platform;

namespace IdleVanguard.Battle;

/// <summary>What the battle's keys do: 1–9 and 0 press the spawn bar's buttons in order, A switches the
/// automatic mode, Space casts the lightning. Each does what a press of the button on screen does, no
/// more; while a popup or another layer is open over the screen, none of them acts. It sits on the stage
/// flow's object and reads the keys of each frame.</summary>
public class BattleKeys : Component
{
    static AllySpawn? Bar => Scene.Find<AllySpawn>("PanelUnitList");

    protected internal override void Update()
    {
        foreach (char key in Input.KeysDown) Press(key);
    }

    /// <summary>What one key does; keys the battle has no use for do nothing.</summary>
    public static void Press(char key)
    {
        if (key is >= '0' and <= '9') SpawnButton(key == '0' ? 9 : key - '1');
        else if (key == 'A') ToggleAuto();
        else if (key == ' ') CastLightning();
    }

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
