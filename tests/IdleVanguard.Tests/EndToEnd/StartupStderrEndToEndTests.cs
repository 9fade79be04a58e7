using System.Diagnostics;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>What the graphics libraries say on stderr while the window opens reaches the player, also when the
/// sound device is slow to open; the sound system's probing on a machine without a sound card does not.</summary>
public class StartupStderrEndToEndTests
{
    static string RunTool(string file, string display, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    [WindowFact]
    public void The_graphics_driver_messages_of_the_window_opening_reach_stderr_while_the_sound_device_opens()
    {
        using var h = new EndToEndHarness();
        // A sound device whose opening waits until someone reads it: a file device writing to a named pipe.
        string fifo = Path.Combine(h.WorkDir, "sound.fifo"), config = Path.Combine(h.WorkDir, "asound.conf");
        RunTool("mkfifo", h.Display, fifo);
        File.WriteAllText(config, $"</usr/share/alsa/alsa.conf>\npcm.!default {{\n type file\n slave.pcm \"null\"\n file \"{fifo}\"\n format \"raw\"\n}}\n");
        var env = new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = config, ["LIBGL_DEBUG"] = "verbose" };
        var run = Task.Run(() => h.Run(["--data-dir", h.DataDir, "--frames", "5"], TimeSpan.FromSeconds(90), env));
        // Once the window is up, the sound device may open.
        var clock = Stopwatch.StartNew();
        while (RunTool("xdotool", h.Display, "search", "--name", "Idle Vanguard").Trim().Length == 0)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60) && !run.IsCompleted, "the window did not open");
            Thread.Sleep(100);
        }
        var drain = Task.Run(() => { using var reader = File.OpenRead(fifo); reader.CopyTo(Stream.Null); });
        var (code, _, stderr) = run.GetAwaiter().GetResult();
        Assert.Equal(0, code);
        Assert.Contains("libGL:", stderr);
        drain.Wait(TimeSpan.FromSeconds(10));
    }

    [WindowFact]
    public void The_sound_probing_of_a_machine_without_a_sound_card_stays_off_stderr()
    {
        using var h = new EndToEndHarness();
        var (code, _, stderr) = h.Run(["--data-dir", h.DataDir, "--frames", "5"], TimeSpan.FromSeconds(90));
        Assert.Equal(0, code);
        Assert.DoesNotContain("ALSA lib", stderr);
    }
}
