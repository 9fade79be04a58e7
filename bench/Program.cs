using BenchmarkDotNet.Running;

if (args is ["board-load", .. var rest]) return await IdleVanguard.Bench.BoardLoad.RunAsync(rest);
BenchmarkSwitcher.FromAssembly(typeof(IdleVanguard.Bench.BoardLoad).Assembly).Run(args);
return 0;
