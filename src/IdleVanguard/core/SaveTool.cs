using IdleVanguard.Platform;

namespace IdleVanguard.Core;

/// <summary>
/// The save files on the command line, for backups, moving progress between machines and tests:
/// <c>save export</c> prints both records as JSON, <c>save import FILE</c> writes them back as the game
/// would, <c>save check</c> tells whether both decode.
/// </summary>
public static class SaveTool
{
    public const string Usage =
        """
        Usage: IdleVanguard.Desktop save <command> [--data-dir DIR]

        Commands:
          export        print both save records as one JSON object on stdout
          import FILE   write both records from a JSON file made by export ("-" reads stdin);
                        a record given as null is removed
          check         exit 0 when both records decode or are absent, 1 with the reason otherwise

        Exit codes: 0 done, 1 the records or the file could not be used, 2 wrong usage.
        """;

    /// <summary>Runs the command in <paramref name="args"/> (the words after "save"); returns the exit code.</summary>
    public static int Run(string[] args, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        var words = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir")
            {
                if (i + 1 >= args.Length) return Wrong(stderr, "--data-dir needs a folder");
                dataDir = args[++i];
            }
            else if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal))
                dataDir = args[i]["--data-dir=".Length..];
            else if (args[i] is "--help" or "-h")
            {
                stdout.WriteLine(Usage);
                return 0;
            }
            else words.Add(args[i]);
        }

        if (words.Count == 0) return Wrong(stderr, "a command is needed");
        return (words[0], words.Count) switch
        {
            ("export", 1) => Export(dataDir, stdout, stderr),
            ("import", 2) => Import(words[1], dataDir, stdout, stderr),
            ("check", 1) => Check(dataDir, stdout, stderr),
            ("import", _) => Wrong(stderr, "import needs exactly one FILE"),
            ("export" or "check", _) => Wrong(stderr, $"{words[0]} takes no other argument, got \"{words[1]}\""),
            _ => Wrong(stderr, $"unknown command \"{words[0]}\""),
        };
    }

    static int Wrong(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"save: {problem}");
        stderr.WriteLine(Usage);
        return 2;
    }

    static string GamePath(string dataDir) => dataDir + "/GameInfo.dat";
    static string TimePath(string dataDir) => dataDir + "/TimeInfo.dat";

    static int Export(string dataDir, TextWriter stdout, TextWriter stderr)
    {
        if (!TryRead(GamePath(dataDir), SaveSerializer.ReadGameInfo, stderr, out var game)
            | !TryRead(TimePath(dataDir), SaveSerializer.ReadTimeInfo, stderr, out var time))
            return 1;
        stdout.WriteLine(SaveJson.Export(game, time));
        return 0;
    }

    static int Check(string dataDir, TextWriter stdout, TextWriter stderr)
    {
        bool gameOk = TryRead(GamePath(dataDir), SaveSerializer.ReadGameInfo, stderr, out var game);
        bool timeOk = TryRead(TimePath(dataDir), SaveSerializer.ReadTimeInfo, stderr, out var time);
        if (gameOk) stdout.WriteLine($"GameInfo.dat: {(game == null ? "absent" : "ok")}");
        if (timeOk) stdout.WriteLine($"TimeInfo.dat: {(time == null ? "absent" : "ok")}");
        return gameOk && timeOk ? 0 : 1;
    }

    static int Import(string file, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        string json;
        try
        {
            json = file == "-" ? Console.In.ReadToEnd() : File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"save import: cannot read {file}: {e.Message}");
            return 1;
        }

        GameManager.GameInfo? game;
        GameManager.TimeInfo? time;
        try
        {
            (game, time) = SaveJson.Import(json);
        }
        catch (SaveJsonException e)
        {
            stderr.WriteLine($"save import: {file}: {e.Message}");
            stderr.WriteLine("save import: the save files were left as they are.");
            return 1;
        }

        // Both records are encoded before anything is written.
        byte[]? gameBytes = game == null ? null : SaveSerializer.WriteGameInfo(game);
        byte[]? timeBytes = time == null ? null : SaveSerializer.WriteTimeInfo(time);
        try
        {
            var files = new DiskFiles(dataDir);
            Put(files, GamePath(dataDir), gameBytes);
            Put(files, TimePath(dataDir), timeBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"save import: cannot write in {dataDir}: {e.Message}");
            return 1;
        }
        stdout.WriteLine($"save import: GameInfo.dat {(game == null ? "removed" : "written")}, TimeInfo.dat {(time == null ? "removed" : "written")} in {dataDir}");
        return 0;
    }

    static void Put(IFiles files, string path, byte[]? data)
    {
        if (data == null) files.Delete(path);
        else files.WriteAtomic(path, data);
    }

    /// <summary>False (with the reason on stderr) when the record exists but cannot be read; a missing record is null.</summary>
    static bool TryRead<T>(string path, Func<byte[], T> decode, TextWriter stderr, out T? record) where T : class
    {
        record = null;
        if (!File.Exists(path)) return true;
        try
        {
            using var stream = File.OpenRead(path);
            record = decode(SaveSerializer.ReadRecordBytes(stream));
            return true;
        }
        catch (Exception e) when (e is SaveFormatException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{Path.GetFileName(path)}: cannot be read: {e.Message}");
            return false;
        }
    }
}
