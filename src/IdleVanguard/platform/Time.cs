namespace IdleVanguard.Platform;

/// <summary>The frame clock of the current world.</summary>
public static class Time
{
    static World W => World.Current;

    /// <summary>Duration of the current frame, scaled.</summary>
    public static float DeltaTime => W.DeltaTime;
    public static float UnscaledDeltaTime => W.UnscaledDeltaTime;
    /// <summary>Sum of the (scaled) frame durations; stands still in the background.</summary>
    public static float TimeSinceStart => (float)W.Clock;
    public static int FrameCount => W.FrameCount;
    public static float TimeScale { get => W.TimeScale; set => W.TimeScale = value; }
    public static int TargetFrameRate { get => W.TargetFrameRate; set => W.TargetFrameRate = value; }
}
