using System.Numerics;
using System.Text.Json;
using IdleVanguard.Battle;
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Battle;

/// <summary>
/// A headless game with the shipped unit table (rows changed by the test where it says so), small
/// fixture tables for the rest, and either the real main scene or an empty one that has only the
/// landing place of the experience pickups. Frame 1 starts the game state and asks for "Main"; the
/// test's <c>setup</c> then changes the state before any battle object has had its first frame.
/// </summary>
public sealed class BattleHost : IDisposable
{
    /// <summary>Tables written out as the game reads them: fields, not properties.</summary>
    internal static readonly JsonSerializerOptions FieldsJson = new() { IncludeFields = true };

    public HeadlessHost Host { get; } = new();
    public GameManager GM => GameManager.GM;
    public Battlefield Field => Battlefield.Of(Host.World);

    public BattleHost(Action<GameManager> setup, bool mainScene) : this(null, setup, mainScene) { }

    public BattleHost(Action<List<Entity_Unit.Param>>? units = null, Action<GameManager>? setup = null, bool mainScene = false)
    {
        Assets.Clear();
        var table = TableParser.Parse<Entity_Unit>("Data/Unit", Assets.Load<TextAsset>("Data/Unit")!.Text);
        units?.Invoke(table.sheets[0].list);
        Assets.Register("Data/Unit", new TextAsset(JsonSerializer.Serialize(table, FieldsJson)));
        Register<Entity_Workshop>(Enumerable.Range(0, 3).Select(i => (object?)new { Duration = 1f, WPBase = 10, WPAddValue = 1.1f, PurchaseCost = 100, CostBase = 50, CostAddValue = 1.2f }));
        Register<Entity_Quest>(Enumerable.Range(0, 3).Select(i => (object?)new { Duration = 30f, CoinBase = 5, CoinAddValue = 1.1f }));
        Register<Entity_Relic>(Enumerable.Range(0, 84).Select(i => (object?)new { Cost = 1, AddValue = 0.1f, MaxLevel = 10 }));
        Register<Entity_Achievement>(Enumerable.Range(0, 16).Select(i => (object?)new { BaseCount = 10, AddCount = 5, MaxLevel = 3 }));
        Art.RegisterAll();
        if (mainScene) MainScene.Register(Host.World);
        else Host.RegisterScene(MainScene.Name, () => _ = new GameObject("ExpGainPlace"));
        Host.Build(() => new GameObject("GameManager").AddComponent<GameManager>());
        Host.Step();
        // every ally type owned at level 1 unless the test says otherwise
        for (int i = 0; i < 10; i++) GM.unitLevel[i] = 1;
        setup?.Invoke(GM);
        Host.Step();
    }

    static void Register<T>(IEnumerable<object?> rows) =>
        Assets.Register("Data/" + typeof(T).Name.Replace("Entity_", ""), new TextAsset(IdleVanguard.Tests.Core.TableFixture.Json<T>(rows.ToArray())));

    /// <summary>Every fighter standing still, one exact range and attack interval per row.</summary>
    public static void Still(List<Entity_Unit.Param> rows)
    {
        foreach (var r in rows)
        {
            r.MoveSpeed = 0;
            r.RangeMax = r.RangeMin;
            r.AtkSpeedMax = r.AtkSpeedMin;
        }
    }

    public Entity_Unit.Param Row(int r) => GM.TableUnit.sheets[0].list[r];

    /// <summary>Clones a fighter at a point (an enemy with its level set as the spawner does); it sets itself up on the next frame.</summary>
    public Unit Spawn(int row, float x, float y = 3f, float z = 0f, int level = 1, string? name = null)
    {
        var template = row switch
        {
            < 10 => UnitTemplates.Allies[row],
            >= 30 and < 40 => UnitTemplates.Enemies[row - 30],
            UnitTemplates.AllyBaseRow => UnitTemplates.AllyBase,
            _ => UnitTemplates.EnemyBase,
        };
        var o = Scene.Instantiate(template, new Vector3(x, y, z), Quaternion.Identity);
        if (name != null) o.Name = name;
        var u = o.GetComponent<Unit>()!;
        u.unitLevel = level;
        return u;
    }

    /// <summary>Spawns and steps until the fighter is alive (past its 0.3 s spawn delay).</summary>
    public Unit SpawnAlive(int row, float x, float y = 3f, float z = 0f, int level = 1, string? name = null)
    {
        var u = Spawn(row, x, y, z, level, name);
        Assert.True(Host.StepUntil(() => u.isAlive, 30), "the fighter never became alive");
        return u;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float s) => Host.StepSeconds(s);

    public void Dispose()
    {
        Host.World.Clear();
        Assets.Clear();
    }
}
