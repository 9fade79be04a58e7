namespace IdleVanguard.Platform;

/// <summary>A named animation state: its length in seconds, whether it loops, and what it does to the
/// object at normalized time t (0 at the start, 1 at the end).</summary>
public sealed class AnimState(string name, float length, bool loop, Action<GameObject, float>? apply)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public bool Loop { get; } = loop;
    public Action<GameObject, float>? Apply { get; } = apply;
}

/// <summary>
/// Plays named states on layers. Play(state, layer, time) starts from the given normalized time;
/// Play(state) continues when that state is already playing. A non-looping state, when it ends, goes back
/// to the default state. Time advances in the Update step by the scaled frame duration; each activation
/// starts again from the default state.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, AnimState> states = new();
    readonly List<Layer> layers = new() { new Layer() };

    sealed class Layer
    {
        public AnimState? State;
        public double Time;   // double, so that n frames of 1/n s add up to the state's full length
    }

    public string? DefaultState { get; set; }
    public float Speed { get; set; } = 1f;
    public IReadOnlyCollection<AnimState> States => states.Values;

    public Animator AddState(AnimState state)
    {
        states[state.Name] = state;
        return this;
    }

    public Animator AddState(string name, float length, bool loop, Action<GameObject, float>? apply = null) =>
        AddState(new AnimState(name, length, loop, apply));

    public bool HasState(string name) => states.ContainsKey(name);

    Layer GetLayer(int layer)
    {
        while (layers.Count <= layer) layers.Add(new Layer());
        return layers[layer];
    }

    /// <summary>Plays from the start (or from <paramref name="normalizedTime"/>).</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0)
    {
        if (!states.TryGetValue(state, out var s)) return;
        var l = GetLayer(layer);
        l.State = s;
        l.Time = Math.Clamp(normalizedTime, 0f, 1f) * s.Length;
        ApplyLayer(l);
    }

    /// <summary>Plays the state, continuing where it is when it is already playing.</summary>
    public void Play(string state)
    {
        if (GetLayer(0).State?.Name == state) return;
        Play(state, 0, 0);
    }

    public string CurrentStateName(int layer = 0) => layer < layers.Count ? layers[layer].State?.Name ?? "" : "";

    public bool IsPlaying(string state) => CurrentStateName() == state;

    /// <summary>Normalized time of the state playing on the layer (0..1; looping states wrap).</summary>
    public float NormalizedTime(int layer = 0)
    {
        var l = GetLayer(layer);
        if (l.State == null || l.State.Length <= 0) return 1f;
        return (float)(l.Time / l.State.Length);
    }

    /// <summary>Each activation starts over from the default state: an object shown again does not
    /// pick up a state it was hidden in the middle of (a popup hidden while closing opens afresh).</summary>
    protected internal override void OnEnable()
    {
        foreach (var l in layers) { l.State = null; l.Time = 0; }
        if (DefaultState != null) Play(DefaultState, 0, 0);
    }

    protected internal override void Update() => Advance(GameObject.World.DeltaTime * Speed);

    /// <summary>Moves every layer forward by <paramref name="seconds"/> and applies the states.</summary>
    public void Advance(float seconds)
    {
        foreach (var l in layers)
        {
            var s = l.State;
            if (s == null) continue;
            l.Time += seconds;
            if (s.Loop)
            {
                if (s.Length > 0) l.Time %= s.Length;
                ApplyLayer(l);
            }
            else if (l.Time >= s.Length - 1e-6)
            {
                l.Time = s.Length;
                ApplyLayer(l);
                if (DefaultState != null && states.TryGetValue(DefaultState, out var d) && d != s)
                {
                    l.State = d;
                    l.Time = 0;
                    ApplyLayer(l);
                }
            }
            else ApplyLayer(l);
        }
    }

    void ApplyLayer(Layer l)
    {
        var s = l.State!;
        float t = s.Length > 0 ? Math.Clamp((float)(l.Time / s.Length), 0f, 1f) : 1f;
        s.Apply?.Invoke(GameObject, t);
    }
}
