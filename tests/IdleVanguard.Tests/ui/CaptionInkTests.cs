/*
 * Checks the contrast ratio between two colours, and the component that picks black or white text,
 * with the opposite colour as rim, from the picture behind a caption. The second test changes one
 * button step by step and runs a frame before each reading, so every check starts from the ink the
 * last one left.
 */
using IdleVanguard.Platform;
using IdleVanguard.Tests.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.UI;

public class CaptionInkTests
{
    /// <summary>
    /// The ratio is (lighter + 0.05) / (darker + 0.05) on relative luminance: black and white give
    /// 1.05 / 0.05 = 21, and the third row gives 0.408 / 0.234 = 1.74. Equal colours give 1, the
    /// least possible.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 255, 255, 255, 21.0)]       // black on white, the most there is
    [InlineData(255, 255, 255, 0, 0, 0, 21.0)]       // the order of the two does not matter
    [InlineData(119, 119, 119, 255, 119, 119, 1.74)] // red counts for a fifth of the light: 0.358 against 0.184
    [InlineData(119, 119, 119, 255, 255, 255, 4.48)] // #777 on white: just short of 4.5
    [InlineData(40, 90, 160, 40, 90, 160, 1.0)]
    public void The_contrast_ratio_follows_the_relative_luminance_of_both_colours(int r1, int g1, int b1, int r2, int g2, int b2, double ratio)
    {
        var a = Color.FromBytes((byte)r1, (byte)g1, (byte)b1);
        var b = Color.FromBytes((byte)r2, (byte)g2, (byte)b2);
        Assert.Equal(ratio, CaptionInk.Contrast(a, b), 2);
    }

    [Fact]
    public void A_caption_takes_the_ink_that_stands_out_from_its_picture_and_follows_the_picture()
    {
        using var ui = new UIFixture();
        var button = ui.Box("button", 0, 0, 200, 80);
        button.Color = Color.FromBytes(250, 230, 120);
        var caption = new GameObject("caption", button.GameObject);
        var text = caption.AddComponent<Text>();
        var rim = caption.AddComponent<Outline>();
        caption.AddComponent<CaptionInk>();
        ui.Host.Step();
        Assert.Equal((Color.Black, Color.White), (text.Color, rim.EffectColor));

        button.Color = Color.FromBytes(30, 40, 90);
        ui.Host.Step();
        Assert.Equal((Color.White, Color.Black), (text.Color, rim.EffectColor));

        caption.SetActive(false);                       // a change while hidden is taken up when shown again
        button.Color = Color.FromBytes(250, 230, 120);
        ui.Host.Step();
        // The button is bright again, yet the hidden caption keeps its white ink.
        Assert.Equal(Color.White, text.Color);
        caption.SetActive(true);
        ui.Host.Step();
        Assert.Equal((Color.Black, Color.White), (text.Color, rim.EffectColor));

        var bright = new Sprite("bright", 2, 2, Enumerable.Repeat((byte)255, 16).ToArray());
        // Four pixels of four bytes each: every fourth byte is the alpha, kept at 255, and the
        // colour bytes are a dark 20.
        var dark = new Sprite("dark", 2, 2, Enumerable.Range(0, 16).Select(i => (byte)(i % 4 == 3 ? 255 : 20)).ToArray());
        // The tint is white for both sprites, so only their pixels differ. The dark one comes
        // first because the ink is black at this point, which makes each check demand a change.
        button.Color = Color.White;
        button.Sprite = dark;                           // the picture itself
        ui.Host.Step();
        Assert.Equal(Color.White, text.Color);
        button.Sprite = bright;
        ui.Host.Step();
        Assert.Equal(Color.Black, text.Color);
    }
}
