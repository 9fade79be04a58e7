/*
 * Exercises how templates build object trees and how scene loads and world clears replace them,
 * stepped by hand through a HeadlessHost. A template's factory finishes before the Awake calls of
 * the parts it made, so clones can be wired and placed first. Scene requests made inside a frame
 * take effect at its end, while host.LoadScene called between frames acts at once. Recorder
 * components write lifecycle events to a list, so the tests check their order as well as the
 * outcome.
 */
using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class TemplateAndSceneTests : WorldFixture
{
    /// <summary>
    /// Copies what Awake can see into fields, because reading the target and position from the
    /// finished clone would not show whether they were set in time.
    /// </summary>
    sealed class Wired : Component
    {
        public GameObject? Target;
        public string? SeenInAwake;
        public Vector3 PositionInAwake;
        protected internal override void Awake()
        {
            SeenInAwake = Target?.Name;
            PositionInAwake = GameObject.Position;
        }
    }

    static Template Unit() => new("unit", () =>
    {
        var root = new GameObject("unit") { LocalPosition = new Vector3(1, 1, 0) };
        var hp = new GameObject("hp", root);
        var w = root.AddComponent<Wired>();
        // Assigned after AddComponent, so an Awake run straight from AddComponent would find
        // Target null and record no name.
        w.Target = hp;
        return root;
    });

    [Fact]
    public void A_clone_is_wired_and_placed_before_its_Awake()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("field") { LocalPosition = new Vector3(100, 0, 0) };
        var clone = Scene.Instantiate(Unit(), new Vector3(3, 4, 0), Rotations.FromEuler(new Vector3(0, 0, 90)), parent);
        var w = clone.GetComponent<Wired>()!;
        Assert.Equal("hp", w.SeenInAwake);
        Assert.Equal(new Vector3(3, 4, 0), w.PositionInAwake);
        Assert.Same(parent, clone.Parent);
        // The position is given in world space: with the parent at x = 100, the local x must be 3
        // - 100 = -97.
        Assert.Equal(new Vector3(-97, 4, 0), clone.LocalPosition);
        Assert.Equal(90f, clone.EulerAngles.Z, 3);
    }

    /// <summary>
    /// The template root sits at (1, 1) and the parent at (10, 10), so keeping the world place
    /// means a local 1 - 10 = -9 on both axes.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1)]     // keep the template's local values under the parent
    [InlineData(true, -9, -9)]    // keep its values as world values
    public void Clone_under_a_parent_keeps_local_or_world_values(bool worldStays, float lx, float ly)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p") { LocalPosition = new Vector3(10, 10, 0) };
        var clone = Scene.Instantiate(Unit(), parent, worldStays);
        Assert.Equal(new Vector3(lx, ly, 0), clone.LocalPosition);
    }

    [Fact]
    public void Each_clone_is_a_fresh_tree_and_an_inactive_part_wakes_when_activated()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var t = new Template("t", () =>
        {
            var root = new GameObject("root");
            var off = new GameObject("off", root);
            Recorder.On(off, log);
            off.SetActive(false);
            return root;
        });
        var a = t.Build();
        var b = t.Build();
        Assert.NotSame(a.Children[0], b.Children[0]);
        // The part was still active when its Recorder was added, yet nothing was logged: Awake is
        // held back until the build ends, and then passes over inactive parts.
        Assert.Empty(log);
        a.Children[0].SetActive(true);
        Assert.Equal(new[] { "off:Awake", "off:OnEnable" }, log);
        host.Step();
        Assert.Equal("off:Start", log[2]);
    }

    /// <summary>
    /// Marks its own object as a survivor in Awake, before Start requests the load that would
    /// otherwise destroy it.
    /// </summary>
    sealed class Boot : Component
    {
        public int Starts;
        protected internal override void Awake() => Scene.DontDestroyOnLoad(GameObject);
        protected internal override void Start() { Starts++; Scene.LoadScene("Main"); }
    }

    [Fact]
    public void Loading_a_scene_keeps_survivors_and_rebuilds_the_rest()
    {
        var host = new HeadlessHost();
        int builds = 0;
        var log = new List<string>();
        host.RegisterScene("Boot", () => new GameObject("GameManager").AddComponent<Boot>());
        host.RegisterScene("Main", () =>
        {
            builds++;
            Recorder.On(new GameObject("Menu"), log);
        });
        host.LoadScene("Boot");
        var gm = Scene.Find("GameManager")!;
        host.Step();                         // Boot.Start asks for Main; it loads at the end of the frame
        Assert.Equal(1, builds);
        Assert.Equal("Main", host.World.SceneName);
        var menu = Scene.Find("Menu")!;
        Assert.Equal(new[] { "Menu:Awake", "Menu:OnEnable" }, log);
        host.Step();
        Assert.Contains("Menu:Start", log);

        log.Clear();
        host.LoadScene("Main");
        Assert.Equal(2, builds);
        Assert.True(menu.IsDestroyed);
        Assert.NotSame(menu, Scene.Find("Menu"));
        Assert.Same(gm, Scene.Find("GameManager"));
        Assert.False(gm.IsDestroyed);
        // Still 1: the survivor is carried over without a second Start, which would have requested
        // Main again.
        Assert.Equal(1, gm.GetComponent<Boot>()!.Starts);
        Assert.Equal(new[] { "Menu:OnDisable", "Menu:OnDestroy", "Menu:Awake", "Menu:OnEnable" }, log);
        Assert.Throws<ArgumentException>(() => host.LoadScene("Nope"));
    }

    [Fact]
    public void Clear_asked_for_inside_a_frame_waits_for_the_end_of_the_frame()
    {
        var host = new HeadlessHost();
        host.RegisterScene("Main", () => _ = new GameObject("fresh"));
        var log = new List<string>();
        var a = Recorder.On(new GameObject("a"), log);
        Recorder.On(new GameObject("b"), log);
        host.World.Draw = _ => log.Add("draw");
        host.Step();
        log.Clear();
        a.OnUpdate = r => { if (Time.FrameCount == 2) { host.LoadScene("Main"); host.World.Clear(); } };
        host.Step();
        // Both requests are made in a's Update, yet b's Update, both LateUpdates and the draw
        // still run before the teardown, which goes object by object.
        Assert.Equal(new[] { "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate", "draw",
            "a:OnDisable", "a:OnDestroy", "b:OnDisable", "b:OnDestroy" }, log);
        Assert.Empty(host.World.Roots);                  // the scene asked for before the Clear is dropped

        new GameObject("c").AddComponent<Recorder>().OnUpdate = _ => { host.World.Clear(); host.LoadScene("Main"); };
        host.Step(2);
        Assert.Equal(new[] { "fresh" }, host.World.Roots.Select(o => o.Name));   // asked for after it: built on the empty world
    }
}
