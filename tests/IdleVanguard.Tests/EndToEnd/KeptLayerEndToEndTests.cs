using System.Globalization;
using IdleVanguard.Data;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>
/// The interface's unchanged elements are drawn from a kept picture: what changes after they were kept (a
/// label's text on a tap, the window's size) shows as it does in a game that draws every element each frame
/// (--redraw-all), never the kept picture of before.
/// </summary>
public class KeptLayerEndToEndTests
{
    /// <summary>Quads sent in the last frame the statistics file holds, once it holds more than <paramref name="frames"/> frames.</summary>
    static int QuadsAfter(string stats, int frames, TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            string[] lines = [];
            try
            {
                using var reader = new StreamReader(new FileStream(stats, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            }
            catch (FileNotFoundException)
            {
            }
            // the last line may be half written
            if (lines.Length > frames + 2) return int.Parse(lines[^2].Split(' ')[7], CultureInfo.InvariantCulture);
            if (clock.Elapsed > timeout) throw new TimeoutException($"{stats} holds {lines.Length} lines");
            Thread.Sleep(100);
        }
    }

    [WindowFact]
    public void A_label_tapped_and_a_window_resized_after_being_kept_show_as_when_every_element_is_drawn()
    {
        using var kept = new EndToEndHarness();
        using var redrawn = new EndToEndHarness();
        string keptStats = Path.Combine(kept.WorkDir, "frames.txt"), redrawnStats = Path.Combine(redrawn.WorkDir, "frames.txt");
        kept.Start("--scene", "gallery", "--frame-stats", keptStats);
        redrawn.Start("--scene", "gallery", "--frame-stats", redrawnStats, "--redraw-all");

        // Three seconds of a still page: the kept game draws its elements from the kept picture by now.
        int keptQuads = QuadsAfter(keptStats, 90, TimeSpan.FromSeconds(60));
        int redrawnQuads = QuadsAfter(redrawnStats, 90, TimeSpan.FromSeconds(60));
        Assert.True(keptQuads * 3 < redrawnQuads, $"{keptQuads} quads a frame with the kept picture, {redrawnQuads} without");

        var b = GalleryScene.ButtonBox;
        var card = GalleryScene.ScriptLabels[1].Box;
        RgbaImage[] Regions(EndToEndHarness h, RgbaImage shot) =>
            [shot.Crop(h.CanvasRect(b.X, b.Y, b.W, b.H)), shot.Crop(h.CanvasRect(card.X, card.Y, card.W, card.H))];
        var before = Regions(kept, kept.Screenshot());
        Assert.Equal(before[0].Pixels, Regions(redrawn, redrawn.Screenshot())[0].Pixels);

        foreach (var h in new[] { kept, redrawn })
            h.ClickCanvas(b.X + b.W / 2, b.Y + b.H / 2, holdMs: 100);
        RgbaImage[] Tapped(EndToEndHarness h) => Regions(h, h.WaitUntilSteady(shot =>
        {
            var r = Regions(h, shot);
            // the label changed from the kept picture's; until then this region counts as moving
            return RgbaImage.CountDiffering(r[0], before[0], tolerance: 40) > 40 ? r : [shot];
        }, TimeSpan.FromSeconds(30), "the tapped label"));
        var keptTapped = Tapped(kept);
        var redrawnTapped = Tapped(redrawn);
        Assert.Equal(redrawnTapped[0].Pixels, keptTapped[0].Pixels);

        foreach (var h in new[] { kept, redrawn })
            h.Resize(600, 800);
        RgbaImage[] Resized(EndToEndHarness h) => Regions(h, h.WaitUntilSteady(shot =>
            shot.Width == 600 && shot.Height == 800 ? Regions(h, shot) : [shot], TimeSpan.FromSeconds(30), "the resized window"));
        var keptResized = Resized(kept);
        var redrawnResized = Resized(redrawn);
        Assert.NotEqual(keptTapped[1].Width, keptResized[1].Width);
        for (int i = 0; i < keptResized.Length; i++)
            Assert.Equal(redrawnResized[i].Pixels, keptResized[i].Pixels);
        Assert.Equal(0, kept.Close());
        Assert.Equal(0, redrawn.Close());
    }
}
