using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>The question popup: title, message, "Confirm" and "Cancel" side by side, or one "OK".</summary>
public static class ConfirmPopup
{
    const float Width = 600, Height = 520;
    const float TitleY = 200, TitleHeight = 60, MessageY = 10, MessageHeight = 290, ButtonsY = -190;
    const float PairX = 140, ButtonWidth = 240, ButtonHeight = 76;
    const int RowConfirm = 48, RowCancel = 40, RowOk = 52;

    public static readonly Template Template = new("PopupConfirm", () =>
    {
        var root = Rect("PopupConfirm", null, 0, 0, Width, Height);
        var popup = root.AddComponent<PopupConfirm>();
        Picture("Frame", root, 0, 0, Width, Height, SpriteBox, SliceBig, raycast: true);
        popup.txtTitle = Label("txtTitle", root, 0, TitleY, Width - 60, TitleHeight, 34, TextDark, bold: true, minSize: 16);
        popup.txtMessage = Label("txtMessage", root, 0, MessageY, Width - 70, MessageHeight, 26, TextDark, TextAnchor.MiddleCenter, minSize: 14);
        popup.btnConfirm = Choice(root, "BtnConfirm", -PairX, SpriteButton, RowConfirm, popup.Confirm);
        popup.btnCancel = Choice(root, "BtnCancel", PairX, "UI/btn_grey", RowCancel, popup.Cancel);
        popup.btnOk = Choice(root, "BtnOk", 0, SpriteButton, RowOk, popup.Cancel);
        UiAnimations.AddPopupStates(root);
        return root;
    });

    /// <summary>
    /// A button's action that spends diamonds, asking first: the price and what it buys. Only a purchase
    /// that can happen now is asked about; otherwise the action runs as it would (and refuses).
    /// </summary>
    public static Action SpendingDiamonds(Func<int> price, Func<GameManager, string> buys, Action spend, Func<bool>? can = null) => () =>
    {
        var gm = GameManager.GM;
        int p = price();
        if (gm == null || gm.dia < p || (can != null && !can()) || PopupConfirm.Template == null)
        {
            spend();
            return;
        }
        PopupConfirm.Ask(UiText.Format(gm, UiText.SpendTitle),
            UiText.Format(gm, UiText.SpendText, GameManager.NumConvert(p), buys(gm)), spend);
    };

    static GameObject Choice(GameObject root, string name, float x, string sprite, int row, Action click)
    {
        var button = Button(name, root, x, ButtonsY, ButtonWidth, ButtonHeight, sprite, SliceSmall, click);
        Label("Caption", button.GameObject, 0, CaptionLift, ButtonWidth - 30, ButtonHeight - 16, 30, TextLight, stringID: row, bold: true, outline: true);
        return button.GameObject;
    }
}
