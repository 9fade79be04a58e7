/*
 * Places single fighters in a BattleHost without the main scene and checks what they do frame by
 * frame. A test first edits the unit table through the constructor's callback, because a fighter
 * takes its stats from its row when it is set up; it then spawns fighters, steps time, and reads
 * their state or calls FindClosestEnemy directly. Rows below 10 are allies, the rows from 30 are
 * enemies, and the bases have rows of their own. Spawn leaves a fighter in its spawn delay, while
 * SpawnAlive gives one ready to fight.
 */
using System.Numerics;
using IdleVanguard.Battle;
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Battle;

/// <summary>Fighters: set-up, the spawn delay, walking, the target search and the attack decision.</summary>
public class UnitTests
{
    /// <summary>
    /// Called first in a row callback: the values a test sets afterwards, such as one row's
    /// MoveSpeed, then stand.
    /// </summary>
    static void Still(List<Entity_Unit.Param> rows) => BattleHost.Still(rows);

    /// <summary>
    /// Stats grow by the factor to the power level - 1 and are cut to whole numbers: level 3 gives
    /// 10 × 1.21 = 12.1, so 12. The double power comes after the cut.
    /// </summary>
    [Theory]
    // HpBase, AtkBase, level, power-up, relic levels (hp, atk), expected hp, expected atk
    [InlineData(100f, 10f, 1, false, 0, 0, 100, 10)]
    [InlineData(100f, 10f, 3, false, 0, 0, 121, 12)]       // 1.1² = 1.21
    [InlineData(100f, 10.7f, 1, true, 0, 0, 100, 20)]      // 2 × trunc(10.7), not trunc(21.4)
    [InlineData(100f, 10f, 1, false, 1, 2, 110, 12)]       // relic factor 1 + 0.1 · level
    [InlineData(3e9f, 2e9f, 1, true, 0, 0, int.MaxValue, int.MaxValue)] // past 2^31: saturates, never negative
    public void An_ally_takes_its_stats_from_its_row_its_level_the_relics_and_the_double_power(
        float hpBase, float atkBase, int level, bool powerUp, int hpRelic, int atkRelic, int hp, int atk)
    {
        using var b = new BattleHost(rows =>
        {
            Still(rows);
            // Both growth factors are fixed at 1.1, so the expected numbers do not depend on the
            // table's own balance values.
            rows[1].HpBase = hpBase; rows[1].AtkBase = atkBase; rows[1].HpAddValue = 1.1f; rows[1].AtkAddValue = 1.1f;
        }, gm =>
        {
            gm.unitLevel[1] = level;
            gm.isPowerUp = powerUp;
            gm.relicLevel[24 + 6] = hpRelic;      // hp relics of unit 1: 30, 31, 32
            gm.relicLevel[27 + 6] = atkRelic;     // attack relics: 33, 34, 35
        });
        var u = b.Spawn(1, -5);
        // One step does the set-up. The stats are complete from then on, though the unit is still
        // in its spawn delay.
        b.Step();
        Assert.Equal(hp, u.maxHp);
        Assert.Equal(hp, u.hp);
        Assert.Equal(atk, u.atk);
    }

    [Fact]
    public void A_new_unit_is_not_found_does_not_move_and_counts_no_attack_time_for_its_first_0_3_s()
    {
        // The goblin gets a walking speed, so that its standing still below can only come from the
        // spawn delay.
        using var b = new BattleHost(rows => { rows[30].MoveSpeed = 1f; });
        var archer = b.SpawnAlive(0, 0);
        var goblin = b.Spawn(30, 3);
        b.Step();                                   // set up, still spawning
        // Nine frames of 1/30 s make 0.3 s. The checks come before each step, so the last one is
        // made after eight further steps.
        for (int i = 0; i < 9; i++)
        {
            Assert.False(goblin.isAlive);
            Assert.Null(archer.FindClosestEnemy());
            Assert.Equal(3f, goblin.GameObject.Position.X);
            Assert.Equal(0f, goblin.timer);
            b.Step();
        }
        b.Step(2);                                  // more than 0.3 s has passed: alive
        Assert.True(goblin.isAlive);
        Assert.Same(goblin.GameObject, archer.FindClosestEnemy());
    }

    /// <summary>
    /// Scope is compared with the squared distance, so a scope of 4 reaches just under 2 units:
    /// 1.99² = 3.9601 is inside, while 2² = 4 is not, as the comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(2.0f, false)]   // squared distance 4 = scope: not found
    [InlineData(1.99f, true)]
    public void A_foe_at_a_squared_distance_equal_to_the_scope_is_not_found(float dx, bool found)
    {
        using var b = new BattleHost(rows => { Still(rows); rows[1].Scope = 4f; });
        var swordsman = b.SpawnAlive(1, 0);
        var goblin = b.SpawnAlive(30, dx);
        Assert.Equal(found ? goblin.GameObject : null, swordsman.FindClosestEnemy());
    }

    [Fact]
    public void Of_two_foes_at_the_same_distance_the_one_listed_first_is_chosen_and_bases_are_10_away()
    {
        using var b = new BattleHost(rows => { Still(rows); rows[0].Scope = 120f; });
        // The archer stands at height 3 and the goblins at 4 and 2, both exactly 1 away. Only a
        // strictly nearer foe replaces the one already found, so the order of spawning decides.
        var archer = b.SpawnAlive(0, 0, 3);
        var first = b.SpawnAlive(30, 0, 4);
        var second = b.SpawnAlive(30, 0, 2);
        Assert.Same(first.GameObject, archer.FindClosestEnemy());

        // A fighter that is not alive is passed over by the search, which leaves only the base to
        // find.
        first.isAlive = second.isAlive = false;
        // The base differs from the archer only in depth, by 10, and the search counts depth: the
        // squared distance is 100.
        var fortress = b.SpawnAlive(41, 0, 3, -10, name: Unit.EnemyBaseName);
        Assert.Same(fortress.GameObject, archer.FindClosestEnemy());   // 100 < 120
        archer.scope = 100f;
        Assert.Null(archer.FindClosestEnemy());                         // exactly 10 away
    }

    /// <summary>
    /// Row 34 is left out because it is the healer, which seeks damaged friends and not foes.
    /// </summary>
    [Theory]
    [InlineData(30)] [InlineData(31)] [InlineData(32)] [InlineData(33)] [InlineData(35)]
    [InlineData(36)] [InlineData(37)] [InlineData(38)] [InlineData(39)]
    [InlineData(1)] [InlineData(2)] [InlineData(6)] [InlineData(8)]    // allies that fight at arm's length
    public void Every_attacking_type_left_alone_reaches_and_hits_the_opposing_base(int row)
    {
        // With a million hp the base survives the first hit, so the wait sees its hp drop and not
        // its fall.
        using var b = new BattleHost(rows => rows[UnitTemplates.AllyBaseRow].HpBase = rows[UnitTemplates.EnemyBaseRow].HpBase = 1e6f);
        bool ally = row < 10;
        var castle = b.SpawnAlive(ally ? UnitTemplates.EnemyBaseRow : UnitTemplates.AllyBaseRow, ally ? 8f : -8f, 3f, -10f,
            name: ally ? Unit.EnemyBaseName : Unit.AllyBaseName);
        b.SpawnAlive(row, ally ? -8.5f : 8.5f, 2.2f);
        // 60 × 30 frames give the fighter one minute to cross the field from its own side.
        Assert.True(b.Host.StepUntil(() => castle.hp < castle.maxHp, 60 * 30), "the base was never hit");
    }

    [Fact]
    public void An_archer_still_shoots_a_base_only_from_within_its_range_across_the_depth()
    {
        using var b = new BattleHost(rows => { Still(rows); rows[UnitTemplates.EnemyBaseRow].HpBase = 1e6f; });
        var fortress = b.SpawnAlive(UnitTemplates.EnemyBaseRow, 8f, 3f, -10f, name: Unit.EnemyBaseName);
        // √(3² + 10²) = √109 ≈ 10.44, which lies between the two ranges tried below. Unlike scope,
        // range is a plain distance and not a squared one.
        var archer = b.SpawnAlive(0, 5f, 3f);     // 3 away in the field, about 10.44 across the depth
        // Set on the fighter itself, since its set-up has already read the row.
        archer.range = 10.4f;
        b.StepSeconds(5f);
        Assert.Equal(fortress.maxHp, fortress.hp);
        archer.range = 10.5f;
        Assert.True(b.Host.StepUntil(() => fortress.hp < fortress.maxHp, 30 * 5), "the archer never shot");
    }

    [Fact]
    public void The_search_along_the_field_finds_what_a_walk_over_every_foe_finds()
    {
        using var b = new BattleHost(Still);
        // A fixed seed gives the same field on every run, so a failing trial can be repeated.
        var random = new Random(7);
        var foes = new List<Unit>();
        for (int i = 0; i < 300; i++)
        {
            // clusters, exact ties and stragglers knocked far off the field
            float x = i % 50 == 0 ? random.Next(-80, 80) : MathF.Round((float)random.NextDouble() * 18f - 9f, i % 3 == 0 ? 1 : 3);
            foes.Add(b.Spawn(30, x, i % 4 == 0 ? 3f : 2.2f + (float)random.NextDouble() * 1.8f));
        }
        var seeker = b.Spawn(0, 0);
        // Longer than the spawn delay, so all 300 are alive before each fifth one is taken out.
        b.StepSeconds(0.5f);
        foreach (var f in foes.Where((_, i) => i % 5 == 0)) f.isAlive = false;
        for (int trial = 0; trial < 400; trial++)
        {
            float x = (float)random.NextDouble() * 24f - 12f, y = 2.2f + (float)random.NextDouble() * 1.8f;
            seeker.GameObject.Position = new Vector3(x, y, 0);
            // Puts a foe right beside the seeker, at a squared distance of 0.0625, so even the
            // smallest scope of 0.3 has something to find. In trial 14, for example, foe 14 is
            // alive and the scope is 0.3.
            if (trial % 7 == 0) foes[trial % foes.Count].GameObject.Position = new Vector3(x + 0.25f, y, 0);
            seeker.scope = trial % 3 == 0 ? 9f : trial % 3 == 1 ? 112f : 0.3f;
            b.Step();   // each frame may see fighters moved by hand
            GameObject? expected = null;
            float best = float.PositiveInfinity;
            foreach (var f in foes)
            {
                if (!f.isAlive) continue;
                float s = Vector3.DistanceSquared(f.GameObject.Position, seeker.GameObject.Position);
                // The plain walk that serves as the reference. Both comparisons are strict, which
                // gives the same rules as above: a foe at the edge of the scope is out, and the
                // first listed wins a tie.
                if (s < seeker.scope && s < best) { best = s; expected = f.GameObject; }
            }
            Assert.Same(expected, seeker.FindClosestEnemy());
        }
    }

    [Fact]
    public void A_healer_without_a_damaged_friend_stands_idle_facing_its_side_and_a_damaged_healer_may_choose_itself()
    {
        // The shaman is able to walk, so its unchanged position shows that it has no target, not
        // that it has no speed.
        using var b = new BattleHost(rows => { Still(rows); rows[34].MoveSpeed = 1f; });
        var shaman = b.SpawnAlive(34, 2);
        var goblin = b.SpawnAlive(30, 4);
        b.Step(5);
        Assert.Null(shaman.target);
        Assert.Equal(2f, shaman.GameObject.Position.X);
        Assert.Equal(Unit.Idle, shaman.Anim.CurrentStateName());
        // An enemy faces the allied side, which is a turn of 180 degrees.
        Assert.Equal(180f, shaman.bounce.LocalEulerAngles.Y, 3);

        // For a healer the search picks the friend with the largest share of hp missing, itself
        // included. A goblin short of 0.1 hp loses to the shaman short of 1, but wins at half its
        // hp.
        shaman.hp = shaman.maxHp - 1;
        goblin.hp = goblin.maxHp - 0.1f;       // a smaller share missing
        Assert.Same(shaman.GameObject, shaman.FindClosestEnemy());
        goblin.hp = goblin.maxHp / 2;
        Assert.Same(goblin.GameObject, shaman.FindClosestEnemy());
        goblin.hp = goblin.maxHp;
        shaman.hp = shaman.maxHp;
        Assert.Null(shaman.FindClosestEnemy());
    }

    [Fact]
    public void A_fighter_in_range_attacks_without_walking_and_one_out_of_range_walks_up_to_it()
    {
        using var b = new BattleHost(rows =>
        {
            Still(rows);
            // The goblin is 4 away: within the archer's range of 5, but far outside the
            // swordsman's 0.8.
            rows[0].RangeMin = 5f; rows[0].Scope = 112f; rows[0].AtkSpeedMin = 0.5f;
            rows[1].RangeMin = 0.8f; rows[1].Scope = 100f; rows[1].MoveSpeed = 1.5f;
        });
        var archer = b.SpawnAlive(0, 0);
        var swordsman = b.SpawnAlive(1, 0, 2.5f);
        var goblin = b.SpawnAlive(30, 4);
        float hp = goblin.hp;
        b.StepSeconds(1.5f);
        Assert.Equal(0f, archer.GameObject.Position.X);
        Assert.True(goblin.hp < hp);
        Assert.True(swordsman.GameObject.Position.X > 2f, "the swordsman walks toward the goblin");
        // A walker may overstep its range by at most one frame's walk, 1.5 / 30 = 0.05, so it
        // stops no nearer than 0.75.
        Assert.True(Vector3.Distance(swordsman.GameObject.Position, goblin.GameObject.Position) >= 0.8f - 1.5f / 30f);
        Assert.Equal(0f, swordsman.GameObject.Position.Z);
    }

    [Fact]
    public void A_unit_that_reaches_its_march_point_without_a_foe_stays_there_walking()
    {
        // At speed 2 the 3 units from x 5 to 8 take 1.5 s, so half of the 3 s is spent waiting at
        // the march point.
        using var b = new BattleHost(rows => { rows[1].MoveSpeed = 2f; rows[1].Scope = 1f; });
        var swordsman = b.SpawnAlive(1, 5);
        b.StepSeconds(3f);
        Assert.Equal(new Vector3(8, 3, 0), swordsman.GameObject.Position);
        Assert.Equal(Unit.Walk, swordsman.Anim.CurrentStateName());
    }
}
