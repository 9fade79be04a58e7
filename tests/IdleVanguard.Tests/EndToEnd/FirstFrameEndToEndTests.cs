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

        // A second later only a few highlights have moved; a boot frame would differ everywhere.
        var a = RgbaImage.LoadPng(first);
        var b = RgbaImage.LoadPng(settled);
        Assert.True(b.InkCount() > 1000, "the main screen drew an empty window");
        int differing = RgbaImage.CountDiffering(a, b, tolerance: 60);
        Assert.True(differing < a.Width * a.Height / 200, $"frame 1 differs from frame 30 in {differing} pixels");
    }
}
