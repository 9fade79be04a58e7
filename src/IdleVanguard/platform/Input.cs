using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>
/// Pointer state of the current frame. Positions are screen pixels with the origin at the bottom-left, y up.
/// The host queues events; the world processes them in arrival order at the start of the next frame, so a press
/// and release that both arrive between two frames still make a click.
/// </summary>
public static class Input
{
    static PointerInput P => World.Current.Input;

    public static bool GetMouseButtonDown(int button) => button == 0 && P.Down;
    public static bool GetMouseButton(int button) => button == 0 && P.Held;
    public static bool GetMouseButtonUp(int button) => button == 0 && P.Up;
    public static Vector2 MousePosition => P.Position;
    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public static float MouseWheel => P.Wheel;
    /// <summary>Pointer position in canvas units (origin bottom-left of the reference canvas, y up).</summary>
    public static Vector2 CanvasPosition => CanvasLayout.ScreenToCanvas(World.Current.ScreenSize, World.Current.ViewSize, P.Position);
    /// <summary>Pointer position in world units through the main camera (the origin when there is none).</summary>
    public static Vector3 WorldPosition => Camera.Main?.ScreenToWorldPoint(P.Position) ?? Vector3.Zero;
    /// <summary>True when a raycast-target UI element is under the pointer (so a world drag should not start).</summary>
    public static bool IsPointerOverUI => World.Current.UI.HitTest(CanvasPosition) != null;
    /// <summary>True when the press that is held (or just ended) started on a UI element.</summary>
    public static bool PressStartedOnUI => P.PressOnUI;
    /// <summary>A Shift key is held (as the host last saw the keyboard).</summary>
    public static bool ShiftHeld => P.Shift;
    /// <summary>A Ctrl key is held.</summary>
    public static bool CtrlHeld => P.Ctrl;
    /// <summary>Keys pressed this frame, in order: digits, upper-case letters and ' ' for the space bar.</summary>
    public static IReadOnlyList<char> KeysDown => P.Keys;
}

/// <summary>The host's side of the pointer and the keys: queue events here; the world reads them once per frame.</summary>
public sealed class PointerInput
{
    /// <summary>What happened; Text, Erase, Submit and Release go to the focused text field.</summary>
    public enum Kind { Down, Up, Move, Wheel, Key, Text, Erase, Submit, Release }
    public readonly record struct Event(Kind Kind, Vector2 Position, float Wheel = 0, char Key = '\0', string? Text = null);

    List<Event> queue = new();
    List<Event> handling = new();

    public bool Down { get; private set; }
    public bool Up { get; private set; }
    public bool Held { get; private set; }
    public Vector2 Position { get; private set; }
    public float Wheel { get; private set; }
    public bool PressOnUI { get; private set; }
    /// <summary>The modifier keys held, set by the host whenever it reads the keyboard.</summary>
    public bool Shift { get; set; }
    public bool Ctrl { get; set; }
    readonly List<char> keys = new();
    /// <summary>Keys pressed this frame.</summary>
    public IReadOnlyList<char> Keys => keys;

    public void PointerDown(Vector2 screen) => queue.Add(new(Kind.Down, screen));
    public void PointerUp(Vector2 screen) => queue.Add(new(Kind.Up, screen));
    public void PointerMove(Vector2 screen) => queue.Add(new(Kind.Move, screen));
    public void Scroll(float notches) => queue.Add(new(Kind.Wheel, Position, notches));
    /// <summary>A key press: a digit, an upper-case letter, or ' ' for the space bar.</summary>
    public void KeyPress(char key) => queue.Add(new(Kind.Key, Position, 0, key));
    /// <summary>Characters typed (or pasted) for the focused text field; in order with the pointer, so a
    /// tap on a field and what is typed next land in that field.</summary>
    public void TypeText(string text) => queue.Add(new(Kind.Text, Position, 0, '\0', text));
    /// <summary>Backspace, Enter or Esc for the focused text field.</summary>
    public void FieldKey(Kind kind) => queue.Add(new(kind, Position));
    public int Pending => queue.Count;

    internal void BeginFrame(World world)
    {
        Down = Up = false;
        Wheel = 0;
        keys.Clear();
        if (queue.Count == 0) return;
        // two lists swapped each frame: events queued by a handler wait for the next frame, and nothing is allocated
        (queue, handling) = (handling, queue);
        try
        {
            foreach (var e in handling)
            {
                switch (e.Kind)
                {
                    case Kind.Down:
                        Position = e.Position;
                        if (Held) break;
                        Held = true; Down = true;
                        PressOnUI = world.UI.PointerDown(Position);
                        break;
                    case Kind.Up:
                        Position = e.Position;
                        if (!Held) break;
                        world.UI.PointerMove(Position);
                        Held = false; Up = true;
                        world.UI.PointerUp(Position);
                        break;
                    case Kind.Move:
                        Position = e.Position;
                        if (Held) world.UI.PointerMove(Position);
                        break;
                    case Kind.Wheel:
                        Wheel += e.Wheel;
                        world.UI.Wheel(Position, e.Wheel);
                        break;
                    case Kind.Key:
                        // What is typed into a text field is not a command.
                        if (world.FocusedField == null) keys.Add(e.Key);
                        break;
                    case Kind.Text:
                        TextField.Type(world, e.Text ?? "");
                        break;
                    case Kind.Erase:
                        TextField.Erase(world);
                        break;
                    case Kind.Submit:
                        TextField.Submit(world);
                        break;
                    case Kind.Release:
                        world.FocusedField?.Blur();
                        break;
                }
            }
        }
        finally { handling.Clear(); }
    }
}
