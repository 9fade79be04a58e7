using BenchmarkDotNet.Running;
using IdleVanguard.Bench;

// --smoke [NAME...]: each benchmark's set-up and one call of each case, untimed (what the test run does).
if (args.Length > 0 && args[0] == BenchmarkSmoke.Flag) return BenchmarkSmoke.RunCommand(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(BenchmarkSmoke).Assembly).Run(args);
return 0;
