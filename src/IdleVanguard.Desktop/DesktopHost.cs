using System.Diagnostics;
using System.Numerics;
using IdleVanguard.Data;
using IdleVanguard.Platform;
using Raylib_cs;

namespace IdleVanguard.Desktop;

/// <summary>
/// The native window and the frame loop: opens the window, steps the world at its frame rate
/// (30 per second), feeds it the pointer as events arrive, and draws each frame.
/// </summary>
public static class DesktopHost
{
    public const string Title = "Idle Vanguard";

    /// <summary>What Esc does: close the topmost popup.</summary>
    public static Action<World>? Back { get; set; } = SceneCatalog.CloseTopmostPopup;

    /// <summary>Runs the game until its window is closed (or --frames are done); returns the exit code.</summary>
    public static int Run(Options options)
    {
        if (options.Scene != null && !GameRoot.SceneNames.Contains(options.Scene))
        {
            Console.Error.WriteLine($"IdleVanguard.Desktop: no scene named '{options.Scene}' (scenes: {string.Join(", ", GameRoot.SceneNames)})");
            return 2;
        }
        if (!DisplayCheck.CanOpenWindow(out string why))
        {
            Console.Error.WriteLine($"Idle Vanguard needs a graphical display and found none ({why}).");
            return 1;
        }
        string dataDir = CommandLine.DataDirectory(options);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Idle Vanguard cannot use the data folder {dataDir}: {e.Message}");
            return 1;
        }
        // One game per data folder: two would write over each other's saves.
        using var hold = new DiskFiles(dataDir).TakeFolderWithin(TimeSpan.FromSeconds(2));
        if (hold == null)
        {
            Console.Error.WriteLine($"Idle Vanguard: the data folder {dataDir} is in use by another copy of the game (or a save import); close it first, or give another folder with --data-dir.");
            return 1;
        }

        RasteriserThreads.Choose(options.WindowWidth, options.WindowHeight);
        // What the first frame needs is read and drawn on worker threads while the window opens.
        var fontsLookup = GameFonts.FindAsync(Data.Fonts.Faces, Data.Fonts.Fallback);
        var art = SceneCatalog.PrepareArtAsync();
        IdleVanguard.Core.TablePreload.Start();
        bool opened = OpenWindow(options.WindowWidth, options.WindowHeight);
        DisplayCheck.Release();
        if (!opened)
        {
            Console.Error.WriteLine($"Idle Vanguard could not open its window: no usable display (DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}).");
            return 1;
        }
        try
        {
            using var audio = DesktopAudio.Open();
            using var fonts = fontsLookup.GetAwaiter().GetResult();
            art.GetAwaiter().GetResult();
            if (fonts.Warning != null) Console.Error.WriteLine(fonts.Warning);
            using var loop = new FrameLoop(options, dataDir, fonts, audio);
            return loop.Run();
        }
        catch (Exception e)
        {
            // The window closes cleanly; the details stay on stderr for a bug report.
            Console.Error.WriteLine($"Idle Vanguard stopped on an error: {e.Message}");
            Console.Error.WriteLine(e);
            return 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static bool OpenWindow(int width, int height)
    {
        // raylib's own start-up chatter stays quiet; a failure is reported in one line by the caller.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // Always run: raylib would otherwise stop in its window poll while minimised, and the game must
        // hear that it went to the background when it goes, not when it comes back.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetWindowMinSize(CommandLine.MinWidth, CommandLine.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc closes popups, not the game
        return true;
    }
}
