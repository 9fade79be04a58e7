using System.Text.Json.Nodes;
using IdleVanguard.Core;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>
/// The player's extras in the real window: Shift-click buying ten levels, the welcome-back report by
/// source, the statistics charts after a simulated run, and a JSON save dropped onto the window.
/// Screenshots are kept under screenshots/features next to the test assembly.
/// </summary>
public class FeaturesEndToEndTests
{
    static readonly string ShotDir = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "features")).FullName;

    static double Share(RgbaImage crop, Func<byte, byte, byte, bool> colour)
    {
        int hits = 0, n = crop.Width * crop.Height;
        for (int i = 0; i < n * 4; i += 4)
            if (colour(crop.Pixels[i], crop.Pixels[i + 1], crop.Pixels[i + 2])) hits++;
        return hits / (double)n;
    }

    static bool Green(byte r, byte g, byte b) => g > r + 40 && g > b + 20;

    /// <summary>A green button in front of a popup's dimmed background.</summary>
    static bool BrightGreen(byte r, byte g, byte b) => Green(r, g, b) && g > 150;

    static double RowShare(RgbaImage image, int y, Func<byte, byte, byte, bool> colour)
    {
        int hits = 0;
        for (int x = 0; x < image.Width; x++)
        {
            int i = (y * image.Width + x) * 4;
            if (colour(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2])) hits++;
        }
        return hits / (double)image.Width;
    }

    static void WriteRecords(string dataDir, GameManager.GameInfo game, GameManager.TimeInfo time)
    {
        File.WriteAllBytes(Path.Combine(dataDir, "GameInfo.dat"), SaveSerializer.WriteGameInfo(game));
        File.WriteAllBytes(Path.Combine(dataDir, "TimeInfo.dat"), SaveSerializer.WriteTimeInfo(time));
    }

    static GameManager.GameInfo Game(int quests = 8) => new()
    {
        tutorial = 3, userLang = 0, stage = 12, bestStage = 12, coin = 5000, exp = 900, isAutoOn = true, BGM = 1, sound = 1, isFreeRebirth = true,
        workshopLevel = new[] { 1, 0, 0, 0, 0, 0 }, unitLevel = new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, unitLock = new bool[10],
        questLevel = Enumerable.Range(0, quests).Select(i => i < 3 ? 1 : 0).ToArray(),
    };

    [WindowFact]
    public void Shift_click_buys_ten_levels_of_a_workshop()
    {
        using var h = new EndToEndHarness();
        h.Start();
        h.WaitForSavedGame(g => g != null, TimeSpan.FromSeconds(30), "the first record");
        // the first workshop's buy button, with Shift held
        var (x, y) = EndToEndHarness.FromCentre(230, -112);
        // the keys go to the window under the pointer: it is over the game before Shift goes down
        h.MoveTo(x, y);
        var plain = h.WaitUntilSteady(img => [img.Crop(h.CanvasRect(x - 80, y - 40, 160, 80))], TimeSpan.FromSeconds(30), "the buy button never stood still")
            .Crop(h.CanvasRect(x - 80, y - 40, 160, 80));
        h.KeyDown("shift");
        // the game has seen Shift go down when the button's caption turns to the ten levels it buys ("Lv.1 → 11")
        h.WaitUntil(img => RgbaImage.CountDiffering(plain, img.Crop(h.CanvasRect(x - 80, y - 40, 160, 80)), 60) > 100, TimeSpan.FromSeconds(30),
            "the buy button never showed the ten levels with Shift held");
        // Shift stays down until the purchase is saved: a game that falls behind reads the click and the key's
        // release in the same frame, and would see a plain click
        JsonNode? game;
        try
        {
            h.ClickCanvas(x, y, holdMs: 120);
            game = h.WaitForSavedGame(g => g?["workshopLevel"]?[0]?.GetValue<int>() != 1, TimeSpan.FromSeconds(30), "the workshop was not bought");
        }
        finally { h.KeyUp("shift"); }
        Assert.Equal(11, game!["workshopLevel"]![0]!.GetValue<int>());
        h.Screenshot(Path.Combine(ShotDir, "shift-click-ten-levels.png"));
        Assert.Equal(0, h.Close());
    }

    [WindowFact]
    public void After_three_hours_away_the_report_lists_what_each_source_earned()
    {
        using var h = new EndToEndHarness();
        var away = DateTime.Now.AddHours(-3);
        WriteRecords(h.DataDir, Game(), new GameManager.TimeInfo
        {
            endTime = Enumerable.Range(0, 8).Select(_ => away).ToArray(),
            rwdExpTime = away.AddSeconds(60), timeNextDay = DateTime.Today, timeDoublePower = away,
        });
        h.Start();
        // three quests, the trickle and the time away: the box grows by five lines, its button moves down
        var (bx, by) = EndToEndHarness.FromCentre(0, IdleVanguard.Data.Overlays.CollectCentreY(5));
        var button = h.CanvasRect(bx - 100, by - 25, 200, 50);
        h.WaitUntil(img => Share(img.Crop(button), Green) > 0.3, TimeSpan.FromSeconds(40), "the report's button never showed where five lines put it");
        // the lines carry text: dark ink on the box between the totals and the button
        var (lx, ly) = EndToEndHarness.FromCentre(-250, 40 + (470 + 5 * 38) / 2f - 330);
        var lines = h.CanvasRect(lx, ly, 500, 5 * 38);
        h.WaitUntil(img => Share(img.Crop(lines), (r, g, b) => r < 110 && g < 110 && b < 130) > 0.02, TimeSpan.FromSeconds(40), "the report's lines stayed blank")
            .SavePng(Path.Combine(ShotDir, "report-by-source.png"));
        Assert.Equal(0, h.Close());
    }

    [WindowFact]
    public void After_a_simulated_run_the_statistics_show_both_charts()
    {
        using var h = new EndToEndHarness();
        var empty = Directory.CreateDirectory(Path.Combine(h.WorkDir, "fresh")).FullName;
        // a quarter of an hour of play that ended a minute ago, so the last hour holds it
        var start = DateTime.Now.AddMinutes(-16).ToString("yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        var sim = h.Run(["simulate", "--seconds", "900", "--start", start, "--data-dir", empty, "--save-to", h.DataDir], TimeSpan.FromSeconds(120));
        Assert.True(sim.ExitCode == 0, sim.Stderr);
        Assert.True(File.Exists(Path.Combine(h.DataDir, PlayHistory.FileName)));

        h.Start();
        h.WaitForSavedGame(g => g != null, TimeSpan.FromSeconds(30), "the first record");
        h.Key("s");
        var stageChart = h.CanvasRect(360 - 300, 640 + 185 - 100, 600, 200);
        var coinChart = h.CanvasRect(360 - 300, 640 + 417 - 65, 600, 130);
        // the current run's line (red) on the stage chart, the minutes' bars (amber) on the coin chart
        bool RunLine(RgbaImage shot) => Share(shot.Crop(stageChart), (r, g, b) => r > 190 && g < 110 && b < 90) > 0.003;
        bool Bars(RgbaImage shot) => Share(shot.Crop(coinChart), (r, g, b) => r > 200 && g is > 140 and < 200 && b < 90) > 0.01;
        h.WaitUntil(img => RunLine(img) && Bars(img), TimeSpan.FromSeconds(30), "the statistics never showed the run's line and the minutes' bars")
            .SavePng(Path.Combine(ShotDir, "statistics.png"));
        Assert.Equal(0, h.Close());
    }

    [WindowFact]
    public void A_json_save_dropped_on_the_window_imports_after_confirmation()
    {
        using var h = new EndToEndHarness();
        var save = Game();
        save.stage = 23;
        save.bestStage = 23;
        var json = Path.Combine(h.WorkDir, "backup.json");
        var now = DateTime.Now;
        File.WriteAllText(json, SaveJson.Export(save, new GameManager.TimeInfo
        {
            endTime = Enumerable.Range(0, 8).Select(_ => now.AddSeconds(30)).ToArray(),
            rwdExpTime = now.AddSeconds(60), timeNextDay = DateTime.Today, timeDoublePower = now,
        }));

        h.Start("--drop", json);
        // the question's Confirm button, on the left under the message: the popup is as high as its message,
        // so the button is found in its column below the middle (the only bright green over the dimmed screen)
        var (cx, top) = EndToEndHarness.FromCentre(-140, 100);
        const float Column = 520;
        var column = h.CanvasRect(cx - 90, top, 180, Column);
        var settled = h.WaitUntilSteady(img => [img.Crop(column)], TimeSpan.FromSeconds(40), "the question never settled").Crop(column);
        var rows = Enumerable.Range(0, settled.Height).Where(y => RowShare(settled, y, BrightGreen) > 0.5).ToList();
        Assert.True(rows.Count > 0, "no Confirm button");
        float cy = top + (rows[0] + rows[^1] + 1) / 2f / settled.Height * Column;
        var confirm = h.CanvasRect(cx - 90, cy - 25, 180, 50);
        Assert.True(Share(h.Screenshot(Path.Combine(ShotDir, "drop-question.png")).Crop(confirm), Green) > 0.3, "no Confirm button");
        Assert.NotEqual(23, h.SavedGame()?["stage"]?.GetValue<int>() ?? 0);   // nothing before the answer

        h.ClickCanvas(cx, cy, holdMs: 150);
        h.WaitUntil(img => Share(img.Crop(confirm), Green) < 0.1, TimeSpan.FromSeconds(30), "the question did not close on Confirm");
        var game = h.WaitForSavedGame(g => g?["stage"]?.GetValue<int>() == 23, TimeSpan.FromSeconds(30), "the save was not imported");
        Assert.Equal(23, game!["bestStage"]!.GetValue<int>());
        Assert.Equal(0, h.Close());
    }
}
