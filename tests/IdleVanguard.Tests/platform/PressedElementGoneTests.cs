/*
 * Checks that a slider which disappears under a held pointer keeps its value while the drag goes
 * on and ends.
 */
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class PressedElementGoneTests : WorldFixture
{
    /// <summary>A slider removed (or hidden) while the pointer holds it: the drag goes on without it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dragging_on_after_the_held_slider_is_gone_leaves_it_alone(bool removed)
    {
        using var ui = new UIFixture();
        var bg = ui.Box("slider", 0, 0, 200, 20);
        var s = bg.GameObject.AddComponent<Slider>();
        s.MaxValue = 10;
        s.Interactable = true;
        var h = ui.Host;
        h.PressAt(UIFixture.At(0, 0));
        h.Step();
        // The press is at the middle of the 200 wide box, hence half of MaxValue.
        Assert.Equal(5f, s.Value, 4);

        // Destroy acts at the end of the next frame and SetActive at once; the step below lets
        // both finish before the pointer moves.
        if (removed) Scene.Destroy(bg.GameObject); else bg.GameObject.SetActive(false);
        h.Step();
        h.MoveTo(UIFixture.At(100, 0));
        h.Step();
        h.ReleaseAt(UIFixture.At(100, 0));
        h.Step();
        Assert.Equal(5f, s.Value, 4);
    }
}
