using BenchmarkDotNet.Attributes;
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Economy;
using IdleVanguard.Platform;

namespace IdleVanguard.Bench;

/// <summary>
/// Coming back after time away: the main screen with the shipped tables and every quest owned, sent to the
/// background and brought back, so that each quest row settles the cycles that ended meanwhile (the eight
/// quests run from 10 s to 3 h a cycle), the information panel settles its minutes, and the frame that
/// follows writes both records once. The work per quest must not grow with the time away.
/// <see cref="StepCycles"/> is the settlement arithmetic of one 120 s quest alone, against
/// <see cref="StepCyclesOneByOne"/>, which adds one cycle at a time up to the same capped end.
/// Run: dotnet run -c Release --project bench -- --filter '*SettlementBenchmarks*'
/// </summary>
[MemoryDiagnoser]
public class SettlementBenchmarks
{
    /// <summary>Hours away: ten minutes, the 12-hour cap, two days.</summary>
    [Params(1d / 6, 12d, 48d)]
    public double HoursAway { get; set; }

    HeadlessHost host = null!;
    readonly List<QuestSlot> slots = new();
    DateTime now;

    [GlobalSetup]
    public void Setup()
    {
        Assets.Clear();
        host = GameRoot.Headless();
        GameRoot.Start(host.World);
        host.StepUntil(() => Scene.Find("MenuManager") != null, 10);
        var gm = GameManager.GM;
        gm.tutorial = 3;
        for (int i = 0; i < gm.questLevel.Length; i++) gm.questLevel[i] = 10;
        Scene.Find<UI.MenuManager>("MenuManager")!.tutorialSetting();
        host.Step(2);
        Scene.ForEachWithTag<QuestSlot>("QuestSlot", slots.Add);
        if (slots.Count != gm.questLevel.Length) throw new InvalidOperationException($"{slots.Count} quest rows shown");
        now = host.Clock.Now;
    }

    [Benchmark]
    public int SettleAllQuests()
    {
        var gm = GameManager.GM;
        host.GoToBackground();
        var start = now.AddHours(-HoursAway);
        for (int i = 0; i < gm.endTime.Length; i++) gm.endTime[i] = start.AddSeconds(gm.TableQuest.sheets[0].list[i].Duration);
        gm.rwdExpTime = start.AddSeconds(60);
        gm.rewardCoin = 0;
        gm.rewardExp = 0;
        host.ComeBack();
        host.Step();
        return gm.rewardCoin;
    }

    /// <summary>A 120 s quest (the shortest that keeps its phase) away for the hours, at most the 12-hour cap.</summary>
    const float Cycle = 120f;
    DateTime CappedEnd() => now.AddHours(-Math.Min(HoursAway, 12d));

    [Benchmark]
    public long StepCycles()
    {
        var end = CappedEnd();
        return QuestSlot.StepCycles(ref end, now, Cycle);
    }

    [Benchmark(Baseline = true)]
    public long StepCyclesOneByOne()
    {
        var end = CappedEnd();
        long count = 0;
        while (now >= end)
        {
            end = end.AddSeconds(Cycle);
            count++;
        }
        return count;
    }
}
