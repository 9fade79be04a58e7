using System.Diagnostics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace IdleVanguard.Bench;

/// <summary>
/// <c>simulate --seconds 3600</c> as a player runs it: a new process each time, one hour of game time with
/// nobody playing, wall time measured by the benchmark, the peak working set read from the running process
/// and printed at the end. It starts from a record with a trained army at stage 1 (so the stages are really
/// fought, won and lost), from a new game, from the record the greedy player ends its first run with at stage 50
/// (made once in the set-up by <c>simulate --player greedy --until-stage 50 --save-to</c>), and from that record
/// moved on to stage 130 (through <c>save export</c> and <c>save import</c>), where the fighters alive are many.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class SimulateBenchmarks
{
    const string Record = """{"GameInfo":{"tutorial":3,"userLang":0,"stage":1,"coin":1500,"exp":900,"medal":0,"dia":50,"rewardCoin":0,"rewardExp":0,"gachaFree":3,"isAutoOn":true,"isFreeRebirth":true,"isPowerUp":false,"adsCount":5,"bestStage":1,"isLogin":false,"BGM":1,"sound":1,"workshopLevel":[30,0,0,0,0,0,0,0],"unitLevel":[25,20,0,0,0,0,0,0,0,0],"unitLock":null,"questLevel":null,"relicLevel":null,"achievementCounts":null,"achievementLevels":null},"TimeInfo":null}""";

    [Params("trained army", "new game", "stage 50", "stage 130")]
    public string From { get; set; } = "trained army";

    string _data = null!, _game = null!;
    long _peak;

    [GlobalSetup]
    public void Setup()
    {
        // the game built with this assembly (a project reference), in the same configuration
        _game = Path.Combine(AppContext.BaseDirectory, "IdleVanguard.Desktop.dll");
        _data = Directory.CreateTempSubdirectory("idle-vanguard-simulate-").FullName;
        switch (From)
        {
            case "trained army":
                Import(Record);
                break;
            case "stage 50" or "stage 130":
                // the first run played up to stage 50 (a short stretch in a smoke run)
                string played = Directory.CreateTempSubdirectory("idle-vanguard-simulate-played-").FullName;
                string empty = Directory.CreateTempSubdirectory("idle-vanguard-simulate-new-").FullName;
                Run(out _, "simulate", "--player", "greedy", "--until-stage", BenchmarkSmoke.On ? "3" : "50", "--data-dir", empty, "--save-to", played);
                var record = JsonNode.Parse(RunGame(_game, out _, "save", "export", "--data-dir", played))!;
                if (From == "stage 130")
                {
                    record["GameInfo"]!["stage"] = 130;
                    record["GameInfo"]!["bestStage"] = 130;
                }
                Import(record.ToJsonString());
                Directory.Delete(played, recursive: true);
                Directory.Delete(empty, recursive: true);
                break;
        }
    }

    void Import(string json)
    {
        string file = Path.Combine(_data, "record.json");
        File.WriteAllText(file, json);
        Run(out _, "save", "import", file, "--data-dir", _data);
        File.Delete(file);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// simulate --seconds 3600 from {From}: peak working set {_peak / (1024.0 * 1024.0):F1} MB");
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark(Description = "simulate --seconds 3600")]
    public void OneHour()
    {
        Run(out long peak, "simulate", "--seconds", BenchmarkSmoke.On ? "60" : "3600", "--data-dir", _data);
        _peak = Math.Max(_peak, peak);
    }

    void Run(out long peak, params string[] args) => RunGame(_game, out peak, args);

    /// <summary>Runs the game built beside the benchmarks with <paramref name="args"/>; returns what it printed and gives its
    /// peak working set; throws with its stderr when it fails.</summary>
    internal static string RunGame(string game, out long peakWorkingSet, params string[] args)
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
        peakWorkingSet = peak;
        return output.Result;
    }
}
