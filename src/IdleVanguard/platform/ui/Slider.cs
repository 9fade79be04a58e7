using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>A horizontal bar showing Value between MinValue and MaxValue. FillRect is stretched from the
/// slider's left edge to the value; HandleRect is placed at the value. Interactable sliders follow the pointer.</summary>
public sealed class Slider : Component
{
    internal override bool NeedsRect => true;
    internal override void Added(World world) => world.UI.Register(this);

    float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; }
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public Action<float>? OnValueChanged;
    /// <summary>Told with the value when the pointer that pressed the slider is released (the end of a drag or a tap).</summary>
    public Action<float>? OnReleased;

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            Refresh();
            OnValueChanged?.Invoke(v);
        }
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    protected internal override void Awake() => Refresh();

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void Refresh()
    {
        var rt = GameObject.RectTransform;
        if (rt == null) return;
        float w = rt.SizeDelta.X;
        float n = Math.Clamp(NormalizedValue, 0f, 1f);
        float left = -rt.Pivot.X * w;
        if (FillRect != null)
        {
            FillRect.Pivot = new Vector2(0f, FillRect.Pivot.Y);
            FillRect.SizeDelta = new Vector2(w * n, FillRect.SizeDelta.Y);
            FillRect.AnchoredPosition = new Vector2(left, FillRect.AnchoredPosition.Y);
        }
        if (HandleRect != null)
            HandleRect.AnchoredPosition = new Vector2(left + w * n, HandleRect.AnchoredPosition.Y);
    }

    internal void SetFromCanvasX(float x)
    {
        var r = GameObject.RectTransform!.CanvasRect;
        if (r.Width <= 0) return;
        NormalizedValue = Math.Clamp((x - r.X) / r.Width, 0f, 1f);
    }
}
