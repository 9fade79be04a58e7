/*
 * Starts the benchmark program as a child process, waits for it and judges the run by its exit
 * code and printed lines. Classes supplies the class names as theory data, split by whether a
 * display is needed; Smoke takes one such name and looks the type up again, so names must be
 * unique.
 */
using System.Diagnostics;
using IdleVanguard.Bench;

namespace IdleVanguard.Tests.Bench;

/// <summary>Runs the benchmark program's smoke mode for one benchmark class, in a process of its own (a
/// benchmark changes the shared tables and the current world as it pleases), in a scratch folder.</summary>
static class BenchmarkRun
{
    public static string Program => Path.Combine(AppContext.BaseDirectory, "IdleVanguard.Bench.dll");

    public static IEnumerable<object[]> Classes(bool display) =>
        BenchmarkSmoke.Types.Where(t => BenchmarkSmoke.NeedsDisplay(t) == display).Select(t => new object[] { t.Name });

    public static void Smoke(string name, string? display = null)
    {
        var work = Directory.CreateTempSubdirectory("idle-vanguard-bench-smoke-");
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = work.FullName,
            };
            foreach (var a in new[] { Program, BenchmarkSmoke.Flag, name }) start.ArgumentList.Add(a);
            if (display != null) start.Environment["DISPLAY"] = display;
            using var p = Process.Start(start)!;
            // Both streams are read while the child runs: a full pipe would block it, and the wait
            // would then end in the timeout.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"the smoke run of {name} took over five minutes");
            }
            Assert.True(p.ExitCode == 0, $"{name} failed its smoke run (exit {p.ExitCode}):\n{stderr.Result}\n{stdout.Result}");
            // every case of every method ran
            var type = BenchmarkSmoke.Types.Single(t => t.Name == name);
            // A class with 2 benchmark methods and 3 cases must print 6 "ran" lines, so a skipped
            // case fails even when the exit code is 0.
            int methods = type.GetMethods().Count(m => m.IsDefined(typeof(BenchmarkDotNet.Attributes.BenchmarkAttribute), false));
            int cases = BenchmarkSmoke.Cases(type).Count;
            int ran = stdout.Result.Split('\n').Count(l => l.StartsWith("ran " + name, StringComparison.Ordinal));
            Assert.Equal(methods * cases, ran);
        }
        finally { work.Delete(recursive: true); }
    }
}
