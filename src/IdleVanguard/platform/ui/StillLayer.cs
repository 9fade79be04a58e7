namespace IdleVanguard.Platform;

/// <summary>A rectangle of whole window pixels, x0/y0 inclusive and x1/y1 exclusive (y down).</summary>
public readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public static readonly PixelBox None = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public int Width => Math.Max(0, X1 - X0);
    public int Height => Math.Max(0, Y1 - Y0);
    public long Area => (long)Width * Height;

    public bool Intersects(in PixelBox o) => !IsEmpty && !o.IsEmpty && X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public PixelBox Intersect(in PixelBox o)
    {
        var r = new PixelBox(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
        return r.IsEmpty ? None : r;
    }

    public PixelBox Union(in PixelBox o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    /// <summary>The whole pixels a rectangle of fractional pixels touches.</summary>
    public static PixelBox Around(float x, float y, float width, float height) =>
        new((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(x + width), (int)MathF.Ceiling(y + height));
}

/// <summary>
/// Decides which UI elements are drawn from a kept layer instead of being drawn again each frame. The host
/// hands over, in drawing order, what each element draws this frame (its quads, its clip and the pixels it
/// covers); an element whose quads, clip and cover stayed the same for <see cref="StillFrames"/> frames goes
/// into the layer, unless an element drawn before it that is not in the layer covers any of its pixels (the
/// layer is drawn before every element outside it, so such an element would come out under the other one).
/// An element that changes leaves the layer at once. The host redraws only the <see cref="Dirty"/> boxes of
/// its layer picture: what changed there, left or came in; everything when the <c>generation</c> of its
/// textures or the layer's size changes, because then the same quads may no longer draw the same pixels.
/// </summary>
public sealed class StillLayer<TQuad> where TQuad : struct, IEquatable<TQuad>
{
    /// <summary>Frames an element must stay the same before it is kept in the layer: what changes every second
    /// or so (a countdown, a counter) stays out and costs no redraws of the layer.</summary>
    public const int StillFrames = 60;

    /// <summary>Side of the cells the layer's cover is counted in, for <see cref="Composite"/>.</summary>
    public const int CellSize = 32;

    /// <summary>Past this many dirty boxes in a frame they are merged into one.</summary>
    const int MaxDirty = 12;

    sealed class State
    {
        public TQuad[] Quads = [];
        public int Count;
        public PixelBox Clip, Bounds;
        public int StillSince, LastSeen, Version;
    }

    readonly record struct Entry(object Owner, int Version, PixelBox Bounds);

    readonly Dictionary<object, State> _states = new(ReferenceEqualityComparer.Instance);
    readonly List<object> _gone = new();
    readonly List<Entry> _items = new();
    readonly List<bool> _inLayer = new();
    readonly List<bool> _live = new();
    List<Entry> _layer = new(), _nextLayer = new();
    readonly HashSet<(object, int)> _kept = new();
    readonly List<PixelBox> _blockers = new();
    readonly List<PixelBox> _dirty = new();
    readonly List<PixelBox> _composite = new();
    bool[] _cells = [];
    int _frame, _generation = int.MinValue, _width, _height;
    bool _everything;

    /// <summary>Whether elements may go into the layer at all; off, every element is drawn each frame.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Starts a frame of a layer <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Begin(int generation, int width, int height)
    {
        _frame++;
        _items.Clear();
        _inLayer.Clear();
        _live.Clear();
        if (generation != _generation || width != _width || height != _height)
        {
            _generation = generation;
            _width = width;
            _height = height;
            _everything = true;
            _layer.Clear();
        }
    }

    /// <summary>The next element in drawing order. <paramref name="live"/>: drawn each frame whatever it
    /// draws (a turned element or a radial fill, which the host does not draw from quads).</summary>
    public void Add(object owner, ReadOnlySpan<TQuad> quads, PixelBox clip, PixelBox bounds, bool live)
    {
        if (!_states.TryGetValue(owner, out var s))
        {
            s = new State { StillSince = _frame, Version = 0 };
            _states[owner] = s;
            Copy(s, quads);
            s.Clip = clip;
            s.Bounds = bounds;
        }
        else if (s.LastSeen != _frame - 1 || live || s.Clip != clip || s.Bounds != bounds || !quads.SequenceEqual(s.Quads.AsSpan(0, s.Count)))
        {
            // changed, or not drawn in the last frame: it starts being still again from now
            Copy(s, quads);
            s.Clip = clip;
            s.Bounds = bounds;
            s.StillSince = _frame;
            s.Version++;
        }
        s.LastSeen = _frame;
        _items.Add(new Entry(owner, s.Version, bounds));
        _live.Add(live);
        _inLayer.Add(false);
    }

    static void Copy(State s, ReadOnlySpan<TQuad> quads)
    {
        if (s.Quads.Length < quads.Length) s.Quads = new TQuad[Math.Max(quads.Length, s.Quads.Length * 2)];
        quads.CopyTo(s.Quads);
        s.Count = quads.Length;
    }

    /// <summary>Elements handed over this frame.</summary>
    public int Count => _items.Count;

    /// <summary>Whether the element at this place in drawing order is drawn from the layer this frame.</summary>
    public bool InLayer(int index) => _inLayer[index];

    /// <summary>Boxes of the layer picture to clear and draw again from the elements in the layer (see <see cref="InLayer"/>) this frame.</summary>
    public IReadOnlyList<PixelBox> Dirty => _dirty;

    /// <summary>Boxes that together hold every pixel of the layer with anything in it: what to draw of the layer over the frame.</summary>
    public IReadOnlyList<PixelBox> Composite => _composite;

    /// <summary>Elements in the layer this frame.</summary>
    public int LayerCount => _layer.Count;

    /// <summary>Chooses the layer's elements and what of its picture must be drawn again. Call after the last <see cref="Add"/>.</summary>
    public void Plan()
    {
        _blockers.Clear();
        _nextLayer.Clear();
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Bounds.IsEmpty) continue;
            var s = _states[item.Owner];
            bool still = Enabled && !_live[i] && _frame - s.StillSince >= StillFrames;
            if (still)
                foreach (var b in _blockers)
                    if (b.Intersects(item.Bounds)) { still = false; break; }
            if (still)
            {
                _inLayer[i] = true;
                _nextLayer.Add(item);
            }
            else _blockers.Add(item.Bounds);
        }
        FindDirty();
        (_layer, _nextLayer) = (_nextLayer, _layer);
        FindComposite();
        Forget();
    }

    void FindDirty()
    {
        _dirty.Clear();
        var whole = new PixelBox(0, 0, _width, _height);
        if (_everything)
        {
            _everything = false;
            _dirty.Add(whole);
            return;
        }
        // What left the layer or changed in it, and what came in; the elements kept must keep their order.
        _kept.Clear();
        foreach (var e in _layer) _kept.Add((e.Owner, e.Version));
        int next = 0;
        bool reordered = false;
        foreach (var e in _nextLayer)
        {
            if (!_kept.Contains((e.Owner, e.Version))) { AddDirty(e.Bounds); continue; }
            while (next < _layer.Count && !(ReferenceEquals(_layer[next].Owner, e.Owner) && _layer[next].Version == e.Version))
                next++;
            if (next == _layer.Count) { reordered = true; break; }
            next++;
        }
        if (reordered)
        {
            _dirty.Clear();
            _dirty.Add(whole);
            return;
        }
        _kept.Clear();
        foreach (var e in _nextLayer) _kept.Add((e.Owner, e.Version));
        foreach (var e in _layer)
            if (!_kept.Contains((e.Owner, e.Version))) AddDirty(e.Bounds);
        if (_dirty.Count > MaxDirty)
        {
            var all = PixelBox.None;
            foreach (var d in _dirty) all = all.Union(d);
            _dirty.Clear();
            _dirty.Add(all);
        }
    }

    /// <summary>Adds a dirty box, merged with one it overlaps.</summary>
    void AddDirty(PixelBox box)
    {
        box = box.Intersect(new PixelBox(0, 0, _width, _height));
        if (box.IsEmpty) return;
        for (int i = 0; i < _dirty.Count; i++)
            if (_dirty[i].Intersects(box))
            {
                var merged = _dirty[i].Union(box);
                _dirty.RemoveAt(i);
                AddDirty(merged);
                return;
            }
        _dirty.Add(box);
    }

    /// <summary>Runs of cells in each row of cells that hold any of the layer's elements.</summary>
    void FindComposite()
    {
        _composite.Clear();
        if (_layer.Count == 0) return;
        int cols = (_width + CellSize - 1) / CellSize, rows = (_height + CellSize - 1) / CellSize;
        if (_cells.Length < cols * rows) _cells = new bool[cols * rows];
        Array.Clear(_cells, 0, cols * rows);
        foreach (var e in _layer)
        {
            var b = e.Bounds.Intersect(new PixelBox(0, 0, _width, _height));
            if (b.IsEmpty) continue;
            for (int y = b.Y0 / CellSize; y <= (b.Y1 - 1) / CellSize; y++)
                for (int x = b.X0 / CellSize; x <= (b.X1 - 1) / CellSize; x++)
                    _cells[y * cols + x] = true;
        }
        for (int y = 0; y < rows; y++)
        {
            int x = 0;
            while (x < cols)
            {
                if (!_cells[y * cols + x]) { x++; continue; }
                int start = x;
                while (x < cols && _cells[y * cols + x]) x++;
                _composite.Add(new PixelBox(start * CellSize, y * CellSize, Math.Min(_width, x * CellSize), Math.Min(_height, (y + 1) * CellSize)));
            }
        }
    }

    /// <summary>Lets go of elements not drawn for a while.</summary>
    void Forget()
    {
        if (_frame % 300 != 0) return;
        _gone.Clear();
        foreach (var (owner, s) in _states)
            if (_frame - s.LastSeen > 300) _gone.Add(owner);
        foreach (var owner in _gone) _states.Remove(owner);
    }
}
