namespace IdleVanguard.Platform;

public enum ImageType { Simple, Filled, Sliced }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A UI picture. Filled images show FillAmount of the picture: horizontal from the left
/// (FillOrigin 1: from the right), vertical from the bottom (1: from the top), radial from the top, clockwise
/// unless FillClockwise is false. Sliced images keep the sprite's corners (SliceBorder, in sprite pixels).</summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => fill; set => fill = Math.Clamp(value, 0f, 1f); }
    public bool PreserveAspect { get; set; }
    /// <summary>Corner size in sprite pixels for Sliced images.</summary>
    public float SliceBorder { get; set; }
}
