using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// Keeps an outlined caption readable on whatever picture it sits on: the ink that contrasts more with
/// the picture under it (light on dark buttons and bars, dark on bright ones), its outline in the other
/// ink. It follows the picture, so a menu button's caption changes with the button's on and off states:
/// told by the picture when it changes, it costs a frame nothing.
/// </summary>
public class CaptionInk : Component
{
    public Color lightInk = Color.White;
    public Color darkInk = Color.Black;
    public Color lightRim = Color.White;
    public Color darkRim = Color.Black;
    Image? under;
    Sprite? lastSprite;
    Color lastTint;

    Action? follow;

    protected internal override void OnEnable()
    {
        under ??= GameObject.Parent?.GetComponent<Image>();
        if (under != null) under.Repainted += follow ??= () => Apply(force: false);
        Apply(force: true);
    }

    protected internal override void OnDisable()
    {
        if (under != null && follow != null) under.Repainted -= follow;
    }

    void Apply(bool force)
    {
        if (under == null) return;
        // the label and its rim are written only when the picture or its tint changed
        if (!force && under.Sprite == lastSprite && under.Color == lastTint) return;
        var label = GameObject.GetComponent<Text>();
        if (label == null) return;
        lastSprite = under.Sprite;
        lastTint = under.Color;
        var behind = Middle(under);
        bool dark = Contrast(darkInk, behind) > Contrast(lightInk, behind);
        label.Color = dark ? darkInk : lightInk;
        if (GameObject.GetComponent<Outline>() is { } rim) rim.EffectColor = dark ? lightRim : darkRim;
    }

    /// <summary>The picture's colour at its middle, tinted.</summary>
    static Color Middle(Image image)
    {
        var s = image.Sprite;
        if (s == null) return image.Color;
        int i = ((s.Height / 2) * s.Width + s.Width / 2) * 4;
        var c = image.Color;
        return new Color(s.Pixels[i] / 255f * c.R, s.Pixels[i + 1] / 255f * c.G, s.Pixels[i + 2] / 255f * c.B, 1f);
    }

    /// <summary>The contrast ratio of two opaque colours, from 1 (the same) to 21 (black on white).</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double Luminance(Color c)
    {
        static double Lin(float x) => x <= 0.03928 ? x / 12.92 : Math.Pow((x + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }
}
