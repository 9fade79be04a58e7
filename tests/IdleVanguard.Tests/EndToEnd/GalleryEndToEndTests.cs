/*
 * Runs the game on its gallery scene and judges the result by the pixels of its window. Some tests
 * run it for a fixed number of frames and read the picture it saves; the others start it, send
 * input and poll screenshots until the expected change shows, because the game answers some frames
 * later. Positions are given in a 720 x 1280 canvas and mapped to window pixels before a picture
 * is cropped. Reference crops have to be taken before the input that changes them. Tests that
 * start the window finish by closing it and expect exit code 0.
 */
using IdleVanguard.Data;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>The real executable on the gallery scene under Xvfb: clicks, wheel, window size, text in every script.</summary>
public class GalleryEndToEndTests
{
    /// <summary>Screenshots are kept next to the test assembly for a person to look at.</summary>
    static string ShotPath(string name)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "e2e-screenshots");
        // Does nothing when the folder already exists, so any test can ask for a path first.
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    static PixelRect Rect(EndToEndHarness h, GalleryScene.Box b) => h.CanvasRect(b.X, b.Y, b.W, b.H);

    /// <summary>The inner part of a label's card, away from its edges.</summary>
    static PixelRect Inside(EndToEndHarness h, GalleryScene.Box b) => h.CanvasRect(b.X + 8, b.Y + 6, b.W - 16, b.H - 12);

    /// <summary>How many pixels clearly differ between two pictures of the same size.</summary>
    static int Changed(RgbaImage a, RgbaImage b)
    {
        // Both arrays are walked with one index, so pictures of different sizes fail here instead
        // of being compared out of step.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        // Four bytes per pixel; alpha is ignored. The three channel differences are summed: 30 on
        // each gives 90 and is not counted, 31 on each gives 93 and is.
        for (int i = 0; i < a.Pixels.Length; i += 4)
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) > 90) n++;
        return n;
    }

    /// <summary>
    /// Checks the script cards in three steps: each has enough ink, none resembles the
    /// missing-glyph card, and no two resemble each other. The last step catches scripts that all
    /// fall back to the same shapes.
    /// </summary>
    static void AssertEveryScriptDrewGlyphs(EndToEndHarness h, RgbaImage shot)
    {
        var missing = shot.Crop(Inside(h, GalleryScene.MissingGlyphs.Box));
        // The reference must hold ink itself: a blank one would resemble no label, and the
        // similarity checks below would prove nothing.
        Assert.True(missing.InkCount() > 50, "the missing-glyph card should show its marks");
        var crops = new List<(string Name, RgbaImage Image)>();
        foreach (var label in GalleryScene.ScriptLabels)
        {
            var crop = shot.Crop(Inside(h, label.Box));
            // Ink: dark text on the white card.
            int ink = crop.InkCount();
            Assert.True(ink > 300, $"{label.Name} ('{label.Text}') drew {ink} ink pixels");
            Assert.Equal(GalleryScene.Card, crop.Background());
            double likeMissing = RgbaImage.InkSimilarity(crop, missing);
            Assert.True(likeMissing < 0.45, $"{label.Name} looks like the missing-glyph marks (similarity {likeMissing:0.00})");
            crops.Add((label.Name, crop));
        }
        // Each script's label has its own shapes.
        for (int i = 0; i < crops.Count; i++)
            for (int j = i + 1; j < crops.Count; j++)
            {
                // Starting j after i compares each pair once and never a card with itself.
                double s = RgbaImage.InkSimilarity(crops[i].Image, crops[j].Image);
                Assert.True(s < 0.6, $"{crops[i].Name} and {crops[j].Name} look alike (similarity {s:0.00})");
            }
    }

    [WindowFact]
    public void Screenshot_after_the_last_frame_shows_every_script_and_the_scene()
    {
        using var h = new EndToEndHarness();
        string shotFile = Path.Combine(h.WorkDir, "gallery.png");
        var (code, _, stderr) = h.Run(["--data-dir", h.DataDir, "--scene", "gallery", "--frames", "15", "--screenshot", shotFile]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var shot = RgbaImage.LoadPng(shotFile);
        // Without overwrite, the copy would throw as soon as an earlier run had left its picture
        // there.
        File.Copy(shotFile, ShotPath("gallery-frames.png"), overwrite: true);
        Assert.Equal((540, 960), (shot.Width, shot.Height));

        // The --screenshot picture is the window: use the default window's canvas mapping (scale 0.75, no bars).
        float s = 540f / 720f;
        // The same margins as Inside, in window pixels: 8 canvas units x 0.75 is 6, and 6 x 0.75
        // is 4.5, taken as 5. Width and height lose twice the margin.
        PixelRect Box(GalleryScene.Box b) => new((int)(b.X * s) + 6, (int)(b.Y * s) + 5, (int)(b.W * s) - 12, (int)(b.H * s) - 10);
        var missing = shot.Crop(Box(GalleryScene.MissingGlyphs.Box));
        foreach (var label in GalleryScene.ScriptLabels)
        {
            var crop = shot.Crop(Box(label.Box));
            Assert.True(crop.InkCount() > 300, $"{label.Name} drew no glyphs");
            Assert.True(RgbaImage.InkSimilarity(crop, missing) < 0.45, $"{label.Name} drew missing-glyph marks");
        }
        // World view above the page: sky colour at the top corners.
        var sky = shot.At(5, 100);
        Assert.Equal(GalleryScene.Sky, (sky.R, sky.G, sky.B));
    }

    [WindowFact]
    public void Window_option_sets_the_window_size_and_the_canvas_is_letterboxed_in_it()
    {
        using var h = new EndToEndHarness();
        string shotFile = Path.Combine(h.WorkDir, "square.png");
        var (code, _, stderr) = h.Run(["--data-dir", h.DataDir, "--scene", "gallery", "--window", "400x400", "--frames", "3", "--screenshot", shotFile]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var shot = RgbaImage.LoadPng(shotFile);
        Assert.Equal((400, 400), (shot.Width, shot.Height));
        // 720 x 1280 in 400 x 400: 225 x 400 in the middle, black bars of 87.5 pixels on each side.
        Assert.Equal((0, 0, 0, 255), shot.At(40, 200));
        Assert.Equal((0, 0, 0, 255), shot.At(360, 200));
        // The scale is 400 / 1280 = 0.3125: x is 87.5 + 700 x 0.3125 = 306.25 and y is 250 x
        // 0.3125 = 78.125, both cut to whole pixels.
        var sky = shot.At(306, 78); // canvas (700, 250): the sky right of the sun
        Assert.Equal(GalleryScene.Sky, (sky.R, sky.G, sky.B));
    }

    [WindowFact]
    public void Short_clicks_each_change_the_button_label()
    {
        using var h = new EndToEndHarness();
        h.Start("--scene", "gallery");
        var first = h.Screenshot(ShotPath("gallery-start.png"));
        AssertEveryScriptDrewGlyphs(h, first);

        var b = GalleryScene.ButtonBox;
        // Ten units in from the button's edges, so the comparison looks at the label and not the
        // border.
        var labelRect = h.CanvasRect(b.X + 10, b.Y + 10, b.W - 20, b.H - 20);
        var before = first.Crop(labelRect);
        Assert.True(before.InkCount() > 200, "the button label should be drawn");
        // All are shorter than a frame, so press and release can both arrive between two frames
        // and must still count as a click.
        int[] holds = [5, 5, 5, 1, 0]; // milliseconds between press and release; one frame lasts 33
        for (int click = 1; click <= holds.Length; click++)
        {
            h.ClickCanvas(b.X + b.W / 2, b.Y + b.H / 2, holdMs: holds[click - 1]);
            // Settled: changed, and the same on two pictures in a row (not the pressed tint in between).
            RgbaImage? last = null;
            var after = h.WaitUntil(img =>
            {
                var crop = img.Crop(labelRect);
                // The first picture can never settle, since there is none to compare it with.
                // After that, the label must equal the previous picture and differ from the label
                // before this click.
                bool settled = last != null && Changed(crop, last) == 0 && Changed(crop, before) > 40;
                last = crop;
                return settled;
            }, TimeSpan.FromSeconds(30), $"click {click} ({holds[click - 1]} ms) did not change the button label").Crop(labelRect);
            Assert.True(after.InkCount() > 200, "the changed label should still be drawn");
            // The next click is measured against this label, so every click has to bring a change
            // of its own.
            before = after;
        }
        h.Screenshot(ShotPath("gallery-clicked.png"));
        Assert.Equal(0, h.Close());
    }

    [WindowFact]
    public void Wheel_and_drag_scroll_the_list_and_the_canvas_stays_letterboxed_when_resized()
    {
        using var h = new EndToEndHarness();
        h.Start("--scene", "gallery");
        // Canvas units: the list spans y 864 to 1096, which holds the wheel position and both ends
        // of the drag below.
        var list = h.CanvasRect(24, 864, 312, 232);
        var top = h.Screenshot().Crop(list);
        h.Wheel(180, 980, -3); // wheel down: the list moves up
        // The scrolled crop becomes the reference for the drag, which therefore has to move the
        // list away from this position.
        var scrolled = h.WaitUntil(img => Changed(img.Crop(list), top) > 500, TimeSpan.FromSeconds(30), "the wheel did not scroll the list").Crop(list);
        h.Screenshot(ShotPath("gallery-scrolled.png"));
        // Dragging the list down brings the first rows back.
        h.DragCanvas(180, 900, 180, 1090);
        h.WaitUntil(img => Changed(img.Crop(list), scrolled) > 500, TimeSpan.FromSeconds(30), "dragging did not scroll the list");

        ResizeWindow(h, 900, 800);
        // 720 x 1280 fitted into 900 x 800: 450 x 800 in the middle, black bars left and right.
        var shot = h.WaitUntil(img => img.Width == 900 && img.At(20, 400) == (0, 0, 0, 255) && img.At(880, 400) == (0, 0, 0, 255)
                                      && img.At(450, 400) != (0, 0, 0, 255), TimeSpan.FromSeconds(30), "no letterbox after resizing");
        shot.SavePng(ShotPath("gallery-wide.png"));
        // Scale, left offset and top offset. Height limits the fit: 800 / 1280 = 0.625, the same
        // as 450 / 720, and (900 - 450) / 2 leaves 225 on the left.
        Assert.Equal((450f / 720f, 225f, 0f), h.CanvasFit());
        // Canvas point (24, 32): (240 - 225) / 0.625 and 20 / 0.625, just inside the left bar's
        // edge.
        var sky = shot.At(240, 20);
        Assert.Equal(GalleryScene.Sky, (sky.R, sky.G, sky.B));
        // The cards are located again through the harness, so the labels are checked at the new
        // scale too.
        AssertEveryScriptDrewGlyphs(h, shot);
        Assert.Equal(0, h.Close());
    }

    [WindowFact]
    public void Closing_the_window_exits_0_whenever_the_request_comes()
    {
        // The request can reach the game between frames or while a frame is drawn; neither may lose it.
        for (int run = 0; run < 4; run++)
        {
            using var h = new EndToEndHarness();
            h.Start("--scene", "gallery");
            // Waits of 0, 11, 22 and 33 ms spread the request across the length of one 33 ms
            // frame.
            Thread.Sleep(run * 11);
            Assert.Equal(0, h.Close(TimeSpan.FromSeconds(30)));
        }
    }

    [WindowFact]
    public void Minimising_and_restoring_send_the_game_to_the_background_and_back()
    {
        using var h = new EndToEndHarness();
        h.Start("--scene", "gallery");
        PixelRect Inner(GalleryScene.Box b) => h.CanvasRect(b.X + 4, b.Y + 4, b.W - 8, b.H - 8);
        var start = h.Screenshot();
        // Both boxes are recorded before minimising; taken later, they could already show the
        // change being waited for.
        var away = start.Crop(Inner(GalleryScene.AwayBox));
        var back = start.Crop(Inner(GalleryScene.BackBox));

        h.Minimize();
        // About nine frames at 33 ms, time for the game to notice it is in the background before
        // it is restored.
        Thread.Sleep(300);
        h.Restore();
        // Both boxes must have changed in the same picture, so hearing only one of the two events
        // runs into the time-out.
        var shot = h.WaitUntil(img => Changed(img.Crop(Inner(GalleryScene.AwayBox)), away) > 20
                                      && Changed(img.Crop(Inner(GalleryScene.BackBox)), back) > 20,
            TimeSpan.FromSeconds(30), "the game did not hear both the trip to the background and the way back");
        shot.SavePng(ShotPath("gallery-back.png"));
        Assert.Equal(0, h.Close());
    }

    [WindowFact]
    public void Esc_closes_the_popup_on_top()
    {
        using var h = new EndToEndHarness();
        h.Start("--scene", "gallery");
        var card = GalleryScene.ScriptLabels[0].Box;
        var cardRect = h.CanvasRect(card.X + 2, card.Y + 2, 30, card.H - 4); // white, left of the text
        (byte, byte, byte) Mean(RgbaImage img)
        {
            var c = img.Crop(cardRect);
            long r = 0, g = 0, b = 0;
            for (int i = 0; i < c.Pixels.Length; i += 4) { r += c.Pixels[i]; g += c.Pixels[i + 1]; b += c.Pixels[i + 2]; }
            int n = c.Pixels.Length / 4;
            // The division rounds down, so the exact comparisons with the card colour need a strip
            // of practically one colour.
            return ((byte)(r / n), (byte)(g / n), (byte)(b / n));
        }
        // Confirms that the strip shows the bare card, so that later dimming can only come from
        // the popup.
        Assert.Equal(GalleryScene.Card, Mean(h.Screenshot()));

        var p = GalleryScene.PopupButtonBox;
        // The popup has to be seen open before Escape is sent. White at 255 under a 60 % dark
        // layer falls to about 102, below the limit of 130 used for red.
        h.ClickCanvas(p.X + p.W / 2, p.Y + p.H / 2);
        // The page behind the popup dims to 60 % near-black.
        h.WaitUntil(img => Mean(img).Item1 < 130, TimeSpan.FromSeconds(30), "the popup's background did not dim the page");
        h.Screenshot(ShotPath("gallery-popup.png"));

        h.Key("Escape");
        h.WaitUntil(img => Mean(img) == GalleryScene.Card, TimeSpan.FromSeconds(30), "Esc did not close the popup");
        Assert.Equal(0, h.Close());
    }

    [WindowFact]
    public void F11_toggles_full_screen()
    {
        // The virtual screen's size is set here because it is the size the full-screen picture
        // must reach.
        using var h = new EndToEndHarness(1280, 1024);
        h.Start("--scene", "gallery");
        Assert.Equal((540, 960), h.WindowSize);
        h.Key("F11");
        var full = h.WaitUntil(img => img.Width == 1280 && img.Height == 1024 && img.At(640, 512) != (0, 0, 0, 255),
            TimeSpan.FromSeconds(30), "F11 did not fill the screen");
        // 720 x 1280 in 1280 x 1024: 576 x 1024 in the middle, bars on both sides.
        Assert.Equal((0, 0, 0, 255), full.At(100, 512));
        // The bars are (1280 - 576) / 2 = 352 pixels wide, so the right one starts at x = 928.
        Assert.Equal((0, 0, 0, 255), full.At(1180, 512));
        full.SavePng(ShotPath("gallery-full-screen.png"));
        h.Key("F11");
        h.WaitUntil(img => img.Width == 540 && img.Height == 960, TimeSpan.FromSeconds(30), "F11 again did not bring the window back");
        Assert.Equal(0, h.Close());
    }

    /// <summary>
    /// Returns when xdotool has exited, which says nothing about the game having redrawn; the
    /// caller must wait for a picture in the new size.
    /// </summary>
    static void ResizeWindow(EndToEndHarness h, int w, int height)
    {
        // DISPLAY is set for this child process only, and changing its environment requires
        // UseShellExecute to be false.
        var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("xdotool", $"windowsize {h.WindowId} {w} {height}")
        {
            Environment = { ["DISPLAY"] = h.Display },
            UseShellExecute = false,
        })!;
        p.WaitForExit();
    }
}
