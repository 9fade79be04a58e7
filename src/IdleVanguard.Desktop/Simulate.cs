/*
 * Runs the game headless from the command line and returns an exit code. Run turns the arguments
 * into SimulationOptions and full paths, refusing bad combinations before any file is touched,
 * then hands them to Play. Play copies the saved records into a MemoryFiles, opens the optional
 * CSV, lets SimulationRun play on that copy, and prints the summary from the result and the static
 * GameManager.GM. Writing the records out comes last, so it happens only after a run that ended
 * normally.
 */
using System.Diagnostics;
using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.Simulation;

namespace IdleVanguard.Desktop;

/// <summary>
/// <c>simulate</c>: plays the game without a window on fixed 1/30 s frames, the frame clock and the wall
/// clock both moved on by each frame, from a fixed start moment and with seeded random draws, so the same
/// arguments print the same lines. It starts from the records of the data folder (a new game when there are
/// none) and works on a copy in memory, so the player's own save is never written; <c>--save-to</c> writes the
/// records it ends with. One line per stage passed and a summary on stdout (and the same rows as CSV with
/// <c>--csv</c>); the wall time and, on a terminal, a progress line every few seconds on stderr.
/// </summary>
public static class Simulate
{
    /// <summary>
    /// The defaults named here (tick 2, seed 1, player none) are typed again in Run, and the
    /// accepted ranges in both Parser and Run, so a change to one has to be made in all of them.
    /// </summary>
    public const string Usage = """
        Usage: IdleVanguard.Desktop simulate [--seconds N] [--player none|greedy] [--tick S] [--runs N]
                                             [--until-stage S] [--seed N] [--start TIME] [--csv FILE]
                                             [--data-dir DIR] [--save-to DIR]

        Plays the game without a window (30 frames per second, as fast as it goes), starting from the
        save files in DIR (default: the game's data folder; a new game when there are none). The save
        files there are only read. Stops after N game seconds, or with --runs / --until-stage when those
        are reached (at least one of the three is needed).

          --player P       none (default): the game plays on its own; greedy: a player who buys the
                           cheapest upgrade it can afford, sends automatically, casts the lightning,
                           draws and upgrades relics, claims achievements, spends diamonds and
                           rebirths at stage 50
          --tick S         game seconds between two turns of the player (default 2)
          --runs N         stop when run N reaches stage 50 (the player rebirths at the end of the
                           runs before it)
          --until-stage S  stop at the first stage at or above S
          --seed N         seed of every random draw (default 1)
          --start TIME     the local date and time the game starts at, as 2026-01-01T09:00:00
                           (default that moment)
          --csv FILE       also write the stage rows as CSV to FILE
          --save-to DIR    write the records (and the play history) the run ends with into DIR, readable by
                           `save export --data-dir DIR`

        Prints one line per stage reached (game time, the attempts the stage before took, currencies,
        levels) and a summary line; the same arguments print the same lines.
        """;

    /// <summary>The command's options; others read theirs through the same parser.</summary>
    public static CommandArgs Parser() => new CommandArgs("simulate", Usage)
        .Option("--seconds", "a number of seconds above 0 (at most 10000000)")
        .Option("--player", "none or greedy")
        .Option("--tick", "a number of game seconds above 0 (at most 3600)")
        .Option("--runs", "a whole number of runs from 1 to 1000")
        .Option("--until-stage", "a stage number from 2 to 100000")
        .Option("--seed", "a whole number")
        .Option("--start", "a local date and time such as 2026-01-01T09:00:00")
        .Option("--csv", "a file name")
        .Option("--data-dir", "a folder")
        .Option("--save-to", "a folder");

    /// <summary>
    /// Gives back what the parser returns for the callback: Play's 0 for a finished run, or 1 when
    /// a file could not be read or written or a table was malformed. Wrong combinations leave the
    /// callback as a UsageException.
    /// </summary>
    public static int Run(string[] args, string defaultDataDir, TextWriter stdout, TextWriter stderr)
    {
        var parser = Parser();
        return parser.Run(args, stdout, stderr, p =>
        {
            // Zero stands for "not given" here and for the two whole numbers below; it lies
            // outside the range each option accepts, so it cannot be mixed up with a typed value.
            double seconds = p.Number("--seconds", 0, above: 0, atMost: SimulationOptions.MostSeconds);
            string player = p.Text("--player") ?? "none";
            // The comparison is exact, so "Greedy" is refused.
            if (player is not ("none" or "greedy")) throw new UsageException($"--player needs none or greedy, not '{player}'");
            int runs = p.WholeNumber("--runs", 0, 1, 1000);
            int until = p.WholeNumber("--until-stage", 0, 2, 100_000);
            // Without one of the three limits the run would have no stopping point.
            if (seconds == 0 && runs == 0 && until == 0) throw new UsageException("--seconds N is needed (or --runs N or --until-stage S)");
            // The run number only moves on by a rebirth, so with player none a run target could
            // not be reached.
            if (runs > 0 && player != "greedy") throw new UsageException("--runs needs --player greedy (nobody else rebirths)");
            // Zeros become null, meaning no limit: "--player greedy --runs 3" gives Runs 3 with
            // Seconds and UntilStage null. The start text must match one of three exact forms
            // whatever the machine's culture; a date alone means midnight local time.
            var options = new SimulationOptions
            {
                Seconds = seconds > 0 ? seconds : null,
                Player = player,
                Tick = (float)p.Number("--tick", 2, above: 0, atMost: 3600),
                Runs = runs > 0 ? runs : null,
                UntilStage = until > 0 ? until : null,
                Seed = p.WholeNumber("--seed", 1),
                Start = p.Get("--start", SimulationOptions.DefaultStart, text =>
                    DateTime.TryParseExact(text, ["yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd"], CultureInfo.InvariantCulture,
                        DateTimeStyles.AssumeLocal, out var t) ? DateTime.SpecifyKind(t, DateTimeKind.Local) : (DateTime?)null),
            };
            string dataDir = p.Text("--data-dir") ?? defaultDataDir;
            string? saveTo = p.Text("--save-to");
            string? csv = p.Text("--csv");
            // Paths are made absolute once, here; Play uses dataDir both as a folder on disk and
            // as the prefix of the in-memory keys.
            return Play(options, Path.GetFullPath(dataDir), saveTo == null ? null : Path.GetFullPath(saveTo),
                csv == null ? null : Path.GetFullPath(csv), stdout, stderr);
        });
    }

    static int Play(SimulationOptions options, string dataDir, string? saveTo, string? csvPath, TextWriter stdout, TextWriter stderr)
    {
        // the records of the data folder, copied; the run writes only to this copy
        var files = new MemoryFiles(dataDir);
        // A missing folder leaves source null, so no record is copied and the game begins anew.
        var source = Directory.Exists(dataDir) ? new DiskFiles(dataDir) : null;
        // The same three names are listed again where the records are saved; a record added to
        // only one list would be either not loaded or not written back.
        foreach (var name in new[] { "GameInfo.dat", "TimeInfo.dat", PlayHistory.FileName })
        {
            string path = Path.Combine(dataDir, name);
            try
            {
                // read as the game would load it (an unfinished commit looked through, nothing changed);
                // a pipe in a record's place is refused, not waited on
                var bytes = source == null ? null : FileCommit.ReadCommitted(source, source.PersistentDataPath, name, p =>
                {
                    if (!File.Exists(p)) return null;
                    using var stream = source.OpenRead(p);
                    return IdleVanguard.Core.SaveSerializer.ReadRecordBytes(stream);
                }, out _);
                // The key is joined with "/" and not Path.Combine, because the save step looks it
                // up in that form; on Windows a combined path would have a backslash and not
                // match.
                if (bytes != null) files.Put(dataDir + "/" + name, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or IdleVanguard.Core.SaveFormatException)
            {
                // An unreadable or damaged record ends the command instead of counting as a
                // missing one, which would quietly simulate a new game.
                stderr.WriteLine($"simulate: cannot read {path}: {e.Message}");
                return 1;
            }
        }

        StreamWriter? csv = null;
        if (csvPath != null)
        {
            try
            {
                // Opened before the run so that a bad path fails at once, and after the records
                // are read so that a failed read leaves an existing CSV untouched. The fixed
                // newline keeps the rows the same on each platform.
                csv = new StreamWriter(csvPath, append: false) { NewLine = "\n" };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"simulate: cannot write {csvPath}: {e.Message}");
                return 1;
            }
        }

        var wall = Stopwatch.StartNew();
        bool progress = !Console.IsErrorRedirected;
        double nextProgress = 3;
        var simulation = new SimulationRun(options, files, stdout, csv)
        {
            Progress = s =>
            {
                if (!progress || wall.Elapsed.TotalSeconds < nextProgress) return;
                // The threshold moves by 3 from its old value, not from the present time: a call
                // at 3.2 s prints and sets 6, while a first call at 10 s also sets 6, so the next
                // call prints again until it catches up.
                nextProgress += 3;
                stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"simulate: {s.GameSeconds:F0} game seconds, run {s.CurrentRun}, stage {GameManager.GM?.stage}, {s.Attempts} attempts"));
            },
        };
        SimulationResult result;
        try
        {
            result = simulation.Play();
        }
        catch (TableFormatException e)
        {
            // Returns before the summary and the save, so a malformed table leaves no records
            // behind.
            stderr.WriteLine($"simulate: {e.Message}");
            return 1;
        }
        finally
        {
            // Flushes the buffered rows and closes the file on every way out, including exceptions
            // not caught here.
            csv?.Dispose();
        }

        var end = GameManager.GM;
        // A negative row means that nothing was claimed, so the other claim figures are left out.
        string claims = result.MostClaimedAchievement < 0 ? "no achievement claimed"
            : $"at most {result.MostClaimsInAMinute} levels of one achievement (row {result.MostClaimedAchievement}) claimed within a game minute (the last at {result.MostClaimsAt:F0} s)";
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: {result.GameSeconds:F0} game seconds, {result.Attempts} attempts, {result.Wins} won, {result.Attempts - result.Wins} lost, run {result.Runs}; " +
            $"stage {end.stage}, best stage {end.bestStage}, coins {end.coin}, exp {end.exp}, medals {end.medal}, dia {end.dia}; {claims}"));
        stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulate: {result.GameSeconds:F0} game seconds in {wall.Elapsed.TotalSeconds:F1} s of wall time"));

        if (saveTo != null)
        {
            try
            {
                var disk = new DiskFiles(saveTo);
                Directory.CreateDirectory(saveTo);
                // The folder must exist before it can be held. The hold is waited for up to
                // HoldWait and lasts to the end of the try block, covering all the writes below.
                using var hold = disk.TakeFolderWithin(SaveTool.HoldWait);
                if (hold == null)
                {
                    stderr.WriteLine($"simulate: {saveTo} is in use by a running game; the records were not written.");
                    return 1;
                }
                foreach (var name in new[] { "GameInfo.dat", "TimeInfo.dat", PlayHistory.FileName })
                {
                    string key = dataDir + "/" + name;
                    // A record the run does not have is skipped, and a file of that name already
                    // in the folder stays as it is.
                    if (files.Exists(key)) disk.WriteAtomic(saveTo + "/" + name, files.ReadAll(key));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The summary is already on stdout by now, so exit code 1 can follow complete
                // output.
                stderr.WriteLine($"simulate: cannot write the records to {saveTo}: {e.Message}");
                return 1;
            }
        }
        return 0;
    }
}
