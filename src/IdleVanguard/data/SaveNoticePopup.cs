using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The notice popup about a save file that could not be read, and the main screen's opener of it:
/// on the scene's first frame the opener shows the notices of this start, once.
/// </summary>
public static class SaveNoticePopup
{
    const float Width = 600, Height = 560;
    const float TitleY = 220, TitleHeight = 60, MessageY = 10, MessageHeight = 330, OkY = -210;

    /// <summary>Opened with <see cref="Popup.OpenPopup{T}"/>; the opener fills the message.</summary>
    public static readonly Template Template = new("PopupSaveNotice", () =>
    {
        var root = Rect("PopupSaveNotice", null, 0, 0, Width, Height);
        var popup = root.AddComponent<PopupSaveNotice>();
        Picture("Frame", root, 0, 0, Width, Height, SpriteBox, SliceBig, raycast: true);
        popup.txtTitle = Label("txtTitle", root, 0, TitleY, Width - 60, TitleHeight, 36, TextDark, stringID: UiText.SaveDamagedTitle, bold: true);
        popup.txtMessage = Label("txtMessage", root, 0, MessageY, Width - 70, MessageHeight, 28, TextDark, TextAnchor.MiddleCenter, minSize: 14);
        var ok = Button("BtnOk", root, 0, OkY, 220, 76, SpriteButton, SliceSmall, popup.Close);
        Label("Caption", ok.GameObject, 0, 2, 190, 60, 30, TextLight, stringID: UiText.Ok, bold: true, outline: true);
        UiAnimations.AddPopupStates(root);
        return root;
    });

    /// <summary>Adds the opener to the main scene.</summary>
    public static void AddOpener(GameObject canvas) => Rect("SaveNoticeOpener", canvas, 0, 0, 0, 0).AddComponent<SaveNoticeOpener>();

    /// <summary>Opens the popup on its first frame when this start set a damaged record aside.</summary>
    sealed class SaveNoticeOpener : Component
    {
        protected internal override void Start()
        {
            var gm = GameManager.GM;
            if (gm == null || gm.Saves.Notices.Count == 0) return;
            var popup = Popup.OpenPopup<PopupSaveNotice>(Template);
            popup.txtMessage.Value = PopupSaveNotice.Message(gm, gm.Saves.Notices);
            gm.Saves.Notices.Clear();
        }
    }
}
