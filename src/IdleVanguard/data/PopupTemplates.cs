using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>Templates of the small popups: the currency gain popup and the stage reward popup.</summary>
public static class PopupTemplates
{
    /// <summary>Gain popup: box, title, icon, amount and the OK button.</summary>
    const float GainWidth = 520, GainHeight = 400;
    const float GainTitleY = 140, GainTitleWidth = 460, GainTitleHeight = 60;
    const int GainTitleSize = 36;
    const float GainIconY = 40, GainIconSize = 110;
    const float GainCountY = -50, GainCountWidth = 400, GainCountHeight = 64;
    const int GainCountSize = 46;
    const float OkY = -140, OkWidth = 220, OkHeight = 76;
    const int OkSize = 30;

    /// <summary>Stage reward banner: box, title, and the medal icon beside the count.</summary>
    const float RewardWidth = 460, RewardHeight = 200;
    const float RewardTitleY = 50, RewardTitleWidth = 400, RewardTitleHeight = 56;
    const int RewardTitleSize = 34;
    const float RewardIconX = -40, RewardRowY = -36, RewardIconSize = 72;
    const float RewardCountX = 84, RewardCountWidth = 160, RewardCountHeight = 64;
    const int RewardCountSize = 46;

    /// <summary>Gain popup opened with <see cref="Popup.OpenPopup{T}"/>; the opener fills the title and count
    /// and may swap the icon (child "Icon") for coins or experience.</summary>
    public static readonly Template DiaGain = new("PopupDiaGain", () =>
    {
        var root = Rect("PopupDiaGain", null, 0, 0, GainWidth, GainHeight);
        var popup = root.AddComponent<PopupDiaGain>();
        Picture("Frame", root, 0, 0, GainWidth, GainHeight, SpriteBox, SliceBig, raycast: true);
        popup.txtTitle = Label("txtTitle", root, 0, GainTitleY, GainTitleWidth, GainTitleHeight, GainTitleSize, TextDark, bold: true);
        Picture("Icon", root, 0, GainIconY, GainIconSize, GainIconSize, CurrencyIcons[Dia]);
        popup.txtCount = Label("txtCount", root, 0, GainCountY, GainCountWidth, GainCountHeight, GainCountSize, TextDark, bold: true);
        var ok = Button("BtnOk", root, 0, OkY, OkWidth, OkHeight, SpriteButton, SliceSmall, popup.Close);
        Label("Caption", ok.GameObject, 0, CaptionLift, OkWidth - 30, OkHeight - 16, OkSize, TextLight, stringID: UiText.Ok, bold: true, outline: true);
        UiAnimations.AddPopupStates(root);
        return root;
    });

    /// <summary>Self-closing banner of a won stage; the stage clear clones it under its popup place and
    /// writes the medal count.</summary>
    public static readonly Template StageReward = new("PopupStageReward", () =>
    {
        var root = Rect("PopupStageReward", null, 0, 0, RewardWidth, RewardHeight);
        var popup = root.AddComponent<PopupStageReward>();
        Picture("Frame", root, 0, 0, RewardWidth, RewardHeight, SpriteBox, SliceBig);
        Label("Title", root, 0, RewardTitleY, RewardTitleWidth, RewardTitleHeight, RewardTitleSize, TextDark, stringID: UiText.StageCleared, bold: true);
        Picture("Icon", root, RewardIconX, RewardRowY, RewardIconSize, RewardIconSize, CurrencyIcons[Medal]);
        popup.txtCount = Label("txtCount", root, RewardCountX, RewardRowY, RewardCountWidth, RewardCountHeight, RewardCountSize,
                               TextDark, TextAnchor.MiddleLeft, bold: true);
        UiAnimations.AddPopupStates(root);
        return root;
    });

    /// <summary>The family by path.</summary>
    public static readonly (string Path, Template Template)[] All =
    {
        ("Popup/PopupDiaGain", DiaGain),
        ("Popup/PopupStageReward", StageReward),
    };
}
