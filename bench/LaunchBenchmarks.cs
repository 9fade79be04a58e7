using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Raylib_cs;

namespace IdleVanguard.Bench;

/// <summary>
/// The game started as a player starts it, a new process each time, against a bare raylib window started
/// the same way (this assembly with <c>--bare-window</c>: open a window, draw, close). Each iteration runs
/// the bare window and then the game, so the two alternate and a drift of the machine's speed hits both;
/// the figures to quote are the pairs' ratios, printed and written to results/LaunchRatios-*.txt at the end:
/// - first frame: wall time until the process has drawn its first frame (the main screen) and exited;
/// - memory: peak resident memory of a process that draws 300 frames (GNU time's maximum resident set).
/// The game is measured as three builds: the native ahead-of-time build scripts/play.sh starts, the
/// ReadyToRun build it falls back to, and a plain `dotnet build -c Release`. Needs a display (run under
/// xvfb-run), /usr/bin/time and, for the native build, clang.
/// Run: xvfb-run -a dotnet run -c Release --project bench -- --filter '*LaunchBenchmarks*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 15)]
[NeedsDisplay]
public class LaunchBenchmarks
{
    public enum GameBuild { Native, ReadyToRun, Plain }

    [Params(GameBuild.Native, GameBuild.ReadyToRun, GameBuild.Plain)]
    public GameBuild Build { get; set; }

    string _root = null!, _data = null!, _saves = null!;
    string[] _game = null!;
    readonly List<double> _wallRatios = new(), _memoryRatios = new();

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
        _saves = Directory.CreateDirectory(Path.Combine(_data, "saves")).FullName;
        string project = Path.Combine(_root, "src/IdleVanguard.Desktop/IdleVanguard.Desktop.csproj");
        string output = Path.Combine(_data, "game");
        // Each build keeps its intermediate files apart (under artifacts/launch-bench/), so the three do not
        // undo each other's work, and leaves the commit id out of its version, so the next run over the same
        // sources builds nothing again.
        string tree = "-p:ArtifactsPath=" + Path.Combine(_root, "artifacts", "launch-bench", Build.ToString()),
            noCommit = "-p:EnableSourceControlManagerQueries=false";
        // The same builds as scripts/play.sh (native, else ReadyToRun) and a plain Release build.
        switch (Build)
        {
            case GameBuild.Native:
                Dotnet("publish", project, "-c", "Release", "--use-current-runtime", "-p:PublishAot=true", "-p:UseArtifactsOutput=true", tree, noCommit,
                    "-o", output, "-nologo", "-v", "quiet");
                _game = [Path.Combine(output, "IdleVanguard.Desktop")];
                break;
            case GameBuild.ReadyToRun:
                Dotnet("publish", project, "-c", "Release", "--use-current-runtime", "--self-contained", "false",
                    "-p:PublishReadyToRun=true", "-p:UseArtifactsOutput=true", tree, noCommit, "-o", output, "-nologo", "-v", "quiet");
                _game = ["dotnet", Path.Combine(output, "IdleVanguard.Desktop.dll")];
                break;
            default:
                Dotnet("build", project, "-c", "Release", "-p:UseArtifactsOutput=true", tree, noCommit, "-o", output, "-nologo", "-v", "quiet");
                _game = ["dotnet", Path.Combine(output, "IdleVanguard.Desktop.dll")];
                break;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(_data, recursive: true);
        var lines = new List<string>();
        if (_wallRatios.Count > 0) lines.Add($"{Build} build / bare window, wall time to the first frame: {Summary(_wallRatios)}");
        if (_memoryRatios.Count > 0) lines.Add($"{Build} build / bare window, peak resident memory over 300 frames: {Summary(_memoryRatios)}");
        foreach (string line in lines) Console.WriteLine("// " + line);
        string results = Directory.CreateDirectory(Path.Combine(Environment.CurrentDirectory, "BenchmarkDotNet.Artifacts", "results")).FullName;
        File.AppendAllLines(Path.Combine(results, $"LaunchRatios-{Build}.txt"), lines);
    }

    static string Summary(List<double> ratios)
    {
        var sorted = ratios.Order().ToArray();
        string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        return $"median {F(sorted[sorted.Length / 2])} (min {F(sorted[0])}, max {F(sorted[^1])}, {sorted.Length} pairs)";
    }

    [Benchmark(Description = "bare window, then the game to its first frame")]
    public void FirstFrame()
    {
        double bare = Timed([Bench, BareWindowFlag, "1"]);
        double game = Timed([.. _game, "--data-dir", _saves, "--frames", "1"]);
        _wallRatios.Add(game / bare);
    }

    [Benchmark(Description = "bare window, then the game, 300 frames each, peak memory")]
    public void Memory300Frames()
    {
        long bare = PeakKiB([Bench, BareWindowFlag, Frames]);
        long game = PeakKiB([.. _game, "--data-dir", _saves, "--frames", Frames]);
        _memoryRatios.Add(game / (double)bare);
    }

    /// <summary>300 frames; a few in a smoke run.</summary>
    static string Frames => BenchmarkSmoke.On ? "3" : "300";

    static string Bench => Path.Combine(AppContext.BaseDirectory, "IdleVanguard.Bench.dll");

    static double Timed(string[] command)
    {
        var clock = Stopwatch.StartNew();
        Run(Prefixed(command));
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>Peak resident memory of the command's process in KiB, as GNU time reports it.</summary>
    static long PeakKiB(string[] command)
    {
        string stderr = Run(["/usr/bin/time", "-f", "peak-kib %M", .. Prefixed(command)]);
        string line = stderr.Split('\n').Last(l => l.StartsWith("peak-kib ", StringComparison.Ordinal));
        return long.Parse(line["peak-kib ".Length..], CultureInfo.InvariantCulture);
    }

    /// <summary>A .dll is started through the dotnet host.</summary>
    static string[] Prefixed(string[] command) => command[0].EndsWith(".dll", StringComparison.Ordinal) ? ["dotnet", .. command] : command;

    static void Dotnet(params string[] args) => Run(["dotnet", .. args]);

    /// <summary>Runs the command to its end; returns what it wrote on stderr; a failure stops the benchmark.</summary>
    static string Run(string[] command)
    {
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in command.Skip(1)) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        _ = stdout.Result;
        if (p.ExitCode != 0) throw new InvalidOperationException($"{string.Join(' ', command)} exited with {p.ExitCode}: {err}");
        return err;
    }

    const string BareWindowFlag = "--bare-window";

    /// <summary>
    /// The baseline program: runs before anything else in this assembly when started with the flag.
    /// Draws the given number of frames (default 1) at the game's 30 per second.
    /// </summary>
    [ModuleInitializer]
    internal static void BareWindowWhenAsked()
    {
        string[] args = Environment.GetCommandLineArgs();
        int at = Array.IndexOf(args, BareWindowFlag);
        if (at < 0) return;
        int frames = at + 1 < args.Length && int.TryParse(args[at + 1], out int n) && n > 0 ? n : 1;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(540, 960, "Bare window");
        if (frames > 1) Raylib.SetTargetFPS(30);
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
            Raylib.DrawText("Hello, window", 20, 20, 40, Raylib_cs.Color.DarkGray);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        Environment.Exit(0);
    }
}
