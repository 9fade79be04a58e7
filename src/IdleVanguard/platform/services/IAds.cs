namespace IdleVanguard.Platform;

public enum AdResult { Finished, Skipped, Failed }

/// <summary>Rewarded-video advertising.</summary>
public interface IAds
{
    bool IsReady(string placement);
    void Show(string placement, Action<AdResult> done);
}

/// <summary>No ad network on the desktop: never ready; a show attempt fails at once.</summary>
public sealed class NoAds : IAds
{
    public bool IsReady(string placement) => false;
    public void Show(string placement, Action<AdResult> done) => done(AdResult.Failed);
}

/// <summary>Ads for tests: readiness and the result are set by the test; shows are recorded.
/// With <see cref="Manual"/> the callback waits until <see cref="Complete"/>.</summary>
public sealed class FakeAds : IAds
{
    public bool Ready { get; set; } = true;
    public AdResult Result { get; set; } = AdResult.Finished;
    public bool Manual { get; set; }
    public List<string> Shown { get; } = new();
    Action<AdResult>? waiting;

    public bool IsReady(string placement) => Ready;

    public void Show(string placement, Action<AdResult> done)
    {
        Shown.Add(placement);
        if (Manual) waiting = done; else done(Result);
    }

    public void Complete(AdResult result)
    {
        var w = waiting;
        waiting = null;
        w?.Invoke(result);
    }
}
