using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace IdleVanguard.Desktop;

/// <summary>
/// What each frame costs: the game's own step (simulation), the garbage collector's pauses, collecting what to
/// draw, the drawing itself (draw calls and the buffer swap), the sprites drawn and the quads and draw calls sent
/// to the window. F3 shows the figures over
/// the game; with --frame-stats FILE every frame writes one line of them to FILE.
/// </summary>
public sealed class FrameStats : IDisposable
{
    public const string Header = "# frame interval_ms sim_ms gc_ms collect_ms draw_ms sprites quads draw_calls";

    readonly StreamWriter? _file;
    long _stepStart, _lastStepStart, _drawStart, _collected, _drawn;
    TimeSpan _pausesAtStart;
    int _frame;
    readonly double[] _intervals = new double[30];
    int _intervalCount;

    /// <summary>The last finished frame's figures, in milliseconds.</summary>
    public double Interval, Simulation, Collector, Collection, Drawing;
    public int Sprites, Quads, DrawCalls;

    /// <summary>Whether the figures are drawn over the game (F3).</summary>
    public bool Overlay { get; set; }

    FrameStats(StreamWriter? file)
    {
        _file = file;
        _file?.WriteLine(Header);
    }

    /// <summary>The statistics, writing to <paramref name="path"/> when given; null and the reason when it cannot be written.</summary>
    public static FrameStats? Open(string? path, out string? error)
    {
        error = null;
        if (path == null) return new FrameStats(null);
        string full = Path.GetFullPath(path);
        try
        {
            return new FrameStats(new StreamWriter(full, append: false) { NewLine = "\n" });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            error = $"Idle Vanguard could not write the frame statistics {full}: {e.Message}";
            return null;
        }
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void BeginStep()
    {
        _stepStart = Stopwatch.GetTimestamp();
        _pausesAtStart = GC.GetTotalPauseDuration();
        _drawStart = _collected = _drawn = 0;
    }

    public void BeginDraw() => _drawStart = Stopwatch.GetTimestamp();
    public void Collected() => _collected = Stopwatch.GetTimestamp();
    public void Drawn() => _drawn = Stopwatch.GetTimestamp();

    public void EndStep(int sprites, int quads, int drawCalls)
    {
        long end = Stopwatch.GetTimestamp();
        _frame++;
        Interval = _lastStepStart == 0 ? 0 : Ms(_stepStart - _lastStepStart);
        _lastStepStart = _stepStart;
        bool drew = _drawStart != 0 && _drawn != 0;
        Collection = drew ? Ms(_collected - _drawStart) : 0;
        Drawing = drew ? Ms(_drawn - _collected) : 0;
        Simulation = Ms(end - _stepStart) - (drew ? Ms(_drawn - _drawStart) : 0);
        Collector = (GC.GetTotalPauseDuration() - _pausesAtStart).TotalMilliseconds;
        Sprites = sprites;
        Quads = drew ? quads : 0;
        DrawCalls = drew ? drawCalls : 0;
        if (Interval > 0) _intervals[_intervalCount++ % _intervals.Length] = Interval;
        _file?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{_frame} {Interval:F3} {Simulation:F3} {Collector:F3} {Collection:F3} {Drawing:F3} {Sprites} {Quads} {DrawCalls}"));
    }

    /// <summary>Frames per second over the last 30 frames.</summary>
    public double FramesPerSecond
    {
        get
        {
            int n = Math.Min(_intervalCount, _intervals.Length);
            if (n == 0) return 0;
            double sum = 0;
            for (int i = 0; i < n; i++) sum += _intervals[i];
            return sum > 0 ? 1000.0 * n / sum : 0;
        }
    }

    /// <summary>The figures in the window's top-left corner, over everything. Call between BeginDrawing and EndDrawing.</summary>
    public void DrawOverlay()
    {
        if (!Overlay) return;
        string text = string.Create(CultureInfo.InvariantCulture,
            $"{FramesPerSecond:F1} fps\nsim {Simulation:F2} ms\ngc {Collector:F2} ms\ncollect {Collection:F2} ms\ndraw {Drawing:F2} ms\n{Sprites} sprites\n{Quads} quads\n{DrawCalls} draw calls");
        const int size = 20, pad = 8;
        int lines = text.Count(c => c == '\n') + 1;
        Raylib.DrawRectangle(0, 0, 200, lines * (size + 4) + 2 * pad, new Color(0, 0, 0, 180));
        int y = pad;
        foreach (var line in text.Split('\n'))
        {
            Raylib.DrawText(line, pad, y, size, Color.Green);
            y += size + 4;
        }
    }

    public void Dispose() => _file?.Dispose();
}
