using System.Numerics;
using IdleVanguard.Battle;
using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Battle;

/// <summary>
/// Flames look for their contacts among the foes near them instead of in the sweep over every area. The same
/// crowded battle fought both ways, with fire mages among the allies and fighters walking in and out of the
/// fields, must come out the same frame by frame: every fighter's hit points, who lives, how many flames burn.
/// </summary>
public class FlameContactTests
{
    static readonly int[] AllyRows = [0, 1, 4, 3, 4, 5];
    static readonly int[] EnemyRows = [30, 31, 33, 34, 36];

    static List<string> Fight(bool throughTheSweep)
    {
        using var b = new BattleHost();
        var random = new Random(3);
        var fighters = new List<Unit>();
        for (int i = 0; i < 160; i++)
        {
            bool ally = i % 2 == 0;
            var template = ally ? UnitTemplates.Allies[AllyRows[i / 2 % AllyRows.Length]] : UnitTemplates.Enemies[EnemyRows[i / 2 % EnemyRows.Length] - 30];
            float x = -4f + 8f * (float)random.NextDouble(), y = 2.2f + 1.8f * (float)random.NextDouble();
            var u = Scene.Instantiate(template, new Vector3(x, y, 0), Quaternion.Identity).GetComponent<Unit>()!;
            u.unitLevel = 1;
            fighters.Add(u);
        }
        var frames = new List<string>();
        int burnt = 0;
        for (int f = 0; f < 240; f++)
        {
            b.Host.Step();
            foreach (var flame in Scene.FindObjectsOfType<Flame>())
            {
                burnt++;
                // the old way: the flame's area goes through the sweep with every other area
                if (throughTheSweep) flame.GetComponent<Collider2D>()!.ContactSource = null;
            }
            frames.Add(string.Join(",", fighters.Select(u => u.IsDestroyed ? "x" : $"{u.hp:R}{(u.isAlive ? "" : "d")}"))
                + $"|{Scene.FindObjectsOfType<Flame>().Length}");
        }
        Assert.True(burnt > 0, "no flame was cast");
        return frames;
    }

    [Fact]
    public void A_battle_with_flames_comes_out_the_same_as_through_the_sweep()
    {
        var sweep = Fight(throughTheSweep: true);
        var near = Fight(throughTheSweep: false);
        for (int f = 0; f < sweep.Count; f++)
            Assert.True(sweep[f] == near[f], $"frame {f + 1} differs:\n{sweep[f]}\n{near[f]}");
        // the fight really hurt someone through the fields
        Assert.NotEqual(sweep[0], sweep[^1]);
    }
}
