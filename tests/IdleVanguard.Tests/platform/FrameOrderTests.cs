/*
 * Pins the order of work inside one host frame and the way input queued between frames is
 * delivered. The first test makes every kind of work fall due in frame 2, with components,
 * coroutines, a button and the draw callback all writing to one shared log, and compares that log
 * with the full expected sequence. The second uses a probe component to read the mouse state from
 * inside a frame.
 */
using System.Collections;
using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class FrameOrderTests : WorldFixture
{
    /// <summary>
    /// Update and LateUpdate log only in frame 2, so other frames run by the host add no entries.
    /// Log has to be set before the first hook runs.
    /// </summary>
    sealed class Phases : Component
    {
        public List<string> Log = null!;
        protected internal override void Start() => Log.Add("start");
        protected internal override void Update() { if (Time.FrameCount == 2) Log.Add("update"); }
        protected internal override void LateUpdate() { if (Time.FrameCount == 2) Log.Add("late"); }
        protected internal override void OnTriggerEnter2D(Collider2D other) => Log.Add("trigger");
        protected internal override void OnDestroy() => Log.Add("removal");
    }

    static IEnumerator Timed(List<string> log)
    {
        // One frame's length at 30 frames per second, so the wait is over in the very next frame.
        yield return new WaitForSeconds(1f / 30f);
        log.Add("timed");
    }

    static IEnumerator EndOfFrame(List<string> log)
    {
        // Carries the routine into a running frame first, so that the wait after it ends with that
        // frame.
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        log.Add("end-of-frame");
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        var host = new HeadlessHost(UIFixture.View);
        var log = new List<string>();
        Phases late = null!;
        host.Build(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var b = new GameObject("Btn", canvas);
            b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick += () => log.Add("input");
            var trig = new GameObject("trig");
            var p = trig.AddComponent<Phases>();
            p.Log = log;
            trig.AddComponent<CircleCollider2D>().IsTrigger = true;
            trig.SetActive(true);
            var other = new GameObject("other");
            other.AddComponent<CircleCollider2D>();
            // Far from the trigger at the origin, so frame 1 sees no contact and the move in frame
            // 2 counts as an enter.
            other.LocalPosition = new Vector3(100, 0, 0);
        });
        host.Step(); // frame 1: the existing components start
        log.Clear();

        // frame 2: a new component (starts), a moved collider (contact), a click, routines, a removal
        var obj = new GameObject("late");
        late = obj.AddComponent<Phases>();
        late.Log = log;
        Scene.Find("other")!.LocalPosition = Vector3.Zero;
        late.StartCoroutine(Timed(log));
        late.StartCoroutine(EndOfFrame(log));
        host.World.Draw = _ => { if (Time.FrameCount == 2) log.Add("draw"); };
        // Asked for before the frame but carried out at its end: the trigger object still hears
        // the contact and gets its updates, which is why those entries appear twice.
        Scene.Destroy(Scene.Find("trig"));
        log.Clear();
        // The click drives the frame itself, so no Step follows.
        host.Click("Btn");

        Assert.Equal(new[] { "input", "trigger", "start", "update", "update", "timed", "late", "late", "draw", "end-of-frame", "removal" }, log);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_clicks()
    {
        var host = new HeadlessHost(UIFixture.View);
        int clicks = 0;
        bool sawDown = false, sawUp = false, heldAfter = true;
        host.Build(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var b = new GameObject("Btn", canvas);
            b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick += () => clicks++;
        });
        var probe = new GameObject("probe").AddComponent<Probe>();
        // The down and up flags gather over frames, while heldAfter keeps the latest reading. It
        // starts out true, so the test fails if the probe never runs.
        probe.Check = () => { sawDown |= Input.GetMouseButtonDown(0); sawUp |= Input.GetMouseButtonUp(0); heldAfter = Input.GetMouseButton(0); };
        host.Step();
        host.Press("Btn");
        host.Release("Btn");
        // Press and Release only queue input; the button reacts when the next frame handles it.
        // That single frame must report both down and up, yet end with the button not held.
        Assert.Equal(0, clicks);
        host.Step();
        Assert.Equal(1, clicks);
        Assert.True(sawDown);
        Assert.True(sawUp);
        Assert.False(heldAfter);
    }

    sealed class Probe : Component
    {
        public Action? Check;
        protected internal override void Update() => Check?.Invoke();
    }
}
