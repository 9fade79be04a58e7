using System.Globalization;
using System.Reflection;
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Platform;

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
    /// <summary>Write one line of frame-time figures per frame to this file.</summary>
    public string? FrameStats { get; init; }
    /// <summary>A file taken as dropped onto the window once the main screen shows.</summary>
    public string? Drop { get; init; }
    /// <summary>Draw every UI element each frame, none from the kept layer of unchanged ones.</summary>
    public bool RedrawAll { get; init; }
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
               IdleVanguard.Desktop simulate --seconds N [--player greedy] [--runs N] [--csv FILE] ...
                                   (play without a window, see `simulate --help`)
               IdleVanguard.Desktop pacing CSV... [--png FILE]      (the pacing table and chart of simulate --csv)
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
              --frame-stats F write one line per frame to F: frame, interval, simulation, garbage
                              collection, draw-list collection and drawing times (ms), sprites drawn
              --drop FILE     once the main screen shows, take FILE as dropped onto the window
                              (a JSON save asks to be loaded, as a dragged one does)

        Controls: left mouse button = tap, mouse wheel = scroll lists (over the battle: pan the camera),
        1-9 and 0 = the spawn bar's buttons in order, A = automatic sending on/off,
        Space = lightning (when charged), Esc = close the top popup, F11 = full screen,
        F3 = frame-time figures over the game.
        """;

    /// <summary>The game's own options; the commands that run without a window are sub-commands.</summary>
    public static CommandArgs Parser() => new CommandArgs("IdleVanguard.Desktop", Usage)
        .Flag("--version")
        .Option("--data-dir", "a folder")
        .Option("--scene", "a scene name")
        .Option("--window", "a size like 540x960")
        .Option("--frames", "a whole number of at least 1")
        .Option("--screenshot", "a file name")
        .Option("--frame-stats", "a file name")
        .Option("--drop", "a file name")
        .Flag("--redraw-all")
        .SubCommand("save", (rest, stdout, stderr) => SaveTool.Run(rest, DataDirectory(new Options()), stdout, stderr))
        .SubCommand("simulate", (rest, stdout, stderr) => Simulate.Run(rest, DataDirectory(new Options()), stdout, stderr))
        .SubCommand("art-sheets", (rest, stdout, stderr) => ArtSheets.Run(rest, stdout, stderr))
        .SubCommand("pacing", (rest, stdout, stderr) => IdleVanguard.Simulation.Pacing.Run(rest, stdout, stderr));

    /// <summary>The options of a line without a sub-command; throws <see cref="UsageException"/> for a wrong one.</summary>
    public static Options Read(ParsedArgs p)
    {
        var o = new Options
        {
            Help = p.Has("--help"),
            Version = p.Has("--version"),
            DataDir = p.Text("--data-dir"),
            Scene = p.Text("--scene"),
            Frames = p.WholeNumber("--frames", 0, min: 1),
            Screenshot = p.Text("--screenshot"),
            FrameStats = p.Text("--frame-stats"),
            Drop = p.Text("--drop") is { } drop ? Path.GetFullPath(drop) : null,
            RedrawAll = p.Has("--redraw-all"),
        };
        if (p.Get<(int, int)>("--window", (DefaultWidth, DefaultHeight), ParseSize) is var (w, h))
        {
            if (w < MinWidth || h < MinHeight) throw new UsageException($"--window: the window must be at least {MinWidth}x{MinHeight}");
            o = o with { WindowWidth = w, WindowHeight = h };
        }
        if (o.Screenshot != null && o.Frames == 0 && !o.Help && !o.Version)
            throw new UsageException("--screenshot needs --frames N (the picture is taken after the last frame)");
        return o;
    }

    /// <summary>Parses the game's options (sub-commands are not looked at); a wrong line comes back as the reason.</summary>
    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        try
        {
            return (Read(Parser().Parse(args)), null);
        }
        catch (UsageException e)
        {
            return (null, e.Message);
        }
    }

    static (int, int)? ParseSize(string text)
    {
        string[] parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width <= 16384 && height <= 16384
            ? (width, height) : null;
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
