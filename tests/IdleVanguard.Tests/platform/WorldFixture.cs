using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

/// <summary>
/// Base of test classes that run a world. A test uses <see cref="Host"/> (made on first use) or makes its own
/// host; after the test that world, and any other the test left current, is disposed. The next test then
/// starts with no world at all, so one that forgets to make one fails instead of reusing another's objects.
/// </summary>
public abstract class WorldFixture : IDisposable
{
    HeadlessHost? host;

    /// <summary>This test's headless world, current from its first use.</summary>
    protected HeadlessHost Host => host ??= new HeadlessHost();

    public void Dispose()
    {
        host?.Dispose();
        World.CurrentOrNull?.Dispose();
        GC.SuppressFinalize(this);
    }
}
