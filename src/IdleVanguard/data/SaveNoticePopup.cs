using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The notice popup about the save files, and the main screen's opener of it: whenever the save store
/// has news and no notice is open, the opener shows the next one (records set aside at one start share
/// one popup).
/// </summary>
public static class SaveNoticePopup
{
    const float Width = 600, Height = 560;
    const float TitleY = 220, TitleHeight = 60, MessageY = 10, MessageHeight = 330, OkY = -210;
    /// <summary>With a second choice the two buttons stand side by side.</summary>
    const float PairX = 140, PairWidth = 250;

    /// <summary>Opened with <see cref="Popup.OpenPopup{T}"/>; the opener fills it through <see cref="PopupSaveNotice.Show"/>.</summary>
    public static readonly Template Template = new("PopupSaveNotice", () =>
    {
        var root = Rect("PopupSaveNotice", null, 0, 0, Width, Height);
        var popup = root.AddComponent<PopupSaveNotice>();
        Picture("Frame", root, 0, 0, Width, Height, SpriteBox, SliceBig, raycast: true);
        popup.txtTitle = Label("txtTitle", root, 0, TitleY, Width - 60, TitleHeight, 36, TextDark, bold: true);
        popup.txtMessage = Label("txtMessage", root, 0, MessageY, Width - 70, MessageHeight, 28, TextDark, TextAnchor.MiddleCenter, minSize: 14);
        var ok = Button("BtnOk", root, 0, OkY, 220, 76, SpriteButton, SliceSmall, popup.ok);
        popup.txtOk = Label("Caption", ok.GameObject, 0, 2, 190, 60, 30, TextLight, bold: true, outline: true);
        var choice = Button("BtnChoice", root, PairX, OkY, PairWidth, 76, SpriteButton, SliceSmall, popup.choose);
        popup.txtChoice = Label("Caption", choice.GameObject, 0, 2, PairWidth - 30, 60, 26, TextLight, bold: true, outline: true, minSize: 14);
        popup.btnChoice = choice.GameObject;
        UiAnimations.AddPopupStates(root);
        return root;
    });

    /// <summary>Adds the opener to the main scene.</summary>
    public static void AddOpener(GameObject canvas) => Rect("SaveNoticeOpener", canvas, 0, 0, 0, 0).AddComponent<SaveNoticeOpener>();

    /// <summary>Opens the next notice whenever there is one and none is open.</summary>
    sealed class SaveNoticeOpener : Component
    {
        protected internal override void Update()
        {
            var gm = GameManager.GM;
            if (gm == null || gm.Saves.Notices.Count == 0 || Scene.FindObjectsOfType<PopupSaveNotice>().Length > 0) return;
            var notices = gm.Saves.Notices;
            int count = 1;
            while (notices[0].Kind == SaveNoticeKind.SetAside && count < notices.Count && notices[count].Kind == SaveNoticeKind.SetAside) count++;
            var shown = notices.GetRange(0, count);
            notices.RemoveRange(0, count);

            var popup = Popup.OpenPopup<PopupSaveNotice>(Template);
            popup.Show(gm, shown);
            if (popup.btnChoice.ActiveSelf)
            {
                popup.txtOk.GameObject.Parent!.LocalPosition = new System.Numerics.Vector3(-PairX, OkY, 0);
            }
        }
    }
}
