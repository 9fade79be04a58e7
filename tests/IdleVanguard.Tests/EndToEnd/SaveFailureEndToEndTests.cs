using System.Diagnostics;
using IdleVanguard.Data;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>
/// The real game on a disk that fails: a tiny tmpfs data folder that fills up, and a named pipe in
/// place of the game record. Screenshots are kept under screenshots/saves next to the test assembly.
/// </summary>
public class SaveFailureEndToEndTests
{
    static readonly string ShotDir = Directory.CreateDirectory(
        Path.Combine(AppContext.BaseDirectory, "screenshots", "saves")).FullName;

    static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    /// <summary>A notice button's rectangle at this x (0 alone, ±140 as a pair), in harness canvas coordinates.</summary>
    static PixelRect NoticeButton(EndToEndHarness h, float x)
    {
        var (cx, cy) = EndToEndHarness.FromCentre(x, -210);
        return h.CanvasRect(cx - 80, cy - 26, 160, 52);
    }

    /// <summary>Share of clearly green pixels (the notice buttons' colour).</summary>
    static double Green(RgbaImage crop)
    {
        int green = 0, n = crop.Width * crop.Height;
        for (int i = 0; i < n * 4; i += 4)
            if (crop.Pixels[i + 1] > crop.Pixels[i] + 40 && crop.Pixels[i + 1] > crop.Pixels[i + 2] + 20) green++;
        return green / (double)n;
    }

    /// <summary>A strip of the notice's frame above its title: cream where the popup is open, the battle view where not.</summary>
    static double Cream(EndToEndHarness h, RgbaImage img)
    {
        var (cx, cy) = EndToEndHarness.FromCentre(0, 255);
        var crop = img.Crop(h.CanvasRect(cx - 250, cy - 6, 500, 12));
        int cream = 0, n = crop.Width * crop.Height;
        for (int i = 0; i < n * 4; i += 4)
            if (crop.Pixels[i] > 225 && crop.Pixels[i + 1] > 215 && crop.Pixels[i + 2] > 170 && crop.Pixels[i] - crop.Pixels[i + 2] < 70) cream++;
        return cream / (double)n;
    }

    /// <summary>Waits for a notice drawn whole, with its button at this x.</summary>
    static void WaitForButton(EndToEndHarness h, float x, string what) =>
        h.WaitUntil(img => Cream(h, img) > 0.9 && Green(img.Crop(NoticeButton(h, x))) > 0.3, Deadline, what);

    static void Press(EndToEndHarness h, float x, string what)
    {
        var (cx, cy) = EndToEndHarness.FromCentre(x, -210);
        h.ClickCanvas(cx, cy, holdMs: 100);
        h.WaitUntil(img => Cream(h, img) < 0.2, Deadline, what);
    }

    static string Run(string file, params string[] args)
    {
        var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? output.Trim() : throw new InvalidOperationException($"{file} {string.Join(' ', args)}: {output}");
    }

    /// <summary>Centre of the first workshop's upgrade button, as the list shows it unscrolled.</summary>
    static (float X, float Y) FirstUpgradeButton()
    {
        float listTop = PanelLayout.Y + PanelLayout.ListY + PanelLayout.ListHeight / 2;
        return EndToEndHarness.FromCentre(EconomyRows.ButtonX, listTop - PanelLayout.ListPadding - EconomyRows.RowHeight / 2);
    }

    [TmpfsWindowFact]
    public void A_full_disk_is_told_then_saving_again_and_the_record_holds_the_purchase_made_meanwhile()
    {
        var h = new EndToEndHarness();
        var tiny = Path.Combine(h.WorkDir, "tiny");
        Directory.CreateDirectory(tiny);
        Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", tiny);
        try
        {
            h.Start("--data-dir", tiny);
            var first = h.WaitForSavedGameIn(tiny, g => g != null, Deadline, "the new game was never saved");
            Assert.Equal(1, (int)first!["workshopLevel"]![0]!);

            // fill the disk
            var filler = Path.Combine(tiny, "filler");
            try
            {
                using var fill = new FileStream(filler, FileMode.Create);
                var chunk = new byte[4096];
                while (true) { fill.Write(chunk); fill.Flush(true); }
            }
            catch (IOException) { }

            var (bx, by) = FirstUpgradeButton();
            h.ClickCanvas(bx, by, holdMs: 100);
            WaitForButton(h, 0, "no notice told that progress is not being saved");
            h.Screenshot(Path.Combine(ShotDir, "disk-full-notice.png"));
            h.WaitForStderr("could not save (the disk is full", Deadline);
            Press(h, 0, "the notice did not close");

            File.Delete(filler);
            WaitForButton(h, 0, "no notice told that saving works again");
            h.Screenshot(Path.Combine(ShotDir, "saving-again-notice.png"));
            h.WaitForStderr("saving works again", Deadline);
            Assert.Equal(2, (int)h.WaitForSavedGameIn(tiny, g => g != null, Deadline, "no record")!["workshopLevel"]![0]!);
            Press(h, 0, "the notice did not close");
            Assert.Equal(0, h.Close());
        }
        finally
        {
            Run("umount", "-l", tiny);
            h.Dispose();
        }
    }

    [WindowFact]
    public void A_named_pipe_in_place_of_the_game_record_starts_a_new_game_with_the_notice_and_is_left_in_place()
    {
        using var h = new EndToEndHarness();
        var record = Path.Combine(h.DataDir, "GameInfo.dat");
        Run("mkfifo", record);

        h.Start();
        WaitForButton(h, -140, "the notice about the pipe never showed");
        h.Screenshot(Path.Combine(ShotDir, "pipe-notice.png"));
        h.WaitForStderr("GameInfo.dat is not a regular file", Deadline);
        Assert.Equal("fifo", Run("stat", "-c", "%F", record));
        Press(h, -140, "the notice did not close");

        // nothing is saved over the pipe, so a close asks first; "Close anyway" ends with the reason
        h.RequestClose();
        WaitForButton(h, 140, "the close did not ask about the unsaved progress");
        h.Screenshot(Path.Combine(ShotDir, "close-unsaved-notice.png"));
        var (cx, cy) = EndToEndHarness.FromCentre(140, -210);
        h.ClickCanvas(cx, cy, holdMs: 100);
        Assert.Equal(1, h.WaitForExit());
        Assert.Contains("closed with progress not saved: GameInfo.dat could not be read (it is not a regular file)", h.Stderr);
        Assert.Equal("fifo", Run("stat", "-c", "%F", record));
    }
}

/// <summary>A window test that mounts a tiny tmpfs as the data folder: it needs root (skipped, saying so, without it).</summary>
public sealed class TmpfsWindowFactAttribute : FactAttribute
{
    public TmpfsWindowFactAttribute()
    {
        if (EndToEndHarness.UnavailableReason is { } reason && Environment.GetEnvironmentVariable("CI") != "true") Skip = reason;
        else if (!Environment.IsPrivilegedProcess) Skip = "mounting a tiny tmpfs as the full disk needs root";
    }
}
