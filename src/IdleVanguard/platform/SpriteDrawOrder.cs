using System.Numerics;
using System.Runtime.InteropServices;

namespace IdleVanguard.Platform;

/// <summary>
/// The drawing side's list of world sprites in draw order. Order: sprites and sorting groups stably sorted by
/// their order in layer, equal orders in scene order; the sprites of a group are sorted among themselves and
/// drawn together where the group falls. The order itself is kept by the world between frames (see
/// <see cref="DrawLevels"/>); a frame that changed nothing in it only reads the transforms.
/// </summary>
public sealed class SpriteDrawOrder
{
    readonly List<SpriteRenderer> order = new();
    int builtAt = -1;
    World? builtFor;

    /// <summary>How many times a level of the order was gathered again by walking its part of the scene (the
    /// top level or a group's); re-placing what changed its order in layer walks nothing.</summary>
    public int Rebuilds => builtFor?.DrawOrderLevels.Gathers ?? 0;

    /// <summary>How many times a level was sorted again after orders in layer changed.</summary>
    public int Sorts => builtFor?.DrawOrderLevels.Sorts ?? 0;

    /// <summary>Active, enabled sprite renderers with a sprite, in draw order, with their world placement.</summary>
    public void Collect(World world, List<SpriteDrawItem> into)
    {
        into.Clear();
        var levels = world.DrawOrderLevels;
        levels.Refresh();
        if (builtFor != world || builtAt != levels.Version)
        {
            order.Clear();
            levels.Flatten(order);
            builtAt = levels.Version;
            builtFor = world;
        }
        foreach (var sr in order)
        {
            var m = sr.GameObject.LocalToWorld;
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            if (m.M11 * m.M22 - m.M12 * m.M21 < 0) sy = -sy;
            float rot = m.M12 == 0 && m.M11 >= 0 ? 0f : MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
            into.Add(new SpriteDrawItem(sr, sr.Sprite!, new Vector2(m.M41, m.M42), rot, new Vector2(sx, sy),
                sr.Color, sr.FlipX, sr.FlipY, sr.SortingOrder));
        }
    }
}

/// <summary>
/// The world's sprites in levels, each kept sorted between frames: the top level holds the sprites and groups
/// outside any group, each sorting group a level of its own. A change is patched where it happens: an order in
/// layer that changes re-sorts its level only (it was sorted, so an insertion sort has little to do); a sprite
/// or group that appears, goes, moves in the hierarchy or among its siblings, or an object (de)activated has its
/// level gathered again from that level's part of the scene, which stops at the groups inside it. Nothing is
/// walked or sorted while nobody draws (the levels start on the first collection).
/// </summary>
internal sealed class DrawLevels
{
    internal struct Entry
    {
        public long Key;          // order in layer in the high half, place in scene order in the low
        public int Seq;
        public SpriteRenderer? Renderer;
        public SortingGroup? Group;
        public readonly int Order => Renderer?.SortingOrder ?? Group!.sortingOrder;
    }

    internal sealed class Level(SortingGroup? owner)
    {
        public readonly SortingGroup? Owner = owner;
        public readonly List<Entry> Entries = new();
        public bool Gather = true, Sort, Queued;
        /// <summary>The generation of the whole order this level was last gathered in.</summary>
        public int GatheredIn;
    }

    /// <summary>More levels waiting than this, and than twice the levels the order last held: they are let go,
    /// and every level is gathered again when next met (a world that collected once and then steps on without
    /// drawing holds no growing list of them). A frame in which every fighter's group moves stays under it.</summary>
    internal const int MaxWaiting = 256;
    int generation;
    /// <summary>How many levels the order held when it was last flattened.</summary>
    int levelsHeld;

    int WaitingLimit => Math.Max(MaxWaiting, 2 * levelsHeld);

    readonly World world;
    readonly Level top = new(null);
    readonly List<Level> dirty = new();
    bool started;

    public int Version { get; private set; }
    public int Gathers { get; private set; }
    public int Sorts { get; private set; }

    public DrawLevels(World world) => this.world = world;

    void Mark(Level level, bool gather)
    {
        Version++;
        if (gather) level.Gather = true; else level.Sort = true;
        if (level.Queued) return;
        if (dirty.Count >= WaitingLimit)
        {
            foreach (var waiting in dirty) waiting.Queued = false;
            dirty.Clear();
            generation++;
            top.Gather = true;
            level = top;
        }
        level.Queued = true;
        dirty.Add(level);
    }

    static SortingGroup? GroupOn(GameObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is SortingGroup g && g.enabledState) return g;
        return null;
    }

    static Level InnerOf(SortingGroup g) => g.innerLevel ??= new Level(g);

    /// <summary>The level whose part of the scene <paramref name="from"/> and its ancestors are in.</summary>
    Level LevelFrom(GameObject? from)
    {
        for (var o = from; o != null; o = o.parent)
            if (GroupOn(o) is { } g) return InnerOf(g);
        return top;
    }

    // ---- what the world says ----

    /// <summary>The object appears, goes, is (de)activated, or moves in the hierarchy: its level, and every
    /// group level inside it, is gathered again.</summary>
    public void Structure(GameObject o)
    {
        if (!started) return;
        Mark(LevelFrom(o.parent), gather: true);
        MarkGroupsIn(o);
    }

    void MarkGroupsIn(GameObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is SortingGroup g) Mark(InnerOf(g), gather: true);
        var kids = o.children;
        for (int i = 0; i < kids.Count; i++) MarkGroupsIn(kids[i]);
    }

    /// <summary>A sprite appears or goes (picture set or cleared, enabled or disabled).</summary>
    public void SpriteChanged(SpriteRenderer sr)
    {
        if (!started) return;
        Mark(LevelFrom(sr.GameObject), gather: true);
    }

    public void OrderChanged(SpriteRenderer sr)
    {
        if (!started) return;
        if (sr.drawLevel != null) Mark(sr.drawLevel, gather: false);
        else SpriteChanged(sr);
    }

    public void OrderChanged(SortingGroup g)
    {
        if (!started) return;
        if (g.outerLevel != null) Mark(g.outerLevel, gather: false);
        else Structure(g.GameObject);
    }

    // ---- bringing the levels up to date ----

    public void Refresh()
    {
        if (!started)
        {
            started = true;
            Mark(top, gather: true);
        }
        for (int i = 0; i < dirty.Count; i++)
        {
            var level = dirty[i];
            level.Queued = false;
            if (level.Gather) GatherLevel(level);
            else if (level.Sort) SortLevel(level);
        }
        dirty.Clear();
    }

    void GatherLevel(Level level)
    {
        level.GatheredIn = generation;
        level.Gather = false;
        level.Sort = false;
        level.Entries.Clear();
        Gathers++;
        if (level.Owner == null)
        {
            var roots = world.roots;
            for (int i = 0; i < roots.Count; i++) Visit(roots[i], level);
        }
        else if (!level.Owner.IsDestroyed && level.Owner.enabledState)
            VisitInside(level.Owner.GameObject, level);
        // keys are unique (the place breaks every tie): any sort gives the one order
        SortByKey(level.Entries);
    }

    static void SortByKey(List<Entry> entries) =>
        CollectionsMarshal.AsSpan(entries).Sort(static (a, b) => a.Key.CompareTo(b.Key));

    void Visit(GameObject o, Level level)
    {
        if (!o.activeInHierarchy || o.IsDestroyed) return;
        if (GroupOn(o) is { } g)
        {
            g.outerLevel = level;
            Add(level, new Entry { Group = g });
            var inner = InnerOf(g);
            if (inner.Gather || inner.GatheredIn != generation) GatherLevel(inner);
            return;
        }
        VisitInside(o, level);
    }

    void VisitInside(GameObject o, Level level)
    {
        var comps = o.components;
        for (int ci = 0; ci < comps.Count; ci++)
            if (comps[ci] is SpriteRenderer sr && sr.enabledState && sr.Sprite != null)
            {
                sr.drawLevel = level;
                Add(level, new Entry { Renderer = sr });
            }
        var kids = o.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], level);
    }

    static void Add(Level level, Entry e)
    {
        e.Seq = level.Entries.Count;
        e.Key = ((long)e.Order << 32) | (uint)e.Seq;
        level.Entries.Add(e);
    }

    /// <summary>Orders in layer changed, the members did not: new keys, then an insertion sort, which gives up
    /// for a full sort once it has moved more entries than a few per entry (many units crossing one another).</summary>
    void SortLevel(Level level)
    {
        level.Sort = false;
        Sorts++;
        var entries = level.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.Key = ((long)e.Order << 32) | (uint)e.Seq;
            entries[i] = e;
        }
        var span = CollectionsMarshal.AsSpan(entries);
        int moves = 0, budget = MovesPerEntry * span.Length;
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            int j = i - 1;
            if (span[j].Key <= item.Key) continue;
            while (j >= 0 && span[j].Key > item.Key) { span[j + 1] = span[j]; j--; moves++; }
            span[j + 1] = item;
            if (moves > budget)
            {
                // what is sorted so far is a permutation of the level: the full sort gives the same order
                SortByKey(entries);
                return;
            }
        }
    }

    /// <summary>Insertion moves a re-sort may make, per entry of the level, before it sorts the level anew.</summary>
    const int MovesPerEntry = 8;

    public void Flatten(List<SpriteRenderer> into)
    {
        levelsHeld = 0;
        Flatten(top, into);
    }

    void Flatten(Level level, List<SpriteRenderer> into)
    {
        levelsHeld++;
        var entries = level.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Renderer != null) into.Add(e.Renderer);
            else if (e.Group!.innerLevel is { } inner) Flatten(inner, into);
        }
    }
}
