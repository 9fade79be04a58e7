using System.Numerics;
using BenchmarkDotNet.Attributes;
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Bench;

/// <summary>
/// One headless frame of the main screen under load: the top-bar counters rolling, three popups open and
/// twenty reward pickups in flight. A small director keeps that load steady: it relaunches landed pickups
/// and adds work points and medals so the counters keep rolling.
/// Run: dotnet run -c Release --project bench -- --filter '*MainScreenBench*'
/// </summary>
[MemoryDiagnoser]
public class MainScreenBench
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Assets.Clear();
        host = GameRoot.Headless();
        GameRoot.Start(host.World);
        host.StepUntil(() => Scene.Find("MenuManager") != null, 10);
        host.Step(2);
        for (int i = 0; i < 3; i++) Popup.OpenPopup<PopupDiaGain>(PopupTemplates.DiaGain).txtCount.Value = "100";
        host.Build(() => new GameObject("LoadDirector").AddComponent<LoadDirector>());
        host.Step(60);

        // The load is really there: three popups open and twenty pickups in flight.
        int popups = Scene.FindObjectsOfType<PopupDiaGain>().Length;
        int pickups = Scene.FindObjectsOfType<gainGold>().Length + Scene.FindObjectsOfType<gainexp>().Length
                      + Scene.FindObjectsOfType<gainDia>().Length;
        if (popups != 3 || pickups < 18) throw new InvalidOperationException($"load missing: {popups} popups, {pickups} pickups");
    }

    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>Keeps twenty pickups flying and the counters rolling.</summary>
    sealed class LoadDirector : Component
    {
        const int Pickups = 20;
        int frame;
        readonly List<GameObject> flying = new();

        protected internal override void Update()
        {
            frame++;
            flying.RemoveAll(p => p.IsDestroyed);
            for (int i = flying.Count; i < Pickups; i++)
            {
                var (template, place) = (i % 3) switch
                {
                    0 => (PickupTemplates.Gold, "GoldGainPlace"),
                    1 => (PickupTemplates.Exp, "ExpGainPlace"),
                    _ => (PickupTemplates.Dia, "DiaGainPlace"),
                };
                var parent = Scene.Find(place)!;
                var from = parent.TransformPoint(new Vector3(-200 + 20 * i, -900, 0));
                var p = Scene.Instantiate(template, from, Quaternion.Identity, parent);
                if (p.GetComponent<gainGold>() is { } g) g.goldValue = 5;
                if (p.GetComponent<gainexp>() is { } e) e.expValue = 5;
                if (p.GetComponent<gainDia>() is { } d) d.diaValue = 1;
                flying.Add(p);
            }
            if (frame % 5 == 0) GameManager.GM.workPointAdd(3);
            if (frame % 15 == 0) GameManager.GM.medalAdd(1);
        }
    }
}
