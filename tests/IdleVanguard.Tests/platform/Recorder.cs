/*
 * A component that logs its hooks as text, so tests can compare the exact order of calls across
 * objects sharing one list. On attaches it to an existing object, while Built makes the object
 * inside a host builder, so that the first hooks are logged too.
 */
using System.Collections;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

/// <summary>Writes every hook it receives into a shared log as "name:Hook".</summary>
public sealed class Recorder : Component
{
    public List<string> Log = new();
    /// <summary>
    /// Run after the hook's own entry is written, so whatever they cause is logged behind it.
    /// </summary>
    public Action<Recorder>? OnStart, OnUpdate, OnLate;

    void Add(string hook) => Log.Add($"{GameObject.Name}:{hook}");

    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() { Add("Start"); OnStart?.Invoke(this); }
    protected internal override void Update() { Add("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() { Add("LateUpdate"); OnLate?.Invoke(this); }
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Add($"Pause({paused})");
    protected internal override void OnTriggerEnter2D(Collider2D other) => Add($"Enter({other.GameObject.Name})");
    protected internal override void OnTriggerExit2D(Collider2D other) => Add($"Exit({other.GameObject.Name})");

    public static Recorder On(GameObject o, List<string> log)
    {
        var r = o.AddComponent<Recorder>();
        // Hooks that ran inside AddComponent went to the component's own list, because the shared
        // log is set only here.
        r.Log = log;
        return r;
    }

    /// <summary>Adds with the object's Awake and OnEnable landing in <paramref name="log"/> (builder form).</summary>
    public static Recorder Built(HeadlessHost host, string name, List<string> log, GameObject? parent = null) =>
        host.Build(() =>
        {
            // The object's hooks wait until the builder returns, by which time Log is set.
            var o = new GameObject(name, parent);
            var r = o.AddComponent<Recorder>();
            r.Log = log;
            return r;
        });
}
