using IdleVanguard.Bench;
using IdleVanguard.Tests.Bench;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>The benchmarks that open a window, run once each on a display of their own: the renderer's
/// frame, and the launch pairs (which also build the game three ways, the native build among them).</summary>
[Collection(Collection)]
public class BenchmarkSmokeEndToEndTests
{
    /// <summary>Started before the others, as the launch benchmark builds the game three ways.</summary>
    public const string Collection = "the benchmarks that need a window";

    [WindowFact]
    public void TheRenderBenchmarkSetsUpAndRunsEachCaseOnce()
    {
        using var h = new EndToEndHarness();
        BenchmarkRun.Smoke(nameof(RenderBenchmarks), h.Display);
    }

    [NativeFact]
    public void TheLaunchBenchmarkBuildsTheGameAndRunsEachCaseOnce()
    {
        using var h = new EndToEndHarness();
        BenchmarkRun.Smoke(nameof(LaunchBenchmarks), h.Display);
    }
}
