using System.Buffers;
using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>
/// The scene, its clock, input, services and registered scene builders. One world is current at a time;
/// the statics (Scene, Time, Input, Services) route to it. Nothing here runs on another thread.
/// </summary>
public sealed class World : IDisposable
{
    static World? current;

    /// <summary>The world the statics and new objects use. There is none until one is made current
    /// (MakeCurrent, a host); using the statics before that is an error, not a silent fresh world.</summary>
    public static World Current
    {
        get => current ?? throw new InvalidOperationException(
            "no world is current: make one current first (new World().MakeCurrent(), or a HeadlessHost)");
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The current world, or null when none is set.</summary>
    public static World? CurrentOrNull => current;

    internal readonly List<GameObject> roots = new();
    internal readonly List<Component> components = new();
    /// <summary>The components whose class has an Update, and those with a LateUpdate, in the order they
    /// were added; a removed one stays (skipped) until enough have gone to make compacting worth it.</summary>
    internal readonly List<Component> updaters = new(), lateUpdaters = new();
    /// <summary>Removed components still standing in the lists above and in the world's other lists.</summary>
    int destroyedInLists;
    /// <summary>Where in each list the first entry that compacting drops may stand: before it every entry stays, so a
    /// compaction after a crowd's short-lived effects went does not walk the long-lived crowd ahead of them.</summary>
    int listHoleFrom = int.MaxValue, updateHoleFrom = int.MaxValue, lateHoleFrom = int.MaxValue;
    readonly StartQueue pendingStart = new();
    /// <summary>Delayed removals, each for the life of the object it was asked in (see GameObject.life).</summary>
    readonly List<(GameObject obj, int life, double at)> removals = new();
    readonly List<(Component comp, int life, double at)> componentRemovals = new();
    readonly Dictionary<string, Action> sceneBuilders = new();
    readonly List<GameObject> built = new();
    int buildDepth;
    int nextId;
    int wakeStamps;
    string? pendingScene;
    bool pendingClear, clearing;
    bool anyDestroyed;

    internal readonly RoutineRunner Routines;
    internal readonly Physics2D Physics;
    internal readonly UISystem UI;
    internal readonly ObjectIndex Index;
    /// <summary>Clones kept by the templates that reuse them.</summary>
    internal readonly ClonePool Clones;
    /// <summary>The sprites in draw order, kept between frames; told of every change that decides the order.</summary>
    internal DrawLevels DrawOrderLevels => drawLevels ??= new DrawLevels(this);
    DrawLevels? drawLevels;

    internal void DrawStructure(GameObject o) => drawLevels?.Structure(o);
    internal void DrawSpriteChanged(SpriteRenderer sr) => drawLevels?.SpriteChanged(sr);
    internal void DrawOrderChanged(SpriteRenderer sr) => drawLevels?.OrderChanged(sr);
    internal void DrawOrderChanged(SortingGroup g) => drawLevels?.OrderChanged(g);

    public ServiceSet Services { get; }
    public PointerInput Input { get; } = new();
    /// <summary>The text field that takes the keyboard now, if any.</summary>
    public TextField? FocusedField { get; internal set; }

    public World(ServiceSet? services = null)
    {
        Services = services ?? ServiceSet.CreateFakes();
        Routines = new RoutineRunner(this);
        Physics = new Physics2D(this);
        UI = new UISystem(this);
        Index = new ObjectIndex();
        Clones = new ClonePool(this);
    }

    /// <summary>Makes this world current (so new objects and the statics use it) and returns it.</summary>
    public World MakeCurrent() { current = this; return this; }

    /// <summary>Removes every object and, if this world is current, leaves no world current.</summary>
    public void Dispose()
    {
        if (InStep) throw new InvalidOperationException("a world cannot be disposed from inside its own frame");
        // removal hooks that use the statics see this world
        var previous = current;
        current = this;
        try { Clear(); }
        finally { current = previous == this ? null : previous; }
    }

    /// <summary>Where a timed routine that threw is reported, once, as it is stopped. By default the
    /// standard error stream.</summary>
    public Action<Coroutine, Exception>? RoutineFailed { get; set; }

    internal void ReportRoutineFailure(Coroutine routine, Exception error)
    {
        if (RoutineFailed != null) RoutineFailed(routine, error);
        else Console.Error.WriteLine($"a timed routine of {routine.Owner} threw and was stopped: {error}");
    }

    internal int NextId() => ++nextId;

    /// <summary>The last id drawn.</summary>
    internal int LastId => nextId;

    /// <summary>Draws <paramref name="count"/> ids at once and returns the one before the first.</summary>
    internal int ReserveIds(int count)
    {
        int before = nextId;
        nextId += count;
        return before;
    }

    // ---- clock ----

    /// <summary>Sum of frame durations, kept in double so long runs do not drift; Time.TimeSinceStart is its float.</summary>
    internal double Clock;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 30;
    public bool IsPaused { get; private set; }
    public bool InStep { get; private set; }
    public string? SceneName { get; private set; }

    /// <summary>Size of the view, the picture the game draws, in canvas units (the game gives it);
    /// the window letterboxes it, and it is the size of a canvas without a scaler.</summary>
    public Vector2 ViewSize
    {
        get => viewSize ?? throw new InvalidOperationException("the world's view size was never given");
        set => viewSize = value.X > 0 && value.Y > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the view needs a size");
    }
    Vector2? viewSize;

    /// <summary>Window size in pixels (the host sets it); the view is letterboxed into it. Until the host
    /// sets it, the window is the view.</summary>
    public Vector2 ScreenSize
    {
        get => screenSize ?? ViewSize;
        set => screenSize = value;
    }
    Vector2? screenSize;

    /// <summary>Whether templates that reuse their clones hand out the ones they took back (the default); off, every
    /// clone is built afresh, to compare a run both ways.</summary>
    public bool ReuseClones { get; set; } = true;

    /// <summary>Called in the drawing step of every frame; the host draws the scene here.</summary>
    public Action<World>? Draw { get; set; }

    public IReadOnlyList<GameObject> Roots => roots;

    // ---- the frame ----

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> seconds. The order within a frame is:
    ///  1. clock: frame count, frame duration, time since start
    ///  2. input: queued pointer events in arrival order (UI press, release, click, drag, wheel)
    ///  3. trigger contacts: enter/exit events
    ///  4. Start of components that became active before this frame
    ///  5. Update
    ///  6. timed routines waiting one frame, on time, on a condition or on another routine; cross-fades
    ///  7. LateUpdate
    ///  8. UI layout (layout groups, scroll views, sliders, camera canvases)
    ///  9. drawing callback
    /// 10. end-of-frame routines
    /// 11. deferred removals whose time has come
    /// 12. a Clear asked for during the frame
    /// 13. a scene load asked for during the frame
    /// In the background (Pause(true)) a step does nothing: frame time stands still.
    /// </summary>
    public void Step(float deltaTime)
    {
        if (IsPaused) return;
        if (InStep) throw new InvalidOperationException("World.Step called from inside a frame");
        InStep = true;
        try
        {
            FrameCount++;
            UnscaledDeltaTime = deltaTime;
            DeltaTime = deltaTime * TimeScale;
            Clock += DeltaTime;

            Input.BeginFrame(this);
            Physics.Step();
            Clones.AfterContacts();
            RunStarts();
            RunUpdates(updaters, late: false);
            Routines.RunTimedPass();
            UI.AdvanceFades();
            RunUpdates(lateUpdaters, late: true);
            UI.Layout();
            Draw?.Invoke(this);
            Routines.RunEndOfFramePass();
            RunRemovals();
            Routines.Compact();
            if (pendingClear)
            {
                pendingClear = false;
                ClearNow();
            }
            if (pendingScene != null)
            {
                var name = pendingScene;
                pendingScene = null;
                DoLoadScene(name);
            }
        }
        finally { InStep = false; }
    }

    void RunStarts()
    {
        // Walks the queue in order. Those that wait disabled are parked where they stand (a panel hidden before
        // its first frame keeps hundreds waiting, and they cost no frame until enabled again); those enabled this
        // frame wait for the next one. What a Start queues goes right after the one starting, so it keeps the
        // place of a list written anew in the order it is walked.
        var c = pendingStart.FirstLive;
        while (c != null)
        {
            var next = c.liveNext;
            if (c.IsDestroyed || c.started)
            {
                c.startQueued = false;
                pendingStart.Remove(c);
            }
            else if (!c.enabledState) pendingStart.Park(c);
            else if (c.enabledFrame < FrameCount)
            {
                c.startQueued = false;
                c.started = true;
                pendingStart.BeginStart(c);
                try { c.Start(); }
                finally
                {
                    pendingStart.EndStart();
                    // a Start that throws leaves the ones after it waiting
                    next = c.liveNext;
                    pendingStart.Remove(c);
                }
            }
            c = next;
        }
    }

    static void RunUpdates(List<Component> steppers, bool late)
    {
        int n = steppers.Count;
        var kind = late ? Component.StepKinds.LateUpdate : Component.StepKinds.Update;
        for (int i = 0; i < n; i++)
        {
            var c = steppers[i];
            if (!c.started || !c.enabledState || (c.steps & kind) == 0) continue;
            // a clone used again steps from its new place; the one of its earlier life is passed over
            if ((late ? c.lateSlot : c.updateSlot) != i) continue;
            if (late) c.LateUpdate(); else c.Update();
        }
    }

    /// <summary>Classes whose Update or LateUpdate is the empty one of Component.</summary>
    readonly Dictionary<Type, Component.StepKinds> withoutSteps = new();
    int withoutStepsDropped;

    /// <summary>Component's own empty step ran for <paramref name="c"/>: its class has no such step, so neither
    /// it nor any later component of its class is called for it again.</summary>
    internal void StepIsEmpty(Component c, Component.StepKinds kind)
    {
        var type = c.GetType();
        withoutSteps[type] = withoutSteps.GetValueOrDefault(type) | kind;
        foreach (var other in components)
            if (other.GetType() == type && (other.steps & kind) != 0) { other.steps &= ~kind; withoutStepsDropped++; }
        anyDestroyed = true;
        listHoleFrom = updateHoleFrom = lateHoleFrom = 0;
    }

    // ---- background ----

    /// <summary>Going to (true) or coming back from (false) the background: every active component hears it.
    /// While paused, Step does nothing.</summary>
    public void Pause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        var all = components.ToArray();
        for (int i = 0; i < all.Length; i++)
            if (all[i].enabledState && !all[i].IsDestroyed && all[i].listSlot == i) all[i].OnApplicationPause(paused);
    }

    // ---- objects ----

    internal void AddRoot(GameObject obj)
    {
        // a new object changes the order of none of the others: the index needs no news of it beyond its joining
        GameObject.AddLast(roots, obj);
        Index.Add(obj);
        if (buildDepth > 0) { obj.building = true; built.Add(obj); }
    }

    /// <summary>Roomy lists of children, lent to crowded objects (see GameObject.AddChild); empty while here.</summary>
    readonly Stack<List<GameObject>> roomyLists = new();

    internal List<GameObject> BorrowRoomyList() => roomyLists.Count > 0 ? roomyLists.Pop() : new List<GameObject>(64);

    internal void GiveBackRoomyList(List<GameObject> list) => roomyLists.Push(list);

    /// <summary>The top object of a clone taken back joins the roots, after the ones there, as a new object does.</summary>
    internal void ReturnToRoots(GameObject obj) => GameObject.AddLast(roots, obj);

    internal void ComponentAdded(Component c)
    {
        if (withoutSteps.TryGetValue(c.GetType(), out var none)) c.steps &= ~none;
        Register(c);
        var obj = c.GameObject;
        if (obj.building || !obj.activeInHierarchy) return;
        Wake(c);
    }

    /// <summary>Puts the component in the frame's lists, after everything there, and tells the systems that keep it.</summary>
    internal void Register(Component c)
    {
        c.listSlot = components.Count;
        components.Add(c);
        if ((c.steps & Component.StepKinds.Update) != 0) { c.updateSlot = updaters.Count; updaters.Add(c); }
        if ((c.steps & Component.StepKinds.LateUpdate) != 0) { c.lateSlot = lateUpdaters.Count; lateUpdaters.Add(c); }
        c.Added(this);
    }

    /// <summary>An object of a clone taken back, waiting to be woken with the build under way.</summary>
    internal void Building(GameObject o)
    {
        o.building = true;
        built.Add(o);
    }

    void Wake(Component c)
    {
        var obj = c.GameObject;
        // a hook earlier in the same walk may have deactivated the object again: no Awake while inactive
        if (!obj.activeInHierarchy || obj.building) return;
        if (!c.awoken)
        {
            c.awoken = true;
            c.Awake();
        }
        SyncEnabled(c);
    }

    /// <summary>Calls OnEnable / OnDisable when the component's active-and-enabled state changes.</summary>
    internal void SyncEnabled(Component c)
    {
        var obj = c.GameObject;
        bool want = c.awoken && c.Enabled && obj.activeInHierarchy && !c.IsDestroyed && !obj.building;
        if (want == c.enabledState) return;
        c.enabledState = want;
        if (want)
        {
            if (!c.started && !c.startQueued)
            {
                c.startQueued = true;
                c.enabledFrame = FrameCount;
                pendingStart.Add(c);
            }
            else if (c.parked) pendingStart.Unpark(c);
            c.OnEnable();
        }
        else c.OnDisable();
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> and runs Awake/OnEnable/OnDisable for what changed.</summary>
    internal void RefreshActivation(GameObject obj)
    {
        DrawStructure(obj);
        bool parentActive = obj.parent == null || obj.parent.activeInHierarchy;
        Propagate(obj, parentActive);
    }

    void Propagate(GameObject obj, bool parentActive)
    {
        bool now = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        bool was = obj.activeInHierarchy;
        obj.activeInHierarchy = now;
        if (now) Index.Add(obj); else Index.Remove(obj);
        if (now != was && !obj.building)
        {
            var comps = Snapshot(obj.components, out int nc);
            for (int i = 0; i < nc; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                if (now) Wake(c); else SyncEnabled(c);
            }
            Release(comps, nc);
        }
        if (obj.children.Count == 0) return;
        var kids = Snapshot(obj.children, out int nk);
        for (int i = 0; i < nk; i++)
            if (kids[i].parent == obj) Propagate(kids[i], obj.activeInHierarchy);
        Release(kids, nk);
    }

    // The hooks a walk calls may change the lists it walks: it walks a copy, in an array lent for the walk
    // (a hook that throws leaves one unreturned, which the pool does not miss).
    static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    static void Release<T>(T[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        ArrayPool<T>.Shared.Return(copy);
    }

    // ---- building: templates and scenes ----

    /// <summary>Runs a factory with lifecycle calls held back, so its fields are wired before Awake/OnEnable.</summary>
    internal T Build<T>(Func<T> factory, Action<T>? place = null)
    {
        buildDepth++;
        T result;
        try
        {
            result = factory();
            place?.Invoke(result);
        }
        finally { buildDepth--; }
        if (buildDepth == 0) WakeBuilt();
        return result;
    }

    /// <summary>A clone of the template: one it took back, or a new one from its factory; placed (under the parent,
    /// and at the position and rotation when <paramref name="placed"/>), then woken as any build is.</summary>
    internal GameObject Instantiate(Template t, GameObject? parent, bool worldPositionStays = false, bool placed = false,
        Vector3 position = default, Quaternion rotation = default)
    {
        buildDepth++;
        GameObject o;
        try
        {
            o = (t.ReusesClones && ReuseClones ? Clones.Take(t) : null) ?? Clones.Build(t);
            if (placed)
            {
                if (parent != null) o.SetParent(parent, false);
                o.Position = position;
                o.Rotation = rotation;
            }
            else if (parent != null) o.SetParent(parent, worldPositionStays);
        }
        finally { buildDepth--; }
        if (buildDepth == 0) WakeBuilt();
        return o;
    }

    void WakeBuilt()
    {
        // the hooks may build again (and wake that build within this one): this one's objects are set apart first
        var objs = Snapshot(built, out int n);
        built.Clear();
        int stamp = ++wakeStamps;
        for (int i = 0; i < n; i++)
        {
            objs[i].building = false;
            objs[i].wakeStamp = stamp;
        }
        for (int i = 0; i < n; i++)
        {
            var o = objs[i];
            if (o.IsDestroyed) continue;
            if (o.parent != null && o.parent.wakeStamp == stamp) continue; // woken with its top object
            WakeTree(o);
        }
        Release(objs, n);
    }

    void WakeTree(GameObject o)
    {
        Propagate(o, o.parent == null || o.parent.activeInHierarchy);
        if (!o.activeInHierarchy) return;
        var comps = Snapshot(o.components, out int nc);
        for (int i = 0; i < nc; i++)
            if (!comps[i].IsDestroyed) Wake(comps[i]);
        Release(comps, nc);
        var kids = Snapshot(o.children, out int nk);
        for (int i = 0; i < nk; i++) WakeTree(kids[i]);
        Release(kids, nk);
    }

    // ---- removal ----

    internal void QueueDestroy(GameObject obj, float delay)
    {
        if (obj.IsDestroyed) return;
        removals.Add((obj, obj.life, Clock + Math.Max(0f, delay)));
    }

    internal void QueueDestroy(Component c, float delay) => componentRemovals.Add((c, c.GameObject.life, Clock + Math.Max(0f, delay)));

    void RunRemovals()
    {
        for (int i = 0; i < componentRemovals.Count; i++)
        {
            var (c, life, at) = componentRemovals[i];
            if (Clock < at - 1e-6 && !c.IsDestroyed && c.GameObject.life == life) continue;
            componentRemovals.RemoveAt(i--);
            if (c.GameObject.life == life) RemoveComponentNow(c);
        }
        // the ones whose time has come leave the list in one pass (many effects wait here at once); one asked
        // in an earlier life of a clone used again is dropped. The object is looked at only when its time has come:
        // one removed earlier waits here to no effect, and a frame does not touch every effect still showing.
        int kept = 0, count = removals.Count;
        for (int i = 0; i < count; i++)
        {
            var (obj, life, at) = removals[i];
            if (Clock < at - 1e-6) { removals[kept++] = removals[i]; continue; }
            if (obj.life != life) continue;
            RemoveNow(obj);
        }
        // removals queued by OnDestroy during the pass stand after the ones walked
        for (int i = count; i < removals.Count; i++) removals[kept++] = removals[i];
        removals.RemoveRange(kept, removals.Count - kept);
        // Removed components are skipped where they stand (they are neither started nor enabled any more);
        // the lists are compacted, keeping their order, once the removed make up an eighth of them, so a
        // frame that drops a handful of a crowd does not walk the crowd.
        if (anyDestroyed && ((destroyedInLists + withoutStepsDropped) * 8 >= components.Count || clearing))
        {
            anyDestroyed = false;
            destroyedInLists = 0;
            withoutStepsDropped = 0;
            Compact(components, Slot.List, Component.StepKinds.None, listHoleFrom);
            Compact(updaters, Slot.Update, Component.StepKinds.Update, updateHoleFrom);
            Compact(lateUpdaters, Slot.Late, Component.StepKinds.LateUpdate, lateHoleFrom);
            listHoleFrom = updateHoleFrom = lateHoleFrom = int.MaxValue;
            UI.Compact();
            Physics.Compact();
        }
    }

    enum Slot { List, Update, Late }

    static ref int SlotOf(Component c, Slot which)
    {
        if (which == Slot.Update) return ref c.updateSlot;
        if (which == Slot.Late) return ref c.lateSlot;
        return ref c.listSlot;
    }

    /// <summary>Drops the removed, those no longer stepped, and the places a clone used again has left; keeps the
    /// order of the rest and tells each its new place. Nothing before <paramref name="from"/> is dropped.</summary>
    static void Compact(List<Component> list, Slot which, Component.StepKinds needs, int from)
    {
        int n = list.Count, kept = Math.Min(from, n);
        for (int i = kept; i < n; i++)
        {
            var c = list[i];
            ref int slot = ref SlotOf(c, which);
            if (slot != i) continue;
            if (c.IsDestroyed || (needs != Component.StepKinds.None && (c.steps & needs) == 0)) { slot = -1; continue; }
            slot = kept;
            list[kept++] = c;
        }
        list.RemoveRange(kept, n - kept);
    }

    void LeaveStartQueue(Component c)
    {
        if (!c.startQueued) return;
        c.startQueued = false;
        pendingStart.Remove(c);
    }

    void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.enabledState)
        {
            c.enabledState = false;
            c.OnDisable();
        }
        c.IsDestroyed = true;
        Holed(c);
        LeaveStartQueue(c);
        if (c.awoken) c.OnDestroy();
        c.GameObject.components.Remove(c);
        anyDestroyed = true;
    }

    /// <summary>The component is removed: its places in the lists are left for compacting.</summary>
    void Holed(Component c)
    {
        destroyedInLists++;
        if (c.listSlot >= 0 && c.listSlot < listHoleFrom) listHoleFrom = c.listSlot;
        if (c.updateSlot >= 0 && c.updateSlot < updateHoleFrom) updateHoleFrom = c.updateSlot;
        if (c.lateSlot >= 0 && c.lateSlot < lateHoleFrom) lateHoleFrom = c.lateSlot;
    }

    /// <summary>Removes the object and its descendants: OnDisable, then OnDestroy, then detach.</summary>
    internal void RemoveNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.activeInHierarchy)
        {
            obj.SetActive(false);
        }
        DrawStructure(obj);
        CallDestroy(obj, top: true);
        obj.RemoveFromSiblings();
        obj.parent = null;
        anyDestroyed = true;
        if (KeepsForReuse(obj)) Clones.TakeBack(obj);
    }

    bool KeepsForReuse(GameObject obj) => obj.clone != null && !clearing && ReuseClones;

    void CallDestroy(GameObject obj, bool top)
    {
        obj.IsDestroyed = true;
        obj.activeInHierarchy = false;
        Index.Remove(obj);
        var comps = Snapshot(obj.components, out int nc);
        for (int i = 0; i < nc; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            Holed(c);
            LeaveStartQueue(c);
            if (c.awoken) c.OnDestroy();
        }
        Release(comps, nc);
        var kids = Snapshot(obj.children, out int nk);
        for (int i = 0; i < nk; i++) CallDestroy(kids[i], top: false);
        Release(kids, nk);
        // a clone removed with what it stood under goes back to its template all the same
        if (!top && KeepsForReuse(obj))
        {
            obj.RemoveFromSiblings();
            obj.parent = null;
            Clones.TakeBack(obj);
        }
    }

    /// <summary>Removes every object, survivors of scene loads too (tests, shutdown). Asked for during a frame,
    /// it waits for the end of that frame, after the deferred removals; a scene load asked for before it in
    /// the same frame is dropped, one asked for after it runs once the world is empty.</summary>
    public void Clear()
    {
        if (InStep)
        {
            if (clearing) return;
            pendingClear = true;
            pendingScene = null;
            return;
        }
        ClearNow();
    }

    void ClearNow()
    {
        clearing = true;
        try
        {
            foreach (var r in roots.ToArray()) RemoveNow(r);
            RunRemovals();
            Clones.Clear();
        }
        finally { clearing = false; }
    }

    // ---- scenes ----

    public void RegisterScene(string name, Action build) => sceneBuilders[name] = build;

    public bool HasScene(string name) => sceneBuilders.ContainsKey(name);

    /// <summary>Removes every object not marked to survive and builds the named scene.
    /// Asked for during a frame, it happens at the end of that frame; otherwise at once.</summary>
    public void LoadScene(string name)
    {
        if (!sceneBuilders.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
        if (InStep) pendingScene = name;
        else DoLoadScene(name);
    }

    void DoLoadScene(string name)
    {
        foreach (var r in roots.ToArray())
            if (!r.survivesLoad) RemoveNow(r);
        RunRemovals();
        SceneName = name;
        Build(() => { sceneBuilders[name](); return 0; });
    }

    internal static void MarkSurvivor(GameObject obj) => obj.Root.survivesLoad = true;

    // ---- finding ----

    /// <summary>Active objects in scene order: roots in creation order, depth-first, children in sibling order.</summary>
    public IEnumerable<GameObject> ActiveObjects()
    {
        var stack = new Stack<GameObject>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!o.activeInHierarchy || o.IsDestroyed) continue;
            yield return o;
            for (int i = o.children.Count - 1; i >= 0; i--) stack.Push(o.children[i]);
        }
    }

    // Finding by name and tag reads the index of active objects, in the same scene order as the walk above.

    /// <summary>First active object with this name in scene order; "a/b" is child b (found as FindChild
    /// finds it, and active) of the first active a that has one.</summary>
    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            if (parts.Length == 1) return Find(parts[0]);
            var candidates = Index.Named(parts[0]);
            if (candidates == null) return null;
            foreach (var o in candidates)
            {
                var f = o.FindChild(parts[1]);
                if (f != null && f.activeInHierarchy) return f;
            }
            return null;
        }
        var named = Index.Named(name);
        return named?[0];
    }

    public GameObject? FindWithTag(string tag) => Index.Tagged(tag)?[0];

    public GameObject[] FindGameObjectsWithTag(string tag) => Index.Tagged(tag)?.ToArray() ?? Array.Empty<GameObject>();

    /// <summary>Fills <paramref name="results"/> with the active objects with the tag, in scene order; returns their count.</summary>
    public int FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        var tagged = Index.Tagged(tag);
        if (tagged != null) results.AddRange(tagged);
        return results.Count;
    }

    /// <summary>Calls <paramref name="action"/> with the <typeparamref name="T"/> component of every active object
    /// with the tag, in scene order; objects without one are passed over. The objects are those tagged when the
    /// call starts, whatever the action changes; no garbage is made.</summary>
    public void ForEachWithTag<T>(string tag, Action<T> action) where T : class
    {
        var tagged = Index.Tagged(tag);
        if (tagged == null) return;
        int n = tagged.Count;
        var snapshot = ArrayPool<GameObject>.Shared.Rent(n);
        tagged.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
                if (snapshot[i].GetComponent<T>() is { } c) action(c);
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<GameObject>.Shared.Return(snapshot);
        }
    }

    /// <summary>Enabled components of type T on active objects, in scene order.</summary>
    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in ActiveObjects())
            foreach (var c in o.components)
                if (c is T t && c.Enabled && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }
}
