namespace IdleVanguard.Platform;

/// <summary>
/// The components waiting for their Start, in queue order. Those that wait disabled (hundreds, in panels that
/// were hidden before their first frame) are parked: they keep their place in the queue but leave the chain
/// the first-frame pass walks, so a frame pays only for those that may start. A parked one enabled again goes
/// back into that chain at its place in the queue.
/// </summary>
internal sealed class StartQueue
{
    // every waiting component, in queue order
    Component? head, tail;
    // the waiting ones that are not parked, in the same order
    Component? liveHead, liveTail;
    // while a Start runs: what it queues goes after this one (and after what it queued before)
    Component? insertAfter;
    bool inserting;

    /// <summary>The first waiting component that is not parked.</summary>
    public Component? FirstLive => liveHead;

    /// <summary>Queues <paramref name="c"/> last, or, while a Start runs, right after the one starting and what that
    /// Start queued before it.</summary>
    public void Add(Component c)
    {
        c.parked = false;
        if (inserting)
        {
            if (insertAfter != null) LinkQueueAfter(c, insertAfter);
            else LinkQueueFirst(c);
            LinkLive(c);
            insertAfter = c;
            return;
        }
        c.queuePrev = tail;
        c.queueNext = null;
        if (tail != null) tail.queueNext = c; else head = c;
        tail = c;
        c.livePrev = liveTail;
        c.liveNext = null;
        if (liveTail != null) liveTail.liveNext = c; else liveHead = c;
        liveTail = c;
    }

    void LinkQueueAfter(Component c, Component after)
    {
        c.queuePrev = after;
        c.queueNext = after.queueNext;
        if (after.queueNext != null) after.queueNext.queuePrev = c; else tail = c;
        after.queueNext = c;
    }

    void LinkQueueFirst(Component c)
    {
        c.queuePrev = null;
        c.queueNext = head;
        if (head != null) head.queuePrev = c; else tail = c;
        head = c;
    }

    /// <summary>What is queued until <see cref="EndStart"/> goes right after <paramref name="starting"/>.</summary>
    public void BeginStart(Component starting)
    {
        inserting = true;
        insertAfter = starting;
    }

    public void EndStart()
    {
        inserting = false;
        insertAfter = null;
    }

    /// <summary>Takes <paramref name="c"/> out of the queue.</summary>
    public void Remove(Component c)
    {
        if (c == insertAfter) insertAfter = c.queuePrev;
        if (!c.parked) UnlinkLive(c);
        c.parked = false;
        if (c.queuePrev != null) c.queuePrev.queueNext = c.queueNext; else head = c.queueNext;
        if (c.queueNext != null) c.queueNext.queuePrev = c.queuePrev; else tail = c.queuePrev;
        c.queuePrev = c.queueNext = null;
    }

    /// <summary><paramref name="c"/> waits disabled: it keeps its place in the queue and leaves the walked chain.</summary>
    public void Park(Component c)
    {
        if (c.parked) return;
        UnlinkLive(c);
        c.parked = true;
    }

    /// <summary>A parked component was enabled: back into the walked chain, after the nearest one before it in the
    /// queue that is there.</summary>
    public void Unpark(Component c)
    {
        if (!c.parked) return;
        c.parked = false;
        LinkLive(c);
    }

    /// <summary>Into the walked chain at its place in the queue: after the nearest one before it there.</summary>
    void LinkLive(Component c)
    {
        var before = c.queuePrev;
        while (before != null && before.parked) before = before.queuePrev;
        var next = before != null ? before.liveNext : liveHead;
        c.livePrev = before;
        c.liveNext = next;
        if (before != null) before.liveNext = c; else liveHead = c;
        if (next != null) next.livePrev = c; else liveTail = c;
    }

    void UnlinkLive(Component c)
    {
        if (c.livePrev != null) c.livePrev.liveNext = c.liveNext; else liveHead = c.liveNext;
        if (c.liveNext != null) c.liveNext.livePrev = c.livePrev; else liveTail = c.livePrev;
        c.livePrev = c.liveNext = null;
    }
}
