using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>
/// Runs a world without a window, for tests and benchmarks: build a scene, step frames of a chosen duration,
/// move the fake clock, fix random draws, press and release the pointer on a UI object by name or at a
/// canvas point, go to and come back from the background. The window is the view (of the size given
/// here or by the scenes registered), so screen pixels and canvas units are the same. The same steps
/// give the same scene. Disposing it leaves no world current, so code run after it cannot use its world by mistake.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public World World { get; }
    public FakeClock Clock { get; } = new();
    public FakeRandom Random { get; } = new();
    public MemoryFiles Files { get; } = new();
    public FakeSystemInfo SystemInfo { get; } = new();
    public FakeAudio Audio { get; } = new();
    public FakeAds Ads { get; } = new();
    public FakeLeaderboard Leaderboard { get; } = new();

    /// <summary>A fresh world with fakes for every service, made current; with a view of
    /// <paramref name="viewSize"/> canvas units when given.</summary>
    public HeadlessHost(Vector2? viewSize = null) : this(services => new World(services), viewSize) { }

    /// <summary>A world made by <paramref name="makeWorld"/> on fakes for every service, made current;
    /// with a view of <paramref name="viewSize"/> canvas units when given.</summary>
    public HeadlessHost(Func<ServiceSet, World> makeWorld, Vector2? viewSize = null)
    {
        var services = new ServiceSet
        {
            Clock = Clock, Random = Random, Files = Files, SystemInfo = SystemInfo,
            Audio = Audio, Ads = Ads, Leaderboard = Leaderboard,
        };
        World = makeWorld(services);
        if (viewSize is { } view) World.ViewSize = view;
        World.MakeCurrent();
    }

    /// <summary>Removes every object of the world and leaves no world current (if this one was).</summary>
    public void Dispose() => World.Dispose();

    /// <summary>Duration of one frame at the target frame rate.</summary>
    public float FrameTime => 1f / Math.Max(1, World.TargetFrameRate);

    /// <summary>Runs a builder the way a scene is built: Awake and OnEnable run once it returns.</summary>
    public void Build(Action build) => World.Build(() => { build(); return 0; });

    public T Build<T>(Func<T> build) => World.Build(build);

    public void RegisterScene(string name, Action build) => World.RegisterScene(name, build);
    public void LoadScene(string name) => World.LoadScene(name);

    /// <summary>Steps <paramref name="frames"/> frames at the target frame rate.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>Steps one frame of the given duration.</summary>
    public void StepFrame(float deltaTime) => World.Step(deltaTime);

    /// <summary>Steps frames at the target rate until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void AdvanceClock(TimeSpan span) => Clock.Advance(span);

    /// <summary>The next random draws return these values, in order.</summary>
    public void FixRandom(params double[] values) => Random.Enqueue(values);

    // ---- pointer ----

    Vector2 ToScreen(Vector2 canvas) => CanvasLayout.CanvasToScreen(World.ScreenSize, World.ViewSize, canvas);

    /// <summary>Centre, in canvas units, of the active UI object with this name.</summary>
    public Vector2 CanvasPointOf(string objectName)
    {
        var o = World.Find(objectName) ?? throw new InvalidOperationException($"no active object named '{objectName}'");
        return CanvasPointOf(o);
    }

    public Vector2 CanvasPointOf(GameObject o)
    {
        var rt = o.RectTransform ?? throw new InvalidOperationException($"'{o.Name}' has no RectTransform");
        return rt.CanvasRect.Center;
    }

    /// <summary>Queues a press at a canvas point; it is handled in the next frame's input step.</summary>
    public void PressAt(Vector2 canvas) => World.Input.PointerDown(ToScreen(canvas));
    public void ReleaseAt(Vector2 canvas) => World.Input.PointerUp(ToScreen(canvas));
    public void MoveTo(Vector2 canvas) => World.Input.PointerMove(ToScreen(canvas));
    public void Press(string objectName) => PressAt(CanvasPointOf(objectName));
    public void Release(string objectName) => ReleaseAt(CanvasPointOf(objectName));

    /// <summary>Press and release at the point, then one frame.</summary>
    public void ClickAt(Vector2 canvas)
    {
        PressAt(canvas);
        ReleaseAt(canvas);
        Step();
    }

    /// <summary>Press and release on the centre of the named object, then one frame.</summary>
    public void Click(string objectName) => ClickAt(CanvasPointOf(objectName));

    public void Click(GameObject obj) => ClickAt(CanvasPointOf(obj));

    /// <summary>Presses at <paramref name="from"/>, drags to <paramref name="to"/> in <paramref name="steps"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        PressAt(from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        ReleaseAt(to);
        Step();
    }

    /// <summary>Wheel notches at a canvas point, then one frame.</summary>
    public void Scroll(Vector2 canvas, float notches)
    {
        MoveTo(canvas);
        World.Input.Scroll(notches);
        Step();
    }

    // ---- background ----

    public void GoToBackground() => World.Pause(true);
    public void ComeBack() => World.Pause(false);

    // ---- drawing ----

    public List<SpriteDrawItem> Sprites() { var l = new List<SpriteDrawItem>(); DrawList.CollectSprites(World, l); return l; }
    public List<UIDrawItem> UI() { var l = new List<UIDrawItem>(); DrawList.CollectUI(World, l); return l; }
}
