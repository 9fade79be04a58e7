namespace IdleVanguard.Platform;

/// <summary>Trigger contacts: once per frame, finds overlapping pairs and sends enter events for new pairs
/// and exit events for pairs that parted. A pair counts when at least one of the two is a trigger.</summary>
internal sealed class Physics2D
{
    readonly World world;
    readonly List<Collider2D> colliders = new();
    readonly List<Collider2D> live = new();
    HashSet<(Collider2D, Collider2D)> touching = new();
    HashSet<(Collider2D, Collider2D)> next = new();
    readonly List<(Collider2D, Collider2D)> entered = new();
    readonly List<(Collider2D, Collider2D)> exited = new();

    public Physics2D(World world) => this.world = world;

    public void Add(Collider2D c) => colliders.Add(c);
    public void Compact() => colliders.RemoveAll(c => c.IsDestroyed);

    public void Step()
    {
        live.Clear();
        foreach (var c in colliders) if (c.enabledState) live.Add(c);
        next.Clear();
        entered.Clear();
        exited.Clear();
        for (int i = 0; i < live.Count; i++)
        {
            var a = live[i];
            var (amin, amax) = a.Bounds;
            for (int j = i + 1; j < live.Count; j++)
            {
                var b = live[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.GameObject == b.GameObject) continue;
                var (bmin, bmax) = b.Bounds;
                if (amin.X > bmax.X || bmin.X > amax.X || amin.Y > bmax.Y || bmin.Y > amax.Y) continue;
                if (!a.Overlaps(b)) continue;
                var pair = a.Id < b.Id ? (a, b) : (b, a);
                next.Add(pair);
                if (!touching.Contains(pair)) entered.Add(pair);
            }
        }
        foreach (var p in touching) if (!next.Contains(p)) exited.Add(p);
        (touching, next) = (next, touching);
        exited.Sort((x, y) => x.Item1.Id != y.Item1.Id ? x.Item1.Id.CompareTo(y.Item1.Id) : x.Item2.Id.CompareTo(y.Item2.Id));

        foreach (var (a, b) in exited)
        {
            Send(a, b, enter: false);
            Send(b, a, enter: false);
        }
        foreach (var (a, b) in entered)
        {
            Send(a, b, enter: true);
            Send(b, a, enter: true);
        }
    }

    static void Send(Collider2D to, Collider2D other, bool enter)
    {
        if (to.IsDestroyed || to.GameObject.IsDestroyed) return;
        foreach (var c in to.GameObject.components.ToArray())
        {
            if (!c.enabledState) continue;
            if (enter) c.OnTriggerEnter2D(other); else c.OnTriggerExit2D(other);
        }
    }
}
