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
          import FILE   write both records from a JSON file made by export ("-" reads stdin),
                        as one commit; a record given as null is removed; values the game never
                        writes (a negative currency, userLang outside 0-7, a time outside
                        2000-9000...) are refused
          check         exit 0 when both records decode (with values the game writes) or are
                        absent, 1 with the reason otherwise; only regular files are read

        Exit codes: 0 done, 1 the records or the file could not be used, 2 wrong usage.
        """;

    /// <summary>Runs the command in <paramref name="args"/> (the words after "save"); returns the exit code.</summary>
    public static int Run(string[] args, string dataDir, TextWriter stdout, TextWriter stderr) =>
        Run(args, dataDir, stdout, stderr, (dir, create) => create || Directory.Exists(dir) ? new DiskFiles(dir) : null);

    /// <summary>
    /// The same on the files that <paramref name="open"/> gives for a data folder: null when the folder does
    /// not exist and need not be made (the flag asks to make it). Tests give fakes.
    /// </summary>
    public static int Run(string[] args, string dataDir, TextWriter stdout, TextWriter stderr, Func<string, bool, IFiles?> open)
    {
        var parser = new CommandArgs("save", Usage).Option("--data-dir", "a folder").Words(int.MaxValue);
        return parser.Run(args, stdout, stderr, p => Dispatch(p.Words, p.Text("--data-dir") ?? dataDir, stdout, stderr, open));
    }

    static int Dispatch(IReadOnlyList<string> words, string dataDir, TextWriter stdout, TextWriter stderr, Func<string, bool, IFiles?> open)
    {
        if (words.Count == 0) throw new UsageException("a command is needed");
        if (words[0] is "export" or "import" or "check" && File.Exists(dataDir))
        {
            stderr.WriteLine($"save {words[0]}: {Path.GetFullPath(dataDir)} is a file, not a folder");
            return 1;
        }
        return (words[0], words.Count) switch
        {
            ("export", 1) => Export(Folder(dataDir, open, stderr), stdout, stderr),
            ("import", 2) => Import(words[1], dataDir, open, stdout, stderr),
            ("check", 1) => Check(Folder(dataDir, open, stderr), stdout, stderr),
            ("import", _) => throw new UsageException("import needs exactly one FILE"),
            ("export" or "check", _) => throw new UsageException($"{words[0]} takes no other argument, got \"{words[1]}\""),
            _ => throw new UsageException($"unknown command \"{words[0]}\""),
        };
    }

    /// <summary>The files of a data folder that exists, with an interrupted commit finished first; null for no folder.</summary>
    static IFiles? Folder(string dataDir, Func<string, bool, IFiles?> open, TextWriter stderr)
    {
        var files = open(dataDir, false);
        if (files != null) Recover(files, stderr);
        return files;
    }

    static void Recover(IFiles files, TextWriter stderr)
    {
        if (FileCommit.Recover(files, files.PersistentDataPath))
            stderr.WriteLine("save: the last save of both records had been interrupted; it was finished first.");
    }

    static string GamePath(IFiles files) => files.PersistentDataPath + "/" + SaveStore.GameInfoName;
    static string TimePath(IFiles files) => files.PersistentDataPath + "/" + SaveStore.TimeInfoName;

    static int Export(IFiles? files, TextWriter stdout, TextWriter stderr)
    {
        GameManager.GameInfo? game = null;
        GameManager.TimeInfo? time = null;
        if (files != null
            && (!TryRead(files, GamePath(files), SaveSerializer.ReadGameInfo, stderr, out game)
                | !TryRead(files, TimePath(files), SaveSerializer.ReadTimeInfo, stderr, out time)))
            return 1;
        if (game != null && SaveRules.Problems(game) is { Count: > 0 } problems)
        {
            stderr.WriteLine("save export: GameInfo.dat holds values the game never writes; import refuses them until they are mended:");
            foreach (var p in problems) stderr.WriteLine($"  GameInfo.{p}");
        }
        if (time != null && SaveRules.TimeProblems(time) is { Count: > 0 } timeProblems)
        {
            stderr.WriteLine("save export: TimeInfo.dat holds times the game cannot count from; import refuses them until they are mended:");
            foreach (var p in timeProblems) stderr.WriteLine($"  TimeInfo.{p}");
        }
        stdout.WriteLine(SaveJson.Export(game, time));
        return 0;
    }

    static int Check(IFiles? files, TextWriter stdout, TextWriter stderr)
    {
        GameManager.GameInfo? game = null;
        GameManager.TimeInfo? time = null;
        bool gameOk = files == null || TryRead(files, GamePath(files), SaveSerializer.ReadGameInfo, stderr, out game);
        bool timeOk = files == null || TryRead(files, TimePath(files), SaveSerializer.ReadTimeInfo, stderr, out time);
        if (gameOk && game != null && SaveRules.Problems(game) is { Count: > 0 } problems)
        {
            gameOk = false;
            stderr.WriteLine("GameInfo.dat: holds values the game never writes (the game puts them back to their first-run values; import refuses them):");
            foreach (var p in problems) stderr.WriteLine($"  GameInfo.{p}");
        }
        else if (gameOk) stdout.WriteLine($"GameInfo.dat: {(game == null ? "absent" : "ok")}");
        if (timeOk && time != null && SaveRules.TimeProblems(time) is { Count: > 0 } timeProblems)
        {
            timeOk = false;
            stderr.WriteLine("TimeInfo.dat: holds times the game cannot count from (the game takes them as now; import refuses them):");
            foreach (var p in timeProblems) stderr.WriteLine($"  TimeInfo.{p}");
        }
        else if (timeOk) stdout.WriteLine($"TimeInfo.dat: {(time == null ? "absent" : "ok")}");
        return gameOk && timeOk ? 0 : 1;
    }

    static int Import(string file, string dataDir, Func<string, bool, IFiles?> open, TextWriter stdout, TextWriter stderr)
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
            var problems = (game == null ? new List<string>() : SaveRules.Problems(game)).Select(p => "$.GameInfo." + p)
                .Concat((time == null ? new List<string>() : SaveRules.TimeProblems(time)).Select(p => "$.TimeInfo." + p)).ToList();
            if (problems.Count > 0)
                throw new SaveJsonException(string.Join("; ", problems));
        }
        catch (SaveJsonException e)
        {
            stderr.WriteLine($"save import: {file}: {e.Message}");
            stderr.WriteLine("save import: the save files were left as they are.");
            return 1;
        }

        // Both records are encoded before anything is written, then replaced as one commit.
        byte[]? gameBytes = game == null ? null : SaveSerializer.WriteGameInfo(game);
        byte[]? timeBytes = time == null ? null : SaveSerializer.WriteTimeInfo(time);
        bool hadGame, hadTime;
        try
        {
            var files = open(dataDir, true)!;
            Recover(files, stderr);
            hadGame = files.Exists(GamePath(files));
            hadTime = files.Exists(TimePath(files));
            FileCommit.Commit(files, files.PersistentDataPath, new (string, byte[]?)[]
            {
                (SaveStore.GameInfoName, gameBytes),
                (SaveStore.TimeInfoName, timeBytes),
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"save import: cannot write in {dataDir}: {e.Message}");
            return 1;
        }
        stdout.WriteLine($"save import: {Outcome(SaveStore.GameInfoName, gameBytes, hadGame)}, {Outcome(SaveStore.TimeInfoName, timeBytes, hadTime)} in {dataDir}");
        return 0;
    }

    static string Outcome(string name, byte[]? written, bool existed) =>
        written != null ? $"{name} written" : existed ? $"{name} removed" : $"no {name} (there was none: nothing removed)";

    /// <summary>False (with the reason on stderr) when the record exists but cannot be read; a missing record is null.</summary>
    static bool TryRead<T>(IFiles files, string path, Func<byte[], T> decode, TextWriter stderr, out T? record) where T : class
    {
        record = null;
        try
        {
            if (files.FolderExists(path)) throw new SaveFormatException(SaveDamage.IsFolder, "a folder has the record's name");
            if (!files.Exists(path)) return true;
            using var stream = files.OpenRead(path);
            record = decode(SaveSerializer.ReadRecordBytes(stream));
            return true;
        }
        catch (Exception e) when (e is SaveFormatException or IOException or UnauthorizedAccessException)
        {
            var damage = e switch
            {
                SaveFormatException f => f.Damage,
                NotARegularFileException => SaveDamage.NotAFile,
                _ => SaveDamage.CannotOpen,
            };
            stderr.WriteLine($"{Path.GetFileName(path)}: cannot be read ({SaveFormatException.Plain(damage)}): {e.Message}");
            return false;
        }
    }
}
