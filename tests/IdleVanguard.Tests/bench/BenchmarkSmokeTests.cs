using IdleVanguard.Bench;

namespace IdleVanguard.Tests.Bench;

/// <summary>The benchmarks that need no window: each one's set-up and one call of each case, untimed, so a
/// benchmark that throws fails the run.</summary>
public class BenchmarkSmokeTests
{
    public static IEnumerable<object[]> Headless => BenchmarkRun.Classes(display: false);

    [Theory]
    [MemberData(nameof(Headless))]
    public void TheBenchmarkSetsUpAndRunsEachCaseOnce(string benchmark) => BenchmarkRun.Smoke(benchmark);

    [Fact]
    public void ABenchmarkThatThrowsFailsItsSmokeRun()
    {
        var failures = BenchmarkSmoke.Run(typeof(Throwing));
        Assert.Equal(["Throwing(Size=2), Case: InvalidOperationException: broken at 2"], failures);
    }

    public class Throwing
    {
        [BenchmarkDotNet.Attributes.Params(1, 2)]
        public int Size;

        [BenchmarkDotNet.Attributes.Benchmark]
        public void Case() { if (Size == 2) throw new InvalidOperationException("broken at 2"); }
    }
}
