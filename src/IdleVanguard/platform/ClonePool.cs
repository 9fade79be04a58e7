using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>
/// The clones that templates which reuse their clones have taken back, per world.
///
/// A removed clone goes through every step a removed object goes through (OnDisable, OnDestroy, out of the
/// scene, the index, the draw order; its routines, timers and delayed removals end), and counts as destroyed
/// from then on. It then rests until the next frame's contact step has run, so that the contacts it had end
/// exactly as a destroyed object's do. After that its template may hand it out again: put back as the
/// factory built it (names, tags, activation, local transforms, every component's fields, enabled flags),
/// with new ids in the order a fresh build would have drawn them, and woken as a fresh clone is (Awake,
/// OnEnable, Start on its next frame, steps in the frame's order after everything already there). A clone
/// handed out again begins a new life: a delayed removal, routine or timer of an earlier life never touches it.
///
/// What the pool cannot see is a reference kept past a removal: whoever clones a template that reuses its
/// clones must let go of the clone when it is removed, as it would of any removed object. Which templates do is
/// decided where they are made; the ones whose clones nobody keeps (effects that play and remove themselves).
/// </summary>
internal sealed class ClonePool(World world)
{
    readonly Dictionary<Template, Stack<GameObject>> pools = new();
    /// <summary>Taken back during this frame or the last: they wait for a contact step before they are handed out.</summary>
    readonly List<GameObject> resting = new();

    /// <summary>Clones kept, ready to be handed out, over every template (for tests).</summary>
    public int Ready
    {
        get
        {
            int n = 0;
            foreach (var s in pools.Values) n += s.Count;
            return n;
        }
    }

    public int Resting => resting.Count;

    /// <summary>Clones handed out again so far (for tests).</summary>
    public int HandedOut { get; private set; }

    /// <summary>A new clone from the factory; one of a template that reuses its clones is recorded for that.</summary>
    public GameObject Build(Template t)
    {
        int before = world.LastId;
        var root = t.Factory();
        if (t.ReusesClones) Record(t, root, before, world.LastId);
        return root;
    }

    static void Record(Template t, GameObject root, int before, int after)
    {
        var objects = new List<GameObject>();
        var components = new List<Component>();
        Collect(root, objects, components);
        string? refused = null;
        if (root.parent != null) refused = "its factory put the clone under a parent";
        else if (objects.Count + components.Count != after - before || !IdsWithin(objects, components, before, after))
            refused = "its factory made objects outside the clone's tree";
        else
            foreach (var c in components)
                if (!c.KeepBuiltState()) { refused = c.GetType().Name + " cannot put its fields back"; break; }
        if (refused != null) { t.NotReused = refused; return; }
        // a clone of another template built into this one is a part of it now: it goes and comes back with it
        foreach (var o in objects) o.clone = null;
        components.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        root.clone = new CloneRecord(t, objects, components, before);
    }

    static void Collect(GameObject o, List<GameObject> objects, List<Component> components)
    {
        objects.Add(o);
        components.AddRange(o.components);
        foreach (var c in o.children) Collect(c, objects, components);
    }

    static bool IdsWithin(List<GameObject> objects, List<Component> components, int before, int after)
    {
        foreach (var o in objects) if (o.Id <= before || o.Id > after) return false;
        foreach (var c in components) if (c.Id <= before || c.Id > after) return false;
        return true;
    }

    /// <summary>The top object of a clone has just been removed (and taken out of the scene). True when it is
    /// kept for reuse; false when its tree is no longer the one built (a part removed, added or moved).</summary>
    public bool TakeBack(GameObject root)
    {
        var r = root.clone!;
        if (!r.Unchanged())
        {
            root.clone = null;
            r.Template.NotReused = "a clone's tree was changed after it was built";
            return false;
        }
        foreach (var o in r.Objects) o.life++;
        resting.Add(root);
        return true;
    }

    /// <summary>After a contact step: the clones that rested through it can be handed out.</summary>
    public void AfterContacts()
    {
        if (resting.Count == 0) return;
        foreach (var root in resting)
        {
            var t = root.clone!.Template;
            if (!pools.TryGetValue(t, out var stack)) pools[t] = stack = new Stack<GameObject>();
            stack.Push(root);
        }
        resting.Clear();
    }

    /// <summary>A kept clone of the template put back as built, at the root, its objects waiting to be woken
    /// with the build under way; null when none is kept.</summary>
    public GameObject? Take(Template t)
    {
        if (!pools.TryGetValue(t, out var stack) || stack.Count == 0) return null;
        var root = stack.Pop();
        root.clone!.Restore(world);
        HandedOut++;
        return root;
    }

    /// <summary>The world is cleared: nothing is kept.</summary>
    public void Clear()
    {
        pools.Clear();
        resting.Clear();
    }
}

/// <summary>A clone as its factory built it: its objects and components and their state then.</summary>
internal sealed class CloneRecord
{
    public readonly Template Template;
    /// <summary>Depth-first from the top object.</summary>
    public readonly GameObject[] Objects;
    readonly BuiltObject[] built;
    /// <summary>In the order they were added.</summary>
    readonly Component[] components;
    readonly bool[] enabled;
    /// <summary>Ids as drawn by the build, counted from the last id drawn before it.</summary>
    readonly int[] objectIds, componentIds;
    readonly int idCount;

    public CloneRecord(Template template, List<GameObject> objects, List<Component> components, int idsBefore)
    {
        Template = template;
        Objects = objects.ToArray();
        this.components = components.ToArray();
        built = new BuiltObject[Objects.Length];
        objectIds = new int[Objects.Length];
        for (int i = 0; i < Objects.Length; i++)
        {
            built[i] = Objects[i].SaveBuilt();
            objectIds[i] = Objects[i].Id - idsBefore;
        }
        enabled = new bool[this.components.Length];
        componentIds = new int[this.components.Length];
        for (int i = 0; i < this.components.Length; i++)
        {
            enabled[i] = this.components[i].Enabled;
            componentIds[i] = this.components[i].Id - idsBefore;
        }
        idCount = Objects.Length + this.components.Length;
    }

    /// <summary>Every object still has the children and components it was built with, in the same order.</summary>
    public bool Unchanged()
    {
        for (int i = 0; i < Objects.Length; i++)
        {
            var o = Objects[i];
            if (!Same(o.children, built[i].Children) || !Same(o.components, built[i].Components)) return false;
        }
        return true;
    }

    static bool Same<T>(List<T> now, T[] then) where T : class
    {
        if (now.Count != then.Length) return false;
        for (int i = 0; i < then.Length; i++) if (!ReferenceEquals(now[i], then[i])) return false;
        return true;
    }

    /// <summary>Puts the clone back as built and into the world as a fresh build would have put it there.</summary>
    public void Restore(World world)
    {
        int first = world.ReserveIds(idCount);
        for (int i = 0; i < Objects.Length; i++)
        {
            var o = Objects[i];
            o.RestoreBuilt(in built[i]);
            o.Id = first + objectIds[i];
            world.Building(o);
        }
        world.ReturnToRoots(Objects[0]);
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            c.Id = first + componentIds[i];
            c.Reborn(enabled[i]);
            c.RestoreBuiltState();
            world.Register(c);
        }
    }
}

/// <summary>One object of a clone as it was built.</summary>
internal readonly record struct BuiltObject(string Name, string Tag, bool ActiveSelf, Vector3 LocalPosition, Vector3 LocalEuler,
    Quaternion LocalRotation, Vector3 LocalScale, GameObject[] Children, Component[] Components);
