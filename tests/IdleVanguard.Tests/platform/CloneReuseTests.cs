using System.Collections;
using System.Numerics;
using System.Reflection;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

/// <summary>
/// Templates that take their removed clones back and hand them out again. A clone handed out again must be
/// what a fresh one would be, whatever the last one went through, and nothing of its earlier life (a delayed
/// removal, a routine, a timer, a contact) may reach it.
/// </summary>
public class CloneReuseTests : WorldFixture
{
    /// <summary>A part with fields of its own that it puts back, a lifecycle log, and a routine and a timer it starts.</summary>
    sealed class Part : Component
    {
        public int hits = 3;
        public string mood = "calm";
        public GameObject? anchor;
        public List<string> log = new();
        (int hits, string mood, GameObject? anchor) built;

        protected internal override bool KeepBuiltState()
        {
            built = (hits, mood, anchor);
            return true;
        }

        protected internal override void RestoreBuiltState()
        {
            (hits, mood, anchor) = built;
            log = new List<string>();
        }

        protected internal override void Awake() => log.Add("Awake");
        protected internal override void OnEnable() => log.Add("OnEnable");
        protected internal override void Start() => log.Add("Start");
        protected internal override void Update() => log.Add("Update");
        protected internal override void OnDisable() => log.Add("OnDisable");
        protected internal override void OnDestroy() => log.Add("OnDestroy");
        protected internal override void OnTriggerEnter2D(Collider2D other) => log.Add("Enter " + other.Name);
        protected internal override void OnTriggerExit2D(Collider2D other) => log.Add("Exit " + other.Name);
        protected internal override void OnTimer(int id) => mood = "timer " + id;

        public IEnumerator Sulk()
        {
            yield return new WaitForSeconds(0.5f);
            mood = "sulking";
        }
    }

    /// <summary>A class that cannot put its fields back.</summary>
    sealed class Plain : Component { }

    static readonly Sprite PictureA = new("a", 1, 1, new byte[4]), PictureB = new("b", 1, 1, new byte[4]);

    static GameObject Build()
    {
        var root = new GameObject("spark") { Tag = "Spark", LocalScale = new Vector3(2, 2, 1) };
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = PictureA;
        sr.SortingOrder = 7;
        var area = root.AddComponent<CircleCollider2D>();
        area.IsTrigger = true;
        area.Radius = 0.25f;
        var animator = root.AddComponent<Animator>();
        animator.AddState("glow", 1f, loop: false, (o, t) => o.LocalEulerAngles = new Vector3(0, 0, 90 * t));
        animator.AddState("fade", 1f, loop: true);
        animator.DefaultState = "glow";
        var tip = new GameObject("tip", root) { LocalPosition = new Vector3(0, 1, 0) };
        var hidden = new GameObject("hidden", root);
        hidden.SetActive(false);
        var part = root.AddComponent<Part>();
        part.anchor = tip;
        return root;
    }

    static readonly Template Reused = new("spark", Build, reuseClones: true);
    static readonly Template Fresh = new("spark", Build);

    /// <summary>Everything a component or object shows of itself, engine bookkeeping (ids, list places, stamps) left out.</summary>
    static string Describe(GameObject root)
    {
        var lines = new List<string>();
        void Visit(GameObject o, string path)
        {
            lines.Add($"{path} '{o.Name}' #{o.Tag} self={o.ActiveSelf} hier={o.ActiveInHierarchy} destroyed={o.IsDestroyed} "
                + $"at={o.LocalPosition} euler={o.LocalEulerAngles} scale={o.LocalScale} world={o.Position}");
            foreach (var c in o.Components)
            {
                var fields = new List<string> { $"  {c.GetType().Name} enabled={c.Enabled} active={c.IsActiveAndEnabled} destroyed={c.IsDestroyed}" };
                for (var t = c.GetType(); t != typeof(Component) && t != null; t = t.BaseType)
                    foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (!Bookkeeping.Contains(f.Name)) fields.Add($"{f.Name}={Show(f.GetValue(c), root)}");
                lines.Add(string.Join(" ", fields));
            }
            for (int i = 0; i < o.Children.Count; i++) Visit(o.Children[i], path + "/" + i);
        }
        Visit(root, "");
        return string.Join("\n", lines);
    }

    static readonly HashSet<string> Bookkeeping = ["built", "builtArea", "builtRadius", "builtSettings", "builtStates", "builtLayers",
        "builtStatesChanged", "inPhysics", "contactsFrom", "contactsCount", "contactsStep", "liveStamp", "placedStamp", "contactMark", "stepStamp", "stepMin", "stepMax", "stepCenter", "stepRadius"];

    static string Show(object? v, GameObject root) => v switch
    {
        null => "null",
        GameObject g => g.IsChildOf(root) ? "part:" + g.Name : "outside:" + g.Name,
        Component c => "part:" + c.GetType().Name + "@" + c.GameObject.Name,
        string s => s,
        IDictionary d => "{" + string.Join(",", d.Keys.Cast<object>().Select(k => k.ToString()).Order()) + "}",
        IEnumerable e => "[" + string.Join(",", e.Cast<object?>().Select(x => ShowItem(x))) + "]",
        // a part of a component of its own (the animator's first layer): its fields
        _ when v.GetType().IsNested && v.GetType().IsClass && v.GetType().Namespace == typeof(Component).Namespace && v is not Delegate => ShowItem(v),
        _ => v.ToString() ?? "",
    };

    // an item of a list: its fields, one level deep (the animator's layers: state and time)
    static string ShowItem(object? x) => x == null || x is string || x.GetType().IsPrimitive ? x?.ToString() ?? "null"
        : string.Join(";", x.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Select(f => $"{f.Name}={(f.GetValue(x) is AnimState s ? s.Name : f.GetValue(x))}"));

    /// <summary>A clone that went through a life: moved, renamed, re-tagged, parts switched, every component changed,
    /// a routine and a timer pending, a delayed removal asked for; then removed.</summary>
    static GameObject LiveAndRemove(HeadlessHost host, GameObject holder)
    {
        var a = Scene.Instantiate(Reused, new Vector3(3, 4, 0), Quaternion.Identity, holder);
        host.Step(2);
        Assert.Contains("Enter toucher", a.GetComponent<Part>()!.log);
        a.Name = "renamed";
        a.Tag = "Other";
        a.LocalScale = Vector3.One;
        a.Children[0].LocalPosition = new Vector3(5, 5, 5);
        a.Children[0].SetActive(false);
        a.Children[1].SetActive(true);
        var sr = a.GetComponent<SpriteRenderer>()!;
        (sr.Sprite, sr.SortingOrder, sr.Color, sr.FlipX) = (PictureB, 99, Color.Black, true);
        var area = a.GetComponent<CircleCollider2D>()!;
        (area.Radius, area.Offset) = (3f, new Vector2(1, 1));
        var animator = a.GetComponent<Animator>()!;
        animator.Play("fade", 2, 0.5f);
        animator.Speed = 3f;
        var part = a.GetComponent<Part>()!;
        (part.hits, part.mood, part.anchor) = (0, "angry", holder);
        part.StartCoroutine(part.Sulk());
        part.StartTimer(0.5f, 7);
        Scene.Destroy(a, 1f);
        Scene.Destroy(a);
        host.Step();
        Assert.True(a.IsDestroyed);
        return a;
    }

    [Fact]
    public void A_clone_handed_out_again_is_what_a_fresh_clone_is_and_its_earlier_life_never_reaches_it()
    {
        var host = Host;
        var holder = new GameObject("holder") { LocalPosition = new Vector3(10, 0, 0) };
        var toucher = new GameObject("toucher") { LocalPosition = new Vector3(3, 4, 0) };
        toucher.AddComponent<CircleCollider2D>().Radius = 0.5f;
        // cloned from a step, as fighters clone their effects: after the contact step it rested through, before
        // the routines and removals of that frame
        GameObject? again = null, fresh = null;
        var spawner = new GameObject("spawner").AddComponent<Recorder>();
        bool spawn = false;
        spawner.OnUpdate = _ =>
        {
            if (!spawn) return;
            spawn = false;
            again = Scene.Instantiate(Reused, new Vector3(3, 4, 0), Quaternion.Identity);
            fresh = Scene.Instantiate(Fresh, new Vector3(3, 4, 0), Quaternion.Identity);
        };
        var first = LiveAndRemove(host, holder);
        spawn = true;
        host.Step();
        Assert.NotNull(again);
        Assert.NotNull(fresh);
        Assert.Same(first, again);
        Assert.NotSame(again, fresh);
        Assert.Equal(Describe(fresh), Describe(again));
        // its ids are new ones, drawn as a fresh build draws them: after everything made before it
        Assert.True(again.Id > toucher.Id && again.GetComponent<Part>()!.Id > again.Id);

        // the frames after: Start, steps, animation, the contact with the toucher, and none of the routine,
        // the timer or the delayed removal asked for in its earlier life
        for (int f = 0; f < 45; f++)
        {
            host.Step();
            Assert.Equal(Describe(fresh), Describe(again));
        }
        Assert.False(again.IsDestroyed);
        var log = again.GetComponent<Part>()!.log;
        Assert.Equal(["Awake", "OnEnable", "Enter toucher"], log.Take(3));
        Assert.Single(log, "Start");
        Assert.DoesNotContain(log, e => e.StartsWith("Exit", StringComparison.Ordinal));
        Assert.Equal("calm", again.GetComponent<Part>()!.mood);
    }

    [Fact]
    public void A_clone_removed_twice_goes_back_once_and_one_removed_with_its_parent_goes_back_too()
    {
        var host = Host;
        var a = Scene.Instantiate(Reused, Vector3.Zero, Quaternion.Identity);
        Scene.Destroy(a);
        Scene.Destroy(a);
        Scene.Destroy(a, 0.1f);
        host.Step(2);
        Assert.Equal(1, host.World.Clones.Ready);
        var b = Scene.Instantiate(Reused, Vector3.Zero, Quaternion.Identity);
        var c = Scene.Instantiate(Reused, Vector3.Zero, Quaternion.Identity);
        Assert.Same(a, b);
        Assert.NotSame(b, c);
        host.Step(5);
        Assert.False(b.IsDestroyed);   // the delayed removal was of its earlier life

        var parent = new GameObject("parent");
        Scene.Instantiate(Reused, Vector3.Zero, Quaternion.Identity, parent);
        var under = parent.Children[0];
        Scene.Destroy(parent);
        host.Step(2);
        var back = Scene.Instantiate(Reused, Vector3.Zero, Quaternion.Identity);
        Assert.Same(under, back);
        Assert.Null(back.Parent);
        Assert.Contains(back, host.World.Roots);
    }

    [Theory]
    [InlineData("a part removed")]
    [InlineData("a part added")]
    [InlineData("a component removed")]
    [InlineData("a component added")]
    [InlineData("a part moved out")]
    public void A_clone_whose_tree_was_changed_is_not_taken_back(string change)
    {
        var host = Host;
        var a = Scene.Instantiate(Reused, Vector3.Zero, Quaternion.Identity);
        host.Step();
        switch (change)
        {
            case "a part removed": Scene.Destroy(a.Children[0]); break;
            case "a part added": _ = new GameObject("extra", a); break;
            case "a component removed": Scene.Destroy(a.GetComponent<SpriteRenderer>()); break;
            case "a component added": a.AddComponent<Plain>(); break;
            case "a part moved out": a.Children[0].SetParent(null); break;
        }
        host.Step();
        Scene.Destroy(a);
        host.Step(2);
        Assert.NotSame(a, Scene.Instantiate(Reused, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(0, host.World.Clones.Ready + host.World.Clones.Resting);
    }

    [Fact]
    public void A_template_with_a_component_that_cannot_put_itself_back_builds_every_clone_afresh()
    {
        var host = Host;
        var t = new Template("plain", () =>
        {
            var o = new GameObject("plain");
            o.AddComponent<Plain>();
            return o;
        }, reuseClones: true);
        var a = Scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Scene.Destroy(a);
        host.Step(2);
        Assert.NotSame(a, Scene.Instantiate(t, Vector3.Zero, Quaternion.Identity));
        Assert.Contains("Plain", t.NotReused);
    }

    [Fact]
    public void A_clone_handed_out_again_steps_after_what_was_there_before_it_as_a_fresh_one_does()
    {
        var host = Host;
        var order = new List<string>();
        // enough else in the world that the lists are not compacted when the clone goes: its old places stay
        for (int i = 0; i < 40; i++) new GameObject("filler").AddComponent<Plain>();
        var a = Scene.Instantiate(Reused, Vector3.Zero, Quaternion.Identity);
        host.Step();
        Scene.Destroy(a);
        host.Step();
        var earlier = new GameObject("earlier").AddComponent<Recorder>();
        earlier.Log = order;
        host.Step();
        var b = Scene.Instantiate(Reused, Vector3.Zero, Quaternion.Identity);
        Assert.Same(a, b);
        var part = b.GetComponent<Part>()!;
        part.log = order;
        host.Step(2);
        // the clone's old place in the frame's lists came before the recorder: it is passed over
        Assert.Equal(["Start", "earlier:Update", "Update", "earlier:LateUpdate", "earlier:Update", "Update", "earlier:LateUpdate"],
            order.SkipWhile(e => e != "earlier:LateUpdate").Skip(1));
    }

    [Fact]
    public void Reuse_switched_off_builds_every_clone_afresh_and_keeps_none()
    {
        var host = Host;
        host.World.ReuseClones = false;
        var a = Scene.Instantiate(Reused, Vector3.Zero, Quaternion.Identity);
        Scene.Destroy(a);
        host.Step(2);
        Assert.Equal(0, host.World.Clones.Ready);
        Assert.NotSame(a, Scene.Instantiate(Reused, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_crowded_object_lends_its_grown_list_of_children_to_the_next_one_keeping_their_order()
    {
        _ = Host;
        var a = new GameObject("a");
        var b = new GameObject("b");
        var kids = Enumerable.Range(0, 40).Select(i => new GameObject("kid" + i)).ToArray();
        long Crowd(GameObject parent)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < kids.Length; i++) kids[i].SetParent(parent, false);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(kids, parent.Children);
            for (int i = kids.Length - 1; i >= 0; i--) kids[i].SetParent(null, false);
            Assert.Empty(parent.Children);
            return bytes;
        }
        Assert.NotEqual(0, Crowd(a));
        // a's list that grew for forty went back when they left, and b, with room for sixteen of its own, takes it
        b.ReserveChildren(16);
        Assert.Equal(0, Crowd(b));
        kids[0].SetParent(a, false);
        kids[1].SetParent(b, false);
        Assert.Equal([kids[0]], a.Children);
        Assert.Equal([kids[1]], b.Children);
    }
}
