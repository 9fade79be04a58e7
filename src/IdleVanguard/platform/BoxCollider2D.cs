/*
 * Axis-aligned box collider whose Bounds scales Size into a world rectangle, which Overlaps
 * compares with the other collider's rectangle.
 */
using System.Numerics;

namespace IdleVanguard.Platform;

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    Vector2 builtSize;

    protected internal override bool KeepBuiltState()
    {
        builtSize = Size;
        return base.KeepBuiltState();
    }

    protected internal override void RestoreBuiltState()
    {
        Size = builtSize;
        base.RestoreBuiltState();
    }

    public override (Vector2 min, Vector2 max) Bounds
    {
        get
        {
            var s = GameObject.LossyScale;
            // Abs keeps min below max under a mirrored scale: width 2 at scale -3 gives half 3.
            var half = new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)) / 2f;
            var c = WorldCenter;
            return (c - half, c + half);
        }
    }

    internal override bool Overlaps(Collider2D other)
    {
        // The circle owns the circle-box test, so either order of the pair gives one answer.
        if (other is CircleCollider2D c) return c.Overlaps(this);
        var (a0, a1) = Bounds;
        var (b0, b1) = other.Bounds;
        return a0.X <= b1.X && b0.X <= a1.X && a0.Y <= b1.Y && b0.Y <= a1.Y;
    }
}
