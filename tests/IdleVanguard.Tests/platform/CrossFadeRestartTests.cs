using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class CrossFadeRestartTests : WorldFixture
{
    /// <summary>A running fade cut short by setting the alpha (or by a zero-length fade) and started again
    /// keeps its own pace: one frame of frame time per frame, not two.</summary>
    [Theory]
    [InlineData(true)]    // cut short by CrossFadeAlpha(0, 0, ...)
    [InlineData(false)]   // cut short by setting DrawnAlpha
    public void A_fade_restarted_while_running_advances_once_per_frame(bool zeroLengthFade)
    {
        using var ui = new UIFixture();
        var img = ui.Box("bg", 0, 0, 720, 1280);
        img.CrossFadeAlpha(0, 1f, true);
        ui.Host.Step(3);
        Assert.True(img.IsFading);

        if (zeroLengthFade) img.CrossFadeAlpha(0, 0, true);
        else img.DrawnAlpha = 0;
        img.CrossFadeAlpha(1, 0.3f, true);
        ui.Host.Step(3);   // 0.1 s of 0.3 s
        Assert.Equal(1f / 3f, img.DrawnAlpha, 4);
        ui.Host.Step(6);
        Assert.Equal(1f, img.DrawnAlpha);
        Assert.False(img.IsFading);
    }
}
