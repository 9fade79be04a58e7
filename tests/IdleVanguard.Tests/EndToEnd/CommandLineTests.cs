/*
 * Runs the built game as a child process through EndToEndHarness.RunGame and checks its exit code,
 * stdout and stderr. The tests share one exit code scheme: 0 for success, 2 for a command line
 * that is refused, 1 for a valid command that cannot be carried out. The simulate tests also work
 * on real temporary data folders, which they prepare before the run and inspect afterwards. No
 * window is opened, so these are plain facts and theories rather than WindowFact tests.
 */
namespace IdleVanguard.Tests.EndToEnd;

/// <summary>The executable's command line, run as a player would run it (no window needed).</summary>
public class CommandLineTests
{
    /// <summary>
    /// A null value makes RunGame remove the variable from the child's environment, so a display of
    /// the machine running the tests is not inherited. Both the X11 and the Wayland variable have
    /// to go.
    /// </summary>
    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Help_prints_every_option_and_exits_0()
    {
        var (code, stdout, stderr) = EndToEndHarness.RunGame(["--help"], NoDisplay);
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        foreach (string option in new[] { "--help", "--version", "--data-dir", "--scene", "--window", "--frames", "--screenshot", "save" })
            Assert.Contains(option, stdout);
    }

    [Fact]
    public void Version_prints_one_line_and_exits_0()
    {
        var (code, stdout, _) = EndToEndHarness.RunGame(["--version"], NoDisplay);
        Assert.Equal(0, code);
        Assert.Matches(@"^Idle Vanguard \d+\.\d+\.\d+\r?\n$", stdout);
    }

    /// <summary>
    /// The cases cover an unknown option, malformed values, well-formed but refused values
    /// (100x100, 0), a missing value and a stray word.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--window", "12x")]
    [InlineData("--window", "100x100")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--data-dir")]
    [InlineData("gallery")]
    public void Bad_command_line_prints_usage_to_stderr_and_exits_2(params string[] args)
    {
        var (code, stdout, stderr) = EndToEndHarness.RunGame(args, NoDisplay);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains("Usage:", stderr);
    }

    [Fact]
    public void Unknown_scene_is_refused_with_the_scene_names_and_exit_2()
    {
        var (code, _, stderr) = EndToEndHarness.RunGame(["--scene", "nowhere"], NoDisplay);
        Assert.Equal(2, code);
        Assert.Contains("nowhere", stderr);
        Assert.Contains("gallery", stderr);
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_exits_1()
    {
        // These arguments are valid, so the exit code must be 1 for the missing display and not 2
        // for bad usage.
        var (code, stdout, stderr) = EndToEndHarness.RunGame(["--scene", "gallery", "--frames", "1"], NoDisplay);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        // Dropping empty entries removes the piece after the final newline; without that, one line
        // would split into two entries and Single would fail.
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("display", line);
        // .NET stack trace frames start with this text, so an unhandled exception's trace would be
        // caught here.
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void With_a_display_that_does_not_answer_it_says_so_in_one_line_and_exits_1()
    {
        // Copying keeps the shared NoDisplay unchanged; only DISPLAY is set again, while
        // WAYLAND_DISPLAY stays removed.
        var env = new Dictionary<string, string?>(NoDisplay) { ["DISPLAY"] = ":987" };
        var (code, stdout, stderr) = EndToEndHarness.RunGame(["--scene", "gallery", "--frames", "1"], env);
        Assert.Equal(1, code);
        Assert.Equal("", stdout.Trim());
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("display", line);
    }

    [Theory]
    [InlineData("simulate")]
    [InlineData("simulate", "--seconds")]
    [InlineData("simulate", "--seconds", "-3")]
    [InlineData("simulate", "--seconds", "soon")]
    [InlineData("simulate", "--seconds", "5", "--save-to")]
    [InlineData("simulate", "--seconds", "5", "--fast")]
    public void Simulate_with_bad_arguments_says_why_then_shows_its_usage_and_exits_2(params string[] args)
    {
        var (code, stdout, stderr) = EndToEndHarness.RunGame(args, NoDisplay);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // The order matters: the reason must be the first non-empty line and the usage the second.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("simulate: ", lines[0]);
        Assert.StartsWith("Usage: IdleVanguard.Desktop simulate", lines[1]);
    }

    [Fact]
    public void Simulate_refuses_a_named_pipe_in_place_of_a_record_without_waiting_on_it()
    {
        string data = Directory.CreateTempSubdirectory("iv-sim-pipe-").FullName;
        try
        {
            // Opening a pipe for reading normally blocks until a writer appears, and none ever
            // does here. A game that simply opened it would hang until RunGame kills it and throws
            // TimeoutException.
            var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(data, "GameInfo.dat"))!;
            mkfifo.WaitForExit();
            var (code, _, stderr) = EndToEndHarness.RunGame(["simulate", "--seconds", "5", "--data-dir", data], NoDisplay, TimeSpan.FromSeconds(60));
            Assert.Equal(1, code);
            Assert.Contains("GameInfo.dat is not a regular file", stderr);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void Simulate_does_not_write_its_records_into_a_folder_a_running_game_holds()
    {
        string data = Directory.CreateTempSubdirectory("iv-sim-held-").FullName;
        try
        {
            string outDir = Directory.CreateDirectory(Path.Combine(data, "game")).FullName;
            // The test process itself holds the folder, standing in for a running game. The hold
            // lasts until the end of this block.
            using (var game = new IdleVanguard.Platform.DiskFiles(outDir).TryTakeFolder())
            {
                Assert.NotNull(game);
                var (code, _, stderr) = EndToEndHarness.RunGame(["simulate", "--seconds", "5", "--data-dir", data, "--save-to", outDir], NoDisplay, TimeSpan.FromSeconds(60));
                Assert.Equal(1, code);
                Assert.Contains("in use by a running game", stderr);
                // The refused run must leave nothing behind, not even a partial record.
                Assert.Empty(Directory.GetFiles(outDir));
            }
            // The same command succeeds once the hold is released, which shows that the hold alone
            // caused the refusal.
            Assert.Equal(0, EndToEndHarness.RunGame(["simulate", "--seconds", "5", "--data-dir", data, "--save-to", outDir], NoDisplay, TimeSpan.FromSeconds(60)).ExitCode);
            Assert.True(File.Exists(Path.Combine(outDir, "GameInfo.dat")));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void Simulate_plays_without_a_display_leaves_the_save_alone_and_writes_what_it_ends_with_where_asked()
    {
        string data = Directory.CreateTempSubdirectory("iv-sim-").FullName;
        string record = Path.Combine(data, "record.json");
        File.WriteAllText(record, new RecordBuilder().With(g =>
        {
            g.workshopLevel = [30, 0, 0, 0, 0, 0, 0, 0];
            g.unitLevel = [25, 20, 0, 0, 0, 0, 0, 0, 0, 0];
            g.unitLock = null;
        }).Json());
        Assert.Equal(0, EndToEndHarness.RunGame(["save", "import", record, "--data-dir", data], NoDisplay).ExitCode);
        // Taken after the import and before the simulation, to compare byte for byte later.
        byte[] saved = File.ReadAllBytes(Path.Combine(data, "GameInfo.dat"));
        // This folder does not exist yet, so the run has to create it.
        string outDir = Path.Combine(data, "after");

        // RunGame's default limit is 60 seconds, so 120 game seconds must be simulated faster than
        // real time or the test times out.
        var (code, stdout, stderr) = EndToEndHarness.RunGame(["simulate", "--seconds", "120", "--data-dir", data, "--save-to", outDir], NoDisplay);

        Assert.True(code == 0, stderr);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("run 1 stage 2 reached at ", StringComparison.Ordinal));
        Assert.StartsWith("summary: 120 game seconds", lines[^1]);
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, "GameInfo.dat")));
        // Exporting from the output folder proves that the written record can be read back, and
        // its stage must agree with the progress printed above.
        var export = EndToEndHarness.RunGame(["save", "export", "--data-dir", outDir], NoDisplay);
        Assert.Equal(0, export.ExitCode);
        var game = System.Text.Json.Nodes.JsonNode.Parse(export.Stdout)!["GameInfo"]!;
        Assert.True((int)game["stage"]! >= 2);
        Assert.True((int)game["medal"]! >= 20);
    }
}
