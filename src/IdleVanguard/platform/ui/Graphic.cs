namespace IdleVanguard.Platform;

/// <summary>
/// A drawn UI element. The renderer multiplies Color.A by DrawnAlpha (the cross-fade value) and by the
/// alphas of the CanvasGroups above it. RaycastTarget elements take pointer hits.
/// </summary>
public abstract class Graphic : Component
{
    internal override bool NeedsRect => true;

    Color color = Color.White;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            Repainted?.Invoke();
        }
    }

    /// <summary>Told when the colour (or an image's picture) changes, for what follows the look of this element.</summary>
    internal event Action? Repainted;

    internal void OnRepainted() => Repainted?.Invoke();
    public bool RaycastTarget { get; set; } = true;

    float drawnAlpha = 1f;
    float fadeFrom, fadeTo, fadeDuration;
    double fadeElapsed;   // double, so that n frames of 1/n s add up to a full second
    bool fadeUnscaled;
    int fadeStartFrame;
    bool fading;
    /// <summary>In the world's fade list; it stays there until the world's next fade pass drops it,
    /// even when the fade was cut short, so a restarted fade must not be listed twice.</summary>
    bool listed;

    /// <summary>Alpha after the cross-fade; setting it stops a running fade.</summary>
    public float DrawnAlpha
    {
        get => drawnAlpha;
        set { drawnAlpha = value; fading = false; }
    }

    public bool IsFading => fading;

    /// <summary>Moves DrawnAlpha linearly from its current value to <paramref name="alpha"/> over
    /// <paramref name="duration"/> seconds of frame time (unscaled when <paramref name="ignoreTimeScale"/>),
    /// advancing from the next frame on. A duration of 0 or less sets it at once.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0f) { DrawnAlpha = alpha; return; }
        fadeFrom = drawnAlpha;
        fadeTo = alpha;
        fadeDuration = duration;
        fadeElapsed = 0f;
        fadeUnscaled = ignoreTimeScale;
        fadeStartFrame = GameObject.World.FrameCount;
        fading = true;
        if (!listed)
        {
            listed = true;
            GameObject.World.UI.fading.Add(this);
        }
    }

    /// <summary>One frame of the cross-fade; true when it is over.</summary>
    internal bool AdvanceFade(World w)
    {
        if (!fading || IsDestroyed) { fading = false; listed = false; return true; }
        if (w.FrameCount <= fadeStartFrame) return false;
        fadeElapsed += fadeUnscaled ? w.UnscaledDeltaTime : w.DeltaTime;
        float t = fadeElapsed >= fadeDuration - 1e-6 ? 1f : Math.Clamp((float)(fadeElapsed / fadeDuration), 0f, 1f);
        drawnAlpha = fadeFrom + (fadeTo - fadeFrom) * t;
        if (t >= 1f) { drawnAlpha = fadeTo; fading = false; listed = false; return true; }
        return false;
    }
}
