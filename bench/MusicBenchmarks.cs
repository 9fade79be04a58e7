using BenchmarkDotNet.Attributes;
using IdleVanguard.Data;
using IdleVanguard.UI;

namespace IdleVanguard.Bench;

/// <summary>
/// Rendering the music track from its score (done on a worker thread while the game starts) and
/// every sound effect (done on the main thread when the first one plays).
/// Run: dotnet run -c Release --project bench -- --filter '*MusicBenchmarks*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class MusicBenchmarks
{
    [Benchmark]
    public int RenderTrack() => GameMusic.Render().Samples.Length;

    [Benchmark]
    public int RenderEffects()
    {
        int n = 0;
        foreach (var sfx in Enum.GetValues<Sfx>()) n += SoundBank.Render(sfx).Samples.Length;
        return n;
    }
}
