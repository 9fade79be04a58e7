/*
 * Tests how AnimState turns a time into a frame and how Animator plays states, raises their events
 * and returns to the default state. Fighter builds an object with a looping walk and a one-shot
 * attack, and records events both through the animator's Event callback and through a Listener
 * component on the same object. Most steps use Advance with an exact time, so the frame and event
 * due can be worked out by hand; one test runs real host frames instead.
 */
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class FrameAnimationTests : WorldFixture
{
    /// <summary>
    /// Shared by all the tests and compared by reference, so an assertion on the renderer's sprite
    /// tells exactly which frame is shown.
    /// </summary>
    static readonly Sprite[] Pics = Enumerable.Range(0, 4).Select(i => new Sprite("f" + i, 1, 1, new byte[4])).ToArray();

    sealed class Listener : Component, IAnimationEvents
    {
        public readonly List<string> Heard = new();
        public void OnAnimationEvent(AnimationEvent e) => Heard.Add($"{e.State}.{e.Name}@{e.Frame}");
    }

    /// <summary>Four frames at 10 per second (0.4 s), or of 0.1, 0.3, 0.1 and 0.5 s (1 s).</summary>
    [Theory]
    [InlineData(true, true, 0.0, 0)]
    [InlineData(true, true, 0.0999, 0)]
    [InlineData(true, true, 0.1, 1)]
    [InlineData(true, true, 0.35, 3)]
    [InlineData(true, true, 0.45, 0)]           // a looping state wraps
    [InlineData(true, true, 0.65, 2)]
    [InlineData(false, true, 0.4, 3)]           // a non-looping one holds its last frame
    [InlineData(false, true, 9.0, 3)]
    [InlineData(true, false, 0.35, 1)]
    [InlineData(true, false, 0.45, 2)]
    [InlineData(true, false, 0.55, 3)]
    [InlineData(true, false, 1.05, 0)]
    [InlineData(false, false, 0.2, 1)]
    public void The_frame_shown_at_a_time(bool loop, bool byRate, double seconds, int frame)
    {
        // At 10 per second, 0.65 s in a loop is 0.25 s into the second pass, frame 2. With the
        // listed durations the frames start at 0, 0.1, 0.4 and 0.5 s, so 0.45 s is frame 2. A time
        // exactly on a boundary belongs to the later frame, as the 0.1 s row shows.
        var state = byRate
            ? AnimState.FromFrames("s", Pics, 10f, loop)
            : AnimState.FromFrames("s", Pics, new[] { 0.1f, 0.3f, 0.1f, 0.5f }, loop);
        Assert.Equal(byRate ? 0.4f : 1f, state.Length, 5);
        Assert.Equal(frame, state.FrameAt(seconds));
    }

    (Animator anim, SpriteRenderer sr, Listener listener, List<string> heard) Fighter()
    {
        var heard = new List<string>();
        Animator anim = null!;
        // The animator wakes when Build finishes, after its states, default and Event are set, so
        // the first event of the walk is already in heard when Fighter returns.
        Host.Build(() =>
        {
            var o = new GameObject("fighter");
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<Listener>();
            anim = o.AddComponent<Animator>();
            anim.AddState(AnimState.FromFrames("walk", Pics, 10f, loop: true).AddEvent(0, "step").AddEvent(2, "step"));
            anim.AddState(AnimState.FromFrames("attack", Pics, 10f, loop: false).AddEvent(2, "hit"));
            anim.DefaultState = "walk";
            anim.Event = e => heard.Add($"{e.State}.{e.Name}@{e.Frame}");
        });
        var go = anim.GameObject;
        return (anim, go.GetComponent<SpriteRenderer>()!, go.GetComponent<Listener>()!, heard);
    }

    [Fact]
    public void A_looping_state_shows_its_frames_and_raises_each_event_once_per_pass()
    {
        var (anim, sr, listener, heard) = Fighter();
        Assert.Same(Pics[0], sr.Sprite);
        Assert.Equal(new[] { "walk.step@0" }, heard);        // played from the start on activation
        anim.Advance(0.15f);
        Assert.Same(Pics[1], sr.Sprite);
        Assert.Equal(1, anim.CurrentFrame());
        anim.Advance(0.1f);                                  // 0.25 s: frame 2 reached
        Assert.Same(Pics[2], sr.Sprite);
        anim.Advance(0.1f);
        // The second advance within frame 2 adds nothing: an event fires when its frame is
        // reached, not on every step that shows it.
        Assert.Equal(new[] { "walk.step@0", "walk.step@2" }, heard);
        anim.Advance(0.1f);                                  // 0.45 s: wrapped into the second pass
        Assert.Same(Pics[0], sr.Sprite);
        Assert.Equal(new[] { "walk.step@0", "walk.step@2", "walk.step@0" }, heard);
        anim.Advance(0.8f);                                  // two more passes in one step: 1.25 s
        // Going from 0.45 to 1.25 s passes the events at 0.6, 0.8, 1.0 and 1.2 s. Those four join
        // the three already heard, so a long step may not drop any.
        Assert.Equal(7, heard.Count);
        Assert.Equal(heard, listener.Heard);                 // the object's component hears the same
    }

    [Fact]
    public void A_non_looping_state_raises_its_event_once_and_returns_to_the_default_state()
    {
        var (anim, sr, _, heard) = Fighter();
        anim.Play("attack", 0, 0);
        // Drops the walk's opening event. The attack has none on frame 0, so the list must stay
        // empty until its hit.
        heard.Clear();
        for (int i = 0; i < 3; i++) Host.Step();             // 0.1 s at 30 fps: frame 2 starts at 0.2 s
        Assert.Empty(heard);
        for (int i = 0; i < 3; i++) Host.Step();
        Assert.Equal(new[] { "attack.hit@2" }, heard);
        Assert.Same(Pics[2], sr.Sprite);
        Host.Step(6);                                        // 0.4 s: over, back to the walk from its start
        Assert.Equal("walk", anim.CurrentStateName());
        Assert.Same(Pics[0], sr.Sprite);
        // The return to the default state is a fresh start, so the walk raises its frame 0 event
        // again.
        Assert.Equal(new[] { "attack.hit@2", "walk.step@0" }, heard);
        heard.Clear();
        anim.Play("attack", 0, 0);
        anim.Advance(0.5f);                                  // one long step past the event and the end
        // The skipped hit still comes, and before the walk's event, although both fall in one
        // step.
        Assert.Equal(new[] { "attack.hit@2", "walk.step@0" }, heard);
    }

    [Fact]
    public void An_event_that_plays_another_state_at_the_end_keeps_it()
    {
        var (anim, _, _, _) = Fighter();
        anim.AddState(AnimState.FromFrames("die", Pics[..2], 10f, loop: false).AddEvent(1, "gone"));
        anim.AddState(AnimState.FromFrames("dead", Pics[3..], 1f, loop: true));
        anim.Event = e => { if (e.Name == "gone") anim.Play("dead", 0, 0); };
        anim.Play("die", 0, 0);
        // The state lasts 0.2 s with its event at 0.1 s, so this step reaches both the event and
        // the end. The handler has switched to "dead" by then, and the end of "die" must not
        // replace that with the default walk.
        anim.Advance(0.2f);
        Assert.Equal("dead", anim.CurrentStateName());
    }
}
