using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>The leaderboard's board: title, a heading row (rank, player, best stage, relic score), ten
/// lines (on this machine only the first, this player's), the player's own line on a shared board, a
/// status line, the date of the run and the close button. The board on this machine alone, with no shared
/// board set up, draws its upper and lower halves together around its one line and says why it is one.</summary>
public static class LeaderboardTemplates
{
    const float Width = 660, Height = 1040;
    const float TitleY = 455, TitleHeight = 64;
    const int TitleSize = 40;
    public const float FirstLineY = 325, LinePitch = 56;
    const float HeadY = 385, LineHeight = 50, TableWidth = 600;
    const int HeadSize = 20, LineSize = 26;
    /// <summary>Column centres and widths: rank, player, best stage, relic score; side by side inside a line,
    /// 5 apart, so the longer headings (the best stage and relic score in Russian) keep apart.</summary>
    static readonly float[] ColumnX = { -260, -120, 60, 217.5f };
    static readonly float[] ColumnWidth = { 70, 200, 150, 155 };
    public const float MeY = -270;
    const float StatusY = -335, StatusHeight = 40, DateY = -378, DateHeight = 36;
    const int StatusSize = 22, DateSize = 20;
    const float CloseY = -450, CloseWidth = 220, CloseHeight = 76;
    const int CloseSize = 30;
    /// <summary>Where the note of the board on this machine stands (in the status line's place, a line higher),
    /// and the height of the board drawn around that note and the one line above it.</summary>
    const float LocalNoteY = -300, LocalNoteHeight = 70, CompactHeight = 490;
    const int LocalNoteSize = 20;

    public static readonly Template Board = new("PopupLeaderboard", () =>
    {
        var root = Rect("PopupLeaderboard", null, 0, 0, Width, Height);
        var popup = root.AddComponent<PopupLeaderboard>();
        popup.frame = Picture("Frame", root, 0, 0, Width, Height, SpriteBox, SliceBig, raycast: true).GameObject.RectTransform!;
        popup.fullHeight = Height;
        popup.compactHeight = CompactHeight;
        // the title, the headings and the lines hang from the top edge; the status, the date and the close button from the bottom
        var upper = Rect("Upper", root, 0, 0, 0, 0);
        var lower = Rect("Lower", root, 0, 0, 0, 0);
        (popup.upper, popup.lower) = (upper, lower);
        Label("Title", upper, 0, TitleY, Width - 80, TitleHeight, TitleSize, TextDark, stringID: UiText.Leaderboard, bold: true);

        int[] heads = { UiText.Rank, UiText.Player, UiText.BestStage, UiText.RelicScore };
        for (int i = 0; i < heads.Length; i++)
            Label("Head" + i, upper, ColumnX[i], HeadY, ColumnWidth[i], LineHeight, HeadSize, TextMuted, stringID: heads[i], bold: true);

        int count = Economy.OnlineBoard.TopLines;
        popup.lines = new GameObject[count];
        (popup.txtRanks, popup.txtNames, popup.txtStages, popup.txtRelics) = (new Text[count], new Text[count], new Text[count], new Text[count]);
        for (int i = 0; i < count; i++)
        {
            var line = Line(upper, i == 0 ? "Entry" : "Entry" + i, FirstLineY - i * LinePitch, SpriteFrame);
            popup.lines[i] = line.Line;
            (popup.txtRanks[i], popup.txtNames[i], popup.txtStages[i], popup.txtRelics[i]) = (line.Rank, line.Name, line.Stage, line.Relics);
        }
        popup.txtBestStage = popup.txtStages[0];
        popup.txtRelicPoint = popup.txtRelics[0];
        popup.txtBestStage.GameObject.Name = "txtBestStage";
        popup.txtRelicPoint.GameObject.Name = "txtRelicPoint";

        var me = Line(upper, "MyEntry", MeY, "UI/btn_blue");
        (popup.meLine, popup.txtMeRank, popup.txtMeName, popup.txtMeStage, popup.txtMeRelics) = (me.Line, me.Rank, me.Name, me.Stage, me.Relics);
        foreach (var t in new[] { me.Rank, me.Name, me.Stage, me.Relics }) t.Color = TextLight;

        popup.txtStatus = Label("txtStatus", lower, 0, StatusY, Width - 80, StatusHeight, StatusSize, TextDark, bold: true);
        popup.txtDate = Label("txtDate", lower, 0, DateY, Width - 80, DateHeight, DateSize, TextMuted);

        popup.txtLocalOnly = Label("txtLocalOnly", lower, 0, LocalNoteY, Width - 100, LocalNoteHeight, LocalNoteSize, TextMuted,
                                   stringID: UiText.BoardLocalOnly, minSize: 12).GameObject;
        var close = Button("BtnClose", lower, 0, CloseY, CloseWidth, CloseHeight, SpriteButton, SliceSmall, popup.Close);
        Label("Caption", close.GameObject, 0, CaptionLift, CloseWidth - 30, CloseHeight - 16, CloseSize, TextLight, stringID: UiText.Close, bold: true, outline: true);
        UiAnimations.AddPopupStates(root);
        return root;
    });

    static (GameObject Line, Text Rank, Text Name, Text Stage, Text Relics) Line(GameObject root, string name, float y, string sprite)
    {
        var line = Picture(name, root, 0, y, TableWidth, LineHeight, sprite, SliceSmall).GameObject;
        Text Cell(string cell, int column) =>
            Label(cell, line, ColumnX[column], 0, ColumnWidth[column], LineHeight - 6, LineSize, TextDark, bold: true);
        return (line, Cell("txtRank", 0), Cell("txtPlayer", 1), Cell("txtStage", 2), Cell("txtRelics", 3));
    }

    /// <summary>Opens the board the way every popup opens; the local leaderboard service calls this.</summary>
    public static GameObject OpenBoard() => Popup.OpenPopup<PopupLeaderboard>(Board).GameObject;
}
