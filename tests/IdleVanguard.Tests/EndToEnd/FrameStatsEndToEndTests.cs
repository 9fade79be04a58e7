using System.Globalization;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>What a frame costs, as a player sees it: F3 shows the figures over the game and hides them again;
/// --frame-stats writes one line per frame.</summary>
public class FrameStatsEndToEndTests
{
    [WindowFact]
    public void F3ShowsTheFrameFiguresAndTheFileGetsALinePerFrame()
    {
        using var h = new EndToEndHarness();
        string stats = Path.Combine(h.WorkDir, "frames.txt");
        var running = System.Diagnostics.Stopwatch.StartNew();
        h.Start("--frame-stats", stats);
        h.WaitForWindow();
        var corner = new PixelRect(0, 0, 150, 120);
        // the figures are drawn in green on a dark box in the top-left corner
        int Green(RgbaImage shot) => shot.Crop(corner).CountColour(0, 228, 48, tolerance: 40);
        var before = h.WaitUntil(shot => shot.InkCount() > 1000, TimeSpan.FromSeconds(30), "the main screen");
        Assert.True(Green(before) < 20, "green figures before F3 was pressed");
        h.Key("F3");
        h.WaitUntil(shot => Green(shot) > 200, TimeSpan.FromSeconds(10), "the frame figures after F3")
            .SavePng(Path.Combine(Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName, "frame-figures.png"));
        h.Key("F3");
        h.WaitUntil(shot => Green(shot) < 20, TimeSpan.FromSeconds(10), "the frame figures gone after a second F3");
        Assert.Equal(0, h.Close());
        running.Stop();

        var lines = File.ReadAllLines(stats);
        Assert.Equal("# frame interval_ms sim_ms gc_ms collect_ms draw_ms sprites quads draw_calls", lines[0]);
        var rows = lines.Skip(1).Select(l => l.Split(' ')).ToArray();
        Assert.True(rows.Length > 5, $"{rows.Length} frames written");
        for (int i = 0; i < rows.Length; i++)
        {
            Assert.Equal(9, rows[i].Length);
            Assert.Equal(i + 1, int.Parse(rows[i][0], CultureInfo.InvariantCulture));
            Assert.All(rows[i][1..6], v => Assert.True(double.Parse(v, CultureInfo.InvariantCulture) >= 0, v));
        }
        // the battle runs: its sprites are counted; the frames come no faster than 30 a second (about 33 ms
        // apart, more on a busy machine), and the intervals add up to no more than the wall time the game ran
        Assert.Contains(rows, r => int.Parse(r[6], CultureInfo.InvariantCulture) > 0);
        // a drawn frame sends quads, in no more draw calls than quads
        Assert.All(rows.Skip(1), r => Assert.InRange(int.Parse(r[8], CultureInfo.InvariantCulture), 1, int.Parse(r[7], CultureInfo.InvariantCulture)));
        var intervals = rows.Skip(1).Select(r => double.Parse(r[1], CultureInfo.InvariantCulture)).ToArray();
        double median = intervals.Order().ElementAt(intervals.Length / 2);
        Assert.True(median >= 20, $"the frames came {median} ms apart");
        Assert.True(intervals.Sum() <= running.Elapsed.TotalMilliseconds, $"{intervals.Sum()} ms of intervals in a run of {running.Elapsed.TotalMilliseconds} ms");
    }

    [WindowFact]
    public void AFrameStatisticsFileThatCannotBeWrittenIsSaidInOneLine()
    {
        using var h = new EndToEndHarness();
        string file = Path.Combine(h.WorkDir, "no-such-folder", "frames.txt");
        var run = h.Run(["--data-dir", h.DataDir, "--frames", "2", "--frame-stats", file]);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"could not write the frame statistics {file}", run.Stderr);
    }
}
