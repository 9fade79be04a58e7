using BenchmarkDotNet.Running;
using IdleVanguard.Bench;

// --smoke [NAME...]: each benchmark's set-up and one call of each case, untimed (what the test run does).
if (args.Length > 0 && args[0] == BenchmarkSmoke.Flag) return BenchmarkSmoke.RunCommand(args[1..]);
// board-load [...]: the leaderboard server under 200 players for 60 s (see BoardLoad).
if (args is ["board-load", .. var rest]) return await BoardLoad.RunAsync(rest);
BenchmarkSwitcher.FromAssembly(typeof(BenchmarkSmoke).Assembly).Run(args);
return 0;
