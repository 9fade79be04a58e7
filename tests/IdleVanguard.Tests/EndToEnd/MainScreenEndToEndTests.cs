using System.Text.Json.Nodes;
using IdleVanguard.Data;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>
/// The main screen in the real window: the top bar of a new game, the locked quest button, and every
/// panel of a record whose tutorial is over. Screenshots are kept under screenshots/main-screen next
/// to the test assembly.
/// </summary>
public class MainScreenEndToEndTests
{
    static readonly string ShotDir = Directory.CreateDirectory(
        Path.Combine(AppContext.BaseDirectory, "screenshots", "main-screen")).FullName;

    /// <summary>Comparison grid for a short number: about one cell per pixel of the glyphs.</summary>
    const int TextGrid = 16;

    /// <summary>A top-bar counter's number label, in harness canvas coordinates (top-left origin, y down).</summary>
    static PixelRect CounterLabel(EndToEndHarness h, int counter)
    {
        float cx = EndToEndHarness.CanvasWidth / 2 + (counter - 2) * TopBar.CounterPitch + 16;
        float cy = EndToEndHarness.CanvasHeight / 2 - (TopBar.Y + TopBar.CounterY);
        // The label's rectangle, a few units clear of the icon on its left and the frame's rim.
        cx += 4;
        float w = TopBar.CounterWidth - 60, hgt = TopBar.CounterHeight - 14;
        return h.CanvasRect(cx - w / 2, cy - hgt / 2, w, hgt);
    }

    static (float X, float Y) MenuButton(int i) =>
        (EndToEndHarness.CanvasWidth / 12 * (2 * i + 1), EndToEndHarness.CanvasHeight - BottomMenu.Height / 2);

    /// <summary>A menu button's rectangle in window pixels.</summary>
    /// <summary>The panel's title row and subtitle: the part of a panel that stays still while a battle runs
    /// (the rows below have moving gauges) and that differs from one panel to the next.</summary>
    static PixelRect PanelHeading(EndToEndHarness h) =>
        h.CanvasRect(0, EndToEndHarness.CanvasHeight / 2 - PanelLayout.Top, EndToEndHarness.CanvasWidth, 120);

    static PixelRect MenuButtonRect(EndToEndHarness h, int i)
    {
        var (x, y) = MenuButton(i);
        float w = EndToEndHarness.CanvasWidth / 6, hgt = BottomMenu.Height;
        return h.CanvasRect(x - w / 2, y - hgt / 2, w, hgt);
    }

    static readonly TimeSpan Deadline = TimeSpan.FromSeconds(15);

    /// <summary>Waits until the main screen is up and its counters have stopped rolling up to their amounts.</summary>
    static RgbaImage MainScreen(EndToEndHarness h, string name)
    {
        h.WaitUntil(img => img.Crop(CounterLabel(h, 1)).InkCount() > 30, TimeSpan.FromSeconds(30), "the top bar never showed its coin counter");
        var shot = h.WaitUntilSteady(img => [img.Crop(CounterLabel(h, 1)), img.Crop(CounterLabel(h, 2))], Deadline, "the counters never stopped changing");
        shot.SavePng(Path.Combine(ShotDir, name + ".png"));
        return shot;
    }

    /// <summary>
    /// Presses a menu button, waits until the game shows it pressed (so the press reached the game),
    /// releases it and waits until the button no longer looks pressed. A click runs on the release, in
    /// the frame the button comes back up, so the screenshot returned shows what the click did.
    /// </summary>
    static RgbaImage Click(EndToEndHarness h, int button)
    {
        var region = MenuButtonRect(h, button);
        var (x, y) = MenuButton(button);
        var up = h.Screenshot().Crop(region);
        h.MoveTo(x, y);
        h.PressButton();
        var pressed = h.WaitUntil(img => Changed(up, img.Crop(region), Tinted) > PressedShare, Deadline,
            $"menu button {button} never showed the press").Crop(region);
        h.ReleaseButton();
        return h.WaitUntil(img => Changed(pressed, img.Crop(region), Tinted) > PressedShare, Deadline,
            $"menu button {button} never came back up after the release");
    }

    /// <summary>Share of a menu button's pixels that the pressed tint changes (well below what it does),
    /// and the least colour change of a pixel that counts: the tint darkens the dark button by about a fifth.</summary>
    const double PressedShare = 0.2;
    const int Tinted = 12;

    /// <summary>Share of pixels whose colour differs clearly between two crops of the same size.</summary>
    static double Changed(RgbaImage a, RgbaImage b, int threshold = 60)
    {
        int changed = 0, n = a.Width * a.Height;
        for (int i = 0; i < n * 4; i += 4)
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) > threshold)
                changed++;
        return changed / (double)n;
    }

    [WindowFact]
    public void TheMainScreenShowsTheStartingCountersKeepsLockedPanelsShutAndOpensEveryPanelOnceTheTutorialIsOver()
    {
        var h = new EndToEndHarness();

        // A new game: 1500 coins and 900 experience, tutorial step 0.
        h.Start();
        var fresh = MainScreen(h, "new-game");
        var coinFresh = fresh.Crop(CounterLabel(h, 1));
        var expFresh = fresh.Crop(CounterLabel(h, 2));
        Assert.True(coinFresh.InkCount() > 30 && expFresh.InkCount() > 30, "the coin and experience counters show no text");
        Assert.True(RgbaImage.InkSimilarity(coinFresh, expFresh, TextGrid) < 0.6, "the coin and experience counters show the same text");

        // The quest button is locked at step 0: the workshop panel stays.
        var panelBefore = fresh.Crop(PanelHeading(h));
        var afterQuest = Click(h, 1);
        afterQuest.SavePng(Path.Combine(ShotDir, "new-game-quest-pressed.png"));
        Assert.True(Changed(panelBefore, afterQuest.Crop(PanelHeading(h))) < 0.01, "the locked quest button changed the panel");
        Assert.Equal(0, h.Close());

        h.Dispose();

        // A new game writes no record before its first save; import the record of the same game with the
        // two amounts swapped and the tutorial over into a fresh data folder with the save tool.
        using var h2 = new EndToEndHarness();
        h = h2;
        string file = Path.Combine(h.WorkDir, "tutorial3.json");
        File.WriteAllText(file, TutorialOverRecord(coin: 900, exp: 1500));
        var import = EndToEndHarness.RunGame(new[] { "save", "import", file, "--data-dir", h.DataDir });
        Assert.True(import.ExitCode == 0, import.Stderr);
        var check = EndToEndHarness.RunGame(new[] { "save", "export", "--data-dir", h.DataDir });
        Assert.Equal(3, (int)JsonNode.Parse(check.Stdout)!["GameInfo"]!["tutorial"]!);

        h.Start();
        var swapped = MainScreen(h, "tutorial3");
        // Each counter now shows what the other one showed: the text follows the amount, 1.5K for 1500 and 900 for 900.
        double same1500 = RgbaImage.InkSimilarity(coinFresh, swapped.Crop(CounterLabel(h, 2)), TextGrid);
        double same900 = RgbaImage.InkSimilarity(expFresh, swapped.Crop(CounterLabel(h, 1)), TextGrid);
        expFresh.SavePng(Path.Combine(ShotDir, "crop-exp-fresh.png"));
        swapped.Crop(CounterLabel(h, 1)).SavePng(Path.Combine(ShotDir, "crop-coin-swapped.png"));
        double across = RgbaImage.InkSimilarity(coinFresh, swapped.Crop(CounterLabel(h, 1)), TextGrid);
        File.WriteAllText(Path.Combine(ShotDir, "counter-similarity.txt"), $"1500~1500 {same1500:F3}\n900~900 {same900:F3}\n1500~900 {across:F3}\n");
        Assert.True(same1500 > 0.85 && same900 > 0.85 && across < 0.6,
            $"counter texts do not follow the amounts: 1500~1500 {same1500:F2}, 900~900 {same900:F2}, 1500~900 {across:F2}");

        // Every button opens its own panel.
        var panels = new List<RgbaImage>();
        string[] names = { "workshop", "quest", "army", "relic", "achievement", "shop" };
        for (int i = 0; i < names.Length; i++)
        {
            var shot = Click(h, i);
            shot.SavePng(Path.Combine(ShotDir, "panel-" + names[i] + ".png"));
            panels.Add(shot.Crop(PanelHeading(h)));
        }
        for (int i = 0; i < panels.Count; i++)
            for (int j = i + 1; j < panels.Count; j++)
                Assert.True(Changed(panels[i], panels[j]) > 0.01, $"the {names[i]} and {names[j]} panels look the same");
        Assert.Equal(0, h.Close());
    }

    /// <summary>A game record in the save tool's JSON: a first-run game whose tutorial is over.
    /// Arrays left null take the game's freshly sized ones.</summary>
    internal static string TutorialOverRecord(long coin, int exp) =>
        new RecordBuilder().With(g => { g.coin = coin; g.exp = exp; }).Json();
}
