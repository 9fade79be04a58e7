using System.Globalization;
using System.Reflection;
using IdleVanguard.Core;
using static IdleVanguard.Tests.Data.TableContent;

namespace IdleVanguard.Tests.Data;

/// <summary>
/// The shipped unit, workshop, quest, relic and achievement tables: every row the game addresses by
/// number exists, the rows play the part the game gives them, and the numbers leave no dead end.
/// </summary>
public class TableContentTests
{
    const int AllyCount = 10;
    const int StartCoins = 1500, StartExp = 900;

    [Fact]
    public void The_six_tables_load_through_the_game_loader_with_every_row_the_game_addresses()
    {
        Assert.True(Units.Count >= 42, $"unit rows {Units.Count}");
        Assert.True(Workshops.Count >= 8, $"workshop rows {Workshops.Count}");
        Assert.True(Quests.Count >= 8, $"quest rows {Quests.Count}");
        Assert.True(Relics.Count >= 24 + 6 * AllyCount, $"relic rows {Relics.Count}");
        Assert.True(Achievements.Count >= 14, $"achievement rows {Achievements.Count}");
        Assert.True(UIStrings.Count > 54, $"UI text rows {UIStrings.Count}");
        // achievement titles name the unit of the row with their own number
        Assert.True(Units.Count >= Achievements.Count);

        foreach (var table in TableNames)
        {
            var (rows, param) = RowsOf(table);
            var id = param.GetField("ID")!;
            for (int r = 0; r < rows.Count; r++)
                Assert.True(r == (int)id.GetValue(rows[r]!)!, $"{table} row {r} carries ID {id.GetValue(rows[r]!)}");
        }
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_row_writes_every_column_in_the_order_the_table_declares(string table)
    {
        var (_, param) = RowsOf(table);
        var declared = param.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToList();
        var rows = RawColumnOrder(table);
        for (int r = 0; r < rows.Count; r++)
            Assert.True(declared.SequenceEqual(rows[r]), $"{table} row {r}: columns {string.Join(",", rows[r])}");
    }

    public static TheoryData<string> Tables() => new(TableNames);

    static bool IsFighterRow(int r) => r is >= 0 and < 10 or >= 30 and <= 41;
    static bool IsBase(int r) => r is 40 or 41;

    [Fact]
    public void Unit_rows_sit_on_their_side_and_name_their_own_sprites()
    {
        for (int r = 0; r < Units.Count; r++)
        {
            var u = Units[r];
            if (r < 10 || r == 40) Assert.True(u.isAlly, $"unit row {r} should be an ally");
            if (r is >= 30 and < 40 || r == 41) Assert.False(u.isAlly, $"unit row {r} should be an enemy");
            if (IsFighterRow(r))
            {
                Assert.Equal($"unit{r:00}", u.Icon);
                Assert.Equal($"unit{r:00}", u.NameInside);
            }
            else
            {
                // spare rows borrow the sprites of a fighter that has art
                Assert.Matches(@"^unit\d\d$", u.Icon);
                Assert.True(IsFighterRow(int.Parse(u.Icon[4..], CultureInfo.InvariantCulture)), $"spare row {r} uses {u.Icon}");
                Assert.Equal(u.Icon, u.NameInside);
            }
        }
    }

    [Fact]
    public void Every_unit_row_has_stats_a_fighter_can_be_set_up_with()
    {
        for (int r = 0; r < Units.Count; r++)
        {
            var u = Units[r];
            string at = $"unit row {r}";
            Assert.True(u.HpBase >= 1, $"{at}: HpBase {u.HpBase}");
            Assert.True(u.HpAddValue >= 1 && u.AtkAddValue >= 1, $"{at}: stats must not shrink with level");
            Assert.True(u.RangeMin > 0 && u.RangeMin <= u.RangeMax, $"{at}: range {u.RangeMin}..{u.RangeMax}");
            Assert.True(u.AtkSpeedMin > 0 && u.AtkSpeedMin <= u.AtkSpeedMax, $"{at}: attack interval {u.AtkSpeedMin}..{u.AtkSpeedMax}");
            Assert.True(u.HitDelay >= 0 && u.HitDelay <= u.AtkSpeedMin, $"{at}: hit delay {u.HitDelay} longer than the attack interval");
            Assert.True(u.PushBack >= 0 && u.MoveSpeed >= 0 && u.Scope >= 0, at);
            Assert.Contains(u.AtkType, new[] { 0, 1, 2 });
            Assert.Contains(u.AtkAni, new[] { "attack", "shoot", "cast" });
            if (!IsBase(r))
            {
                Assert.True(u.AtkBase >= 1, $"{at}: AtkBase {u.AtkBase}");
                Assert.True(u.MoveSpeed > 0, $"{at}: a unit must walk");
                Assert.True(u.WorkPointBase >= 1 && u.WorkPointAddValue >= 1, $"{at}: spawn price must stay at 1 or more");
            }
        }
    }

    [Fact]
    public void Fighters_either_reach_a_base_or_never_lock_onto_one()
    {
        // a unit stands at depth 0 and a base at depth -10: a base is found only with a scope (squared distance)
        // above 100 and hit only with a range above 10
        for (int r = 0; r < Units.Count; r++)
        {
            var u = Units[r];
            if (IsBase(r)) continue;
            if (u.AtkType == 1)
                Assert.True(u.RangeMin > 10, $"unit row {r}: a healer must reach a wounded base");
            else if (u.RangeMin <= 10)
                Assert.True(u.Scope <= 100, $"unit row {r}: short range {u.RangeMin} with scope {u.Scope} would walk to a base it cannot hit");
            else
                Assert.True(u.Scope > 100, $"unit row {r}: long range {u.RangeMin} but scope {u.Scope} never finds a base");
        }

        // the starting unit alone must be able to bring the first enemy base down
        Assert.True(Units[0].RangeMin > 10 && Units[0].Scope > 100 && Units[0].AtkType != 1);
        // and the enemy side has units that can hit the player's base, so a lost attempt ends
        Assert.Contains(Enumerable.Range(30, 10), r => Units[r].RangeMin > 10 && Units[r].Scope > 100 && Units[r].AtkType != 1);
    }

    [Fact]
    public void Bases_never_take_a_step()
    {
        // a fighter that walks is put back at depth 0, so a base must never walk: it is a healer (which idles when
        // nobody is wounded) whose range reaches every fighter of its side, healing nothing
        foreach (int r in new[] { 40, 41 })
        {
            var b = Units[r];
            Assert.Equal(1, b.AtkType);
            Assert.Equal(0f, b.MoveSpeed);
            Assert.Equal(0f, b.AtkBase);
            // farthest fighter: across the field (x -8.5 .. 8.5), y 2.2 .. 4, depth 10 apart
            float farthest = MathF.Sqrt(17f * 17f + 1.8f * 1.8f + 100f);
            Assert.True(b.RangeMin > farthest, $"base row {r}: range {b.RangeMin} below {farthest}");
        }
    }

    [Fact]
    public void The_allies_cover_every_role()
    {
        var allies = Units.Take(AllyCount).ToList();
        Assert.Contains(allies, u => u.AtkType == 0 && u.RangeMin < 10);   // short-range hitter
        Assert.Contains(allies, u => u.AtkType == 0 && u.RangeMin > 10);   // long-range hitter
        Assert.Contains(allies, u => u.AtkType == 1);                      // healer
        Assert.Contains(allies, u => u.AtkType == 2);                      // caster (flame field)
        // a front-liner: the most hit points for its attack of all allies, and at least three times the average
        float avg = allies.Average(u => u.HpBase / u.AtkBase);
        Assert.Contains(allies, u => u.AtkType == 0 && u.RangeMin < 10 && u.HpBase / u.AtkBase >= 3 * avg);
    }

    [Fact]
    public void Enemy_types_open_one_after_another_from_stage_1_to_well_past_100()
    {
        var open = Enumerable.Range(30, 10).Select(r => Units[r].OpenStage).ToList();
        Assert.Equal(1, open[0]);
        for (int i = 1; i < open.Count; i++) Assert.True(open[i] > open[i - 1], $"enemy row {30 + i} opens at {open[i]}");
        for (int i = 1; i < 5; i++) Assert.True(open[i] - open[i - 1] <= 5, "a new enemy type every few stages early on");
        Assert.True(open[^1] > 100);
        var enemies = Enumerable.Range(30, 10).Select(r => Units[r]).ToList();
        Assert.Contains(enemies, u => u.AtkType == 1);
        Assert.Contains(enemies, u => u.AtkType == 2);
    }

    [Fact]
    public void Unit_prices_grow_and_stay_within_32_bits_for_a_hundred_levels()
    {
        for (int r = 0; r < AllyCount; r++)
        {
            var u = Units[r];
            Assert.True(u.CostBase >= 1 && u.CostAddValue > 1, $"ally {r}: level price must grow");
            Assert.True(u.Purchase >= 1, $"ally {r}: purchase price");
            float at100 = MathF.Pow(u.CostAddValue, 99f) * u.CostBase;
            Assert.True(at100 < int.MaxValue, $"ally {r}: level 100 costs {at100}");
        }
        // the ladder: each next unit costs more to buy than the one before
        for (int r = 2; r < AllyCount; r++) Assert.True(Units[r].Purchase > Units[r - 1].Purchase, $"ally {r} purchase");
    }

    [Fact]
    public void A_new_game_can_send_its_first_unit_at_once_and_afford_each_tutorial_purchase()
    {
        var w0 = Workshops[0];
        int workPerSecond = (int)(w0.WPBase / w0.Duration);
        Assert.True(5 * workPerSecond >= Units[0].WorkPointBase, "the first attempt starts with five seconds of work points");
        Assert.True(Workshops[1].PurchaseCost <= StartCoins, "workshop 1 is the first tutorial purchase");
        Assert.True(Quests[1].PurchaseCost <= StartCoins, "quest 1 is the second");
        Assert.True(Units[1].Purchase <= StartExp, "unit 1 is the third");
    }

    [Fact]
    public void Workshops_and_quests_form_a_ladder_of_growing_prices_and_yields()
    {
        for (int i = 0; i < Workshops.Count; i++)
        {
            var w = Workshops[i];
            Assert.True(w.Duration > 0 && w.WPBase >= 1 && w.CostBase >= 1 && w.PurchaseCost >= 1, $"workshop {i}");
            Assert.True(w.WPAddValue > 1 && w.CostAddValue > 1, $"workshop {i}: yield and price grow with level");
            Assert.True(w.CostAddValue > w.WPAddValue, $"workshop {i}: later levels pay back more slowly");
            if (i > 1) Assert.True(w.PurchaseCost > Workshops[i - 1].PurchaseCost, $"workshop {i} purchase");
            Assert.Matches(@"^work\d\d$", w.Icon);
        }
        for (int i = 0; i < Quests.Count; i++)
        {
            var q = Quests[i];
            Assert.True(q.Duration > 0 && q.CoinBase >= 1 && q.CostBase >= 1 && q.PurchaseCost >= 1, $"quest {i}");
            Assert.True(q.CoinAddValue > 1 && q.CostAddValue > 1, $"quest {i}: yield and price grow with level");
            Assert.True(q.CostAddValue > q.CoinAddValue, $"quest {i}: later levels pay back more slowly");
            if (i > 1) Assert.True(q.PurchaseCost > Quests[i - 1].PurchaseCost, $"quest {i} purchase");
            Assert.Matches(@"^quest\d\d$", q.Icon);
        }
        // both ways of settling time away are used: a single division below 60 s, stepping from 60 s on
        Assert.Contains(Quests, q => q.Duration < 60);
        Assert.Contains(Quests, q => q.Duration >= 60);
        Assert.Contains(Quests, q => q.Duration >= 2 * 3600);
    }

    // group start -> redraw kind (Type) of its relics; null: a kind outside the redraw list
    public static TheoryData<int, int?> FixedGroups => new()
    {
        { 0, 0 },     // lightning power
        { 3, 1 },     // quest coins
        { 6, null },  // experience per kill
        { 9, 3 },     // workshop work points
        { 12, 4 },    // spawn price discount
        { 15, null }, // unit experience price discount
        { 18, 6 },    // workshop price discount
        { 21, 7 },    // quest price discount
    };

    static readonly int[] RedrawTypes = { 0, 1, 3, 4, 6, 7 };

    [Theory]
    [MemberData(nameof(FixedGroups))]
    public void Each_fixed_relic_group_redraws_its_display_and_is_written_as_a_plain_relic(int first, int? type)
    {
        for (int r = first; r < first + 3; r++)
        {
            var relic = Relics[r];
            if (type is int t) Assert.Equal(t, relic.Type);
            else Assert.DoesNotContain(relic.Type, RedrawTypes);
            Assert.InRange(relic.StringType, 0, 7);
        }
    }

    [Fact]
    public void Unit_relics_name_their_unit_and_redraw_nothing()
    {
        for (int u = 0; u < AllyCount; u++)
            for (int r = 24 + 6 * u; r < 30 + 6 * u; r++)
            {
                Assert.Equal(8 + u, Relics[r].StringType);
                Assert.DoesNotContain(Relics[r].Type, RedrawTypes);
            }
        for (int r = 24 + 6 * AllyCount; r < Relics.Count; r++)
            Assert.True(Relics[r].StringType < 8 + AllyCount, $"relic {r} names a unit that does not exist");
    }

    [Fact]
    public void Every_relic_can_be_bought_drawn_and_shown_in_one_of_the_three_tabs()
    {
        for (int r = 0; r < Relics.Count; r++)
        {
            var relic = Relics[r];
            Assert.True(relic.Cost >= 1, $"relic {r}: Cost {relic.Cost}");
            Assert.True(relic.MaxLevel >= 1, $"relic {r}: MaxLevel {relic.MaxLevel}");
            Assert.True(relic.AddValue > 0, $"relic {r}: AddValue {relic.AddValue}");
            Assert.InRange(relic.Grade, 0, 2);
            Assert.Equal($"relic{r:00}", relic.Icon);
        }
        for (int grade = 0; grade < 3; grade++)
            Assert.True(Relics.Count(x => x.Grade == grade) >= 8, $"grade {grade} tab");
        // the list sorts by Sort; distinct values keep the order stable
        Assert.Equal(Relics.Count, Relics.Select(x => x.Sort).Distinct().Count());
        // rarer relics are dearer, so the draw (weighted by 1 / Cost) favours the common ones
        foreach (var group in Relics.Chunk(3))
            Assert.True(group[0].Cost < group[1].Cost && group[1].Cost < group[2].Cost && group.Select(x => x.Grade).SequenceEqual(new[] { 0, 1, 2 }));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(15)]
    [InlineData(18)]
    [InlineData(21)]
    public void A_discount_group_at_its_maximum_leaves_every_price_at_one_or_more(int first)
    {
        float d = MaxDiscount(first, first + 1, first + 2);
        Assert.True(d > 0, $"discount {first}-{first + 2} reaches {d}");
        IEnumerable<(string What, float Price)> prices = first switch
        {
            12 => Units.Take(AllyCount).Select((u, i) => ($"spawn price of ally {i}", (float)u.WorkPointBase)),
            15 => Units.Take(AllyCount).Select((u, i) => ($"price of ally {i}", (float)Math.Min(u.Purchase, u.CostBase))),
            18 => Workshops.Select((w, i) => ($"price of workshop {i}", (float)Math.Min(w.PurchaseCost, w.CostBase))),
            _ => Quests.Select((q, i) => ($"price of quest {i}", (float)Math.Min(q.PurchaseCost, q.CostBase))),
        };
        foreach (var (what, price) in prices)
            Assert.True((int)(d * price) >= 1, $"{what} falls to {(int)(d * price)}");
    }

    [Fact]
    public void Achievement_targets_grow_and_every_reward_kind_pays_something()
    {
        var kinds = new[] { "Dia", "EXP", "Gold", "Medal", "Relic" };
        for (int a = 0; a < Achievements.Count; a++)
        {
            var row = Achievements[a];
            Assert.True(row.BaseCount >= 1 && row.AddCount >= 1, $"achievement {a}: targets {row.BaseCount} + {row.AddCount} n");
            Assert.True(row.MaxLevel >= 1, $"achievement {a}: MaxLevel");
            long lastTarget = row.BaseCount + (long)row.AddCount * (row.MaxLevel - 1);
            Assert.True(lastTarget < int.MaxValue, $"achievement {a}: last target {lastTarget}");
            Assert.Contains(row.Reward, kinds);
            if (row.Reward == "Relic")
                Assert.InRange(row.RewardID, 0, Relics.Count - 1);
            else
            {
                long last = row.RewardBaseCount + (long)row.RewardAddCount * (row.MaxLevel - 1);
                Assert.True(row.RewardBaseCount >= 1 && row.RewardAddCount >= 0 && last < int.MaxValue, $"achievement {a}: reward {row.RewardBaseCount} + {row.RewardAddCount} n");
            }
        }
        foreach (var kind in kinds) Assert.Contains(Achievements, x => x.Reward == kind);
        // the unit-level rows reach the highest level that the unit prices keep within 32 bits
        for (int a = 0; a < AllyCount; a++)
            Assert.True(Achievements[a].BaseCount + Achievements[a].AddCount * (Achievements[a].MaxLevel - 1) <= 200);
        // at most ten units can be owned
        Assert.True(Achievements[10].BaseCount + Achievements[10].AddCount * (Achievements[10].MaxLevel - 1) <= AllyCount);
    }
}
