/*
 * Checks the scene tree: lookup order, activity, sibling order, delayed removal, world placement
 * and component removal. The tests make their own HeadlessHost before any object, since new
 * objects go into the current world. Changes to activity, order and placement are asserted at
 * once, while removals need a step, because they take effect at the end of a frame. The last two
 * classes cover world values after changes higher up and the removal of single components.
 */
using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class SceneGraphTests : WorldFixture
{
    /// <summary>
    /// Compares by distance, because rotations bring small rounding errors that exact equality
    /// would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>r1(a(a1, a2), b), r2 — with tags on a2, b, r2.</summary>
    static HeadlessHost Tree()
    {
        var host = new HeadlessHost();
        var r1 = new GameObject("r1");
        var a = new GameObject("a", r1);
        // Both children of a and the second root are named x, so scene order alone decides which
        // one Find gives. This first x has no tag, which sets lookup by name apart from lookup by
        // tag.
        _ = new GameObject("x", a);
        _ = new GameObject("x", a) { Tag = "T" };
        _ = new GameObject("b", r1) { Tag = "T" };
        _ = new GameObject("x") { Tag = "T" };
        return host;
    }

    [Fact]
    public void Find_and_tags_follow_scene_order_depth_first()
    {
        using var host = Tree();
        Assert.Same(Scene.Find("a")!.Children[0], Scene.Find("x"));
        var tagged = Scene.FindGameObjectsWithTag("T");
        Assert.Equal(new[] { "x", "b", "x" }, tagged.Select(o => o.Name));
        Assert.Same(Scene.Find("a")!.Children[1], tagged[0]);
        Assert.Same(tagged[0], Scene.FindWithTag("T"));
        Assert.Same(Scene.Find("a")!.Children[0], Scene.Find("r1/a/x"));
        // A path without a leading slash may begin below a root.
        Assert.Same(Scene.Find("a")!.Children[0], Scene.Find("a/x"));
    }

    [Fact]
    public void Inactive_objects_and_their_children_are_not_found()
    {
        using var host = Tree();
        var a = Scene.Find("a")!;
        a.SetActive(false);
        Assert.Equal(new[] { "b", "x" }, Scene.FindGameObjectsWithTag("T").Select(o => o.Name));
        Assert.Null(Scene.Find("a"));
        // With both children of a out of sight, the name x now leads to the second root.
        Assert.Same(Scene.FindGameObjectsWithTag("T")[1], Scene.Find("x"));
        Assert.False(a.Children[0].ActiveInHierarchy);
        // Switching off a parent leaves the child's own flag alone; only ActiveInHierarchy takes
        // the parents into account.
        Assert.True(a.Children[0].ActiveSelf);
        Assert.NotNull(Scene.Find("r1")!.FindChild("a/x"));   // FindChild sees inactive objects
        a.SetActive(true);
        Assert.Same(a, Scene.Find("a"));
    }

    [Fact]
    public void Sibling_index_reorders_children_and_find_follows()
    {
        using var host = Tree();
        var a = Scene.Find("a")!;
        var second = a.Children[1];
        second.SiblingIndex = 0;
        Assert.Same(second, Scene.Find("x"));
        Assert.Equal(0, second.SiblingIndex);
        Assert.Equal(1, a.Children[1].SiblingIndex);
        // the popup-background move: new last child takes the index of an earlier one, which moves up
        var popup = new GameObject("popup", a);
        var bg = new GameObject("bg", a);
        // The popup is at index 2 and bg at 3. Taking 2 pushes the popup to 3, so bg comes right
        // before it.
        bg.SiblingIndex = popup.SiblingIndex;
        Assert.Equal(new[] { "x", "x", "bg", "popup" }, a.Children.Select(c => c.Name));
        host.Step();
    }

    [Fact]
    public void Removal_happens_at_end_of_frame_or_after_its_delay()
    {
        using var host = new HeadlessHost();
        var now = new GameObject("now");
        var later = new GameObject("later");
        var child = new GameObject("child", later);
        Scene.Destroy(now);
        Scene.Destroy(later, 1f);
        // Destroy only marks the object: until the frame ends it still exists and can be found.
        Assert.False(now.IsDestroyed);
        Assert.NotNull(Scene.Find("now"));
        host.Step();
        Assert.True(now.IsDestroyed);
        Assert.Null(Scene.Find("now"));
        // One frame has already run, so this makes 29, one short of the delay.
        host.Step(28);
        Assert.False(later.IsDestroyed);
        host.Step();                       // frame 30: 1 s has passed
        Assert.True(later.IsDestroyed);
        // Destroy was never called for the child; it goes with its parent.
        Assert.True(child.IsDestroyed);
        Assert.Empty(host.World.Roots);
    }

    /// <summary>
    /// On each update it removes its victims and spawns another Killer, so the list of objects
    /// changes while the world is walking it.
    /// </summary>
    sealed class Killer : Component
    {
        public List<GameObject> Victims = new();
        public List<string> Seen = null!;
        protected internal override void Update()
        {
            Seen.Add(GameObject.Name);
            foreach (var v in Victims) Scene.Destroy(v);
            // Each victim is handed to Destroy once, not again on later frames.
            Victims.Clear();
            new GameObject("spawned").AddComponent<Killer>().Seen = Seen;
        }
    }

    [Fact]
    public void Removing_and_adding_during_the_update_walk_is_safe()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        var k = new GameObject[3];
        for (int i = 0; i < 3; i++) { k[i] = new GameObject("k" + i); k[i].AddComponent<Killer>().Seen = seen; }
        k[0].GetComponent<Killer>()!.Victims.AddRange(new[] { k[1], k[2] });
        host.Step();
        Assert.Equal(new[] { "k0", "k1", "k2" }, seen);    // removals wait for the end of the frame
        seen.Clear();
        host.Step();
        // k1 and k2 still ran in the first frame, so three objects were spawned there. What these
        // four spawn now is not updated until the next frame.
        Assert.Equal(new[] { "k0", "spawned", "spawned", "spawned" }, seen);
    }

    [Fact]
    public void World_position_rotation_and_scale_follow_the_parent()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 1), LocalEulerAngles = new Vector3(0, 0, 90) };
        var c = new GameObject("c", p) { LocalPosition = new Vector3(1, 0, 0) };
        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0) and
        // moved by the parent's 10.
        AssertNear(new Vector3(10, 2, 0), c.Position);
        AssertNear(new Vector3(2, 2, 1), c.LossyScale);
        Assert.Equal(90f, c.EulerAngles.Z, 3);
        c.Position = new Vector3(10, 4, 0);
        // The same steps backwards: (0, 4, 0) from the parent, turned back to (4, 0, 0), halved by
        // the scale.
        AssertNear(new Vector3(2, 0, 0), c.LocalPosition);
    }

    [Fact]
    public void SetParent_keeps_world_or_local_placement()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p") { LocalPosition = new Vector3(5, 5, 0), LocalScale = new Vector3(2, 2, 2), LocalEulerAngles = new Vector3(0, 0, 30) };
        var keepWorld = new GameObject("w") { LocalPosition = new Vector3(1, 2, 0), LocalEulerAngles = new Vector3(0, 0, 45) };
        var keepLocal = new GameObject("l") { LocalPosition = new Vector3(1, 2, 0) };
        keepWorld.SetParent(p, true);
        keepLocal.SetParent(p, false);
        AssertNear(new Vector3(1, 2, 0), keepWorld.Position);
        Assert.Equal(45f, keepWorld.EulerAngles.Z, 3);
        // To stay at 45 degrees under a parent turned by 30, the local angle becomes 15.
        Assert.Equal(15f, keepWorld.LocalEulerAngles.Z, 3);
        AssertNear(Vector3.One, keepWorld.LossyScale);
        AssertNear(new Vector3(1, 2, 0), keepLocal.LocalPosition);
        // keepLocal is already a child of p, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(keepLocal));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 90)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    public void Euler_angles_survive_a_round_trip_through_a_rotation(float x, float y, float z)
    {
        var e = new Vector3(x, y, z);
        var back = Rotations.FromEuler(Rotations.ToEuler(Rotations.FromEuler(e)));
        var q = Rotations.FromEuler(e);
        // Rotations are compared instead of angles, as different Euler angles can describe the
        // same rotation. Abs is needed because q and -q are the same rotation too.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Components_by_type_in_children_respect_activity()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r");
        var a = new GameObject("a", r);
        var b = new GameObject("b", r);
        a.AddComponent<SpriteRenderer>();
        var sb = b.AddComponent<SpriteRenderer>();
        a.SetActive(false);
        // a comes first among the children but is inactive, so its renderer is passed over.
        Assert.Same(sb, r.GetComponentInChildren<SpriteRenderer>());
        Assert.Single(r.GetComponentsInChildren<SpriteRenderer>());
        Assert.Equal(2, r.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Length);
        Assert.Same(b, r.FindChild("b"));
        Assert.Null(r.FindChild("nope"));
    }
}

public class TransformCacheTests : WorldFixture
{
    [Fact]
    public void World_values_follow_every_change_up_the_chain()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b", a) { LocalPosition = new Vector3(1, 0, 0) };
        var c = new GameObject("c", b) { LocalPosition = new Vector3(1, 0, 0) };
        // Reading Position before the next change matters: if a stored value were not renewed, the
        // following assertion would see this one.
        Assert.Equal(new Vector3(2, 0, 0), c.Position);
        a.LocalPosition = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(12, 0, 0), c.Position);
        b.LocalScale = new Vector3(3, 3, 3);
        // 10 from a, 1 from b, and c's own 1 times b's scale of 3.
        Assert.Equal(new Vector3(14, 0, 0), c.Position);
        a.LocalEulerAngles = new Vector3(0, 0, 90);
        // The offset of 4 from a is turned to point along y. The turn brings rounding, hence the
        // tolerance.
        Assert.True(Vector3.Distance(new Vector3(10, 4, 0), c.Position) < 1e-4f);
        b.SetParent(null, false);
        // b keeps its local values as a root: its own 1 plus c's 1 times 3.
        Assert.Equal(new Vector3(4, 0, 0), c.Position);
        c.Translate(new Vector3(0, 1, 0));
        // The step of 1 is scaled by b as well, so c rises by 3.
        Assert.Equal(new Vector3(4, 3, 0), c.Position);
    }
}

public class ComponentRemovalTests : WorldFixture
{
    [Fact]
    public void Destroying_a_component_removes_only_it_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var o = new GameObject("o");
        var r = Recorder.On(o, log);
        var keep = o.AddComponent<SpriteRenderer>();
        host.Step();
        // Drops the entries of the first frame, so the counts below begin at the removal.
        log.Clear();
        Scene.Destroy(r);
        Assert.Same(r, o.GetComponent<Recorder>());
        host.Step();
        // The component still takes part in the frame in which it is removed, and the two closing
        // hooks follow LateUpdate.
        Assert.Equal(new[] { "o:Update", "o:LateUpdate", "o:OnDisable", "o:OnDestroy" }, log);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.Same(keep, o.GetComponent<SpriteRenderer>());
        Assert.False(o.IsDestroyed);
        host.Step();
        // A further frame adds nothing: the removed component gets no more hooks.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void An_objects_rectangle_and_canvas_are_gone_with_their_removal_and_a_second_rectangle_takes_its_place()
    {
        using var host = new HeadlessHost();
        var o = new GameObject("o");
        var first = o.AddComponent<RectTransform>();
        var second = o.AddComponent<RectTransform>();
        // With two rectangles on one object the first added counts; the second takes over only
        // once the first is removed.
        Assert.Same(first, o.RectTransform);
        Scene.Destroy(first);
        host.Step();
        Assert.Same(second, o.RectTransform);
        Scene.Destroy(second);
        host.Step();
        Assert.Null(o.RectTransform);

        Assert.Null(o.Canvas);
        host.World.ViewSize = new System.Numerics.Vector2(720, 1280);
        var canvas = o.AddComponent<Canvas>();
        Assert.Same(canvas, o.Canvas);
        Scene.Destroy(canvas);
        host.Step();
        Assert.Null(o.Canvas);
    }
}
