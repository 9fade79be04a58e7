using System.Globalization;
using System.Text.Json.Nodes;
using IdleVanguard.Core;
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

    /// <summary>Reads the game record the running game keeps writing until the condition holds.</summary>
    static JsonNode WaitForRecord(EndToEndHarness h, Func<JsonNode, bool> condition, string what) =>
        h.WaitForSavedGame(g => g != null && condition(g), Deadline, what)!;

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

    /// <summary>Clicks a menu button and waits until the panel header shows another title.</summary>
    static void OpenPanel(EndToEndHarness h, int button, string name)
    {
        var title = h.CanvasRect(160, 555, 400, 50);
        var before = h.Screenshot().Crop(title);
        Click(h, MenuButton(button));
        h.WaitUntil(img => RgbaImage.CountDiffering(before, img.Crop(title), 60) > before.Width * before.Height / 20, Deadline,
            $"the {name} panel never opened");
    }

    /// <summary>The upper half of a row's icon, where the level-up effect of a purchase swells and fades.</summary>
    static PixelRect IconTop(EndToEndHarness h, int row)
    {
        var (x, y) = UpgradeButton(row);
        x += EconomyRows.IconX - EconomyRows.ButtonX;
        return h.CanvasRect(x - EconomyRows.IconSize / 2, y - EconomyRows.IconSize / 2, EconomyRows.IconSize, EconomyRows.IconSize / 2);
    }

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
        OpenPanel(h, 1, "quest");
        Click(h, UpgradeButton(1));
        WaitForRecord(h, g => Level(g, "questLevel", 1) == 1 && (int)g["tutorial"]! == 2, "the second quest was not bought");
        h.Screenshot(Path.Combine(ShotDir, "tutorial-2.png"));

        OpenPanel(h, 2, "army");
        Click(h, UpgradeButton(1));
        var done = WaitForRecord(h, g => Level(g, "unitLevel", 1) == 1 && (int)g["tutorial"]! == 3, "the second unit was not bought");
        h.Screenshot(Path.Combine(ShotDir, "tutorial-3.png"));
        Assert.Equal(0, h.Close());

        var game = h.SavedGame()!;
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

        // Quick clicks: a 5 ms tap falls between two frames; a 100 ms click spans a few. Each buys one
        // level, and nothing more: a second purchase from the same click (bought again on the release,
        // or the press taken as still held, whose repeat comes LongPress.IntervalStep = 0.5 s after the
        // first) would land while the first purchase's level-up effect still plays (0.6 s of the game's
        // frame clock) and start another. So the row is watched until the effect has played out, its
        // icon as it was before the click, and then the record must hold exactly one level more.
        int level = 1;
        foreach (int holdMs in new[] { 5, 100 })
        {
            var icon = h.Screenshot().Crop(IconTop(h, 0));
            Click(h, (x, y), holdMs);
            h.WaitUntil(img => RgbaImage.CountDiffering(icon, img.Crop(IconTop(h, 0)), 60) > 100, Deadline,
                $"a {holdMs} ms click showed no level-up effect");
            h.WaitUntil(img => RgbaImage.CountDiffering(icon, img.Crop(IconTop(h, 0))) == 0, Deadline,
                $"the level-up effect of a {holdMs} ms click never ended: more purchases kept coming");
            Assert.Equal(level + 1, Level(h.SavedGame()!, "workshopLevel", 0));
            level++;
        }

        h.MoveTo(x, y);
        h.PressButton();
        Thread.Sleep(3000);     // the hold itself
        h.ReleaseButton();
        WaitForRecord(h, g => Level(g, "workshopLevel", 0) >= level + 3, "a 3 s hold bought fewer than three levels");
        h.Screenshot(Path.Combine(ShotDir, "held.png"));
        Assert.Equal(0, h.Close());
    }

    [WindowFact]
    public void AfterThreeHoursAwayTheReportShowsAndCollectingPaysTheCoins()
    {
        using var h = new EndToEndHarness();
        var now = DateTime.Now;
        // Quest 0 at level 1 (its cycle and its coins as the shipped table has them) ended 3 h ago; the experience minute too.
        var quest = IdleVanguard.Tests.Data.TableContent.Quests[0];
        int cycles = (int)(3 * 3600 / quest.Duration), perCycle = quest.CoinBase;
        var ends = new[] { now.AddHours(-3) }.Concat(Enumerable.Repeat(now.AddHours(1), 7)).ToArray();
        var away = new RecordBuilder().With(g => { g.coin = 0; g.questLevel = [1, 0, 0, 0, 0, 0, 0, 0]; })
            .WithTime(ends, experienceEnd: now.AddHours(-3), nextDay: now.Date, doublePowerEnd: now);
        string file = Path.Combine(h.WorkDir, "away.json");
        File.WriteAllText(file, away.Json());
        var import = EndToEndHarness.RunGame(new[] { "save", "import", file, "--data-dir", h.DataDir });
        Assert.True(import.ExitCode == 0, import.Stderr);

        h.Start();
        h.WaitForWindow();
        // one quest, the trickle and the time away: three lines by source above the button
        var collect = EndToEndHarness.FromCentre(0, Overlays.CollectCentreY(3));
        var button = h.CanvasRect(collect.X - 60, collect.Y - 20, 120, 40);
        h.WaitUntil(img => Greenish(img.Crop(button)) > 0.3, Deadline, "the reward report never showed");
        h.Screenshot(Path.Combine(ShotDir, "report.png"));
        var pending = h.SavedGame()!;
        int rewardCoin = (int)pending["rewardCoin"]!;
        Assert.InRange(rewardCoin, perCycle * cycles, perCycle * (cycles + 2));        // 3 h of its cycles

        Click(h, collect);
        var paid = WaitForRecord(h, g => (long)g["coin"]! >= rewardCoin && (int)g["exp"]! > 900, "collecting paid nothing");
        // The counter rolls up to it for half a second.
        var collected = h.WaitUntilSteady(img => [CoinCounter(h, img)], Deadline, "the coin counter never stopped rolling");
        collected.SavePng(Path.Combine(ShotDir, "collected.png"));
        var topBar = CoinCounter(h, collected);
        Assert.Equal(0, h.Close());

        var record = h.SavedGame()!;
        long coins = (long)record["coin"]!;
        Assert.InRange(coins, rewardCoin, rewardCoin + 3 * perCycle);       // a cycle or two may have paid meanwhile
        Assert.Equal(0, (int)record["rewardCoin"]!);

        // The top bar showed what the record holds: a fresh start from that record shows the same counter.
        using var h2 = new EndToEndHarness();
        foreach (var saved in Directory.GetFiles(h.DataDir, "*.dat"))
            File.Copy(saved, Path.Combine(h2.DataDir, Path.GetFileName(saved)));
        h2.Start();
        WaitForMainScreen(h2);
        var restarted = h2.WaitUntilSteady(img => [CoinCounter(h2, img)], Deadline, "the coin counter never stopped rolling after the restart");
        restarted.SavePng(Path.Combine(ShotDir, "restart.png"));
        var again = CoinCounter(h2, restarted);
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
    [WindowFact]
    public void A_workshop_bought_while_the_stage_fades_is_bought()
    {
        using var h = new EndToEndHarness();
        // A swift, strong soldier takes the first stage in a few seconds; coins for the second workshop.
        File.WriteAllBytes(Path.Combine(h.DataDir, "GameInfo.dat"), RecordBuilder.Blank().With(g =>
        {
            (g.tutorial, g.stage, g.bestStage, g.coin, g.userLang, g.BGM, g.sound, g.isAutoOn) = (3, 1, 1, 100_000, 0, 1, 1, true);
            g.unitLevel = [0, 0, 0, 0, 0, 0, 0, 0, 30, 0];
            g.workshopLevel = [60, 0, 0, 0, 0, 0, 0, 0];
        }).GameBytes());
        h.Start();
        h.WaitForWindow();
        WaitForMainScreen(h);
        // The battle view goes black when the enemy base has fallen (left of the reward popup, under the corner buttons).
        var field = h.CanvasRect(20, 440, 100, 40);
        var dark = h.WaitUntil(img => img.Crop(field).CountColour(0, 0, 0, 30) * 10 >= field.W * field.H * 9,
            TimeSpan.FromSeconds(45), "the stage never faded");
        Click(h, UpgradeButton(1));
        h.Screenshot(Path.Combine(ShotDir, "fade-tap.png"));
        Assert.True(h.Screenshot().Crop(field).CountColour(0, 0, 0, 30) * 10 >= field.W * field.H * 9, "the fade was over before the tap");
        WaitForRecord(h, g => Level(g, "workshopLevel", 1) == 1, "the workshop tapped during the fade was not bought");
        Assert.Equal(0, h.Close());
    }
}
