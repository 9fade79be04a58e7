using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>Hears of an object's moves: its own position set, or a new parent.</summary>
internal interface IPositionWatcher
{
    void PositionSet(GameObject o);
}

/// <summary>
/// A scene object: name, tag, activation, place in the hierarchy, local transform and components.
/// A new object is created in the current world at the root, active.
/// </summary>
public sealed class GameObject
{
    internal readonly World World;
    internal GameObject? parent;
    internal List<GameObject> children = new();
    /// <summary>The object's own list of children while it holds one of the world's roomy ones (see AddChild).</summary>
    List<GameObject>? ownChildren;
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    internal bool activeInHierarchy = true;
    internal bool survivesLoad;
    /// <summary>Set while a template or scene builder is still running: lifecycle calls wait for it.</summary>
    internal bool building;
    internal int Id;
    /// <summary>Counts the object's lives. A clone that its template takes back and hands out again begins a new
    /// life each time; what was meant for an earlier one (a delayed removal, a routine, a timer) is dropped.</summary>
    internal int life;
    /// <summary>On the top object of a clone its template takes back: how to put the clone back as it was built.</summary>
    internal CloneRecord? clone;
    /// <summary>Marks the objects of one wake-up after building (see World.WakeBuilt).</summary>
    internal int wakeStamp;
    /// <summary>Listed in the world's index of active objects by tag and name.</summary>
    internal bool indexed;
    /// <summary>Orders the object among its siblings: rises along the list (not always by one), so comparing two
    /// siblings' keys tells which stands first without searching the list.</summary>
    internal long siblingKey;
    /// <summary>Where the object stands in the index's list of its tag and of its name.</summary>
    internal int tagSlot, nameSlot;
    string name;
    string tag = "Untagged";

    Vector3 localPosition;
    Vector3 localEuler;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 worldMatrix;
    bool worldDirty = true;

    public string Name
    {
        get => name;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (name == value) return;
            var old = name;
            name = value;
            World.Index.Renamed(this, old);
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (tag == value) return;
            var old = tag;
            tag = value;
            World.Index.Retagged(this, old);
        }
    }
    public bool IsDestroyed { get; internal set; }

    public GameObject(string name)
    {
        World = World.Current;
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        Id = World.NextId();
        World.AddRoot(this);
    }

    /// <summary>Creates the object as a child of <paramref name="parent"/>, keeping local values at zero.</summary>
    public GameObject(string name, GameObject? parent) : this(name)
    {
        if (parent != null) SetParent(parent, false);
    }

    public override string ToString() => Name;

    // ---- activation ----

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        World.RefreshActivation(this);
    }

    // ---- hierarchy ----

    public GameObject? Parent => parent;
    public IReadOnlyList<GameObject> Children => children;
    public GameObject Root { get { var o = this; while (o.parent != null) o = o.parent; return o; } }

    internal List<GameObject> SiblingList => parent != null ? parent.children : World.roots;

    public int SiblingIndex
    {
        get => SiblingList.IndexOf(this);
        set
        {
            var list = SiblingList;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            for (int i = 0; i < list.Count; i++) list[i].siblingKey = i;
            World.DrawStructure(this);
            World.Index.OrderChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = SiblingList.Count;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    public bool IsChildOf(GameObject other)
    {
        for (var o = this; o != null; o = o.parent) if (o == other) return true;
        return false;
    }

    /// <summary>Moves the object under <paramref name="newParent"/> (null = root), last among its siblings.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise the local values.</summary>
    public void SetParent(GameObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{newParent.Name}'");
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }
        World.DrawStructure(this);  // leaves its level
        RemoveFromSiblings();
        parent = newParent;
        if (parent != null) parent.AddChild(this);
        else AddLast(World.roots, this);
        World.Index.OrderChanged();
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        worldDirty = false;
        MarkDirty();
        positionWatcher?.PositionSet(this);
        World.RefreshActivation(this);
    }

    /// <summary>Makes room for <paramref name="count"/> children at once: an anchor that short-lived effects are
    /// cloned under by the hundred never grows its list while a battle runs.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    /// <summary>Leaves its sibling list; searched from the end, where a newly made object stands, so
    /// building a child among thousands of root objects does not walk them all.</summary>
    internal void RemoveFromSiblings()
    {
        var list = SiblingList;
        int i = list.LastIndexOf(this);
        if (i >= 0) list.RemoveAt(i);
        if (parent != null && list.Count == 0 && parent.ownChildren != null) parent.GiveBackRoomyList();
    }

    /// <summary>A list of children that has filled this many takes a roomy one of the world's instead of growing.</summary>
    const int RoomAtHand = 16;

    /// <summary>Adds a child last. An object that many short-lived children crowd at times (a fighter's anchor
    /// that a crowd's heals land on) borrows a roomy list of the world's while it needs one and gives it back once
    /// its children are gone, so lists grown for one crowded object serve the next, and none is grown twice.</summary>
    void AddChild(GameObject child)
    {
        if (children.Count == children.Capacity && children.Count >= RoomAtHand && ownChildren == null)
        {
            var roomy = World.BorrowRoomyList();
            roomy.AddRange(children);
            children.Clear();
            ownChildren = children;
            children = roomy;
        }
        AddLast(children, child);
    }

    /// <summary>Puts <paramref name="o"/> last in a list of siblings, with a key after theirs.</summary>
    internal static void AddLast(List<GameObject> siblings, GameObject o)
    {
        o.siblingKey = siblings.Count > 0 ? siblings[^1].siblingKey + 1 : 0;
        siblings.Add(o);
    }

    /// <summary>Scene order (roots in their order, depth-first, children in sibling order) of two objects of one world.</summary>
    internal static int CompareSceneOrder(GameObject a, GameObject b)
    {
        if (a == b) return 0;
        int da = 0, db = 0;
        for (var o = a.parent; o != null; o = o.parent) da++;
        for (var o = b.parent; o != null; o = o.parent) db++;
        var x = a;
        var y = b;
        for (; da > db; da--) x = x.parent!;
        for (; db > da; db--) y = y.parent!;
        // one under the other: the one above comes first
        if (x == y) return a == x ? -1 : 1;
        while (x.parent != y.parent)
        {
            x = x.parent!;
            y = y.parent!;
        }
        return x.siblingKey.CompareTo(y.siblingKey);
    }

    void GiveBackRoomyList()
    {
        World.GiveBackRoomyList(children);
        children = ownChildren!;
        ownChildren = null;
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Child by name, or by path "a/b" through direct children; a plain name not found among
    /// the direct children is then searched deeper, depth-first. Inactive objects are included.</summary>
    public GameObject? FindChild(string name)
    {
        if (name.Contains('/'))
        {
            var o = this;
            foreach (var part in name.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                o = o.DirectChild(part);
                if (o == null) return null;
            }
            return o;
        }
        return DirectChild(name) ?? DeepChild(name);
    }

    GameObject? DirectChild(string name)
    {
        foreach (var c in children) if (c.Name == name && !c.IsDestroyed) return c;
        return null;
    }

    GameObject? DeepChild(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name && !c.IsDestroyed) return c;
            var d = c.DeepChild(name);
            if (d != null) return d;
        }
        return null;
    }

    // ---- a clone used again ----

    /// <summary>What this object of a clone is as built.</summary>
    internal BuiltObject SaveBuilt() =>
        new(name, tag, activeSelf, localPosition, localEuler, localRotation, localScale, children.ToArray(), components.ToArray());

    /// <summary>Back as built, at no place in the scene yet (its parent in the clone stays), active in the
    /// hierarchy as a new object is until it is woken.</summary>
    internal void RestoreBuilt(in BuiltObject b)
    {
        name = b.Name;
        tag = b.Tag;
        activeSelf = b.ActiveSelf;
        activeInHierarchy = true;
        survivesLoad = false;
        IsDestroyed = false;
        localPosition = b.LocalPosition;
        localEuler = b.LocalEuler;
        localRotation = b.LocalRotation;
        localScale = b.LocalScale;
        worldDirty = true;
    }

    // ---- transform ----

    /// <summary>Told each time the object's own position is set or its parent changes.</summary>
    internal IPositionWatcher? positionWatcher;

    // an unchanged value keeps the cached world matrices: layout and canvas fitting set the same values every frame
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value) return;
            localPosition = value;
            MarkDirty();
            positionWatcher?.PositionSet(this);
        }
    }

    /// <summary>Rotation in degrees about x, y and z, applied z first, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => localEuler;
        set { localEuler = value; localRotation = Rotations.FromEuler(value); MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); localEuler = Rotations.ToEuler(localRotation); MarkDirty(); }
    }

    public Vector3 LocalScale { get => localScale; set { if (localScale == value) return; localScale = value; MarkDirty(); } }

    /// <summary>The cached world matrix is out of date; a dirty object's descendants are dirty too.</summary>
    void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    /// <summary>Scale, then rotation, then translation (row vectors, as System.Numerics uses).</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = localRotation.IsIdentity ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(localRotation);
            float sx = localScale.X, sy = localScale.Y, sz = localScale.Z;
            m.M11 *= sx; m.M12 *= sx; m.M13 *= sx;
            m.M21 *= sy; m.M22 *= sy; m.M23 *= sy;
            m.M31 *= sz; m.M32 *= sz; m.M33 *= sz;
            m.M41 = localPosition.X; m.M42 = localPosition.Y; m.M43 = localPosition.Z;
            return m;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                worldMatrix = parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Concatenate(localRotation, parent.Rotation);
        set => LocalRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    public Vector3 EulerAngles { get => Rotations.ToEuler(Rotation); set => Rotation = Rotations.FromEuler(value); }

    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void Translate(Vector3 delta) => LocalPosition = localPosition + delta;

    public void Rotate(Vector3 eulerDegrees) => LocalEulerAngles = localEuler + eulerDegrees;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        var c = new T();
        if (c.NeedsRect && c is not Platform.RectTransform && GetComponent<RectTransform>() == null) AddComponent<RectTransform>();
        c.GameObject = this;
        c.Id = World.NextId();
        if (rect == null && c is RectTransform r) rect = r;
        else if (canvas == null && c is Canvas cv) canvas = cv;
        components.Add(c);
        World.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>This object or a descendant, depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var c in children) c.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var t = o.GetComponent<T>();
            if (t != null) return t;
        }
        return null;
    }

    // The first rectangle and canvas added, read on every layout and drawing pass (and on every walk up to a
    // canvas), so kept at hand; none added means none there.
    RectTransform? rect;
    Canvas? canvas;

    /// <summary>The object's UI rectangle, if it has one.</summary>
    public RectTransform? RectTransform => rect == null ? null : !rect.IsDestroyed ? rect : GetComponent<RectTransform>();

    /// <summary>The object's canvas, if it has one: what GetComponent&lt;Canvas&gt; finds.</summary>
    internal Canvas? Canvas => canvas == null ? null : !canvas.IsDestroyed ? canvas : GetComponent<Canvas>();
}
