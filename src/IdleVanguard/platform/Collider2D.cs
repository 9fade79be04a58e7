using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>A 2D contact area on an object. Two overlapping areas, at least one a trigger, send
/// OnTriggerEnter2D to both objects once per entry (and OnTriggerExit2D when they part).</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            if (value && inPhysics) GameObject.World.Physics.BecameTrigger(this);
        }
    }
    bool isTrigger;
    /// <summary>Frame stamps of the contact sweep: live this step, and already placed in its order.</summary>
    internal int liveStamp, placedStamp;
    public Vector2 Offset { get; set; }

    /// <summary>Where a trigger's contacts come from when it knows better than the sweep which areas it can
    /// touch: the sweep then leaves it out, and it touches only the areas the source names (tested exactly as
    /// the sweep tests them, events in the same order). Null: the sweep finds them.</summary>
    public ITriggerContacts? ContactSource { get; set; }

    /// <summary>Where the areas a trigger with a <see cref="ContactSource"/> touched at the last step stand in the
    /// contact step's list of them, how many, and at which step they were found.</summary>
    internal int contactsFrom, contactsCount, contactsStep;
    /// <summary>Stamp of the contact bookkeeping of a sourced trigger.</summary>
    internal int contactMark;

    /// <summary>In the contact step's list of areas (a clone used again may still be there), and in its list of
    /// the areas that are or were triggers.</summary>
    internal bool inPhysics, inTriggers;

    internal override void Added(World world)
    {
        if (!inPhysics)
        {
            inPhysics = true;
            world.Physics.Add(this);
        }
        if (isTrigger) world.Physics.BecameTrigger(this);
    }

    (bool trigger, Vector2 offset, ITriggerContacts? source) builtArea;

    protected internal override bool KeepBuiltState()
    {
        builtArea = (IsTrigger, Offset, ContactSource);
        return true;
    }

    /// <summary>Its contacts of an earlier life have ended in the contact step it rested through.</summary>
    protected internal override void RestoreBuiltState()
    {
        (IsTrigger, Offset, ContactSource) = builtArea;
        contactsCount = 0;
    }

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

    /// <summary>Bounds (and, for a circle, centre and radius) as of one contact step: nothing moves while the
    /// contacts of a step are found, so each area works them out once however many triggers ask.</summary>
    internal int stepStamp;
    internal Vector2 stepMin, stepMax, stepCenter;
    internal float stepRadius;

    internal void AtStep(int stamp)
    {
        if (stepStamp == stamp) return;
        stepStamp = stamp;
        (stepMin, stepMax) = Bounds;
        if (this is CircleCollider2D circle)
        {
            stepCenter = circle.Center;
            stepRadius = circle.WorldRadius;
        }
    }

    /// <summary>The sweep's test of two areas: bounds that meet (edges included), then the shapes.</summary>
    internal static bool Touch(Collider2D a, Collider2D b, int stamp)
    {
        a.AtStep(stamp);
        b.AtStep(stamp);
        Vector2 amin = a.stepMin, amax = a.stepMax, bmin = b.stepMin, bmax = b.stepMax;
        if (bmax.X < amin.X || amax.X < bmin.X) return false;
        if (amin.Y > bmax.Y || bmin.Y > amax.Y) return false;
        if (a is CircleCollider2D && b is CircleCollider2D)
        {
            float r = a.stepRadius + b.stepRadius;
            return Vector2.DistanceSquared(a.stepCenter, b.stepCenter) <= r * r;
        }
        return a.Overlaps(b);
    }

    internal static bool CircleBox(Vector2 c, float r, Vector2 min, Vector2 max)
    {
        var closest = Vector2.Clamp(c, min, max);
        return Vector2.DistanceSquared(closest, c) <= r * r;
    }
}

/// <summary>Names the areas a trigger may touch this step (a superset: each is still tested for overlap).</summary>
public interface ITriggerContacts
{
    void CandidatesFor(Collider2D trigger, List<AreaRef> into);
}

/// <summary>An area as the contact step's lists hold it: a plain value, so that lists of tens of thousands of
/// contacts a frame fill and copy without a type check on every entry.</summary>
public readonly struct AreaRef
{
    public Collider2D Area { get; }
    /// <summary>The area's id, kept beside it so that lists of contacts sort and compare without reading the areas.</summary>
    internal int Id { get; }

    public AreaRef(Collider2D area) : this(area, area.Id) { }

    internal AreaRef(Collider2D area, int id) => (Area, Id) = (area, id);

    public static implicit operator AreaRef(Collider2D area) => new(area);
}

/// <summary>A source that tests the contacts itself, from what it keeps at hand of the areas it can touch.</summary>
public interface ITriggerTouches
{
    /// <summary>Adds exactly the areas that touch the enabled trigger at step <paramref name="stamp"/> as the sweep would
    /// find them (other than itself and its own object's, enabled, overlapping), each once, in any order.</summary>
    void TouchesFor(Collider2D trigger, int stamp, List<AreaRef> into);
}
