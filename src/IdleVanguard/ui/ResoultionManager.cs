using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>Chooses how its canvas scales: to the height on wide screens, to the width on narrow ones.</summary>
public class ResoultionManager : Component
{
    /// <summary>Width-to-height ratio above which the canvas fits the height.</summary>
    public const float WideScreenRatio = 0.6f;

    protected internal override void Start()
    {
        var scaler = GameObject.GetComponent<CanvasScaler>();
        if (scaler != null) scaler.MatchWidthOrHeight = MatchFor(Services.SystemInfo.ScreenWidth, Services.SystemInfo.ScreenHeight);
    }

    /// <summary>1 (match height) when width ÷ height is above 0.6, otherwise 0 (match width).</summary>
    public static float MatchFor(int screenWidth, int screenHeight)
    {
        return (float)screenWidth / (float)screenHeight > WideScreenRatio ? 1f : 0f;
    }
}
