/*
 * Feeds the pacing reader with made-up stage rows of two runs and checks the table, the refusal of
 * bad input and the chart. Csv() builds a new list on each call, so a test can spoil a line
 * without touching the others.
 */
using IdleVanguard.Simulation;

namespace IdleVanguard.Tests.Simulation;

/// <summary>The pacing table and chart drawn from the stage rows of <c>simulate --csv</c>.</summary>
public class PacingTests
{
    // two runs: the first reaches stage 10 after 600 s and 50 after 7200 s; the second starts at 7300 s
    static List<string> Csv()
    {
        var lines = new List<string> { StageRow.CsvHeader };
        double t = 0;
        for (int stage = 2; stage <= 50; stage++)
        {
            // Stages 2 to 9 take 8 × 60 = 480 s, so stage 10 takes the 120 s left to 600. Stages
            // 11 to 49 add 39 × 150 s and bring t to 6450, which leaves 750 s for stage 50, the
            // longest wait of the run.
            double took = stage == 10 ? 600 - t : stage == 50 ? 7200 - t : stage < 10 ? 60 : 150;
            t += took;
            // Invariant formatting keeps the decimal separator a point, as a comma would split the
            // field.
            lines.Add(FormattableString.Invariant($"1,{stage},{t:F1},{took:F1},1,0,0,{stage * 20},{(stage == 50 ? 220 : 0)},0,1 1 0,1 0,1 1 0"));
        }
        t = 7300;
        for (int stage = 2; stage <= 50; stage++)
        {
            t += 40;
            lines.Add(FormattableString.Invariant($"2,{stage},{t:F1},40.0,1,0,0,30,100,0,2 0 0,1 1,1 1 0"));
        }
        return lines;
    }

    [Fact]
    public void The_table_measures_each_run_from_its_own_start_and_names_the_rows_never_bought()
    {
        string table = Pacing.Table("seed.csv", Pacing.Read(Csv()));
        var lines = table.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("|  10.0 min |", lines[2]);
        Assert.Contains("| 120.0 min |", lines[2]);
        Assert.Contains("(stage 49)", lines[2]);                  // 7200 − the 8 × 60 and 39 × 150 before it
        Assert.EndsWith("| 1000, 220", lines[2]);
        // run 2 began when its first stage began: 7300 s, so stage 50 is 49 × 40 s later
        Assert.Contains("|  32.7 min |", lines[3]);
        // The runs are judged together: workshop 1 was bought only in run 1 and the second quest
        // only in run 2, so neither is named. Numbers count from 0, so workshop 2 is the third
        // figure of its group.
        Assert.EndsWith("never bought by stage 50: workshop 2, unit 2", lines[4]);
    }

    [Fact]
    public void A_file_that_is_not_a_stage_table_is_refused_with_the_line_at_fault()
    {
        Assert.Throws<FormatException>(() => Pacing.Read(["run,stage"]));
        var broken = Csv();
        broken[3] = "1,4,oops";
        Assert.Contains("line 4", Assert.Throws<FormatException>(() => Pacing.Read(broken)).Message);
    }

    [Fact]
    public void The_chart_draws_each_run_in_its_colour()
    {
        var canvas = Pacing.Chart([Pacing.Read(Csv())]);
        int red = 0, blue = 0;
        for (int y = 0; y < canvas.Height; y++)
            for (int x = 0; x < canvas.Width; x++)
            {
                var p = canvas[x, y];
                // Only exact colours count, so a pixel blended with its surroundings is left out
                // and the limits below are minimums.
                if (p is { R: 214, G: 84, B: 52 }) red++;
                if (p is { R: 46, G: 120, B: 200 }) blue++;
            }
        Assert.True(red > 500 && blue > 200, $"run 1 drew {red} pixels, run 2 {blue}");
    }
}
