using Xunit.Abstractions;
using Xunit.Sdk;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>
/// Starts the two collections that build the game in Release first (the native build's test and the
/// window benchmarks): they are the longest, and the other classes fill the remaining threads around them.
/// The rest follow in the order of their names.
/// </summary>
public sealed class CollectionOrder : ITestCollectionOrderer
{
    static readonly string[] First = [NativeBuild.Collection, BenchmarkSmokeEndToEndTests.Collection];

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => Array.IndexOf(First, c.DisplayName) is int i and >= 0 ? i : First.Length)
            .ThenBy(c => c.DisplayName, StringComparer.Ordinal);
}
