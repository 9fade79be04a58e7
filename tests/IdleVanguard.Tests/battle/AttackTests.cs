/*
 * Plays single combats frame by frame on a headless host and checks what a strike, heal, cast or
 * death leaves behind. Most tests build a BattleHost, through Archery or with row changes of their
 * own, bring fighters to life with SpawnAlive, wait in UntilAttack for the swing to begin, then
 * step just short of the hit delay or past it. Row changes belong in the constructor's callback,
 * because BattleHost serialises the table before the game state is built. SpawnAlive steps the
 * whole world, so fighters spawned earlier are already running while a later one comes alive.
 */
using System.Numerics;
using IdleVanguard.Battle;
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Battle;

/// <summary>Hits, heals, casts, the damage step, knock-back, flames and the deaths of units.</summary>
public class AttackTests
{
    /// <summary>
    /// With MoveSpeed at 0, spawn points can serve as expected positions, and a change in x can be
    /// read as knock-back.
    /// </summary>
    static void Still(List<Entity_Unit.Param> rows) => BattleHost.Still(rows);

    /// <summary>An archer (row 0) at x 0 that attacks at once, hitting 0.4 s later for 10, and goblins (row 30) with 30 hp.</summary>
    static BattleHost Archery(Action<List<Entity_Unit.Param>>? more = null) => new(rows =>
    {
        Still(rows);
        // The waits in the tests depend on this 0.4 s delay: 0.3 s after the swing begins the hit
        // is still pending, 0.45 s after it has landed.
        rows[0].AtkBase = 10; rows[0].AtkSpeedMin = 1f; rows[0].HitDelay = 0.4f; rows[0].RangeMin = 6f; rows[0].Scope = 112f; rows[0].PushBack = 0.5f;
        rows[30].HpBase = 30; rows[30].RangeMin = 0.5f; rows[30].Scope = 1f;
        // Runs last, so a test can override the values set above.
        more?.Invoke(rows);
    });

    /// <summary>Steps until the fighter has decided to attack (its timer went back to 0).</summary>
    static void UntilAttack(BattleHost b, Unit u) => Assert.True(b.Host.StepUntil(() => u.target != null && u.timer < 0.05f && u.Anim.CurrentStateName() == u.atkAni, 60));

    [Fact]
    public void A_hit_lands_after_the_hit_delay_and_knocks_the_victim_back_away_from_the_attacker()
    {
        using var b = Archery();
        var archer = b.SpawnAlive(0, 0);
        var goblin = b.SpawnAlive(30, 2);
        UntilAttack(b, archer);
        // UntilAttack returns with the timer under 0.05 s, so another 0.3 s stays below the 0.4 s
        // delay.
        b.StepSeconds(0.3f);
        Assert.Equal(30f, goblin.hp);
        Assert.True(b.Host.StepUntil(() => goblin.hp < 30f, 4));
        Assert.Equal(20f, goblin.hp);
        // Spawned at x 2 with the archer at 0, the goblin moves away by the PushBack of 0.5, to
        // 2.5.
        Assert.Equal(2.5f, goblin.GameObject.Position.X, 4);
        Assert.True(goblin.gauge!.ActiveSelf);
        Assert.Equal(Unit.Hurt, goblin.Anim.CurrentStateName());
        Assert.Equal(new Vector3(20f / 30f, 1, 0), goblin.gaugeBar.LocalScale);
    }

    [Fact]
    public void A_landing_hit_plays_the_hit_sound_and_a_killed_unit_the_puff_when_its_smoke_rises()
    {
        // Hit points equal to the archer's attack of 10, so the first hit kills.
        using var b = Archery(rows => rows[30].HpBase = 10);
        GameSounds.Clips = SoundBank.Clip;
        var archer = b.SpawnAlive(0, 0);
        var goblin = b.SpawnAlive(30, 2);
        // Drops whatever played while the fighters came alive, so the list holds only the sounds
        // of this attack.
        b.Host.Audio.OneShots.Clear();
        string[] Played() => b.Host.Audio.OneShots.Select(s => s.clip.Name).ToArray();
        UntilAttack(b, archer);
        b.StepSeconds(0.3f);
        Assert.Empty(Played());                                // swung, not landed yet
        Assert.True(b.Host.StepUntil(() => !goblin.isAlive, 4));
        Assert.Equal(new[] { "Sfx/Hit" }, Played());
        Assert.Equal(1f, b.Host.Audio.OneShots[0].volume);
        // Counted from the death, 0.9 s is still short of the smoke and the further 0.2 s below
        // goes past it.
        b.StepSeconds(0.9f);
        Assert.DoesNotContain("Sfx/DeathPuff", Played());
        b.StepSeconds(0.2f);                                   // the smoke a second after the fall
        Assert.Equal(new[] { "Sfx/Hit", "Sfx/DeathPuff" }, Played().Take(2));
    }

    [Fact]
    public void An_attacker_at_the_victims_x_pushes_it_toward_larger_x_and_a_base_is_never_pushed()
    {
        using var b = Archery(rows => rows[41].HpBase = 500);
        var archer = b.SpawnAlive(0, 0);
        var goblin = b.SpawnAlive(30, 0, 4f);
        // Puts the archer at exactly the goblin's x, so neither side is "away" and the tie has to
        // pick the direction.
        archer.GameObject.Position = new Vector3(0, 3, 0);
        UntilAttack(b, archer);
        b.StepSeconds(0.45f);
        Assert.Equal(0.5f, goblin.GameObject.Position.X, 4);

        // Takes the goblin out of the fight so that the archer turns to the base.
        goblin.isAlive = false;
        archer.scope = 200f;
        var fortress = b.SpawnAlive(41, 0, 3, -10, name: Unit.EnemyBaseName);
        archer.range = 20f;
        // The result of StepUntil is not asserted; if no hit landed, the check for 490 (500 less
        // one hit of 10) fails instead.
        b.Host.StepUntil(() => fortress.hp < fortress.maxHp, 60);
        Assert.Equal(490f, fortress.hp);
        Assert.Equal(new Vector3(0, 3, -10), fortress.GameObject.Position);
    }

    [Fact]
    public void A_hit_whose_target_died_or_was_removed_during_the_delay_does_nothing()
    {
        using var b = Archery();
        var archer = b.SpawnAlive(0, 0);
        var dying = b.SpawnAlive(30, 2);
        UntilAttack(b, archer);
        // Set directly rather than through damage, so hp stays at 30 and a late hit would show.
        dying.isAlive = false;
        b.StepSeconds(0.5f);
        Assert.Equal(30f, dying.hp);

        var removed = b.SpawnAlive(30, 2);
        UntilAttack(b, archer);
        Assert.Same(removed.GameObject, archer.target);
        Scene.Destroy(removed.GameObject);
        var effectsBefore = b.Host.World.Roots.Count;
        b.StepSeconds(0.5f);
        Assert.Equal(30f, removed.hp);
        // The count may drop while stepping, as older objects go, so only growth is ruled out.
        Assert.True(b.Host.World.Roots.Count <= effectsBefore, "no hit effect was cloned for a removed target");
    }

    [Fact]
    public void A_hit_lands_on_whatever_the_attacker_targets_when_the_delay_ends()
    {
        using var b = Archery();
        var archer = b.SpawnAlive(0, 0);
        var first = b.SpawnAlive(30, 3);
        var second = b.SpawnAlive(30, 4);
        UntilAttack(b, archer);
        // Switches target in the middle of the delay; the damage must follow the target held when
        // it ends, not the one the swing began with.
        archer.target = second.GameObject;
        b.StepSeconds(0.45f);
        Assert.Equal(30f, first.hp);
        Assert.Equal(20f, second.hp);
    }

    [Theory]
    [InlineData(10f, true)]     // exactly to 0: dies
    [InlineData(9.5f, false)]
    public void A_hit_that_brings_hp_to_exactly_0_kills(float goblinHp, bool dies)
    {
        using var b = Archery(rows => rows[30].HpBase = goblinHp * 1f);
        var archer = b.SpawnAlive(0, 0);
        var goblin = b.SpawnAlive(30, 2);
        // A row value of 9.5 would itself die to a hit of 10, so hp is raised to 10.5 and the hit
        // leaves 0.5.
        if (goblinHp == 9.5f) goblin.hp = 10.5f;
        UntilAttack(b, archer);
        float before = goblin.hp;
        Assert.True(b.Host.StepUntil(() => goblin.hp < before, 20));
        Assert.Equal(!dies, goblin.isAlive);
        Assert.Equal(dies ? Unit.Die : Unit.Hurt, goblin.Anim.CurrentStateName());
    }

    [Fact]
    public void A_fighter_playing_its_own_attack_takes_damage_without_flinching()
    {
        using var b = Archery();
        var archer = b.SpawnAlive(0, 0);
        // Starts the attack animation by hand, so the damage arrives during it without waiting for
        // a target.
        archer.Anim.Play(archer.atkAni, 0, 0);
        archer.TakeDamage(5f, null, null);
        Assert.Equal(archer.atkAni, archer.Anim.CurrentStateName());
        Assert.Equal(archer.maxHp - 5f, archer.hp);
    }

    /// <summary>
    /// The cleric's attack is 26: 74 + 26 is exactly 100, 90 + 26 = 116 is capped at 100, and 50 +
    /// 26 = 76 stays below the cap.
    /// </summary>
    [Theory]
    [InlineData(100f, 74f, 100f)]   // would reach exactly maxHp
    [InlineData(100f, 90f, 100f)]   // would pass it
    [InlineData(100f, 50f, 76f)]
    public void A_heal_adds_the_healers_attack_up_to_full_hit_points(float maxHp, float hp, float healed)
    {
        using var b = new BattleHost(rows =>
        {
            Still(rows);
            rows[3].AtkBase = 26; rows[3].AtkSpeedMin = 1f; rows[3].HitDelay = 0.2f; rows[3].RangeMin = 11f;
            rows[1].HpBase = maxHp;
        });
        var cleric = b.SpawnAlive(3, -2);
        var swordsman = b.SpawnAlive(1, 0);
        swordsman.hp = hp;
        // Waits for any change rather than a rise, so a wrong amount in either direction reaches
        // the check below.
        Assert.True(b.Host.StepUntil(() => swordsman.hp != hp, 60));
        Assert.Equal(healed, swordsman.hp);
        Assert.NotEqual(Unit.Hurt, swordsman.Anim.CurrentStateName());
    }

    [Fact]
    public void A_heal_or_a_cast_whose_target_was_removed_during_the_wait_ends_without_effect()
    {
        using var b = new BattleHost(rows =>
        {
            Still(rows);
            rows[3].AtkSpeedMin = 0.1f; rows[3].HitDelay = 0.4f; rows[3].RangeMin = 11f;
            rows[36].AtkSpeedMin = 0.1f; rows[36].HitDelay = 0.4f; rows[36].RangeMin = 11f; rows[36].Scope = 118f;
        });
        var cleric = b.SpawnAlive(3, -2);
        var patient = b.SpawnAlive(1, 0);
        // Leaves the patient badly hurt, which gives the cleric someone to heal.
        patient.hp = 1;
        UntilAttack(b, cleric);
        Scene.Destroy(patient.GameObject);
        var necromancer = b.SpawnAlive(36, 4);
        var victim = b.SpawnAlive(2, 1);
        UntilAttack(b, necromancer);
        Scene.Destroy(victim.GameObject);
        float hp = victim.hp;
        // Longer than the 0.4 s delay, so both pending actions have come due; the Unit objects can
        // still be read after their GameObjects are destroyed.
        b.StepSeconds(0.6f);
        Assert.Equal(1f, patient.hp);
        Assert.Equal(hp, victim.hp);
    }

    [Fact]
    public void An_ally_caster_drops_a_flame_that_hurts_a_foe_once_per_entry()
    {
        using var b = new BattleHost(rows =>
        {
            Still(rows);
            rows[4].AtkBase = 7; rows[4].AtkSpeedMin = 0.1f; rows[4].HitDelay = 0.2f; rows[4].RangeMin = 11f; rows[4].Scope = 115f;
            rows[30].HpBase = 1000;
        });
        var mage = b.SpawnAlive(4, -3);
        var goblin = b.SpawnAlive(30, 2);
        UntilAttack(b, mage);
        mage.isAlive = false;                    // one cast only
        // Passes the 0.2 s delay; the cast already begun still drops its flame although the mage
        // is no longer alive.
        b.StepSeconds(0.3f);
        var flame = Scene.FindObjectOfType<Flame>();
        Assert.NotNull(flame);
        Assert.Equal(7f, flame!.atk);
        Assert.Equal(new Vector3(2, 3 - 0.01f, 0), flame.GameObject.Position);
        b.Step(2);
        Assert.Equal(993f, goblin.hp);
        b.Step(5);
        Assert.Equal(993f, goblin.hp);           // staying inside: no second hit

        goblin.GameObject.Position = new Vector3(5, 3, 0);
        // The frames between the two moves let the flame notice the exit; without them the return
        // would not count as a new entry.
        b.Step(2);
        goblin.GameObject.Position = new Vector3(2, 3, 0);
        b.Step(2);
        Assert.Equal(986f, goblin.hp);           // out and back in: hit again
        b.StepSeconds(1.5f);
        Assert.Null(Scene.FindObjectOfType<Flame>());
    }

    /// <summary>
    /// The first case is 10 + 2.5 * 4 = 20, growth counting from level 1. F rises by the relic
    /// fixture's AddValue of 0.1 a level, and the product is cut to a whole number.
    /// </summary>
    [Theory]
    // ExpBase, ExpAddValue, level, relic level of rows 6-8, experience
    [InlineData(10, 2.5f, 5, 0, 20)]
    [InlineData(3, 1f, 1, 0, 3)]
    [InlineData(3, 1f, 1, 2, 3)]       // F = 1.2: trunc(3.6)
    [InlineData(10, 2.5f, 1, 5, 15)]   // F = 1.5
    public void An_enemy_that_dies_leaves_smoke_pays_its_experience_and_is_removed(int expBase, float expAdd, int level, int relic, int exp)
    {
        using var b = Archery(rows => { rows[30].ExpBase = expBase; rows[30].ExpAddValue = expAdd; });
        // Raises only the first of the three relics, so F comes from this level alone.
        b.GM.relicLevel[6] = relic;
        var goblin = b.SpawnAlive(30, 2, level: level);
        int before = b.GM.exp;
        goblin.TakeDamage(goblin.hp, null, null);
        Assert.False(goblin.isAlive);
        // Just under the one second after which a dying enemy pays; the step of 0.1 s below
        // crosses it.
        b.StepSeconds(0.95f);
        Assert.Equal(before, b.GM.exp);
        Assert.True(goblin.bounce.ActiveSelf);
        b.StepSeconds(0.1f);
        Assert.Equal(exp, goblin.unitExp);
        Assert.False(goblin.bounce.ActiveSelf);
        b.Step(2);   // the pickup lands at once: its landing place is right here
        Assert.Equal(before + exp, b.GM.exp);
        b.StepSeconds(0.5f);
        Assert.True(goblin.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_enemy_removed_before_its_first_second_of_dying_pays_nothing_and_allies_never_pay()
    {
        using var b = Archery();
        var goblin = b.SpawnAlive(30, 2);
        var swordsman = b.SpawnAlive(1, -2);
        goblin.TakeDamage(100, null, null);
        swordsman.TakeDamage(1000, null, null);
        // Removes the goblin halfway through its first second, before the payment is due.
        b.StepSeconds(0.5f);
        Scene.Destroy(goblin.GameObject);
        // Read after both deaths but before either could have paid, so a payment from the goblin
        // or the swordsman would show as a difference.
        int before = b.GM.exp;
        b.StepSeconds(1.5f);
        Assert.Equal(before, b.GM.exp);
        Assert.True(swordsman.GameObject.IsDestroyed);
    }
}
