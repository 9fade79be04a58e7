using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>How a canvas scales with the view: reference resolution and the match between width (0) and height (1).</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(CanvasLayout.ReferenceWidth, CanvasLayout.ReferenceHeight);
    public float MatchWidthOrHeight { get; set; }
}
