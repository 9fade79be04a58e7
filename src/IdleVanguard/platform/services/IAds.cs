namespace IdleVanguard.Platform;

public enum AdResult { Failed, Skipped, Finished }

/// <summary>What a rewarded-video service tells the game. Events arrive on the main thread, in a frame
/// after the one that caused them, never while the game is in the background.</summary>
public interface IAdsListener
{
    void OnAdReady(string placement);
    void OnAdError(string message);
    void OnAdStarted(string placement);
    void OnAdFinished(string placement, AdResult result);
}

/// <summary>Rewarded-video advertising.</summary>
public interface IAds
{
    /// <summary>Adds a listener; a listener that is a removed component hears nothing more.</summary>
    void AddListener(IAdsListener listener);
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placement);
    void Show(string placement);
    /// <summary>True while a video covers the screen; scene reloads wait for it.</summary>
    bool IsShowing { get; }
}

/// <summary>No ad service: never ready, nothing shown.</summary>
public sealed class NoAds : IAds
{
    public void AddListener(IAdsListener listener) { }
    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady(string placement) => false;
    public void Show(string placement) { }
    public bool IsShowing => false;
}

/// <summary>Ads for tests: readiness is set by the test, shows are recorded, and the test ends a video
/// with <see cref="Complete"/>, which tells the living listeners at once.</summary>
public sealed class FakeAds : IAds
{
    public bool Ready { get; set; } = true;
    public List<string> Shown { get; } = new();
    public List<IAdsListener> Listeners { get; } = new();
    public (string GameId, bool TestMode)? Initialized { get; private set; }
    public bool IsShowing { get; private set; }

    public void AddListener(IAdsListener listener) => Listeners.Add(listener);
    public void Initialize(string gameId, bool testMode) => Initialized = (gameId, testMode);
    public bool IsReady(string placement) => Ready;

    public void Show(string placement)
    {
        Shown.Add(placement);
        IsShowing = true;
    }

    public void Complete(AdResult result)
    {
        IsShowing = false;
        string placement = Shown.Count > 0 ? Shown[^1] : "";
        foreach (var l in Listeners.ToArray())
            if (ServiceEvents.IsAlive(l)) l.OnAdFinished(placement, result);
    }
}
