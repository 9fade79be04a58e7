/*
 * Runs the game as a process of its own through EndToEndHarness and judges it from outside, by its
 * exit code, its stderr, the files in its data folder and, for the popup, the pixels of its
 * window. A test first puts the folder or file in the state it is about, then starts the game,
 * then checks what was said and what is left on disk. Where a game must already be running, the
 * test waits for its first saved record before acting on it. Tests share only the screenshot
 * folder and the display settings; each harness is disposed with its test.
 */
using IdleVanguard.Core;
using IdleVanguard.Data;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>Save files as the real game meets them: a damaged record, a data folder that is a file, a
/// screenshot that cannot be written. Screenshots are kept under screenshots/saves next to the test assembly.</summary>
public class SaveEndToEndTests
{
    /// <summary>
    /// CreateDirectory accepts a folder that already exists, so repeated runs write into the same
    /// place.
    /// </summary>
    static readonly string ShotDir = Directory.CreateDirectory(
        Path.Combine(AppContext.BaseDirectory, "screenshots", "saves")).FullName;

    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>The notice popup's OK button, in harness canvas coordinates.</summary>
    static PixelRect OkButton(EndToEndHarness h)
    {
        // FromCentre gives the button's middle; taking off half of 180 and half of 56 turns it
        // into the top-left corner.
        var (x, y) = EndToEndHarness.FromCentre(0, -210);
        return h.CanvasRect(x - 90, y - 28, 180, 56);
    }

    /// <summary>Share of clearly green pixels (the OK button's colour).</summary>
    static double Green(RgbaImage crop)
    {
        int green = 0, n = crop.Width * crop.Height;
        // Pixels are four bytes each, red, green and blue first. Green must beat red by more than
        // 40 and blue by more than 20: (60, 180, 90) counts, (150, 180, 60) does not, as 180 is
        // below 190.
        for (int i = 0; i < n * 4; i += 4)
            if (crop.Pixels[i + 1] > crop.Pixels[i] + 40 && crop.Pixels[i + 1] > crop.Pixels[i + 2] + 20) green++;
        return green / (double)n;
    }

    [WindowFact]
    public void A_truncated_game_record_shows_the_notice_popup_and_is_kept_aside_byte_for_byte()
    {
        using var h = new EndToEndHarness();
        var whole = SaveSerializer.WriteGameInfo(RecordBuilder.Blank().With(g => { g.tutorial = 3; g.stage = 7; g.bestStage = 7; g.coin = 5000; g.userLang = 0; g.BGM = 1; g.sound = 1; }).Game);
        var truncated = whole[..(whole.Length / 2)];
        File.WriteAllBytes(Path.Combine(h.DataDir, "GameInfo.dat"), truncated);

        h.Start();
        // The gap between over 0.3 here and under 0.05 for closed keeps a half-drawn popup from
        // passing as either.
        h.WaitUntil(img => Green(img.Crop(OkButton(h))) > 0.3, TimeSpan.FromSeconds(30), "the notice popup never showed its OK button");
        h.Screenshot(Path.Combine(ShotDir, "damaged-record-notice.png"));

        var aside = Directory.GetFiles(h.DataDir, "GameInfo.dat.unreadable-*");
        // Single fails on no copy as well as on two, so the record must be set aside exactly once.
        Assert.Equal(truncated, File.ReadAllBytes(Assert.Single(aside)));
        h.WaitForStderr("GameInfo.dat could not be read (it ends too early)", TimeSpan.FromSeconds(30));

        // OK closes it and the main screen is there underneath
        var (okX, okY) = EndToEndHarness.FromCentre(0, -210);
        h.ClickCanvas(okX, okY, holdMs: 100);
        h.WaitUntil(img => Green(img.Crop(OkButton(h))) < 0.05, TimeSpan.FromSeconds(30), "the popup did not close");
        Assert.Equal(0, h.Close());
        // Read again after the exit, since saving on close must leave the copy alone too.
        Assert.Equal(truncated, File.ReadAllBytes(aside[0]));
    }

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_game_told_to_end_by_a_signal_saves_and_ends_its_session_as_a_closed_window_does(string signal)
    {
        using var h = new EndToEndHarness();
        h.Start();
        // The signal must reach a game that is already up and has saved.
        h.WaitForSavedGame(g => g != null, TimeSpan.FromSeconds(30), "the first record");
        h.Signal(signal);
        Assert.Equal(0, h.WaitForExit());
        var history = File.ReadAllLines(Path.Combine(h.DataDir, PlayHistory.FileName));
        Assert.Contains(history, line => line.StartsWith(nameof(HistoryKind.Session), StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_running_game_holds_its_folder_against_an_import_and_a_second_game_but_not_against_reading()
    {
        using var h = new EndToEndHarness();
        var record = Path.Combine(h.WorkDir, "record.json");
        // Stage 9 marks the imported record, so the checks below can tell it from the running
        // game's own.
        File.WriteAllText(record, new RecordBuilder().With(g => { g.stage = 9; g.bestStage = 9; }).Json());
        h.Start();
        h.WaitForSavedGame(g => g != null, TimeSpan.FromSeconds(30), "the game never saved its record");

        var import = EndToEndHarness.RunGame(["save", "import", record, "--data-dir", h.DataDir]);
        Assert.Equal(1, import.ExitCode);
        Assert.Contains("in use by a running game", import.Stderr);
        var second = h.Run(["--data-dir", h.DataDir, "--frames", "2"]);
        Assert.Equal(1, second.ExitCode);
        Assert.Contains("is in use by another copy of the game", second.Stderr);
        var export = EndToEndHarness.RunGame(["save", "export", "--data-dir", h.DataDir]);
        Assert.Equal(0, export.ExitCode);
        // Anything but 9 shows that the refused import wrote nothing.
        Assert.NotEqual(9, System.Text.Json.Nodes.JsonNode.Parse(export.Stdout)!["GameInfo"]!["stage"]!.GetValue<int>());

        Assert.Equal(0, h.Close());
        // The same command now succeeds, so the refusal came from the running game and not from
        // the record.
        Assert.Equal(0, EndToEndHarness.RunGame(["save", "import", record, "--data-dir", h.DataDir]).ExitCode);
        Assert.Equal(9, EndToEndHarness.SavedGameIn(h.DataDir)!["stage"]!.GetValue<int>());
    }

    [Fact]
    public void A_data_dir_that_is_a_file_is_named_as_such_in_one_line()
    {
        // GetTempFileName creates the file, so the path exists and has to be deleted afterwards.
        var file = Path.GetTempFileName();
        try
        {
            var (code, _, stderr) = EndToEndHarness.RunGame(["--data-dir", file], NoDisplay);
            Assert.Equal(1, code);
            // Equality on the whole trimmed output makes any additional line a failure.
            Assert.Equal($"Idle Vanguard cannot use the data folder {file}: it is a file, not a folder", stderr.Trim());
        }
        finally { File.Delete(file); }
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_one_line_of_the_games_own()
    {
        using var h = new EndToEndHarness();
        // A path below a regular file cannot be created, even by root, so the write fails whatever
        // the user's rights.
        var blocker = Path.Combine(h.WorkDir, "not-a-folder");
        File.WriteAllText(blocker, "x");

        var (code, _, stderr) = h.Run(["--data-dir", h.DataDir, "--scene", GalleryScene.Name, "--frames", "2", "--screenshot", Path.Combine(blocker, "shot.png")]);

        Assert.Equal(1, code);
        // the game's own lines only (a missing sound device is told as well), none of raylib's
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // All passes on an empty list; the Single below is what demands the message.
        Assert.All(lines, l => Assert.StartsWith("Idle Vanguard", l));
        Assert.Single(lines, l => l.StartsWith("Idle Vanguard could not write the screenshot " + Path.Combine(blocker, "shot.png"), StringComparison.Ordinal));
    }
}
