using IdleVanguard.Core;

namespace IdleVanguard.UI;

/// <summary>
/// The two charts of the statistics, drawn by the game into pictures: the stage reached against the
/// run's play time for the current run and the ones before it, and the coins earned in each minute of
/// the last hour. The series come from the play history and the counters of now.
/// </summary>
public static class StatisticsCharts
{
    /// <summary>One run's line: (play seconds of the run, stage reached), in order.</summary>
    public sealed record RunSeries(int Run, List<(double Seconds, int Stage)> Points);

    /// <summary>
    /// The current run and up to <paramref name="previous"/> runs before it. A run starts at stage 1 when
    /// the history saw it start (after a rebirth, or from its first clear); a run the history joined later
    /// starts where the history first saw it.
    /// </summary>
    public static List<RunSeries> StageSeries(IReadOnlyList<HistoryRow> rows, int currentRun, double runSeconds, int stage, int previous = 3)
    {
        var runs = new SortedDictionary<int, List<(double, int)>>();
        var reborn = new HashSet<int>();
        foreach (var r in rows)
        {
            if (r.Kind == HistoryKind.Rebirth) reborn.Add(r.Run + 1);
            if (r.Run < currentRun - previous || r.Run > currentRun) continue;
            if (!runs.TryGetValue(r.Run, out var points))
                runs[r.Run] = points = reborn.Contains(r.Run) || (r.Kind == HistoryKind.Stage && r.Stage <= 2) ? new List<(double, int)> { (0, 1) } : new List<(double, int)>();
            // a rebirth line closes its run at the stage it was made from
            points.Add((r.RunSeconds, r.Stage));
        }
        if (!runs.TryGetValue(currentRun, out var current))
            runs[currentRun] = current = reborn.Contains(currentRun) || stage <= 1 ? new List<(double, int)> { (0, 1) } : new List<(double, int)>();
        current.Add((runSeconds, stage));
        return runs.Select(kv => new RunSeries(kv.Key, kv.Value)).ToList();
    }

    /// <summary>Coins earned in each of the last <paramref name="minutes"/> minutes of the clock (oldest first),
    /// read off the coins earned so far at each line, straight between lines. The counting began with none,
    /// the play time of the first line (or, without lines, <paramref name="playSecondsNow"/>) before it.</summary>
    public static long[] CoinsPerMinute(IReadOnlyList<HistoryRow> rows, DateTime now, long coinsNow, double playSecondsNow, int minutes = 60)
    {
        var points = rows.Select(r => (r.Time, Coins: r.Coins)).Where(p => p.Time <= now).OrderBy(p => p.Time).ToList();
        var first = rows.Where(r => r.Time <= now).OrderBy(r => r.Time).FirstOrDefault();
        var began = first is null ? now.AddSeconds(-Math.Max(0, playSecondsNow)) : first.Time.AddSeconds(-first.PlaySeconds);
        points.Add((now, coinsNow));
        if (began < points[0].Time) points.Insert(0, (began, 0));
        double At(DateTime t)
        {
            if (t <= points[0].Time) return points[0].Coins;
            for (int i = 1; i < points.Count; i++)
                if (t <= points[i].Time)
                {
                    var (t0, c0) = points[i - 1];
                    var (t1, c1) = points[i];
                    double span = (t1 - t0).TotalSeconds;
                    return span <= 0 ? c1 : c0 + (c1 - c0) * ((t - t0).TotalSeconds / span);
                }
            return points[^1].Coins;
        }
        var bins = new long[minutes];
        for (int i = 0; i < minutes; i++)
        {
            var start = now.AddMinutes(i - minutes);
            bins[i] = Math.Max(0, (long)Math.Round(At(start.AddMinutes(1)) - At(start)));
        }
        return bins;
    }

    // ---------------------------------------------------------------- pictures

    static readonly byte[] Paper = { 0xff, 0xfa, 0xf0, 0xff }, Grid = { 0xe4, 0xd6, 0xbc, 0xff }, Axis = { 0x6e, 0x5c, 0x78, 0xff };
    /// <summary>The current run in a strong colour, older runs fainter.</summary>
    static readonly byte[][] RunInk =
    {
        new byte[] { 0xe0, 0x4a, 0x2c, 0xff }, new byte[] { 0x3a, 0x7c, 0xd8, 0xff },
        new byte[] { 0x4c, 0xa8, 0x5a, 0xff }, new byte[] { 0xb0, 0x8a, 0xd0, 0xff },
    };
    static readonly byte[] Bar = { 0xf0, 0xb0, 0x28, 0xff };

    /// <summary>The stage chart: stage up, run play time across; the current run drawn last and thickest.
    /// Returns the picture and the largest stage and time its axes reach.</summary>
    public static (byte[] Pixels, int MaxStage, double MaxSeconds) DrawStages(IReadOnlyList<RunSeries> runs, int width, int height)
    {
        var px = Blank(width, height);
        // the axes reach a round figure past the furthest point, so one point or a flat run still sits inside the chart
        int maxStage = RoundUp(runs.SelectMany(r => r.Points).Max(p => p.Stage) + 1, 5);
        double maxSeconds = RoundMinutes(runs.SelectMany(r => r.Points).Max(p => p.Seconds) * 1.1) * 60;
        GridLines(px, width, height, 4);
        for (int i = 0; i < runs.Count; i++)
        {
            bool current = i == runs.Count - 1;
            var ink = current ? RunInk[0] : RunInk[1 + (runs.Count - 2 - i) % (RunInk.Length - 1)];
            var pts = runs[i].Points;
            if (pts.Count == 1)
            {
                var (x, y) = Place(pts[0], maxSeconds, maxStage, width, height);
                Line(px, width, height, x, y, x, y, ink, 7);
            }
            for (int k = 1; k < pts.Count; k++)
            {
                var (x0, y0) = Place(pts[k - 1], maxSeconds, maxStage, width, height);
                var (x1, y1) = Place(pts[k], maxSeconds, maxStage, width, height);
                // a stage holds until the next is cleared: across first, then up
                Line(px, width, height, x0, y0, x1, y0, ink, current ? 3 : 2);
                Line(px, width, height, x1, y0, x1, y1, ink, current ? 3 : 2);
            }
            // a dot at each stage reached, the current run's last one (where it stands now) the largest
            for (int k = 0; k < pts.Count; k++)
            {
                var (x, y) = Place(pts[k], maxSeconds, maxStage, width, height);
                Line(px, width, height, x, y, x, y, ink, current && k == pts.Count - 1 ? 9 : current ? 5 : 4);
            }
        }
        return (px, maxStage, maxSeconds);
    }

    static int RoundUp(int value, int step) => Math.Max(step, (value + step - 1) / step * step);

    static readonly int[] MinuteSteps = { 1, 2, 3, 5, 10, 15, 20, 30, 45, 60, 90, 120, 180, 240, 360, 480, 720, 960, 1440 };

    /// <summary>Whole minutes of a round size at or past <paramref name="seconds"/>: 1, 2, 3, 5, 10 … minutes, then whole days.</summary>
    static double RoundMinutes(double seconds)
    {
        double minutes = Math.Max(1, Math.Ceiling(seconds / 60 - 1e-9));
        foreach (int step in MinuteSteps)
            if (step >= minutes) return step;
        return Math.Ceiling(minutes / 1440) * 1440;
    }

    /// <summary>The coin chart: one bar a minute, the last hour from left to right. Returns the picture and the largest bar.</summary>
    public static (byte[] Pixels, long Max) DrawCoinBars(long[] perMinute, int width, int height)
    {
        var px = Blank(width, height);
        GridLines(px, width, height, 3);
        long max = Math.Max(1, perMinute.Max());
        float pitch = (width - 8) / (float)perMinute.Length;
        for (int i = 0; i < perMinute.Length; i++)
        {
            int h = (int)Math.Round((height - 8) * (perMinute[i] / (double)max));
            if (perMinute[i] > 0) h = Math.Max(h, 2);
            int x0 = 4 + (int)(i * pitch) + 1, x1 = 4 + (int)((i + 1) * pitch) - 1;
            for (int y = height - 4 - h; y < height - 4; y++)
                for (int x = x0; x < x1; x++) Put(px, width, height, x, y, Bar);
        }
        return (px, max);
    }

    // stage 0 lies on the axis, so stage 1 stands just above it
    static (int X, int Y) Place((double Seconds, int Stage) p, double maxSeconds, int maxStage, int width, int height) =>
        (4 + (int)Math.Round((width - 8) * p.Seconds / maxSeconds), height - 4 - (int)Math.Round((height - 8) * p.Stage / (double)Math.Max(1, maxStage)));

    static byte[] Blank(int width, int height)
    {
        var px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4) Paper.CopyTo(px, i);
        return px;
    }

    static void GridLines(byte[] px, int width, int height, int lines)
    {
        for (int k = 1; k < lines; k++)
        {
            int y = 4 + (height - 8) * k / lines;
            for (int x = 4; x < width - 4; x++) Put(px, width, height, x, y, Grid);
        }
        for (int x = 4; x < width - 4; x++) { Put(px, width, height, x, height - 4, Axis); Put(px, width, height, x, height - 5, Axis); }
        for (int y = 4; y < height - 4; y++) { Put(px, width, height, 4, y, Axis); Put(px, width, height, 5, y, Axis); }
    }

    static void Line(byte[] px, int width, int height, int x0, int y0, int x1, int y1, byte[] ink, int thick)
    {
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (int s = 0; s <= steps; s++)
        {
            int x = steps == 0 ? x0 : x0 + (x1 - x0) * s / steps, y = steps == 0 ? y0 : y0 + (y1 - y0) * s / steps;
            for (int dy = -thick / 2; dy <= thick / 2; dy++)
                for (int dx = -thick / 2; dx <= thick / 2; dx++) Put(px, width, height, x + dx, y + dy, ink);
        }
    }

    static void Put(byte[] px, int width, int height, int x, int y, byte[] ink)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        ink.CopyTo(px, (y * width + x) * 4);
    }
}
