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
                        2000-9000...) are refused; refused while a game runs with the folder
          check         exit 0 when both records decode (with values the game writes) or are
                        absent, 1 with the reason otherwise; only regular files are read

        Export and check change nothing in the folder: they show what the game would load
        (a save the game is writing, or one a stop interrupted, as the game finishes it).

        Exit codes: 0 done, 1 the records or the file could not be used, 2 wrong usage.
        """;

    /// <summary>How long an import waits for a folder that another process has, before it gives up.</summary>
    public static readonly TimeSpan HoldWait = TimeSpan.FromSeconds(1);

    /// <summary>Runs the command in <paramref name="args"/> (the words after "save"); returns the exit code.</summary>
    public static int Run(string[] args, string dataDir, TextWriter stdout, TextWriter stderr) =>
        Run(args, dataDir, stdout, stderr, (dir, create) => create || Directory.Exists(dir) ? new DiskFiles(dir) : null);

    /// <summary>
    /// The same on the files that <paramref name="open"/> gives for a data folder: null when the folder does
    /// not exist and need not be made (the flag asks to make it). Tests give fakes.
    /// </summary>
    /// <param name="heldByCaller">the caller is the game that holds the folder (an import from inside the game): it is not taken again</param>
    public static int Run(string[] args, string dataDir, TextWriter stdout, TextWriter stderr, Func<string, bool, IFiles?> open, bool heldByCaller = false)
    {
        var parser = new CommandArgs("save", Usage).Option("--data-dir", "a folder").Words(int.MaxValue);
        return parser.Run(args, stdout, stderr, p => Dispatch(p.Words, p.Text("--data-dir") ?? dataDir, stdout, stderr, open, heldByCaller));
    }

    static int Dispatch(IReadOnlyList<string> words, string dataDir, TextWriter stdout, TextWriter stderr, Func<string, bool, IFiles?> open, bool heldByCaller)
    {
        if (words.Count == 0) throw new UsageException("a command is needed");
        if (words[0] is "export" or "import" or "check" && File.Exists(dataDir))
        {
            stderr.WriteLine($"save {words[0]}: {Path.GetFullPath(dataDir)} is a file, not a folder");
            return 1;
        }
        return (words[0], words.Count) switch
        {
            ("export", 1) => Export(Folder(dataDir, open), stdout, stderr),
            ("import", 2) => Import(words[1], dataDir, open, heldByCaller, stdout, stderr),
            ("check", 1) => Check(Folder(dataDir, open), stdout, stderr),
            ("import", _) => throw new UsageException("import needs exactly one FILE"),
            ("export" or "check", _) => throw new UsageException($"{words[0]} takes no other argument, got \"{words[1]}\""),
            _ => throw new UsageException($"unknown command \"{words[0]}\""),
        };
    }

    /// <summary>
    /// The files of a data folder that exists, or null. Export and check only read: a running game may be in
    /// the middle of a commit, and what they show is what a load would see, without finishing anything.
    /// </summary>
    static IFiles? Folder(string dataDir, Func<string, bool, IFiles?> open) => open(dataDir, false);

    static void Recover(IFiles files, TextWriter stderr)
    {
        if (FileCommit.Recover(files, files.PersistentDataPath))
            stderr.WriteLine("save: the last save of both records had been interrupted; it was finished first.");
    }

    static string GamePath(IFiles files) => files.PersistentDataPath + "/" + SaveStore.GameInfoName;
    static string TimePath(IFiles files) => files.PersistentDataPath + "/" + SaveStore.TimeInfoName;

    /// <summary>Both records as a load would find them; false when either cannot be read (reasons on stderr).</summary>
    static bool ReadBoth(IFiles files, TextWriter stderr, out GameManager.GameInfo? game, out GameManager.TimeInfo? time, out bool gameOk, out bool timeOk)
    {
        gameOk = TryRead(files, SaveStore.GameInfoName, SaveSerializer.ReadGameInfo, stderr, out game, out bool gamePending);
        timeOk = TryRead(files, SaveStore.TimeInfoName, SaveSerializer.ReadTimeInfo, stderr, out time, out bool timePending);
        if (gamePending || timePending)
            stderr.WriteLine("save: a save of both records is under way or was interrupted; shown as the game finishes it (the files were left as they are).");
        return gameOk && timeOk;
    }

    static int Export(IFiles? files, TextWriter stdout, TextWriter stderr)
    {
        GameManager.GameInfo? game = null;
        GameManager.TimeInfo? time = null;
        if (files != null && !ReadBoth(files, stderr, out game, out time, out _, out _))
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
        bool gameOk = true, timeOk = true;
        if (files != null) ReadBoth(files, stderr, out game, out time, out gameOk, out timeOk);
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

    static int Import(string file, string dataDir, Func<string, bool, IFiles?> open, bool heldByCaller, TextWriter stdout, TextWriter stderr)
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
            // A running game holds its folder and would write over the import at its next save.
            using var hold = heldByCaller ? NoHold.Instance : files.TakeFolderWithin(HoldWait);
            if (hold == null)
            {
                stderr.WriteLine($"save import: {dataDir} is in use by a running game (or another import); close the game first. The save files were left as they are.");
                return 1;
            }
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

    /// <summary>
    /// False (with the reason on stderr) when the record a load would read exists but cannot be read; a missing
    /// record is null. <paramref name="pending"/>: an unfinished commit was looked through.
    /// </summary>
    static bool TryRead<T>(IFiles files, string name, Func<byte[], T> decode, TextWriter stderr, out T? record, out bool pending) where T : class
    {
        record = null;
        pending = false;
        try
        {
            record = FileCommit.ReadCommitted(files, files.PersistentDataPath, name, path =>
            {
                if (files.FolderExists(path)) throw new SaveFormatException(SaveDamage.IsFolder, "a folder has the record's name");
                if (!files.Exists(path)) return null;
                using var stream = files.OpenRead(path);
                return decode(SaveSerializer.ReadRecordBytes(stream));
            }, out pending);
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
            stderr.WriteLine($"{name}: cannot be read ({SaveFormatException.Plain(damage)}): {e.Message}");
            return false;
        }
    }
}
