using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>
/// A scroll view: Content moves inside Viewport (its own rectangle when not set), vertically by default.
/// Dragging moves it with the pointer; the wheel moves it ScrollSensitivity units per notch. The content's
/// top edge never goes below the viewport's top, nor its bottom above the viewport's bottom.
/// </summary>
public sealed class ScrollRect : Component
{
    internal override bool NeedsRect => true;
    internal override void Added(World world) => world.UI.Register(this);

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    public float ScrollSensitivity { get; set; } = 60f;

    RectTransform View => Viewport ?? GameObject.RectTransform!;

    /// <summary>Moves the content by <paramref name="delta"/> canvas units and keeps it in bounds.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content == null) return;
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(Horizontal ? p.X + delta.X : p.X, Vertical ? p.Y + delta.Y : p.Y);
        Clamp();
    }

    /// <summary>A notch away from the user shows what is above (or, in a horizontal-only view, to the left).</summary>
    internal void Wheel(float notches) => ScrollBy(new Vector2(notches * ScrollSensitivity, -notches * ScrollSensitivity));

    /// <summary>How far the content can move up, in units (0 when it fits).</summary>
    public float ScrollRange
    {
        get
        {
            if (Content == null) return 0;
            return MathF.Max(0, Content.CanvasRect.Height - View.CanvasRect.Height);
        }
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            float range = ScrollRange;
            if (range <= 0 || Content == null) return 1f;
            float over = Content.CanvasRect.YMax - View.CanvasRect.YMax;
            return 1f - Math.Clamp(over / range, 0f, 1f);
        }
        set
        {
            if (Content == null) return;
            float range = ScrollRange;
            float over = Content.CanvasRect.YMax - View.CanvasRect.YMax;
            float want = (1f - Math.Clamp(value, 0f, 1f)) * range;
            ScrollBy(new Vector2(0, want - over));
        }
    }

    /// <summary>Keeps the content within the viewport.</summary>
    public void Clamp()
    {
        if (Content == null) return;
        var parent = Content.GameObject.Parent;
        Rect c, v;
        Vector2 ps;
        if (parent != null && UIPlacement.UnderCanvas(parent, out var pp))
        {
            // one walk up to the canvas for the content, its parent and (usually that same parent) the viewport
            ps = pp.Scale;
            c = pp.Child(Content.GameObject).RectOf(Content);
            v = View.GameObject == parent ? pp.RectOf(View) : View.CanvasRect;
        }
        else
        {
            c = Content.CanvasRect;
            v = View.CanvasRect;
            ps = parent != null ? UIPlacement.Of(parent).Scale : Vector2.One;
        }
        float scale = ps.Y == 0 ? 1 : ps.Y;
        float scaleX = ps.X == 0 ? 1 : ps.X;
        var p = Content.AnchoredPosition;
        if (Vertical)
        {
            float top = v.YMax;
            float overTop = c.YMax - top;                     // 0 when tops line up
            float range = MathF.Max(0, c.Height - v.Height);
            float fix = 0;
            if (overTop < 0) fix = -overTop;
            else if (overTop > range) fix = range - overTop;
            p.Y += fix / scale;
        }
        if (Horizontal)
        {
            float overLeft = v.X - c.X;                       // 0 when left edges line up
            float range = MathF.Max(0, c.Width - v.Width);
            float fix = 0;
            if (overLeft < 0) fix = overLeft;
            else if (overLeft > range) fix = overLeft - range;
            p.X += fix / scaleX;
        }
        Content.AnchoredPosition = p;
    }
}
