using System.Numerics;
using System.Runtime.InteropServices;

namespace IdleVanguard.Platform;

/// <summary>
/// The drawing side's list of world sprites in draw order, with the caches that keep it cheap: the sorted
/// list is rebuilt only when the world says that what is drawn, or its order, may have changed (activation,
/// hierarchy, a sprite appearing or going, a sorting order); otherwise a frame only reads the transforms.
/// Order: sprites and sorting groups stably sorted by their order in layer, equal orders in scene order; the
/// sprites of a group are sorted among themselves and drawn together where the group falls.
/// </summary>
public sealed class SpriteDrawOrder
{
    /// <summary>A sprite, or a sorting group with its own level of units.</summary>
    readonly struct Unit(SpriteRenderer? renderer, Level? group)
    {
        public readonly SpriteRenderer? Renderer = renderer;
        public readonly Level? Group = group;
    }

    /// <summary>The units of the scene's top level or of one group, in scene order, with their sort keys.</summary>
    sealed class Level
    {
        public readonly List<long> Keys = new();
        public readonly List<Unit> Units = new();
        public void Clear() { Keys.Clear(); Units.Clear(); }
    }

    readonly List<SpriteRenderer> order = new();
    readonly List<Level> levels = new();   // reused between rebuilds: level 0 is the top
    int levelsUsed;
    int sortedAt = -1;
    World? sortedFor;

    /// <summary>How many times the order was rebuilt (it is kept while nothing that decides it changes).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Active, enabled sprite renderers with a sprite, in draw order, with their world placement.</summary>
    public void Collect(World world, List<SpriteDrawItem> into)
    {
        into.Clear();
        if (sortedFor != world || sortedAt != world.drawVersion) Rebuild(world);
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

    void Rebuild(World world)
    {
        levelsUsed = 0;
        var top = NewLevel();
        var roots = world.roots;
        for (int i = 0; i < roots.Count; i++) Gather(roots[i], top);
        order.Clear();
        Flatten(top);
        sortedAt = world.drawVersion;
        sortedFor = world;
        Rebuilds++;
    }

    Level NewLevel()
    {
        if (levelsUsed == levels.Count) levels.Add(new Level());
        var l = levels[levelsUsed++];
        l.Clear();
        return l;
    }

    /// <summary>Adds the object's sprites and its children's to the level, in scene order; an enabled sorting
    /// group on the object makes them one unit of the level instead.</summary>
    void Gather(GameObject o, Level level)
    {
        if (!o.activeInHierarchy || o.IsDestroyed) return;
        var comps = o.components;
        for (int ci = 0; ci < comps.Count; ci++)
            if (comps[ci] is SortingGroup g && g.enabledState)
            {
                var inner = NewLevel();
                Add(level, g.sortingOrder, new Unit(null, inner));
                level = inner;
                break;
            }
        for (int ci = 0; ci < comps.Count; ci++)
            if (comps[ci] is SpriteRenderer sr && sr.enabledState && sr.Sprite != null)
                Add(level, sr.SortingOrder, new Unit(sr, null));
        var kids = o.children;
        for (int i = 0; i < kids.Count; i++) Gather(kids[i], level);
    }

    static void Add(Level level, int sortingOrder, Unit unit)
    {
        // order in the high half, place in the level (scene order) in the low: sorting the keys alone is a
        // stable sort by order, and each key still names its unit
        level.Keys.Add(((long)sortingOrder << 32) | (uint)level.Units.Count);
        level.Units.Add(unit);
    }

    void Flatten(Level level)
    {
        var keys = CollectionsMarshal.AsSpan(level.Keys);
        keys.Sort();
        foreach (var key in keys)
        {
            var u = level.Units[(int)(key & 0xFFFFFFFF)];
            if (u.Renderer != null) order.Add(u.Renderer);
            else Flatten(u.Group!);
        }
    }
}
