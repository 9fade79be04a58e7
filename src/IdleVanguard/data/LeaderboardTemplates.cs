using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>The board of the local leaderboard: title, a heading row (rank, player, best stage, relic
/// score), this player's row, the date of the run and the close button.</summary>
public static class LeaderboardTemplates
{
    const float Width = 640, Height = 560;
    const float TitleY = 220, TitleHeight = 64;
    const int TitleSize = 40;
    const float HeadY = 130, EntryY = 50, LineHeight = 56, TableWidth = 580;
    const int HeadSize = 20, EntrySize = 30;
    /// <summary>Column centres and widths: rank, player, best stage, relic score.</summary>
    static readonly float[] ColumnX = { -245, -120, 50, 205 };
    static readonly float[] ColumnWidth = { 80, 160, 170, 150 };
    const float DateY = -50, DateHeight = 40;
    const int DateSize = 22;
    const float CloseY = -200, CloseWidth = 220, CloseHeight = 76;
    const int CloseSize = 30;

    public static readonly Template Board = new("PopupLeaderboard", () =>
    {
        var root = Rect("PopupLeaderboard", null, 0, 0, Width, Height);
        var popup = root.AddComponent<PopupLeaderboard>();
        Picture("Frame", root, 0, 0, Width, Height, SpriteBox, SliceBig, raycast: true);
        Label("Title", root, 0, TitleY, Width - 80, TitleHeight, TitleSize, TextDark, stringID: UiText.Leaderboard, bold: true);

        int[] heads = { UiText.Rank, UiText.Player, UiText.BestStage, UiText.RelicScore };
        for (int i = 0; i < heads.Length; i++)
            Label("Head" + i, root, ColumnX[i], HeadY, ColumnWidth[i], LineHeight, HeadSize, TextMuted, stringID: heads[i], bold: true);

        var entry = Picture("Entry", root, 0, EntryY, TableWidth, LineHeight + 16, SpriteFrame, SliceSmall).GameObject;
        Label("txtRank", entry, ColumnX[0], 0, ColumnWidth[0], LineHeight, EntrySize, TextDark, bold: true).Value = "1";
        Label("txtPlayer", entry, ColumnX[1], 0, ColumnWidth[1], LineHeight, EntrySize, TextDark, stringID: UiText.You, bold: true);
        popup.txtBestStage = Label("txtBestStage", entry, ColumnX[2], 0, ColumnWidth[2], LineHeight, EntrySize, TextDark, bold: true);
        popup.txtRelicPoint = Label("txtRelicPoint", entry, ColumnX[3], 0, ColumnWidth[3], LineHeight, EntrySize, TextDark, bold: true);
        popup.txtDate = Label("txtDate", root, 0, DateY, Width - 80, DateHeight, DateSize, TextMuted);

        var close = Button("BtnClose", root, 0, CloseY, CloseWidth, CloseHeight, SpriteButton, SliceSmall, popup.Close);
        Label("Caption", close.GameObject, 0, CaptionLift, CloseWidth - 30, CloseHeight - 16, CloseSize, TextLight, stringID: UiText.Close, bold: true, outline: true);
        UiAnimations.AddPopupStates(root);
        return root;
    });

    /// <summary>Opens the board the way every popup opens; the local leaderboard service calls this.</summary>
    public static GameObject OpenBoard() => Popup.OpenPopup<PopupLeaderboard>(Board).GameObject;
}
