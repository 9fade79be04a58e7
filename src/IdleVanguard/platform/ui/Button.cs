namespace IdleVanguard.Platform;

/// <summary>A clickable element: OnClick runs when the pointer is released over the same button it was
/// pressed on (not after a drag), if the button is interactable. The hit is taken by the topmost raycast
/// graphic under the pointer; the nearest button on it or above it in the hierarchy gets the click.</summary>
public sealed class Button : Component
{
    internal override bool NeedsRect => true;

    public Action? OnClick;
    public bool Interactable { get; set; } = true;
    /// <summary>The graphic tinted by the button state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed { get; internal set; }

    /// <summary>Tint the renderer multiplies into the target graphic's colour.</summary>
    public Color Tint => !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    internal Graphic? Target => TargetGraphic ?? GameObject.GetComponent<Graphic>();

    /// <summary>Runs the click as a pointer release would.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick?.Invoke();
    }
}
