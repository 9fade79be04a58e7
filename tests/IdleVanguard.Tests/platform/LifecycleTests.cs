/*
 * Pins when component hooks run: on creation, activation, enabling, destruction and across frames,
 * and that a whole run can be repeated exactly. Recorder components write "name:Hook" entries to a
 * list that the tests compare with the expected sequence. Awake and OnEnable run at once when an
 * object becomes active, whereas Start waits for a frame and follows a queue. The last class
 * replays a random scene twice and compares the results.
 */
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class LifecycleTests : WorldFixture
{
    [Fact]
    public void Hooks_run_in_order_start_before_first_update()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var r = Recorder.Built(host, "a", log);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, log);
        host.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate" }, log);
        log.Clear();
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        host.Step();
        // Neither Awake nor Start comes back: they run once in a component's life, while OnEnable
        // follows each activation.
        Assert.Equal(new[] { "a:OnDisable", "a:OnEnable", "a:Update", "a:LateUpdate" }, log);
        log.Clear();
        Scene.Destroy(r.GameObject);
        host.Step();
        // Destroy only marks the object. It still gets this frame's updates, and OnDisable and
        // OnDestroy follow at the end.
        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, log);
        Assert.True(r.GameObject.IsDestroyed);
    }

    [Fact]
    public void Object_made_during_a_frame_starts_on_the_next_frame()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var t = new Template("child", () => { var o = new GameObject("b"); Recorder.On(o, log); return o; });
        var a = Recorder.Built(host, "a", log);
        // The frame check keeps the template from being instantiated again on each later update.
        a.OnUpdate = r => { if (Time.FrameCount == 1) Scene.Instantiate(t); };
        host.Step();
        // The new object wakes inside the Instantiate call, before the frame's late updates, but
        // is left out of those as it has not started.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "b:Awake", "b:OnEnable", "a:LateUpdate" }, log);
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, log);
    }

    [Fact]
    public void Components_that_waited_disabled_start_in_their_queue_order_among_those_a_Start_enabled()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        // queued in the order p1, s, p2, q; p1, p2 and q disabled before their first frame
        var p1 = Recorder.Built(host, "p1", log);
        var s = Recorder.Built(host, "s", log);
        var p2 = Recorder.Built(host, "p2", log);
        var q = Recorder.Built(host, "q", log);
        var n = new GameObject("n");
        // Switched off before the recorder is added, so nothing of it wakes or queues until the
        // Start of s activates it.
        n.SetActive(false);
        Recorder.On(n, log);
        p1.Enabled = p2.Enabled = q.Enabled = false;
        s.OnStart = _ => n.SetActive(true);        // queued in the first frame's pass: after p1, before p2
        host.Step();
        Assert.DoesNotContain("n:Start", log);     // enabled in this frame: starts in the next

        p2.Enabled = p1.Enabled = true;            // q keeps waiting
        log.Clear();
        host.Step();
        // n was enabled a frame before p1 yet starts after it: the place in the queue decides, not
        // the moment of enabling. A disabled component keeps its place, so p2 still follows n.
        Assert.Equal(new[] { "p1:Start", "n:Start", "p2:Start" }, log.Where(e => e.EndsWith(":Start", StringComparison.Ordinal)));
        q.Enabled = true;
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "q:Start" }, log.Where(e => e.EndsWith(":Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_Start_that_enables_waiting_components_starts_those_queued_after_it_that_frame_and_those_before_it_the_next()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        // queued p1, s, p2, gone, p3; all wait disabled through the first frame
        var p1 = Recorder.Built(host, "p1", log);
        var s = Recorder.Built(host, "s", log);
        var p2 = Recorder.Built(host, "p2", log);
        var gone = Recorder.Built(host, "gone", log);
        var p3 = Recorder.Built(host, "p3", log);
        foreach (var r in new[] { p1, s, p2, gone, p3 }) r.Enabled = false;
        host.Step();
        // A function rather than a stored list, so each call filters the log as it stands at that
        // moment.
        var starts = () => log.Where(e => e.EndsWith(":Start", StringComparison.Ordinal)).ToArray();
        Assert.Empty(starts());

        Scene.Destroy(gone.GameObject);                 // removed while waiting: never starts
        // Carries out the removal, so the later attempt to enable the removed component meets one
        // already gone.
        host.Step();
        s.OnStart = _ => { p1.Enabled = true; p2.Enabled = true; gone.Enabled = true; };
        s.Enabled = true;
        host.Step();
        // The pass moves forward only: p2 lies ahead of s and is reached in the same frame,
        // whereas p1 has been passed and waits for the next one. Enabling the removed component
        // starts nothing.
        Assert.Equal(new[] { "s:Start", "p2:Start" }, starts());
        log.Clear();

        var late = Recorder.Built(host, "late", log);  // queued after all of them
        p3.Enabled = true;
        host.Step();
        // p1 is carried over from the previous frame and goes first. The newcomer goes last
        // although it was enabled before p3.
        Assert.Equal(new[] { "p1:Start", "p3:Start", "late:Start" }, starts());
        log.Clear();
        host.Step();
        // Once started, a component has left the queue and is not started again.
        Assert.Empty(starts());
    }
}

public class ActivationTests : WorldFixture
{
    [Fact]
    public void An_inactive_object_wakes_on_its_first_activation_and_starts_the_frame_after()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var o = new GameObject("o");
        o.SetActive(false);
        Recorder.On(o, log);
        host.Step(2);
        Assert.Empty(log);
        o.SetActive(true);
        // Both hooks run inside SetActive, before any frame.
        Assert.Equal(new[] { "o:Awake", "o:OnEnable" }, log);
        host.Step();
        Assert.Equal(new[] { "o:Awake", "o:OnEnable", "o:Start", "o:Update", "o:LateUpdate" }, log);
    }

    [Fact]
    public void A_disabled_component_wakes_but_waits_to_be_enabled_for_OnEnable_and_Start()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var r = host.Build(() =>
        {
            var rec = Recorder.On(new GameObject("o"), log);
            // Disabled while still being built, so the object's activation gives it Awake but
            // neither OnEnable nor Start.
            rec.Enabled = false;
            return rec;
        });
        host.Step(2);
        Assert.Equal(new[] { "o:Awake" }, log);
        r.Enabled = true;
        host.Step();
        r.Enabled = false;
        r.Enabled = true;
        host.Step();
        // Enabling for the first time brings OnEnable and then Start; switching off and on again
        // brings only OnDisable and OnEnable.
        Assert.Equal(new[] { "o:Awake", "o:OnEnable", "o:Start", "o:Update", "o:LateUpdate", "o:OnDisable", "o:OnEnable", "o:Update", "o:LateUpdate" }, log);
    }

    [Fact]
    public void Activating_a_parent_runs_children_top_down_and_skips_inactive_ones()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        host.Build(() =>
        {
            var p = new GameObject("p");
            Recorder.On(p, log);
            Recorder.On(new GameObject("c1", p), log);
            var c2 = new GameObject("c2", p);
            Recorder.On(c2, log);
            c2.SetActive(false);
            // The parent is off again before the build ends, so none of the recorders wakes and
            // the log stays empty.
            p.SetActive(false);
        });
        Assert.Empty(log);
        host.World.Roots[0].SetActive(true);
        // Each object finishes Awake and OnEnable before its children begin. c2 keeps its own
        // inactive flag, so activating the parent does not wake it.
        Assert.Equal(new[] { "p:Awake", "p:OnEnable", "c1:Awake", "c1:OnEnable" }, log);
        log.Clear();
        host.World.Roots[0].SetActive(false);
        // Deactivation also runs from the parent down, and c2 is silent because it was never
        // enabled.
        Assert.Equal(new[] { "p:OnDisable", "c1:OnDisable" }, log);
    }
}

public class DeterminismTests : WorldFixture
{
    /// <summary>
    /// Moves at random and, on a roll of 0, removes itself or adds another wanderer. All of them
    /// draw from the one shared generator, so a single change in update order, or one draw more or
    /// less, shifts every later result.
    /// </summary>
    sealed class Wanderer : Component
    {
        protected internal override void Update()
        {
            var r = Services.Random;
            GameObject.LocalPosition += new System.Numerics.Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), 0);
            if (r.Range(0, 20) == 0) Scene.Destroy(GameObject);
            if (r.Range(0, 10) == 0) new GameObject(GameObject.Name + "+").AddComponent<Wanderer>();
        }
    }

    static string Run()
    {
        var host = new HeadlessHost();
        for (int i = 0; i < 20; i++) new GameObject("w" + i).AddComponent<Wanderer>();
        host.Step(60);
        // The R format writes floats so that they read back exactly, so even the smallest drift in
        // position makes the strings differ.
        return string.Join(";", host.World.Roots.Select(o => $"{o.Name}@{o.Position.X:R},{o.Position.Y:R}"));
    }

    [Fact]
    public void The_same_steps_give_the_same_scene()
    {
        var a = Run();
        // Each run makes its own host, so the runs agree only if the random sequence starts over
        // from the same point.
        Assert.Equal(a, Run());
        // Names get a "+" only when a wanderer adds another, so this makes sure the compared
        // scenes really had objects created during their frames.
        Assert.Contains("+", a);
    }
}
