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
    internal readonly Component Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Coroutine? Awaited;
    internal int YieldFrame;
    /// <summary>End-of-frame waits yielded during the end-of-frame pass go to the next frame's pass.</summary>
    internal int EndOfFrameReady;

    bool done;

    /// <summary>Ended, stopped, or its owner removed.</summary>
    public bool IsDone => done || Owner.IsDestroyed || Owner.GameObject.IsDestroyed;

    /// <summary>What a step (or the condition it waited on) threw; the routine was stopped then.</summary>
    public Exception? Error { get; private set; }

    /// <summary>The component that started the routine.</summary>
    public Component Component => Owner;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public void Stop() => done = true;
    internal void Finish() => done = true;
    internal void Fail(Exception e) { Error = e; done = true; }

    internal enum WaitKind { None, Frame, Seconds, Condition, EndOfFrame, Routine }
}

/// <summary>The world's list of timed routines and the two passes that resume them.</summary>
internal sealed class RoutineRunner
{
    readonly World world;
    readonly List<Coroutine> list = new();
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

    public void StopAll(Component owner)
    {
        foreach (var c in list) if (c.Owner == owner) c.Stop();
    }

    static bool OwnerGone(Coroutine c) => c.Owner.IsDestroyed || c.Owner.GameObject.IsDestroyed;

    /// <summary>Resumes routines waiting one frame, on time, on a condition or on another routine.</summary>
    public void RunTimedPass()
    {
        int frame = world.FrameCount;
        double now = world.Clock;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.IsDone) continue;
            if (OwnerGone(c)) { c.Finish(); continue; }
            if (c.YieldFrame >= frame) continue;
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
                if (c.IsDone || c.Kind != Coroutine.WaitKind.EndOfFrame) continue;
                if (OwnerGone(c)) { c.Finish(); continue; }
                if (c.EndOfFrameReady <= frame) Advance(c);
            }
        }
        finally { inEndOfFramePass = false; }
    }

    /// <summary>Drops finished routines; called when no pass is walking the list.</summary>
    public void Compact() => list.RemoveAll(c => c.IsDone || OwnerGone(c));

    /// <summary>Runs the routine up to its next wait. A step that throws stops it (and the routines it runs).</summary>
    void Advance(Coroutine c)
    {
        while (true)
        {
            if (c.IsDone || OwnerGone(c)) { c.Finish(); return; }
            var top = c.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) { Fail(c, e); return; }
            if (!more)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0) { c.Finish(); return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { c.Stack.Push(nested); continue; }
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
                c.Kind = Coroutine.WaitKind.Seconds;
                c.ResumeAt = world.Clock + w.Seconds;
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
}
