/*
 * Compares row numbers that the code gives names to, the relic groups and the UI text constants,
 * with the tables in TableContent. Groups feeds the relic test with a name, a first row and the
 * expected Stat, while the UI test finds the constants of UiText by reflection, so a new constant
 * is covered without a change here.
 */
using System.Reflection;
using IdleVanguard.Core;
using static IdleVanguard.Tests.Data.TableContent;

namespace IdleVanguard.Tests.Data;

/// <summary>The rows the code names stand for what the shipped tables hold there.</summary>
public class NamedRowsTests
{
    public static TheoryData<string, int, int> Groups()
    {
        var data = new TheoryData<string, int, int>
        {
            // name, first row, the Stat the three relics raise (StringType: -1 = the same)
            { nameof(RelicGroup.LightningDamage), RelicGroup.LightningDamage.First, 0 },
            { nameof(RelicGroup.QuestCoins), RelicGroup.QuestCoins.First, 1 },
            { nameof(RelicGroup.EnemyExp), RelicGroup.EnemyExp.First, 2 },
            { nameof(RelicGroup.WorkshopPoints), RelicGroup.WorkshopPoints.First, 3 },
            { nameof(RelicGroup.SpawnCost), RelicGroup.SpawnCost.First, 4 },
            { nameof(RelicGroup.UnitCost), RelicGroup.UnitCost.First, 5 },
            { nameof(RelicGroup.WorkshopCost), RelicGroup.WorkshopCost.First, 6 },
            { nameof(RelicGroup.QuestCost), RelicGroup.QuestCost.First, 7 },
        };
        for (int unit = 0; unit < 10; unit++)
        {
            // The brackets matter: the test reads the unit number back out of this name.
            data.Add($"UnitHp({unit})", RelicGroup.UnitHp(unit).First, 8);
            data.Add($"UnitAttack({unit})", RelicGroup.UnitAttack(unit).First, 9);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Groups))]
    public void A_relic_group_is_a_normal_a_rare_and_a_unique_relic_of_one_bonus(string name, int first, int stat)
    {
        var group = new RelicGroup(first);
        int[] rows = [group.Normal, group.Rare, group.Unique];
        // Checked before the table is indexed, so a row past the end fails with a readable message
        // instead of an index error.
        Assert.True(rows[2] < Relics.Count, $"{name}: row {rows[2]} of {Relics.Count}");
        Assert.Equal([0, 1, 2], rows.Select(r => Relics[r].Grade));
        Assert.All(rows, r => Assert.True(Relics[r].Stat == stat, $"{name}: row {r} has Stat {Relics[r].Stat}, not {stat}"));
        // the unit relics name their unit: StringType 8 + unit
        if (name.StartsWith("Unit", StringComparison.Ordinal) && stat >= 8)
        {
            // Takes the text between the brackets: "UnitAttack(3)" gives 3, so its relics must
            // have StringType 11.
            int unit = int.Parse(name[(name.IndexOf('(') + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.All(rows, r => Assert.Equal(8 + unit, Relics[r].StringType));
        }
    }

    [Fact]
    public void Every_named_UI_text_row_is_a_row_of_the_table_and_no_two_names_share_one()
    {
        // IsLiteral keeps only const fields, the ones that have a raw constant value. The cast
        // expects each of them to be an int.
        var named = typeof(UiText).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (f.Name, Row: (int)f.GetRawConstantValue()!)).ToList();
        // If reflection found no constants, the checks below would pass without testing anything.
        Assert.NotEmpty(named);
        Assert.All(named, n => Assert.True(n.Row >= 0 && n.Row < UIStrings.Count, $"{n.Name} = {n.Row}, the table has {UIStrings.Count} rows"));
        var shared = named.GroupBy(n => n.Row).Where(g => g.Count() > 1).Select(g => string.Join(", ", g.Select(n => n.Name)));
        Assert.Empty(shared);
        // Two known texts tie the numbers to their content; the range and uniqueness checks would
        // still pass if the rows had shifted by one.
        Assert.Equal("Stage", UIStrings[UiText.Stage].English);
        Assert.Equal("Next: buy {$0}", UIStrings[UiText.TutorialHint].English);
    }
}
