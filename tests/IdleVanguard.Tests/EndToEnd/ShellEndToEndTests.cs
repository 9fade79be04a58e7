using System.Diagnostics;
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
    /// <summary>The watch button of the free-diamonds row, the first row of the shop's list.</summary>
    /// <summary>The free-diamonds row comes after the coin and the experience pack.</summary>
    static (float X, float Y) WatchButton => EndToEndHarness.FromCentre(AdTemplates.RowWidth / 2 - 88 - 12,
        PanelLayout.Y + PanelLayout.ListY + PanelLayout.ListHeight / 2 - PanelLayout.ListPadding - AdTemplates.RowHeight / 2
        - 2 * (EconomyRows.RowHeight + PanelLayout.RowSpacing));

    static void Import(EndToEndHarness h, int lang = 0, int stage = 1, long coin = 1500)
    {
        var game = new JsonObject
        {
            ["tutorial"] = 3, ["userLang"] = lang, ["stage"] = stage, ["coin"] = coin, ["exp"] = 900, ["medal"] = 0, ["dia"] = 50,
            ["rewardCoin"] = 0, ["rewardExp"] = 0, ["gachaFree"] = 3, ["isAutoOn"] = true, ["isFreeRebirth"] = true,
            ["isPowerUp"] = false, ["adsCount"] = 5, ["bestStage"] = stage, ["isLogin"] = false, ["BGM"] = 1, ["sound"] = 1,
            ["workshopLevel"] = null, ["unitLevel"] = new JsonArray(1, 0, 0, 0, 0, 0, 0, 0, 0, 0),
            ["unitLock"] = new JsonArray(false, false, false, false, false, false, false, false, false, false),
            ["questLevel"] = null, ["relicLevel"] = null, ["achievementCounts"] = null, ["achievementLevels"] = null,
        };
        string file = Path.Combine(h.WorkDir, "record.json");
        File.WriteAllText(file, new JsonObject { ["GameInfo"] = game, ["TimeInfo"] = null }.ToJsonString());
        var import = EndToEndHarness.RunGame(new[] { "save", "import", file, "--data-dir", h.DataDir });
        Assert.True(import.ExitCode == 0, import.Stderr);
    }

    static JsonNode? Exported(EndToEndHarness h)
    {
        var export = EndToEndHarness.RunGame(new[] { "save", "export", "--data-dir", h.DataDir });
        return export.ExitCode == 0 ? JsonNode.Parse(export.Stdout)?["GameInfo"] : null;
    }

    /// <summary>Waits for the record on disk to satisfy the condition.</summary>
    static JsonNode? WaitForRecord(EndToEndHarness h, Func<JsonNode?, bool> condition, TimeSpan timeout, string what)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            var record = Exported(h);
            if (condition(record)) return record;
            if (sw.Elapsed > timeout) throw new TimeoutException(what + "; record: " + record?.ToJsonString());
            Thread.Sleep(200);
        }
    }

    static RgbaImage WaitForMainScreen(EndToEndHarness h)
    {
        // The top bar's coin counter has text once the main screen is up.
        var coin = h.CanvasRect(EndToEndHarness.CanvasWidth / 2 - TopBar.CounterPitch + 10, 40, 70, 34);
        var shot = h.WaitUntil(img => img.Crop(coin).InkCount() > 30, TimeSpan.FromSeconds(30), "the main screen never came up");
        Thread.Sleep(1200);
        return shot;
    }

    static void Click(EndToEndHarness h, (float X, float Y) at, int waitMs = 600)
    {
        h.ClickCanvas(at.X, at.Y, holdMs: 100);
        Thread.Sleep(waitMs);
    }

    [WindowFact]
    public void Watching_a_video_to_its_end_adds_ten_diamonds_to_the_record()
    {
        using var h = new EndToEndHarness();
        Import(h);
        h.Start();
        WaitForMainScreen(h);
        Click(h, (EndToEndHarness.CanvasWidth / 12 * 11, EndToEndHarness.CanvasHeight - BottomMenu.Height / 2));
        h.Screenshot(Path.Combine(ShotDir, "shop.png"));
        Click(h, WatchButton, waitMs: 1500);
        var video = h.Screenshot(Path.Combine(ShotDir, "video.png"));
        // The card covers the middle of the screen while it plays.
        Assert.True(video.Crop(h.CanvasRect(60, 200, 600, 880)).InkCount() > 1000, "no video screen");
        Assert.Equal(50, (int)Exported(h)!["dia"]!);
        WaitForRecord(h, r => (int?)r?["dia"] == 60, TimeSpan.FromSeconds(20), "the video never paid its ten diamonds");
        Thread.Sleep(500);
        h.Screenshot(Path.Combine(ShotDir, "video-paid.png"));
        Assert.Equal(4, (int)Exported(h)!["adsCount"]!);
        Assert.Equal(0, h.Close());
    }

    [WindowFact]
    public void The_data_reset_by_clicks_leaves_a_first_run_game_that_stays_so_after_the_next_save()
    {
        using var h = new EndToEndHarness();
        Import(h, stage: 40, coin: 987654);
        h.Start();
        WaitForMainScreen(h);
        Click(h, OptionsButton);
        h.Screenshot(Path.Combine(ShotDir, "options-before-reset.png"));
        Click(h, EndToEndHarness.FromCentre(0, -80));
        h.Screenshot(Path.Combine(ShotDir, "reset-question.png"));
        Click(h, EndToEndHarness.FromCentre(-130, -120), waitMs: 3500);
        h.Screenshot(Path.Combine(ShotDir, "after-reset.png"));
        static bool FirstRun(JsonNode? r) => r == null || ((int?)r["stage"] == 1 && (long?)r["coin"] == 1500);
        Assert.True(FirstRun(Exported(h)), Exported(h)?.ToJsonString());
        // The next save (the workshop panel's first purchase would do; here the menu's own report run) keeps it.
        Thread.Sleep(2000);
        var record = Exported(h);
        Assert.True(FirstRun(record), record?.ToJsonString());
        Assert.Equal(0, h.Close());
        record = Exported(h);
        Assert.True(FirstRun(record), record?.ToJsonString());
    }

    [WindowFact]
    public void The_main_screen_and_the_options_popup_draw_their_text_in_every_language()
    {
        string[] names = { "english", "korean", "chinese", "japanese", "spanish", "french", "german", "russian" };
        for (int lang = 0; lang < names.Length; lang++)
        {
            using var h = new EndToEndHarness();
            Import(h, lang);
            h.Start();
            var main = WaitForMainScreen(h);
            main.SavePng(Path.Combine(ShotDir, $"main-{names[lang]}.png"));
            // The bottom menu's captions and the panel's title carry text.
            Assert.True(main.Crop(h.CanvasRect(0, 1240, 720, 36)).InkCount() > 200, $"{names[lang]}: no menu captions");
            Assert.True(main.Crop(h.CanvasRect(160, 555, 400, 50)).InkCount() > 100, $"{names[lang]}: no panel title");
            Click(h, OptionsButton);
            var options = h.Screenshot(Path.Combine(ShotDir, $"options-{names[lang]}.png"));
            // Title, the two switch labels and the language button.
            Assert.True(options.Crop(h.CanvasRect(140, 225, 440, 60)).InkCount() > 100, $"{names[lang]}: no options title");
            Assert.True(options.Crop(h.CanvasRect(80, 340, 240, 150)).InkCount() > 100, $"{names[lang]}: no switch labels");
            Assert.True(options.Crop(h.CanvasRect(420, 540, 200, 60)).InkCount() > 50, $"{names[lang]}: no language name");
            Assert.Equal(0, h.Close());
        }
    }
}
