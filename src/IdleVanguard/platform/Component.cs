using System.Collections;

namespace IdleVanguard.Platform;

/// <summary>
/// Behaviour attached to a scene object. The world calls the hooks:
/// Awake once when the object is first active (at once on AddComponent or when a clone is made),
/// OnEnable each time it becomes active and enabled, Start once on the first frame after that,
/// then Update and LateUpdate every frame, OnDisable, OnDestroy on removal,
/// OnApplicationPause on going to / coming back from the background, OnTriggerEnter2D/Exit2D on contacts.
/// </summary>
public abstract class Component
{
    public GameObject GameObject { get; internal set; } = null!;
    internal int Id;
    bool enabled = true;
    internal bool awoken, started, startQueued, enabledState;
    /// <summary>Neighbours in the world's queue of components waiting for their Start, and in the part of it the
    /// first-frame pass walks (those not parked); see StartQueue.</summary>
    internal Component? queuePrev, queueNext, livePrev, liveNext;
    internal bool parked;
    /// <summary>Where the component stands in the world's lists of all components, of those with an Update and of
    /// those with a LateUpdate (-1: not there). A clone used again is put at the end; the place it left is passed over.</summary>
    internal int listSlot = -1, updateSlot = -1, lateSlot = -1;
    /// <summary>Frame in which the component first became active and enabled: Start waits for a later frame.</summary>
    internal int enabledFrame;

    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject.World.SyncEnabled(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and awake.</summary>
    public bool IsActiveAndEnabled => enabledState;

    /// <summary>UI components get a RectTransform on their object when added.</summary>
    internal virtual bool NeedsRect => false;

    /// <summary>Which of Update and LateUpdate the frame still calls: a class found to have none of its own
    /// is no longer called, so a crowd of parts that only hold state (pictures, areas, rectangles, anchors)
    /// costs the frame nothing. Found out by calling once: the empty steps of this class tell the world.</summary>
    internal StepKinds steps = StepKinds.Update | StepKinds.LateUpdate;

    [Flags]
    internal enum StepKinds { None = 0, Update = 1, LateUpdate = 2 }

    /// <summary>Called once as the component is added, before any hook: a component that a system of the
    /// world (contacts, UI layout) must know of registers itself there.</summary>
    internal virtual void Added(World world) { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    // Empty: a class that steps overrides these (without calling them), the world calls them only on such classes.
    protected internal virtual void Update() => GameObject.World.StepIsEmpty(this, StepKinds.Update);
    protected internal virtual void LateUpdate() => GameObject.World.StepIsEmpty(this, StepKinds.LateUpdate);
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>A clone of a template that reuses its clones has just been built: remember every field of this
    /// class as the factory left it, for <see cref="RestoreBuiltState"/>. False (the default): this class cannot
    /// be put back, and its template builds each clone afresh. A class that overrides it keeps its own fields
    /// only; the engine puts back what every component has (enabled flag, lifecycle).</summary>
    protected internal virtual bool KeepBuiltState() => false;

    /// <summary>The clone is handed out again: put back every field <see cref="KeepBuiltState"/> remembered, before
    /// Awake runs again, so the component cannot be told from a fresh one.</summary>
    protected internal virtual void RestoreBuiltState() { }

    /// <summary>A clone taken back begins a new life: not yet awake, started or enabled, as a new component.</summary>
    internal void Reborn(bool builtEnabled)
    {
        IsDestroyed = false;
        enabled = builtEnabled;
        awoken = started = startQueued = enabledState = false;
        enabledFrame = 0;
    }

    /// <summary>Runs the routine at once up to its first wait; the world resumes it in later frames.
    /// It ends silently when this object is removed. A step that throws stops it; the world reports the
    /// exception once (World.RoutineFailed) and the frame goes on.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.World.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    /// <summary>Calls <see cref="OnTimer"/> with <paramref name="id"/> once <paramref name="seconds"/> of frame time have
    /// passed: at the moment, and in the order among the routines, that a routine yielding a wait of that length
    /// would resume. Like a routine it ends silently when this object is removed. It makes no garbage, for what
    /// starts many times a second (a crowd's attacks); there is no handle to stop it.</summary>
    public void StartTimer(float seconds, int id) => GameObject.World.Routines.StartTimer(this, seconds, id);

    /// <summary>Called from <see cref="OnTimer"/>: the timer that ran out waits <paramref name="seconds"/> more and then calls
    /// OnTimer with <paramref name="id"/>, keeping its place among the routines as a routine that yields a second wait keeps
    /// its own. Outside OnTimer (or after the timer threw) it starts a new timer, as <see cref="StartTimer"/> does.</summary>
    public void ContinueTimer(float seconds, int id)
    {
        if (!GameObject.World.Routines.ContinueTimer(this, seconds, id)) StartTimer(seconds, id);
    }

    /// <summary>A timer started by <see cref="StartTimer"/> has run out. One that throws is reported as a routine is.</summary>
    protected internal virtual void OnTimer(int id) { }

    public void StopAllCoroutines() => GameObject.World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
