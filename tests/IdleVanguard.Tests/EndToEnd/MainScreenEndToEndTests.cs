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

    /// <summary>A top-bar counter's number label, in harness canvas coordinates (top-left origin, y down).</summary>
    static PixelRect CounterLabel(EndToEndHarness h, int counter)
    {
        float cx = EndToEndHarness.CanvasWidth / 2 + (counter - 2) * MainScene.CounterPitch + 16;
        float cy = EndToEndHarness.CanvasHeight / 2 - (MainScene.TopBarY - 4);
        float w = MainScene.CounterWidth - 48, hgt = MainScene.CounterHeight - 8;
        return h.CanvasRect(cx - w / 2, cy - hgt / 2, w, hgt);
    }

    /// <summary>The panel area between the battle view and the bottom menu.</summary>
    static PixelRect PanelArea(EndToEndHarness h) =>
        h.CanvasRect(0, EndToEndHarness.CanvasHeight / 2 - MainScene.PanelTop, EndToEndHarness.CanvasWidth, MainScene.PanelHeight);

    static (float X, float Y) MenuButton(int i) =>
        (EndToEndHarness.CanvasWidth / 12 * (2 * i + 1), EndToEndHarness.CanvasHeight - MainScene.MenuHeight / 2);

    /// <summary>Waits until the main screen is up and its counters have settled.</summary>
    static RgbaImage MainScreen(EndToEndHarness h, string name)
    {
        h.WaitUntil(img => img.Crop(CounterLabel(h, 1)).InkCount() > 30, TimeSpan.FromSeconds(30), "the top bar never showed its coin counter");
        Thread.Sleep(1200);
        return h.Screenshot(Path.Combine(ShotDir, name + ".png"));
    }

    static void Click(EndToEndHarness h, int button)
    {
        var (x, y) = MenuButton(button);
        h.ClickCanvas(x, y, holdMs: 100);
        Thread.Sleep(600);
    }

    /// <summary>Share of pixels whose colour differs clearly between two crops of the same size.</summary>
    static double Changed(RgbaImage a, RgbaImage b)
    {
        int changed = 0, n = a.Width * a.Height;
        for (int i = 0; i < n * 4; i += 4)
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) > 60)
                changed++;
        return changed / (double)n;
    }

    [WindowFact]
    public void TheMainScreenShowsTheStartingCountersKeepsLockedPanelsShutAndOpensEveryPanelOnceTheTutorialIsOver()
    {
        using var h = new EndToEndHarness();

        // A new game: 1500 coins and 900 experience, tutorial step 0.
        h.Start();
        var fresh = MainScreen(h, "new-game");
        var coinFresh = fresh.Crop(CounterLabel(h, 1));
        var expFresh = fresh.Crop(CounterLabel(h, 2));
        Assert.True(coinFresh.InkCount() > 30 && expFresh.InkCount() > 30, "the coin and experience counters show no text");
        Assert.True(RgbaImage.InkSimilarity(coinFresh, expFresh) < 0.8, "the coin and experience counters show the same text");

        // The quest button is locked at step 0: the workshop panel stays.
        var panelBefore = fresh.Crop(PanelArea(h));
        Click(h, 1);
        var afterQuest = h.Screenshot(Path.Combine(ShotDir, "new-game-quest-pressed.png"));
        Assert.True(Changed(panelBefore, afterQuest.Crop(PanelArea(h))) < 0.01, "the locked quest button changed the panel");
        Assert.Equal(0, h.Close());

        // The same record with the two amounts swapped and the tutorial over.
        var export = EndToEndHarness.RunGame(new[] { "save", "export", "--data-dir", h.DataDir });
        Assert.True(export.ExitCode == 0, export.Stderr);
        var record = JsonNode.Parse(export.Stdout)!;
        Assert.Equal(1500, (long)record["GameInfo"]!["coin"]!);
        Assert.Equal(900, (int)record["GameInfo"]!["exp"]!);
        record["GameInfo"]!["coin"] = 900;
        record["GameInfo"]!["exp"] = 1500;
        record["GameInfo"]!["tutorial"] = 3;
        string file = Path.Combine(h.WorkDir, "tutorial3.json");
        File.WriteAllText(file, record.ToJsonString());
        var import = EndToEndHarness.RunGame(new[] { "save", "import", file, "--data-dir", h.DataDir });
        Assert.True(import.ExitCode == 0, import.Stderr);

        h.Start();
        var swapped = MainScreen(h, "tutorial3");
        // Each counter now shows what the other one showed: the text follows the amount, 1.5K for 1500 and 900 for 900.
        Assert.True(RgbaImage.InkSimilarity(coinFresh, swapped.Crop(CounterLabel(h, 2))) > 0.85, "1500 experience does not read like 1500 coins did");
        Assert.True(RgbaImage.InkSimilarity(expFresh, swapped.Crop(CounterLabel(h, 1))) > 0.85, "900 coins do not read like 900 experience did");

        // Every button opens its own panel.
        var panels = new List<RgbaImage>();
        string[] names = { "workshop", "quest", "army", "relic", "achievement", "shop" };
        for (int i = 0; i < names.Length; i++)
        {
            Click(h, i);
            var shot = h.Screenshot(Path.Combine(ShotDir, "panel-" + names[i] + ".png"));
            panels.Add(shot.Crop(PanelArea(h)));
        }
        for (int i = 0; i < panels.Count; i++)
            for (int j = i + 1; j < panels.Count; j++)
                Assert.True(Changed(panels[i], panels[j]) > 0.01, $"the {names[i]} and {names[j]} panels look the same");
        Assert.Equal(0, h.Close());
    }
}
