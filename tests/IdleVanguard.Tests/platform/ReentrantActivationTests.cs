/*
 * Checks what happens when the first component's OnEnable hides the object while a second
 * component still waits to be woken. The hider and a Recorder write into one log, and the same
 * sequence is expected whether the object was switched on or came out of a builder.
 */
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

/// <summary>Hooks that switch their own object off again while it is being switched on.</summary>
public class ReentrantActivationTests : WorldFixture
{
    /// <summary>Hides its object from its own OnEnable, the first time only.</summary>
    sealed class HideOnFirstEnable : Component
    {
        public List<string> Log = new();
        bool hidOnce;
        protected internal override void Awake() => Log.Add("hider:Awake");
        protected internal override void OnEnable()
        {
            Log.Add("hider:OnEnable");
            // Lets the second showing stand, so the Recorder behind it gets its turn.
            if (hidOnce) return;
            hidOnce = true;
            GameObject.SetActive(false);
        }
        protected internal override void OnDisable() => Log.Add("hider:OnDisable");
    }

    [Theory]
    [InlineData(false)]   // activated by SetActive(true)
    [InlineData(true)]    // woken when a builder finishes
    public void A_component_after_one_that_hides_the_object_is_not_woken_until_the_object_is_shown(bool built)
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        GameObject o;
        if (built)
        {
            o = host.Build(() =>
            {
                var g = new GameObject("o");
                g.AddComponent<HideOnFirstEnable>().Log = log;
                Recorder.On(g, log);
                return g;
            });
        }
        else
        {
            o = new GameObject("o");
            // Switched off before the components are added, so their first hooks wait for
            // SetActive(true) and find the log already set.
            o.SetActive(false);
            o.AddComponent<HideOnFirstEnable>().Log = log;
            Recorder.On(o, log);
            o.SetActive(true);
        }

        Assert.False(o.ActiveInHierarchy);
        // The Recorder has no entry, not even OnDisable, since it was never enabled.
        Assert.Equal(new[] { "hider:Awake", "hider:OnEnable", "hider:OnDisable" }, log);
        host.Step();
        Assert.Equal(3, log.Count);

        o.SetActive(true);
        // The hider is not given a second Awake, while the Recorder gets its first one only now.
        Assert.Equal(new[] { "hider:OnEnable", "o:Awake", "o:OnEnable" }, log.Skip(3));
        host.Step();
        Assert.Equal(new[] { "o:Start", "o:Update", "o:LateUpdate" }, log.Skip(6));
    }
}
