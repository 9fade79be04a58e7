using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using Raylib_cs;

namespace IdleVanguard.Desktop;

/// <summary>
/// Steps the world at its target frame rate (30 per second) and draws every frame. Between frames it
/// keeps polling the window about once a millisecond and queues pointer moves, presses and releases
/// the moment they are seen. Under X11 the presses and releases come from the server's raw button
/// events, which keep a click however short (see <see cref="RawButtons"/>); elsewhere from raylib.
/// </summary>
public sealed class FrameLoop : IDisposable
{
    /// <summary>Longest frame duration handed to the game after a stall (as a phone engine caps it).</summary>
    const double MaxDeltaTime = 1.0 / 3.0;

    readonly Options _options;
    readonly World _world;
    readonly DesktopAudio _audio;
    readonly DesktopSystemInfo? _systemInfo;
    RawButtons? _rawButtons;
    readonly Task<GameFonts> _fontsLookup;
    GameFonts? _fonts;
    SceneRenderer? _renderer;
    /// <summary>While the first frame is stepped ahead of the window: where it is handed over to be drawn.</summary>
    FirstFrame? _firstFrame;
    readonly Task? _firstScreenArt;
    readonly Stopwatch _clock = new();
    double _next, _last;
    Task<List<FontCharacters>>? _tableCharacters;
    string? _tableLanguage;
    Vector2 _lastPointer = new(float.NaN, float.NaN);
    bool _minimized, _backPressed, _rawHeld, _closeRequested;
    /// <summary>What was typed in the window polls of this frame, in order, until it is queued after the frame's taps.</summary>
    readonly List<PointerInput.Event> _typed = new();
    readonly List<bool> _backgroundChanges = new();
    /// <summary>Files dropped onto the window since the last frame, one list per drop.</summary>
    readonly List<string[]> _drops = new();
    /// <summary>The file of --drop, until the main screen shows.</summary>
    string? _pendingDrop;
    int _frames;
    string? _screenshotError;
    FrameStats? _stats;

    /// <summary>Makes the world; needs no window, so it may run on a worker thread while the window opens.
    /// The fonts are looked up and the first screen's pictures drawn meanwhile (<paramref name="firstScreenArt"/>);
    /// both are awaited when the first frame is collected.</summary>
    public FrameLoop(Options options, string dataDir, Task<GameFonts> fonts, DesktopAudio audio, Task? firstScreenArt = null)
    {
        _firstScreenArt = firstScreenArt;
        _options = options;
        _pendingDrop = options.Drop;
        _audio = audio;
        _fontsLookup = fonts;
        var services = GameRoot.MachineServices(dataDir, audio);
        services.Clipboard = new WindowClipboard();
        _systemInfo = services.SystemInfo as DesktopSystemInfo;
        _world = GameRoot.CreateWorld(services);
        _world.Draw = DrawFrame;
    }

    public World World => _world;

    GameFonts FoundFonts => _fonts ??= _fontsLookup.GetAwaiter().GetResult();

    SceneRenderer Renderer => _renderer ??= new SceneRenderer(FoundFonts) { KeepStillElements = !_options.RedrawAll };

    /// <summary>
    /// Everything up to the first frame's drawing, on a worker thread while the window opens: the boot frame
    /// (tables, settings, records, the main screen built) and the first frame's step, with what it draws
    /// collected and its glyphs rasterised. The drawing itself is handed to the window's thread through
    /// <paramref name="first"/> (see <see cref="DrawFirstFrame"/>). Returns 0, or the exit code of a start
    /// that cannot go on. Nothing else may use the loop until it returns.
    /// </summary>
    public int StepFirstFrame(FirstFrame first)
    {
        if (FrameStats.Open(_options.FrameStats, out string? statsError) is not { } stats)
        {
            Console.Error.WriteLine(statsError);
            return 1;
        }
        _stats = stats;
        string scene = _options.Scene ?? GameRoot.StartScene;
        if (!_world.HasScene(scene))
        {
            Console.Error.WriteLine($"IdleVanguard.Desktop: no scene named '{scene}' (try --scene {GameRoot.StartScene})");
            return 2;
        }
        // The size the window is opened with; the window's own is read before the frame is drawn.
        SetScreenSize(new Vector2(_options.WindowWidth, _options.WindowHeight));
        GameRoot.Start(_world, scene);
        if (scene == GameRoot.StartScene) StepBootFrame();
        _firstFrame = first;
        try
        {
            stats.BeginStep();
            _world.Step(FrameLength);
            stats.EndStep(_renderer?.SpriteCount ?? 0, _renderer?.QuadCount ?? 0, _renderer?.DrawCalls ?? 0);
            _frames++;
        }
        finally { _firstFrame = null; }
        return 0;
    }

    /// <summary>One frame's length at the world's frame rate.</summary>
    double FrameSeconds => 1.0 / Math.Max(1, _world.TargetFrameRate > 0 ? _world.TargetFrameRate : 30);

    float FrameLength => (float)FrameSeconds;

    /// <summary>On the window's thread, once the window is open: draws the first frame when
    /// <see cref="StepFirstFrame"/> hands it over, and waits for that step to end. Returns its exit code.</summary>
    public int DrawFirstFrame(FirstFrame first, Task<int> stepping)
    {
        _rawButtons = RawButtons.Open();
        if (first.WaitForFrame(stepping))
        {
            try { DrawHandedFrame(); }
            finally
            {
                first.Drawn();
                // The step ends before anything else uses the world, also when the drawing failed.
                Task.WaitAny(stepping);
            }
        }
        int code = stepping.GetAwaiter().GetResult();
        // The frames after the first are paced from the moment it was shown.
        _clock.Restart();
        _next = FrameSeconds;
        _last = 0;
        return code;
    }

    /// <summary>Runs the frames after the first until the window is closed (or --frames are done); returns the exit code.</summary>
    public int Run()
    {
        if (_stats is not { } stats) throw new InvalidOperationException("the first frame was not stepped");
        var saves = () => IdleVanguard.Core.SaveStore.Of(_world);
        if (AfterStep() is int stop) return stop == 0 ? saves()?.Finish(Console.Error) ?? 0 : stop;
        using var signals = new StopSignals();
        while (true)
        {
            // The system shutting down, a logout or Ctrl+C in a terminal ends the game as closing it would,
            // without a question: the last save below, the session's history line as the world goes.
            if (signals.Received) break;
            // Closing tries to save once more; when that fails, the player is asked first (a notice in
            // the window) and the window stays until the answer, or until it is closed again.
            if (_closeRequested)
            {
                _closeRequested = false;
                if (saves()?.RequestClose() ?? true) break;
            }
            if (saves()?.CloseConfirmed == true) break;
            PollInput();
            HandleWindowEvents();
            _audio.Update();

            double now = _clock.Elapsed.TotalSeconds;
            if (now < _next)
            {
                Thread.Sleep(1);
                continue;
            }
            double frame = FrameSeconds;
            // With --frames the run is a fixed number of frames of fixed game time, however long each takes to draw.
            float delta = _options.Frames > 0 ? (float)frame : (float)Math.Min(now - _last, MaxDeltaTime);
            _last = now;
            _next = Math.Max(_next + frame, now - frame);

            if (_world.IsPaused)
            {
                Thread.Sleep(10); // minimised: the game's clock stands still
                continue;
            }
            UpdateScreenSize();
            stats.BeginStep();
            _world.Step(delta);
            stats.EndStep(Renderer.SpriteCount, Renderer.QuadCount, Renderer.DrawCalls);
            _frames++;
            if (AfterStep() is int code)
            {
                if (code != 0) return code;
                break;
            }
        }
        // Exits non-zero, with the reason on stderr, when progress could not be saved.
        return saves()?.Finish(Console.Error) ?? 0;
    }

    /// <summary>What follows each step: missing glyphs told, table characters wanted; 1 when a screenshot
    /// failed, 0 when the --frames are done, null to go on.</summary>
    int? AfterStep()
    {
        TellMissingGlyphs();
        WantTableCharacters();
        if (_screenshotError != null)
        {
            Console.Error.WriteLine(_screenshotError);
            return 1;
        }
        return _options.Frames > 0 && _frames >= _options.Frames ? 0 : null;
    }

    /// <summary>
    /// The boot scene's one frame, undrawn: it loads the tables and the records and hands over to the
    /// main screen at its end, so the first picture in the window is the main screen.
    /// </summary>
    void StepBootFrame()
    {
        _world.Draw = null;
        try
        {
            _world.Step(FrameLength);
        }
        finally
        {
            _world.Draw = DrawFrame;
        }
    }

    /// <summary>
    /// Once the first screen is up, the characters of the tables' texts in the game's language go into
    /// the atlases in the background, so opening a panel rarely waits for glyphs; those of another
    /// language when the game switches to it; as many as <see cref="FontAtlas.AheadLimit"/> allows.
    /// Characters on screen are baked when shown in any case.
    /// </summary>
    void WantTableCharacters()
    {
        if (_tableCharacters is { IsCompleted: true } table)
        {
            _tableCharacters = null;
            if (table.IsCompletedSuccessfully)
                foreach (var group in table.Result) FoundFonts.WantLater(group.Font.Name, group.Bold, group.Characters);
        }
        string? language = Fonts.PlayerLanguage;
        if (_tableCharacters != null || language == null || language == _tableLanguage) return;
        _tableLanguage = language;
        _tableCharacters = Task.Run(() => TableCharacters.Collect(language));
    }

    /// <summary>Says once, on stderr, which characters a frame drew without their glyph (a font that lacks
    /// them, or a glyph not loaded in time), so that a missing one is seen rather than guessed at.</summary>
    void TellMissingGlyphs()
    {
        var missing = FoundFonts.TakeMissing();
        if (missing.Count == 0) return;
        var text = string.Join(", ", missing.Select(m => $"U+{m.Codepoint:X4} ({m.Face})"));
        Console.Error.WriteLine($"{MissingGlyphsNotice}{text}");
    }

    /// <summary>The start of the line that names characters drawn without a glyph.</summary>
    public const string MissingGlyphsNotice = "Idle Vanguard: drawn without a glyph: ";

    void UpdateScreenSize() => SetScreenSize(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

    void SetScreenSize(Vector2 size)
    {
        _world.ScreenSize = size;
        if (_systemInfo != null)
        {
            // The game sees the letterboxed view as its screen.
            var view = CanvasLayout.Letterbox(size, _world.ViewSize);
            _systemInfo.ScreenWidth = (int)MathF.Round(view.Width);
            _systemInfo.ScreenHeight = (int)MathF.Round(view.Height);
        }
    }

    /// <summary>The world's drawing step: brings the fonts up to date, draws, takes the screenshot after the last frame.</summary>
    void DrawFrame(World world)
    {
        _stats?.BeginDraw();
        if (_firstFrame is { } first)
        {
            // Stepped ahead of the window: collected here, drawn on the window's thread meanwhile; the
            // pictures drawn ahead are ready first, so the window's thread only uploads them.
            _firstScreenArt?.GetAwaiter().GetResult();
            Renderer.PrepareAhead(world);
            _stats?.Collected();
            first.HandOver();
            return;
        }
        Renderer.Prepare(world);
        _stats?.Collected();
        Draw(world);
    }

    /// <summary>The first frame's drawing, on the window's thread, while its step waits in <see cref="DrawFrame"/>.</summary>
    void DrawHandedFrame()
    {
        UpdateScreenSize();
        Renderer.FinishPrepare();
        Draw(_world);
    }

    void Draw(World world)
    {
        var renderer = Renderer;
        Raylib.BeginDrawing();
        renderer.Draw(world);
        _stats?.DrawOverlay();
        if (_options.Screenshot != null && _frames + 1 == _options.Frames) TakeScreenshot(_options.Screenshot);
        Raylib.EndDrawing(); // swaps and polls the window: take what that poll saw, then poll on
        _stats?.Drawn();
        CollectInput(null, last: false);
        PollInput();
    }

    void TakeScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        // raylib picks the format by extension: write a .png next to the target, then move it into place.
        string temp = full + ".tmp.png";
        // Whether the file can be written is found out here, so that a failure is the game's one line
        // and not raylib's own log lines.
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (dir != null) Directory.CreateDirectory(dir);
            new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _screenshotError = $"Idle Vanguard could not write the screenshot {full}: {e.Message}";
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            bool written = Raylib.ExportImage(image, temp);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!written) _screenshotError = $"Idle Vanguard could not write the screenshot {full}";
            else File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _screenshotError = $"Idle Vanguard could not write the screenshot {full}: {e.Message}";
        }
        finally
        {
            Raylib.UnloadImage(image);
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Polls the window and queues what came in.</summary>
    void PollInput()
    {
        // Raw buttons first: the pointer moves that came before them are then in the window poll that follows.
        var edges = _rawButtons?.Drain();
        Raylib.PollInputEvents();
        CollectInput(edges, last: true);
    }

    /// <summary>Queues what the last window poll saw: pointer moves, presses and releases (the raw
    /// <paramref name="edges"/> drained just before the poll, or raylib's own) and the wheel; what was
    /// typed is kept until the <paramref name="last"/> poll before the frame and queued after its taps.</summary>
    void CollectInput(List<RawButtons.Edge>? edges, bool last)
    {
        // raylib forgets a close request at its next poll, so it is kept here the moment it is seen;
        // minimising and restoring likewise, in order, however quickly one follows the other.
        _closeRequested |= Raylib.WindowShouldClose();
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            _backgroundChanges.Add(minimized);
        }
        var input = _world.Input;
        var mouse = Raylib.GetMousePosition();
        // The game's screen points have their origin at the bottom-left.
        var at = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        if (at != _lastPointer)
        {
            input.PointerMove(at);
            _lastPointer = at;
        }
        if (_rawButtons == null)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(at);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(at);
        }
        else if (edges != null) QueueEdges(edges);
        if (Raylib.IsFileDropped()) _drops.Add(DroppedFiles());
        input.Shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        input.Ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(wheel);
        // Characters go to the text field focused when the frame reaches them; keys go to the battle only
        // while no field is focused (the input drops them). raylib keeps a poll's characters only until the
        // next poll, so the ones of the poll that ends the drawing are kept here. They are queued after the
        // frame's taps: the raw ones are read just before the last poll, and on a slow frame the keys typed
        // right after a tap on a field (a person taps and types at once) come in with it; they belong to
        // the field just tapped, not to the one focused before.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (System.Text.Rune.IsValid(c)) _typed.Add(new(PointerInput.Kind.Text, default, Text: char.ConvertFromUtf32(c)));
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) _typed.Add(new(PointerInput.Kind.Erase, default));
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        // raylib's queue of keys pressed since the poll keeps a tap whose release came in the same poll.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key == KeyboardKey.Escape)
            {
                // Esc lets a focused field go; otherwise it closes the topmost popup.
                if (_world.FocusedField != null) _typed.Add(new(PointerInput.Kind.Release, default));
                else _backPressed = true;
            }
            else if (key == KeyboardKey.F11) Raylib.ToggleBorderlessWindowed();
            else if (key == KeyboardKey.F3) ToggleStats();
            else if (key == KeyboardKey.V && ctrl) _typed.Add(new(PointerInput.Kind.Text, default, Text: Raylib.GetClipboardText_() ?? ""));
            else if (key == KeyboardKey.Backspace) _typed.Add(new(PointerInput.Kind.Erase, default));
            else if (key is KeyboardKey.Enter or KeyboardKey.KpEnter) _typed.Add(new(PointerInput.Kind.Submit, default));
            else if (KeyChar(key) is char typed) _typed.Add(new(PointerInput.Kind.Key, default, Key: typed));
        }
        if (!last) return;
        foreach (var e in _typed)
        {
            if (e.Kind == PointerInput.Kind.Text) input.TypeText(e.Text ?? "");
            else if (e.Kind == PointerInput.Kind.Key) input.KeyPress(e.Key);
            else input.FieldKey(e.Kind);
        }
        _typed.Clear();
    }

    /// <summary>Queues the raw presses and releases, at the pointer's place after the poll.</summary>
    void QueueEdges(List<RawButtons.Edge> edges)
    {
        foreach (var edge in edges)
        {
            if (edge.Pressed && !_rawHeld && Raylib.IsCursorOnScreen() && !_minimized)
            {
                _rawHeld = true;
                _world.Input.PointerDown(_lastPointer);
            }
            else if (!edge.Pressed && _rawHeld)
            {
                _rawHeld = false;
                _world.Input.PointerUp(_lastPointer);
            }
        }
    }

    /// <summary>The paths of the files just dropped onto the window.</summary>
    static unsafe string[] DroppedFiles()
    {
        var list = Raylib.LoadDroppedFiles();
        try
        {
            var paths = new string[list.Count];
            for (int i = 0; i < paths.Length; i++) paths[i] = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) ?? "";
            return paths;
        }
        finally { Raylib.UnloadDroppedFiles(list); }
    }

    /// <summary>Window state changes, outside any frame: Esc, minimise and restore, files dropped.</summary>
    void HandleWindowEvents()
    {
        if (_pendingDrop != null && _world.Find("MenuManager") != null)
        {
            _drops.Add([_pendingDrop]);
            _pendingDrop = null;
        }
        foreach (var paths in _drops) SaveTransfer.Dropped(paths);
        _drops.Clear();
        if (_backPressed)
        {
            _backPressed = false;
            DesktopHost.Back?.Invoke(_world);
        }
        foreach (bool away in _backgroundChanges) _world.Pause(away); // going to, or coming back from, the background
        _backgroundChanges.Clear();
    }

    /// <summary>The game's name of a key: its digit (keypad digits too), its upper-case letter, ' ' for
    /// the space bar; null for the keys the window keeps to itself or has no name for.</summary>
    static char? KeyChar(KeyboardKey key) => key switch
    {
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => (char)('0' + (key - KeyboardKey.Zero)),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => (char)('0' + (key - KeyboardKey.Kp0)),
        >= KeyboardKey.A and <= KeyboardKey.Z => (char)('A' + (key - KeyboardKey.A)),
        KeyboardKey.Space => ' ',
        _ => null,
    };

    /// <summary>F3: the frame-time figures over the game, or not.</summary>
    void ToggleStats()
    {
        if (_stats != null) _stats.Overlay = !_stats.Overlay;
    }

    public void Dispose()
    {
        _stats?.Dispose();
        _rawButtons?.Dispose();
        _world.Draw = null;
        _world.Clear();
        _renderer?.Dispose();
    }
}

/// <summary>The system clipboard, through the window.</summary>
sealed class WindowClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
}

/// <summary>Hears the signals that ask a process to end (terminate, interrupt, hang-up) and keeps the request
/// for the frame loop, instead of letting the process end mid-frame before its last save.</summary>
sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = [];
    volatile bool _received;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    _received = true;
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // this system cannot deliver that signal
            }
        }
    }

    public bool Received => _received;

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
