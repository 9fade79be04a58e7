using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Battle;

/// <summary>
/// The minimap: every 2 s it redraws one dot per fighter, a marker per base and the frame of what the
/// camera shows; world (x, y) is drawn at (10·x, 40·y − 120) under the minimap object.
/// </summary>
public class MiniMapManager : Component
{
    public const string DotTag = "MapDot";

    public Template allyDot = null!;
    public Template enemyDot = null!;
    public Template allyBase = null!;
    public Template enemyBase = null!;
    public GameObject camView = null!;
    public Camera cam = null!;
    public float timer;
    public float dotTime = 2f;

    public static Vector3 MapPoint(Vector3 world) => new(10f * world.X, 40f * world.Y - 120f, -5f);

    protected internal override void Update()
    {
        if (timer >= dotTime)
        {
            Rebuild();
            timer = 0f;
        }
        else timer += Time.DeltaTime;
    }

    // The dots are kept between rebuilds: each rebuild moves and shows as many of each kind as it needs and
    // hides the rest, instead of removing every dot and cloning one per fighter again.
    readonly List<GameObject>[] kept = { new(), new(), new(), new() };
    readonly int[] used = new int[4];
    /// <summary>The dots a rebuild shows, in the order it marks them: the order they are drawn in.</summary>
    readonly List<GameObject> shown = new();
    readonly List<int> shownKinds = new();
    readonly int[] lastOfKind = new int[4];
    readonly List<GameObject> fighters = new();

    void Rebuild()
    {
        shown.Clear();
        shownKinds.Clear();
        Array.Clear(used);
        Mark(Unit.AllyTag, Unit.AllyBaseName, 0, 1);
        Mark(Unit.EnemyTag, Unit.EnemyBaseName, 2, 3);
        for (int k = 0; k < kept.Length; k++)
            for (int i = used[k]; i < kept[k].Count; i++) kept[k][i].SetActive(false);
        KeepDrawOrder();
        var v = camView.LocalPosition;
        camView.LocalPosition = new Vector3(10f * cam.GameObject.Position.X, v.Y, v.Z);
    }

    void Mark(string tag, string baseName, int baseKind, int dotKind)
    {
        Scene.FindGameObjectsWithTag(tag, fighters);
        foreach (var fighter in fighters)
        {
            int kind = fighter.Name == baseName ? baseKind : dotKind;
            var dot = Dot(kind);
            dot.LocalPosition = MapPoint(fighter.Position);
            dot.SetActive(true);
            shown.Add(dot);
            shownKinds.Add(kind);
        }
        fighters.Clear();
    }

    Template TemplateOf(int kind) => kind switch { 0 => allyBase, 1 => allyDot, 2 => enemyBase, _ => enemyDot };

    /// <summary>The next dot of this kind for this rebuild: a kept one, or a new clone (which joins the kept).</summary>
    GameObject Dot(int kind)
    {
        var list = kept[kind];
        while (used[kind] < list.Count && list[used[kind]].IsDestroyed) list.RemoveAt(used[kind]);
        if (used[kind] < list.Count) return list[used[kind]++];
        var clone = Scene.Instantiate(TemplateOf(kind), GameObject.Position, GameObject.Rotation, GameObject);
        list.Add(clone);
        used[kind]++;
        return clone;
    }

    /// <summary>The shown dots stand last among the minimap's children in the order they were marked, as freshly
    /// made ones would: put them so when a new clone or a new mix of kinds has changed it. The spare dots of a kind
    /// go right after its last shown one, where the next rebuild that shows more of them wants them.</summary>
    void KeepDrawOrder()
    {
        var children = GameObject.Children;
        int at = children.Count - 1;
        bool inOrder = true;
        for (int i = shown.Count - 1; i >= 0 && inOrder; i--)
        {
            while (at >= 0 && !children[at].ActiveSelf) at--;
            inOrder = at >= 0 && children[at] == shown[i];
            at--;
        }
        if (inOrder) return;
        Array.Fill(lastOfKind, -1);
        for (int i = 0; i < shown.Count; i++) lastOfKind[shownKinds[i]] = i;
        for (int i = 0; i < shown.Count; i++)
        {
            shown[i].SetAsLastSibling();
            int kind = shownKinds[i];
            if (lastOfKind[kind] != i) continue;
            var spare = kept[kind];
            for (int j = used[kind]; j < spare.Count; j++) spare[j].SetAsLastSibling();
        }
    }
}
