namespace IdleVanguard.Platform;

/// <summary>
/// The running "video" of <see cref="LocalAds"/>: counts its length down in frame time (so it stands
/// still in the background), ends as finished when the count reaches zero, or as skipped when
/// <see cref="Close"/> is called first. Either way the screen goes at once and the result is told once.
/// </summary>
public sealed class AdPlayback : Component
{
    Action<string, AdResult>? ended;
    string placement = "";

    public float Length { get; private set; }
    public float Elapsed { get; private set; }
    public float Remaining => MathF.Max(0f, Length - Elapsed);
    /// <summary>0 at the start, 1 at the end.</summary>
    public float Progress => Length > 0 ? Math.Clamp(Elapsed / Length, 0f, 1f) : 1f;
    public bool IsOver => ended == null;

    internal void Begin(string placement, float length, Action<string, AdResult> onEnded)
    {
        this.placement = placement;
        Length = length;
        Elapsed = 0f;
        ended = onEnded;
    }

    protected internal override void Update()
    {
        if (ended == null) return;
        Elapsed += Time.DeltaTime;
        if (Elapsed >= Length) End(AdResult.Finished);
    }

    /// <summary>The close button: before the end the video counts as skipped.</summary>
    public void Close() => End(Remaining > 0 ? AdResult.Skipped : AdResult.Finished);

    void End(AdResult result)
    {
        var e = ended;
        if (e == null) return;
        ended = null;
        Scene.Destroy(GameObject);
        e(placement, result);
    }

    /// <summary>The screen removed some other way (its scene unloaded): the video counts as failed.</summary>
    protected internal override void OnDestroy()
    {
        var e = ended;
        ended = null;
        e?.Invoke(placement, AdResult.Failed);
    }
}
