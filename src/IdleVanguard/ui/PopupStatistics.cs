using System.Globalization;
using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// The statistics, opened from the options and with the key S: play time in total and in this run,
/// stages cleared, the best stage, rebirths, the time each run took to stage 50, the currencies earned
/// by source, and the two charts (stage by play time for this run and the ones before, coins per minute
/// over the last hour).
/// </summary>
public class PopupStatistics : Popup, IAmountView
{
    /// <summary>UI text rows.</summary>
    public const int RowTitle = 170, RowPlayTime = 179, RowThisRun = 180, RowStagesCleared = 181, RowBestStage = 182, RowRebirths = 183,
                     RowToStage50 = 184, RowRunN = 185, RowNotYet = 186, RowEarnedBySource = 187, RowKills = 188, RowVideos = 189,
                     RowStageChart = 190, RowCoinChart = 191, RowStageClears = 195, RowReachedUnrecorded = 196;

    /// <summary>The rows naming the sources, in the order of <see cref="EarnSource"/>.</summary>
    public static readonly int[] SourceRows = { UiText.Quests, UiText.Workshops, RowKills, UiText.ReportTrickle, UiText.Achievements, UiText.Shop, RowVideos, RowStageClears };

    public readonly List<Text> values = new();
    /// <summary>Per source, one amount per currency (work points, coins, experience, medals, diamonds).</summary>
    public readonly List<Text[]> earnedCells = new();
    public Image stageChart = null!, coinChart = null!;
    public Text txtStageMax = null!, txtTimeMax = null!, txtCoinMax = null!;
    public Vector2 stageChartSize, coinChartSize;

    /// <summary>The template the openers clone; set by the scene builder.</summary>
    public static Template? Template { get; set; }

    public static PopupStatistics Show()
    {
        var popup = OpenPopup<PopupStatistics>(Template ?? throw new InvalidOperationException("the statistics popup's template is not set"));
        popup.Fill(GameManager.GM);
        return popup;
    }

    static string T(int row) => PopupConfirm.Text(row);

    /// <summary>"2 h 05 min" in the player's language.</summary>
    public static string Span(double seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return T(UiText.HoursMinutes)
            .Replace("{$0}", ((long)span.TotalHours).ToString(CultureInfo.InvariantCulture))
            .Replace("{$1}", span.Minutes.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The play time each run took to reach stage 50, the latest runs last.</summary>
    public static List<(int Run, double Seconds)> RunsToStage50(IReadOnlyList<HistoryRow> rows)
    {
        var found = new SortedDictionary<int, double>();
        foreach (var r in rows)
            if (r.Kind == HistoryKind.Stage && r.Stage >= GameManager.RebirthMinStage && !found.ContainsKey(r.Run)) found[r.Run] = r.RunSeconds;
        return found.Select(kv => (kv.Key, kv.Value)).ToList();
    }

    /// <summary>The notation changed: the figures are written again.</summary>
    public void ShowAmounts() => Fill(GameManager.GM);

    // The history may know less than the game record (a save brought in from elsewhere, a history
    // started again): the figures never fall below what the record itself shows.

    /// <summary>Stages cleared: at least the clears it took to reach the best stage.</summary>
    public static long StagesCleared(GameManager gm) => Math.Max(gm.stagesCleared, AchievementCounter.StagesClearedAt(gm.bestStage));

    /// <summary>Rebirths: at least one once the free rebirth is used.</summary>
    public static int Rebirths(GameManager gm) => Math.Max(gm.rebirths, gm.isFreeRebirth ? 0 : 1);

    /// <summary>The time to stage 50 of the last two runs that reached it; "reached" without a time when only the record knows it.</summary>
    public static string ToStage50(GameManager gm)
    {
        var runs = RunsToStage50(gm.History.Rows);
        if (runs.Count > 0)
            return string.Join(", ", runs.TakeLast(2).Select(r => T(RowRunN).Replace("{$0}", GameManager.NumPlain(r.Run)).Replace("{$1}", Span(r.Seconds))));
        return T(gm.bestStage >= GameManager.RebirthMinStage ? RowReachedUnrecorded : RowNotYet);
    }

    public void Fill(GameManager gm)
    {
        string[] shown =
        {
            Span(gm.playSeconds), Span(gm.runSeconds), GameManager.NumConvert(StagesCleared(gm)), GameManager.NumPlain(gm.bestStage),
            GameManager.NumPlain(Rebirths(gm)), ToStage50(gm),
        };
        for (int i = 0; i < values.Count && i < shown.Length; i++) values[i].Value = shown[i];

        for (int s = 0; s < earnedCells.Count; s++)
            for (int c = 0; c < earnedCells[s].Length; c++)
            {
                long amount = gm.earned[s * HistoryRow.Currencies + c];
                earnedCells[s][c].Value = amount > 0 ? GameManager.NumConvert(amount) : "\u2013";
            }

        var series = StatisticsCharts.StageSeries(gm.History.Rows, gm.runNumber, gm.runSeconds, gm.stage);
        int sw = (int)stageChartSize.X, sh = (int)stageChartSize.Y;
        var (stagePixels, maxStage, maxSeconds) = StatisticsCharts.DrawStages(series, sw, sh);
        stageChart.Sprite = new Sprite("Statistics/stages", sw, sh, stagePixels) { PixelsPerUnit = 1f };
        txtStageMax.Value = T(UiText.Stage) + " " + GameManager.NumPlain(maxStage);
        txtTimeMax.Value = Span(maxSeconds);

        long coinsNow = Enumerable.Range(0, HistoryRow.Sources).Sum(s => gm.earned[s * HistoryRow.Currencies + HistoryRow.Coin]);
        var perMinute = StatisticsCharts.CoinsPerMinute(gm.History.Rows, Services.Clock.Now, coinsNow, gm.playSeconds);
        int cw = (int)coinChartSize.X, ch = (int)coinChartSize.Y;
        var (coinPixels, max) = StatisticsCharts.DrawCoinBars(perMinute, cw, ch);
        coinChart.Sprite = new Sprite("Statistics/coins", cw, ch, coinPixels) { PixelsPerUnit = 1f };
        txtCoinMax.Value = GameManager.NumConvert(max) + "/m";
    }
}
