using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>How a canvas scales with the view: reference resolution and the match between width (0) and height (1).</summary>
public sealed class CanvasScaler : Component
{
    /// <summary>The canvas size the layout was made for; the world's view size when not set.</summary>
    public Vector2 ReferenceResolution { get; set; }
    public float MatchWidthOrHeight { get; set; }
}
