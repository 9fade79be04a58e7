using IdleVanguard.Core;
using IdleVanguard.Platform;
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
        Assert.Equal((55, 1200.0), (maxStage, maxSeconds));    // round figures past the furthest point
        Assert.Contains(Enumerable.Range(0, pixels.Length / 4), i => pixels[i * 4] == 0xe0 && pixels[i * 4 + 1] == 0x4a);   // the current run's ink
    }

    [Fact]
    public void Coins_per_minute_are_read_off_the_coins_earned_at_each_line()
    {
        // 600 coins earned steadily between minute 50 and minute 56 of the hour, none before or since
        var rows = new[] { Row(HistoryKind.Stage, -10, 1, 1, 2, 0), Row(HistoryKind.Stage, 50 - 60, 1, 1, 2, 0), Row(HistoryKind.Stage, 56 - 60, 1, 1, 2, 600) };
        var bins = StatisticsCharts.CoinsPerMinute(rows, Noon, coinsNow: 600, playSecondsNow: 3600);
        Assert.Equal(60, bins.Length);
        Assert.Equal(600, bins.Sum());
        Assert.All(bins[50..56], b => Assert.Equal(100, b));
        Assert.All(bins[..50].Concat(bins[56..]), b => Assert.Equal(0, b));
    }

    static bool Inked(byte[] px, int width, int x, int y) => px[(y * width + x) * 4] == 0xe0 && px[(y * width + x) * 4 + 1] == 0x4a;

    [Fact]
    public void A_run_of_one_clear_is_drawn_inside_the_chart_with_its_points_not_along_the_axes()
    {
        const int W = 200, H = 100;
        var series = StatisticsCharts.StageSeries([], currentRun: 1, runSeconds: 60, stage: 2);
        var (px, maxStage, maxSeconds) = StatisticsCharts.DrawStages(series, W, H);
        Assert.Equal((5, 120.0), (maxStage, maxSeconds));
        var inked = (from y in Enumerable.Range(0, H) from x in Enumerable.Range(0, W) where Inked(px, W, x, y) select (x, y)).ToList();
        Assert.NotEmpty(inked);
        // nothing on the right edge, nothing on the time axis: stage 1 stands above it, "now" in the middle
        Assert.DoesNotContain(inked, p => p.x >= W - 8 || p.y >= H - 8);
        Assert.Contains(inked, p => Math.Abs(p.x - W / 2) <= 4 && Math.Abs(p.y - (H - 4 - (H - 8) * 2 / 5)) <= 4);
    }

    [Fact]
    public void Coins_earned_before_the_first_line_count_from_when_the_counting_began()
    {
        // 50 quest coins in the first minute of play, then a stage cleared, and nothing since
        var cleared = Row(HistoryKind.Stage, -1, 1, 60, 2, 50);
        var bins = StatisticsCharts.CoinsPerMinute([cleared], Noon, coinsNow: 50, playSecondsNow: 120);
        Assert.Equal(50, bins.Sum());
        Assert.Equal(50, bins[58]);
        // no line yet: the play time so far is where the counting began
        bins = StatisticsCharts.CoinsPerMinute([], Noon, coinsNow: 50, playSecondsNow: 30);
        Assert.Equal(50, bins.Sum());
        Assert.Equal(50, bins[59]);
    }

    [Fact]
    public void Figures_the_history_lacks_come_from_the_game_record_and_never_contradict_it()
    {
        // a stage-50 save from elsewhere that had been through a rebirth, with no history beside it
        using var h = new MainScreenHost(before: host => host.Files.Put("/data/GameInfo.dat",
            new RecordBuilder().With(g => { g.stage = 50; g.bestStage = 50; g.isFreeRebirth = false; }).GameBytes()));
        var popup = PopupStatistics.Show();
        h.Step();
        string Value(int i) => popup.values[i].Value;
        Assert.Equal(("49", "50", "1"), (Value(2), Value(3), Value(4)));
        Assert.Equal("reached (time not recorded)", Value(5));

        // a run the history saw reach stage 50 shows its time; an own count above the record's stands
        h.GM.rebirths = 3;
        h.GM.stagesCleared = 120;
        h.GM.StageCleared();
        popup.Fill(h.GM);
        Assert.Equal(("121", "3"), (Value(2), Value(4)));
        Assert.StartsWith("Run 1: ", Value(5));
    }
}
