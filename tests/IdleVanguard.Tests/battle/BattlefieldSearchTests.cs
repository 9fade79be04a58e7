using System.Numerics;
using IdleVanguard.Battle;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Battle;

/// <summary>The bucketed nearest-foe search gives what a walk over every fighter gives: the nearest living one
/// within the scope, the first to join on a tie, for crowds and sparse fields, points on bucket edges and
/// beyond the covered span.</summary>
public class BattlefieldSearchTests
{
    [Theory]
    [InlineData(40, 1)]
    [InlineData(600, 2)]
    public void Nearest_is_what_a_walk_over_every_fighter_finds(int fighters, int seed)
    {
        using var host = new HeadlessHost();
        var random = new Random(seed);
        var units = new List<Unit>();
        for (int i = 0; i < fighters; i++)
        {
            // some on bucket edges, a few beyond the span, some on the same spot
            float x = (i % 7) switch
            {
                0 => MathF.Round((float)random.NextDouble() * 40 - 20) * Battlefield.BucketWidth,
                1 => (random.Next(2) == 0 ? -1 : 1) * (Battlefield.Span + (float)random.NextDouble() * 5),
                2 when units.Count > 0 => units[^1].GameObject.Position.X,
                _ => (float)random.NextDouble() * 20 - 10,
            };
            float y = 2.2f + 1.8f * (float)random.NextDouble();
            var o = new GameObject("e" + i) { Tag = Unit.EnemyTag, LocalPosition = new Vector3(x, y, 0) };
            var u = o.AddComponent<Unit>();
            u.isAlive = i % 5 != 0;
            units.Add(u);
        }
        var side = Battlefield.Of(host.World).Enemies;
        Queries(side, units, random);

        // moved without their steps: a third by their own position, then a few with a parent that moves; the search
        // sees them where they stand once the field is brought up to date for the frame
        for (int i = 0; i < units.Count; i += 3)
        {
            var o = units[i].GameObject;
            o.Position = new Vector3((float)random.NextDouble() * 24 - 12, o.Position.Y, 0);
        }
        side.Resync();
        Queries(side, units, random);
        var holder = new GameObject("holder");
        for (int i = 1; i < units.Count; i += 11) units[i].GameObject.SetParent(holder);
        holder.Position = new Vector3(3.3f, 0.1f, 0);
        side.Resync();
        Queries(side, units, random);
    }

    static void Queries(Battlefield.Side side, List<Unit> units, Random random)
    {
        for (int q = 0; q < 2000; q++)
        {
            var from = new Vector3((float)random.NextDouble() * 80 - 40, 2.2f + 1.8f * (float)random.NextDouble(), 0);
            if (q % 10 == 0) from.X = MathF.Round(from.X / Battlefield.BucketWidth) * Battlefield.BucketWidth;
            float scope = q % 3 == 0 ? float.PositiveInfinity : (float)random.NextDouble() * 30;
            Unit? best = null;
            float bestS = float.PositiveInfinity;
            foreach (var u in units)
            {
                if (!u.isAlive) continue;
                float s = Vector3.DistanceSquared(u.GameObject.Position, from);
                if (s < scope && s < bestS) { best = u; bestS = s; }
            }
            Assert.Same(best, side.Nearest(from, scope));
        }
    }
}
