namespace IdleVanguard.Tests.EndToEnd;

/// <summary>The game's first picture: the main screen, not a boot frame before it.</summary>
public class FirstFrameEndToEndTests
{
    [WindowFact]
    public void TheFirstDrawnFrameIsTheMainScreen()
    {
        using var h = new EndToEndHarness();
        string first = Path.Combine(h.WorkDir, "first.png"), settled = Path.Combine(h.WorkDir, "settled.png");
        var one = h.Run(["--data-dir", Path.Combine(h.WorkDir, "a"), "--frames", "1", "--screenshot", first]);
        Assert.True(one.ExitCode == 0, one.Stderr);
        var thirty = h.Run(["--data-dir", Path.Combine(h.WorkDir, "b"), "--frames", "30", "--screenshot", settled]);
        Assert.True(thirty.ExitCode == 0, thirty.Stderr);

        // A second later only a little has moved; a boot frame would differ everywhere. The battle view is
        // left out: its battle is set up on the first frame and is under way a second later. Around it the
        // battle moves a little too: the work point counter rolls up, the workshop rows' cycle gauges run.
        var a = RgbaImage.LoadPng(first);
        var b = RgbaImage.LoadPng(settled);
        Assert.True(b.InkCount() > 1000, "the main screen drew an empty window");
        float scale = a.Height / EndToEndHarness.CanvasHeight;
        int viewTop = (int)((EndToEndHarness.CanvasHeight / 2 - IdleVanguard.Data.BattleView.Top) * scale);
        int viewBottom = (int)MathF.Ceiling((EndToEndHarness.CanvasHeight / 2 - IdleVanguard.Data.BattleView.Bottom) * scale);
        var above = new PixelRect(0, 0, a.Width, viewTop);
        var below = new PixelRect(0, viewBottom, a.Width, a.Height - viewBottom);
        int differing = RgbaImage.CountDiffering(a.Crop(above), b.Crop(above), tolerance: 60)
                      + RgbaImage.CountDiffering(a.Crop(below), b.Crop(below), tolerance: 60);
        Assert.True(differing < a.Width * a.Height / 50, $"frame 1 differs from frame 30 in {differing} pixels");
    }

    /// <summary>The first frame is stepped while the window opens and drawn once it is open: the glyphs its
    /// step rasterised are on the GPU before it draws, in a script whose glyphs are all baked when first shown.</summary>
    [WindowFact]
    public void TheFirstFrameDrawsEveryGlyphItShows()
    {
        using var h = new EndToEndHarness();
        foreach (string locale in new[] { "en_US", "zh_CN" })
        {
            string shot = Path.Combine(h.WorkDir, locale + ".png");
            var run = h.Run(["--data-dir", Path.Combine(h.WorkDir, locale), "--frames", "1", "--screenshot", shot], environment: new Dictionary<string, string?>
            {
                ["LANG"] = locale + ".UTF-8", ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANGUAGE"] = null,
            });
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.DoesNotContain("drawn without a glyph", run.Stderr);
            Assert.True(RgbaImage.LoadPng(shot).InkCount() > 1000, $"{locale}: an empty window");
        }
    }
}
