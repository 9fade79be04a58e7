using System.Collections;

namespace IdleVanguard.Platform;

/// <summary>Wait n seconds of frame time: resumes on the first frame at which n seconds have passed since the yield.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the end of the current frame (after drawing).</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Wait until the condition holds; it is checked once per frame, from the next frame on.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed routine, owned by a component. Yielding one from another routine waits for it to end.</summary>
public sealed class Coroutine
{
    internal Component Owner;
    /// <summary>The life of the owner's object the routine belongs to: a clone used again is another life.</summary>
    internal int OwnerLife;
    /// <summary>The iterators, innermost on top; null for a timer.</summary>
    internal readonly Stack<IEnumerator>? Stack;
    /// <summary>A timer: what to tell the owner when its time has come (see Component.StartTimer).</summary>
    internal int TimerId;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Coroutine? Awaited;
    internal int YieldFrame;
    /// <summary>End-of-frame waits yielded during the end-of-frame pass go to the next frame's pass.</summary>
    internal int EndOfFrameReady;

    bool done;

    /// <summary>Ended, stopped, or its owner removed.</summary>
    public bool IsDone => done || OwnerGone;

    /// <summary>Ended or stopped, as the runner has seen it so far (it looks at the owner only when the routine is due).</summary>
    internal bool Finished => done;

    internal bool OwnerGone => Owner.IsDestroyed || Owner.GameObject.IsDestroyed || Owner.GameObject.life != OwnerLife;

    /// <summary>What a step (or the condition it waited on) threw; the routine was stopped then.</summary>
    public Exception? Error { get; private set; }

    /// <summary>The component that started the routine.</summary>
    public Component Component => Owner;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        OwnerLife = owner.GameObject.life;
        Stack = new Stack<IEnumerator>();
        Stack.Push(routine);
    }

    /// <summary>A timer, kept by the runner and used again once it has run.</summary>
    internal Coroutine(Component owner)
    {
        Owner = owner;
        OwnerLife = owner.GameObject.life;
    }

    internal bool IsTimer => Stack == null;

    /// <summary>A timer taken again for another start.</summary>
    internal void Reuse(Component owner)
    {
        Owner = owner;
        OwnerLife = owner.GameObject.life;
        done = false;
        Error = null;
    }

    public void Stop() => done = true;
    /// <summary>A timer that ran out waits again.</summary>
    internal void Rearm() => done = false;
    internal void Finish() => done = true;
    internal void Fail(Exception e) { Error = e; done = true; }

    internal enum WaitKind { None, Frame, Seconds, Condition, EndOfFrame, Routine }
}

/// <summary>The world's list of timed routines and the two passes that resume them.</summary>
internal sealed class RoutineRunner
{
    readonly World world;
    readonly List<Coroutine> list = new();
    /// <summary>Timers that have run, for the next starts: a timer started many times a second makes no garbage.</summary>
    readonly Stack<Coroutine> spareTimers = new();
    bool inEndOfFramePass;

    public RoutineRunner(World world) => this.world = world;

    public int Count => list.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(owner, routine);
        if (owner.IsDestroyed) { c.Finish(); return c; }
        list.Add(c);
        Advance(c);
        return c;
    }

    /// <summary>Starts a timer of <paramref name="owner"/>: in <paramref name="seconds"/> it hears OnTimer(id). It waits in
    /// the list of routines as a routine that yielded a wait of that length would, so it runs at the same moment and
    /// in the same order among them.</summary>
    public void StartTimer(Component owner, float seconds, int id)
    {
        if (owner.IsDestroyed || owner.GameObject.IsDestroyed) return;
        Coroutine c;
        if (spareTimers.Count > 0) { c = spareTimers.Pop(); c.Reuse(owner); }
        else c = new Coroutine(owner);
        c.TimerId = id;
        list.Add(c);
        Wait(c, seconds);
    }

    /// <summary>The timer whose owner is hearing of it now.</summary>
    Coroutine? ringing;

    /// <summary>From the owner's OnTimer: the timer that ran out waits again, in its place in the list, as a routine that
    /// yields another wait stays where it stands. False when no timer of this owner is running out now.</summary>
    public bool ContinueTimer(Component owner, float seconds, int id)
    {
        var c = ringing;
        if (c == null || c.Owner != owner || c.Error != null) return false;
        c.Rearm();
        c.TimerId = id;
        Wait(c, seconds);
        return true;
    }

    public void StopAll(Component owner)
    {
        foreach (var c in list) if (c.Owner == owner) c.Stop();
    }

    static bool OwnerGone(Coroutine c) => c.OwnerGone;

    /// <summary>Resumes routines waiting one frame, on time, on a condition or on another routine.</summary>
    public void RunTimedPass()
    {
        int frame = world.FrameCount;
        double now = world.Clock;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.Finished || c.YieldFrame >= frame) continue;
            // a wait whose time has not come is passed over without looking at its owner: a crowd's hundreds of
            // pending strikes cost the pass a list entry each, not three objects
            if (c.Kind == Coroutine.WaitKind.Seconds && now < c.ResumeAt - 1e-6) continue;
            if (OwnerGone(c)) { c.Finish(); continue; }
            bool ready = c.Kind switch
            {
                Coroutine.WaitKind.Frame => true,
                Coroutine.WaitKind.Seconds => now >= c.ResumeAt - 1e-6,
                Coroutine.WaitKind.Condition => Holds(c),
                Coroutine.WaitKind.Routine => c.Awaited!.IsDone,
                _ => false,
            };
            if (ready) Advance(c);
        }
    }

    /// <summary>The condition a routine waits on; one that throws stops the routine like a step that throws.</summary>
    bool Holds(Coroutine c)
    {
        try { return c.Condition!(); }
        catch (Exception e) { Fail(c, e); return false; }
    }

    /// <summary>A routine that threw is stopped and reported once; the frame goes on.</summary>
    void Fail(Coroutine c, Exception e)
    {
        c.Fail(e);
        world.ReportRoutineFailure(c, e);
    }

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    public void RunEndOfFramePass()
    {
        inEndOfFramePass = true;
        try
        {
            int frame = world.FrameCount;
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (c.Kind != Coroutine.WaitKind.EndOfFrame || c.Finished) continue;
                if (OwnerGone(c)) { c.Finish(); continue; }
                if (c.EndOfFrameReady <= frame) Advance(c);
            }
        }
        finally { inEndOfFramePass = false; }
    }

    /// <summary>Drops finished routines, keeping the order of the rest; called when no pass is walking the list.
    /// One whose owner went is dropped once a pass has seen that. Timers that ran are kept for the next starts (one
    /// that threw is not: whoever heard of it may hold it).</summary>
    public void Compact()
    {
        int kept = 0, n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.Finished) { list[kept++] = c; continue; }
            if (c.IsTimer && c.Error == null) spareTimers.Push(c);
        }
        if (kept < n) list.RemoveRange(kept, n - kept);
    }

    /// <summary>Runs the routine up to its next wait (a timer: tells its owner). A step that throws stops it
    /// (and the routines it runs).</summary>
    void Advance(Coroutine c)
    {
        if (c.IsTimer)
        {
            if (c.IsDone) return;
            c.Finish();
            var outer = ringing;
            ringing = c;
            try { c.Owner.OnTimer(c.TimerId); }
            catch (Exception e) { Fail(c, e); }
            finally { ringing = outer; }
            return;
        }
        var stack = c.Stack!;
        while (true)
        {
            if (c.IsDone || OwnerGone(c)) { c.Finish(); return; }
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) { Fail(c, e); return; }
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0) { c.Finish(); return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { stack.Push(nested); continue; }
            Wait(c, y);
            return;
        }
    }

    void Wait(Coroutine c, object? y)
    {
        c.YieldFrame = world.FrameCount;
        c.Condition = null;
        c.Awaited = null;
        switch (y)
        {
            case WaitForSeconds w:
                Wait(c, w.Seconds);
                break;
            case WaitUntil u:
                c.Kind = Coroutine.WaitKind.Condition;
                c.Condition = u.Condition;
                break;
            case WaitForEndOfFrame:
                c.Kind = Coroutine.WaitKind.EndOfFrame;
                c.EndOfFrameReady = inEndOfFramePass ? world.FrameCount + 1 : world.FrameCount;
                break;
            case Coroutine other:
                c.Kind = Coroutine.WaitKind.Routine;
                c.Awaited = other;
                break;
            default:
                c.Kind = Coroutine.WaitKind.Frame;
                break;
        }
    }

    void Wait(Coroutine c, float seconds)
    {
        c.YieldFrame = world.FrameCount;
        c.Kind = Coroutine.WaitKind.Seconds;
        c.ResumeAt = world.Clock + seconds;
    }
}
