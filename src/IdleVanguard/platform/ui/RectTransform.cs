using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>
/// A UI rectangle: SizeDelta wide and high, placed by its object's local position relative to the parent's
/// centre; Pivot (0..1 each way) is the point of the rectangle that sits at that position.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition
    {
        get { var p = GameObject.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = GameObject.LocalPosition; GameObject.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    public float Width { get => SizeDelta.X; set => SizeDelta = new Vector2(value, SizeDelta.Y); }
    public float Height { get => SizeDelta.Y; set => SizeDelta = new Vector2(SizeDelta.X, value); }

    /// <summary>The rectangle in the object's own units, relative to its position.</summary>
    public Rect LocalRect => new(-Pivot.X * SizeDelta.X, -Pivot.Y * SizeDelta.Y, SizeDelta.X, SizeDelta.Y);

    /// <summary>The rectangle in canvas units (origin bottom-left of the canvas), rotation ignored.</summary>
    public Rect CanvasRect => UIPlacement.Of(GameObject).RectOf(this);

    /// <summary>Centre of the rectangle in canvas units.</summary>
    public Vector2 CanvasCenter => CanvasRect.Center;

    public bool ContainsCanvasPoint(Vector2 p) => CanvasRect.Contains(p);
}
