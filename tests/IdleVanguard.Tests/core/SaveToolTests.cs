/*
 * Runs the save command-line tool inside the test process and checks its exit code, its two output
 * streams and the bytes left on disk. A test usually lays down record files with SaveSerializer,
 * then calls Run for the usual data folder or RunIn for another one; both end in SaveTool.Run with
 * string writers in place of the console. The codes asserted here are 0 for success, 1 for data or
 * files that are refused, and 2 for wrong usage. xUnit builds a new instance for each test case,
 * so the constructor and Dispose give every case a folder of its own.
 */
using IdleVanguard.Core;

namespace IdleVanguard.Tests.Core;

public class SaveToolTests : IDisposable
{
    /// <summary>
    /// Holds the data folder and, beside it, the JSON inputs and second folders. Keeping those
    /// outside data lets tests assert on the exact list of files in data.
    /// </summary>
    readonly DirectoryInfo root = Directory.CreateTempSubdirectory("idle-vanguard-tool-");
    readonly string data;

    public SaveToolTests()
    {
        data = Path.Combine(root.FullName, "data");
        // Made here because WriteRecords writes straight into it, and File.WriteAllBytes does not
        // create a missing folder.
        Directory.CreateDirectory(data);
    }

    public void Dispose()
    {
        // Recursive because the tests leave files behind, and a plain Delete throws on a folder
        // that is not empty.
        root.Delete(recursive: true);
        GC.SuppressFinalize(this);
    }

    (int Code, string Out, string Err) Run(params string[] args) => RunIn(data, args);

    /// <summary>
    /// New writers for each call, so a test that runs several commands never sees the output of an
    /// earlier one.
    /// </summary>
    static (int Code, string Out, string Err) RunIn(string dataDir, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = SaveTool.Run(args, dataDir, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    string GameFile => Path.Combine(data, "GameInfo.dat");
    string TimeFile => Path.Combine(data, "TimeInfo.dat");

    /// <summary>
    /// Writes a matching pair of records: a game at stage 12 with best stage 14, values that later
    /// tests search for in the JSON, and a time record. The first time carries 7 extra ticks (700
    /// ns), so the byte-for-byte round trip also covers fractions finer than a millisecond.
    /// </summary>
    void WriteRecords()
    {
        File.WriteAllBytes(GameFile, SaveSerializer.WriteGameInfo(GameHost.Played()));
        File.WriteAllBytes(TimeFile, SaveSerializer.WriteTimeInfo(RecordBuilder.TimeRecord(new[] { new DateTime(2026, 2, 3, 4, 5, 6, DateTimeKind.Local).AddTicks(7) }, new DateTime(2026, 2, 3, 4, 6, 6, DateTimeKind.Local), new DateTime(2026, 2, 3, 0, 0, 0, DateTimeKind.Local), new DateTime(2026, 2, 3, 6, 5, 6, DateTimeKind.Local))));
    }

    [Fact]
    public void Export_without_records_prints_two_nulls()
    {
        var (code, output, err) = Run("export");
        Assert.Equal(0, code);
        Assert.Equal((null, null), SaveJson.Import(output));
        Assert.Equal("", err);
    }

    [Fact]
    public void Export_then_import_elsewhere_gives_the_same_files_byte_for_byte()
    {
        WriteRecords();
        var (code, json, _) = Run("export");
        Assert.Equal(0, code);
        // The expected time record is read back from the file, so both sides start from the same
        // stored bytes. Trim leaves line ends around the text out of the comparison.
        Assert.Equal(SaveJson.Export(GameHost.Played(), SaveSerializer.ReadTimeInfo(File.ReadAllBytes(TimeFile))).Trim(), json.Trim());

        var file = Path.Combine(root.FullName, "backup.json");
        File.WriteAllText(file, json);
        var other = Path.Combine(root.FullName, "other");
        // The default folder passed here is root, so files turning up in other prove that
        // --data-dir was followed. That folder does not exist yet, so the import also has to
        // create it.
        var (importCode, _, importErr) = RunIn(root.FullName, "import", file, "--data-dir", other);

        Assert.Equal(0, importCode);
        Assert.Equal("", importErr);
        Assert.Equal(File.ReadAllBytes(GameFile), File.ReadAllBytes(Path.Combine(other, "GameInfo.dat")));
        Assert.Equal(File.ReadAllBytes(TimeFile), File.ReadAllBytes(Path.Combine(other, "TimeInfo.dat")));
        // Lists the whole folder, so a leftover temporary file or commit marker would fail here.
        // Order is needed because GetFiles promises no order.
        Assert.Equal(new[] { "GameInfo.dat", "TimeInfo.dat" }, Directory.GetFiles(other).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Imported_records_load_in_the_game_and_the_platform_formatter()
    {
        var json = SaveJson.Export(GameHost.Played(), null);
        var file = Path.Combine(root.FullName, "in.json");
        // Both numbers change together because an import refuses a bestStage below stage: 44 with
        // the old 14 would be rejected. If either text were not found, Replace would silently
        // change nothing, and the stage check below would see 12.
        File.WriteAllText(file, json.Replace("\"stage\": 12", "\"stage\": 44").Replace("\"bestStage\": 14", "\"bestStage\": 44"));

        Assert.Equal(0, Run("import", file).Code);

        var bytes = File.ReadAllBytes(GameFile);
        // The same bytes go through two readers, so a file that only SaveSerializer itself
        // understands would not pass.
        Assert.Equal(44, SaveSerializer.ReadGameInfo(bytes).stage);
        Assert.Equal(44, SavePeer.Read<SavePeer.GameInfo>(bytes).stage);
        // The JSON held null for the time record, so no file may appear for it.
        Assert.False(File.Exists(TimeFile));
    }

    /// <summary>
    /// One case for each kind of failure: text cut short is reported by line, a wrong type by the
    /// path of the member, and an absent member by the path where it was expected.
    /// </summary>
    [Theory]
    [InlineData("{ \"GameInfo\": ", "not valid JSON at line 1")]
    [InlineData("""{"GameInfo": null, "TimeInfo": {"endTime": null, "rwdExpTime": 5, "timeNextDay": "2026-01-01T00:00:00", "timeDoublePower": "2026-01-01T00:00:00"}}""", "$.TimeInfo.rwdExpTime: expected a date-time string")]
    [InlineData("""{"GameInfo": {"tutorial": 1}, "TimeInfo": null}""", "$.GameInfo.userLang: missing")]
    public void A_bad_import_says_what_and_where_and_touches_nothing(string json, string message)
    {
        // Good records are put in place first; in an empty folder the byte comparisons below would
        // have nothing to protect.
        WriteRecords();
        var before = (File.ReadAllBytes(GameFile), File.ReadAllBytes(TimeFile));
        var file = Path.Combine(root.FullName, "bad.json");
        File.WriteAllText(file, json);

        var (code, _, err) = Run("import", file);

        Assert.Equal(1, code);
        Assert.Contains(message, err);
        Assert.Contains("bad.json", err);
        Assert.Equal(before.Item1, File.ReadAllBytes(GameFile));
        Assert.Equal(before.Item2, File.ReadAllBytes(TimeFile));
    }

    [Fact]
    public void Import_of_a_missing_file_fails()
    {
        var (code, _, err) = Run("import", Path.Combine(root.FullName, "nowhere.json"));
        // The command line itself is correct, so this is 1 and not the 2 of wrong usage.
        Assert.Equal(1, code);
        Assert.Contains("cannot read", err);
    }

    [Fact]
    public void Import_of_null_records_removes_them()
    {
        // A null in the JSON means "there is no such record", not "leave it alone", so importing
        // two nulls must delete both files. The empty listing also shows that the import leaves no
        // working file of its own.
        WriteRecords();
        var file = Path.Combine(root.FullName, "empty.json");
        File.WriteAllText(file, SaveJson.Export(null, null));
        Assert.Equal(0, Run("import", file).Code);
        Assert.Empty(Directory.GetFiles(data));
    }

    [Fact]
    public void Check_passes_for_absent_and_good_records_and_fails_with_the_reason_for_a_bad_one()
    {
        // Nothing has been written yet: an absent record counts as a pass, since it is what a new
        // player has.
        var (code, output, _) = Run("check");
        Assert.Equal(0, code);
        Assert.Contains("GameInfo.dat: absent", output);

        WriteRecords();
        (code, output, _) = Run("check");
        Assert.Equal(0, code);
        Assert.Contains("GameInfo.dat: ok", output);
        Assert.Contains("TimeInfo.dat: ok", output);

        // Puts a well-formed game record under the time record's name, so the bytes can be parsed
        // but hold the wrong type. The error has to name the type that was expected.
        File.WriteAllBytes(TimeFile, File.ReadAllBytes(GameFile));
        var (badCode, badOut, badErr) = Run("check");
        Assert.Equal(1, badCode);
        Assert.Contains("GameInfo.dat: ok", badOut);
        Assert.Contains("TimeInfo.dat: cannot be read", badErr);
        Assert.Contains("GameManager+TimeInfo", badErr);

        // export refuses too, and says why
        var (exportCode, exportOut, exportErr) = Run("export");
        Assert.Equal(1, exportCode);
        // Output stays empty although the game record is still readable, so redirecting it to a
        // file cannot yield half a backup that looks whole.
        Assert.Equal("", exportOut);
        Assert.Contains("TimeInfo.dat", exportErr);
    }

    [Theory]
    [InlineData(new string[0], "a command is needed")]
    [InlineData(new[] { "export", "x" }, "takes no other argument")]
    [InlineData(new[] { "import" }, "exactly one FILE")]
    [InlineData(new[] { "delete" }, "unknown command \"delete\"")]
    [InlineData(new[] { "check", "--data-dir" }, "--data-dir needs a folder")]
    public void Wrong_usage_exits_2_with_the_usage(string[] args, string message)
    {
        // Usage goes to the error stream here, whereas --help below prints it to standard output
        // and exits with 0.
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        Assert.Contains("Usage:", err);
    }

    [Fact]
    public void Help_prints_the_usage()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("save <command>", output);
    }

    [Fact]
    public void The_data_dir_option_overrides_the_default_folder()
    {
        WriteRecords();
        // The default folder does not exist and the option uses the form with "=", while other
        // tests pass the folder as a separate argument. Stage 12 can then only have come from
        // data.
        var (code, output, _) = RunIn(Path.Combine(root.FullName, "empty"), "export", $"--data-dir={data}");
        Assert.Equal(0, code);
        Assert.Equal(12, SaveJson.Import(output).Game!.stage);
        // Export only reads, so it must not create the default folder on the way.
        Assert.False(Directory.Exists(Path.Combine(root.FullName, "empty")));
    }

    /// <summary>
    /// Covers both ends of a closed range (userLang -1 and 9 against 0–7), values with only a lower
    /// bound, and one rule between two members: bestStage 3 is refused because the same record has
    /// stage 12.
    /// </summary>
    [Theory]
    [InlineData("\"userLang\": 5", "\"userLang\": 9", "$.GameInfo.userLang: 9 is outside 0–7")]
    [InlineData("\"userLang\": 5", "\"userLang\": -1", "$.GameInfo.userLang: -1 is outside 0–7")]
    [InlineData("\"tutorial\": 3", "\"tutorial\": 7", "$.GameInfo.tutorial: 7 is outside 0–3")]
    [InlineData("\"stage\": 12", "\"stage\": -5", "$.GameInfo.stage: -5 is below 1")]
    [InlineData("\"coin\": 123456", "\"coin\": -1", "$.GameInfo.coin: -1 is below 0")]
    [InlineData("\"dia\": 9", "\"dia\": -9", "$.GameInfo.dia: -9 is below 0")]
    [InlineData("\"bestStage\": 14", "\"bestStage\": 3", "$.GameInfo.bestStage: 3 is below stage 12")]
    public void Import_refuses_values_the_game_never_writes_naming_the_member_and_leaves_the_files(string find, string replace, string message)
    {
        WriteRecords();
        var before = (File.ReadAllBytes(GameFile), File.ReadAllBytes(TimeFile));
        // The time record is null here, so an import applied before the check would delete
        // TimeInfo.dat. The last assertion would catch that.
        var json = SaveJson.Export(GameHost.Played(), null);
        // Replace returns the text unchanged when nothing matches. Without this guard, a change in
        // the JSON layout would send a valid file to the import and give a misleading failure.
        Assert.Contains(find, json);
        var file = Path.Combine(root.FullName, "odd.json");
        File.WriteAllText(file, json.Replace(find, replace));

        var (code, _, err) = Run("import", file);

        Assert.Equal(1, code);
        Assert.Contains(message, err);
        Assert.Contains("left as they are", err);
        Assert.Equal(before.Item1, File.ReadAllBytes(GameFile));
        Assert.Equal(before.Item2, File.ReadAllBytes(TimeFile));
    }

    [Fact]
    public void Check_export_and_import_agree_on_short_arrays_and_on_values_the_game_never_writes()
    {
        var shortArrays = GameHost.Played();
        // Arrays of 3 and 2 entries must pass all three commands at their own length. The byte
        // comparison after the import would fail if entries were added or dropped on the way.
        shortArrays.unitLevel = new[] { 3, 2, 1 };
        shortArrays.workshopLevel = new[] { 1, 1 };
        File.WriteAllBytes(GameFile, SaveSerializer.WriteGameInfo(shortArrays));

        var (checkCode, checkOut, _) = Run("check");
        Assert.Equal(0, checkCode);
        Assert.Contains("GameInfo.dat: ok", checkOut);
        var (exportCode, json, _) = Run("export");
        Assert.Equal(0, exportCode);
        var file = Path.Combine(root.FullName, "short.json");
        File.WriteAllText(file, json);
        var other = Path.Combine(root.FullName, "other");
        Assert.Equal(0, RunIn(other, "import", file).Code);
        Assert.Equal(File.ReadAllBytes(GameFile), File.ReadAllBytes(Path.Combine(other, "GameInfo.dat")));

        var odd = GameHost.Played();
        // One value out of range is treated differently by each command: check fails with 1,
        // export still succeeds but warns, and import refuses the very JSON that export printed.
        odd.userLang = 9;
        File.WriteAllBytes(GameFile, SaveSerializer.WriteGameInfo(odd));
        var (oddCode, _, oddErr) = Run("check");
        Assert.Equal(1, oddCode);
        Assert.Contains("GameInfo.userLang: 9 is outside 0–7", oddErr);
        var (oddExport, oddJson, oddExportErr) = Run("export");
        Assert.Equal(0, oddExport); // the backup is still printed, with the warning
        Assert.Contains("userLang: 9", oddExportErr);
        File.WriteAllText(file, oddJson);
        Assert.Equal(1, RunIn(other, "import", file).Code);
    }

    [Fact]
    public void Importing_no_time_record_into_a_folder_without_one_says_nothing_was_removed()
    {
        var file = Path.Combine(root.FullName, "game-only.json");
        File.WriteAllText(file, SaveJson.Export(GameHost.Played(), null));

        // Null for the time record asks for a removal, but the folder has no such file, so the
        // message must not claim one.
        var (code, output, _) = Run("import", file);

        Assert.Equal(0, code);
        Assert.Contains("GameInfo.dat written", output);
        Assert.Contains("no TimeInfo.dat (there was none: nothing removed)", output);
        // The comma matters: the expected message itself ends in "nothing removed)", so searching
        // for the bare word would fail on correct output.
        Assert.DoesNotContain("removed,", output);
    }

    [Theory]
    [InlineData("check")]
    [InlineData("export")]
    [InlineData("import")]
    public void A_data_dir_that_is_a_file_is_named_as_such(string command)
    {
        var notAFolder = Path.Combine(root.FullName, "plain-file");
        File.WriteAllText(notAFolder, "x");
        // Import gets the same plain file as its input. Its content "x" is not JSON either, so the
        // exact message below shows that the folder problem is the one reported, and reported
        // alone.
        var args = command == "import" ? new[] { "import", notAFolder } : new[] { command };

        var (code, _, err) = RunIn(notAFolder, args);

        Assert.Equal(1, code);
        Assert.Equal($"save {command}: {notAFolder} is a file, not a folder", err.Trim());
    }

    /// <summary>Every file of the data folder with its bytes, to compare a folder before and after.</summary>
    Dictionary<string, byte[]> Snapshot() =>
        Directory.GetFiles(data).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    /// <summary>
    /// Interrupted or unfinished commits as a running game leaves them for a moment: the marker's text (TEMP stands for
    /// the temporary record with stage 13, which is there), and the stage a load would find (null: no record).
    /// </summary>
    public static TheoryData<string, string, int?> CommitStates() => new()
    {
        { "export", "replace\tTEMP\tGameInfo.dat\nend\n", 13 },
        { "check", "replace\tTEMP\tGameInfo.dat\nend\n", 13 },
        // torn marker: no rename had begun, the old record stands and the temporary file is left over
        { "export", "replace\tTEMP\tGameInfo.dat\n", 12 },
        // a whole marker whose temporary file is gone was renamed already
        { "export", "replace\t.GameInfo.dat.998.tmp\tGameInfo.dat\nend\n", 12 },
        { "export", "delete\tGameInfo.dat\nend\n", null },
        { "check", "delete\tGameInfo.dat\nend\n", null },
    };

    /// <summary>
    /// Lays out a folder in the middle of a commit: GameInfo.dat has stage 12, a temporary file has
    /// stage 13, and the marker says what was to happen. With a whole "replace" marker the tools
    /// must show 13 while GameInfo.dat on disk still holds 12.
    /// </summary>
    [Theory]
    [MemberData(nameof(CommitStates))]
    public void Export_and_check_show_what_a_load_would_and_change_nothing_in_the_folder(string command, string marker, int? stage)
    {
        WriteRecords();
        var newer = GameHost.Played();
        newer.stage = 13;
        const string Temp = ".GameInfo.dat.999.tmp";
        File.WriteAllBytes(Path.Combine(data, Temp), SaveSerializer.WriteGameInfo(newer));
        // The marker that names the 998 file has no TEMP in it and stays as written, so it points
        // at a file that is not there.
        File.WriteAllText(Path.Combine(data, ".commit"), marker.Replace("TEMP", Temp, StringComparison.Ordinal));
        // The marker does not name this file, so it must be ignored: the time record still has to
        // be reported from TimeInfo.dat.
        File.WriteAllBytes(Path.Combine(data, ".TimeInfo.dat.555.tmp"), [1, 2, 3]); // a single-file replace under way
        var before = Snapshot();

        var (code, output, err) = Run(command);

        Assert.Equal(0, code);
        var after = Snapshot();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.Equal(bytes, after[name]);
        if (command == "export")
        {
            var (game, time) = SaveJson.Import(output);
            // After a whole "delete" marker game is null, so the expression gives null and matches
            // the null stage of that row.
            Assert.Equal(stage, game?.stage);
            Assert.NotNull(time);
        }
        else
        {
            Assert.Contains(stage == null ? "GameInfo.dat: absent" : "GameInfo.dat: ok", output);
            Assert.Contains("TimeInfo.dat: ok", output);
        }
        // The notice is expected exactly when the marker is whole, that is, ends with its "end"
        // line. A torn marker gives none, while a whole one whose rename is already done still
        // does.
        Assert.Equal(marker.EndsWith("end\n", StringComparison.Ordinal), err.Contains("under way or was interrupted", StringComparison.Ordinal));
    }

    [Fact]
    public void A_load_after_the_tools_finds_what_they_showed()
    {
        WriteRecords();
        var newer = GameHost.Played();
        newer.stage = 13;
        const string Temp = ".GameInfo.dat.999.tmp";
        File.WriteAllBytes(Path.Combine(data, Temp), SaveSerializer.WriteGameInfo(newer));
        File.WriteAllText(Path.Combine(data, ".commit"), $"replace\t{Temp}\tGameInfo.dat\nend\n");
        // Must run before Recover, which finishes the commit on disk. Afterwards there would be no
        // pending state left for the tool to interpret.
        var shown = Run("export").Out;

        var files = new IdleVanguard.Platform.DiskFiles(data);
        IdleVanguard.Platform.FileCommit.Recover(files, data);

        Assert.Equal(SaveJson.Export(SaveSerializer.ReadGameInfo(File.ReadAllBytes(GameFile)), SaveSerializer.ReadTimeInfo(File.ReadAllBytes(TimeFile))).Trim(), shown.Trim());
    }

    [Fact]
    public void Import_is_refused_while_a_game_holds_the_folder_and_works_once_it_is_let_go()
    {
        WriteRecords();
        var before = Snapshot();
        var file = Path.Combine(root.FullName, "in.json");
        // Two null records would empty the folder if the import went ahead, so any slip past the
        // refusal shows up in the snapshot.
        File.WriteAllText(file, SaveJson.Export(null, null));

        // Holds the folder as a running game would until the end of the block, where disposing
        // lets it go. The import after the block relies on that.
        using (var game = new IdleVanguard.Platform.DiskFiles(data).TryTakeFolder())
        {
            Assert.NotNull(game);
            var (code, _, err) = Run("import", file);
            Assert.Equal(1, code);
            Assert.Contains("in use by a running game", err);
            var after = Snapshot();
            // The first snapshot was taken before the folder was held, so equal names also show
            // that holding it adds no file to the listing.
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            foreach (var (name, bytes) in before) Assert.Equal(bytes, after[name]);
            // reading is still allowed
            Assert.Equal(0, Run("export").Code);
        }

        Assert.Equal(0, Run("import", file).Code);
        Assert.Empty(Directory.GetFiles(data));
        // the import let the folder go again
        using var next = new IdleVanguard.Platform.DiskFiles(data).TryTakeFolder();
        // Taking the folder again would fail if the import had kept its own hold.
        Assert.NotNull(next);
    }

    /// <summary>
    /// Each row puts a moment outside 2000-01-01–9000-12-31 into a different member, two below the
    /// range and two above, so together they cover every time in the record and both bounds.
    /// </summary>
    public static TheoryData<string, DateTime> ImpossibleTimes() => new()
    {
        { "endTime[0]", DateTime.MinValue },
        { "rwdExpTime", DateTime.MaxValue },
        { "timeNextDay", new DateTime(1, 1, 1, 0, 0, 0, DateTimeKind.Local) },
        { "timeDoublePower", new DateTime(9999, 12, 31, 23, 59, 59, DateTimeKind.Local) },
    };

    [Theory]
    [MemberData(nameof(ImpossibleTimes))]
    public void Check_and_import_refuse_a_time_the_game_cannot_count_from_naming_the_member(string member, DateTime moment)
    {
        var good = new DateTime(2026, 2, 3, 4, 5, 6, DateTimeKind.Local);
        // Starts with four good times and spoils just one, so the message can only be right if it
        // names that member.
        var time = RecordBuilder.TimeRecord(new[] { good }, good, good.Date, good);
        switch (member)
        {
            case "endTime[0]": time.endTime![0] = moment; break;
            case "rwdExpTime": time.rwdExpTime = moment; break;
            case "timeNextDay": time.timeNextDay = moment; break;
            // Stands for timeDoublePower. A row with a new member name would land here too, so it
            // needs its own case above.
            default: time.timeDoublePower = moment; break;
        }
        File.WriteAllBytes(TimeFile, SaveSerializer.WriteTimeInfo(time));

        var (code, _, err) = Run("check");
        Assert.Equal(1, code);
        // The format stops at whole seconds: DateTime.MaxValue is expected as 9999-12-31T23:59:59,
        // without its fraction.
        Assert.Contains($"TimeInfo.{member}: {moment:yyyy-MM-ddTHH:mm:ss} is outside 2000-01-01–9000-12-31", err);

        var file = Path.Combine(root.FullName, "times.json");
        File.WriteAllText(file, SaveJson.Export(GameHost.Played(), time));
        var other = Path.Combine(root.FullName, "other");
        var (importCode, _, importErr) = RunIn(other, "import", file);
        Assert.Equal(1, importCode);
        Assert.Contains($"$.TimeInfo.{member}", importErr);
        Assert.False(File.Exists(Path.Combine(other, "TimeInfo.dat")));
    }

    [Fact]
    public async Task Check_answers_for_a_named_pipe_in_place_of_a_record_without_waiting_on_it_and_leaves_it()
    {
        // Creates a named pipe where the record should be. This needs the mkfifo program, as .NET
        // has no call of its own for it.
        var mkfifo = System.Diagnostics.Process.Start("mkfifo", GameFile);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);

        // Opening a pipe for reading normally blocks until something opens it for writing, and
        // nothing here does. Running the check as a task with a 20 second limit turns such a hang
        // into a failed assertion; WhenAny returns whichever task ends first.
        var check = Task.Run(() => Run("check"));
        Assert.True(await Task.WhenAny(check, Task.Delay(TimeSpan.FromSeconds(20))) == check, "save check blocked on the pipe");
        var (code, _, err) = await check;
        Assert.Equal(1, code);
        Assert.Contains("GameInfo.dat: cannot be read (it is not a regular file)", err);
        // Asks for the file type by name, since mere existence would not show that the pipe had
        // been replaced by a regular file.
        var stat = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("stat", ["-c", "%F", GameFile]) { RedirectStandardOutput = true })!;
        Assert.Equal("fifo", stat.StandardOutput.ReadToEnd().Trim());
    }
}
