namespace IdleVanguard.Platform;

/// <summary>
/// A rewarded-video service that needs no network: "showing a placement" puts a full-screen screen of
/// the game's own over everything (built from <see cref="Screen"/>, which carries an <see cref="AdPlayback"/>
/// that counts the video down in frame time). It is ready once initialised and while no video is up.
/// The video is "finished" only when its countdown ends and "skipped" when it is closed early; the
/// events reach the living listeners in a later frame (<see cref="ServiceEvents"/>).
/// </summary>
public sealed class LocalAds(Template screen, float videoLength = LocalAds.DefaultLength) : IAds
{
    public const float DefaultLength = 5f;

    readonly List<IAdsListener> listeners = new();
    bool initialized;
    AdPlayback? playing;

    public Template Screen { get; } = screen;
    public float VideoLength { get; } = videoLength;

    public bool IsShowing => playing != null && !playing.IsDestroyed && !playing.GameObject.IsDestroyed;

    public void AddListener(IAdsListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void Initialize(string gameId, bool testMode)
    {
        initialized = true;
        Raise(l => l.OnAdReady(Placements.RewardedVideo));
    }

    public bool IsReady(string placement) => initialized && !IsShowing;

    public void Show(string placement)
    {
        if (!IsReady(placement))
        {
            Raise(l => l.OnAdError($"no video ready for '{placement}'"));
            return;
        }
        var canvas = Scene.Find("Canvas");
        var obj = Scene.Instantiate(Screen, canvas);
        if (obj.Parent != null) obj.SiblingIndex = obj.Parent.Children.Count - 1;
        playing = obj.GetComponent<AdPlayback>() ?? obj.AddComponent<AdPlayback>();
        playing.Begin(placement, VideoLength, Ended);
        Raise(l => l.OnAdStarted(placement));
    }

    void Ended(string placement, AdResult result)
    {
        playing = null;
        Raise(l => l.OnAdFinished(placement, result));
    }

    /// <summary>Each listener hears the event in a later frame, if it is still there.</summary>
    void Raise(Action<IAdsListener> deliver)
    {
        foreach (var l in listeners.ToArray())
            ServiceEvents.Post(l, () => deliver(l));
        listeners.RemoveAll(l => !ServiceEvents.IsAlive(l));
    }
}

/// <summary>Placement names the game shows.</summary>
public static class Placements
{
    public const string RewardedVideo = "rewardedVideo";
}
