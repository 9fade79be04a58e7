using IdleVanguard.Core;
using System.Globalization;
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>
/// Runs the real game executable on its own Xvfb display and drives it like a player:
/// start it with arguments, wait for its window, click at canvas points with real X pointer
/// events (xdotool), read the window's pixels, close it and read its exit code and output.
///
/// Canvas points are in the 720 x 1280 reference canvas, origin at the TOP-LEFT corner, y down
/// (a UI element at anchored position (ax, ay) under a full-canvas parent sits at (360 + ax, 640 - ay)).
/// One harness = one Xvfb server and one fresh data folder, both removed on Dispose.
/// </summary>
public sealed class EndToEndHarness : IDisposable
{
    public const float CanvasWidth = 720, CanvasHeight = 1280;

    /// <summary>Why the window tests cannot run here, or null when Xvfb, xdotool and the built game are all there.</summary>
    public static string? UnavailableReason => LazyReason.Value;
    static readonly Lazy<string?> LazyReason = new(FindUnavailableReason);

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    static string? FindUnavailableReason()
    {
        if (!OperatingSystem.IsLinux()) return "the window tests run on Linux under Xvfb";
        if (FindOnPath("Xvfb") == null) return "Xvfb is not installed (apt-get install xvfb, or run scripts/test.sh)";
        if (FindOnPath("xdotool") == null) return "xdotool is not installed (apt-get install xdotool, or run scripts/test.sh)";
        if (!File.Exists(GameDll)) return $"the game is not built at {GameDll}";
        return null;
    }

    /// <summary>The desktop executable built next to this test assembly (same configuration).</summary>
    public static string GameDll => LazyGame.Value;
    static readonly Lazy<string> LazyGame = new(LocateGame);

    static string LocateGame()
    {
        // tests/IdleVanguard.Tests/bin/<Configuration>/<tfm>/ -> src/IdleVanguard.Desktop/bin/<Configuration>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, configuration = here.Parent!.Name;
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "IdleVanguard.slnx"))) root = root.Parent;
        if (root == null) return "(repository root not found)";
        return Path.Combine(root.FullName, "src", "IdleVanguard.Desktop", "bin", configuration, tfm, "IdleVanguard.Desktop.dll");
    }

    static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public string Display { get; }
    public string DataDir { get; }
    public string WorkDir { get; }
    public long WindowId { get; private set; }
    Process? _xvfb;
    Process? _game;
    X11? _x;
    readonly StringBuilder _stdout = new(), _stderr = new();

    public EndToEndHarness(int screenWidth = 1280, int screenHeight = 1024)
    {
        if (UnavailableReason != null) throw new InvalidOperationException(UnavailableReason);
        WorkDir = Directory.CreateTempSubdirectory("idle-vanguard-e2e-").FullName;
        DataDir = Path.Combine(WorkDir, "data");
        Directory.CreateDirectory(DataDir);
        Display = StartXvfb(screenWidth, screenHeight);
        _x = new X11(Display);
    }

    /// <summary>Starts Xvfb on a display number it picks itself (-displayfd: it writes the number once it is ready).</summary>
    string StartXvfb(int width, int height)
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            start.ArgumentList.Add(a);
        var xvfb = Process.Start(start)!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            Stop(xvfb);
            throw new InvalidOperationException("Xvfb did not start");
        }
        _xvfb = xvfb;
        return $":{number}";
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>Ends a process politely (SIGTERM, so Xvfb removes its lock and socket), then for sure.</summary>
    static void Stop(Process p)
    {
        if (p.HasExited) return;
        _ = kill(p.Id, 15); // SIGTERM; a process already gone is what we wanted
        if (!p.WaitForExit(5000)) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
    }

    /// <summary>Runs the game to completion with the arguments (no extra ones added) on this display.</summary>
    public (int ExitCode, string Stdout, string Stderr) Run(IEnumerable<string> args, TimeSpan? timeout = null, IDictionary<string, string?>? environment = null)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = Display };
        if (environment != null) foreach (var kv in environment) env[kv.Key] = kv.Value;
        return RunGame(args, env, timeout);
    }

    /// <summary>Runs the game executable with the arguments and environment changes, waits for it and returns what it said.</summary>
    public static (int ExitCode, string Stdout, string Stderr) RunGame(IEnumerable<string> args, IDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        using var p = Process.Start(GameStartInfo(args, environment))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit in time; stderr so far: " + (stderr.IsCompleted ? stderr.Result : ""));
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    static ProcessStartInfo GameStartInfo(IEnumerable<string> args, IDictionary<string, string?>? environment)
    {
        var start = new ProcessStartInfo(DotnetHost)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(GameDll);
        foreach (string a in args) start.ArgumentList.Add(a);
        OneRenderThread(start);
        if (environment != null)
            foreach (var kv in environment)
            {
                if (kv.Value == null) start.Environment.Remove(kv.Key);
                else start.Environment[kv.Key] = kv.Value;
            }
        return start;
    }

    /// <summary>
    /// Mesa's software renderer under Xvfb starts a drawing thread per core in every game; with window tests
    /// running side by side those threads only crowd each other. One each draws the same picture.
    /// </summary>
    public static void OneRenderThread(ProcessStartInfo start) => start.Environment["LP_NUM_THREADS"] = "1";

    /// <summary>Starts the game with "--data-dir DataDir" and the arguments, then waits for its window and its first picture.</summary>
    public void Start(params string[] args)
    {
        if (_game != null) throw new InvalidOperationException("the game is already running");
        var all = new List<string> { "--data-dir", DataDir };
        all.AddRange(args);
        _game = Process.Start(GameStartInfo(all, new Dictionary<string, string?> { ["DISPLAY"] = Display }))!;
        _game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_stdout) _stdout.AppendLine(e.Data); };
        _game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) _stderr.AppendLine(e.Data); };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
        WaitForWindow();
    }

    public string Stdout { get { lock (_stdout) return _stdout.ToString(); } }
    public string Stderr { get { lock (_stderr) return _stderr.ToString(); } }

    /// <summary>Waits until the running game has said <paramref name="text"/> on stderr: a line the game writes
    /// as it shows something reaches the test a moment after the picture.</summary>
    public void WaitForStderr(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!Stderr.Contains(text, StringComparison.Ordinal))
        {
            if (clock.Elapsed > timeout) throw new TimeoutException($"the game never said \"{text}\"; stderr: {Stderr}");
            Thread.Sleep(50);
        }
    }
    public bool HasExited => _game?.HasExited ?? true;

    string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 && args[0] != "search") throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error}");
        return output;
    }

    /// <summary>Waits until the game's window is mapped and shows something other than one flat colour.</summary>
    public void WaitForWindow(TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(60);
        var sw = Stopwatch.StartNew();
        while (WindowId == 0)
        {
            if (_game!.HasExited) throw new InvalidOperationException($"the game exited with code {_game.ExitCode} before opening its window: {Stderr}");
            if (sw.Elapsed > limit) throw new TimeoutException("no game window appeared; stderr: " + Stderr);
            string found = Xdotool("search", "--onlyvisible", "--name", "^Idle Vanguard$").Trim();
            if (found.Length > 0) WindowId = long.Parse(found.Split('\n')[0], CultureInfo.InvariantCulture);
            else Thread.Sleep(50);
        }
        WaitUntil(img => img.InkCount() > 0, limit - sw.Elapsed, "the window never showed a picture");
    }

    /// <summary>Takes screenshots until the condition holds; returns the last one.</summary>
    public RgbaImage WaitUntil(Func<RgbaImage, bool> condition, TimeSpan timeout, string what)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            if (_game != null && _game.HasExited) throw new InvalidOperationException($"the game exited with code {_game.ExitCode}: {Stderr}");
            var shot = Screenshot();
            if (condition(shot)) return shot;
            if (sw.Elapsed > timeout) throw new TimeoutException($"{what} (the last picture: {KeepFailure(shot)})");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Takes screenshots until the watched regions have stayed the same for a third of a second (ten
    /// frames): a counter done rolling, a popup done opening, a fade done. Returns the last screenshot.
    /// </summary>
    public RgbaImage WaitUntilSteady(Func<RgbaImage, RgbaImage[]> regions, TimeSpan timeout, string what)
    {
        var clock = Stopwatch.StartNew();
        RgbaImage[]? previous = null;
        var steadySince = TimeSpan.Zero;
        while (true)
        {
            var shot = WaitUntil(_ => true, timeout, what);
            var now = regions(shot);
            if (previous == null || now.Length != previous.Length
                || !now.Zip(previous).All(p => p.First.Width == p.Second.Width && p.First.Pixels.AsSpan().SequenceEqual(p.Second.Pixels)))
                steadySince = clock.Elapsed;
            else if (clock.Elapsed - steadySince >= SteadyTime)
                return shot;
            if (clock.Elapsed > timeout) throw new TimeoutException($"{what} (the last picture: {KeepFailure(shot)})");
            previous = now;
            Thread.Sleep(30);
        }
    }

    static readonly TimeSpan SteadyTime = TimeSpan.FromMilliseconds(330);

    /// <summary>Keeps the picture a wait gave up on, under screenshots/failed next to the test assembly; returns its path.</summary>
    static string KeepFailure(RgbaImage shot)
    {
        string dir = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "failed")).FullName;
        string path = Path.Combine(dir, Guid.NewGuid().ToString("N")[..12] + ".png");
        shot.SavePng(path);
        return path;
    }

    /// <summary>The game record in the data folder as the save tool exports it, or null while there is none.</summary>
    public JsonNode? SavedGame() => SavedGameIn(DataDir);

    /// <summary>
    /// The game record in <paramref name="dataDir"/> as the save tool exports it (the same reader and JSON
    /// writer), or null while there is none. Read in the test process: polling it costs no process start.
    /// </summary>
    public static JsonNode? SavedGameIn(string dataDir)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(Path.Combine(dataDir, SaveStore.GameInfoName)); }
        catch (FileNotFoundException) { return null; }
        return JsonNode.Parse(SaveJson.Export(SaveSerializer.ReadGameInfo(bytes), null))?["GameInfo"];
    }

    /// <summary>Reads the game record the running game keeps writing until the condition holds; returns it.</summary>
    public JsonNode? WaitForSavedGame(Func<JsonNode?, bool> condition, TimeSpan timeout, string what) =>
        WaitForSavedGameIn(DataDir, condition, timeout, what);

    /// <summary>The same for the records in another data folder.</summary>
    public JsonNode? WaitForSavedGameIn(string dataDir, Func<JsonNode?, bool> condition, TimeSpan timeout, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var game = SavedGameIn(dataDir);
            if (condition(game)) return game;
            if (_game != null && _game.HasExited) throw new InvalidOperationException($"the game exited with code {_game.ExitCode}: {Stderr}");
            if (clock.Elapsed > timeout) throw new TimeoutException(what + "; the record: " + (game?.ToJsonString() ?? "none"));
            Thread.Sleep(100);
        }
    }

    public (int Width, int Height) WindowSize => _x!.Size(WindowId);

    /// <summary>Scale and offset of the letterboxed canvas in the window.</summary>
    public (float Scale, float OffsetX, float OffsetY) CanvasFit()
    {
        var (w, h) = WindowSize;
        float scale = MathF.Min(w / CanvasWidth, h / CanvasHeight);
        return (scale, (w - CanvasWidth * scale) / 2, (h - CanvasHeight * scale) / 2);
    }

    /// <summary>A point given as the scene builders give it (from the canvas centre, y up) as a harness canvas point.</summary>
    public static (float X, float Y) FromCentre(float x, float y) => (CanvasWidth / 2 + x, CanvasHeight / 2 - y);

    /// <summary>Canvas point (top-left origin, y down) to window pixel.</summary>
    public (int X, int Y) CanvasToWindow(float x, float y)
    {
        var (s, ox, oy) = CanvasFit();
        return ((int)MathF.Round(ox + x * s), (int)MathF.Round(oy + y * s));
    }

    /// <summary>Canvas rectangle (top-left corner, size; y down) to window pixels.</summary>
    public PixelRect CanvasRect(float x, float y, float width, float height)
    {
        var (s, ox, oy) = CanvasFit();
        int x0 = (int)MathF.Floor(ox + x * s), y0 = (int)MathF.Floor(oy + y * s);
        int x1 = (int)MathF.Ceiling(ox + (x + width) * s), y1 = (int)MathF.Ceiling(oy + (y + height) * s);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A real press and release at the canvas point, <paramref name="holdMs"/> apart.</summary>
    public void ClickCanvas(float x, float y, int holdMs = 5)
    {
        var (px, py) = CanvasToWindow(x, y);
        Xdotool("mousemove", "--window", WindowId.ToString(CultureInfo.InvariantCulture), px.ToString(CultureInfo.InvariantCulture), py.ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", (holdMs / 1000.0).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture), "mouseup", "1");
        // (xdotool's "sleep 0" adds no pause: press and release go out back to back.)
    }

    /// <summary>Moves the pointer to the canvas point, without pressing.</summary>
    public void MoveTo(float x, float y)
    {
        var (px, py) = CanvasToWindow(x, y);
        Xdotool("mousemove", "--window", WindowId.ToString(CultureInfo.InvariantCulture), px.ToString(CultureInfo.InvariantCulture), py.ToString(CultureInfo.InvariantCulture));
    }

    public void PressButton() => Xdotool("mousedown", "1");
    public void ReleaseButton() => Xdotool("mouseup", "1");

    /// <summary>Drags with the button held from one canvas point to another in <paramref name="steps"/> moves.</summary>
    public void DragCanvas(float fromX, float fromY, float toX, float toY, int steps = 10, int stepMs = 20)
    {
        MoveTo(fromX, fromY);
        PressButton();
        for (int i = 1; i <= steps; i++)
        {
            Thread.Sleep(stepMs);
            MoveTo(fromX + (toX - fromX) * i / steps, fromY + (toY - fromY) * i / steps);
        }
        Thread.Sleep(stepMs);
        ReleaseButton();
    }

    /// <summary>Turns the mouse wheel at the canvas point: positive = up (scroll content down), negative = down.</summary>
    public void Wheel(float x, float y, int clicks)
    {
        MoveTo(x, y);
        string button = clicks > 0 ? "4" : "5";
        for (int i = 0; i < Math.Abs(clicks); i++) { Xdotool("click", button); Thread.Sleep(40); }
    }

    /// <summary>Minimises the window the way a window manager marks it (WM_STATE iconic): the game goes to the background.</summary>
    public void Minimize() => _x!.SetWindowState(WindowId, iconic: true);

    /// <summary>Restores the window (WM_STATE normal): the game comes back from the background.</summary>
    public void Restore() => _x!.SetWindowState(WindowId, iconic: false);

    public void Key(string key) => Xdotool("key", "--window", WindowId.ToString(CultureInfo.InvariantCulture), key);

    /// <summary>Holds a key down (a modifier for the clicks that follow) until <see cref="KeyUp"/>.</summary>
    public void KeyDown(string key) => Xdotool("keydown", "--window", WindowId.ToString(CultureInfo.InvariantCulture), key);
    public void KeyUp(string key) => Xdotool("keyup", "--window", WindowId.ToString(CultureInfo.InvariantCulture), key);

    /// <summary>Types the text into the window, one key after another, as a person would.</summary>
    public void Type(string text) => Xdotool("type", "--window", WindowId.ToString(CultureInfo.InvariantCulture), "--delay", "60", text);

    /// <summary>Resizes the window as a window manager does when the player drags its border, its top-left
    /// corner at the screen's (the window must stay on the screen for its pixels to be read).</summary>
    public void Resize(int width, int height)
    {
        Xdotool("windowmove", WindowId.ToString(CultureInfo.InvariantCulture), "0", "0");
        Xdotool("windowsize", WindowId.ToString(CultureInfo.InvariantCulture), width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The window's current picture, optionally written as PNG.</summary>
    public RgbaImage Screenshot(string? savePng = null)
    {
        var shot = _x!.Capture(WindowId);
        if (savePng != null) shot.SavePng(savePng);
        return shot;
    }

    /// <summary>Closes the window the way a window manager would and returns the game's exit code.</summary>
    /// <summary>Asks the window to close (as its close button does) without waiting for the game to end.</summary>
    public void RequestClose() => _x!.RequestClose(WindowId);

    public int Close(TimeSpan? timeout = null)
    {
        if (_game == null) throw new InvalidOperationException("the game is not running");
        if (!_game.HasExited) _x!.RequestClose(WindowId);
        return WaitForExit(timeout);
    }

    /// <summary>Sends the running game a signal by name ("TERM", "INT", "HUP"), as the system or a terminal would.</summary>
    public void Signal(string name)
    {
        if (_game == null) throw new InvalidOperationException("the game is not running");
        using var kill = Process.Start("kill", ["-s", name, _game.Id.ToString(CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        if (kill.ExitCode != 0) throw new InvalidOperationException($"kill -s {name} failed");
    }

    public int WaitForExit(TimeSpan? timeout = null)
    {
        if (!_game!.WaitForExit(timeout ?? TimeSpan.FromSeconds(30)))
        {
            _game.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit; stderr: " + Stderr);
        }
        _game.WaitForExit(); // flush the output readers
        return _game.ExitCode;
    }

    public void Dispose()
    {
        if (_game != null)
        {
            if (!_game.HasExited) { _game.Kill(entireProcessTree: true); _game.WaitForExit(5000); }
            _game.Dispose();
        }
        _x?.Dispose();
        _x = null;
        if (_xvfb != null)
        {
            Stop(_xvfb);
            _xvfb.Dispose();
        }
        try { Directory.Delete(WorkDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// A fact that needs the real window: skipped, with the reason, where Xvfb or xdotool is missing.
/// Under CI (CI=true) nothing is skipped: the test script installs both, so a missing one is a failure.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (EndToEndHarness.UnavailableReason is { } reason && Environment.GetEnvironmentVariable("CI") != "true") Skip = reason;
    }
}

/// <summary>A theory that needs the real window, skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (EndToEndHarness.UnavailableReason is { } reason && Environment.GetEnvironmentVariable("CI") != "true") Skip = reason;
    }
}
