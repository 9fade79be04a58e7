using System.Numerics;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Data;

/// <summary>
/// Small helpers the scene and template builders use to lay out UI objects: rectangles, images,
/// labels and buttons, each placed relative to its parent's centre in canvas units.
/// </summary>
public static class UiKit
{
    /// <summary>Text colours of the interface.</summary>
    public static readonly Color TextLight = Color.FromBytes(0xff, 0xfb, 0xf0);
    public static readonly Color TextDark = Color.FromBytes(0x3a, 0x2a, 0x44);
    public static readonly Color TextMuted = Color.FromBytes(0x6e, 0x5c, 0x78);
    public static readonly Color OutlineInk = Color.FromBytes(0x2b, 0x1d, 0x3a, 0xe0);
    public static readonly Color OutlineLight = Color.FromBytes(0xff, 0xfb, 0xf0, 0x90);

    /// <summary>Pictures several builders share: bars and panels, frames, popup boxes and the green button.</summary>
    public const string SpritePanel = "UI/panel", SpriteFrame = "UI/frame", SpriteBox = "UI/popup", SpriteButton = "UI/btn_green";
    /// <summary>Icons of the five currencies, in top-bar order: work points, coins, experience, medals, diamonds.</summary>
    public static readonly string[] CurrencyIcons = { "UI/workpoint", "UI/coin", "UI/exp", "UI/medal", "UI/dia" };
    public const int WorkPoint = 0, Coin = 1, Exp = 2, Medal = 3, Dia = 4;
    /// <summary>Corner sizes of sliced pictures, in sprite pixels: big boxes and bars, small frames and buttons.</summary>
    public const float SliceBig = 24, SliceSmall = 14;
    /// <summary>How far a button's caption sits above the button's middle, clear of its shaded lower rim.</summary>
    public const float CaptionLift = 2;
    /// <summary>Dimming colour behind the report box, the same near-black at 60 % as a popup's background.</summary>
    public static readonly Color Dimmer = new(10 / 255f, 10 / 255f, 10 / 255f, 0.6f);

    public static Sprite? Art(string path) => Assets.Load<Sprite>(path);

    /// <summary>An empty UI rectangle.</summary>
    public static GameObject Rect(string name, GameObject? parent, float x, float y, float width, float height)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(width, height);
        go.LocalPosition = new Vector3(x, y, 0);
        return go;
    }

    /// <summary>A picture; sliced when <paramref name="slice"/> (corner size in sprite pixels) is above 0.</summary>
    public static Image Picture(string name, GameObject? parent, float x, float y, float width, float height,
                                string spritePath, float slice = 0, bool raycast = false)
    {
        var go = Rect(name, parent, x, y, width, height);
        var image = go.AddComponent<Image>();
        image.Sprite = Art(spritePath);
        image.RaycastTarget = raycast;
        if (slice > 0) { image.Type = ImageType.Sliced; image.SliceBorder = slice; }
        else image.PreserveAspect = true;
        return image;
    }

    /// <summary>A flat, full-rectangle colour (dimmers, the fade).</summary>
    public static Image Solid(string name, GameObject? parent, float x, float y, float width, float height, Color colour, bool raycast)
    {
        var go = Rect(name, parent, x, y, width, height);
        var image = go.AddComponent<Image>();
        image.Sprite = PixelSprite;
        image.Color = colour;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>One white pixel, tinted by the image colour.</summary>
    public static readonly Sprite PixelSprite = new("UI/Pixel", 1, 1, new byte[] { 255, 255, 255, 255 }) { PixelsPerUnit = 1f };

    /// <summary>A label that follows the player's language: its font by <see cref="FontManager"/>, and when
    /// <paramref name="stringID"/> is given, its text by <see cref="UIString"/> at the same size in Korean.</summary>
    public static Text Label(string name, GameObject? parent, float x, float y, float width, float height,
                             int size, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter,
                             int stringID = -1, bool bold = false, bool outline = false, int minSize = 12)
    {
        var go = Rect(name, parent, x, y, width, height);
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        text.BestFit = true;
        text.BestFitMaxSize = size;
        text.BestFitMinSize = Math.Min(minSize, size);
        text.Color = colour;
        text.Alignment = alignment;
        text.Style = bold ? FontStyle.Bold : FontStyle.Normal;
        if (outline)
        {
            go.AddComponent<Outline>().EffectColor = OutlineInk;
            // A caption on a picture takes the ink that reads on it.
            var ink = go.AddComponent<CaptionInk>();
            (ink.lightInk, ink.darkInk, ink.lightRim, ink.darkRim) = (TextLight, TextDark, OutlineLight, OutlineInk);
        }
        go.AddComponent<FontManager>();
        if (stringID >= 0)
        {
            var ui = go.AddComponent<UIString>();
            ui.stringID = stringID;
            ui.KorSize = size;
        }
        return text;
    }

    /// <summary>A button with a sliced picture behind it.</summary>
    public static Button Button(string name, GameObject? parent, float x, float y, float width, float height,
                                string spritePath, float slice, Action onClick)
    {
        var image = Picture(name, parent, x, y, width, height, spritePath, slice, raycast: true);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick += () => GameSounds.Play(Sfx.Click);
        button.OnClick += onClick;
        return button;
    }
}
