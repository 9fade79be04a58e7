using System.Numerics;
using System.Runtime.CompilerServices;
using IdleVanguard.Platform;

namespace IdleVanguard.Battle;

/// <summary>
/// The fighters of one world by side, kept so that a target search does not walk every foe. The field is
/// one-dimensional (x from about -9 to 9, y only in a narrow band), so each side is kept in buckets along x,
/// and the nearest foe is found by walking the buckets outward from the searcher until no nearer one can
/// be left. The healers' patient, the most damaged fighter of a side, is the top of a heap ordered by
/// hp / maxHp (a heap: a heal or a hit moves its fighter without making garbage). Both give exactly what a walk over every fighter in scene order gives: ties go to the
/// fighter listed first (the one that joined first).
/// </summary>
public sealed class Battlefield
{
    static readonly ConditionalWeakTable<World, Battlefield> PerWorld = new();

    public static Battlefield Of(World world) => PerWorld.GetValue(world, _ => new Battlefield());

    /// <summary>Bucket width along x, in world units.</summary>
    public const float BucketWidth = 0.125f;
    /// <summary>Buckets cover x in [-Span, Span); the two end buckets also hold everything beyond.</summary>
    public const float Span = 32f;
    const int BucketCount = (int)(2 * Span / BucketWidth);
    const float Slack = 1e-3f;

    public readonly Side Allies = new(), Enemies = new();
    int nextOrder;
    int syncedFrame = -1;
    World? world;

    public Side Of(string tag) => tag == "Ally" ? Allies : Enemies;

    internal void Join(Unit u, World w)
    {
        world = w;
        var side = u.GameObject.Tag == "Ally" ? Allies : u.GameObject.Tag == "Enemy" ? Enemies : null;
        if (side == null) return;
        u.order = nextOrder++;
        u.side = side;
        u.area = u.GetComponent<Collider2D>();
        side.Add(u);
    }

    internal static void Leave(Unit u)
    {
        u.side?.Remove(u);
        u.side = null;
    }

    /// <summary>Once a frame, fighters moved by anything other than their own steps go to their bucket.</summary>
    internal void SyncFrame()
    {
        int frame = world?.FrameCount ?? 0;
        if (frame == syncedFrame) return;
        syncedFrame = frame;
        Allies.Resync();
        Enemies.Resync();
    }

    static int BucketOf(float x)
    {
        float f = MathF.Floor((x + Span) / BucketWidth);
        if (!(f >= 0)) return 0;              // also NaN
        if (f >= BucketCount) return BucketCount - 1;
        return (int)f;
    }

    /// <summary>Lower bound of |x − x'| for every x' in bucket b.</summary>
    static float Gap(int b, float x)
    {
        float lo = b == 0 ? float.NegativeInfinity : -Span + b * BucketWidth;
        float hi = b == BucketCount - 1 ? float.PositiveInfinity : -Span + (b + 1) * BucketWidth;
        // a hair less, so that rounding at a bucket's edge can never hide a fighter
        if (x < lo) return MathF.Max(0f, lo - x - Slack);
        if (x >= hi) return MathF.Max(0f, x - hi - Slack);
        return 0f;
    }

    /// <summary>One side's fighters.</summary>
    public sealed class Side
    {
        /// <summary>What a search reads of each fighter, kept side by side: where it stands, whether it is alive,
        /// when it joined, and its bucket's chain. A search over a crowd of thousands then reads one small array
        /// instead of every fighter's objects, and its cost does not grow with how much else the crowd holds.</summary>
        struct Spot
        {
            public Vector3 At;
            public int Order;
            /// <summary>The next and the previous spot of the same bucket, in the order they came into it; -1 at the ends.</summary>
            public int Next, Prev;
            public bool Alive;
        }

        Spot[] spots = new Spot[16];
        Unit?[] units = new Unit?[16];
        /// <summary>Spots in use are below this; the freed ones below it wait in <see cref="free"/>.</summary>
        int spotsUsed;
        readonly Stack<int> free = new();

        /// <summary>Each bucket is a chain through its spots: moving a fighter between buckets, however crowded,
        /// costs the same and makes no garbage.</summary>
        readonly int[] first = NewBuckets(), last = NewBuckets();
        readonly List<Unit> members = new();
        /// <summary>The damaged living fighters as a binary heap, the most damaged on top; each knows its place.</summary>
        readonly List<Unit> damaged = new();

        static int[] NewBuckets()
        {
            var b = new int[BucketCount];
            Array.Fill(b, -1);
            return b;
        }

        public int Count => members.Count;
        public IReadOnlyList<Unit> Members => members;

        internal void Add(Unit u)
        {
            members.Add(u);
            int i = free.Count > 0 ? free.Pop() : spotsUsed++;
            if (i == spots.Length)
            {
                Array.Resize(ref spots, spots.Length * 2);
                Array.Resize(ref units, units.Length * 2);
            }
            u.spot = i;
            units[i] = u;
            var at = u.GameObject.Position;
            if (u.GameObject.Parent != null) anyParented = true;
            spots[i] = new Spot { At = at, Order = u.order, Next = -1, Prev = -1, Alive = u.isAlive };
            u.bucketX = at.X;
            u.bucket = BucketOf(u.bucketX);
            Append(i, u.bucket);
            Rate(u);
        }

        internal void Remove(Unit u)
        {
            members.Remove(u);
            Unlink(u.spot, u.bucket);
            if (u.rated) Unrate(u);
            units[u.spot] = null;
            free.Push(u.spot);
            u.spot = -1;
        }

        /// <summary>Set once a fighter has been put under a parent: the parent's moves move it unseen, so the
        /// fighters are then put where they stand once a frame.</summary>
        bool anyParented;

        /// <summary>The fighter's object was moved (its own position, or a new parent).</summary>
        internal void Moved(Unit u, GameObject o)
        {
            if (o.Parent != null) anyParented = true;
            Moved(u, o.Position);
        }

        /// <summary>The fighter now stands at <paramref name="at"/>: its spot, and its bucket when its x changed.</summary>
        internal void Moved(Unit u, Vector3 at)
        {
            spots[u.spot].At = at;
            if (at.X == u.bucketX) return;
            u.bucketX = at.X;
            int b = BucketOf(at.X);
            if (b == u.bucket) return;
            Unlink(u.spot, u.bucket);
            u.bucket = b;
            Append(u.spot, b);
        }

        void Append(int i, int b)
        {
            ref var s = ref spots[i];
            s.Prev = last[b];
            s.Next = -1;
            if (last[b] >= 0) spots[last[b]].Next = i;
            else first[b] = i;
            last[b] = i;
        }

        void Unlink(int i, int b)
        {
            ref var s = ref spots[i];
            if (s.Prev >= 0) spots[s.Prev].Next = s.Next;
            else first[b] = s.Next;
            if (s.Next >= 0) spots[s.Next].Prev = s.Prev;
            else last[b] = s.Prev;
            s.Prev = s.Next = -1;
        }

        /// <summary>Fighters whose world position changed without their own being set (a parent moved) are put where
        /// they stand; every other move has already been heard of.</summary>
        internal void Resync()
        {
            if (!anyParented) return;
            foreach (var u in members)
            {
                var at = u.GameObject.Position;
                if (at != spots[u.spot].At) Moved(u, at);
            }
        }

        int areasAt = -1;
        float reach;

        /// <summary>What the contacts of a frame read of every fighter's contact area, bucket after bucket: a burning
        /// field tests one stretch of these, not the fighters' objects.</summary>
        AreaSpan[] spans = Array.Empty<AreaSpan>();
        /// <summary>Where each bucket's fighters begin among <see cref="spans"/>; one more at the end.</summary>
        readonly int[] spansFrom = new int[BucketCount + 1];

        struct AreaSpan
        {
            public Vector2 Min, Max, Center;
            public float Radius;
            public int Id;
            public bool Circle, Enabled;
            public Collider2D Area;
            public GameObject Object;
        }

        /// <summary>Once a contact step the fighters are first put in their buckets, their areas taken bucket by
        /// bucket as they stand in that step, and the widest reach of an area past its fighter's x is measured, so
        /// that a stretch of buckets misses none.</summary>
        void TakeAreas(int stamp)
        {
            if (areasAt == stamp) return;
            areasAt = stamp;
            Resync();
            if (spans.Length < members.Count) spans = new AreaSpan[members.Count * 2];
            reach = 0f;
            int k = 0;
            for (int b = 0; b < BucketCount; b++)
            {
                spansFrom[b] = k;
                for (int i = first[b]; i >= 0; i = spots[i].Next)
                {
                    var area = units[i]!.area;
                    if (area == null) continue;
                    area.AtStep(stamp);
                    spans[k++] = new AreaSpan
                    {
                        Min = area.stepMin, Max = area.stepMax, Center = area.stepCenter, Radius = area.stepRadius,
                        Id = area.Id, Circle = area is CircleCollider2D, Enabled = area.enabledState,
                        Area = area, Object = area.GameObject,
                    };
                    float x = units[i]!.bucketX;
                    reach = MathF.Max(reach, MathF.Max(area.stepMax.X - x, x - area.stepMin.X));
                }
            }
            spansFrom[BucketCount] = k;
        }

        /// <summary>Adds the contact area of every fighter of the side whose bounds meet the box from
        /// <paramref name="min"/> to <paramref name="max"/> (areas whose bounds do not, the contact test would
        /// refuse too), as they stand in the last contact step.</summary>
        public void AreasNear(World world, Vector2 min, Vector2 max, List<AreaRef> into)
        {
            TakeAreas(world.Physics.StepStamp);
            int from = BucketOf(min.X - reach - Slack), to = BucketOf(max.X + reach + Slack);
            for (int i = spansFrom[from], end = spansFrom[to + 1]; i < end; i++)
            {
                ref var a = ref spans[i];
                if (a.Max.X < min.X || max.X < a.Min.X || a.Max.Y < min.Y || max.Y < a.Min.Y) continue;
                into.Add(new AreaRef(a.Area, a.Id));
            }
        }

        /// <summary>Adds the contact area of every fighter of the side that touches <paramref name="trigger"/> at
        /// contact step <paramref name="stamp"/>, tested as the sweep tests two areas. Each touch
        /// reads only this side's packed areas; the fighters' objects are looked at only for a shape other than a circle.</summary>
        internal void TouchesNear(Collider2D trigger, int stamp, List<AreaRef> into)
        {
            TakeAreas(stamp);
            trigger.AtStep(stamp);
            Vector2 min = trigger.stepMin, max = trigger.stepMax, center = trigger.stepCenter;
            float radius = trigger.stepRadius;
            bool circle = trigger is CircleCollider2D;
            var own = trigger.GameObject;
            int from = BucketOf(min.X - reach - Slack), to = BucketOf(max.X + reach + Slack);
            for (int i = spansFrom[from], end = spansFrom[to + 1]; i < end; i++)
            {
                ref var a = ref spans[i];
                if (a.Max.X < min.X || max.X < a.Min.X || a.Max.Y < min.Y || max.Y < a.Min.Y) continue;
                if (!a.Enabled || a.Area == trigger || a.Object == own) continue;
                if (circle && a.Circle)
                {
                    float r = radius + a.Radius;
                    if (!(Vector2.DistanceSquared(center, a.Center) <= r * r)) continue;
                }
                else if (!Collider2D.Touch(trigger, a.Area, stamp)) continue;
                into.Add(new AreaRef(a.Area, a.Id));
            }
        }

        /// <summary>hp, maxHp or isAlive changed: the fighter's place among the damaged.</summary>
        internal void Rate(Unit u)
        {
            if (u.spot >= 0) spots[u.spot].Alive = u.isAlive;
            float ratio = u.hp / u.maxHp;
            if (!(u.isAlive && ratio < 1f))
            {
                if (u.rated) Unrate(u);
                return;
            }
            if (!u.rated)
            {
                u.rated = true;
                u.ratedRatio = ratio;
                u.heapSlot = damaged.Count;
                damaged.Add(u);
                SiftUp(u.heapSlot);
                return;
            }
            float was = u.ratedRatio;
            u.ratedRatio = ratio;
            if (ratio < was) SiftUp(u.heapSlot);
            else if (ratio > was) SiftDown(u.heapSlot);
        }

        void Unrate(Unit u)
        {
            u.rated = false;
            int i = u.heapSlot, last = damaged.Count - 1;
            u.heapSlot = -1;
            if (i != last)
            {
                var moved = damaged[last];
                damaged[i] = moved;
                moved.heapSlot = i;
                damaged.RemoveAt(last);
                SiftDown(i);
                SiftUp(moved.heapSlot);
            }
            else damaged.RemoveAt(last);
        }

        void SiftUp(int i)
        {
            var u = damaged[i];
            while (i > 0)
            {
                int parent = (i - 1) / 2;
                var p = damaged[parent];
                if (DamageOrder.Compare(p, u) <= 0) break;
                damaged[i] = p;
                p.heapSlot = i;
                i = parent;
            }
            damaged[i] = u;
            u.heapSlot = i;
        }

        void SiftDown(int i)
        {
            var u = damaged[i];
            int n = damaged.Count;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= n) break;
                if (child + 1 < n && DamageOrder.Compare(damaged[child + 1], damaged[child]) < 0) child++;
                var c = damaged[child];
                if (DamageOrder.Compare(u, c) <= 0) break;
                damaged[i] = c;
                c.heapSlot = i;
                i = child;
            }
            damaged[i] = u;
            u.heapSlot = i;
        }

        /// <summary>The living fighter with the smallest hp / maxHp below 1; the first listed on a tie.</summary>
        public Unit? MostDamaged() => damaged.Count == 0 ? null : damaged[0];

        /// <summary>The living fighter nearest to <paramref name="from"/> with a squared distance below
        /// <paramref name="scope"/>; the first listed on a tie. A base is measured as
        /// <see cref="Unit.Reach"/> measures it for a seeker of this <paramref name="range"/>.</summary>
        public Unit? Nearest(System.Numerics.Vector3 from, float scope, float range = float.PositiveInfinity)
        {
            int best = -1, bestOrder = 0;
            float bestS = float.PositiveInfinity;
            int start = BucketOf(from.X);
            int left = start, right = start + 1;
            var spots = this.spots;
            while (true)
            {
                float gl = left >= 0 ? Gap(left, from.X) : float.PositiveInfinity;
                float gr = right < BucketCount ? Gap(right, from.X) : float.PositiveInfinity;
                bool takeLeft = gl <= gr;
                float g = takeLeft ? gl : gr;
                if (float.IsPositiveInfinity(g)) break;
                float g2 = g * g;
                // every fighter further out is at least g away: none of them can be found or win a tie
                if (g2 >= scope || g2 > bestS) break;
                for (int i = first[takeLeft ? left-- : right++]; i >= 0; i = spots[i].Next)
                {
                    ref var spot = ref spots[i];
                    if (!spot.Alive) continue;
                    var at = spot.At;
                    float s = Unit.AcrossDepth(range, at, from)
                        ? System.Numerics.Vector3.DistanceSquared(at, from)
                        : System.Numerics.Vector2.DistanceSquared(new(at.X, at.Y), new(from.X, from.Y));
                    if (!(s < scope)) continue;
                    if (s < bestS || (s == bestS && spot.Order < bestOrder))
                    {
                        best = i;
                        bestOrder = spot.Order;
                        bestS = s;
                    }
                }
            }
            return best < 0 ? null : units[best];
        }
    }

    /// <summary>More damaged first (by hp / maxHp), then the one that joined first.</summary>
    static class DamageOrder
    {
        public static int Compare(Unit a, Unit b)
        {
            int c = a.ratedRatio.CompareTo(b.ratedRatio);
            return c != 0 ? c : a.order.CompareTo(b.order);
        }
    }
}
