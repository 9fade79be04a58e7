using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

/// <summary>A trigger that names its own candidates hears the same enters and exits, in the same order, as
/// one found by the sweep: entering, staying, leaving, coming back, its toucher removed, itself removed; whether
/// it names candidates for the step to test or tests its touches itself.</summary>
public class ContactSourceTests : WorldFixture
{
    sealed class Named(List<Collider2D> areas) : ITriggerContacts
    {
        public void CandidatesFor(Collider2D trigger, List<AreaRef> into)
        {
            foreach (var a in areas) into.Add(a);
        }
    }

    /// <summary>Tests its touches itself and names them out of order (the step puts them in order of id).</summary>
    sealed class Tested(List<Collider2D> areas) : ITriggerContacts, ITriggerTouches
    {
        public void CandidatesFor(Collider2D trigger, List<AreaRef> into) => throw new InvalidOperationException("tested itself");

        public void TouchesFor(Collider2D trigger, int stamp, List<AreaRef> into)
        {
            for (int i = areas.Count - 1; i >= 0; i--)
            {
                var a = areas[i];
                if (!a.IsDestroyed && a.IsActiveAndEnabled && Collider2D.Touch(trigger, a, stamp)) into.Add(a);
            }
        }
    }

    enum Source { Sweep, Named, Tested }

    static List<string> Scenario(Source source)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var field = new GameObject("field");
        var fire = field.AddComponent<CircleCollider2D>();
        fire.IsTrigger = true;
        fire.Radius = 1f;
        Recorder.On(field, log);
        var walkers = new List<GameObject>();
        var areas = new List<Collider2D>();
        for (int i = 0; i < 3; i++)
        {
            var w = new GameObject("w" + i) { LocalPosition = new Vector3(3 + i, 0, 0) };
            var area = w.AddComponent<BoxCollider2D>();
            area.Size = new Vector2(0.5f, 0.5f);
            Recorder.On(w, log);
            walkers.Add(w);
            areas.Add(area);
        }
        if (source == Source.Named) fire.ContactSource = new Named(areas);
        if (source == Source.Tested) fire.ContactSource = new Tested(areas);
        host.Step();
        log.Clear();
        void At(int i, float x) => walkers[i].LocalPosition = new Vector3(x, 0, 0);
        At(0, 0.5f); At(1, 1.2f); host.Step();            // two enter, one at the edge
        host.Step();                                      // staying: nothing
        At(0, 5f); host.Step();                           // one leaves
        At(0, -0.5f); At(2, 0f); host.Step();             // it comes back, another enters
        Scene.Destroy(walkers[1]); host.Step();           // a toucher is removed
        walkers[2].SetActive(false); host.Step();         // one is deactivated
        Scene.Destroy(field); host.Step();                // the trigger itself goes
        return log.Where(l => l.Contains("Enter") || l.Contains("Exit")).ToList();
    }

    [Fact]
    public void A_sourced_trigger_hears_what_the_sweep_would_tell_it()
    {
        var sweep = Scenario(Source.Sweep);
        Assert.Contains("field:Enter(w0)", sweep);
        Assert.Contains("w0:Exit(field)", sweep);
        Assert.Equal(sweep, Scenario(Source.Named));
        Assert.Equal(sweep, Scenario(Source.Tested));
    }
}
