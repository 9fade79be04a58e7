using IdleVanguard.Core;

namespace IdleVanguard.Tests.Core;

public class SaveToolTests : IDisposable
{
    readonly DirectoryInfo root = Directory.CreateTempSubdirectory("idle-vanguard-tool-");
    readonly string data;

    public SaveToolTests()
    {
        data = Path.Combine(root.FullName, "data");
        Directory.CreateDirectory(data);
    }

    public void Dispose() => root.Delete(recursive: true);

    (int Code, string Out, string Err) Run(params string[] args) => RunIn(data, args);

    static (int Code, string Out, string Err) RunIn(string dataDir, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = SaveTool.Run(args, dataDir, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    string GameFile => Path.Combine(data, "GameInfo.dat");
    string TimeFile => Path.Combine(data, "TimeInfo.dat");

    void WriteRecords()
    {
        File.WriteAllBytes(GameFile, SaveSerializer.WriteGameInfo(GameHost.Played()));
        File.WriteAllBytes(TimeFile, SaveSerializer.WriteTimeInfo(new GameManager.TimeInfo
        {
            endTime = new[] { new DateTime(2026, 2, 3, 4, 5, 6, DateTimeKind.Local).AddTicks(7) },
            rwdExpTime = new DateTime(2026, 2, 3, 4, 6, 6, DateTimeKind.Local),
            timeNextDay = new DateTime(2026, 2, 3, 0, 0, 0, DateTimeKind.Local),
            timeDoublePower = new DateTime(2026, 2, 3, 6, 5, 6, DateTimeKind.Local),
        }));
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
        Assert.Equal(SaveJson.Export(GameHost.Played(), SaveSerializer.ReadTimeInfo(File.ReadAllBytes(TimeFile))).Trim(), json.Trim());

        var file = Path.Combine(root.FullName, "backup.json");
        File.WriteAllText(file, json);
        var other = Path.Combine(root.FullName, "other");
        var (importCode, _, importErr) = RunIn(root.FullName, "import", file, "--data-dir", other);

        Assert.Equal(0, importCode);
        Assert.Equal("", importErr);
        Assert.Equal(File.ReadAllBytes(GameFile), File.ReadAllBytes(Path.Combine(other, "GameInfo.dat")));
        Assert.Equal(File.ReadAllBytes(TimeFile), File.ReadAllBytes(Path.Combine(other, "TimeInfo.dat")));
        Assert.Equal(new[] { "GameInfo.dat", "TimeInfo.dat" }, Directory.GetFiles(other).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Imported_records_load_in_the_game_and_the_platform_formatter()
    {
        var json = SaveJson.Export(GameHost.Played(), null);
        var file = Path.Combine(root.FullName, "in.json");
        File.WriteAllText(file, json.Replace("\"stage\": 12", "\"stage\": 44").Replace("\"bestStage\": 14", "\"bestStage\": 44"));

        Assert.Equal(0, Run("import", file).Code);

        var bytes = File.ReadAllBytes(GameFile);
        Assert.Equal(44, SaveSerializer.ReadGameInfo(bytes).stage);
        Assert.Equal(44, SavePeer.Read<SavePeer.GameInfo>(bytes).stage);
        Assert.False(File.Exists(TimeFile));
    }

    [Theory]
    [InlineData("{ \"GameInfo\": ", "not valid JSON at line 1")]
    [InlineData("""{"GameInfo": null, "TimeInfo": {"endTime": null, "rwdExpTime": 5, "timeNextDay": "2026-01-01T00:00:00", "timeDoublePower": "2026-01-01T00:00:00"}}""", "$.TimeInfo.rwdExpTime: expected a date-time string")]
    [InlineData("""{"GameInfo": {"tutorial": 1}, "TimeInfo": null}""", "$.GameInfo.userLang: missing")]
    public void A_bad_import_says_what_and_where_and_touches_nothing(string json, string message)
    {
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
        Assert.Equal(1, code);
        Assert.Contains("cannot read", err);
    }

    [Fact]
    public void Import_of_null_records_removes_them()
    {
        WriteRecords();
        var file = Path.Combine(root.FullName, "empty.json");
        File.WriteAllText(file, SaveJson.Export(null, null));
        Assert.Equal(0, Run("import", file).Code);
        Assert.Empty(Directory.GetFiles(data));
    }

    [Fact]
    public void Check_passes_for_absent_and_good_records_and_fails_with_the_reason_for_a_bad_one()
    {
        var (code, output, _) = Run("check");
        Assert.Equal(0, code);
        Assert.Contains("GameInfo.dat: absent", output);

        WriteRecords();
        (code, output, _) = Run("check");
        Assert.Equal(0, code);
        Assert.Contains("GameInfo.dat: ok", output);
        Assert.Contains("TimeInfo.dat: ok", output);

        File.WriteAllBytes(TimeFile, File.ReadAllBytes(GameFile));
        var (badCode, badOut, badErr) = Run("check");
        Assert.Equal(1, badCode);
        Assert.Contains("GameInfo.dat: ok", badOut);
        Assert.Contains("TimeInfo.dat: cannot be read", badErr);
        Assert.Contains("GameManager+TimeInfo", badErr);

        // export refuses too, and says why
        var (exportCode, exportOut, exportErr) = Run("export");
        Assert.Equal(1, exportCode);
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
        var (code, output, _) = RunIn(Path.Combine(root.FullName, "empty"), "export", $"--data-dir={data}");
        Assert.Equal(0, code);
        Assert.Equal(12, SaveJson.Import(output).Game!.stage);
        Assert.False(Directory.Exists(Path.Combine(root.FullName, "empty")));
    }
}
