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
            SaveSerializer.WriteGameInfo(new GameManager.GameInfo { tutorial = 3, stage = 1, bestStage = 1, coin = 1500, userLang = 0, BGM = 1, sound = 1 }));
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
        var open = h.WaitUntil(img => Brightness(img.Crop(behind)) < plain * 0.55, TimeSpan.FromSeconds(10),
            "the screen behind the options popup did not darken");
        open.SavePng(Path.Combine(ShotDir, "options-open.png"));
        Assert.InRange(Brightness(open.Crop(behind)), plain * 0.3, plain * 0.55);

        h.Key("Escape");
        h.WaitUntil(img => Brightness(img.Crop(behind)) > plain * 0.9, TimeSpan.FromSeconds(10),
            "the screen stayed dark after the popup closed");
        Assert.Equal(0, h.Close());
    }
}
