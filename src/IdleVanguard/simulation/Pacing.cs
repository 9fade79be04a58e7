/*
 * Turns the stage rows written by a simulation into a text table per file and, on request, one
 * chart of all files. Run reads all the files through Read before it prints anything, then passes
 * the rows to Table and, when a PNG is asked for, to Chart. Table and Chart group the rows by run
 * and measure time from that run's own start, which comes from the run's first row. The rows must
 * therefore stay in the order in which they were written, oldest first within a run. Drawing goes
 * through small helpers that only fill rectangles on the canvas.
 */
using System.Globalization;
using System.Text;
using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Simulation;

/// <summary>
/// <c>pacing CSV... [--png FILE]</c>: reads the stage rows that <c>simulate --csv</c> writes (one file per seed),
/// prints the pacing table of each file (per run: minutes to stages 10, 30 and 50 from the run's start, the
/// longest stage, what is left unspent at stage 50, the rows never bought by stage 50 of any run) and, with
/// <c>--png</c>, draws stage against game minutes since the start of each run, one line per run and file.
/// </summary>
public static class Pacing
{
    public const string Usage = """
        Usage: IdleVanguard.Desktop pacing CSV... [--png FILE]

        Reads the stage rows written by `simulate --csv` (one file per seed) and prints, per file and run,
        the game minutes from the start of the run to stages 10, 30 and 50, the longest stage up to 50,
        the medals and diamonds held at stage 50, and the workshop, quest and unit rows not bought by
        stage 50 of any run. --png FILE draws stage against game minutes since the run's start.
        """;

    public static CommandArgs Parser() => new CommandArgs("pacing", Usage).Option("--png", "a file name").Words(64);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        Parser().Run(args, stdout, stderr, p =>
        {
            if (p.Words.Count == 0) throw new UsageException("at least one CSV file is needed");
            // Filled completely before any table is printed, so one unreadable file ends the
            // command with code 1 and nothing on stdout.
            var files = new List<(string Name, List<Row> Rows)>();
            foreach (string path in p.Words)
            {
                try
                {
                    files.Add((Path.GetFileName(path), Read(File.ReadAllLines(path))));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
                {
                    stderr.WriteLine($"pacing: {path}: {e.Message}");
                    return 1;
                }
            }
            // The tables go out before the chart is drawn, so they are already printed if writing
            // the PNG then fails.
            foreach (var (name, rows) in files) stdout.Write(Table(name, rows));
            if (p.Text("--png") is string png)
            {
                var canvas = Chart(files.Select(f => f.Rows).ToList());
                try
                {
                    PngWriter.WriteFile(png, canvas.Width, canvas.Height, canvas.ToBytes());
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine($"pacing: cannot write {png}: {e.Message}");
                    return 1;
                }
            }
            return 0;
        });

    /// <summary>One CSV row: the run, the stage reached, when, how long the stage before took, what was held, the levels.</summary>
    public sealed record Row(int Run, int Stage, double Seconds, double StageSeconds, long Medal, long Dia, int[] Workshops, int[] Quests, int[] Units);

    /// <summary>Reads the rows of <c>simulate --csv</c>; a line that is not one is a <see cref="FormatException"/> naming it.</summary>
    public static List<Row> Read(IReadOnlyList<string> lines)
    {
        // Columns are read by position below, so the header has to match exactly; a file with
        // other columns is refused here instead of being misread.
        if (lines.Count == 0 || lines[0] != StageRow.CsvHeader) throw new FormatException("not a simulate --csv file (its first line is not the header)");
        var rows = new List<Row>();
        for (int i = 1; i < lines.Count; i++)
        {
            // Blank lines are skipped but still counted by i, so the numbers in the error messages
            // match the lines of the file.
            if (lines[i].Length == 0) continue;
            string[] c = lines[i].Split(',');
            // The level lists inside a column are separated by spaces, so splitting at commas
            // leaves each list whole in its own column.
            if (c.Length != 13) throw new FormatException($"line {i + 1} has {c.Length} columns, not 13");
            try
            {
                // "3 0 12" becomes [3, 0, 12]; an empty column gives an empty array.
                static int[] Levels(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
                // Columns 4, 5, 6 and 9 (attempts, coins, exp, relic levels) are not used here,
                // hence the jumps in the indexes.
                rows.Add(new Row(int.Parse(c[0], CultureInfo.InvariantCulture), int.Parse(c[1], CultureInfo.InvariantCulture),
                    double.Parse(c[2], CultureInfo.InvariantCulture), double.Parse(c[3], CultureInfo.InvariantCulture),
                    long.Parse(c[7], CultureInfo.InvariantCulture), long.Parse(c[8], CultureInfo.InvariantCulture),
                    Levels(c[10]), Levels(c[11]), Levels(c[12])));
            }
            catch (OverflowException)
            {
                // Run catches FormatException but not OverflowException, so a number too large for
                // its type is turned into the kind of error that is reported as a message.
                throw new FormatException($"line {i + 1} holds a number out of range");
            }
        }
        return rows;
    }

    /// <summary>Where a run starts: its first stage reached, less the time that stage took.</summary>
    static double RunStart(IEnumerable<Row> run) => run.First().Seconds - run.First().StageSeconds;

    /// <summary>The pacing table of one file, as printed.</summary>
    public static string Table(string name, List<Row> rows)
    {
        var s = new StringBuilder();
        s.AppendLine(name);
        s.AppendLine("  run |  stage 10 |  stage 30 |  stage 50 | longest stage up to 50 | at stage 50: medals, diamonds");
        // Highest level of each row over the runs that reached stage 50; stays null when no run
        // did, and then the "never bought" line is left out.
        int[]? bought = null;
        foreach (var run in rows.GroupBy(r => r.Run).OrderBy(g => g.Key))
        {
            // The seconds count from the start of the whole simulation, so each run is rebased: a
            // first row at 3600 s whose stage took 60 s gives a start of 3540 s, and a row at 4140
            // s then shows as 10.0 min.
            double start = RunStart(run);
            string At(int stage) => run.FirstOrDefault(r => r.Stage == stage) is { } r
                ? ((r.Seconds - start) / 60).ToString("F1", CultureInfo.InvariantCulture) + " min" : "-";
            // On a tie the earlier row wins; a run with no row up to stage 50 gives null and
            // prints "-".
            var longest = run.Where(r => r.Stage <= 50).MaxBy(r => r.StageSeconds);
            var at50 = run.FirstOrDefault(r => r.Stage == 50);
            string held = at50 == null ? "-" : $"{at50.Medal}, {at50.Dia}";
            // A row holds the stage reached and the time the stage before it took, hence the minus
            // one: a row for stage 31 with 150 s prints "2.5 min (stage 30)".
            string worst = longest == null ? "-" : string.Create(CultureInfo.InvariantCulture, $"{longest.StageSeconds / 60:F1} min (stage {longest.Stage - 1})");
            s.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"  {run.Key,3} | {At(10),9} | {At(30),9} | {At(50),9} | {worst,22} | {held}"));
            if (at50 != null)
            {
                // Joined as workshops, quests, units; the index arithmetic that names the rows
                // below depends on this order.
                int[] levels = [.. at50.Workshops, .. at50.Quests, .. at50.Units];
                // [2, 0, 1] and [0, 0, 3] combine to [2, 0, 3], so only a row at zero in both runs
                // still counts as never bought.
                bought = bought == null ? levels : bought.Zip(levels, Math.Max).ToArray();
            }
        }
        if (bought != null && rows.Count > 0)
        {
            // The first row's list lengths mark where quests and units begin, which relies on the
            // lists having the same lengths in all rows.
            var r0 = rows[0];
            var never = new List<string>();
            for (int i = 0; i < bought.Length; i++)
            {
                if (bought[i] > 0) continue;
                // With 3 workshops and 4 quests, index 5 is quest 2 and index 8 is unit 1.
                if (i < r0.Workshops.Length) never.Add($"workshop {i}");
                else if (i < r0.Workshops.Length + r0.Quests.Length) never.Add($"quest {i - r0.Workshops.Length}");
                else never.Add($"unit {i - r0.Workshops.Length - r0.Quests.Length}");
            }
            s.AppendLine("  never bought by stage 50: " + (never.Count == 0 ? "none" : string.Join(", ", never)));
        }
        return s.ToString();
    }

    // ---- the chart ----

    const int Width = 900, Height = 560, Left = 70, Right = 24, Top = 40, Bottom = 56;
    static readonly Rgba Paper = new(250, 248, 242), Ink = new(40, 40, 48), Grid = new(222, 218, 208);
    static readonly Rgba[] RunColours = [new(214, 84, 52), new(46, 120, 200), new(60, 160, 90), new(150, 90, 180)];

    /// <summary>Stage against game minutes since the start of each run: one line per run and file, coloured by run.</summary>
    public static PixelCanvas Chart(IReadOnlyList<List<Row>> files)
    {
        var c = new PixelCanvas(Width, Height);
        c.Clear(Paper);
        // Starting at 10 minutes and 10 stages keeps both axes longer than zero even without rows,
        // so the scaling below never divides by zero.
        double maxMinutes = 10;
        int maxStage = 10;
        foreach (var rows in files)
            foreach (var run in rows.GroupBy(r => r.Run))
            {
                double start = RunStart(run);
                maxMinutes = Math.Max(maxMinutes, run.Max(r => (r.Seconds - start) / 60));
                maxStage = Math.Max(maxStage, run.Max(r => r.Stage));
            }
        // Longer charts get wider steps, and the axis then ends on a whole step: 75 minutes takes
        // steps of 30 and an axis of 90.
        double minuteStep = maxMinutes > 200 ? 60 : maxMinutes > 60 ? 30 : 10;
        maxMinutes = Math.Ceiling(maxMinutes / minuteStep) * minuteStep;
        // Integer division rounds up to the next ten: 41 gives 50, while 40 stays 40.
        maxStage = (maxStage + 9) / 10 * 10;
        int plotW = Width - Left - Right, plotH = Height - Top - Bottom;
        int X(double minutes) => Left + (int)Math.Round(minutes / maxMinutes * plotW);
        // Pixel rows count downwards, so the height is subtracted: stage 0 lies at 504 and the
        // highest stage at 40.
        int Y(double stage) => Top + plotH - (int)Math.Round(stage / maxStage * plotH);

        // grid and labels
        for (double m = 0; m <= maxMinutes + 1e-9; m += minuteStep)
        {
            c.FillRect(X(m), Top, 1, plotH, Grid);
            string label = m.ToString("F0", CultureInfo.InvariantCulture);
            Text(c, X(m) - TextWidth(label) / 2, Top + plotH + 8, label, Ink);
        }
        for (int st = 0; st <= maxStage; st += 10)
        {
            c.FillRect(Left, Y(st), plotW, 1, Grid);
            string label = st.ToString(CultureInfo.InvariantCulture);
            // Right-aligned to end 8 pixels before the axis; 5 is half the height of the text,
            // which centres it on the grid line.
            Text(c, Left - 8 - TextWidth(label), Y(st) - 5, label, Ink);
        }
        // Drawn after the grid so that the axes cover its lines at zero.
        c.FillRect(Left, Top, 2, plotH, Ink);
        c.FillRect(Left, Top + plotH, plotW, 2, Ink);
        Text(c, Left + plotW / 2 - TextWidth("GAME MINUTES SINCE THE RUN STARTED") / 2, Height - 22, "GAME MINUTES SINCE THE RUN STARTED", Ink);
        Text(c, 8, Top - 26, "STAGE", Ink);

        // the runs, each a staircase from stage 1 at minute 0
        foreach (var rows in files)
            foreach (var run in rows.GroupBy(r => r.Run).OrderBy(g => g.Key))
            {
                // Runs count from 1, so run 1 takes the first colour and run 5 takes it again; the
                // same run has the same colour in all files.
                var colour = RunColours[(run.Key - 1) % RunColours.Length];
                double start = RunStart(run);
                double lastM = 0, lastS = 1;
                foreach (var r in run)
                {
                    double m = (r.Seconds - start) / 60;
                    // Across at the old stage until the next one is reached, then straight up,
                    // since the stage does not change in between.
                    Line(c, X(lastM), Y(lastS), X(m), Y(lastS), colour);
                    Line(c, X(m), Y(lastS), X(m), Y(r.Stage), colour);
                    (lastM, lastS) = (m, r.Stage);
                }
            }

        // legend
        int lx = Left + plotW - 150, ly = Top + plotH - 20 - 22 * Math.Min(3, RunColours.Length);
        for (int i = 0; i < 3; i++)
        {
            // Entry i stands for run i + 1, matching the colour choice made for the lines above.
            c.FillRect(lx, ly + 22 * i + 4, 26, 4, RunColours[i]);
            Text(c, lx + 36, ly + 22 * i, "RUN " + (i + 1).ToString(CultureInfo.InvariantCulture), Ink);
        }
        return c;
    }

    /// <summary>
    /// Stamps a 2 × 2 square at each pixel step along the longer axis, both ends included, so the
    /// line has no gaps at any slope.
    /// </summary>
    static void Line(PixelCanvas c, int x0, int y0, int x1, int y1, Rgba colour)
    {
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (int i = 0; i <= steps; i++)
        {
            // Both ends can fall on one pixel when rows lie close together; the check avoids
            // dividing by zero and leaves a single dot.
            int x = steps == 0 ? x0 : x0 + (x1 - x0) * i / steps;
            int y = steps == 0 ? y0 : y0 + (y1 - y0) * i / steps;
            c.FillRect(x - 1, y - 1, 2, 2, colour);
        }
    }

    // a 3 × 5 face for the chart's digits and capitals, drawn twice as large
    static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "###|#.#|#.#|#.#|###", ['1'] = ".#.|##.|.#.|.#.|###", ['2'] = "##.|..#|.#.|#..|###", ['3'] = "##.|..#|.#.|..#|##.",
        ['4'] = "#.#|#.#|###|..#|..#", ['5'] = "###|#..|##.|..#|##.", ['6'] = ".##|#..|###|#.#|###", ['7'] = "###|..#|.#.|.#.|.#.",
        ['8'] = "###|#.#|###|#.#|###", ['9'] = "###|#.#|###|..#|##.",
        ['A'] = ".#.|#.#|###|#.#|#.#", ['C'] = "###|#..|#..|#..|###", ['D'] = "##.|#.#|#.#|#.#|##.", ['E'] = "###|#..|##.|#..|###", ['G'] = "###|#..|#.#|#.#|###",
        ['H'] = "#.#|#.#|###|#.#|#.#", ['I'] = "###|.#.|.#.|.#.|###", ['M'] = "#.#|###|###|#.#|#.#", ['N'] = "##.|#.#|#.#|#.#|#.#",
        ['R'] = "##.|#.#|##.|#.#|#.#", ['S'] = "###|#..|###|..#|###", ['T'] = "###|.#.|.#.|.#.|.#.", ['U'] = "#.#|#.#|#.#|#.#|###",
        [' '] = "...|...|...|...|...",
    };

    const int GlyphScale = 2;

    /// <summary>
    /// Each character takes three columns and a gap, without a gap after the last: "50" is (2 * 4 -
    /// 1) * 2 = 14 pixels wide.
    /// </summary>
    static int TextWidth(string text) => text.Length == 0 ? 0 : (text.Length * 4 - 1) * GlyphScale;

    static void Text(PixelCanvas c, int x, int y, string text, Rgba colour)
    {
        foreach (char ch in text)
        {
            // A character without a glyph draws nothing but still moves x on, so new labels need
            // their characters, capitals included, added to the table.
            if (Glyphs.TryGetValue(ch, out var glyph))
            {
                string[] rows = glyph.Split('|');
                for (int gy = 0; gy < 5; gy++)
                    for (int gx = 0; gx < 3; gx++)
                        if (rows[gy][gx] == '#') c.FillRect(x + gx * GlyphScale, y + gy * GlyphScale, GlyphScale, GlyphScale, colour);
            }
            x += 4 * GlyphScale;
        }
    }
}
