using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.Progression;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The double-power button at the right end of the spawn bar, between the automatic sending and the
/// lightning, with its price in diamonds; and over that tile, while a buff runs, the indicator with the time left. It stays in the
/// battle view, so the buff's countdown runs whichever panel is open.
/// </summary>
public static class DoublePowerButton
{
    // ---- layout numbers, relative to the battle view's centre ----
    // The button stands in the spawn bar's row between the automatic sending and the lightning: its face at
    // the top, its price on the plate under it.
    const float Size = BattleView.ActionFace, X = BattleView.DoublePowerX,
                Y = BattleView.SpawnBarY + BattleView.ActionFaceY;
    const float PriceY = -Size / 2 - 4 - BattleView.ActionPlateHeight / 2, PriceWidth = Size, PriceHeight = BattleView.ActionPlateHeight;
    // The indicator of a running buff takes the button's own tile (face and plate) while it runs, so that it
    // covers nothing of the field: the glowing caption on the face, the time left on the plate.
    const float IndicatorWidth = BattleView.ActionWidth, IndicatorHeight = BattleView.ActionHeight,
                IndicatorX = X, IndicatorY = BattleView.SpawnBarY;
    const float IndicatorFaceY = BattleView.ActionFaceY, IndicatorPlateY = BattleView.ActionPlateY;

    // ---- UI text rows ----

    static readonly Color Plate = Color.FromBytes(0x4e, 0x3e, 0x66);
    static readonly Color Glow = Color.FromBytes(0xff, 0x9a, 0x3c);

    public static DoublePower Build(GameObject battleView)
    {
        var button = Picture("DoublePower", battleView, X, Y, Size, Size, "UI/btn_blue", SliceSmall, raycast: true).GameObject;
        var power = button.AddComponent<DoublePower>();
        button.AddComponent<Button>().OnClick += ConfirmPopup.SpendingDiamonds(() => DoublePower.Price,
            gm => UiText.Format(gm, UiText.DoublePowerDescription), power.DoublePowerOn, () => !GameManager.GM.isPowerUp);
        Picture("Icon", button, 0, 8, 44, 44, "UI/power");
        // what it does, on its face
        Label("Caption", button, 0, -Size / 2 + 12, Size - 6, 20, 15, TextLight, stringID: UiText.AttackTwice, bold: true, outline: true, minSize: 8);
        var price = Picture("Price", button, 0, PriceY, PriceWidth, PriceHeight, SpriteFrame, 10);
        price.Color = Plate;
        Picture("Icon", price.GameObject, -PriceWidth / 2 + 14, 0, 20, 20, CurrencyIcons[Dia]);
        Label("txtPrice", price.GameObject, 11, 0, PriceWidth - 30, PriceHeight - 2, 20, TextLight, bold: true, outline: true).Value =
            DoublePower.Price.ToString(CultureInfo.CurrentCulture);
        power.btnCover = Picture("btnCover", button, 0, 0, Size, Size, "UI/cover", 10).GameObject;

        var indicator = Picture("goDoublePower", battleView, IndicatorX, IndicatorY, IndicatorWidth, IndicatorHeight, SpriteFrame, 10, raycast: true).GameObject;
        indicator.GetComponent<Image>()!.Color = Plate;
        Picture("Icon", indicator, 0, IndicatorFaceY + 8, 40, 40, "UI/atk");
        var caption = Label("Caption", indicator, 0, IndicatorFaceY - Size / 2 + 12, IndicatorWidth - 6, 20, 15, Glow, stringID: UiText.AttackTwice, bold: true, outline: true, minSize: 8);
        caption.Alignment = TextAnchor.MiddleCenter;
        power.timeLeft = Label("timeLeft", indicator, 0, IndicatorPlateY, IndicatorWidth - 6, BattleView.ActionPlateHeight - 2, 18, TextLight, bold: true, outline: true, minSize: 10);
        // Shown at first, so that its caption follows the language; the buff's first frame hides it when none runs.
        power.goDoublePower = indicator;
        return power;
    }
}
