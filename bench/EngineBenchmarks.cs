using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using IdleVanguard.Platform;

namespace IdleVanguard.Bench;

/// <summary>One frame step of 1,000 objects, each with a per-frame component and a running timed routine.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    sealed class Walker : Component
    {
        public float Speed = 1f;
        public int Ticks;

        protected internal override void Start() => StartCoroutine(Tick());

        protected internal override void Update()
        {
            var p = GameObject.LocalPosition;
            GameObject.LocalPosition = new Vector3(p.X + Speed * Time.DeltaTime, p.Y, p.Z);
        }

        IEnumerator Tick()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.5f);
                Ticks++;
            }
        }
    }

    HeadlessHost host = null!;

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var field = new GameObject("field");
        for (int i = 0; i < Objects; i++)
        {
            var o = new GameObject("unit" + i, field) { LocalPosition = new Vector3(i * 0.01f, 0, 0) };
            o.AddComponent<Walker>().Speed = 1 + i % 3;
        }
        host.Step(2);   // starts and first routine steps done
    }

    [Benchmark]
    public void FrameStep() => host.World.Step(1f / 30f);
}
