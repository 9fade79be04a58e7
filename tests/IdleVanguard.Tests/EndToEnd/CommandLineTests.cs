namespace IdleVanguard.Tests.EndToEnd;

/// <summary>The executable's command line, run as a player would run it (no window needed).</summary>
public class CommandLineTests
{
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
        var (code, stdout, stderr) = EndToEndHarness.RunGame(["--scene", "gallery", "--frames", "1"], NoDisplay);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("display", line);
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void With_a_display_that_does_not_answer_it_says_so_in_one_line_and_exits_1()
    {
        var env = new Dictionary<string, string?>(NoDisplay) { ["DISPLAY"] = ":987" };
        var (code, stdout, stderr) = EndToEndHarness.RunGame(["--scene", "gallery", "--frames", "1"], env);
        Assert.Equal(1, code);
        Assert.Equal("", stdout.Trim());
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("display", line);
    }
}
