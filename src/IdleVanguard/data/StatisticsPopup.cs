/*
 * Builds the statistics popup's object tree in code and wires up the two ways to open it. The
 * template's function creates a PopupStatistics component first, then lays out labels, table cells
 * and charts from top to bottom, handing the component each object whose content is filled in
 * later. Fixed captions get a string ID and follow the language by themselves; figures are created
 * without text. AddOpener registers the template with PopupStatistics, and from then on the
 * options callback and the S key both go through PopupStatistics.Show.
 */
using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The statistics popup: the title; six lines of figures; the currencies earned by source as a table
/// (a row per source, a column per currency under its icon); the stage chart and the coin chart, each
/// with its caption and the values its axes reach; the close button. Opened from the options and with S.
/// </summary>
public static class StatisticsPopup
{
    /// <summary>
    /// Positions are centres measured from the popup's centre, y upwards, so the frame spans y from
    /// -600 to 600 and x from -340 to 340.
    /// </summary>
    const float Width = 680, Height = 1200;
    const float TitleY = 555, TitleHeight = 60;
    const float LinesTop = 490, LinePitch = 38, LineHeight = 34, LabelX = -150, LabelWidth = 320, ValueX = 165, ValueWidth = 300;
    const int LineSize = 24;
    /// <summary>
    /// Rows sit at 174 - 28 * s. Eight fit: the eighth is centred at -22 and ends at -35, just
    /// above the stage caption, whose top is at -41; a ninth would overlap it.
    /// </summary>
    const float SourcesTitleY = 245, TableHeadY = 208, TableTop = 174, TablePitch = 28, NameX = -205, NameWidth = 220;
    /// <summary>
    /// Five columns have their centres at -49, 33, 115, 197 and 279; the last ends at 319, inside
    /// the frame's edge at 340.
    /// </summary>
    const float FirstColumnX = -49, ColumnPitch = 82, ColumnWidth = 80, HeadIcon = 28;
    const int TableSize = 20;
    const float StageTitleY = -58, StageChartY = -185, StageChartHeight = 220;
    const float CoinTitleY = -322, CoinChartY = -417, CoinChartHeight = 150, ChartWidth = 620;
    const int ChartTitleSize = 22, AxisSize = 18;
    const float CloseY = -548, CloseWidth = 220, CloseHeight = 76;
    /// <summary>
    /// A string ID for the button's caption, not a position in the layout.
    /// </summary>
    const int RowClose = 49;

    /// <summary>
    /// The order here is both the order on screen and the index order of popup.values, so moving an
    /// entry also moves the value slot beside it.
    /// </summary>
    static readonly int[] LineRows =
    {
        PopupStatistics.RowPlayTime, PopupStatistics.RowThisRun, PopupStatistics.RowStagesCleared,
        PopupStatistics.RowBestStage, PopupStatistics.RowRebirths, PopupStatistics.RowToStage50,
    };

    public static readonly Template Template = new("PopupStatistics", () =>
    {
        var root = Rect("PopupStatistics", null, 0, 0, Width, Height);
        var popup = root.AddComponent<PopupStatistics>();
        Picture("Frame", root, 0, 0, Width, Height, SpriteBox, SliceBig, raycast: true);
        Label("Title", root, 0, TitleY, Width - 80, TitleHeight, 38, TextDark, stringID: PopupStatistics.RowTitle, bold: true);

        for (int i = 0; i < LineRows.Length; i++)
        {
            float y = LinesTop - i * LinePitch;
            Label("txtLabel" + i, root, LabelX, y, LabelWidth, LineHeight, LineSize, TextMuted, TextAnchor.MiddleLeft, stringID: LineRows[i], bold: true, minSize: 14);
            // Without a string ID no UIString is attached, so the label shows only what is written
            // to it.
            popup.values.Add(Label("txtValue" + i, root, ValueX, y, ValueWidth, LineHeight, LineSize, TextDark, TextAnchor.MiddleRight, bold: true, minSize: 12));
        }

        Label("txtEarnedTitle", root, 0, SourcesTitleY, Width - 80, 40, 26, TextDark, stringID: PopupStatistics.RowEarnedBySource, bold: true);
        // The currency count must not exceed the five entries of CurrencyIcons, which is indexed
        // by column.
        for (int c = 0; c < HistoryRow.Currencies; c++)
            Picture("Head" + c, root, FirstColumnX + c * ColumnPitch, TableHeadY, HeadIcon, HeadIcon, CurrencyIcons[c]);
        for (int s = 0; s < PopupStatistics.SourceRows.Length; s++)
        {
            float y = TableTop - s * TablePitch;
            Label("txtSource" + s, root, NameX, y, NameWidth, TablePitch - 2, TableSize, TextDark, TextAnchor.MiddleLeft, stringID: PopupStatistics.SourceRows[s], minSize: 12);
            // A new array per source, since the list keeps the reference; a cell is reached as
            // earnedCells[source][currency].
            var cells = new Text[HistoryRow.Currencies];
            for (int c = 0; c < cells.Length; c++)
                cells[c] = Label($"txtEarned{s}_{c}", root, FirstColumnX + c * ColumnPitch, y, ColumnWidth, TablePitch - 2, TableSize, TextDark, bold: true, minSize: 11);
            popup.earnedCells.Add(cells);
        }

        Label("txtStageChart", root, 0, StageTitleY, Width - 60, 34, ChartTitleSize, TextDark, stringID: PopupStatistics.RowStageChart, bold: true, minSize: 12);
        popup.stageChart = Picture("StageChart", root, 0, StageChartY, ChartWidth, StageChartHeight, "UI/white");
        // Kept equal to the picture's size by using the same constants.
        popup.stageChartSize = new Vector2(ChartWidth, StageChartHeight);
        // Placed relative to the chart's centre: x is -310 + 90 = -220, so the 160 wide label
        // starts 10 units inside the left edge.
        popup.txtStageMax = Label("txtStageMax", popup.stageChart.GameObject, -ChartWidth / 2 + 90, StageChartHeight / 2 - 18, 160, 26, AxisSize, TextMuted, TextAnchor.MiddleLeft);
        popup.txtTimeMax = Label("txtTimeMax", popup.stageChart.GameObject, ChartWidth / 2 - 90, -StageChartHeight / 2 + 20, 160, 26, AxisSize, TextMuted, TextAnchor.MiddleRight);

        Label("txtCoinChart", root, 0, CoinTitleY, Width - 60, 34, ChartTitleSize, TextDark, stringID: PopupStatistics.RowCoinChart, bold: true, minSize: 12);
        popup.coinChart = Picture("CoinChart", root, 0, CoinChartY, ChartWidth, CoinChartHeight, "UI/white");
        popup.coinChartSize = new Vector2(ChartWidth, CoinChartHeight);
        popup.txtCoinMax = Label("txtCoinMax", popup.coinChart.GameObject, -ChartWidth / 2 + 90, CoinChartHeight / 2 - 18, 160, 26, AxisSize, TextMuted, TextAnchor.MiddleLeft);

        var close = Button("BtnClose", root, 0, CloseY, CloseWidth, CloseHeight, SpriteButton, SliceSmall, popup.Close);
        Label("Caption", close.GameObject, 0, CaptionLift, CloseWidth - 30, CloseHeight - 16, 30, TextLight, stringID: RowClose, bold: true, outline: true);
        // With no target path the root itself is scaled, so the whole popup grows and shrinks
        // together.
        UiAnimations.AddPopupStates(root);
        return root;
    });

    /// <summary>Makes the popup reachable from the options and adds the key S to the main scene.</summary>
    public static void AddOpener(GameObject canvas)
    {
        PopupStatistics.Template = Template;
        PopupOption.OpenStatisticsPopup = () => PopupStatistics.Show();
        // An empty rectangle of zero size that only gives the key listener an object on the canvas
        // to live on.
        Rect("StatisticsKey", canvas, 0, 0, 0, 0).AddComponent<StatisticsKey>();
    }

    /// <summary>S opens the statistics, once (not over another popup of them).</summary>
    sealed class StatisticsKey : Component
    {
        protected internal override void Update()
        {
            // The key is tested first, so the scene is searched only on frames where S went down.
            if (!Input.KeysDown.Contains('S') || Scene.FindObjectOfType<PopupStatistics>() != null) return;
            PopupStatistics.Show();
        }
    }
}
