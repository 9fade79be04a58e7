using System.Diagnostics;

namespace IdleVanguard.Tests.Bench;

/// <summary>The leaderboard load test, cut down to a few players for a few seconds, still starts its
/// cluster and server, finds no error and checks the board afterwards.</summary>
public class BoardLoadSmokeTests
{
    [Fact]
    public async Task A_short_load_run_ends_without_errors_and_with_a_consistent_board()
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { BenchmarkRun.Program, "board-load", "--players", "5", "--seconds", "2", "--interval-ms", "200" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using (var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(2)))
        {
            try { await p.WaitForExitAsync(deadline.Token); }
            catch (OperationCanceledException)
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException("the short load run took over two minutes");
            }
        }
        string output = await stdout, errors = await stderr;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}:\n{errors}\n{output}");
        Assert.Contains("errors 0,", output, StringComparison.Ordinal);
        Assert.Contains("board consistent", output, StringComparison.Ordinal);
    }
}
