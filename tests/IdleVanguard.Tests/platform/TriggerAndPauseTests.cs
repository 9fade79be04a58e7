/*
 * Covers trigger contacts between colliders and the pause events sent when the host goes to the
 * background and returns. The tests move, scale or switch objects and then step the host before
 * they read the log. An entry is reported once to each of the two objects, which is why the Enter
 * counts come in pairs.
 */
using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class TriggerAndPauseTests : WorldFixture
{
    [Fact]
    public void One_enter_per_entry_and_leaving_then_returning_gives_another()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var flame = new GameObject("flame");
        Recorder.On(flame, log);
        flame.AddComponent<CircleCollider2D>().IsTrigger = true;
        var unit = new GameObject("unit") { LocalPosition = new Vector3(5, 0, 0) };
        Recorder.On(unit, log);
        unit.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        // Gets the startup events over while the two are apart, so the cleared log starts from no
        // contact.
        host.Step();
        log.Clear();

        unit.LocalPosition = new Vector3(0.9f, 0, 0);     // box edge at 0.4, circle radius 0.5: touching
        host.Step(3);
        Assert.Equal(new[] { "flame:Enter(unit)", "unit:Enter(flame)" }, log.Where(l => l.Contains("Enter")));
        unit.LocalPosition = new Vector3(3, 0, 0);
        host.Step();
        unit.LocalPosition = Vector3.Zero;
        host.Step(2);
        // Two entries and one exit, each logged by both sides: 2 * 2 Enter lines and 1 * 2 Exit
        // lines.
        Assert.Equal(4, log.Count(l => l.Contains("Enter")));
        Assert.Equal(2, log.Count(l => l.Contains("Exit")));
    }

    /// <summary>
    /// Both circles sit at the origin and overlap. Two triggers still give one Enter per side, not
    /// one per trigger.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]   // two solid areas: no trigger contact
    [InlineData(true, false, 2)]
    [InlineData(true, true, 2)]
    public void A_contact_needs_at_least_one_trigger(bool aTrigger, bool bTrigger, int enters)
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var a = new GameObject("a"); Recorder.On(a, log); a.AddComponent<CircleCollider2D>().IsTrigger = aTrigger;
        var b = new GameObject("b"); Recorder.On(b, log); b.AddComponent<CircleCollider2D>().IsTrigger = bTrigger;
        host.Step(2);
        Assert.Equal(enters, log.Count(l => l.Contains("Enter")));
    }

    [Fact]
    public void Inactive_or_scaled_areas()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var a = new GameObject("a"); Recorder.On(a, log); a.AddComponent<CircleCollider2D>().IsTrigger = true;
        var b = new GameObject("b") { LocalPosition = new Vector3(1.5f, 0, 0) }; Recorder.On(b, log);
        b.AddComponent<CircleCollider2D>();
        host.Step();
        // The centres are 1.5 apart and the radii add up to 0.5 + 0.5 = 1, so there is a gap.
        // Scaling b raises the sum to 0.5 + 1.05 = 1.55, enough to touch.
        Assert.DoesNotContain(log, l => l.Contains("Enter"));
        b.LocalScale = new Vector3(2.1f, 2.1f, 1);           // radius 0.5 * 2.1 reaches a
        b.SetActive(false);
        host.Step();
        Assert.DoesNotContain(log, l => l.Contains("Enter"));
        b.SetActive(true);
        host.Step();
        Assert.Contains("a:Enter(b)", log);
    }

    [Fact]
    public void Background_events_reach_every_active_component_and_frame_time_stands_still()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Recorder.On(new GameObject("a"), log);
        var off = new GameObject("off"); Recorder.On(off, log);
        var disabled = Recorder.On(new GameObject("d"), log);
        host.Step();
        off.SetActive(false);
        disabled.Enabled = false;
        // Drops the startup lines and whatever the two switches logged, because the list is
        // matched exactly below.
        log.Clear();
        float t0 = Time.TimeSinceStart;
        int f0 = Time.FrameCount;
        host.GoToBackground();
        host.Step(10);
        Assert.Equal(t0, Time.TimeSinceStart);
        Assert.Equal(f0, Time.FrameCount);
        host.ComeBack();
        // The exact match also shows that none of the ten background steps ran an Update.
        Assert.Equal(new[] { "a:Pause(True)", "a:Pause(False)" }, log);
        host.Step();
        // Only one frame of 1/30 s is added; the steps taken in the background are not caught up.
        Assert.Equal(t0 + 1f / 30f, Time.TimeSinceStart, 5);
    }
}
