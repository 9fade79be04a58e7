using System.Diagnostics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Raylib_cs;

namespace IdleVanguard.Bench;

/// <summary>
/// Launch to the first drawn frame, as a player starts it: a new process each time, measured until it
/// has drawn its first frame(s) and exited. The baseline is a bare raylib window started the same way
/// (this assembly with <c>--bare-window</c>: open a window, draw one frame of text, close). Needs a
/// display: run under Xvfb. The game is measured twice: as `dotnet build -c Release` makes it, and
/// published ahead-of-time compiled as scripts/play.sh runs it.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15)]
public class LaunchBenchmarks
{
    string _root = null!, _data = null!, _published = null!;

    static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "IdleVanguard.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the launch benchmark needs a display: run it under xvfb-run");
        _root = RepositoryRoot();
        _data = Directory.CreateTempSubdirectory("idle-vanguard-launch-").FullName;
        // The same publish as scripts/play.sh, into a folder of this run.
        _published = Path.Combine(_data, "published");
        Run("publish", Path.Combine(_root, "src/IdleVanguard.Desktop/IdleVanguard.Desktop.csproj"), "-c", "Release",
            "--use-current-runtime", "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", _published, "-nologo", "-v", "quiet");
        Directory.CreateDirectory(Path.Combine(_data, "saves"));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);

    string Saves => Path.Combine(_data, "saves");

    static void Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet {string.Join(' ', args)} exited with {p.ExitCode}: {err}");
    }

    string Game => Path.Combine(_root, "src/IdleVanguard.Desktop/bin/Release/net10.0/IdleVanguard.Desktop.dll");

    [Benchmark(Baseline = true, Description = "bare raylib window, first frame")]
    public void BareWindow() => Run(Path.Combine(_root, "bench/bin/Release/net10.0/IdleVanguard.Bench.dll"), BareWindowFlag);

    [Benchmark(Description = "game (build), gallery scene, first frame")]
    public void Gallery() => Run(Game, "--data-dir", Saves, "--scene", "gallery", "--frames", "1");

    /// <summary>The boot scene loads the tables and the saves on its first frame; the main screen draws in the second.</summary>
    [Benchmark(Description = "game (build), boot to main screen, first main frame")]
    public void Main() => Run(Game, "--data-dir", Saves, "--frames", "2");

    [Benchmark(Description = "game (play.sh publish), gallery scene, first frame")]
    public void PublishedGallery() => Run(Path.Combine(_published, "IdleVanguard.Desktop.dll"), "--data-dir", Saves, "--scene", "gallery", "--frames", "1");

    [Benchmark(Description = "game (play.sh publish), boot to main screen, first main frame")]
    public void PublishedMain() => Run(Path.Combine(_published, "IdleVanguard.Desktop.dll"), "--data-dir", Saves, "--frames", "2");

    const string BareWindowFlag = "--bare-window";

    /// <summary>The baseline program: runs before anything else in this assembly when started with the flag.</summary>
    [ModuleInitializer]
    internal static void BareWindowWhenAsked()
    {
        if (!Environment.GetCommandLineArgs().Contains(BareWindowFlag)) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(540, 960, "Bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
        Raylib.DrawText("Hello, window", 20, 20, 40, Raylib_cs.Color.DarkGray);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        Environment.Exit(0);
    }
}
