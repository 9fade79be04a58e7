using System.Text.Json.Nodes;
using IdleVanguard.Data;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>
/// The shell in the real window: a rewarded video watched to its end, the data reset by clicks, and
/// the main screen and the options popup in each of the eight languages. Screenshots are kept under
/// screenshots/shell next to the test assembly.
/// </summary>
public class ShellEndToEndTests
{
    static readonly string ShotDir = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "shell")).FullName;

    static (float X, float Y) OptionsButton => EndToEndHarness.FromCentre(-(MainScene.CanvasWidth / 2 - ShellButtons.Size / 2 - ShellButtons.Inset),
        BattleView.Y + BattleView.Height / 2 - ShellButtons.Size / 2 - ShellButtons.Inset);
    /// <summary>The free-diamonds row comes after the coin and the experience pack.</summary>
    static (float X, float Y) WatchButton => EndToEndHarness.FromCentre(AdTemplates.RowWidth / 2 - 88 - 12,
        PanelLayout.Y + PanelLayout.ListY + PanelLayout.ListHeight / 2 - PanelLayout.ListPadding - AdTemplates.RowHeight / 2
        - 2 * (EconomyRows.RowHeight + PanelLayout.RowSpacing));

    static void Import(EndToEndHarness h, int lang = 0, int stage = 1, long coin = 1500)
    {
        string file = Path.Combine(h.WorkDir, "record.json");
        File.WriteAllText(file, new RecordBuilder().With(g => { g.userLang = lang; g.stage = stage; g.bestStage = stage; g.coin = coin; }).Json());
        var import = EndToEndHarness.RunGame(new[] { "save", "import", file, "--data-dir", h.DataDir });
        Assert.True(import.ExitCode == 0, import.Stderr);
    }

    static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    /// <summary>The top bar's coin counter, and the panel header's title.</summary>
    static PixelRect CoinCounter(EndToEndHarness h) => h.CanvasRect(EndToEndHarness.CanvasWidth / 2 - TopBar.CounterPitch + 10, 40, 70, 34);
    static PixelRect PanelTitle(EndToEndHarness h) => h.CanvasRect(160, 555, 400, 50);
    /// <summary>Where the options popup and the video card stand.</summary>
    static PixelRect PopupBox(EndToEndHarness h) => h.CanvasRect(60, 200, 600, 500);

    /// <summary>Waits for the main screen: the coin counter has its number and the counters have stopped rolling.</summary>
    static RgbaImage WaitForMainScreen(EndToEndHarness h)
    {
        h.WaitUntil(img => img.Crop(CoinCounter(h)).InkCount() > 30, Deadline, "the main screen never came up");
        return h.WaitUntilSteady(img => [img.Crop(CoinCounter(h))], Deadline, "the coin counter never stopped rolling");
    }

    /// <summary>Share of the pixels of a region that differ clearly between two screenshots.</summary>
    static double Changed(RgbaImage before, RgbaImage after, PixelRect region)
    {
        RgbaImage a = before.Crop(region), b = after.Crop(region);
        return a.Width != b.Width || a.Height != b.Height ? 1 : RgbaImage.CountDiffering(a, b, 60) / (double)(a.Width * a.Height);
    }

    /// <summary>
    /// A 100 ms click, then waits until that share of the region has changed (what the click opens is
    /// drawn) and, to <paramref name="settle"/>, then stays the same (its opening animation is over).
    /// Returns that screenshot.
    /// </summary>
    static RgbaImage ClickAndWait(EndToEndHarness h, (float X, float Y) at, Func<EndToEndHarness, PixelRect> region, double share, string what, bool settle = true)
    {
        var before = h.Screenshot();
        h.ClickCanvas(at.X, at.Y, holdMs: 100);
        var shot = h.WaitUntil(img => Changed(before, img, region(h)) > share, Deadline, what);
        return settle ? h.WaitUntilSteady(img => [img.Crop(region(h))], Deadline, what + " (it never stopped moving)") : shot;
    }

    /// <summary>Share of clearly green pixels (the popups' OK and confirm buttons).</summary>
    static double Green(RgbaImage crop)
    {
        int green = 0, n = crop.Width * crop.Height;
        for (int i = 0; i < n * 4; i += 4)
            if (crop.Pixels[i + 1] > crop.Pixels[i] + 40 && crop.Pixels[i + 1] > crop.Pixels[i + 2] + 20) green++;
        return green / (double)n;
    }

    [WindowFact]
    public void Watching_a_video_to_its_end_adds_ten_diamonds_to_the_record()
    {
        using var h = new EndToEndHarness();
        Import(h);
        h.Start();
        WaitForMainScreen(h);
        var shopButton = (EndToEndHarness.CanvasWidth / 12 * 11, EndToEndHarness.CanvasHeight - BottomMenu.Height / 2);
        ClickAndWait(h, shopButton, PanelTitle, 0.05, "the shop panel never opened").SavePng(Path.Combine(ShotDir, "shop.png"));
        // The card covers the middle of the screen while it plays (its picture moves all along); the
        // diamonds come only at its end.
        ClickAndWait(h, WatchButton, PopupBox, 0.5, "no video screen", settle: false).SavePng(Path.Combine(ShotDir, "video.png"));
        Assert.Equal(50, (int)h.SavedGame()!["dia"]!);
        var paid = h.WaitForSavedGame(r => (int?)r?["dia"] == 60, Deadline, "the video never paid its ten diamonds")!;
        Assert.Equal(4, (int)paid["adsCount"]!);
        // The gain popup follows in the middle of the screen, its OK button at its foot (the battle
        // goes on around it).
        var (okX, okY) = EndToEndHarness.FromCentre(0, -140);
        var ok = h.CanvasRect(okX - 80, okY - 25, 160, 50);
        h.WaitUntil(img => Green(img.Crop(ok)) > 0.3, Deadline, "the diamond popup never showed");
        h.WaitUntilSteady(img => [img.Crop(h.CanvasRect(110, 450, 500, 370))], Deadline, "the diamond popup never stopped moving")
            .SavePng(Path.Combine(ShotDir, "video-paid.png"));
        Assert.Equal(0, h.Close());
    }

    [WindowFact]
    public void The_data_reset_by_clicks_leaves_a_first_run_game_that_stays_so_after_the_next_save()
    {
        using var h = new EndToEndHarness();
        Import(h, stage: 40, coin: 987654);
        h.Start();
        WaitForMainScreen(h);
        ClickAndWait(h, OptionsButton, PopupBox, 0.5, "the options popup never opened").SavePng(Path.Combine(ShotDir, "options-before-reset.png"));
        // The delete button asks first: the question stands over the popup, its confirm button green.
        var (deleteX, deleteY) = EndToEndHarness.FromCentre(0, -80);
        var confirm = EndToEndHarness.FromCentre(-130, -120);
        var confirmRect = h.CanvasRect(confirm.X - 80, confirm.Y - 25, 160, 50);
        h.ClickCanvas(deleteX, deleteY, holdMs: 100);
        h.WaitUntil(img => Green(img.Crop(confirmRect)) > 0.3, Deadline, "the reset question never showed");
        h.WaitUntilSteady(img => [img.Crop(PopupBox(h))], Deadline, "the reset question never stopped moving")
            .SavePng(Path.Combine(ShotDir, "reset-question.png"));
        Assert.Equal(40, (int)h.SavedGame()!["stage"]!);

        h.ClickCanvas(confirm.X, confirm.Y, holdMs: 100);
        static bool FirstRun(JsonNode? r) => r == null || ((int?)r["stage"] == 1 && (long?)r["coin"] == 1500);
        h.WaitForSavedGame(FirstRun, Deadline, "the reset left the old game on disk");
        // The next save: the main scene is built again behind the fade, and its report run writes the
        // record afresh. It must hold the first-run game, not the old one.
        var saved = h.WaitForSavedGame(r => r != null, Deadline, "nothing was saved after the reset");
        Assert.True(FirstRun(saved), saved!.ToJsonString());
        WaitForMainScreen(h).SavePng(Path.Combine(ShotDir, "after-reset.png"));
        Assert.Equal(0, h.Close());
        var record = h.SavedGame();
        Assert.True(FirstRun(record), record?.ToJsonString());
    }

    [WindowFact]
    public void The_main_screen_and_the_options_popup_draw_their_text_in_every_language()
    {
        string[] names = { "english", "korean", "chinese", "japanese", "spanish", "french", "german", "russian" };
        // One game per language, each on a display of its own, four at a time.
        Parallel.For(0, names.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, lang =>
        {
            using var h = new EndToEndHarness();
            Import(h, lang);
            h.Start();
            var main = WaitForMainScreen(h);
            main.SavePng(Path.Combine(ShotDir, $"main-{names[lang]}.png"));
            // The bottom menu's captions and the panel's title carry text.
            Assert.True(main.Crop(h.CanvasRect(0, 1240, 720, 36)).InkCount() > 200, $"{names[lang]}: no menu captions");
            Assert.True(main.Crop(h.CanvasRect(160, 555, 400, 50)).InkCount() > 100, $"{names[lang]}: no panel title");
            var options = ClickAndWait(h, OptionsButton, PopupBox, 0.5, $"{names[lang]}: the options popup never opened");
            options.SavePng(Path.Combine(ShotDir, $"options-{names[lang]}.png"));
            // Title, the two switch labels and the language button.
            Assert.True(options.Crop(h.CanvasRect(140, 225, 440, 60)).InkCount() > 100, $"{names[lang]}: no options title");
            Assert.True(options.Crop(h.CanvasRect(80, 340, 240, 150)).InkCount() > 100, $"{names[lang]}: no switch labels");
            Assert.True(options.Crop(h.CanvasRect(420, 540, 200, 60)).InkCount() > 50, $"{names[lang]}: no language name");
            Assert.Equal(0, h.Close());
        });
    }
}
