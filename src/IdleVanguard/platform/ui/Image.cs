using System.Numerics;

namespace IdleVanguard.Platform;

public enum ImageType { Simple, Filled, Sliced }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A UI picture. Filled images show FillAmount of the picture: horizontal from the left
/// (FillOrigin 1: from the right), vertical from the bottom (1: from the top), radial from the top, clockwise
/// unless FillClockwise is false. Sliced images keep the sprite's corners (SliceBorder, in sprite pixels).</summary>
public sealed class Image : Graphic
{
    float fill = 1f;
    Sprite? sprite;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite == value) return;
            sprite = value;
            OnRepainted();
        }
    }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => fill; set => fill = Math.Clamp(value, 0f, 1f); }
    public bool PreserveAspect { get; set; }
    /// <summary>Corner size in sprite pixels for Sliced images.</summary>
    public float SliceBorder { get; set; }

    /// <summary>
    /// Where a picture of the given width-to-height <paramref name="aspect"/> is drawn inside the element's
    /// scaled rectangle <paramref name="drawn"/> when it keeps its shape: it fits the element's own
    /// (unscaled) rectangle, centred, and the element's <paramref name="scale"/> then stretches it, so an
    /// element squeezed sideways shows its picture narrower, not smaller.
    /// </summary>
    public static Rect FitAspect(Rect drawn, Vector2 scale, float aspect)
    {
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        if (drawn.Width <= 0 || drawn.Height <= 0 || sx <= 0 || sy <= 0 || aspect <= 0) return drawn;
        float w = drawn.Width / sx, h = drawn.Height / sy;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        w *= sx;
        h *= sy;
        return new Rect(drawn.X + (drawn.Width - w) / 2, drawn.Y + (drawn.Height - h) / 2, w, h);
    }
}
