namespace IdleVanguard.Platform;

/// <summary>
/// The world's active objects by tag and by name, so that finding them does not walk the scene. An object is
/// listed while it is active in the hierarchy; the lists follow creation, removal, activation, deactivation,
/// re-tagging and renaming. A list is put back in scene order (roots in creation order, depth-first, children
/// in sibling order) when it is read after a change, so a frame of lookups with no change in between costs no
/// sorting and no garbage.
/// </summary>
internal sealed class ObjectIndex
{
    sealed class Entry
    {
        public readonly List<GameObject> Objects = new();
        /// <summary>The scene-order version the list was last sorted at; -1 after a change of members.</summary>
        public int SortedAt = -1;
    }

    static readonly Comparison<GameObject> BySceneOrder = (a, b) => a.sceneOrder.CompareTo(b.sceneOrder);

    readonly World world;
    readonly Dictionary<string, Entry> byTag = new(StringComparer.Ordinal);
    readonly Dictionary<string, Entry> byName = new(StringComparer.Ordinal);
    readonly List<GameObject> walk = new();
    /// <summary>Bumped when an object is created or moved in the hierarchy: scene numbers are then out of date.</summary>
    int orderVersion;
    int numberedAt = -1;

    public ObjectIndex(World world) => this.world = world;

    /// <summary>An object was created, re-parented or moved among its siblings.</summary>
    public void OrderChanged() => orderVersion++;

    public void Add(GameObject o)
    {
        if (o.indexed) return;
        o.indexed = true;
        Join(byTag, o.Tag, o, tag: true);
        Join(byName, o.Name, o, tag: false);
    }

    public void Remove(GameObject o)
    {
        if (!o.indexed) return;
        o.indexed = false;
        Leave(byTag, o.Tag, o, tag: true);
        Leave(byName, o.Name, o, tag: false);
    }

    public void Retagged(GameObject o, string oldTag)
    {
        if (!o.indexed) return;
        Leave(byTag, oldTag, o, tag: true);
        Join(byTag, o.Tag, o, tag: true);
    }

    public void Renamed(GameObject o, string oldName)
    {
        if (!o.indexed) return;
        Leave(byName, oldName, o, tag: false);
        Join(byName, o.Name, o, tag: false);
    }

    /// <summary>Active objects with the tag in scene order, or null when there are none. Read only; do not keep.</summary>
    public List<GameObject>? Tagged(string tag) => Sorted(byTag, tag);

    /// <summary>Active objects with the name in scene order, or null when there are none. Read only; do not keep.</summary>
    public List<GameObject>? Named(string name) => Sorted(byName, name);

    static void Join(Dictionary<string, Entry> map, string key, GameObject o, bool tag)
    {
        if (!map.TryGetValue(key, out var e)) map[key] = e = new Entry();
        SetSlot(o, tag, e.Objects.Count);
        e.Objects.Add(o);
        e.SortedAt = -1;
    }

    static void SetSlot(GameObject o, bool tag, int slot)
    {
        if (tag) o.tagSlot = slot;
        else o.nameSlot = slot;
    }

    static void Leave(Dictionary<string, Entry> map, string key, GameObject o, bool tag)
    {
        if (!map.TryGetValue(key, out var e)) return;
        // the last one takes the leaver's place, so leaving costs the same in a list of thousands
        // ("Untagged", a name every fighter's part shares); the list is sorted again when next read
        var list = e.Objects;
        int i = tag ? o.tagSlot : o.nameSlot;
        if (i < 0 || i >= list.Count || list[i] != o) i = list.IndexOf(o);
        if (i < 0) return;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            SetSlot(list[i], tag, i);
            e.SortedAt = -1;
        }
        list.RemoveAt(last);
        // an emptied list is kept: the names of short-lived objects (effects) come and go many times a second
    }

    List<GameObject>? Sorted(Dictionary<string, Entry> map, string key)
    {
        if (!map.TryGetValue(key, out var e) || e.Objects.Count == 0) return null;
        if (e.SortedAt != orderVersion)
        {
            var list = e.Objects;
            // a list of one is in order whatever the scene numbers say: no renumbering walk for it
            if (list.Count > 1)
            {
                if (numberedAt != orderVersion) Renumber();
                list.Sort(BySceneOrder);
                bool tag = ReferenceEquals(map, byTag);
                for (int i = 0; i < list.Count; i++) SetSlot(list[i], tag, i);
            }
            e.SortedAt = orderVersion;
        }
        return e.Objects;
    }

    /// <summary>Numbers every object, active or not, in scene order.</summary>
    void Renumber()
    {
        int n = 0;
        var stack = walk;
        stack.Clear();
        var roots = world.roots;
        for (int i = roots.Count - 1; i >= 0; i--) stack.Add(roots[i]);
        while (stack.Count > 0)
        {
            var o = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            o.sceneOrder = n++;
            var kids = o.children;
            for (int i = kids.Count - 1; i >= 0; i--) stack.Add(kids[i]);
        }
        numberedAt = orderVersion;
    }
}
