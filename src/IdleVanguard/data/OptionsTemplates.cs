/*
 * Builds the whole options popup as a tree of objects inside one template delegate, together with
 * three overlays that lie above its rows: the language list, the online board panel and the data
 * reset question. The delegate first creates the PopupOption component, since the buttons, sliders
 * and overlay builders bind to methods of that instance and store references in its fields. This
 * code only lays out and wires; the settings themselves change in PopupOption, OnlineBoardPanel
 * and SaveTransfer. Small helpers make the repeated pieces, and the constants give sizes and
 * centre positions in canvas units, with y rising.
 */
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The options popup: title; the music and sound switches (a green "On" or a grey "Off" button that
/// flips the setting); the language button showing the current language; the number notation button
/// showing an amount in the chosen notation (a press takes the next one); the data reset button with its
/// explanation; the statistics and "Export save" buttons;
/// the close button. Over the popup, when opened: the language list (eight entries with a
/// check mark on the pick, close or confirm below) and the data reset question (confirm or cancel).
/// </summary>
public static class OptionsTemplates
{
    /// <summary>
    /// The popup is centred on its own origin, so its rows must stay within x -320 to 320 and y
    /// -450 to 450.
    /// </summary>
    const float Width = 640, Height = 900;
    const float TitleY = 385, TitleHeight = 64;
    const int TitleSize = 40;
    /// <summary>Every line's name starts at <see cref="LineLeft"/> and its button ends at <see cref="LineRight"/>.</summary>
    const float LineLeft = -280, LineRight = 280;
    /// <summary>
    /// A button is placed by its centre, so half its width is taken off the right edge: 280 - (200
    /// + 40) / 2 = 160, and the 240 wide button covers x 40 to 280. The language, notation and
    /// online board buttons share it, each passing SwitchWidth + 40 as its width; change the 40 in
    /// all of those places together.
    /// </summary>
    public const float SwitchX = LineRight - (SwitchWidth + 40) / 2;
    /// <summary>
    /// LineX is the centre of a name box, LineLeft plus half of LineWidth: -280 + 130 = -150,
    /// covering -280 to -20. The 130 is written out, so a new LineWidth needs it changed too or the
    /// names lose their left edge.
    /// </summary>
    const float LineX = LineLeft + 130, LineWidth = 260, LineHeight = 56, SwitchWidth = 200, SwitchHeight = 76;
    /// <summary>The on/off switches are narrower than the buttons below them and keep the same right edge.</summary>
    const float OnOffX = LineRight - SwitchWidth / 2;
    /// <summary>The music and sound lines: a shorter name, then the volume slider, then the switch.</summary>
    const float VolumeLineWidth = 124, VolumeLineX = LineLeft + VolumeLineWidth / 2, VolumeX = -45, VolumeWidth = 190, VolumeHeight = 26;
    const int LineSize = 30, SwitchSize = 30;
    /// <summary>
    /// The five setting rows step down by 82 (300, 218, 136, 54, then OnlineY at -28). With buttons
    /// 76 high that leaves 6 units between neighbours, so a taller SwitchHeight needs a wider step.
    /// </summary>
    const float MusicY = 300, SoundY = 218, LanguageY = 136, NotationY = 54;
    public const float OnlineY = -28;
    const float ResetY = -118, ResetWidth = 440, ResetHeight = 80, ResetTextY = -180, ResetTextHeight = 56;
    const int ResetSize = 28, ResetTextSize = 20;
    const float CloseY = -375, CloseWidth = 220, CloseHeight = 76;
    /// <summary>The statistics and "Export save" buttons, side by side above the close button.</summary>
    const float ToolsY = -262, ToolsX = 145, ToolsWidth = 270, ToolsHeight = 70;
    /// <summary>
    /// RowStatistics is passed to Caption as a string row, in the same way as the UiText ids and
    /// SaveTransfer.RowExportSave.
    /// </summary>
    const int ToolsSize = 26, RowStatistics = 170;
    const int CloseSize = 30;

    /// <summary>The language list, over the popup.</summary>
    const float ListWidth = 600, ListHeight = 860, ListTitleY = 370;
    /// <summary>
    /// Entry i is centred at EntryTop - i * EntryPitch. The eighth (i = 7) lands at 270 - 518 =
    /// -248 with its lower edge at -281, while the buttons at ListButtonsY reach up to -322. That
    /// leaves 41 units, less than one more pitch, so a ninth language needs new numbers.
    /// </summary>
    const float EntryTop = 270, EntryPitch = 74, EntryWidth = 440, EntryHeight = 66, MarkX = -180, MarkSize = 40;
    const int EntrySize = 28;
    const float ListButtonsY = -360;

    /// <summary>The data reset question, over the popup.</summary>
    const float AskWidth = 560, AskHeight = 420, AskTitleY = 140, AskTextY = 40, AskTextHeight = 90, AskButtonsY = -120;
    /// <summary>
    /// The two answers stand at -130 and 130; at 220 wide they leave a 40 unit gap in the middle
    /// and end 40 units inside the 560 wide box.
    /// </summary>
    const float AskButtonX = 130, AskButtonWidth = 220;

    /// <summary>
    /// The delegate reads Wrong, a static field initialised further down in this class. Static
    /// initialisers run in textual order, so the delegate must not run while this field is being
    /// set up, or Wrong would still hold its default value.
    /// </summary>
    public static readonly Template Popup = new("PopupOption", () =>
    {
        var root = Rect("PopupOption", null, 0, 0, Width, Height);
        // Added before any row, because the method groups passed below (popup.BGMOff, popup.Close
        // and so on) bind to this very instance.
        var popup = root.AddComponent<PopupOption>();
        Picture("Frame", root, 0, 0, Width, Height, SpriteBox, SliceBig, raycast: true);
        Label("Title", root, 0, TitleY, Width - 80, TitleHeight, TitleSize, TextDark, stringID: UiText.Options, bold: true);

        Label("txtMusic", root, VolumeLineX, MusicY, VolumeLineWidth, LineHeight, LineSize, TextDark, TextAnchor.MiddleLeft, stringID: UiText.Music, bold: true);
        // Both sliders share VolumeReleased but have a change handler each, so the popup can tell
        // which volume is moving only from the change handler.
        popup.musicVolume = VolumeSlider(root, "MusicVolume", MusicY, popup.MusicVolumeChanged, popup.VolumeReleased);
        // The handler is the opposite of the name: bgmOn is the button that reads "On", and
        // pressing it calls BGMOff. Both buttons of a pair occupy the same spot, so the popup
        // keeps references to both and has to show the one that matches the setting. The sound
        // pair works alike.
        popup.bgmOn = Switch(root, "bgmOn", MusicY, true, popup.BGMOff);
        popup.bgmOff = Switch(root, "bgmOff", MusicY, false, popup.BGMOn);
        Label("txtSound", root, VolumeLineX, SoundY, VolumeLineWidth, LineHeight, LineSize, TextDark, TextAnchor.MiddleLeft, stringID: UiText.Sound, bold: true);
        popup.soundVolume = VolumeSlider(root, "SoundVolume", SoundY, popup.SoundVolumeChanged, popup.VolumeReleased);
        popup.soundOn = Switch(root, "soundOn", SoundY, true, popup.SoundOff);
        popup.soundOff = Switch(root, "soundOff", SoundY, false, popup.SoundOn);

        Label("txtLanguageTitle", root, LineX, LanguageY, LineWidth, LineHeight, LineSize, TextDark, TextAnchor.MiddleLeft, stringID: UiText.Language, bold: true);
        var language = Button("BtnLanguage", root, SwitchX, LanguageY, SwitchWidth + 40, SwitchHeight, "UI/btn_blue", SliceSmall, popup.openLanguage);
        // The row is -1 and the label is kept in the popup, because this text follows the current
        // setting instead of one fixed string row. The notation and online board captions are
        // handled the same way.
        popup.txtLanguage = Caption(language.GameObject, SwitchWidth + 40, SwitchHeight, SwitchSize, -1);

        Label("txtNotationTitle", root, LineX, NotationY, LineWidth, LineHeight, LineSize, TextDark, TextAnchor.MiddleLeft, stringID: UiText.Numbers, bold: true);
        var notation = Button("BtnNotation", root, SwitchX, NotationY, SwitchWidth + 40, SwitchHeight, "UI/btn_blue", SliceSmall, popup.NextNotation);
        popup.txtNotation = Caption(notation.GameObject, SwitchWidth + 40, SwitchHeight, SwitchSize, -1);

        // This press only asks; the reset itself is bound to the confirm button in
        // BuildResetQuestion.
        var reset = Button("BtnDataReset", root, 0, ResetY, ResetWidth, ResetHeight, "UI/btn_grey", SliceSmall, popup.DataResetAsk);
        Caption(reset.GameObject, ResetWidth, ResetHeight, ResetSize, UiText.DeleteSave);
        Label("txtResetText", root, 0, ResetTextY, Width - 100, ResetTextHeight, ResetTextSize, TextDark, stringID: UiText.DeleteSaveText);

        Label("txtOnlineBoardTitle", root, LineX, OnlineY, LineWidth, LineHeight, LineSize, TextDark, TextAnchor.MiddleLeft, stringID: UiText.OnlineBoard, bold: true);
        var online = Button("BtnOnlineBoard", root, SwitchX, OnlineY, SwitchWidth + 40, SwitchHeight, "UI/btn_blue", SliceSmall, popup.openOnlineBoard);
        popup.txtOnlineBoard = Caption(online.GameObject, SwitchWidth + 40, SwitchHeight, SwitchSize, -1);

        var statistics = Button("BtnStatistics", root, -ToolsX, ToolsY, ToolsWidth, ToolsHeight, "UI/btn_blue", SliceSmall, popup.OpenStatistics);
        Caption(statistics.GameObject, ToolsWidth, ToolsHeight, ToolsSize, RowStatistics);
        // Export is bound to SaveTransfer directly, so unlike the neighbouring buttons it does not
        // pass through the popup.
        var export = Button("BtnExportSave", root, ToolsX, ToolsY, ToolsWidth, ToolsHeight, "UI/btn_blue", SliceSmall, SaveTransfer.Export);
        Caption(export.GameObject, ToolsWidth, ToolsHeight, ToolsSize, SaveTransfer.RowExportSave);

        var close = Button("BtnClose", root, 0, CloseY, CloseWidth, CloseHeight, SpriteButton, SliceSmall, popup.Close);
        Caption(close.GameObject, CloseWidth, CloseHeight, CloseSize, UiText.Close);

        // The overlays are added after the rows, which makes them later children of the root than
        // the rows they cover. A new row belongs above these calls.
        BuildLanguageList(root, popup);
        BuildOnlineBoard(root, popup);
        BuildResetQuestion(root, popup);
        UiAnimations.AddPopupStates(root);
        return root;
    });

    /// <summary>A slider from 0 to 100 % between a line's name and its switch.</summary>
    static Slider VolumeSlider(GameObject root, string name, float y, Action<float> changed, Action<float> released)
    {
        // The track is the slider's own object and the one part created with raycast: true; the
        // fill and the handle are its children, so they move with it.
        var track = Picture(name, root, VolumeX, y, VolumeWidth, VolumeHeight, SpriteFrame, 8, raycast: true);
        track.Color = Color.FromBytes(0x4e, 0x3e, 0x66);
        // The fill is 8 units lower than the track (18 against 26), leaving a 4 unit rim above and
        // below. PreserveAspect is turned off so that the picture can take whatever width the
        // slider gives it.
        var fill = Picture("Fill", track.GameObject, 0, 0, VolumeWidth, VolumeHeight - 8, "UI/white");
        fill.Color = Color.FromBytes(0x5c, 0xc8, 0x6a);
        fill.PreserveAspect = false;
        var handle = Picture("Handle", track.GameObject, 0, 0, 22, VolumeHeight + 16, "UI/btn_blue", 6);
        var slider = track.GameObject.AddComponent<Slider>();
        // The range and the whole number rule are set before Value, so the 100 assigned below is
        // already a legal value, the top of the range.
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.Interactable = true;
        slider.FillRect = fill.GameObject.RectTransform;
        slider.HandleRect = handle.GameObject.RectTransform;
        slider.Value = 100;
        // Attached after the initial Value, so building the popup does not report 100 as a change
        // made by the player. Moving this above that assignment could overwrite the saved volume.
        slider.OnValueChanged = changed;
        slider.OnReleased = released;
        return slider;
    }

    /// <summary>
    /// Makes one half of an on/off pair. The flag picks the look and the caption of the state being
    /// shown, while flip is the action that leaves that state, so callers pass the opposite method.
    /// </summary>
    static GameObject Switch(GameObject root, string name, float y, bool on, Action flip)
    {
        var button = Button(name, root, OnOffX, y, SwitchWidth, SwitchHeight, on ? SpriteButton : "UI/btn_grey", SliceSmall, flip);
        Caption(button.GameObject, SwitchWidth, SwitchHeight, SwitchSize, on ? UiText.On : UiText.Off);
        return button.GameObject;
    }

    /// <summary>
    /// Adds the text of a button, in a box 30 narrower and 16 lower than the button: a 200 x 76
    /// switch gets a 170 x 60 caption. The sizes must be those given to the button, as they are not
    /// read from it.
    /// </summary>
    static Text Caption(GameObject button, float width, float height, int size, int row) =>
        Label("Caption", button, 0, CaptionLift, width - 30, height - 16, size, TextLight, stringID: row, bold: true, outline: true);

    /// <summary>
    /// Builds the list and hands the popup its eight check marks, its two bottom buttons and the
    /// list object itself, which the popup needs to open and close it.
    /// </summary>
    static void BuildLanguageList(GameObject root, PopupOption popup)
    {
        var list = Picture("optionLanguage", root, 0, 0, ListWidth, ListHeight, SpriteBox, SliceBig, raycast: true).GameObject;
        Label("Title", list, 0, ListTitleY, ListWidth - 80, TitleHeight, TitleSize, TextDark, stringID: UiText.Language, bold: true);
        // The position in this array is the language number. The names below, the rows from
        // UiText.FirstLanguageName on and the marks assigned after the loop must all keep this
        // order, or an entry would show one language and pick another.
        Action[] picks = { popup.langEnglish, popup.langKorean, popup.langChinese, popup.langJapanese,
                           popup.langSpanish, popup.langFrench, popup.langGerman, popup.langRussian };
        // Used only to name the objects ("langKorean", "optionKorean"); the visible text comes
        // from the string rows.
        string[] names = { "English", "Korean", "Chinese", "Japanese", "Spanish", "French", "German", "Russian" };
        var marks = new GameObject[picks.Length];
        for (int i = 0; i < picks.Length; i++)
        {
            // For i = 2 this makes "langChinese" at y 270 - 2 * 74 = 122, bound to
            // popup.langChinese, with its caption from row FirstLanguageName + 2.
            var entry = Button("lang" + names[i], list, 0, EntryTop - i * EntryPitch, EntryWidth, EntryHeight, SpriteFrame, SliceSmall, picks[i]);
            // each language in its own name and its own script
            var caption = Label("Caption", entry.GameObject, 20, 0, EntryWidth - 120, EntryHeight - 12, EntrySize, TextDark,
                  stringID: UiText.FirstLanguageName + i, bold: true);
            // Both components are fixed to the entry's own language, the font as well as the
            // string, so that the caption does not follow the game's current language. The lookups
            // rely on Label having added both components; a missing one would throw here.
            caption.GameObject.GetComponent<FontManager>()!.language = i;
            caption.GameObject.GetComponent<UIString>()!.language = i;
            marks[i] = Picture("option" + names[i], entry.GameObject, MarkX, 0, MarkSize, MarkSize, "UI/check").GameObject;
        }
        (popup.optionEnglish, popup.optionKorean, popup.optionChinese, popup.optionJapanese) = (marks[0], marks[1], marks[2], marks[3]);
        (popup.optionSpanish, popup.optionFrench, popup.optionGerman, popup.optionRussian) = (marks[4], marks[5], marks[6], marks[7]);

        // Close and confirm are built at the same place and size, so the popup is given both and
        // shows one at a time.
        var close = Button("btnClose", list, 0, ListButtonsY, CloseWidth, CloseHeight, "UI/btn_grey", SliceSmall, popup.closeLanguage);
        Caption(close.GameObject, CloseWidth, CloseHeight, CloseSize, UiText.Close);
        var confirm = Button("btnConfirm", list, 0, ListButtonsY, CloseWidth, CloseHeight, SpriteButton, SliceSmall, popup.btnConfirmPushed);
        Caption(confirm.GameObject, CloseWidth, CloseHeight, CloseSize, UiText.Confirm);
        // The cross in the corner closes the list whichever of the two buttons shows.
        var cross = Button("BtnListClose", list, ListWidth / 2 - 44, ListTitleY, 60, 60, "UI/btn_grey", SliceSmall, popup.closeLanguage);
        Picture("Icon", cross.GameObject, 0, CaptionLift, 40, 40, "UI/close");
        popup.btnClose = close.GameObject;
        popup.btnConfirm = confirm.GameObject;
        popup.optionLanguage = list;
        // Going back runs the same method as the close button and the cross, so the list has one
        // way of closing without a confirmation.
        BackLayer.On(list, () => { popup.closeLanguage(); return true; });
    }

    /// <summary>The online board panel, over the popup.</summary>
    const float FieldWidth = 520, FieldHeight = 70, FieldLabelHeight = 44;
    const int FieldSize = 24, HintSize = 18, FieldLabelSize = 26;
    /// <summary>
    /// The address block and the name block are each built as title, field and hint, with the same
    /// offsets: the title 60 above the field and the hint 55 below it (275, 215, 160 and 85, 25,
    /// -30). Move the three together.
    /// </summary>
    public const float AddressY = 215, NameY = 25;
    const float AddressLabelY = 275, AddressHintY = 160, NameLabelY = 85, NameRuleY = -30;
    public const float OnlineButtonsY = -240, OnlineButtonX = 130;
    const float OnlineStatusY = -120, OnlineButtonWidth = 230;
    /// <summary>
    /// Given to the panel as wrongColor, beside TextMuted as hintColor; both hint labels start out
    /// in TextMuted.
    /// </summary>
    static readonly Color Wrong = Color.FromBytes(0xc8, 0x28, 0x28);

    /// <summary>
    /// Builds a box of the same size as the language list. Two components share the work:
    /// OnlineBoardPanel owns the fields, the status and the connect and turn off actions, while
    /// opening and closing the box stays with PopupOption.
    /// </summary>
    static void BuildOnlineBoard(GameObject root, PopupOption popup)
    {
        var box = Picture("onlineBoard", root, 0, 0, ListWidth, ListHeight, SpriteBox, SliceBig, raycast: true).GameObject;
        var panel = box.AddComponent<OnlineBoardPanel>();
        Label("Title", box, 0, ListTitleY, ListWidth - 80, TitleHeight, TitleSize, TextDark, stringID: UiText.OnlineBoard, bold: true);

        Label("txtAddressTitle", box, 0, AddressLabelY, FieldWidth, FieldLabelHeight, FieldLabelSize, TextDark, TextAnchor.MiddleLeft, stringID: UiText.ServerAddress, bold: true);
        panel.fieldAddress = Field(box, "FieldAddress", AddressY, 200);
        panel.fieldAddress.Placeholder = "http://";
        panel.txtAddressHint = Label("txtAddressHint", box, 0, AddressHintY, FieldWidth, FieldLabelHeight, HintSize, TextMuted, TextAnchor.MiddleLeft, stringID: UiText.AddressHint);

        Label("txtNameTitle", box, 0, NameLabelY, FieldWidth, FieldLabelHeight, FieldLabelSize, TextDark, TextAnchor.MiddleLeft, stringID: UiText.YourName, bold: true);
        panel.fieldName = Field(box, "FieldName", NameY, 20);
        panel.txtNameRule = Label("txtNameRule", box, 0, NameRuleY, FieldWidth, FieldLabelHeight, HintSize, TextMuted, TextAnchor.MiddleLeft, stringID: UiText.NameRule);
        (panel.hintColor, panel.wrongColor) = (TextMuted, Wrong);

        panel.txtStatus = Label("txtOnlineStatus", box, 0, OnlineStatusY, FieldWidth, FieldLabelHeight + 10, FieldLabelSize, TextDark, bold: true);
        // Submitting the address moves on to the name, and submitting the name connects, so the
        // form can be filled in without touching a button. Both fields must exist by now, because
        // the handlers bind to those instances.
        panel.fieldAddress.Submitted += panel.fieldName.Focus;
        panel.fieldName.Submitted += panel.Connect;

        var connect = Button("BtnConnect", box, -OnlineButtonX, OnlineButtonsY, OnlineButtonWidth, CloseHeight, SpriteButton, SliceSmall, panel.Connect);
        Caption(connect.GameObject, OnlineButtonWidth, CloseHeight, CloseSize, UiText.Connect);
        var off = Button("BtnTurnOff", box, OnlineButtonX, OnlineButtonsY, OnlineButtonWidth, CloseHeight, "UI/btn_grey", SliceSmall, panel.TurnOff);
        Caption(off.GameObject, OnlineButtonWidth, CloseHeight, CloseSize, UiText.TurnOff);

        var close = Button("BtnOnlineClose", box, 0, ListButtonsY, CloseWidth, CloseHeight, "UI/btn_grey", SliceSmall, popup.closeOnlineBoard);
        Caption(close.GameObject, CloseWidth, CloseHeight, CloseSize, UiText.Close);
        var cross = Button("BtnOnlineCross", box, ListWidth / 2 - 44, ListTitleY, 60, 60, "UI/btn_grey", SliceSmall, popup.closeOnlineBoard);
        Picture("Icon", cross.GameObject, 0, CaptionLift, 40, 40, "UI/close");
        popup.onlineBoard = box;
    }

    /// <summary>A framed one-line entry; a tap on the frame gives it the keyboard.</summary>
    static TextField Field(GameObject parent, string name, float y, int maxLength)
    {
        // The button needs its press action before the TextField can be added to the button's
        // object. The lambda therefore captures this variable, which is filled on the next
        // statement, and reads it only when the frame is pressed.
        TextField? field = null;
        var frame = Button(name, parent, 0, y, FieldWidth, FieldHeight, SpriteFrame, SliceSmall, () => field!.Focus());
        field = frame.GameObject.AddComponent<TextField>();
        field.MaxLength = maxLength;
        // The value is written into a label 30 narrower than the frame, starting at size 24 with
        // 14 as the smallest, since an address may run to 200 characters.
        field.Label = Label("txtValue", frame.GameObject, 0, 0, FieldWidth - 30, FieldHeight - 12, FieldSize, TextDark, TextAnchor.MiddleLeft, minSize: 14);
        return field;
    }

    /// <summary>
    /// Builds the question that stands between the reset button and the reset: only the confirm
    /// button calls DataReset.
    /// </summary>
    static void BuildResetQuestion(GameObject root, PopupOption popup)
    {
        var ask = Picture("resetConfirm", root, 0, 0, AskWidth, AskHeight, SpriteBox, SliceBig, raycast: true).GameObject;
        Label("Title", ask, 0, AskTitleY, AskWidth - 60, TitleHeight, 34, TextDark, stringID: UiText.DeleteSave, bold: true);
        Label("Text", ask, 0, AskTextY, AskWidth - 60, AskTextHeight, 24, TextDark, stringID: UiText.DeleteSaveQuestion);
        var confirm = Button("BtnResetConfirm", ask, -AskButtonX, AskButtonsY, AskButtonWidth, CloseHeight, SpriteButton, SliceSmall, popup.DataReset);
        Caption(confirm.GameObject, AskButtonWidth, CloseHeight, CloseSize, UiText.Confirm);
        var cancel = Button("BtnResetCancel", ask, AskButtonX, AskButtonsY, AskButtonWidth, CloseHeight, "UI/btn_grey", SliceSmall, popup.DataResetCancel);
        Caption(cancel.GameObject, AskButtonWidth, CloseHeight, CloseSize, UiText.Cancel);
        popup.resetConfirm = ask;
        // Going back counts as cancel, so leaving the question this way never deletes the save.
        BackLayer.On(ask, () => { popup.DataResetCancel(); return true; });
    }
}
