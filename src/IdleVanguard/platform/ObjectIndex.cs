namespace IdleVanguard.Platform;

/// <summary>
/// The world's active objects by tag and by name, so that finding them does not walk the scene. An object is
/// listed while it is active in the hierarchy; the lists follow creation, removal, activation, deactivation,
/// re-tagging and renaming. A list is put back in scene order (roots in creation order, depth-first, children
/// in sibling order) when it is read after a change, so a frame of lookups with no change in between costs no
/// sorting and no garbage. Two objects are put in order by their places under their nearest common ancestor,
/// so sorting never walks the scene.
/// </summary>
internal sealed class ObjectIndex
{
    sealed class Entry
    {
        public readonly List<GameObject> Objects = new();
        /// <summary>The move count the list was last sorted at; -1 after a change of members.</summary>
        public int SortedAt = -1;
    }

    static readonly Comparison<GameObject> BySceneOrder = GameObject.CompareSceneOrder;
    readonly Dictionary<string, Entry> byTag = new(StringComparer.Ordinal);
    readonly Dictionary<string, Entry> byName = new(StringComparer.Ordinal);
    /// <summary>Bumped when an object is re-parented or moved among its siblings: the lists may then be out of
    /// order. A new object only joins its lists (the others keep their order among themselves).</summary>
    int orderVersion;

    /// <summary>An object was re-parented or moved among its siblings.</summary>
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

    /// <summary>Lists up to this long close up behind a leaver instead of moving their last one into its place.</summary>
    const int CloseUpAtMost = 256;

    static void Leave(Dictionary<string, Entry> map, string key, GameObject o, bool tag)
    {
        if (!map.TryGetValue(key, out var e)) return;
        var list = e.Objects;
        int i = tag ? o.tagSlot : o.nameSlot;
        if (i < 0 || i >= list.Count || list[i] != o) i = list.IndexOf(o);
        if (i < 0) return;
        int last = list.Count - 1;
        if (list.Count <= CloseUpAtMost)
        {
            // the ones after close up: the list stays in order, and needs no sorting when next read
            list.RemoveAt(i);
            for (; i < last; i++) SetSlot(list[i], tag, i);
            return;
        }
        // the last one takes the leaver's place, so leaving costs the same in a list of thousands
        // ("Untagged", a name every fighter's part shares); the list is sorted again when next read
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
            // a list grown by objects made after the others, or left by a few, is often in order already
            if (!InOrder(list))
            {
                list.Sort(BySceneOrder);
                bool tag = ReferenceEquals(map, byTag);
                for (int i = 0; i < list.Count; i++) SetSlot(list[i], tag, i);
            }
            e.SortedAt = orderVersion;
        }
        return e.Objects;
    }

    static bool InOrder(List<GameObject> list)
    {
        for (int i = 1; i < list.Count; i++)
            if (GameObject.CompareSceneOrder(list[i - 1], list[i]) > 0) return false;
        return true;
    }
}
