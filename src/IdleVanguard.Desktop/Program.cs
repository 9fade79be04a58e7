namespace IdleVanguard.Desktop;

/// <summary>Entry point: read the options, then hand over to the desktop host.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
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
        return DesktopHost.Run(options);
    }
}
