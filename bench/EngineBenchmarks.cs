/*
 * Measures what the engine does per frame on a headless world: stepping objects, collecting draw
 * items, and finding objects by tag or name. Each class builds its scene in the global set-up and
 * steps it before anything is timed, so start-up work stays out of the figures. The benchmarks
 * then run again and again on that same scene without a reset, and Dispose, marked as the global
 * clean-up, releases the host.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using IdleVanguard.Platform;

namespace IdleVanguard.Bench;

/// <summary>One frame step of 1,000 objects, each with a per-frame component and a running timed routine.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks : IDisposable
{
    sealed class Walker : Component
    {
        public float Speed = 1f;
        public int Ticks;

        protected internal override void Start() => StartCoroutine(Tick());

        protected internal override void Update()
        {
            // The position is a struct, so the code changes a copy and assigns it back whole.
            var p = GameObject.LocalPosition;
            GameObject.LocalPosition = new Vector3(p.X + Speed * Time.DeltaTime, p.Y, p.Z);
        }

        IEnumerator Tick()
        {
            // The routine has no end, so each walker keeps a timer pending. At 1/30 s a frame the
            // half second passes about every 15 steps; in the other steps the routine only waits.
            while (true)
            {
                yield return new WaitForSeconds(0.5f);
                Ticks++;
            }
        }
    }

    HeadlessHost host = null!;

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(IdleVanguard.Data.GameView.Size);
        var field = new GameObject("field");
        for (int i = 0; i < Objects; i++)
        {
            var o = new GameObject("unit" + i, field) { LocalPosition = new Vector3(i * 0.01f, 0, 0) };
            // Speeds cycle through 1, 2 and 3: unit4 gets 1 + 4 % 3 = 2.
            o.AddComponent<Walker>().Speed = 1 + i % 3;
        }
        host.Step(2);   // starts and first routine steps done
    }

    [Benchmark]
    public void FrameStep() => host.World.Step(1f / 30f);
}

/// <summary>The renderer's per-frame walk: 5,000 sprites collected in draw order.</summary>
[MemoryDiagnoser]
public class EngineDrawListBenchmarks : IDisposable
{
    HeadlessHost host = null!;

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }
    /// <summary>
    /// Both lists are made once and passed to every call, so creating them is not part of the
    /// measurement.
    /// </summary>
    readonly List<SpriteDrawItem> items = new();
    readonly List<UIDrawItem> ui = new();

    [Params(false, true)]
    public bool Mixed;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(IdleVanguard.Data.GameView.Size);
        var pic = new Sprite("p", 8, 8, new byte[8 * 8 * 4]);
        var field = new GameObject("field");
        for (int i = 0; i < 1000; i++)
        {
            var unit = new GameObject("unit" + i, field) { LocalPosition = new Vector3(i * 0.01f, i % 7 * 0.3f, 0) };
            for (int k = 0; k < 5; k++)
            {
                var part = new GameObject("part", unit) { LocalPosition = new Vector3(k * 0.1f, 0, 0) };
                var sr = part.AddComponent<SpriteRenderer>();
                sr.Sprite = pic;
                // Mixed gives orders from 2801 to 3004 that mostly fall as units are created:
                // unit0 starts at 3000, unit199 at 2801, and unit200 at 3000 again. Creation order
                // is then not draw order. Otherwise all sprites share order 0.
                sr.SortingOrder = Mixed ? 3000 - i % 200 + k : 0;
            }
        }
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < 200; i++)
        {
            // Integer arithmetic lays out 10 columns and 20 rows, 60 apart: ui25 lands at x = 5 *
            // 60 - 300 = 0 and y = 2 * 60 - 600 = -480.
            var o = new GameObject("ui" + i, canvas) { LocalPosition = new Vector3(i % 10 * 60 - 300, i / 10 * 60 - 600, 0) };
            o.AddComponent<Image>();
        }
        host.Step();
    }

    [Benchmark]
    public int CollectSprites()
    {
        DrawList.CollectSprites(host.World, items);
        // Returning the count gives BenchmarkDotNet a result to consume, so the work cannot be
        // optimized away.
        return items.Count;
    }

    [Benchmark]
    public int CollectUI()
    {
        DrawList.CollectUI(host.World, ui);
        return ui.Count;
    }
}

/// <summary>Lookups a fighter makes every frame: 2,000 objects in a two-level field, 500 of them tagged "Enemy".
/// The array form allocates only the array it returns.</summary>
[MemoryDiagnoser]
public class EngineLookupBenchmarks : IDisposable
{
    sealed class Mark : Component { public int Hits; }

    HeadlessHost host = null!;

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }
    /// <summary>
    /// One stored delegate that captures nothing, so the timed call allocates none of its own.
    /// </summary>
    static readonly Action<Mark> Touch = m => m.Hits++;
    readonly List<GameObject> found = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var field = new GameObject("field");
        for (int i = 0; i < 500; i++)
        {
            var unit = new GameObject("unit" + i, field);
            if (i % 2 == 0) unit.Tag = "Enemy";
            unit.AddComponent<Mark>();
            for (int k = 0; k < 3; k++)
            {
                var part = new GameObject("part", unit);
                // Even units carry the tag themselves and odd ones on their first part: 250 + 250
                // = 500 tagged objects at two depths. Only the units have a Mark, so the tagged
                // parts are without one.
                if (i % 2 == 1 && k == 0) part.Tag = "Enemy";
            }
        }
        // Created after the 500 units and their 1,500 parts, so a search in creation order would
        // reach it last.
        _ = new GameObject("AllyBase", field);
        host.Step();
    }

    [Benchmark]
    public int FindGameObjectsWithTag() => Scene.FindGameObjectsWithTag("Enemy").Length;

    /// <summary>The same lookup into a list the caller keeps: no garbage.</summary>
    [Benchmark]
    public int FindGameObjectsWithTagIntoList() => Scene.FindGameObjectsWithTag("Enemy", found);

    [Benchmark]
    public void ForEachWithTag() => Scene.ForEachWithTag("Enemy", Touch);

    [Benchmark]
    public GameObject? FindByName() => Scene.Find("AllyBase");
}
