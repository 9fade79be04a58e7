namespace IdleVanguard.Core;

/// <summary>
/// The three relics behind one bonus, normal, rare and unique, on three rows of the relic table in a
/// row: the bonus adds up what the three give at their levels (<see cref="GameManager.RelicFactor(RelicGroup)"/>,
/// <see cref="GameManager.RelicDiscount(RelicGroup)"/>).
/// </summary>
public readonly record struct RelicGroup(int First)
{
    public int Normal => First;
    public int Rare => First + 1;
    public int Unique => First + 2;

    /// <summary>Damage of the lightning.</summary>
    public static readonly RelicGroup LightningDamage = new(0);
    /// <summary>Coins from quests.</summary>
    public static readonly RelicGroup QuestCoins = new(3);
    /// <summary>Experience per defeated enemy.</summary>
    public static readonly RelicGroup EnemyExp = new(6);
    /// <summary>Work points from workshops.</summary>
    public static readonly RelicGroup WorkshopPoints = new(9);
    /// <summary>Work point cost of sending units (a discount).</summary>
    public static readonly RelicGroup SpawnCost = new(12);
    /// <summary>Experience cost of unit levels (a discount).</summary>
    public static readonly RelicGroup UnitCost = new(15);
    /// <summary>Coin cost of workshops (a discount).</summary>
    public static readonly RelicGroup WorkshopCost = new(18);
    /// <summary>Coin cost of quests (a discount).</summary>
    public static readonly RelicGroup QuestCost = new(21);

    /// <summary>Rows of the first ally unit's relics; each ally unit has six, HP then attack.</summary>
    const int FirstUnitRelic = 24, RelicsPerUnit = 6;

    /// <summary>Health of ally unit <paramref name="unitID"/>.</summary>
    public static RelicGroup UnitHp(int unitID) => new(FirstUnitRelic + RelicsPerUnit * unitID);
    /// <summary>Attack of ally unit <paramref name="unitID"/>.</summary>
    public static RelicGroup UnitAttack(int unitID) => new(FirstUnitRelic + 3 + RelicsPerUnit * unitID);
}
