using static IdleVanguard.Tests.Data.TableContent;

namespace IdleVanguard.Tests.Data;

/// <summary>
/// The shipped tables: every level a row sells adds at least 1 to what the row shows (its yield, or its unit's
/// hit points and attack), computed as the rows compute them, in single precision, for every level whose
/// value still fits in 32 bits. A relic bonus only multiplies the gain, so the relic-free rows are the test.
/// </summary>
public class TableGainTests
{
    const int AllyCount = 10;

    /// <summary>The first level at which a level adds nothing, or null; up to where the value leaves the 32-bit range.</summary>
    static int? FirstEmptyLevel(float baseValue, float growth)
    {
        for (int level = 1; level < 10_000; level++)
        {
            float now = MathF.Pow(growth, (float)(level - 1)) * baseValue;
            float next = MathF.Pow(growth, (float)level) * baseValue;
            if (next >= int.MaxValue) return null;
            if ((int)next - (int)now < 1) return level;
        }
        return null;
    }

    [Fact]
    public void Every_workshop_and_quest_level_adds_to_the_yield_shown()
    {
        var empty = new List<string>();
        for (int i = 0; i < Workshops.Count; i++)
            if (FirstEmptyLevel(Workshops[i].WPBase, Workshops[i].WPAddValue) is int l) empty.Add($"workshop {i} at level {l}");
        for (int i = 0; i < Quests.Count; i++)
            if (FirstEmptyLevel(Quests[i].CoinBase, Quests[i].CoinAddValue) is int l) empty.Add($"quest {i} at level {l}");
        Assert.Empty(empty);
    }

    [Fact]
    public void Every_unit_level_adds_to_the_hit_points_and_the_attack_shown()
    {
        var empty = new List<string>();
        for (int u = 0; u < AllyCount; u++)
        {
            if (FirstEmptyLevel(Units[u].HpBase, Units[u].HpAddValue) is int h) empty.Add($"unit {u} hit points at level {h}");
            if (FirstEmptyLevel(Units[u].AtkBase, Units[u].AtkAddValue) is int a) empty.Add($"unit {u} attack at level {a}");
        }
        Assert.Empty(empty);
    }

    [Fact]
    public void The_check_finds_a_level_that_adds_nothing()
    {
        // three work points growing 12 % a level: the second level is still 3
        Assert.Equal(1, FirstEmptyLevel(3, 1.12f));
        Assert.Null(FirstEmptyLevel(9, 1.12f));
    }
}
