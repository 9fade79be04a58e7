using System.Diagnostics;
using System.Text.Json.Nodes;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>
/// The native ahead-of-time build that scripts/play.sh starts, against the plain build the other window
/// tests run: the same main screen pixel for pixel, and the save tool's export and import round trip.
/// The native build is published once into artifacts/native-test; publishing is incremental, so a run
/// over unchanged sources costs a few seconds.
/// </summary>
[Collection(NativeBuild.Collection)]
public class NativeBuildEndToEndTests
{
    static readonly string ShotDir = Directory.CreateDirectory(
        Path.Combine(AppContext.BaseDirectory, "screenshots", "native-build")).FullName;

    [NativeFact]
    public void TheNativeBuildDrawsTheSameMainScreenAsThePlainBuildAndRoundTripsASave()
    {
        string native = NativeBuild.Executable.Value;
        using var h = new EndToEndHarness();
        string imported = Path.Combine(h.WorkDir, "imported"), again = Path.Combine(h.WorkDir, "again");
        string record = Path.Combine(h.WorkDir, "record.json");
        File.WriteAllText(record, MainScreenEndToEndTests.TutorialOverRecord(coin: 900, exp: 1500));

        // The native save tool writes the record; both builds read the same text back from it.
        var import = RunNative(native, h, "save", "import", record, "--data-dir", imported);
        Assert.True(import.ExitCode == 0, import.Stderr);
        var nativeExport = RunNative(native, h, "save", "export", "--data-dir", imported);
        var plainExport = EndToEndHarness.RunGame(new[] { "save", "export", "--data-dir", imported });
        Assert.True(nativeExport.ExitCode == 0, nativeExport.Stderr);
        Assert.Equal(plainExport.Stdout, nativeExport.Stdout);
        var game = JsonNode.Parse(nativeExport.Stdout)!["GameInfo"]!;
        Assert.Equal((900, 1500, 3), ((long)game["coin"]!, (int)game["exp"]!, (int)game["tutorial"]!));

        // What the native tool exported imports again unchanged.
        File.WriteAllText(record, nativeExport.Stdout);
        Assert.Equal(0, RunNative(native, h, "save", "import", record, "--data-dir", again).ExitCode);
        Assert.Equal(nativeExport.Stdout, RunNative(native, h, "save", "export", "--data-dir", again).Stdout);

        // The same main screen after the same fixed-length frames, each build on its own copy of the record.
        string nativeShot = Path.Combine(ShotDir, "native.png"), plainShot = Path.Combine(ShotDir, "plain.png");
        var nativeRun = RunNative(native, h, "--data-dir", imported, "--frames", "30", "--screenshot", nativeShot);
        Assert.True(nativeRun.ExitCode == 0, nativeRun.Stderr);
        var plainRun = h.Run(new[] { "--data-dir", again, "--frames", "30", "--screenshot", plainShot });
        Assert.True(plainRun.ExitCode == 0, plainRun.Stderr);
        var a = RgbaImage.LoadPng(nativeShot);
        var b = RgbaImage.LoadPng(plainShot);
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        Assert.True(a.InkCount() > 1000, "the native build drew an empty window");
        int differing = RgbaImage.CountDiffering(a, b);
        Assert.True(differing == 0, $"{differing} pixels differ between the native and the plain build's main screen");
    }

    static (int ExitCode, string Stdout, string Stderr) RunNative(string executable, EndToEndHarness h, params string[] args)
    {
        var start = new ProcessStartInfo(executable) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = h.Display;
        EndToEndHarness.OneRenderThread(start);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the native build did not exit in time");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>The native build, published on first use (the same publish as scripts/play.sh).</summary>
static class NativeBuild
{
    /// <summary>The native build's test, started before the others (it is the longest).</summary>
    public const string Collection = "the native build";

    /// <summary>Why the native build cannot be made here, or null.</summary>
    public static string? UnavailableReason =>
        !OperatingSystem.IsLinux() ? "the native build test runs on Linux"
        : (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "clang"))) ? null
        : "clang, the native build's linker, is not installed (scripts/test.sh installs it)";

    public static readonly Lazy<string> Executable = new(Publish);

    static string Publish()
    {
        string project = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(EndToEndHarness.GameDll)!,
            "..", "..", "..", "IdleVanguard.Desktop.csproj"));
        string root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(project)!, "..", ".."));
        string output = Path.Combine(root, "artifacts", "native-test");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Its intermediate files apart (artifacts/native-test-build), so that no other Release build of the
        // game in the same run (the launch benchmark's) shares or undoes them; the commit id left out of the
        // version, so that a new commit that changes no source compiles nothing again.
        string tree = "-p:ArtifactsPath=" + Path.Combine(root, "artifacts", "native-test-build");
        foreach (string a in new[] { "publish", project, "-c", "Release", "--use-current-runtime", "-p:PublishAot=true", "-p:UseArtifactsOutput=true", tree,
                     "-p:EnableSourceControlManagerQueries=false",
                     "-o", output, "-nologo", "-v", "quiet", "-clp:ErrorsOnly" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("publishing the native build took over ten minutes");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"publishing the native build failed: {stdout.Result}{stderr.Result}");
        return Path.Combine(output, "IdleVanguard.Desktop");
    }
}

/// <summary>A window fact that also needs the native toolchain; under CI (CI=true) nothing is skipped.</summary>
public sealed class NativeFactAttribute : FactAttribute
{
    public NativeFactAttribute()
    {
        string? reason = EndToEndHarness.UnavailableReason ?? NativeBuild.UnavailableReason;
        if (reason != null && Environment.GetEnvironmentVariable("CI") != "true") Skip = reason;
    }
}
