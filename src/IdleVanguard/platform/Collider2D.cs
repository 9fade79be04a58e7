using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>A 2D contact area on an object. Two overlapping areas, at least one a trigger, send
/// OnTriggerEnter2D to both objects once per entry (and OnTriggerExit2D when they part).</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }
    /// <summary>Frame stamps of the contact sweep: live this step, and already placed in its order.</summary>
    internal int liveStamp, placedStamp;
    public Vector2 Offset { get; set; }

    internal override void Added(World world) => world.Physics.Add(this);

    /// <summary>Axis-aligned bounds in world units (rotation is ignored).</summary>
    public abstract (Vector2 min, Vector2 max) Bounds { get; }

    protected Vector2 WorldCenter
    {
        get
        {
            var p = GameObject.Position;
            var s = GameObject.LossyScale;
            return new Vector2(p.X + Offset.X * s.X, p.Y + Offset.Y * s.Y);
        }
    }

    internal abstract bool Overlaps(Collider2D other);

    internal static bool CircleBox(Vector2 c, float r, Vector2 min, Vector2 max)
    {
        var closest = Vector2.Clamp(c, min, max);
        return Vector2.DistanceSquared(closest, c) <= r * r;
    }
}
