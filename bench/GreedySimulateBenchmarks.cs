using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace IdleVanguard.Bench;

/// <summary>
/// Wall seconds per game hour for the greedy player: <c>simulate --player greedy --seconds 3600</c> as a new
/// process, from a new game and from the record the greedy player ends its first run with at stage 50 (made
/// once in the set-up by <c>--until-stage 50 --save-to</c>). The mean time of one call is the wall time of one
/// game hour, the process start included. The peak working set is printed at the end.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class GreedySimulateBenchmarks
{
    [Params("new game", "stage 50")]
    public string From { get; set; } = "new game";

    string _data = null!, _game = null!;
    long _peak;

    [GlobalSetup]
    public void Setup()
    {
        _game = Path.Combine(AppContext.BaseDirectory, "IdleVanguard.Desktop.dll");
        _data = Directory.CreateTempSubdirectory("idle-vanguard-greedy-").FullName;
        if (From == "stage 50")
        {
            // the record of a first run played up to stage 50 (a short stretch in a smoke run)
            string empty = Directory.CreateTempSubdirectory("idle-vanguard-greedy-new-").FullName;
            Run(out _, "simulate", "--player", "greedy", "--until-stage", BenchmarkSmoke.On ? "3" : "50", "--data-dir", empty, "--save-to", _data);
            Directory.Delete(empty, recursive: true);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// simulate --player greedy --seconds 3600 from {From}: peak working set {_peak / (1024.0 * 1024.0):F1} MB");
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark(Description = "greedy player, one game hour")]
    public void OneGameHour()
    {
        Run(out long peak, "simulate", "--player", "greedy", "--seconds", BenchmarkSmoke.On ? "60" : "3600", "--data-dir", _data);
        _peak = Math.Max(_peak, peak);
    }

    void Run(out long peak, params string[] args) => SimulateBenchmarks.RunGame(_game, out peak, args);
}
