/*
 * Checks animation states and image fades frame by frame in a headless host, where time moves only
 * when the test calls Step. The first class builds a three-state animator through Make, then
 * plays, hides or steps it and reads back the state name, normalized time and the samples its
 * callbacks recorded. The second runs a fade beside a one-shot state of equal length at two frame
 * rates, to show that both end on the same frame.
 */
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class AnimatorTests : WorldFixture
{
    /// <summary>
    /// The idle and attack callbacks log into the returned list, so a test can see which samples
    /// were applied and in what order. One frame has already run on return, so the list is not
    /// empty.
    /// </summary>
    static (HeadlessHost host, Animator anim, List<(string, float)> applied) Make()
    {
        var host = new HeadlessHost();
        var applied = new List<(string, float)>();
        Animator anim = null!;
        host.Build(() =>
        {
            anim = new GameObject("fighter").AddComponent<Animator>();
            anim.AddState("idle", 1f, true, (_, t) => applied.Add(("idle", t)));
            anim.AddState("attack", 0.5f, false, (_, t) => applied.Add(("attack", t)));
            // Writes the normalized time straight into X, so the object's position reveals which
            // time was last applied.
            anim.AddState("walk", 1f, true, (go, t) => go.LocalPosition = new System.Numerics.Vector3(t, 0, 0));
            anim.DefaultState = "idle";
        });
        host.Step();
        return (host, anim, applied);
    }

    [Fact]
    public void Starts_in_the_default_state_and_a_non_looping_state_returns_to_it()
    {
        var (host, anim, applied) = Make();
        Assert.Equal("idle", anim.CurrentStateName());
        anim.Play("attack", 0, 0);
        Assert.True(anim.IsPlaying("attack"));
        host.Step(14);                      // 14/30 s < 0.5 s
        Assert.Equal("attack", anim.CurrentStateName(0));
        host.Step();                        // 0.5 s: ends at t = 1, back to idle from its start
        Assert.Equal("idle", anim.CurrentStateName());
        // The end pose at t = 1 must be applied even though idle takes over in that same step; the
        // last entry is then idle at 0.
        Assert.Contains(("attack", 1f), applied);
        Assert.Equal(("idle", 0f), applied[^1]);
    }

    [Fact]
    public void An_object_shown_again_starts_from_the_default_state_not_where_it_was_hidden()
    {
        var (host, anim, applied) = Make();
        anim.Play("attack", 0, 0);
        host.Step(5);                       // hidden a third into the one-shot state
        anim.GameObject.SetActive(false);
        host.Step(3);
        // Drops the samples from before the hiding, so the final check sees only what came after.
        applied.Clear();
        anim.GameObject.SetActive(true);
        Assert.Equal("idle", anim.CurrentStateName());
        // No step has run since SetActive(true), so showing the object must itself apply the
        // default state's first pose.
        Assert.Equal(("idle", 0f), applied[^1]);
        host.Step();
        Assert.DoesNotContain(applied, a => a.Item1 == "attack");
    }

    [Fact]
    public void Play_with_a_time_restarts_and_play_without_continues()
    {
        var (host, anim, _) = Make();
        anim.Play("walk", 0, 0);
        host.Step(15);
        float mid = anim.NormalizedTime();
        Assert.Equal(0.5f, mid, 3);
        anim.Play("walk");                  // already playing: continues
        Assert.Equal(mid, anim.NormalizedTime());
        anim.Play("walk", 0, 0);            // from the start
        Assert.Equal(0f, anim.NormalizedTime());
        // Read without a step in between: Play with a time applies the pose at once.
        Assert.Equal(0f, anim.GameObject.LocalPosition.X);
        anim.Play("walk", 0, 0.25f);
        Assert.Equal(0.25f, anim.GameObject.LocalPosition.X, 4);
    }

    [Fact]
    public void Looping_state_wraps_and_unknown_state_is_ignored()
    {
        var (host, anim, _) = Make();
        anim.Play("walk", 0, 0);
        host.Step(45);                      // 1.5 s of a 1 s loop
        Assert.Equal("walk", anim.CurrentStateName());
        Assert.Equal(0.5f, anim.NormalizedTime(), 3);
        anim.Play("nope", 0, 0);
        Assert.Equal("walk", anim.CurrentStateName());
    }
}

public class FrameRoundingTests : WorldFixture
{
    [Theory]
    [InlineData(30, 0.2f)]
    [InlineData(30, 1.5f)]     // 45 float frame times add up to just under 1.5
    [InlineData(30, 2f)]
    [InlineData(60, 2.5f)]
    public void Fades_and_one_shot_states_end_exactly_on_their_last_frame(int fps, float seconds)
    {
        var host = new HeadlessHost(UIFixture.View);
        host.World.TargetFrameRate = fps;
        // Rounded, not truncated, so a product just under a whole number does not lose a frame;
        // 0.2 s at 30 fps gives 6.
        int frames = (int)MathF.Round(seconds * fps);
        var ui = new GameObject("Canvas");
        ui.AddComponent<Canvas>();
        var img = new GameObject("img", ui).AddComponent<Image>();
        var anim = new GameObject("a").AddComponent<Animator>();
        anim.AddState("idle", 1, true, null).AddState("shot", seconds, false, null);
        anim.DefaultState = "idle";
        host.Step();
        img.DrawnAlpha = 0;
        img.CrossFadeAlpha(1, seconds, false);
        anim.Play("shot", 0, 0);
        // One frame short of the end, both must still run: for 0.2 s at 30 fps that is 5 steps,
        // and the sixth ends them.
        host.Step(frames - 1);
        Assert.True(img.IsFading);
        Assert.Equal("shot", anim.CurrentStateName());
        host.Step();
        Assert.False(img.IsFading);
        Assert.Equal(1f, img.DrawnAlpha);
        Assert.Equal("idle", anim.CurrentStateName());
    }
}
