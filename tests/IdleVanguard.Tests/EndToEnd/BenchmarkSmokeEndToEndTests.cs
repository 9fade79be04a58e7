using IdleVanguard.Bench;
using IdleVanguard.Tests.Bench;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>The benchmarks that open a window, run once each on a display of their own: the renderer's
/// frame, and the launch pairs (which also build the game three ways, the native build among them).</summary>
public class BenchmarkSmokeEndToEndTests
{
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
