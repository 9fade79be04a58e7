using System.Numerics;
using BenchmarkDotNet.Attributes;
using IdleVanguard.Battle;
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Bench;

/// <summary>
/// One headless battle frame with 100, 1,000 and 4,000 fighters in combat: half on each side, spread
/// along the whole field, archers, swordsmen, clerics and crossbowmen against goblins, goblin archers,
/// skeletons, shamans and necromancers. Nobody dies (hit points far above what a frame deals), so every
/// frame sees the same crowd walking, searching, striking and healing. With <see cref="Flames"/> one
/// ally in eight is a fire mage instead of a swordsman: its field burns every foe standing in it, so
/// that work grows with how densely the field is packed, not only with the number of fighters.
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    static readonly int[] AllyRows = [0, 1, 1, 3, 1, 0, 1, 5];
    static readonly int[] AllyRowsWithFlames = [0, 1, 1, 3, 4, 0, 1, 5];
    static readonly int[] EnemyRows = [30, 31, 30, 34, 36, 30, 33, 31];

    HeadlessHost host = null!;

    [Params(100, 1000, 4000)]
    public int Fighters;

    [Params(false, true)]
    public bool Flames;

    [GlobalSetup]
    public void Setup()
    {
        host = BattleWorld.Start();
        foreach (var row in GameManager.GM.TableUnit.sheets[0].list)
        {
            row.HpBase = 1e9f;
            row.HpAddValue = 1f;
        }
        var random = new Random(1);
        for (int i = 0; i < Fighters; i++)
        {
            bool ally = i % 2 == 0;
            int k = i / 2;
            var allies = Flames ? AllyRowsWithFlames : AllyRows;
            int row = ally ? allies[k % allies.Length] : EnemyRows[k % EnemyRows.Length];
            var template = ally ? UnitTemplates.Allies[row] : UnitTemplates.Enemies[row - 30];
            float x = -8f + 16f * (float)random.NextDouble();
            float y = 2.2f + 1.8f * (float)random.NextDouble();
            Scene.Instantiate(template, new Vector3(x, y, 0), Quaternion.Identity).GetComponent<Unit>()!.unitLevel = 1;
        }
        // past the spawn delay and into the fight: targets found, attacks and flames under way
        host.Step(90);
    }

    [GlobalCleanup]
    public void Cleanup() => host.World.Clear();

    [Benchmark]
    public void BattleFrame() => host.World.Step(1f / 30f);

    readonly List<SpriteDrawItem> sprites = new();

    /// <summary>The frame and what the window's renderer collects after it: every sprite in draw order.</summary>
    [Benchmark]
    public int BattleFrameAndDrawList()
    {
        host.World.Step(1f / 30f);
        DrawList.CollectSprites(host.World, sprites);
        return sprites.Count;
    }
}

/// <summary>A world with the game state of a new game (the shipped tables, every ally at level 1), the
/// pictures, and a main scene that holds only the landing place of the experience pickups.</summary>
public static class BattleWorld
{
    public static HeadlessHost Start()
    {
        var host = new HeadlessHost();
        Art.RegisterAll();
        host.RegisterScene(MainScene.Name, () => _ = new GameObject("ExpGainPlace"));
        host.Build(() => new GameObject("GameManager").AddComponent<GameManager>());
        host.Step();
        for (int i = 0; i < 10; i++) GameManager.GM.unitLevel[i] = 1;
        host.Step();
        return host;
    }
}
