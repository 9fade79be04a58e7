using IdleVanguard.Data;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>
/// The window resized while the game runs, to a landscape and to a tall narrow shape: the portrait
/// screen shrinks into the middle of it with black bars beside or above it, and every panel the
/// bottom menu opens, and the options popup, is drawn whole inside the window. Screenshots are kept
/// under screenshots/window-size next to the test assembly.
/// </summary>
public class WindowSizeEndToEndTests
{
    static readonly string ShotDir = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "window-size")).FullName;
    static readonly TimeSpan Deadline = TimeSpan.FromSeconds(15);
    const float W = EndToEndHarness.CanvasWidth, H = EndToEndHarness.CanvasHeight;

    /// <summary>The screen's four bands, top to bottom, in harness canvas units (top-left origin, y down).</summary>
    static readonly (string Name, float Top, float Height)[] Bands =
    {
        ("top bar", 0, TopBar.Height),
        ("battle view", H / 2 - BattleView.Top, BattleView.Height),
        ("panel", H / 2 - PanelLayout.Top, PanelLayout.Height),
        ("bottom menu", H - BottomMenu.Height, BottomMenu.Height),
    };

    /// <summary>The panel header's title.</summary>
    static PixelRect Title(EndToEndHarness h) => h.CanvasRect(160, 555, 400, 50);

    static (float X, float Y) MenuButton(int i) => (W / 12 * (2 * i + 1), H - BottomMenu.Height / 2);

    static (float X, float Y) OptionsButton => EndToEndHarness.FromCentre(-(MainScene.CanvasWidth / 2 - ShellButtons.Size / 2 - ShellButtons.Inset),
        BattleView.Y + BattleView.Height / 2 - ShellButtons.Size / 2 - ShellButtons.Inset);

    static bool Black(RgbaImage img, int x, int y)
    {
        var (r, g, b, _) = img.At(x, y);
        return r == 0 && g == 0 && b == 0;
    }

    /// <summary>Share of the pixels of a rectangle that are the bars' pure black.</summary>
    static double BlackShare(RgbaImage img, PixelRect r)
    {
        r = r.Clip(img.Width, img.Height);
        int black = 0;
        for (int y = r.Y; y < r.Y + r.H; y++)
            for (int x = r.X; x < r.X + r.W; x++)
                if (Black(img, x, y)) black++;
        return r.W * r.H == 0 ? 1 : black / (double)(r.W * r.H);
    }

    /// <summary>
    /// The picture fills the letterboxed canvas of a window of this size: a line just inside each edge
    /// of the canvas is drawn (hardly any bar black), and the bars beyond it are black all along.
    /// </summary>
    static bool Letterboxed(EndToEndHarness h, RgbaImage img, int width, int height)
    {
        if (img.Width != width || img.Height != height) return false;
        var c = h.CanvasRect(0, 0, W, H);
        const int In = 3;
        var inside = new[]
        {
            new PixelRect(c.X + In, c.Y + In, c.W - 2 * In, 1), new PixelRect(c.X + In, c.Y + c.H - In - 1, c.W - 2 * In, 1),
            new PixelRect(c.X + In, c.Y + In, 1, c.H - 2 * In), new PixelRect(c.X + c.W - In - 1, c.Y + In, 1, c.H - 2 * In),
        };
        if (inside.Any(r => BlackShare(img, r) > 0.05)) return false;
        var bars = new List<PixelRect>();
        if (c.X > In) bars.Add(new PixelRect(c.X - In, 0, 1, height));
        if (c.X + c.W + In < width) bars.Add(new PixelRect(c.X + c.W + In, 0, 1, height));
        if (c.Y > In) bars.Add(new PixelRect(0, c.Y - In, width, 1));
        if (c.Y + c.H + In < height) bars.Add(new PixelRect(0, c.Y + c.H + In, width, 1));
        return bars.All(r => BlackShare(img, r) == 1);
    }

    /// <summary>Share of pixels whose colour differs clearly between two crops of the same size.</summary>
    static double Changed(RgbaImage a, RgbaImage b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return 1;
        int changed = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) > 60)
                changed++;
        return changed / (double)(a.Width * a.Height);
    }

    /// <summary>A rectangle lies wholly inside the window and is drawn all over (no bar black in it).</summary>
    static void AssertDrawnInside(RgbaImage img, PixelRect r, string what)
    {
        r = new PixelRect(r.X + 1, r.Y + 1, r.W - 2, r.H - 2); // clear of the rounding at the canvas's edges
        Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= img.Width && r.Y + r.H <= img.Height,
            $"{what} at {r} reaches outside the {img.Width}x{img.Height} window");
        double black = BlackShare(img, r);
        Assert.True(black < 0.01, $"{what} at {r} is {black:P1} bar black");
    }

    [WindowTheory]
    [InlineData(1280, 720, "landscape")]
    [InlineData(400, 1000, "tall")]
    public void Resized_while_playing_the_window_still_shows_every_panel_inside_it(int width, int height, string name)
    {
        using var h = new EndToEndHarness(screenWidth: 1600, screenHeight: 1200);
        string file = Path.Combine(h.WorkDir, "record.json");
        File.WriteAllText(file, MainScreenEndToEndTests.TutorialOverRecord(coin: 1500, exp: 900));
        var import = EndToEndHarness.RunGame(new[] { "save", "import", file, "--data-dir", h.DataDir });
        Assert.True(import.ExitCode == 0, import.Stderr);
        h.Start();
        // The coin counter's number, where the window's size puts it.
        PixelRect Coin() => h.CanvasRect(W / 2 - TopBar.CounterPitch + 10, 40, 70, 34);
        h.WaitUntil(img => img.Crop(Coin()).InkCount() > 30, TimeSpan.FromSeconds(30), "the main screen never came up");

        h.Resize(width, height);
        var shot = h.WaitUntil(img => Letterboxed(h, img, width, height), Deadline,
            $"the window never showed the screen letterboxed at {width}x{height} (now {h.WindowSize})");
        shot.SavePng(Path.Combine(ShotDir, $"{name}-main.png"));
        foreach (var (band, top, bandHeight) in Bands)
            AssertDrawnInside(shot, h.CanvasRect(0, top, W, bandHeight), band);
        // (the window's screen is smaller now, its text too: fewer pixels of ink)
        Assert.True(shot.Crop(Coin()).InkCount() > 10, "the coin counter shows no number after the resize");

        // Every panel, opened from its menu button, in the window's new size. The workshop panel is
        // open at the start, so it comes last, after the shop.
        string[] names = { "workshop", "quest", "army", "relic", "achievement", "shop" };
        var title = shot.Crop(Title(h));
        foreach (int i in new[] { 1, 2, 3, 4, 5, 0 })
        {
            var (x, y) = MenuButton(i);
            h.ClickCanvas(x, y, holdMs: 100);
            var before = title;
            var opened = h.WaitUntil(img => Changed(before, img.Crop(Title(h))) > 0.05, Deadline, $"the {names[i]} panel never opened");
            opened.SavePng(Path.Combine(ShotDir, $"{name}-{names[i]}.png"));
            title = opened.Crop(Title(h));
            Assert.True(title.InkCount() > 40, $"the {names[i]} panel's title is empty");
            AssertDrawnInside(opened, h.CanvasRect(0, Bands[2].Top, W, Bands[2].Height), $"the {names[i]} panel");
        }

        // The options popup over it all.
        var box = h.CanvasRect(60, 200, 600, 500);
        var closed = h.Screenshot().Crop(box);
        h.ClickCanvas(OptionsButton.X, OptionsButton.Y, holdMs: 100);
        var options = h.WaitUntil(img => Changed(closed, img.Crop(box)) > 0.5, Deadline, "the options popup never opened");
        options.SavePng(Path.Combine(ShotDir, $"{name}-options.png"));
        AssertDrawnInside(options, box, "the options popup");
        Assert.Equal(0, h.Close());
    }
}
