using System.Globalization;
using System.Reflection;

namespace IdleVanguard.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record Options
{
    public bool Help { get; init; }
    public bool Version { get; init; }
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public int WindowWidth { get; init; } = CommandLine.DefaultWidth;
    public int WindowHeight { get; init; } = CommandLine.DefaultHeight;
    /// <summary>Run this many game frames, then exit; 0 = run until the window is closed.</summary>
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
}

/// <summary>Parses the game's options. Usage errors come back as a message; nothing here exits.</summary>
public static class CommandLine
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinWidth = 180, MinHeight = 320;

    public static string VersionText =>
        "Idle Vanguard " + (typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()
            ?.InformationalVersion.Split('+')[0] ?? "0");

    public const string Usage = """
        Usage: IdleVanguard.Desktop [options]
               IdleVanguard.Desktop save export|import|check ...   (save file tool, see `save --help`)
               IdleVanguard.Desktop simulate --seconds N [--data-dir DIR] [--save-to DIR]
                                   (play N game seconds without a window, see `simulate --help`)
               IdleVanguard.Desktop art-sheets DIR                 (every picture as PNG sheets, see `art-sheets --help`)

        Options:
          -h, --help          show this help and exit
              --version       show the version and exit
              --data-dir DIR  keep the save files in DIR (default: $XDG_DATA_HOME/idle-vanguard,
                              else ~/.local/share/idle-vanguard)
              --scene NAME    start in scene NAME instead of the game (for example: gallery)
              --window WxH    window size in pixels (default 540x960, at least 180x320)
              --frames N      run N game frames (30 per second), then exit
              --screenshot F  with --frames: write the window's picture after the last frame to F (PNG)

        Controls: left mouse button = tap, mouse wheel = scroll lists (over the battle: pan the camera),
        1-9 and 0 = the spawn bar's buttons in order, A = automatic sending on/off,
        Space = lightning (when charged), Esc = close the top popup, F11 = full screen.
        """;

    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is int eq and > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "-h" or "--help" when inline == null:
                    o = o with { Help = true };
                    break;
                case "--version" when inline == null:
                    o = o with { Version = true };
                    break;
                case "--data-dir":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--data-dir needs a folder");
                    o = o with { DataDir = v };
                    break;
                }
                case "--scene":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--scene needs a scene name");
                    o = o with { Scene = v };
                    break;
                }
                case "--window":
                {
                    string? v = Value();
                    if (!TryParseSize(v, out int w, out int h)) return (null, $"--window needs a size like 540x960, not '{v}'");
                    if (w < MinWidth || h < MinHeight) return (null, $"--window: the window must be at least {MinWidth}x{MinHeight}");
                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                }
                case "--frames":
                {
                    string? v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return (null, $"--frames needs a whole number of at least 1, not '{v}'");
                    o = o with { Frames = n };
                    break;
                }
                case "--screenshot":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--screenshot needs a file name");
                    o = o with { Screenshot = v };
                    break;
                }
                default:
                    return (null, $"unknown option '{args[i]}'");
            }
        }
        if (o.Screenshot != null && o.Frames == 0 && !o.Help && !o.Version)
            return (null, "--screenshot needs --frames N (the picture is taken after the last frame)");
        return (o, null);
    }

    static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text == null) return false;
        string[] parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width <= 16384 && height <= 16384;
    }

    /// <summary>Why the save folder cannot be used before anything is tried in it (a file by that name), or null.</summary>
    public static string? DataDirectoryProblem(string dataDir) =>
        File.Exists(dataDir) ? $"Idle Vanguard cannot use the data folder {dataDir}: it is a file, not a folder" : null;

    /// <summary>The save folder: --data-dir, else the platform's usual place for application data.</summary>
    public static string DataDirectory(Options o)
    {
        if (o.DataDir != null) return Path.GetFullPath(o.DataDir);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "IdleVanguard");
        if (OperatingSystem.IsMacOS()) // ~/Library/Application Support
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "IdleVanguard");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "idle-vanguard");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "idle-vanguard");
    }
}
