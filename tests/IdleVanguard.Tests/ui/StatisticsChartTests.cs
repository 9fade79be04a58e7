using IdleVanguard.Core;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.UI;

/// <summary>What the statistics charts are drawn from.</summary>
public class StatisticsChartTests
{
    static readonly DateTime Noon = new(2027, 3, 4, 12, 0, 0, DateTimeKind.Local);

    static HistoryRow Row(HistoryKind kind, int minute, int run, double runSeconds, int stage, long coins)
    {
        var earned = new long[HistoryRow.Sources * HistoryRow.Currencies];
        earned[(int)EarnSource.Quests * HistoryRow.Currencies + HistoryRow.Coin] = coins;
        return new HistoryRow(kind, Noon.AddMinutes(minute), runSeconds, runSeconds, run, stage, 0, run - 1, earned);
    }

    [Fact]
    public void Runs_start_at_stage_one_when_the_history_saw_them_start_and_the_current_run_ends_now()
    {
        var rows = new[]
        {
            Row(HistoryKind.Stage, 1, 1, 300, 20, 0),     // joined a run already at stage 19
            Row(HistoryKind.Rebirth, 2, 1, 900, 51, 0),
            Row(HistoryKind.Stage, 3, 2, 60, 2, 0),
        };
        var series = StatisticsCharts.StageSeries(rows, currentRun: 2, runSeconds: 120, stage: 3);
        Assert.Equal(new[] { 1, 2 }, series.Select(s => s.Run));
        Assert.Equal(new[] { (300.0, 20), (900.0, 51) }, series[0].Points);
        Assert.Equal(new[] { (0.0, 1), (60.0, 2), (120.0, 3) }, series[1].Points);

        var (pixels, maxStage, maxSeconds) = StatisticsCharts.DrawStages(series, 200, 100);
        Assert.Equal((51, 900.0), (maxStage, maxSeconds));
        Assert.Contains(Enumerable.Range(0, pixels.Length / 4), i => pixels[i * 4] == 0xe0 && pixels[i * 4 + 1] == 0x4a);   // the current run's ink
    }

    [Fact]
    public void Coins_per_minute_are_read_off_the_coins_earned_at_each_line()
    {
        // 600 coins earned steadily between minute 50 and minute 56 of the hour, none before or since
        var rows = new[] { Row(HistoryKind.Stage, -10, 1, 1, 2, 0), Row(HistoryKind.Stage, 50 - 60, 1, 1, 2, 0), Row(HistoryKind.Stage, 56 - 60, 1, 1, 2, 600) };
        var bins = StatisticsCharts.CoinsPerMinute(rows, Noon, coinsNow: 600);
        Assert.Equal(60, bins.Length);
        Assert.Equal(600, bins.Sum());
        Assert.All(bins[50..56], b => Assert.Equal(100, b));
        Assert.All(bins[..50].Concat(bins[56..]), b => Assert.Equal(0, b));
    }
}
