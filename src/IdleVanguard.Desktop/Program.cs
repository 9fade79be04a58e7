namespace IdleVanguard.Desktop;

/// <summary>Entry point: read the options, then hand over to the desktop host.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The save file tool: IdleVanguard.Desktop save export|import|check [--data-dir DIR]
        if (args.Length > 0 && args[0] == "save")
            return IdleVanguard.Core.SaveTool.Run(args[1..], CommandLine.DataDirectory(new Options()), Console.Out, Console.Error);
        // The artists' look at every picture: IdleVanguard.Desktop art-sheets DIR
        if (args.Length > 0 && args[0] == "art-sheets")
            return IdleVanguard.Data.ArtSheets.Run(args[1..], Console.Out, Console.Error);

        // Headless play: IdleVanguard.Desktop simulate --seconds N [--data-dir DIR] [--save-to DIR]
        if (args.Length > 0 && args[0] == "simulate")
            return Simulate.Run(args[1..], CommandLine.DataDirectory(new Options()), Console.Out, Console.Error);

        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"IdleVanguard.Desktop: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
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
    }
}
