using System.Collections.Concurrent;

namespace IdleVanguard.Platform;

/// <summary>
/// Delivers the outside services' events the way a phone engine does: on the main thread, in the
/// frame after the one they were raised in (so never while a frame is half done, and never while the
/// game is in the background, when no frame runs). An event for a listener that is a removed component
/// is dropped. The object that carries the queue survives scene loads.
/// </summary>
public sealed class ServiceEvents : Component
{
    public const string ObjectName = "ServiceEvents";

    readonly List<(int Frame, object? Listener, Action Deliver)> queue = new();
    /// <summary>Events raised on other threads (network answers), taken into the queue at the next frame.</summary>
    readonly ConcurrentQueue<(object? Listener, Action Deliver)> fromWorkers = new();

    /// <summary>Queues <paramref name="deliver"/> for a later frame; dropped if <paramref name="listener"/> is gone by then.</summary>
    public static void Post(object? listener, Action deliver)
    {
        var events = Current();
        events.queue.Add((events.GameObject.World.FrameCount, listener, deliver));
    }

    /// <summary>A poster that any thread may call (a network worker, say): what it posts is delivered on the
    /// main thread in a later frame, like <see cref="Post"/>. Get it on the main thread.</summary>
    public static Action<Action> FromWorker(object? listener)
    {
        var events = Current();
        return deliver => events.fromWorkers.Enqueue((listener, deliver));
    }

    /// <summary>False for a listener that is a removed component (or sits on a removed object).</summary>
    public static bool IsAlive(object? listener) =>
        listener is not Component c || !(c.IsDestroyed || c.GameObject.IsDestroyed);

    /// <summary>Events waiting for their frame.</summary>
    public static int Pending
    {
        get
        {
            var found = Scene.Find<ServiceEvents>(ObjectName);
            return found?.queue.Count ?? 0;
        }
    }

    static ServiceEvents Current()
    {
        var found = Scene.Find<ServiceEvents>(ObjectName);
        if (found != null) return found;
        var obj = new GameObject(ObjectName);
        Scene.DontDestroyOnLoad(obj);
        return obj.AddComponent<ServiceEvents>();
    }

    protected internal override void Update()
    {
        int frame = GameObject.World.FrameCount;
        while (fromWorkers.TryDequeue(out var worker)) queue.Add((frame - 1, worker.Listener, worker.Deliver));
        // Events raised in this frame's own updates wait for the next one.
        var due = queue.FindAll(e => e.Frame < frame);
        if (due.Count == 0) return;
        queue.RemoveAll(e => e.Frame < frame);
        foreach (var (_, listener, deliver) in due)
            if (IsAlive(listener)) deliver();
    }
}
