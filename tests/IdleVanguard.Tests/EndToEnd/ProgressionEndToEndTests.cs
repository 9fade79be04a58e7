using System.Diagnostics;
using System.Text.Json.Nodes;
using IdleVanguard.Data;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>
/// The long game in the real window: a record at stage 50 draws a relic, upgrades one, claims an
/// achievement and is reborn, all by clicks; the save files then hold stage 1 with the relics and the
/// achievements kept. Screenshots are kept under screenshots/progression next to the test assembly.
/// </summary>
public class ProgressionEndToEndTests
{
    static readonly string ShotDir = Directory.CreateDirectory(
        Path.Combine(AppContext.BaseDirectory, "screenshots", "progression")).FullName;

    const int Relics = 84, Achievements = 14;
    static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);

    /// <summary>Stage 50 with 5000 medals and 300 diamonds, the tutorial over, no free draws left; the
    /// archer at level 8 and the best stage 50, so the stage achievement (counter 49) can be claimed and leads the list.</summary>
    static string Stage50Record() => new RecordBuilder().With(g =>
    {
        (g.stage, g.bestStage, g.coin, g.exp, g.medal, g.dia, g.gachaFree) = (50, 50, 5000, 2000, 5000, 300, 0);
        (g.isAutoOn, g.adsCount, g.BGM, g.sound) = (false, 0, 0, 0);
        g.unitLevel = [8, 3, 0, 0, 0, 0, 0, 0, 0, 0];
        g.relicLevel = Enumerable.Range(0, Relics).Select(i => i == 0 ? 3 : 0).ToArray();
        g.achievementLevels = new int[Achievements];
    }).Json();

    static JsonNode Export(EndToEndHarness h)
    {
        var r = EndToEndHarness.RunGame(new[] { "save", "export", "--data-dir", h.DataDir });
        Assert.True(r.ExitCode == 0, r.Stderr);
        return JsonNode.Parse(r.Stdout)!["GameInfo"]!;
    }

    /// <summary>Polls the saved game record until the condition holds.</summary>
    static JsonNode WaitForSave(EndToEndHarness h, Func<JsonNode, bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            var g = Export(h);
            if (condition(g)) return g;
            if (sw.Elapsed > Deadline) throw new TimeoutException(what + "; the record holds " + g.ToJsonString());
            Thread.Sleep(100);
        }
    }

    static int Sum(JsonNode g, string array) => g[array]!.AsArray().Sum(n => (int)n!);

    /// <summary>A scene point (from the canvas centre, y up) clicked with a press long enough for a frame to see.</summary>
    static void Click(EndToEndHarness h, float x, float y)
    {
        var (cx, cy) = EndToEndHarness.FromCentre(x, y);
        h.ClickCanvas(cx, cy, holdMs: 100);
    }

    static void MenuButton(EndToEndHarness h, int i)
    {
        h.ClickCanvas(EndToEndHarness.CanvasWidth / 12 * (2 * i + 1), EndToEndHarness.CanvasHeight - BottomMenu.Height / 2, holdMs: 100);
        Thread.Sleep(400);
    }

    /// <summary>Where a panel's point (relative to the panel's centre) is on the canvas, from its centre.</summary>
    static (float X, float Y) InPanel(float x, float y) => (x, PanelLayout.Y + y);

    /// <summary>The popup box in the middle of the screen, a little inside its rim.</summary>
    static PixelRect PopupBox(EndToEndHarness h) => h.CanvasRect(EndToEndHarness.CanvasWidth / 2 - 240, EndToEndHarness.CanvasHeight / 2 - 200, 480, 400);

    static double Changed(RgbaImage a, RgbaImage b)
    {
        int changed = 0, n = a.Width * a.Height;
        for (int i = 0; i < n * 4; i += 4)
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) > 60)
                changed++;
        return changed / (double)n;
    }

    [WindowFact]
    public void DrawUpgradeClaimAndRebirthByClicksKeepRelicsAndAchievements()
    {
        using var h = new EndToEndHarness();
        string file = Path.Combine(h.WorkDir, "stage50.json");
        File.WriteAllText(file, Stage50Record());
        var import = EndToEndHarness.RunGame(new[] { "save", "import", file, "--data-dir", h.DataDir });
        Assert.True(import.ExitCode == 0, import.Stderr);

        h.Start();
        Thread.Sleep(1500);
        h.Screenshot(Path.Combine(ShotDir, "start.png"));

        // The relic panel, normal tab: the first card is relic 0 at level 3.
        MenuButton(h, 3);
        Thread.Sleep(600);
        h.Screenshot(Path.Combine(ShotDir, "relic-panel.png"));

        // Open the drawer and draw with medals: 200 medals go, one relic level comes, the gain popup shows.
        var (gx, gy) = InPanel(-172, -272);
        Click(h, gx, gy);
        Thread.Sleep(600);
        var beforeDraw = h.Screenshot(Path.Combine(ShotDir, "gacha-open.png"));
        var (mx, my) = InPanel(-150, -167);
        Click(h, mx, my);
        var drawn = WaitForSave(h, g => Sum(g, "relicLevel") == 4, "the medal draw gave no relic level");
        Assert.Equal(4800, (int)drawn["medal"]!);
        var popup = h.WaitUntil(img => Changed(beforeDraw.Crop(PopupBox(h)), img.Crop(PopupBox(h))) > 0.3, Deadline, "no gain popup after the draw");
        Thread.Sleep(500);
        h.Screenshot(Path.Combine(ShotDir, "relic-gain.png"));
        Click(h, 0, -194);                       // OK
        Thread.Sleep(900);

        // Close the drawer and upgrade the first card of the normal tab (relic 0, 100 medals).
        Click(h, gx, gy);
        Thread.Sleep(600);
        var (ux, uy) = InPanel(RelicRows.CardWidth / 2 - 94, RelicRows.ListTop - 6 - RelicRows.CardHeight / 2);
        int relic0 = (int)drawn["relicLevel"]![0]!;
        Click(h, ux, uy);
        var upgraded = WaitForSave(h, g => (int)g["relicLevel"]![0]! == relic0 + 1, "the upgrade bought no level of relic 0");
        Assert.Equal(4700, (int)upgraded["medal"]!);
        h.Screenshot(Path.Combine(ShotDir, "relic-upgraded.png"));

        // The achievement panel: the stage achievement leads the list (49 stages cleared of its first target);
        // claiming it pays its medals at once.
        MenuButton(h, 4);
        Thread.Sleep(600);
        h.Screenshot(Path.Combine(ShotDir, "achievements.png"));
        int dia = (int)upgraded["dia"]!;
        var stageRow = IdleVanguard.Tests.Data.TableContent.Achievements[11];
        Assert.Equal("Medal", stageRow.Reward);
        int medals = (int)upgraded["medal"]! + stageRow.RewardBaseCount;
        var (cx, cy) = InPanel(RelicRows.CardWidth / 2 - 94, PanelLayout.ListY + PanelLayout.ListHeight / 2 - 6 - RelicRows.CardHeight / 2);
        Click(h, cx, cy);
        Thread.Sleep(250);
        h.Screenshot(Path.Combine(ShotDir, "achievement-claimed.png"));
        var claimed = WaitForSave(h, g => (int)g["medal"]! == medals, "the medals of the claimed achievement never came");
        Assert.Equal(1, (int)claimed["achievementLevels"]![11]!);
        Thread.Sleep(600);
        h.Screenshot(Path.Combine(ShotDir, "achievement-reopened.png"));

        // Rebirth from the relic panel: free the first time.
        MenuButton(h, 3);
        Thread.Sleep(400);
        var (rx, ry) = InPanel(172, -272);
        Click(h, rx, ry);
        Thread.Sleep(700);
        h.Screenshot(Path.Combine(ShotDir, "rebirth-popup.png"));
        Click(h, 120, -150);                     // Confirm
        var reborn = WaitForSave(h, g => (int)g["stage"]! == 1, "the rebirth never reached the record");
        Thread.Sleep(2500);
        h.Screenshot(Path.Combine(ShotDir, "reborn.png"));

        reborn = Export(h);
        Assert.Equal(1, (int)reborn["stage"]!);
        Assert.False((bool)reborn["isFreeRebirth"]!);
        Assert.Equal(Sum(claimed, "relicLevel"), Sum(reborn, "relicLevel"));
        Assert.Equal(5, Sum(reborn, "relicLevel"));
        Assert.Equal(1, (int)reborn["achievementLevels"]![11]!);
        Assert.Equal(dia, (int)reborn["dia"]!);
        Assert.Equal(medals, (int)reborn["medal"]!);
        Assert.Equal(0, h.Close());
    }
}
