/*
 * Steps a world of small logging components and compares the log with the expected call order. The
 * first test also looks at the step kinds and the world's lists, to see that a component leaves
 * the lists of steps its class does not override. The second destroys members of a crowd over
 * several rounds while adding new ones.
 */
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

/// <summary>Which components the frame steps, and the frame order that survives removals from a crowd.</summary>
public class StepListTests : WorldFixture
{
    sealed class UpdateOnly : Component { public List<string> Log = null!; protected internal override void Update() => Log.Add(Name); }
    sealed class LateOnly : Component { public List<string> Log = null!; protected internal override void LateUpdate() => Log.Add(Name + ":late"); }
    sealed class Idle : Component { }

    [Fact]
    public void A_class_without_a_step_of_its_own_is_called_for_it_once_and_never_again()
    {
        var host = Host;
        var log = new List<string>();
        var a = new GameObject("a").AddComponent<UpdateOnly>();
        a.Log = log;
        var b = new GameObject("b").AddComponent<LateOnly>();
        b.Log = log;
        var idle = new GameObject("idle").AddComponent<Idle>();
        var sprite = new GameObject("s").AddComponent<SpriteRenderer>();
        var r = Recorder.On(new GameObject("r"), log);
        // Drops whatever was logged while the components were being added, so the log holds the
        // frame alone.
        log.Clear();
        host.Step();
        // Start comes before the updates, updates run in creation order, and late updates wait
        // until the updates are done.
        Assert.Equal(new[] { "r:Start", "a", "r:Update", "b:late", "r:LateUpdate" }, log);
        var kinds = new Component[] { a, b, idle, sprite, r }.Select(c => c.steps).ToArray();
        Assert.Equal(new[] { Component.StepKinds.Update, Component.StepKinds.LateUpdate, Component.StepKinds.None, Component.StepKinds.None,
            Component.StepKinds.Update | Component.StepKinds.LateUpdate }, kinds);
        // later ones of a class known to have no steps are not listed at all
        var idle2 = new GameObject("idle2").AddComponent<Idle>();
        var a2 = new GameObject("a2").AddComponent<UpdateOnly>();
        a2.Log = log;
        Assert.DoesNotContain(idle2, host.World.updaters);
        Assert.DoesNotContain(idle2, host.World.lateUpdaters);
        // The first step showed through a that UpdateOnly has no late step, so a2 is left out of
        // that list from the beginning.
        Assert.DoesNotContain(a2, host.World.lateUpdaters);
        log.Clear();
        host.Step(2);
        // Two frames: a2 comes after r because it was created later, and r:Start does not come
        // again.
        Assert.Equal(new[] { "a", "r:Update", "a2", "b:late", "r:LateUpdate", "a", "r:Update", "a2", "b:late", "r:LateUpdate" }, log);
    }

    [Fact]
    public void Removing_a_few_of_a_crowd_keeps_the_order_of_the_rest_and_never_steps_the_removed_again()
    {
        var host = Host;
        var log = new List<string>();
        var crowd = Enumerable.Range(0, 100).Select(i =>
        {
            var c = new GameObject("u" + i).AddComponent<UpdateOnly>();
            c.Log = log;
            return c;
        }).ToList();
        host.Step();
        // a handful go each frame: too few to compact at once, then enough that the lists are compacted
        for (int round = 0; round < 6; round++)
        {
            // Round 0 takes u0 to u2, round 1 u10 to u12, and so on, which leaves gaps spread
            // through the list.
            for (int k = 0; k < 3; k++) Scene.Destroy(crowd[round * 10 + k].GameObject);
            var late = new GameObject("new" + round).AddComponent<UpdateOnly>();
            late.Log = log;
            crowd.Add(late);
            // This frame settles the removals and the newcomer; the log is then cleared and the
            // next frame is the one compared.
            host.Step();
            log.Clear();
            host.Step();
            var expected = crowd.Where(c => !c.IsDestroyed).Select(c => c.Name).ToArray();
            Assert.Equal(expected, log);
        }
        // The crowd list keeps its destroyed members: 100 + 6 = 106 entries, 18 of them destroyed.
        // A count below 106 shows that some entries were dropped, not that all 18 were.
        Assert.True(host.World.updaters.Count < crowd.Count, "the removed were never compacted away");
    }
}
