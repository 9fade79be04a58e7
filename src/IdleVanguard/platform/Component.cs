using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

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

    /// <summary>Which of Update and LateUpdate the component's class has: the frame calls only those, so a
    /// crowd of parts that only hold state (pictures, areas, rectangles, anchors) costs it nothing.</summary>
    internal StepKinds steps;

    [Flags]
    internal enum StepKinds { None = 0, Update = 1, LateUpdate = 2 }

    static readonly ConcurrentDictionary<Type, StepKinds> stepsOfType = new();

    /// <summary>The per-frame steps that <paramref name="type"/> (or a class between it and this one) declares.</summary>
    internal static StepKinds StepsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        if (stepsOfType.TryGetValue(type, out var known)) return known;
        var kinds = StepKinds.None;
        if (Declares(type, nameof(Update))) kinds |= StepKinds.Update;
        if (Declares(type, nameof(LateUpdate))) kinds |= StepKinds.LateUpdate;
        return stepsOfType[type] = kinds;
    }

    static bool Declares([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // not found at all: better called for nothing than never called
        return m == null || m.DeclaringType != typeof(Component);
    }

    /// <summary>Called once as the component is added, before any hook: a component that a system of the
    /// world (contacts, UI layout) must know of registers itself there.</summary>
    internal virtual void Added(World world) { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Runs the routine at once up to its first wait; the world resumes it in later frames.
    /// It ends silently when this object is removed. A step that throws stops it; the world reports the
    /// exception once (World.RoutineFailed) and the frame goes on.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.World.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => GameObject.World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
