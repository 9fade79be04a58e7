using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>Draws an outline of EffectColor around the text (or image) on the same object.</summary>
public sealed class Outline : Component
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);
    public Vector2 EffectDistance { get; set; } = new(1, -1);
}
