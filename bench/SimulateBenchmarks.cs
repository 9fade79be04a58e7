using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace IdleVanguard.Bench;

/// <summary>
/// <c>simulate --seconds 3600</c> as a player runs it: a new process each time, one hour of game time
/// from a record with a trained army (so the stages are really fought, won and lost), wall time
/// measured by the benchmark, the peak working set read from the running process and printed at the end.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class SimulateBenchmarks
{
    const string Record = """{"GameInfo":{"tutorial":3,"userLang":0,"stage":1,"coin":1500,"exp":900,"medal":0,"dia":50,"rewardCoin":0,"rewardExp":0,"gachaFree":3,"isAutoOn":true,"isFreeRebirth":true,"isPowerUp":false,"adsCount":5,"bestStage":1,"isLogin":false,"BGM":1,"sound":1,"workshopLevel":[30,0,0,0,0,0,0,0],"unitLevel":[25,20,0,0,0,0,0,0,0,0],"unitLock":null,"questLevel":null,"relicLevel":null,"achievementCounts":null,"achievementLevels":null},"TimeInfo":null}""";

    string _data = null!, _game = null!;
    long _peak;

    [GlobalSetup]
    public void Setup()
    {
        // the game built with this assembly (a project reference), in the same configuration
        _game = Path.Combine(AppContext.BaseDirectory, "IdleVanguard.Desktop.dll");
        _data = Directory.CreateTempSubdirectory("idle-vanguard-simulate-").FullName;
        string file = Path.Combine(_data, "record.json");
        File.WriteAllText(file, Record);
        Run(out _, "save", "import", file, "--data-dir", _data);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// simulate --seconds 3600: peak working set {_peak / (1024.0 * 1024.0):F1} MB");
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark(Description = "simulate --seconds 3600")]
    public void OneHour()
    {
        Run(out long peak, "simulate", "--seconds", BenchmarkSmoke.On ? "60" : "3600", "--data-dir", _data);
        _peak = Math.Max(_peak, peak);
    }

    void Run(out long peak, params string[] args) => peak = RunGame(_game, args);

    /// <summary>Runs the game built beside the benchmarks with <paramref name="args"/> and returns its peak working set;
    /// throws with its stderr when it fails.</summary>
    internal static long RunGame(string game, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        long peak = 0;
        while (!p.WaitForExit(20))
        {
            try { p.Refresh(); peak = Math.Max(peak, p.PeakWorkingSet64); }
            catch (InvalidOperationException) { }
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"the game exited with {p.ExitCode}: {errors.Result}");
        _ = output.Result;
        return peak;
    }
}
