namespace IdleVanguard.Core;

/// <summary>
/// What every buy button charges, one function per row kind. The rows show and take these prices, and
/// the multi-buy and the simulator's player ask the same functions, so none of them can disagree with the
/// button. A level-dependent price takes the level the row stands at now (0 = not owned: the purchase
/// price of the first level). Relic discounts are read from the game state as it stands.
/// </summary>
public static class Prices
{
    /// <summary>A price at a level: what buying the level after <c>level</c> costs.</summary>
    public delegate int PriceAt(int level);

    /// <summary>Coins for the next level of workshop <paramref name="workID"/> standing at <paramref name="level"/>.</summary>
    public static int Workshop(GameManager gm, int workID, int level)
    {
        var row = gm.TableWorkshop.sheets[0].list[workID];
        float d = gm.RelicDiscount(RelicGroup.WorkshopCost);
        return level <= 0
            ? Trunc(d * (float)row.PurchaseCost)
            : Trunc(d * (MathF.Pow(row.CostAddValue, (float)(level - 1)) * (float)row.CostBase));
    }

    /// <summary>Coins for the next level of quest <paramref name="questID"/> standing at <paramref name="level"/>.</summary>
    public static int Quest(GameManager gm, int questID, int level)
    {
        var row = gm.TableQuest.sheets[0].list[questID];
        float d = gm.RelicDiscount(RelicGroup.QuestCost);
        return level <= 0
            ? Trunc(d * (float)row.PurchaseCost)
            : Trunc(d * (MathF.Pow(row.CostAddValue, (float)(level - 1)) * (float)row.CostBase));
    }

    /// <summary>Experience for the next level of ally unit <paramref name="unitID"/> standing at <paramref name="level"/>
    /// (the unit row and the unit detail panel both charge it).</summary>
    public static int Unit(GameManager gm, int unitID, int level)
    {
        var row = gm.TableUnit.sheets[0].list[unitID];
        float d = gm.RelicDiscount(RelicGroup.UnitCost);
        return level < 1
            ? Trunc(d * (float)row.Purchase)
            : Trunc(d * (MathF.Pow(row.CostAddValue, (float)(level - 1)) * (float)row.CostBase));
    }

    /// <summary>Work points for sending one unit of table row <paramref name="unitRow"/> at <paramref name="level"/>
    /// from the spawn bar; at least 1.</summary>
    public static int Spawn(GameManager gm, int unitRow, int level)
    {
        var row = gm.TableUnit.sheets[0].list[unitRow];
        float d = gm.RelicDiscount(RelicGroup.SpawnCost);
        // a price below 1 (a discount of 100 % or more) would make the spawn weight infinite
        return Math.Max(1, Trunc(d * (MathF.Pow(row.WorkPointAddValue, (float)(level - 1)) * (float)row.WorkPointBase)));
    }

    /// <summary>Medals for the next level of relic <paramref name="relicID"/>, or null at its highest level.</summary>
    public static int? Relic(GameManager gm, int relicID)
    {
        var row = gm.TableRelic.sheets[0].list[relicID];
        return gm.relicLevel[relicID] >= row.MaxLevel ? null : row.Cost;
    }

    /// <summary>The levels relic <paramref name="relicID"/> can still gain.</summary>
    public static int RelicLevelsLeft(GameManager gm, int relicID) =>
        Math.Max(0, gm.TableRelic.sheets[0].list[relicID].MaxLevel - gm.relicLevel[relicID]);

    /// <summary>trunc(v) toward zero as a 32-bit integer, saturating at either end; NaN is 0.</summary>
    static int Trunc(float v)
    {
        if (float.IsNaN(v)) return 0;
        if (v >= 2147483647f) return int.MaxValue;
        if (v <= -2147483648f) return int.MinValue;
        return (int)v;
    }

    /// <summary>What buying <paramref name="count"/> levels in a row from <paramref name="level"/> costs in total.</summary>
    public static long Total(PriceAt price, int level, int count)
    {
        long total = 0;
        for (int i = 0; i < count; i++) total += price(level + i);
        return total;
    }

    /// <summary>
    /// How many levels in a row, from <paramref name="level"/>, <paramref name="budget"/> pays for, at most
    /// <paramref name="most"/>, and what they cost together: the levels a held button or "Max" buys.
    /// </summary>
    public static (int Count, long Total) Affordable(PriceAt price, int level, long budget, int most = int.MaxValue)
    {
        int count = 0;
        long total = 0;
        while (count < most)
        {
            long next = price(level + count);
            if (total + next > budget) break;
            total += next;
            count++;
        }
        return (count, total);
    }
}
