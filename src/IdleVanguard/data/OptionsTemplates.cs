using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The options popup: title; the music and sound switches (a green "On" or a grey "Off" button that
/// flips the setting); the language button showing the current language; the data reset button with its
/// explanation; the close button. Over the popup, when opened: the language list (eight entries with a
/// check mark on the pick, close or confirm below) and the data reset question (confirm or cancel).
/// </summary>
public static class OptionsTemplates
{
    const int RowOptions = 41, RowMusic = 42, RowSound = 43, RowOn = 44, RowOff = 45, RowLanguage = 47;
    const int RowConfirm = 48, RowClose = 49, RowReset = 50, RowResetText = 51, RowCancel = 40;
    /// <summary>First of the eight rows that name the languages, in language index order.</summary>
    public const int RowFirstLanguageName = 106;

    const float Width = 640, Height = 900;
    const float TitleY = 385, TitleHeight = 64;
    const int TitleSize = 40;
    const float LineX = -150, LineWidth = 260, LineHeight = 56, SwitchX = 160, SwitchWidth = 200, SwitchHeight = 76;
    const int LineSize = 30, SwitchSize = 30;
    const float MusicY = 270, SoundY = 170, LanguageY = 70;
    const float ResetY = -80, ResetWidth = 440, ResetHeight = 80, ResetTextY = -150, ResetTextHeight = 60;
    const int ResetSize = 28, ResetTextSize = 20;
    const float CloseY = -360, CloseWidth = 220, CloseHeight = 76;
    const int CloseSize = 30;

    /// <summary>The language list, over the popup.</summary>
    const float ListWidth = 600, ListHeight = 860, ListTitleY = 370;
    const float EntryTop = 270, EntryPitch = 74, EntryWidth = 440, EntryHeight = 66, MarkX = -180, MarkSize = 40;
    const int EntrySize = 28;
    const float ListButtonsY = -360;

    /// <summary>The data reset question, over the popup.</summary>
    const float AskWidth = 560, AskHeight = 420, AskTitleY = 140, AskTextY = 40, AskTextHeight = 90, AskButtonsY = -120;
    const float AskButtonX = 130, AskButtonWidth = 220;

    public static readonly Template Popup = new("PopupOption", () =>
    {
        var root = Rect("PopupOption", null, 0, 0, Width, Height);
        var popup = root.AddComponent<PopupOption>();
        Picture("Frame", root, 0, 0, Width, Height, SpriteBox, SliceBig, raycast: true);
        Label("Title", root, 0, TitleY, Width - 80, TitleHeight, TitleSize, TextDark, stringID: RowOptions, bold: true);

        Label("txtMusic", root, LineX, MusicY, LineWidth, LineHeight, LineSize, TextDark, TextAnchor.MiddleLeft, stringID: RowMusic, bold: true);
        popup.bgmOn = Switch(root, "bgmOn", MusicY, true, popup.BGMOff);
        popup.bgmOff = Switch(root, "bgmOff", MusicY, false, popup.BGMOn);
        Label("txtSound", root, LineX, SoundY, LineWidth, LineHeight, LineSize, TextDark, TextAnchor.MiddleLeft, stringID: RowSound, bold: true);
        popup.soundOn = Switch(root, "soundOn", SoundY, true, popup.SoundOff);
        popup.soundOff = Switch(root, "soundOff", SoundY, false, popup.SoundOn);

        Label("txtLanguageTitle", root, LineX, LanguageY, LineWidth, LineHeight, LineSize, TextDark, TextAnchor.MiddleLeft, stringID: RowLanguage, bold: true);
        var language = Button("BtnLanguage", root, SwitchX, LanguageY, SwitchWidth + 40, SwitchHeight, "UI/btn_blue", SliceSmall, popup.openLanguage);
        popup.txtLanguage = Caption(language.GameObject, SwitchWidth + 40, SwitchHeight, SwitchSize, -1);

        var reset = Button("BtnDataReset", root, 0, ResetY, ResetWidth, ResetHeight, "UI/btn_grey", SliceSmall, popup.DataResetAsk);
        Caption(reset.GameObject, ResetWidth, ResetHeight, ResetSize, RowReset);
        Label("txtResetText", root, 0, ResetTextY, Width - 100, ResetTextHeight, ResetTextSize, TextDark, stringID: RowResetText);

        var close = Button("BtnClose", root, 0, CloseY, CloseWidth, CloseHeight, SpriteButton, SliceSmall, popup.Close);
        Caption(close.GameObject, CloseWidth, CloseHeight, CloseSize, RowClose);

        BuildLanguageList(root, popup);
        BuildResetQuestion(root, popup);
        UiAnimations.AddPopupStates(root);
        return root;
    });

    static GameObject Switch(GameObject root, string name, float y, bool on, Action flip)
    {
        var button = Button(name, root, SwitchX, y, SwitchWidth, SwitchHeight, on ? SpriteButton : "UI/btn_grey", SliceSmall, flip);
        Caption(button.GameObject, SwitchWidth, SwitchHeight, SwitchSize, on ? RowOn : RowOff);
        return button.GameObject;
    }

    static Text Caption(GameObject button, float width, float height, int size, int row) =>
        Label("Caption", button, 0, CaptionLift, width - 30, height - 16, size, TextLight, stringID: row, bold: true, outline: true);

    static void BuildLanguageList(GameObject root, PopupOption popup)
    {
        var list = Picture("optionLanguage", root, 0, 0, ListWidth, ListHeight, SpriteBox, SliceBig, raycast: true).GameObject;
        Label("Title", list, 0, ListTitleY, ListWidth - 80, TitleHeight, TitleSize, TextDark, stringID: RowLanguage, bold: true);
        Action[] picks = { popup.langEnglish, popup.langKorean, popup.langChinese, popup.langJapanese,
                           popup.langSpanish, popup.langFrench, popup.langGerman, popup.langRussian };
        string[] names = { "English", "Korean", "Chinese", "Japanese", "Spanish", "French", "German", "Russian" };
        var marks = new GameObject[picks.Length];
        for (int i = 0; i < picks.Length; i++)
        {
            var entry = Button("lang" + names[i], list, 0, EntryTop - i * EntryPitch, EntryWidth, EntryHeight, SpriteFrame, SliceSmall, picks[i]);
            Label("Caption", entry.GameObject, 20, 0, EntryWidth - 120, EntryHeight - 12, EntrySize, TextDark,
                  stringID: RowFirstLanguageName + i, bold: true);
            marks[i] = Picture("option" + names[i], entry.GameObject, MarkX, 0, MarkSize, MarkSize, "UI/check").GameObject;
        }
        (popup.optionEnglish, popup.optionKorean, popup.optionChinese, popup.optionJapanese) = (marks[0], marks[1], marks[2], marks[3]);
        (popup.optionSpanish, popup.optionFrench, popup.optionGerman, popup.optionRussian) = (marks[4], marks[5], marks[6], marks[7]);

        var close = Button("btnClose", list, 0, ListButtonsY, CloseWidth, CloseHeight, "UI/btn_grey", SliceSmall, popup.closeLanguage);
        Caption(close.GameObject, CloseWidth, CloseHeight, CloseSize, RowClose);
        var confirm = Button("btnConfirm", list, 0, ListButtonsY, CloseWidth, CloseHeight, SpriteButton, SliceSmall, popup.btnConfirmPushed);
        Caption(confirm.GameObject, CloseWidth, CloseHeight, CloseSize, RowConfirm);
        // The cross in the corner closes the list whichever of the two buttons shows.
        var cross = Button("BtnListClose", list, ListWidth / 2 - 44, ListTitleY, 60, 60, "UI/btn_grey", SliceSmall, popup.closeLanguage);
        Picture("Icon", cross.GameObject, 0, CaptionLift, 40, 40, "UI/close");
        popup.btnClose = close.GameObject;
        popup.btnConfirm = confirm.GameObject;
        popup.optionLanguage = list;
        BackLayer.On(list, () => { popup.closeLanguage(); return true; });
    }

    static void BuildResetQuestion(GameObject root, PopupOption popup)
    {
        var ask = Picture("resetConfirm", root, 0, 0, AskWidth, AskHeight, SpriteBox, SliceBig, raycast: true).GameObject;
        Label("Title", ask, 0, AskTitleY, AskWidth - 60, TitleHeight, 34, TextDark, stringID: RowReset, bold: true);
        Label("Text", ask, 0, AskTextY, AskWidth - 60, AskTextHeight, 24, TextDark, stringID: RowResetText);
        var confirm = Button("BtnResetConfirm", ask, -AskButtonX, AskButtonsY, AskButtonWidth, CloseHeight, SpriteButton, SliceSmall, popup.DataReset);
        Caption(confirm.GameObject, AskButtonWidth, CloseHeight, CloseSize, RowConfirm);
        var cancel = Button("BtnResetCancel", ask, AskButtonX, AskButtonsY, AskButtonWidth, CloseHeight, "UI/btn_grey", SliceSmall, popup.DataResetCancel);
        Caption(cancel.GameObject, AskButtonWidth, CloseHeight, CloseSize, RowCancel);
        popup.resetConfirm = ask;
        BackLayer.On(ask, () => { popup.DataResetCancel(); return true; });
    }
}
