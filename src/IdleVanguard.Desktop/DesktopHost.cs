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
        RasteriserThreads.Choose(options.WindowWidth, options.WindowHeight);
        // The OpenGL libraries load on a worker thread while this one reaches the display; the display check
        // finds its functions first, since the loader is busy meanwhile.
        if (DisplayCheck.Bind()) GraphicsPreload.Start();
        // What needs neither the window nor the saves (the font list, the first screen's pictures, the
        // tables) is started first, on worker threads, so that it runs while the display is reached and the
        // window opens.
        var fontsLookup = GameFonts.FindAsync(Data.Fonts.Faces, Data.Fonts.Fallback);
        var art = SceneCatalog.PrepareArtAsync();
        IdleVanguard.Core.TablePreload.Start();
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

        // With the folder held, a worker thread opens the sound device, makes the world, runs the boot frame
        // (tables, settings, records, the main screen) and steps the first frame while this thread opens the
        // window; this thread then only puts the frame on the GPU and draws it.
        using var first = new FirstFrame();
        var audioOpening = Task.Run(DesktopAudio.Open);
        var making = audioOpening.ContinueWith(
            opening => new FrameLoop(options, dataDir, fontsLookup, opening.GetAwaiter().GetResult(), art),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        var stepping = making.ContinueWith(
            made => made.GetAwaiter().GetResult().StepFirstFrame(first),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        bool opened = OpenWindow(options.WindowWidth, options.WindowHeight);
        DisplayCheck.Release();
        if (!opened)
        {
            // The first frame is not drawn; its step ends before the world goes.
            first.Drawn();
            Task.WaitAny(stepping);
            if (making.IsCompletedSuccessfully) making.Result.Dispose();
            if (audioOpening.IsCompletedSuccessfully) audioOpening.Result.Dispose();
            Console.Error.WriteLine($"Idle Vanguard could not open its window: no usable display (DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}).");
            return 1;
        }
        try
        {
            using var audio = audioOpening.GetAwaiter().GetResult();
            using var fonts = fontsLookup.GetAwaiter().GetResult();
            if (fonts.Warning != null) Console.Error.WriteLine(fonts.Warning);
            using var loop = making.GetAwaiter().GetResult();
            int code = loop.DrawFirstFrame(first, stepping);
            if (code != 0) return code;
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
