using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>Templates of the small popups: the currency gain popup and the stage reward popup.</summary>
public static class PopupTemplates
{
    const int RowOk = 52, RowStageCleared = 57;

    /// <summary>Gain popup opened with <see cref="Popup.OpenPopup{T}"/>; the opener fills the title and count
    /// and may swap the icon (child "Icon") for coins or experience.</summary>
    public static readonly Template DiaGain = new("PopupDiaGain", () =>
    {
        var root = Rect("PopupDiaGain", null, 0, 0, 520, 400);
        var popup = root.AddComponent<PopupDiaGain>();
        Picture("Frame", root, 0, 0, 520, 400, MainScene.SpriteBox, 24, raycast: true);
        popup.txtTitle = Label("txtTitle", root, 0, 140, 460, 60, 36, TextDark, bold: true);
        Picture("Icon", root, 0, 40, 110, 110, MainScene.CurrencyIcons[4]);
        popup.txtCount = Label("txtCount", root, 0, -50, 400, 64, 46, TextDark, bold: true);
        var ok = Button("BtnOk", root, 0, -140, 220, 76, MainScene.SpriteButton, 14, popup.Close);
        Label("Caption", ok.GameObject, 0, 2, 190, 60, 30, TextLight, stringID: RowOk, bold: true, outline: true);
        UiAnimations.AddPopupStates(root);
        return root;
    });

    /// <summary>Self-closing banner of a won stage; the stage clear clones it under its popup place and
    /// writes the medal count.</summary>
    public static readonly Template StageReward = new("PopupStageReward", () =>
    {
        var root = Rect("PopupStageReward", null, 0, 0, 460, 200);
        var popup = root.AddComponent<PopupStageReward>();
        Picture("Frame", root, 0, 0, 460, 200, MainScene.SpriteBox, 24);
        Label("Title", root, 0, 50, 400, 56, 34, TextDark, stringID: RowStageCleared, bold: true);
        Picture("Icon", root, -40, -36, 72, 72, MainScene.CurrencyIcons[3]);
        popup.txtCount = Label("txtCount", root, 84, -36, 160, 64, 46, TextDark, TextAnchor.MiddleLeft, bold: true);
        UiAnimations.AddPopupStates(root);
        return root;
    });
}
