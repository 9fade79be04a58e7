using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

/// <summary>Which components the frame steps, and the frame order that survives removals from a crowd.</summary>
public class StepListTests : WorldFixture
{
    sealed class UpdateOnly : Component { public List<string> Log = null!; protected internal override void Update() => Log.Add(Name); }
    sealed class LateOnly : Component { public List<string> Log = null!; protected internal override void LateUpdate() => Log.Add(Name + ":late"); }
    sealed class Idle : Component { }

    [Fact]
    public void Only_the_steps_a_class_has_are_listed_for_the_frame()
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
        log.Clear();
        host.Step();
        Assert.Equal(new Component[] { a, r }, host.World.updaters);
        Assert.Equal(new Component[] { b, r }, host.World.lateUpdaters);
        Assert.Equal(new[] { "r:Start", "a", "r:Update", "b:late", "r:LateUpdate" }, log);
        Assert.DoesNotContain(idle, host.World.updaters);
        Assert.DoesNotContain(sprite, host.World.lateUpdaters);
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
            for (int k = 0; k < 3; k++) Scene.Destroy(crowd[round * 10 + k].GameObject);
            var late = new GameObject("new" + round).AddComponent<UpdateOnly>();
            late.Log = log;
            crowd.Add(late);
            host.Step();
            log.Clear();
            host.Step();
            var expected = crowd.Where(c => !c.IsDestroyed).Select(c => c.Name).ToArray();
            Assert.Equal(expected, log);
        }
        Assert.True(host.World.updaters.Count < crowd.Count, "the removed were never compacted away");
    }
}
