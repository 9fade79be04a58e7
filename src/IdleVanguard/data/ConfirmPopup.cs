using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using System.Numerics;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>The question popup: title, message, "Confirm" and "Cancel" side by side, or one "OK". It is as
/// high as its message needs, between a one-line question and a long notice.</summary>
public static class ConfirmPopup
{
    const float Width = 600, Height = 520;
    const float TitleY = 200, TitleHeight = 60, MessageY = 10, MessageHeight = 290, ButtonsY = -190;
    const float PairX = 140, ButtonWidth = 240, ButtonHeight = 76;
    const int MessageSize = 26;
    const float MessageWidth = Width - 70;
    /// <summary>From the top edge to the title's centre and to the message's top; from the bottom edge to the
    /// buttons' centre and to the message's bottom.</summary>
    const float TitleFromTop = 60, MessageFromTop = 110, ButtonsFromBottom = 72, MessageFromBottom = 140;
    /// <summary>The message's box: at least two lines high, at most as high as the screen's middle allows.</summary>
    const float MinMessageHeight = 80, MaxMessageHeight = 440;
    const int RowConfirm = 48, RowCancel = 40, RowOk = 52;

    public static readonly Template Template = new("PopupConfirm", () =>
    {
        var root = Rect("PopupConfirm", null, 0, 0, Width, Height);
        var popup = root.AddComponent<PopupConfirm>();
        var frame = Picture("Frame", root, 0, 0, Width, Height, SpriteBox, SliceBig, raycast: true).GameObject;
        popup.txtTitle = Label("txtTitle", root, 0, TitleY, Width - 60, TitleHeight, 34, TextDark, bold: true, minSize: 16);
        popup.txtMessage = Label("txtMessage", root, 0, MessageY, MessageWidth, MessageHeight, MessageSize, TextDark, TextAnchor.MiddleCenter, minSize: 14);
        popup.btnConfirm = Choice(root, "BtnConfirm", -PairX, SpriteButton, RowConfirm, popup.Confirm);
        popup.btnCancel = Choice(root, "BtnCancel", PairX, "UI/btn_grey", RowCancel, popup.Cancel);
        popup.btnOk = Choice(root, "BtnOk", 0, SpriteButton, RowOk, popup.Cancel);
        popup.fitToMessage = message => Fit(root, frame, popup, message);
        UiAnimations.AddPopupStates(root);
        return root;
    });

    /// <summary>Sizes the popup to its message: the title keeps to the top edge, the buttons to the bottom.</summary>
    static void Fit(GameObject root, GameObject frame, PopupConfirm popup, string message)
    {
        float box = Math.Clamp(MessageBoxHeight(message, MessageWidth, MessageSize), MinMessageHeight, MaxMessageHeight);
        float height = MessageFromTop + box + MessageFromBottom;
        root.RectTransform!.Height = height;
        frame.RectTransform!.Height = height;
        popup.txtTitle.GameObject.LocalPosition = new Vector3(0, height / 2 - TitleFromTop, 0);
        popup.txtMessage.GameObject.RectTransform!.Height = box;
        popup.txtMessage.GameObject.LocalPosition = new Vector3(0, height / 2 - MessageFromTop - box / 2, 0);
        foreach (var button in new[] { popup.btnConfirm, popup.btnCancel, popup.btnOk })
            button.LocalPosition = new Vector3(button.LocalPosition.X, -height / 2 + ButtonsFromBottom, 0);
    }

    /// <summary>
    /// How high a box the message needs at its full size, from a generous guess at its lines: a Chinese,
    /// Japanese or Korean character is as wide as the size, any other an average of 0.56 of it, and each
    /// line (kept breaks included) 1.35 sizes high, plus a margin. Should the guess fall short, the label
    /// still fits its text to the box by a smaller size.
    /// </summary>
    public static float MessageBoxHeight(string message, float width, int size)
    {
        int lines = 0;
        foreach (var part in message.Split('\n'))
        {
            float w = 0;
            foreach (var rune in part.EnumerateRunes())
                w += (LineBreaking.BreaksAround(rune.Value) || rune.Value is >= 0xAC00 and <= 0xD7AF or >= 0x1100 and <= 0x11FF) ? size : size * 0.56f;
            lines += Math.Max(1, (int)MathF.Ceiling(w / width));
        }
        return lines * size * 1.35f + size;
    }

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
