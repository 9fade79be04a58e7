using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Bench;

/// <summary>
/// One line of the play history (a stage cleared) on a real disk, with a history of <see cref="Lines"/> lines:
/// appended and flushed as the game does, against writing the whole file as a save (temporary file, flush,
/// rename, flush of the folder), which is what each line cost before.
/// Run: dotnet run -c Release --project bench -- --filter '*HistoryBenchmarks*'
/// </summary>
[MemoryDiagnoser, MedianColumn]
// A fixed, small number of lines per iteration: each one waits for the disk, and the history should stay near its real size.
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 32)]
public class HistoryBenchmarks : IDisposable
{
    [Params(100, 999)]
    public int Lines { get; set; }

    DirectoryInfo dir = null!;
    DiskFiles files = null!;
    PlayHistory history = null!;
    int n;

    static HistoryRow Row(int i) =>
        new(HistoryKind.Stage, new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Local).AddMinutes(i), 60.0 * i, 60.0 * i, 1, 2 + i % 50, i, 0,
            Enumerable.Range(0, HistoryRow.Sources * HistoryRow.Currencies).Select(k => (long)k * i).ToArray());

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("idle-vanguard-history-bench-");
        files = new DiskFiles(dir.FullName);
        var first = PlayHistory.Load(files, new SystemClock());
        for (int i = 0; i < Lines; i++) first.Append(Row(i));
        history = PlayHistory.Load(files, new SystemClock());
        n = Lines;
    }

    [GlobalCleanup]
    public void Dispose()
    {
        dir.Delete(recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>What the game does at a stage clear: the line appended (and, once every few hundred lines past 1,000, the file thinned and written whole).</summary>
    [Benchmark]
    public void AppendALine() => history.Append(Row(n++));

    /// <summary>The whole history written again as one durable replace, as every line was written before.</summary>
    [Benchmark(Baseline = true)]
    public void WriteTheWholeFile() => files.WriteAtomic(history.FilePath, history.Encode());
}
