namespace IdleVanguard.Platform;

/// <summary>Clips the drawing and pointer hits of its children to its own rectangle.</summary>
public sealed class Mask : Component
{
    internal override bool NeedsRect => true;
}
