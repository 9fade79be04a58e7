using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using IdleVanguard.Data;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>
/// The economy in the real window: a new player led through the tutorial by clicks, the upgrade button
/// held and clicked, and the offline report after time away. Screenshots go to screenshots/economy.
/// </summary>
public class EconomyEndToEndTests
{
    static readonly string ShotDir = Directory.CreateDirectory(
        Path.Combine(AppContext.BaseDirectory, "screenshots", "economy")).FullName;

    static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    static (float X, float Y) MenuButton(int i) =>
        (EndToEndHarness.CanvasWidth / 12 * (2 * i + 1), EndToEndHarness.CanvasHeight - BottomMenu.Height / 2);

    /// <summary>Centre of the upgrade button of the row at this place in its panel's list, as the list shows it unscrolled.</summary>
    static (float X, float Y) UpgradeButton(int row)
    {
        float listTop = PanelLayout.Y + PanelLayout.ListY + PanelLayout.ListHeight / 2;
        float y = listTop - PanelLayout.ListPadding - EconomyRows.RowHeight / 2 - row * (EconomyRows.RowHeight + PanelLayout.RowSpacing);
        return EndToEndHarness.FromCentre(EconomyRows.ButtonX, y);
    }

    /// <summary>Both records as the save tool exports them.</summary>
    static JsonNode Export(EndToEndHarness h)
    {
        var run = EndToEndHarness.RunGame(new[] { "save", "export", "--data-dir", h.DataDir });
        Assert.True(run.ExitCode == 0, run.Stderr);
        return JsonNode.Parse(run.Stdout)!;
    }

    /// <summary>Reads the records the running game keeps writing until the condition holds.</summary>
    static JsonNode WaitForRecord(EndToEndHarness h, Func<JsonNode, bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            var record = Export(h);
            if (record["GameInfo"] is JsonNode game && condition(game)) return record;
            if (sw.Elapsed > Deadline) throw new TimeoutException(what + ": " + record.ToJsonString());
            Thread.Sleep(150);
        }
    }

    static int Level(JsonNode game, string array, int i) => (int)game[array]![i]!;

    /// <summary>Waits for the main screen: the coin counter has some ink.</summary>
    static void WaitForMainScreen(EndToEndHarness h)
    {
        float cx = EndToEndHarness.CanvasWidth / 2 - TopBar.CounterPitch + 20;
        float cy = EndToEndHarness.CanvasHeight / 2 - TopBar.Y;
        var counter = h.CanvasRect(cx - 40, cy - 16, 80, 32);
        h.WaitUntil(img => img.Crop(counter).InkCount() > 30, Deadline, "the main screen never showed its coin counter");
    }

    static void Click(EndToEndHarness h, (float X, float Y) at, int holdMs = 100) => h.ClickCanvas(at.X, at.Y, holdMs);

    [WindowFact]
    public void ANewPlayerFollowsTheArrowsThroughTheTutorialByClicksAlone()
    {
        using var h = new EndToEndHarness();
        h.Start();
        h.WaitForWindow();
        WaitForMainScreen(h);
        h.Screenshot(Path.Combine(ShotDir, "tutorial-0.png"));

        // The arrow stands at the second workshop's button: buy it.
        Click(h, UpgradeButton(1));
        WaitForRecord(h, g => Level(g, "workshopLevel", 1) == 1 && (int)g["tutorial"]! == 1, "the second workshop was not bought");
        h.Screenshot(Path.Combine(ShotDir, "tutorial-1.png"));

        // The quest button opens now; the arrow is at the second quest.
        Click(h, MenuButton(1));
        Thread.Sleep(300);
        Click(h, UpgradeButton(1));
        WaitForRecord(h, g => Level(g, "questLevel", 1) == 1 && (int)g["tutorial"]! == 2, "the second quest was not bought");
        h.Screenshot(Path.Combine(ShotDir, "tutorial-2.png"));

        Click(h, MenuButton(2));
        Thread.Sleep(300);
        Click(h, UpgradeButton(1));
        var done = WaitForRecord(h, g => Level(g, "unitLevel", 1) == 1 && (int)g["tutorial"]! == 3, "the second unit was not bought");
        h.Screenshot(Path.Combine(ShotDir, "tutorial-3.png"));
        Assert.Equal(0, h.Close());

        var game = Export(h)["GameInfo"]!;
        Assert.Equal(3, (int)game["tutorial"]!);
        Assert.Equal((1, 1), (Level(game, "workshopLevel", 0), Level(game, "workshopLevel", 1)));
        Assert.Equal((1, 1), (Level(game, "questLevel", 0), Level(game, "questLevel", 1)));
        Assert.Equal((1, 1), (Level(game, "unitLevel", 0), Level(game, "unitLevel", 1)));
        Assert.Equal(2, (int)game["achievementCounts"]![10]!);   // two units owned
        Assert.Equal(900 - 600, (int)game["exp"]!);
        Assert.NotNull(done);
    }

    [WindowFact]
    public void HoldingTheUpgradeButtonBuysSeveralLevelsAndAQuickClickBuysExactlyOne()
    {
        using var h = new EndToEndHarness();
        h.Start();
        h.WaitForWindow();
        WaitForMainScreen(h);

        var (x, y) = UpgradeButton(0);

        // Quick clicks: a 5 ms tap falls between two frames; a 100 ms click spans a few.
        int level = 1;
        foreach (int holdMs in new[] { 5, 100 })
        {
            Click(h, (x, y), holdMs);
            WaitForRecord(h, g => Level(g, "workshopLevel", 0) > level, $"a {holdMs} ms click bought nothing");
            Thread.Sleep(700);   // long enough for a second purchase to show, if there were one
            Assert.Equal(level + 1, Level(Export(h)["GameInfo"]!, "workshopLevel", 0));
            level++;
        }

        h.MoveTo(x, y);
        h.PressButton();
        Thread.Sleep(3000);     // the hold itself
        h.ReleaseButton();
        WaitForRecord(h, g => Level(g, "workshopLevel", 0) > level, "holding bought nothing");
        Thread.Sleep(500);
        var held = Export(h)["GameInfo"]!;
        int afterHold = Level(held, "workshopLevel", 0);
        Assert.True(afterHold >= level + 3, $"a 3 s hold bought only {afterHold - level} levels");
        h.Screenshot(Path.Combine(ShotDir, "held.png"));
        Assert.Equal(0, h.Close());
    }

    [WindowFact]
    public void AfterThreeHoursAwayTheReportShowsAndCollectingPaysTheCoins()
    {
        using var h = new EndToEndHarness();
        var now = DateTime.Now;
        string Moment(DateTime t) => t.ToString("o", CultureInfo.InvariantCulture);
        var game = new JsonObject
        {
            ["tutorial"] = 3, ["userLang"] = 0, ["stage"] = 1, ["coin"] = 0, ["exp"] = 900, ["medal"] = 0, ["dia"] = 50,
            ["rewardCoin"] = 0, ["rewardExp"] = 0, ["gachaFree"] = 3, ["isAutoOn"] = true, ["isFreeRebirth"] = true,
            ["isPowerUp"] = false, ["adsCount"] = 5, ["bestStage"] = 1, ["isLogin"] = false, ["BGM"] = 1, ["sound"] = 1,
            ["workshopLevel"] = null, ["unitLevel"] = new JsonArray(1, 0, 0, 0, 0, 0, 0, 0, 0, 0),
            ["unitLock"] = new JsonArray(false, false, false, false, false, false, false, false, false, false),
            ["questLevel"] = new JsonArray(1, 0, 0, 0, 0, 0, 0, 0), ["relicLevel"] = null, ["achievementCounts"] = null, ["achievementLevels"] = null,
        };
        // Quest 0 (10 s, 10 coins) ended 3 h ago; the experience minute too.
        var ends = new JsonArray(Moment(now.AddHours(-3)));
        for (int i = 1; i < 8; i++) ends.Add(Moment(now.AddHours(1)));
        var time = new JsonObject { ["endTime"] = ends, ["rwdExpTime"] = Moment(now.AddHours(-3)), ["timeNextDay"] = Moment(now.Date), ["timeDoublePower"] = Moment(now) };
        string file = Path.Combine(h.WorkDir, "away.json");
        File.WriteAllText(file, new JsonObject { ["GameInfo"] = game, ["TimeInfo"] = time }.ToJsonString());
        var import = EndToEndHarness.RunGame(new[] { "save", "import", file, "--data-dir", h.DataDir });
        Assert.True(import.ExitCode == 0, import.Stderr);

        h.Start();
        h.WaitForWindow();
        var collect = EndToEndHarness.FromCentre(0, Overlays.BoxY + Overlays.CollectY);
        var button = h.CanvasRect(collect.X - 60, collect.Y - 20, 120, 40);
        h.WaitUntil(img => Greenish(img.Crop(button)) > 0.3, Deadline, "the reward report never showed");
        h.Screenshot(Path.Combine(ShotDir, "report.png"));
        var pending = Export(h)["GameInfo"]!;
        int rewardCoin = (int)pending["rewardCoin"]!;
        Assert.InRange(rewardCoin, 10 * 1080, 10 * 1082);        // 3 h of 10 s cycles

        Click(h, collect);
        var paid = WaitForRecord(h, g => (long)g["coin"]! >= rewardCoin && (int)g["exp"]! > 900, "collecting paid nothing")["GameInfo"]!;
        Thread.Sleep(800);   // the counter rolls for half a second
        var topBar = CoinCounter(h, h.Screenshot(Path.Combine(ShotDir, "collected.png")));
        Assert.Equal(0, h.Close());

        var record = Export(h)["GameInfo"]!;
        long coins = (long)record["coin"]!;
        Assert.InRange(coins, rewardCoin, rewardCoin + 30);       // a cycle or two may have paid meanwhile
        Assert.Equal(0, (int)record["rewardCoin"]!);

        // The top bar showed what the record holds: a fresh start from that record shows the same counter.
        using var h2 = new EndToEndHarness();
        foreach (var saved in Directory.GetFiles(h.DataDir, "*.dat"))
            File.Copy(saved, Path.Combine(h2.DataDir, Path.GetFileName(saved)));
        h2.Start();
        WaitForMainScreen(h2);
        Thread.Sleep(500);
        var again = CoinCounter(h2, h2.Screenshot(Path.Combine(ShotDir, "restart.png")));
        double same = RgbaImage.InkSimilarity(topBar, again, 16);
        Assert.True(same > 0.85, $"the top bar's coins ({IdleVanguard.Core.GameManager.NumConvert(coins)}) differ from the record's on restart: {same:F2}");
        Assert.Equal(0, h2.Close());
        Assert.NotNull(paid);
    }

    /// <summary>Share of pixels that are clearly green (the report's button).</summary>
    static double Greenish(RgbaImage img)
    {
        int n = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var (r, g, b, _) = img.At(x, y);
                if (g > r + 40 && g > b + 20) n++;
            }
        return n / (double)(img.Width * img.Height);
    }

    static RgbaImage CoinCounter(EndToEndHarness h, RgbaImage shot)
    {
        float cx = EndToEndHarness.CanvasWidth / 2 - TopBar.CounterPitch + 20;
        float cy = EndToEndHarness.CanvasHeight / 2 - (TopBar.Y + TopBar.CounterY);
        return shot.Crop(h.CanvasRect(cx - 36, cy - 16, 72, 32));
    }
}
