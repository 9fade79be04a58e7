using System.Diagnostics;
using System.Globalization;
using IdleVanguard.Battle;
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Desktop;

/// <summary>
/// <c>simulate --seconds N [--data-dir DIR] [--save-to DIR]</c>: plays the game without a window on
/// fixed 1/30 s frames, the frame clock and the wall clock both moved on by each frame. It starts from the
/// records of the data folder (a new game when there are none) and works on a copy in memory, so the
/// player's own save is never written; <c>--save-to</c> writes the records it ends with. One line per
/// finished attempt and a summary on stdout; a progress line on stderr every few seconds when stderr is a terminal.
/// </summary>
public static class Simulate
{
    public const string Usage = """
        Usage: IdleVanguard.Desktop simulate --seconds N [--data-dir DIR] [--save-to DIR]

        Plays N seconds of game time without a window (30 frames per second, as fast as it goes),
        starting from the save files in DIR (default: the game's data folder; a new game when there are
        none). The save files there are only read. --save-to DIR writes the records the run ends with
        into DIR, readable by `save export --data-dir DIR`.
        Prints one line per finished stage attempt and a summary line.
        """;

    const float Frame = 1f / 30f;
    static readonly TimeSpan FrameSpan = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 30);

    /// <summary>The command's options; others read theirs through the same parser.</summary>
    public static CommandArgs Parser() => new CommandArgs("simulate", Usage)
        .Option("--seconds", "a number of seconds above 0 (at most 10000000)")
        .Option("--data-dir", "a folder")
        .Option("--save-to", "a folder");

    public static int Run(string[] args, string defaultDataDir, TextWriter stdout, TextWriter stderr)
    {
        var parser = Parser();
        return parser.Run(args, stdout, stderr, p =>
        {
            double seconds = p.Number("--seconds", 0, above: 0, atMost: 1e7);
            if (seconds == 0) throw new UsageException("--seconds N is needed");
            string dataDir = p.Text("--data-dir") ?? defaultDataDir;
            string? saveTo = p.Text("--save-to");
            return Play(seconds, Path.GetFullPath(dataDir), saveTo == null ? null : Path.GetFullPath(saveTo), stdout, stderr);
        });
    }

    static int Play(double seconds, string dataDir, string? saveTo, TextWriter stdout, TextWriter stderr)
    {
        // the records of the data folder, copied; the run writes only to this copy
        var files = new MemoryFiles(dataDir);
        foreach (var name in new[] { "GameInfo.dat", "TimeInfo.dat" })
        {
            string path = Path.Combine(dataDir, name);
            try
            {
                if (File.Exists(path)) files.Put(dataDir + "/" + name, File.ReadAllBytes(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"simulate: cannot read {path}: {e.Message}");
                return 1;
            }
        }
        var clock = new FakeClock { Now = DateTime.Now };
        var world = GameRoot.CreateWorld(GameRoot.WindowlessServices(files, clock, new SystemRandom()));

        int attempts = 0, wins = 0;
        void Ended(int stage, bool won, float length)
        {
            attempts++;
            if (won) wins++;
            var gm = GameManager.GM;
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"stage {stage} {(won ? "won" : "lost")} in {length:F1} s: coins {gm.coin}, exp {gm.exp}, medals {gm.medal}"));
        }
        PlayManager.AttemptEnded += Ended;
        var wall = Stopwatch.StartNew();
        bool progress = !Console.IsErrorRedirected;
        double nextProgress = 3;
        long frames = (long)Math.Ceiling(seconds * 30 - 1e-6);
        try
        {
            GameRoot.Start(world);
            for (long f = 0; f < frames; f++)
            {
                world.Step(Frame);
                clock.Advance(FrameSpan);
                if (progress && wall.Elapsed.TotalSeconds >= nextProgress)
                {
                    nextProgress += 3;
                    var gm = GameManager.GM;
                    stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"simulate: {f / 30.0:F0} of {seconds:F0} game seconds, stage {gm?.stage}, {attempts} attempts"));
                }
            }
        }
        catch (TableFormatException e)
        {
            stderr.WriteLine($"simulate: {e.Message}");
            return 1;
        }
        finally
        {
            PlayManager.AttemptEnded -= Ended;
        }

        var end = GameManager.GM;
        end.SaveGameInfo();
        end.SaveTimeInfo();
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: {seconds:F0} game seconds in {wall.Elapsed.TotalSeconds:F1} s, {attempts} attempts, {wins} won, {attempts - wins} lost; " +
            $"stage {end.stage}, best stage {end.bestStage}, coins {end.coin}, exp {end.exp}, medals {end.medal}"));

        if (saveTo != null)
        {
            try
            {
                var disk = new DiskFiles(saveTo);
                Directory.CreateDirectory(saveTo);
                foreach (var name in new[] { "GameInfo.dat", "TimeInfo.dat" })
                {
                    string key = dataDir + "/" + name;
                    if (files.Exists(key)) disk.WriteAtomic(saveTo + "/" + name, files.ReadAll(key));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"simulate: cannot write the records to {saveTo}: {e.Message}");
                return 1;
            }
        }
        world.Clear();
        return 0;
    }
}
