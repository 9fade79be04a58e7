namespace IdleVanguard.Platform;

/// <summary>Pointer press and release on an element: OnPointerDown when pressed on it,
/// OnPointerUp when that press ends, wherever the pointer is then.</summary>
public sealed class PointerEvents : Component
{
    internal override bool NeedsRect => true;

    public Action? OnPointerDown;
    public Action? OnPointerUp;
    public bool IsHeld { get; internal set; }
}
