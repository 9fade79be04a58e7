namespace IdleVanguard.Desktop;

/// <summary>Entry point: read the options, then hand over to the desktop host or to a sub-command.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        NativeAllocator.KeepLargeBlocksReturnable();
        return CommandLine.Parser().Run(args, Console.Out, Console.Error, parsed =>
        {
            var options = CommandLine.Read(parsed);
            if (options.Version)
            {
                Console.WriteLine(CommandLine.VersionText);
                return 0;
            }
            if (CommandLine.DataDirectoryProblem(CommandLine.DataDirectory(options)) is string problem)
            {
                Console.Error.WriteLine(problem);
                return 1;
            }
            return DesktopHost.Run(options);
        });
    }
}
