using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.Progression;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The double-power button at the left of the battle view, under the automatic-spawn button, with its
/// price in diamonds, and beside it the indicator of a running buff with the time left. It stays in the
/// battle view, so the buff's countdown runs whichever panel is open.
/// </summary>
public static class DoublePowerButton
{
    // ---- layout numbers, relative to the battle view's centre ----
    const float Size = 84, X = -MainScene.CanvasWidth / 2 + 14 + Size / 2, Y = 4;
    const float PriceY = -Size / 2 - 16, PriceWidth = Size + 16, PriceHeight = 30;
    const float IndicatorX = X + Size / 2 + 110, IndicatorWidth = 204, IndicatorHeight = 64;

    // ---- UI text rows ----

    static readonly Color Plate = Color.FromBytes(0x4e, 0x3e, 0x66);
    static readonly Color Glow = Color.FromBytes(0xff, 0x9a, 0x3c);

    public static DoublePower Build(GameObject battleView)
    {
        var button = Picture("DoublePower", battleView, X, Y, Size, Size, "UI/btn_blue", SliceSmall, raycast: true).GameObject;
        var power = button.AddComponent<DoublePower>();
        button.AddComponent<Button>().OnClick += ConfirmPopup.SpendingDiamonds(() => DoublePower.Price,
            gm => UiText.Format(gm, UiText.DoublePowerDescription), power.DoublePowerOn, () => !GameManager.GM.isPowerUp);
        Picture("Icon", button, 0, 10, 52, 52, "UI/power");
        // what it does, on its face
        Label("Caption", button, 0, -Size / 2 + 13, Size - 8, 20, 15, TextLight, stringID: UiText.AttackTwice, bold: true, outline: true, minSize: 8);
        var price = Picture("Price", button, 0, PriceY, PriceWidth, PriceHeight, SpriteFrame, 10);
        price.Color = Plate;
        Picture("Icon", price.GameObject, -PriceWidth / 2 + 18, 0, 24, 24, CurrencyIcons[Dia]);
        Label("txtPrice", price.GameObject, 12, 0, PriceWidth - 40, PriceHeight - 4, 20, TextLight, bold: true, outline: true).Value =
            DoublePower.Price.ToString(CultureInfo.CurrentCulture);
        power.btnCover = Picture("btnCover", button, 0, 0, Size, Size, "UI/cover", 10).GameObject;

        var indicator = Picture("goDoublePower", battleView, IndicatorX, Y, IndicatorWidth, IndicatorHeight, SpriteFrame, 10).GameObject;
        indicator.GetComponent<Image>()!.Color = Plate;
        Picture("Icon", indicator, -IndicatorWidth / 2 + 28, 0, 40, 40, "UI/atk");
        var caption = Label("Caption", indicator, 22, 14, IndicatorWidth - 56, 28, 20, Glow, stringID: UiText.AttackTwice, bold: true, outline: true);
        caption.Alignment = TextAnchor.MiddleCenter;
        power.timeLeft = Label("timeLeft", indicator, 22, -14, IndicatorWidth - 56, 28, 22, TextLight, bold: true, outline: true);
        // Shown at first, so that its caption follows the language; the buff's first frame hides it when none runs.
        power.goDoublePower = indicator;
        return power;
    }
}
