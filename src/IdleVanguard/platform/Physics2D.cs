using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;

namespace IdleVanguard.Platform;

/// <summary>Trigger contacts: once per frame, finds overlapping pairs and sends enter events for new pairs
/// and exit events for pairs that parted. A pair counts when at least one of the two is a trigger.</summary>
internal sealed class Physics2D
{
    readonly World world;
    readonly List<Collider2D> colliders = new();
    readonly List<Collider2D> live = new();
    HashSet<(Collider2D, Collider2D)> touching = new();
    HashSet<(Collider2D, Collider2D)> next = new();
    readonly List<ContactPair> entered = new();
    readonly List<ContactPair> exited = new();

    /// <summary>Two areas in contact, the one with the smaller id first, with their ids at hand for putting the
    /// frame's events in order without reading the areas.</summary>
    readonly struct ContactPair
    {
        public readonly Collider2D A, B;
        public readonly int IdA, IdB;

        public ContactPair(Collider2D a, Collider2D b) : this(a, a.Id, b, b.Id) { }

        public ContactPair(Collider2D a, int idA, Collider2D b, int idB)
        {
            if (idB < idA) (a, b, idA, idB) = (b, a, idB, idA);
            (A, B, IdA, IdB) = (a, b, idA, idB);
        }
    }

    public Physics2D(World world) => this.world = world;

    /// <summary>The areas that are triggers or once were, in the order they became one: a step with no plain trigger
    /// among them finds no pair, and a crowd of plain areas costs it nothing.</summary>
    readonly List<Collider2D> triggers = new();

    public void Add(Collider2D c) => colliders.Add(c);

    public void BecameTrigger(Collider2D c)
    {
        if (c.inTriggers) return;
        c.inTriggers = true;
        triggers.Add(c);
    }

    public void Compact()
    {
        int kept = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsDestroyed) c.inPhysics = false;
            else colliders[kept++] = c;
        }
        colliders.RemoveRange(kept, colliders.Count - kept);
        kept = 0;
        for (int i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            if (c.IsDestroyed || !c.IsTrigger) c.inTriggers = false;
            else triggers[kept++] = c;
        }
        triggers.RemoveRange(kept, triggers.Count - kept);
    }

    // sweep along x: colliders by the left edge of their bounds; the ones still open on the sweep line
    (Collider2D c, Vector2 min, Vector2 max)[] boxes = Array.Empty<(Collider2D, Vector2, Vector2)>();
    List<Collider2D> sorted = new(), sortedNext = new();
    int sweepStamp;
    readonly List<int> openTriggers = new(), openSolids = new();

    readonly List<AreaRef> candidates = new(), now = new();

    /// <summary>Numbers the contact steps, for the areas' per-step caches.</summary>
    public int StepStamp { get; private set; }

    public void Step()
    {
        StepStamp++;
        live.Clear();
        next.Clear();
        entered.Clear();
        exited.Clear();
        bool anyTrigger = false;
        stepContacts.Clear();
        // the events are put in order of the areas' ids below, so the order the triggers are looked at in is free
        foreach (var c in triggers)
        {
            if (!c.IsTrigger) continue;
            if (c.ContactSource != null) SourcedContacts(c);
            else anyTrigger |= c.enabledState;
        }
        (lastContacts, stepContacts) = (stepContacts, lastContacts);
        // a pair needs a trigger: a field of plain areas alone has none to find (those touching before part)
        if (anyTrigger)
        {
            foreach (var c in colliders)
                if (!(c.ContactSource != null && c.IsTrigger) && c.enabledState) live.Add(c);
            FindPairs();
        }
        foreach (var p in touching) if (!next.Contains(p)) exited.Add(new ContactPair(p.Item1, p.Item2));
        (touching, next) = (next, touching);
        exited.Sort(ById);
        entered.Sort(ById);

        foreach (var p in exited)
        {
            Send(p.A, p.B, enter: false);
            Send(p.B, p.A, enter: false);
        }
        foreach (var p in entered)
        {
            Send(p.A, p.B, enter: true);
            Send(p.B, p.A, enter: true);
        }
    }

    /// <summary>The contacts of every trigger that names its own candidates, as of the last step and as found in
    /// this one: each trigger's stand together in one of these lists (where and how many on the trigger), so the
    /// contacts of a crowd of short-lived triggers cost two lists that soon stop growing, not one per trigger.</summary>
    List<AreaRef> lastContacts = new(), stepContacts = new();

    /// <summary>The contacts of a trigger that names its own candidates: those that began and ended since the
    /// last step go to the same lists as the sweep's, so every event keeps its place in the order.</summary>
    void SourcedContacts(Collider2D c)
    {
        // what it touched at the last step (nothing if it was not looked at then)
        int wasFrom = c.contactsFrom, wasCount = c.contactsStep == StepStamp - 1 ? c.contactsCount : 0;
        c.contactsStep = StepStamp;
        c.contactsCount = 0;
        now.Clear();
        if (c.ContactSource is ITriggerTouches touches)
        {
            if (c.enabledState) touches.TouchesFor(c, StepStamp, now);
            if (wasCount == 0 && now.Count == 0) return;
            SortById(now);
            MergeContacts(c, wasFrom, wasCount);
            return;
        }
        // stamps on the areas tell in one pass each which are new, which stay and which were left
        int seen = ++markStamp;
        if (c.enabledState)
        {
            candidates.Clear();
            c.ContactSource!.CandidatesFor(c, candidates);
            foreach (var r in candidates)
            {
                var b = r.Area;
                if (b.contactMark != seen && b != c && b.enabledState && b.GameObject != c.GameObject && Collider2D.Touch(c, b, StepStamp))
                {
                    b.contactMark = seen;
                    now.Add(b);
                }
            }
        }
        if (wasCount == 0 && now.Count == 0) return;
        // kept in order of id like every sourced trigger's contacts, whichever kind of source it has next step
        SortById(now);
        int before = ++markStamp, kept = ++markStamp;
        for (int i = wasFrom; i < wasFrom + wasCount; i++) lastContacts[i].Area.contactMark = before;
        foreach (var r in now)
        {
            var b = r.Area;
            if (b.contactMark == before) b.contactMark = kept;
            else entered.Add(new ContactPair(c, b));
        }
        for (int i = wasFrom; i < wasFrom + wasCount; i++)
        {
            var b = lastContacts[i].Area;
            if (b.contactMark != kept) exited.Add(new ContactPair(c, b));
        }
        c.contactsFrom = stepContacts.Count;
        c.contactsCount = now.Count;
        stepContacts.AddRange(now);
    }

    int markStamp;

    int[] sortIds = new int[64];
    AreaRef[] sortAreas = new AreaRef[64];

    /// <summary>Puts a list of contacts in order of id: a short one in place, a long one through the runtime's sort
    /// of ids with the contacts beside them (no comparer, so nothing is made for it).</summary>
    void SortById(List<AreaRef> list)
    {
        var span = CollectionsMarshal.AsSpan(list);
        int n = span.Length;
        if (n <= 24)
        {
            for (int i = 1; i < n; i++)
            {
                var item = span[i];
                int j = i - 1;
                while (j >= 0 && span[j].Id > item.Id) { span[j + 1] = span[j]; j--; }
                span[j + 1] = item;
            }
            return;
        }
        if (sortIds.Length < n)
        {
            sortIds = new int[n * 2];
            sortAreas = new AreaRef[n * 2];
        }
        for (int i = 0; i < n; i++) (sortIds[i], sortAreas[i]) = (span[i].Id, span[i]);
        Array.Sort(sortIds, sortAreas, 0, n);
        sortAreas.AsSpan(0, n).CopyTo(span);
        Array.Clear(sortAreas, 0, n);
    }

    /// <summary>A trigger's contacts of the last step and of this one, both in order of id, walked side by side: an
    /// id only in the new list entered, one only in the old list left, one in both stays.</summary>
    void MergeContacts(Collider2D c, int wasFrom, int wasCount)
    {
        int id = c.Id, i = wasFrom, end = wasFrom + wasCount, j = 0, n = now.Count;
        while (i < end || j < n)
        {
            if (j == n || (i < end && lastContacts[i].Id < now[j].Id))
            {
                var was = lastContacts[i++];
                exited.Add(new ContactPair(c, id, was.Area, was.Id));
            }
            else if (i == end || now[j].Id < lastContacts[i].Id)
            {
                var b = now[j++];
                entered.Add(new ContactPair(c, id, b.Area, b.Id));
            }
            else { i++; j++; }
        }
        c.contactsFrom = stepContacts.Count;
        c.contactsCount = n;
        stepContacts.AddRange(now);
    }

    static int ById(ContactPair x, ContactPair y) => x.IdA != y.IdA ? x.IdA.CompareTo(y.IdA) : x.IdB.CompareTo(y.IdB);

    /// <summary>Every overlapping pair with at least one trigger, found by sweeping along x: a collider is
    /// only tested against those whose bounds are still open where its own begin, and two non-triggers
    /// are never tested at all, so a crowd of plain areas costs little more than sorting them.</summary>
    void FindPairs()
    {
        // The order along x of the last step is kept: from one frame to the next things move a little,
        // so an insertion sort has little to do. Newcomers go to the end and are sorted in.
        int stamp = ++sweepStamp;
        foreach (var c in live) c.liveStamp = stamp;
        sortedNext.Clear();
        foreach (var c in sorted)
            if (c.liveStamp == stamp && c.placedStamp != stamp) { c.placedStamp = stamp; sortedNext.Add(c); }
        int kept = sortedNext.Count;
        foreach (var c in live)
            if (c.placedStamp != stamp) { c.placedStamp = stamp; sortedNext.Add(c); }
        (sorted, sortedNext) = (sortedNext, sorted);

        int n = sorted.Count;
        if (boxes.Length < n) boxes = new (Collider2D, Vector2, Vector2)[n * 2];
        for (int i = 0; i < n; i++)
        {
            var (min, max) = sorted[i].Bounds;
            boxes[i] = (sorted[i], min, max);
        }
        if (n - kept > 64) Array.Sort(boxes, 0, n, ByLeft.Instance);
        else
            for (int i = 1; i < n; i++)
            {
                var item = boxes[i];
                int j = i - 1;
                while (j >= 0 && boxes[j].min.X > item.min.X) { boxes[j + 1] = boxes[j]; j--; }
                boxes[j + 1] = item;
            }
        for (int i = 0; i < n; i++) sorted[i] = boxes[i].c;

        openTriggers.Clear();
        openSolids.Clear();
        for (int i = 0; i < n; i++)
        {
            var (c, min, max) = boxes[i];
            TestOpen(openTriggers, i, min, max);
            if (c.IsTrigger) TestOpen(openSolids, i, min, max);
            (c.IsTrigger ? openTriggers : openSolids).Add(i);
        }
    }

    sealed class ByLeft : IComparer<(Collider2D c, Vector2 min, Vector2 max)>
    {
        public static readonly ByLeft Instance = new();
        public int Compare((Collider2D c, Vector2 min, Vector2 max) a, (Collider2D c, Vector2 min, Vector2 max) b) => a.min.X.CompareTo(b.min.X);
    }

    /// <summary>Drops the open boxes that ended before x = min.X and tests the rest against box i.</summary>
    void TestOpen(List<int> open, int i, Vector2 min, Vector2 max)
    {
        var a = boxes[i].c;
        int kept = 0;
        for (int j = 0; j < open.Count; j++)
        {
            int o = open[j];
            var (b, bmin, bmax) = boxes[o];
            if (bmax.X < min.X) continue;
            open[kept++] = o;
            if (a.GameObject == b.GameObject) continue;
            if (min.Y > bmax.Y || bmin.Y > max.Y) continue;
            if (!a.Overlaps(b)) continue;
            var pair = a.Id < b.Id ? (a, b) : (b, a);
            next.Add(pair);
            if (!touching.Contains(pair)) entered.Add(new ContactPair(a, b));
        }
        open.RemoveRange(kept, open.Count - kept);
    }

    static void Send(Collider2D to, Collider2D other, bool enter)
    {
        if (to.IsDestroyed || to.GameObject.IsDestroyed) return;
        // the components as they are when the event starts, whatever the handlers add or remove
        var list = to.GameObject.components;
        int n = list.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(n);
        list.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = snapshot[i];
                if (!c.enabledState) continue;
                if (enter) c.OnTriggerEnter2D(other); else c.OnTriggerExit2D(other);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
    }
}
