using System.Numerics;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>The bar along the top of the screen with the five currency counters, left to right:
/// work points, coins, experience, medals, diamonds.</summary>
public static class TopBar
{
    public const float Height = 96, Y = MainScene.CanvasHeight / 2 - Height / 2;                    // 592
    /// <summary>Counters: centre to centre, frame size and icon size; they sit a little below the bar's middle.</summary>
    public const float CounterPitch = 142, CounterWidth = 132, CounterHeight = 50, CounterIcon = 46, CounterY = -4;
    /// <summary>x of the counter icon relative to the counter's centre; the pickups land there.</summary>
    public const float CounterIconX = -CounterWidth / 2 + 18;
    /// <summary>The number label, right of the icon.</summary>
    const float LabelX = 16, LabelWidth = CounterWidth - 48, LabelHeight = CounterHeight - 8;
    const int LabelSize = 26;

    public const string SpriteBar = SpritePanel, SpriteCounter = SpriteFrame;
    /// <summary>Dark tint of the counter frames, so the white numbers stand out on the light bar.</summary>
    static readonly Color CounterTint = Color.FromBytes(0x4e, 0x3e, 0x66);

    public static readonly string[] CounterNames = { "WorkPoint", "Coin", "Exp", "Medal", "Dia" };

    /// <summary>x of counter <paramref name="i"/>'s centre; the middle counter sits on the centre line.</summary>
    public static float CounterX(int i) => (i - 2) * CounterPitch;

    /// <summary>Where counter <paramref name="i"/>'s icon is on the canvas.</summary>
    public static Vector2 CounterIconPosition(int i) => new(CounterX(i) + CounterIconX, Y + CounterY);

    /// <summary>Builds the bar: the five counter frames with their icons (their numbers are <see cref="BuildDigits"/>).</summary>
    public static void Build(GameObject canvas)
    {
        var bar = Picture("TopBar", canvas, 0, Y, MainScene.CanvasWidth, Height, SpriteBar, SliceBig);
        bar.GameObject.AddComponent<PanelScalerWidth>();
        for (int i = 0; i < CounterNames.Length; i++)
        {
            var frame = Picture(CounterNames[i], bar.GameObject, CounterX(i), CounterY, CounterWidth, CounterHeight, SpriteCounter, SliceSmall);
            frame.Color = CounterTint;
            Picture(CounterNames[i] + "Icon", frame.GameObject, CounterIconX, 0, CounterIcon, CounterIcon, CurrencyIcons[i]);
        }
    }

    /// <summary>The counters' numbers, in a layer of their own above the pickups' landing places, so that a
    /// pickup landing on its icon, and the icon's bump, pass under the digits. Gives the menu its five labels.</summary>
    public static void BuildDigits(GameObject canvas, MenuManager menu)
    {
        var layer = Rect("CounterDigits", canvas, 0, Y, MainScene.CanvasWidth, Height);
        var labels = new Text[CounterNames.Length];
        for (int i = 0; i < CounterNames.Length; i++)
            labels[i] = Label("txt" + CounterNames[i], layer, CounterX(i) + LabelX, CounterY, LabelWidth, LabelHeight,
                              LabelSize, TextLight, TextAnchor.MiddleCenter, bold: true, outline: true);
        menu.txtWorkPoint = labels[WorkPoint];
        menu.txtCoin = labels[Coin];
        menu.txtExp = labels[Exp];
        menu.txtMedal = labels[Medal];
        menu.txtDia = labels[Dia];
    }
}
