using System.Numerics;
using IdleVanguard.Battle;
using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Battle;

/// <summary>
/// The battle frame of a crowd: it makes no garbage once the crowd is fighting, and the effects its fighters
/// clone by the hundred (sparks, slashes, heals, casts, bolts, burning fields) are handed out again without
/// changing a thing in how the battle goes.
/// </summary>
public class BattleFrameTests
{
    static readonly int[] AllyRows = [0, 1, 4, 3, 1, 5, 4, 9];
    static readonly int[] EnemyRows = [30, 31, 33, 34, 36, 30];

    static List<Unit> Crowd(int fighters, float width, int seed)
    {
        var random = new Random(seed);
        var crowd = new List<Unit>();
        for (int i = 0; i < fighters; i++)
        {
            bool ally = i % 2 == 0;
            var template = ally ? UnitTemplates.Allies[AllyRows[i / 2 % AllyRows.Length]] : UnitTemplates.Enemies[EnemyRows[i / 2 % EnemyRows.Length] - 30];
            float x = -width / 2 + width * (float)random.NextDouble(), y = 2.2f + 1.8f * (float)random.NextDouble();
            var u = Scene.Instantiate(template, new Vector3(x, y, 0), Quaternion.Identity).GetComponent<Unit>()!;
            u.unitLevel = 1;
            crowd.Add(u);
        }
        return crowd;
    }

    [Fact]
    public void A_crowd_in_combat_allocates_nothing_a_frame_once_warmed_up()
    {
        // nobody dies (hit points far above what the battle deals), so every frame walks, searches, strikes,
        // heals, casts and burns; the warm-up lets the pools and lists grow to what such a battle needs
        using var b = new BattleHost(rows => { foreach (var r in rows) (r.HpBase, r.HpAddValue) = (1e9f, 1f); });
        // with the hit and cast sounds, on a device that plays them (the test's own records every one)
        GameSounds.Clips = SoundBank.Clip;
        b.Host.World.Services.Audio = new SilentAudio();
        var crowd = Crowd(400, 16f, 1);
        b.Step(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int handedOut = b.Host.World.Clones.HandedOut;
        b.Step(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} B in 300 frames ({bytes / 300.0:F1} B a frame)");
        Assert.True(b.Host.World.Clones.HandedOut - handedOut > 1000, "the effects were not handed out again");
        Assert.Contains(crowd, u => u.hp < u.maxHp);
    }

    [Fact]
    public void Fighters_dying_in_a_crowd_allocate_nothing_a_frame_once_the_effects_are_warmed_up()
    {
        // allies die (an ally pays nothing when it dies), enemies do not
        using var b = new BattleHost(rows => { foreach (var r in rows) (r.HpBase, r.HpAddValue) = (r.isAlly ? 300f : 1e9f, 1f); });
        GameSounds.Clips = SoundBank.Clip;
        b.Host.World.Services.Audio = new SilentAudio();
        // a first crowd fights to its last ally, growing the effects kept for reuse (the smoke of the dead among
        // them) to what such a battle needs
        var first = Crowd(400, 16f, 1);
        for (int f = 0; f < 3000 && first.Any(u => u.Tag == Unit.AllyTag && !u.IsDestroyed); f++) b.Step();
        Assert.DoesNotContain(first, u => u.Tag == Unit.AllyTag && !u.IsDestroyed);
        foreach (var u in first) if (!u.IsDestroyed) Scene.Destroy(u.GameObject);
        var crowd = Crowd(400, 16f, 1);
        b.Step(150);
        int goneBefore = crowd.Count(u => u.IsDestroyed);
        long before = GC.GetAllocatedBytesForCurrentThread();
        b.Step(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int died = crowd.Count(u => u.IsDestroyed) - goneBefore;
        Assert.True(died >= 20, $"only {died} fighters died and went in the measured frames");
        Assert.True(bytes == 0, $"{bytes} B in 300 frames with {died} deaths");
    }

    static List<string> Fight(bool reuse)
    {
        using var b = new BattleHost();
        b.Host.World.ReuseClones = reuse;
        var crowd = Crowd(160, 8f, 3);
        var frames = new List<string>();
        for (int f = 0; f < 450; f++)
        {
            b.Step();
            frames.Add(string.Join(",", crowd.Select(u => u.IsDestroyed ? "x"
                : $"{u.hp:R}{(u.isAlive ? "" : "d")}@{u.GameObject.Position.X:R};{u.GameObject.Position.Y:R}:{(u.target?.GetComponent<Unit>() is { } t ? crowd.IndexOf(t) : -1)}"))
                + $"|{Scene.FindObjectsOfType<Flame>().Length}|{Scene.FindObjectsOfType<SpriteRenderer>().Length}");
        }
        Assert.Equal(reuse, b.Host.World.Clones.HandedOut > 0);
        return frames;
    }

    [Fact]
    public void A_battle_with_effects_handed_out_again_comes_out_as_one_with_every_effect_built_afresh()
    {
        var fresh = Fight(reuse: false);
        var reused = Fight(reuse: true);
        for (int f = 0; f < fresh.Count; f++)
            Assert.True(fresh[f] == reused[f], $"frame {f + 1} differs:\n{fresh[f]}\n{reused[f]}");
        // fighters died, and with them effects standing on them
        Assert.Contains("x", fresh[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void While_effects_are_handed_out_again_the_kept_draw_order_is_the_one_a_fresh_walk_gives()
    {
        using var b = new BattleHost();
        Crowd(160, 8f, 3);
        for (int f = 0; f < 450; f++)
        {
            b.Step();
            var kept = b.Host.Sprites().Select(s => s.Renderer).ToList();
            var fresh = IdleVanguard.Tests.Platform.SortingGroupTests.FreshWalk(b.Host.World);
            Assert.True(kept.SequenceEqual(fresh), $"frame {f + 1}: {kept.Count} sprites kept, {fresh.Count} walked, the first {kept.Zip(fresh).TakeWhile(p => p.First == p.Second).Count()} alike");
        }
        Assert.True(b.Host.World.Clones.HandedOut > 0, "no effect was handed out again");
    }
}
