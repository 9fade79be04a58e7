/*
 * Circle collider that compares centre distance with summed world radii for another circle, and
 * tests other shapes through their Bounds rectangle.
 */
using System.Numerics;

namespace IdleVanguard.Platform;

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        // The larger axis scale wins, so the shape stays a circle under uneven scale: radius 0.5
        // at scale (2, -3) gives 1.5.
        get { var s = GameObject.LossyScale; return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    public Vector2 Center => WorldCenter;

    float builtRadius;

    protected internal override bool KeepBuiltState()
    {
        builtRadius = Radius;
        return base.KeepBuiltState();
    }

    protected internal override void RestoreBuiltState()
    {
        Radius = builtRadius;
        base.RestoreBuiltState();
    }

    public override (Vector2 min, Vector2 max) Bounds
    {
        get { var c = WorldCenter; var r = WorldRadius; return (c - new Vector2(r), c + new Vector2(r)); }
    }

    internal override bool Overlaps(Collider2D other)
    {
        if (other is CircleCollider2D o)
        {
            float r = WorldRadius + o.WorldRadius;
            // Comparing squares avoids a square root; circles that just touch count as
            // overlapping.
            return Vector2.DistanceSquared(WorldCenter, o.WorldCenter) <= r * r;
        }
        var (min, max) = other.Bounds;
        return CircleBox(WorldCenter, WorldRadius, min, max);
    }
}
