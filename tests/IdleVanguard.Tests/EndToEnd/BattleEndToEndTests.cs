using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>
/// The battle in the real window: a strong army on automatic fights stage 1 with both armies, their HP
/// bars and the minimap on screen (how that battle ends is played out headless, frame for frame as here,
/// in the simulation tests); and a click on the first spawn button sends one unit for its price, a second
/// click within the cooldown sends nothing. Screenshots under screenshots/battle.
/// </summary>
public class BattleEndToEndTests
{
    static readonly string ShotDir = Directory.CreateDirectory(
        Path.Combine(AppContext.BaseDirectory, "screenshots", "battle")).FullName;

    /// <summary>The battle view between the top bar and the spawn bar, in harness canvas coordinates.</summary>
    static PixelRect Field(EndToEndHarness h) =>
        h.CanvasRect(0, EndToEndHarness.CanvasHeight / 2 - BattleView.Top + 100, EndToEndHarness.CanvasWidth, BattleView.Height - 100 - BattleView.SpawnBarHeight);

    static PixelRect MiniMap(EndToEndHarness h)
    {
        var (x, y) = EndToEndHarness.FromCentre(BattleView.MinimapX - BattleView.MinimapWidth / 2, BattleView.Y + BattleView.MinimapY + BattleView.MinimapHeight / 2);
        return h.CanvasRect(x, y, BattleView.MinimapWidth, BattleView.MinimapHeight);
    }

    /// <summary>A top-bar counter's number, as the main-screen tests read it.</summary>
    static PixelRect Counter(EndToEndHarness h, int counter)
    {
        float cx = EndToEndHarness.CanvasWidth / 2 + (counter - 2) * TopBar.CounterPitch + 20;
        float cy = EndToEndHarness.CanvasHeight / 2 - (TopBar.Y + TopBar.CounterY);
        float w = TopBar.CounterWidth - 60, hgt = TopBar.CounterHeight - 14;
        return h.CanvasRect(cx - w / 2, cy - hgt / 2, w, hgt);
    }

    /// <summary>The middle colour of a gauge picture (its fill), as the game draws it.</summary>
    static (byte R, byte G, byte B) Fill(string sprite)
    {
        var s = Art.Build()[sprite];
        int i = ((s.Height / 2) * s.Width + s.Width / 2) * 4;
        return (s.Pixels[i], s.Pixels[i + 1], s.Pixels[i + 2]);
    }

    static string Record(bool auto, int[] units, int[] workshops, long coin) =>
        new RecordBuilder().With(g => { g.isAutoOn = auto; g.unitLevel = units; g.workshopLevel = workshops; g.coin = coin; }).Json();

    static void Import(EndToEndHarness h, string record)
    {
        string file = Path.Combine(h.WorkDir, "record.json");
        File.WriteAllText(file, record);
        var import = EndToEndHarness.RunGame(["save", "import", file, "--data-dir", h.DataDir]);
        Assert.True(import.ExitCode == 0, import.Stderr);
    }

    [WindowFact]
    public void A_strong_army_on_automatic_fights_stage_1_with_both_armies_their_hp_bars_and_the_minimap_on_screen()
    {
        using var h = new EndToEndHarness();
        // strong enough to win stage 1 in half a minute, not so strong that no goblin lands a blow
        Import(h, Record(auto: true, units: [10, 10, 0, 0, 0, 0, 0, 0, 0, 0], workshops: [30, 0, 0, 0, 0, 0, 0, 0], coin: 1500));
        h.Start();

        // a moment with units of both sides on the minimap and HP bars of both sides on the field
        var ally = Fill("UI/bar_hp_ally");
        var enemy = Fill("UI/bar_hp_enemy");
        var allyDot = Fill("UI/dot_ally");
        var enemyDot = Fill("UI/dot_enemy");
        var mid = h.WaitUntil(img =>
        {
            var field = img.Crop(Field(h));
            var map = img.Crop(MiniMap(h));
            return field.CountColour(ally.R, ally.G, ally.B, 24) > 8 && field.CountColour(enemy.R, enemy.G, enemy.B, 24) > 8
                && map.CountColour(allyDot.R, allyDot.G, allyDot.B, 40) > 4 && map.CountColour(enemyDot.R, enemyDot.G, enemyDot.B, 40) > 4;
        }, TimeSpan.FromSeconds(40), "no moment showed both armies with their HP bars and on the minimap");
        mid.SavePng(Path.Combine(ShotDir, "mid-battle.png"));
        Assert.Equal(0, h.Close());
    }

    static readonly TimeSpan Settle = TimeSpan.FromSeconds(15);

    [WindowFact]
    public void A_click_on_the_first_spawn_button_sends_one_unit_for_its_price_and_a_second_within_the_cooldown_sends_nothing()
    {
        using var h = new EndToEndHarness(1000, 1400);
        // Only the last workshop, at the level whose five seconds' output is a little over 1,000 work points:
        // the attempt starts with that, and its long cycle brings nothing else for a while. Only the archmage
        // is owned. The coins are what the work points come to after one archmage (under 1,000), so both
        // counters then read the same, and before it they read apart ("1.1K" against a plain number).
        var tower = IdleVanguard.Tests.Data.TableContent.Workshops[7];
        int StartPoints(int level) => 5 * (int)(MathF.Pow(tower.WPAddValue, (float)(level - 1)) * (float)tower.WPBase / tower.Duration);
        var archmage = IdleVanguard.Tests.Data.TableContent.Units[9];
        int price = (int)(MathF.Pow(archmage.WorkPointAddValue, 0f) * (float)archmage.WorkPointBase);
        int level = 1;
        while (StartPoints(level) < 1000) level++;
        Assert.True(StartPoints(level) - price < 1000, $"level {level} starts with {StartPoints(level)} work points");
        Import(h, Record(auto: false, units: [0, 0, 0, 0, 0, 0, 0, 0, 0, 1], workshops: [0, 0, 0, 0, 0, 0, 0, level], coin: StartPoints(level) - price));
        // at the canvas's own size every label is drawn to the same pixels, so equal numbers give equal crops
        h.Start("--window", "720x1280");
        h.WaitUntil(img => img.Crop(Counter(h, 0)).InkCount() > 30, TimeSpan.FromSeconds(30), "the work point counter never showed");
        RgbaImage[] Counters(RgbaImage img) => [img.Crop(Counter(h, 0)), img.Crop(Counter(h, 1))];
        var before = h.WaitUntilSteady(Counters, Settle, "the counters never settled after the start");
        before.SavePng(Path.Combine(ShotDir, "before-click.png"));
        var coins = before.Crop(Counter(h, 1));
        double differ = RgbaImage.InkSimilarity(before.Crop(Counter(h, 0)), coins, 16);
        Assert.True(differ < 0.8, $"the work points should not read like the coins before the click: similarity {differ:F2}");

        var (bx, by) = EndToEndHarness.FromCentre(-EndToEndHarness.CanvasWidth / 2 + BattleObjects.SlotCell / 2 + 2, BattleView.Y + BattleView.SpawnBarY + 8);
        h.ClickCanvas(bx, by, holdMs: 100);
        // the work point counter rolls for half a second after the payment, down to what one archmage leaves,
        // which reads as the coins (a picture that stands still is no proof of that: a game starved of the
        // processor stands still mid-roll)
        var after = h.WaitUntil(img => RgbaImage.InkSimilarity(img.Crop(Counter(h, 0)), img.Crop(Counter(h, 1)), 16) > 0.95, Settle,
            "after one archmage the work points never read as the coins");
        after = h.WaitUntilSteady(Counters, Settle, "the work point counter never settled after the click");
        after.SavePng(Path.Combine(ShotDir, "after-click.png"));
        after.Crop(Counter(h, 0)).SavePng(Path.Combine(ShotDir, "crop-workpoints.png"));
        after.Crop(Counter(h, 1)).SavePng(Path.Combine(ShotDir, "crop-coins.png"));
        double same = RgbaImage.InkSimilarity(after.Crop(Counter(h, 0)), after.Crop(Counter(h, 1)), 16);
        Assert.True(same > 0.95, $"after one archmage the work points do not read as the coins: similarity {same:F2}");

        h.ClickCanvas(bx, by, holdMs: 100);
        // a second payment would start a half-second roll at once; steady for a third of a second past it means none came
        var again = h.WaitUntilSteady(Counters, Settle, "the work point counter never settled after the second click");
        again.SavePng(Path.Combine(ShotDir, "second-click.png"));
        Assert.True(RgbaImage.InkSimilarity(again.Crop(Counter(h, 0)), after.Crop(Counter(h, 0)), 16) > 0.95,
            "the second click within the cooldown changed the work points");
        Assert.Equal(0, h.Close());
    }
}
