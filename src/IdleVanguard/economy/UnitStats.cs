using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Economy;

/// <summary>
/// What the unit row and the unit detail panel share: a unit's hit points, attack and experience price at
/// a level, and the bookkeeping of a purchase, so both buttons buy a level the same way.
/// </summary>
public readonly record struct UnitStats(int HpCurrent, int HpNext, int AtkCurrent, int AtkNext, int Cost)
{
    /// <summary>Stats at the level and the next, with the unit's relic bonuses; the price of the next level.</summary>
    public static UnitStats Of(GameManager gm, int unitID, int level)
    {
        var row = gm.TableUnit.sheets[0].list[unitID];
        float h = gm.RelicFactor(RelicGroup.UnitHp(unitID));
        float a = gm.RelicFactor(RelicGroup.UnitAttack(unitID));
        int hpCurrent = (int)(h * (row.HpBase * MathF.Pow(row.HpAddValue, (float)(level - 1))));
        int hpNext = (int)(h * (row.HpBase * MathF.Pow(row.HpAddValue, (float)level)));
        int atkCurrent = (int)(a * (row.AtkBase * MathF.Pow(row.AtkAddValue, (float)(level - 1))));
        int atkNext = (int)(a * (row.AtkBase * MathF.Pow(row.AtkAddValue, (float)level)));
        int cost = Prices.Unit(gm, unitID, level);
        return new UnitStats(hpCurrent, hpNext, atkCurrent, atkNext, cost);
    }

    /// <summary>
    /// Buys the next level (or <c>levels</c> levels for their total <c>cost</c>) of a unit whose price the caller has checked: the tutorial step, the level,
    /// the payment, the spawn bar and the achievement counters of unit levels and owned units.
    /// </summary>
    public static void Purchase(GameManager gm, int unitID, int cost, bool firstLevel, int levels = 1)
    {
        // The tutorial's last step: the second unit.
        if (unitID == 1 && gm.tutorial == 2)
        {
            gm.tutorial = 3;
            Scene.Find<UI.MenuManager>("MenuManager")?.tutorialSetting();
        }
        gm.unitLevel[unitID] += levels;
        gm.expAdd(-cost);
        var spawnBar = Scene.Find<Battle.AllySpawn>("PanelUnitList");
        spawnBar?.refresh();
        if (firstLevel)
        {
            spawnBar?.sizeControl();
            int owned = 0;
            for (int i = 0; i < 10; i++)
                if (gm.unitLevel[i] > 0) owned++;
            gm.achievementCounts[AchievementCounter.UnitsOwned] = owned;
        }
        gm.achievementCounts[unitID] = gm.unitLevel[unitID];
    }
}
