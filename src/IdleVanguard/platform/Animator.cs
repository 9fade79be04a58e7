namespace IdleVanguard.Platform;

// Animation states and the animator.
//
// A state has a length, loops or not, and does something to the object at normalized time t (Apply). A state
// can also play sprite frames, besides or instead of Apply:
//
//     var attack = AnimState.FromFrames("attack", sprites, frameRate: 12, loop: false).AddEvent(3, "hit");
//     var idle = AnimState.FromFrames("idle", idleSprites, frameTimes: [0.3f, 0.1f, 0.3f], loop: true);
//     animator.AddState(idle).AddState(attack);
//     animator.DefaultState = "idle";
//     animator.Event = e => { if (e.Name == "hit") ... };   // or a component of the object implements IAnimationEvents
//
// The frames go to Animator.Renderer, or to the SpriteRenderer of the animator's object when none is set. The
// frame shown at time s into the state is the last one that has started by then (a looping state wraps, a
// non-looping one holds its last frame). An event named at a frame is raised once each time playing reaches the
// start of that frame: once per pass of a looping state, once per play of a non-looping one (an event at frame 0
// when the state is played from the start and at each wrap). A non-looping state, when it ends, goes back to the
// default state, unless an event raised at its end has already played another state.

/// <summary>A named animation state: its length in seconds, whether it loops, what it does to the object at
/// normalized time t (0 at the start, 1 at the end), and optionally the sprite frames it plays with named events.</summary>
public sealed class AnimState
{
    internal const double Epsilon = 1e-6;

    internal readonly Sprite[]? frames;
    readonly double[]? frameStarts;
    internal readonly List<(int frame, string name)> events = new();

    public AnimState(string name, float length, bool loop, Action<GameObject, float>? apply)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Apply = apply;
    }

    AnimState(string name, IReadOnlyList<Sprite> frames, double[] durations, bool loop, Action<GameObject, float>? apply)
    {
        if (frames.Count == 0) throw new ArgumentException($"state '{name}' has no frames", nameof(frames));
        if (durations.Length != frames.Count)
            throw new ArgumentException($"state '{name}' has {frames.Count} frames but {durations.Length} frame times", nameof(durations));
        this.frames = frames.ToArray();
        frameStarts = new double[durations.Length];
        double total = 0;
        for (int i = 0; i < durations.Length; i++)
        {
            if (!(durations[i] > 0)) throw new ArgumentOutOfRangeException(nameof(durations), $"frame {i} of state '{name}' must last longer than 0 s");
            frameStarts[i] = total;
            total += durations[i];
        }
        Name = name;
        Length = (float)total;
        Loop = loop;
        Apply = apply;
    }

    /// <summary>A state that plays <paramref name="frames"/> at <paramref name="frameRate"/> frames a second.</summary>
    public static AnimState FromFrames(string name, IReadOnlyList<Sprite> frames, float frameRate, bool loop, Action<GameObject, float>? apply = null)
    {
        if (!(frameRate > 0)) throw new ArgumentOutOfRangeException(nameof(frameRate), "the frame rate must be above 0");
        var durations = new double[frames.Count];
        Array.Fill(durations, 1.0 / frameRate);
        return new AnimState(name, frames, durations, loop, apply);
    }

    /// <summary>A state that shows frame i for <paramref name="frameTimes"/>[i] seconds.</summary>
    public static AnimState FromFrames(string name, IReadOnlyList<Sprite> frames, IReadOnlyList<float> frameTimes, bool loop, Action<GameObject, float>? apply = null) =>
        new(name, frames, frameTimes.Select(t => (double)t).ToArray(), loop, apply);

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Action<GameObject, float>? Apply { get; }

    /// <summary>What the state does through the animator playing it, at normalized time t, right after <see cref="Apply"/>:
    /// for a state shared by many animators that moves a part each one knows (its renderer's object).</summary>
    public Action<Animator, float>? ApplyOnAnimator { get; private set; }

    /// <summary>Sets <see cref="ApplyOnAnimator"/>.</summary>
    public AnimState WithAnimatorApply(Action<Animator, float> apply)
    {
        ApplyOnAnimator = apply;
        return this;
    }

    /// <summary>The sprite frames, or an empty list for a state without frames.</summary>
    public IReadOnlyList<Sprite> Frames => frames ?? (IReadOnlyList<Sprite>)Array.Empty<Sprite>();

    /// <summary>Raises <paramref name="name"/> each time playing reaches the start of <paramref name="frame"/>.</summary>
    public AnimState AddEvent(int frame, string name)
    {
        if (frames == null) throw new InvalidOperationException($"state '{Name}' has no frames to name an event at");
        if (frame < 0 || frame >= frames.Length) throw new ArgumentOutOfRangeException(nameof(frame), $"state '{Name}' has frames 0 to {frames.Length - 1}");
        events.Add((frame, name));
        return this;
    }

    public IReadOnlyList<(int frame, string name)> Events => events;

    /// <summary>When the frame starts, in seconds into the state.</summary>
    public float FrameStart(int frame) => frameStarts == null ? 0f : (float)frameStarts[frame];

    /// <summary>The frame shown <paramref name="seconds"/> into the state: a looping state wraps, a non-looping one
    /// holds its last frame; -1 for a state without frames.</summary>
    public int FrameAt(double seconds)
    {
        if (frameStarts == null) return -1;
        // the remainder changes nothing within one length (and a frame's time is nearly always there)
        if (Loop && Length > 0 && !(seconds < Length && seconds > -Length)) seconds %= Length;
        for (int i = frameStarts.Length - 1; i > 0; i--)
            if (frameStarts[i] - Epsilon <= seconds) return i;
        return 0;
    }

    internal double StartOf(int frame) => frameStarts![frame];
}

/// <summary>An event named at a frame of a state, as the animator raises it.</summary>
public readonly record struct AnimationEvent(Animator Animator, string State, string Name, int Frame);

/// <summary>A component on the animator's object that hears the animator's frame events.</summary>
public interface IAnimationEvents
{
    void OnAnimationEvent(AnimationEvent e);
}

/// <summary>
/// Plays named states on layers. Play(state, layer, time) starts from the given normalized time;
/// Play(state) continues when that state is already playing. A non-looping state, when it ends, goes back
/// to the default state. Time advances in the Update step by the scaled frame duration; each activation
/// starts again from the default state. States with sprite frames set the picture of <see cref="Renderer"/>
/// and raise their frame events to <see cref="Event"/> and to the object's <see cref="IAnimationEvents"/> components.
/// </summary>
public sealed class Animator : Component
{
    const int MaxPassesPerStep = 64;

    readonly Dictionary<string, AnimState> states = new();
    // the first layer is a field of its own: a crowd's animators step without going through a list
    readonly Layer layer0 = new();
    List<Layer>? moreLayers;
    int LayerCount => 1 + (moreLayers?.Count ?? 0);
    Layer LayerAt(int i) => i == 0 ? layer0 : moreLayers![i - 1];

    sealed class Layer
    {
        public AnimState? State;
        public double Time;   // double, so that n frames of 1/n s add up to the state's full length
    }

    public string? DefaultState { get; set; }
    public float Speed { get; set; } = 1f;
    public IReadOnlyCollection<AnimState> States => states.Values;

    /// <summary>Where frame states put their frames; the SpriteRenderer of this object when not set.</summary>
    public SpriteRenderer? Renderer { get; set; }

    /// <summary>Hears every frame event, before the object's <see cref="IAnimationEvents"/> components do.</summary>
    public Action<AnimationEvent>? Event { get; set; }

    public Animator AddState(AnimState state)
    {
        states[state.Name] = state;
        statesChanged++;
        ordered = null;
        return this;
    }

    /// <summary>The states side by side, for finding one by name without hashing it: an animator holds a handful.</summary>
    AnimState[]? ordered;

    AnimState? Find(string name)
    {
        var list = ordered ??= [.. states.Values];
        for (int i = 0; i < list.Length; i++)
            if (string.Equals(list[i].Name, name, StringComparison.Ordinal)) return list[i];
        return null;
    }

    int statesChanged;
    // as built: the states, the settings, and each layer's state and time
    AnimState[] builtStates = Array.Empty<AnimState>();
    (AnimState? state, double time)[] builtLayers = Array.Empty<(AnimState?, double)>();
    (string? defaultState, float speed, SpriteRenderer? renderer, Action<AnimationEvent>? handler) builtSettings;
    int builtStatesChanged;

    protected internal override bool KeepBuiltState()
    {
        builtStates = states.Values.ToArray();
        builtStatesChanged = statesChanged;
        builtLayers = new (AnimState?, double)[LayerCount];
        for (int i = 0; i < builtLayers.Length; i++) builtLayers[i] = (LayerAt(i).State, LayerAt(i).Time);
        builtSettings = (DefaultState, Speed, Renderer, Event);
        return true;
    }

    protected internal override void RestoreBuiltState()
    {
        if (statesChanged != builtStatesChanged)
        {
            states.Clear();
            foreach (var st in builtStates) states[st.Name] = st;
            statesChanged = builtStatesChanged;
            ordered = null;
        }
        (DefaultState, Speed, Renderer, Event) = builtSettings;
        if (builtLayers.Length == 1) moreLayers = null;
        else if (LayerCount > builtLayers.Length) moreLayers!.RemoveRange(builtLayers.Length - 1, LayerCount - builtLayers.Length);
        for (int i = 0; i < builtLayers.Length; i++) (LayerAt(i).State, LayerAt(i).Time) = builtLayers[i];
    }

    public Animator AddState(string name, float length, bool loop, Action<GameObject, float>? apply = null) =>
        AddState(new AnimState(name, length, loop, apply));

    public bool HasState(string name) => states.ContainsKey(name);

    Layer GetLayer(int layer)
    {
        if (layer == 0) return layer0;
        moreLayers ??= new List<Layer>();
        while (LayerCount <= layer) moreLayers.Add(new Layer());
        return moreLayers[layer - 1];
    }

    /// <summary>Plays from the start (or from <paramref name="normalizedTime"/>).</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0)
    {
        if (Find(state) is not { } s) return;
        var l = GetLayer(layer);
        l.State = s;
        l.Time = Math.Clamp(normalizedTime, 0f, 1f) * s.Length;
        ApplyLayer(l);
        RaiseAtStart(l, s, l.Time);
    }

    /// <summary>Plays the state, continuing where it is when it is already playing.</summary>
    public void Play(string state)
    {
        if (layer0.State?.Name == state) return;
        Play(state, 0, 0);
    }

    public string CurrentStateName(int layer = 0) => layer < LayerCount ? LayerAt(layer).State?.Name ?? "" : "";

    public bool IsPlaying(string state) => CurrentStateName() == state;

    /// <summary>Normalized time of the state playing on the layer (0..1; looping states wrap).</summary>
    public float NormalizedTime(int layer = 0)
    {
        var l = GetLayer(layer);
        if (l.State == null || l.State.Length <= 0) return 1f;
        return (float)(l.Time / l.State.Length);
    }

    /// <summary>The sprite frame shown on the layer, or -1 when its state has no frames (or none plays).</summary>
    public int CurrentFrame(int layer = 0)
    {
        var l = GetLayer(layer);
        return l.State?.FrameAt(l.Time) ?? -1;
    }

    /// <summary>Each activation starts over from the default state: an object shown again does not
    /// pick up a state it was hidden in the middle of (a popup hidden while closing opens afresh).</summary>
    protected internal override void OnEnable()
    {
        for (int i = 0; i < LayerCount; i++) { var l = LayerAt(i); l.State = null; l.Time = 0; }
        if (DefaultState != null) Play(DefaultState, 0, 0);
    }

    protected internal override void Update() => Advance(GameObject.World.DeltaTime * Speed);

    /// <summary>Moves every layer forward by <paramref name="seconds"/>, applies the states and raises the frame
    /// events passed on the way.</summary>
    public void Advance(float seconds)
    {
        for (int i = 0; i < LayerCount; i++)
        {
            var l = LayerAt(i);
            var s = l.State;
            if (s == null) continue;
            double from = l.Time;
            l.Time += seconds;
            if (s.Loop)
            {
                double to = l.Time;
                // the remainder changes nothing within one length
                if (s.Length > 0 && !(l.Time < s.Length && l.Time > -s.Length)) l.Time %= s.Length;
                ApplyLayer(l);
                if (s.events.Count > 0 && s.Length > 0) RaiseLooping(l, s, from, to);
            }
            else if (l.Time >= s.Length - AnimState.Epsilon)
            {
                l.Time = s.Length;
                ApplyLayer(l);
                // an event at the end may play another state: that one stands
                if (RaiseBetween(l, s, from, s.Length) && DefaultState != null
                    && Find(DefaultState) is { } d && d != s)
                    Play(d.Name, i, 0);
            }
            else
            {
                ApplyLayer(l);
                RaiseBetween(l, s, from, l.Time);
            }
        }
    }

    /// <summary>The events of a looping state from <paramref name="from"/> to <paramref name="to"/> seconds of
    /// unwrapped time, pass by pass; each wrap starts a pass (frame 0's events).</summary>
    void RaiseLooping(Layer l, AnimState s, double from, double to)
    {
        double length = s.Length;
        for (int pass = 0; pass < MaxPassesPerStep; pass++)
        {
            if (!RaiseBetween(l, s, from, Math.Min(to, length)) || to < length) return;
            to -= length;
            from = 0;
            if (!RaiseAtStart(l, s, 0)) return;
        }
    }

    /// <summary>Raises the events of frames that start after <paramref name="from"/> and by <paramref name="to"/>
    /// seconds into one pass (frame 0's belong to the start of a pass). False when a handler played another state.</summary>
    bool RaiseBetween(Layer l, AnimState s, double from, double to)
    {
        var events = s.events;
        for (int i = 0; i < events.Count; i++)
        {
            double t = s.StartOf(events[i].frame) - AnimState.Epsilon;
            if (t <= from || t > to) continue;
            Raise(s, events[i].frame, events[i].name);
            if (l.State != s) return false;
        }
        return true;
    }

    /// <summary>Raises the events of the frame that starts at <paramref name="at"/>, as a pass begins there.</summary>
    bool RaiseAtStart(Layer l, AnimState s, double at)
    {
        var events = s.events;
        for (int i = 0; i < events.Count; i++)
        {
            if (Math.Abs(s.StartOf(events[i].frame) - at) > AnimState.Epsilon) continue;
            Raise(s, events[i].frame, events[i].name);
            if (l.State != s) return false;
        }
        return true;
    }

    void Raise(AnimState s, int frame, string name)
    {
        var e = new AnimationEvent(this, s.Name, name, frame);
        Event?.Invoke(e);
        var comps = GameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IAnimationEvents h && !comps[i].IsDestroyed) h.OnAnimationEvent(e);
    }

    void ApplyLayer(Layer l)
    {
        var s = l.State!;
        if (s.frames is { Length: > 0 } frames && (Renderer ?? GameObject.GetComponent<SpriteRenderer>()) is { } r)
        {
            // most frames of a state show the picture already there: the renderer is only told of a change
            var frame = frames[s.FrameAt(l.Time)];
            if (!ReferenceEquals(r.Sprite, frame)) r.Sprite = frame;
        }
        float t = s.Length > 0 ? Math.Clamp((float)(l.Time / s.Length), 0f, 1f) : 1f;
        s.Apply?.Invoke(GameObject, t);
        s.ApplyOnAnimator?.Invoke(this, t);
    }
}
