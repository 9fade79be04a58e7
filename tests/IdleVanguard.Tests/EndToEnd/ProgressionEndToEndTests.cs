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
    static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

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

    /// <summary>Reads the saved game record until the condition holds; returns it.</summary>
    static JsonNode WaitForSave(EndToEndHarness h, Func<JsonNode, bool> condition, string what) =>
        h.WaitForSavedGame(g => g != null && condition(g), Deadline, what)!;

    static int Sum(JsonNode g, string array) => g[array]!.AsArray().Sum(n => (int)n!);

    /// <summary>A scene point (from the canvas centre, y up) clicked with a press long enough for a frame to see.</summary>
    static void Click(EndToEndHarness h, float x, float y)
    {
        var (cx, cy) = EndToEndHarness.FromCentre(x, y);
        h.ClickCanvas(cx, cy, holdMs: 100);
    }

    /// <summary>
    /// Clicks a scene point and waits for what the click shows in the region: a change of more than
    /// <paramref name="share"/> of its pixels, then a picture that stands still (an opening panel or popup
    /// done growing). Returns that picture.
    /// </summary>
    static RgbaImage ClickAndWait(EndToEndHarness h, (float X, float Y) at, Func<EndToEndHarness, PixelRect> region, string what, double share = 0.05)
    {
        var before = h.Screenshot().Crop(region(h));
        Click(h, at.X, at.Y);
        h.WaitUntil(img => Changed(before, img.Crop(region(h))) > share, Deadline, what);
        return h.WaitUntilSteady(img => [img.Crop(region(h))], Deadline, what + ", and then never stood still");
    }

    static (float X, float Y) MenuButton(int i) =>
        (-EndToEndHarness.CanvasWidth / 2 + EndToEndHarness.CanvasWidth / 12 * (2 * i + 1), BottomMenu.Y);

    /// <summary>The panel between the battle view and the bottom menu.</summary>
    static PixelRect Panel(EndToEndHarness h) =>
        h.CanvasRect(0, EndToEndHarness.CanvasHeight / 2 - PanelLayout.Top, EndToEndHarness.CanvasWidth, PanelLayout.Height);

    /// <summary>The lower part of the relic drawer, its two draw buttons, over the panel's list.</summary>
    static PixelRect Drawer(EndToEndHarness h) => h.CanvasRect(60, 960, EndToEndHarness.CanvasWidth - 120, 110);

    /// <summary>The bottom menu.</summary>
    static PixelRect Menu(EndToEndHarness h) =>
        h.CanvasRect(0, EndToEndHarness.CanvasHeight - BottomMenu.Height, EndToEndHarness.CanvasWidth, BottomMenu.Height);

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
        h.WaitUntilSteady(img => [img.Crop(Menu(h)), img.Crop(Panel(h))], Deadline, "the main screen never stood still")
            .SavePng(Path.Combine(ShotDir, "start.png"));

        // The relic panel, normal tab: the first card is relic 0 at level 3.
        var relicPanel = ClickAndWait(h, MenuButton(3), Panel, "the relic panel never opened");
        relicPanel.SavePng(Path.Combine(ShotDir, "relic-panel.png"));

        // Open the drawer and draw with medals: 200 medals go, one relic level comes, the gain popup shows.
        var (gx, gy) = InPanel(-172, -272);
        var beforeDraw = ClickAndWait(h, (gx, gy), Panel, "the relic drawer never opened");
        beforeDraw.SavePng(Path.Combine(ShotDir, "gacha-open.png"));
        var gain = ClickAndWait(h, InPanel(-150, -167), PopupBox, "no gain popup after the draw", share: 0.3);
        gain.SavePng(Path.Combine(ShotDir, "relic-gain.png"));
        var drawn = WaitForSave(h, g => Sum(g, "relicLevel") == 4, "the medal draw gave no relic level");
        Assert.Equal(4800, (int)drawn["medal"]!);
        // OK: the popup goes (its box shows the drawer again) and the panel stands still
        Click(h, 0, -194);
        h.WaitUntil(img => Changed(gain.Crop(PopupBox(h)), img.Crop(PopupBox(h))) > 0.3, Deadline, "the gain popup never closed");
        h.WaitUntilSteady(img => [img.Crop(Panel(h))], Deadline, "the relic drawer never stood still after the gain popup");

        // Close the drawer: cards show where it stood (the drawn relic's card may look other than before);
        // upgrade the first card of the normal tab (relic 0, 100 medals).
        Click(h, gx, gy);
        h.WaitUntil(img => Changed(beforeDraw.Crop(Drawer(h)), img.Crop(Drawer(h))) > 0.3, Deadline, "the relic drawer never closed");
        h.WaitUntilSteady(img => [img.Crop(Panel(h))], Deadline, "the relic panel never stood still after the drawer closed");
        var (ux, uy) = InPanel(RelicRows.CardWidth / 2 - 94, RelicRows.ListTop - 6 - RelicRows.CardHeight / 2);
        int relic0 = (int)drawn["relicLevel"]![0]!;
        Click(h, ux, uy);
        var upgraded = WaitForSave(h, g => (int)g["relicLevel"]![0]! == relic0 + 1, "the upgrade bought no level of relic 0");
        Assert.Equal(4700, (int)upgraded["medal"]!);
        h.Screenshot(Path.Combine(ShotDir, "relic-upgraded.png"));

        // The achievement panel: the stage achievement leads the list (49 stages cleared of its first target);
        // claiming it pays its medals at once.
        var achievements = ClickAndWait(h, MenuButton(4), Panel, "the achievement panel never opened");
        achievements.SavePng(Path.Combine(ShotDir, "achievements.png"));
        int dia = (int)upgraded["dia"]!;
        var stageRow = IdleVanguard.Tests.Data.TableContent.Achievements[11];
        Assert.Equal("Medal", stageRow.Reward);
        int medals = (int)upgraded["medal"]! + stageRow.RewardBaseCount;
        var (cx, cy) = InPanel(RelicRows.CardWidth / 2 - 94, PanelLayout.ListY + PanelLayout.ListHeight / 2 - 6 - RelicRows.CardHeight / 2);
        Click(h, cx, cy);
        h.WaitUntil(img => Changed(achievements.Crop(Panel(h)), img.Crop(Panel(h))) > 0.01, Deadline, "the claim changed nothing in the panel")
            .SavePng(Path.Combine(ShotDir, "achievement-claimed.png"));
        var claimed = WaitForSave(h, g => (int)g["medal"]! == medals, "the medals of the claimed achievement never came");
        Assert.Equal(1, (int)claimed["achievementLevels"]![11]!);
        h.WaitUntilSteady(img => [img.Crop(Panel(h))], Deadline, "the achievement panel never stood still after the claim")
            .SavePng(Path.Combine(ShotDir, "achievement-reopened.png"));

        // Rebirth from the relic panel: free the first time.
        ClickAndWait(h, MenuButton(3), Panel, "the relic panel never opened again");
        ClickAndWait(h, InPanel(172, -272), PopupBox, "the rebirth popup never opened", share: 0.3)
            .SavePng(Path.Combine(ShotDir, "rebirth-popup.png"));
        Click(h, -120, -150);                    // Confirm
        WaitForSave(h, g => (int)g["stage"]! == 1, "the rebirth never reached the record");
        // the relic panel closes: the game starts again on the workshops
        h.WaitUntil(img => Changed(img.Crop(Panel(h)), relicPanel.Crop(Panel(h))) > 0.2, Deadline, "the relic panel stayed open after the rebirth")
            .SavePng(Path.Combine(ShotDir, "reborn.png"));
        Assert.Equal(0, h.Close());

        // what the game left on disk
        var reborn = h.SavedGame()!;
        Assert.Equal(1, (int)reborn["stage"]!);
        Assert.False((bool)reborn["isFreeRebirth"]!);
        Assert.Equal(Sum(claimed, "relicLevel"), Sum(reborn, "relicLevel"));
        Assert.Equal(5, Sum(reborn, "relicLevel"));
        Assert.Equal(1, (int)reborn["achievementLevels"]![11]!);
        Assert.Equal(dia, (int)reborn["dia"]!);
        Assert.Equal(medals, (int)reborn["medal"]!);
    }
}
