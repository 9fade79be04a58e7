using IdleVanguard.Core;
using IdleVanguard.Data;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>The darkened backdrop of an open popup as the real window shows it. Screenshots are kept
/// under screenshots/popups next to the test assembly.</summary>
public class PopupBackdropEndToEndTests
{
    static readonly string ShotDir = Directory.CreateDirectory(
        Path.Combine(AppContext.BaseDirectory, "screenshots", "popups")).FullName;

    static (float X, float Y) OptionsButton => EndToEndHarness.FromCentre(-(MainScene.CanvasWidth / 2 - ShellButtons.Size / 2 - ShellButtons.Inset),
        BattleView.Y + BattleView.Height / 2 - ShellButtons.Size / 2 - ShellButtons.Inset);

    /// <summary>Mean of the red, green and blue channels over the picture, 0 to 255.</summary>
    static double Brightness(RgbaImage img)
    {
        long sum = 0;
        for (int i = 0; i < img.Pixels.Length; i += 4) sum += img.Pixels[i] + img.Pixels[i + 1] + img.Pixels[i + 2];
        return sum / (3.0 * img.Width * img.Height);
    }

    [WindowFact]
    public void The_options_popup_darkens_the_screen_behind_it_until_it_closes()
    {
        using var h = new EndToEndHarness();
        File.WriteAllBytes(Path.Combine(h.DataDir, "GameInfo.dat"),
            SaveSerializer.WriteGameInfo(RecordBuilder.Blank().With(g => { g.tutorial = 3; g.stage = 1; g.bestStage = 1; g.coin = 1500; g.userLang = 0; g.BGM = 1; g.sound = 1; }).Game));
        h.Start();
        // The top bar's coin counter has text once the main screen is up.
        var coin = h.CanvasRect(EndToEndHarness.CanvasWidth / 2 - TopBar.CounterPitch + 10, 40, 70, 34);
        h.WaitUntil(img => img.Crop(coin).InkCount() > 30, TimeSpan.FromSeconds(30), "the main screen never came up");

        // The top bar and the top of the battle view, above the popup's frame.
        var behind = h.CanvasRect(0, 0, 720, 150);
        double plain = Brightness(h.Screenshot(Path.Combine(ShotDir, "before-options.png")).Crop(behind));
        Assert.True(plain > 60, $"the top of the screen is too dark to compare ({plain:0.0})");

        h.ClickCanvas(OptionsButton.X, OptionsButton.Y, holdMs: 100);
        // Near-black at 60 % leaves about 40 % of the brightness.
        var open = h.WaitUntil(img => Brightness(img.Crop(behind)) < plain * 0.55, TimeSpan.FromSeconds(30),
            "the screen behind the options popup did not darken");
        open.SavePng(Path.Combine(ShotDir, "options-open.png"));
        Assert.InRange(Brightness(open.Crop(behind)), plain * 0.3, plain * 0.55);

        h.Key("Escape");
        h.WaitUntil(img => Brightness(img.Crop(behind)) > plain * 0.9, TimeSpan.FromSeconds(30),
            "the screen stayed dark after the popup closed");
        Assert.Equal(0, h.Close());
    }
    /// <summary>
    /// Pixels in a strip down the middle of the panels, above and below the box as this picture draws it
    /// (its cream rows), that differ from the screen without the popup by more than the dimming behind
    /// the popup explains: a sentence laid out again in the shrinking box, one letter a line, runs there.
    /// The dimming is measured beside the box, where the popup never reaches.
    /// </summary>
    static int InkOutsideTheBox(EndToEndHarness h, RgbaImage shot, RgbaImage without)
    {
        static int Sum((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B;
        var side = h.CanvasRect(2, 560, 14, 600).Clip(shot.Width, shot.Height);
        double lit = 0, full = 0;
        for (int y = side.Y; y < side.Y + side.H; y++)
            for (int x = side.X; x < side.X + side.W; x++) { lit += Sum(shot.At(x, y)); full += Sum(without.At(x, y)); }
        double dim = full > 0 ? lit / full : 1;

        var strip = h.CanvasRect(330, 560, 60, 610).Clip(shot.Width, shot.Height);
        int top = int.MaxValue, bottom = -1;
        for (int y = strip.Y; y < strip.Y + strip.H; y++)
        {
            int cream = 0;
            for (int x = strip.X; x < strip.X + strip.W; x++)
            {
                var p = shot.At(x, y);
                if (Math.Abs(p.R - 0xf9) + Math.Abs(p.G - 0xec) + Math.Abs(p.B - 0xce) <= 40) cream++;
            }
            if (cream * 2 < strip.W) continue;
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y);
        }
        int ink = 0;
        for (int y = strip.Y; y < strip.Y + strip.H; y++)
        {
            if (y >= top - 12 && y <= bottom + 12) continue;
            for (int x = strip.X; x < strip.X + strip.W; x++)
                if (Math.Abs(Sum(shot.At(x, y)) - Sum(without.At(x, y)) * dim) > 150) ink++;
        }
        return ink;
    }

    [WindowFact]
    public void While_the_options_popup_shrinks_away_its_text_stays_inside_its_box()
    {
        using var h = new EndToEndHarness();
        File.WriteAllBytes(Path.Combine(h.DataDir, "GameInfo.dat"),
            SaveSerializer.WriteGameInfo(RecordBuilder.Blank().With(g => { g.tutorial = 3; g.stage = 1; g.bestStage = 1; g.coin = 1500; g.userLang = 5; g.BGM = 1; g.sound = 1; }).Game));
        h.Start();
        var coin = h.CanvasRect(EndToEndHarness.CanvasWidth / 2 - TopBar.CounterPitch + 10, 40, 70, 34);
        h.WaitUntil(img => img.Crop(coin).InkCount() > 30, TimeSpan.FromSeconds(30), "the main screen never came up");

        h.ClickCanvas(OptionsButton.X, OptionsButton.Y, holdMs: 100);
        var title = h.CanvasRect(160, (MainScene.CanvasHeight - 900) / 2 + 20, 400, 60);
        h.WaitUntilSteady(img => [img.Crop(title)], TimeSpan.FromSeconds(30), "the options popup never settled")
            .SavePng(Path.Combine(ShotDir, "options-settled.png"));

        h.Key("Escape");
        var shots = new List<RgbaImage>();
        var until = DateTime.UtcNow.AddSeconds(0.8);
        while (DateTime.UtcNow < until) shots.Add(h.Screenshot());
        var without = h.Screenshot();
        var worst = shots.Select(s => (Ink: InkOutsideTheBox(h, s, without), Shot: s)).MaxBy(x => x.Ink);
        worst.Shot.SavePng(Path.Combine(ShotDir, "options-closing.png"));
        Assert.True(worst.Ink <= 20, $"{worst.Ink} pixels of popup text outside its box while it closed ({shots.Count} pictures)");
        Assert.Equal(0, h.Close());
    }
}
