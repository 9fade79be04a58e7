/*
 * Checks when coroutines and component timers resume, in which order, and how they end. Most tests
 * get a host and an owner from Make, start routines on the owner, step whole frames of 1/30 s and
 * compare a log or a counter. Timers are covered through Timed, whose OnTimer writes into the same
 * log as the routines, so their order within one frame can be seen.
 */
using System.Collections;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class RoutineTests : WorldFixture
{
    sealed class Holder : Component { }

    /// <summary>
    /// The host is made first because new objects go into the current world. The one step taken
    /// here is part of the contract: routines started afterwards first resume in frame 2, and tests
    /// with fixed frame numbers depend on it.
    /// </summary>
    static (HeadlessHost host, Holder owner) Make()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Holder>();
        host.Step();
        return (host, owner);
    }

    /// <summary>
    /// Runs done on the frame in which the wait ends, so callers can note the frame number or set a
    /// flag.
    /// </summary>
    static IEnumerator WaitThen(float seconds, Action done)
    {
        yield return new WaitForSeconds(seconds);
        done();
    }

    [Theory]
    [InlineData(1f, 30)]
    [InlineData(0.5f, 15)]
    [InlineData(0.1f, 3)]
    [InlineData(0.7f, 21)]
    [InlineData(0.25f, 8)]     // 7.5 frames: resumes on the 8th
    [InlineData(0f, 1)]        // never in the same frame
    public void A_wait_resumes_on_the_first_frame_after_its_time_has_passed(float seconds, int frames)
    {
        var (host, owner) = Make();
        int resumedAt = -1;
        int startFrame = Time.FrameCount;
        owner.StartCoroutine(WaitThen(seconds, () => resumedAt = Time.FrameCount));
        // For a wait of 0 s this is Step(0), which runs no frame: it shows that the routine didn't
        // resume inside StartCoroutine.
        host.Step(frames - 1);
        Assert.Equal(-1, resumedAt);
        host.Step();
        Assert.Equal(startFrame + frames, resumedAt);
    }

    [Fact]
    public void Routine_runs_at_once_up_to_its_first_wait()
    {
        var (_, owner) = Make();
        var log = new List<int>();
        IEnumerator R() { log.Add(1); yield return null; log.Add(2); }
        owner.StartCoroutine(R());
        // No frame has been stepped, so the 1 was logged by StartCoroutine itself.
        Assert.Equal(new[] { 1 }, log);
    }

    [Fact]
    public void Null_waits_one_frame_and_condition_is_checked_from_the_next_frame()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        bool flag = true;
        IEnumerator R()
        {
            yield return null;
            log.Add($"frame {Time.FrameCount}");
            yield return new WaitUntil(() => flag);
            log.Add($"cond {Time.FrameCount}");
            flag = false;
            yield return new WaitUntil(() => flag);
            log.Add($"cond2 {Time.FrameCount}");
        }
        owner.StartCoroutine(R());
        host.Step(3);
        // The flag is already true when the first WaitUntil is yielded in frame 2, yet the routine
        // resumes in frame 3. It then clears the flag, so the check in frame 4 fails and the
        // second wait holds.
        Assert.Equal(new[] { "frame 2", "cond 3" }, log);
        flag = true;
        host.Step();
        Assert.Equal(new[] { "frame 2", "cond 3", "cond2 5" }, log);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_drawing_and_again_next_frame()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        host.World.Draw = _ => log.Add($"draw {Time.FrameCount}");
        IEnumerator R()
        {
            for (int i = 0; i < 2; i++)
            {
                yield return WaitForEndOfFrame.Instance;
                log.Add($"eof {Time.FrameCount}");
            }
        }
        owner.StartCoroutine(R());
        host.Step(3);
        // The second wait is yielded at the end of frame 2 and must not be met by that same end,
        // so it resumes in frame 3. The routine is then finished, and frame 4 only draws.
        Assert.Equal(new[] { "draw 2", "eof 2", "draw 3", "eof 3", "draw 4" }, log);
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_routine()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        IEnumerator Inner(string n) { log.Add(n + " in"); yield return new WaitForSeconds(0.1f); log.Add(n + " out"); }
        IEnumerator Outer()
        {
            // A bare enumerator is run as part of this routine; further down the wait is on a
            // separately started Coroutine. Both must finish before Outer goes on.
            yield return Inner("a");
            log.Add("after a");
            yield return owner.StartCoroutine(Inner("b"));
            log.Add("after b");
        }
        var c = owner.StartCoroutine(Outer());
        Assert.Equal(new[] { "a in" }, log);
        host.StepSeconds(1f);
        Assert.Equal(new[] { "a in", "a out", "after a", "b in", "b out", "after b" }, log);
        Assert.True(c.IsDone);
    }

    [Fact]
    public void Routines_of_a_removed_object_end_silently_and_never_run_again()
    {
        var (host, owner) = Make();
        int runs = 0;
        IEnumerator R() { while (true) { runs++; yield return null; } }
        var c = owner.StartCoroutine(R());
        // Due after 6 frames, well after the owner is gone. If it still ran, the count would jump
        // by 100.
        var c2 = owner.StartCoroutine(WaitThen(0.2f, () => runs += 100));
        host.Step(2);
        // One run at the start and one in each of the two frames.
        Assert.Equal(3, runs);
        Scene.Destroy(owner.GameObject);
        host.Step();          // runs once more this frame, then the object goes at the end of it
        Assert.Equal(4, runs);
        host.Step(30);
        Assert.Equal(4, runs);
        // The loop in R has no end of its own, so IsDone can only come from the removal of the
        // owner.
        Assert.True(c.IsDone);
        Assert.True(c2.IsDone);
    }

    [Fact]
    public void Stop_all_ends_the_routines_of_that_component_only()
    {
        var (host, owner) = Make();
        var other = new GameObject("other").AddComponent<Holder>();
        int a = 0, b = 0;
        IEnumerator Count(Action inc) { while (true) { inc(); yield return null; } }
        owner.StartCoroutine(Count(() => a++));
        other.StartCoroutine(Count(() => b++));
        owner.StopAllCoroutines();
        host.Step(3);
        // Each counter got 1 when its routine started; only the other component's routine adds 3
        // more.
        Assert.Equal(1, a);
        Assert.Equal(4, b);
    }

    [Fact]
    public void Routines_keep_running_while_their_object_is_inactive()
    {
        var (host, owner) = Make();
        bool done = false;
        owner.StartCoroutine(WaitThen(0.1f, () => done = true));
        owner.GameObject.SetActive(false);
        host.Step(3);
        Assert.True(done);
    }

    [Fact]
    public void Waits_count_frame_time_which_stands_still_in_the_background()
    {
        var (host, owner) = Make();
        bool done = false;
        owner.StartCoroutine(WaitThen(1f, () => done = true));
        host.Step(15);
        host.GoToBackground();
        // These hundred frames would cover the 1 s wait three times over. Only the 15 before and
        // the 15 after count, which makes the 30 frames needed.
        host.Step(100);
        Assert.False(done);
        host.ComeBack();
        host.Step(14);
        Assert.False(done);
        host.Step();
        Assert.True(done);
    }

    [Fact]
    public void A_routine_whose_step_throws_is_stopped_and_reported_once()
    {
        var (host, owner) = Make();
        var reported = new List<(Coroutine, Exception)>();
        host.World.RoutineFailed = (r, e) => reported.Add((r, e));
        int steps = 0, after = 0;
        IEnumerator Failing()
        {
            while (true)
            {
                yield return null;
                // The first step after the start passes and the second throws, so the failure
                // comes from a frame and not from StartCoroutine.
                if (++steps == 2) throw new InvalidOperationException("boom");
            }
        }
        IEnumerator Waiting(Coroutine other) { yield return other; after++; }
        var failing = owner.StartCoroutine(Failing());
        owner.StartCoroutine(Waiting(failing));
        bool badCondition = false;
        // Here the exception comes from the condition that the world checks, not from the
        // routine's body; it must end the routine in the same way.
        var condition = owner.StartCoroutine(WaitOn(() => badCondition ? throw new ArgumentException("bad") : false));
        host.Step(2);                                    // the second step throws; the frame goes on
        badCondition = true;
        // Several frames, so that a routine still being retried after its failure would be
        // reported more than once.
        host.Step(5);
        Assert.Equal(2, steps);
        Assert.True(failing.IsDone);
        Assert.IsType<InvalidOperationException>(failing.Error);
        Assert.Equal(1, after);                          // a routine waiting on it goes on
        Assert.True(condition.IsDone);
        Assert.Equal(new Exception?[] { failing.Error, condition.Error }, reported.Select(r => r.Item2));
        Assert.Equal(new[] { failing, condition }, reported.Select(r => r.Item1));
    }

    static IEnumerator WaitOn(Func<bool> condition) { yield return new WaitUntil(condition); }

    /// <summary>
    /// Logs each timer with its frame; the fields choose a failing or a silent run instead.
    /// </summary>
    sealed class Timed : Component
    {
        public List<string> Log = new();
        public bool Throw, Quiet;
        public int Runs;
        protected internal override void OnTimer(int id)
        {
            // Counted first, so silent and throwing calls are included.
            Runs++;
            // Returns before the log text is built, since that string would count as garbage in
            // the allocation test.
            if (Quiet) return;
            // Only timer 2 fails, which lets timer 3, due in the same frame, show that the rest
            // still run.
            if (Throw && id == 2) throw new InvalidOperationException("timer " + id);
            Log.Add($"timer {id}@{Time.FrameCount}");
            // Timer 10 asks for its next wait from inside its own call, as a routine does with a
            // second yield.
            if (id == 10) ContinueTimer(0.2f, 11);
        }
    }

    [Fact]
    public void A_timer_that_waits_again_from_its_own_call_keeps_its_place_as_a_routine_s_second_wait_does()
    {
        var (host, owner) = Make();
        var timed = owner.GameObject.AddComponent<Timed>();
        var log = timed.Log;
        int start = Time.FrameCount;
        // the routine's first step starts another routine that ends in the same frame as both second waits: it was
        // started last, so it comes last; a timer started anew there would come after it
        owner.StartCoroutine(TwoWaits(log, () => owner.StartCoroutine(WaitThen(0.2f, () => log.Add($"later@{Time.FrameCount}")))));
        timed.StartTimer(0.1f, 10);
        host.Step(12);
        // 0.1 s is 3 frames and 0.2 s is 6, so the second waits end in frame start + 3 + 6.
        int first = start + 3, second = start + 9;
        Assert.Equal([$"routine 1@{first}", $"timer 10@{first}", $"routine 2@{second}", $"timer 11@{second}", $"later@{second}"], log);
    }

    static IEnumerator TwoWaits(List<string> log, Action between)
    {
        yield return new WaitForSeconds(0.1f);
        log.Add($"routine 1@{Time.FrameCount}");
        // Called before the second wait is yielded: the routine started here begins its 0.2 s wait
        // first and must still finish last, because the order goes by when each was started.
        between();
        yield return new WaitForSeconds(0.2f);
        log.Add($"routine 2@{Time.FrameCount}");
    }

    [Fact]
    public void A_timer_runs_when_a_routine_waiting_as_long_resumes_in_its_place_among_them_and_ends_with_its_object()
    {
        var (host, owner) = Make();
        var timed = owner.GameObject.AddComponent<Timed>();
        var log = timed.Log;
        int start = Time.FrameCount;
        owner.StartCoroutine(WaitThen(0.25f, () => log.Add($"routine a@{Time.FrameCount}")));
        timed.StartTimer(0.25f, 1);
        owner.StartCoroutine(WaitThen(0.25f, () => log.Add($"routine b@{Time.FrameCount}")));
        timed.StartTimer(0f, 0);                        // never in the same frame
        host.Step(8);
        // 0.25 s is 7.5 frames, so three entries fall on the 8th, in the order in which they were
        // started, with the timer between the two routines.
        Assert.Equal([$"timer 0@{start + 1}", $"routine a@{start + 8}", $"timer 1@{start + 8}", $"routine b@{start + 8}"], log);

        var reported = new List<Exception>();
        host.World.RoutineFailed = (_, e) => reported.Add(e);
        timed.Throw = true;
        timed.StartTimer(0.1f, 2);
        timed.StartTimer(0.1f, 3);
        host.Step(3);
        Assert.Equal("timer 2", Assert.Single(reported).Message);   // reported once; the next timer still runs
        // Started in frame start + 8, and 0.1 s is 3 frames more.
        Assert.EndsWith("timer 3@" + (start + 11), log[^1], StringComparison.Ordinal);

        timed.StartTimer(0.1f, 4);
        Scene.Destroy(owner.GameObject);
        // Timer 4 would be due in the third of these frames, but its object goes at the end of the
        // first.
        host.Step(5);
        Assert.DoesNotContain(log, e => e.StartsWith("timer 4", StringComparison.Ordinal));
    }

    [Fact]
    public void Timers_started_every_frame_make_no_garbage_once_warmed_up()
    {
        var (host, owner) = Make();
        var timed = owner.GameObject.AddComponent<Timed>();
        timed.Quiet = true;
        host.Step();
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                // The waits run from 0.2 s to 0.39 s, so these timers end after 6 to 12 frames and
                // many are pending at once.
                for (int i = 0; i < 20; i++) timed.StartTimer(0.2f + i * 0.01f, i);
                // Stepping the world directly keeps the host's own Step out of the measurement.
                host.World.Step(1f / 30f);
            }
        }
        // Longer than the longest wait, so from here on as many timers end in each frame as are
        // started.
        Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int runs = timed.Runs;
        Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 60 frames with 20 timers each; this also shows that the zero above was measured while
        // timers really ran.
        Assert.Equal(1200, timed.Runs - runs);
    }
}
