namespace IdleVanguard.Platform;

/// <summary>Draws a sprite at its object's world place. Larger SortingOrder is drawn later (in front);
/// equal orders keep scene order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
}
