using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>A rectangle: X, Y is the bottom-left corner (y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static Rect FromCenter(Vector2 c, Vector2 size) => new(c.X - size.X / 2f, c.Y - size.Y / 2f, size.X, size.Y);
}

/// <summary>The part of the window the game's view occupies, in window pixels (origin bottom-left, y up),
/// and the pixels per canvas unit.</summary>
public readonly record struct Viewport(float X, float Y, float Width, float Height, float Scale);

/// <summary>
/// Screen fitting math: the view (the picture the game draws, of a size the game gives, in canvas units)
/// letterboxed into the window, the canvas scaler's match between width and height, and conversions
/// between screen pixels and canvas units. Canvas units: origin at the bottom-left of the canvas, y up.
/// </summary>
public static class CanvasLayout
{
    /// <summary>The largest view-shaped rectangle centred in the window; the view itself, one pixel
    /// per unit, before the window has a size.</summary>
    public static Viewport Letterbox(Vector2 window, Vector2 view)
    {
        if (view.X <= 0 || view.Y <= 0) throw new ArgumentOutOfRangeException(nameof(view), view, "the view needs a size");
        if (window.X <= 0 || window.Y <= 0) return new Viewport(0, 0, view.X, view.Y, 1f);
        float scale = MathF.Min(window.X / view.X, window.Y / view.Y);
        float w = view.X * scale, h = view.Y * scale;
        return new Viewport((window.X - w) / 2f, (window.Y - h) / 2f, w, h, scale);
    }

    /// <summary>Scale factor of a canvas scaler: screen pixels per canvas unit, blending the width and
    /// height ratios logarithmically by <paramref name="match"/> (0 = width, 1 = height).</summary>
    public static float ScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>Canvas size in units for a view of <paramref name="screen"/> pixels.</summary>
    public static Vector2 CanvasSize(Vector2 screen, Vector2 reference, float match)
    {
        float f = ScaleFactor(screen, reference, match);
        return screen / f;
    }

    /// <summary>Window pixel (y up) to canvas units of the letterboxed view.</summary>
    public static Vector2 ScreenToCanvas(Vector2 window, Vector2 view, Vector2 screen)
    {
        var v = Letterbox(window, view);
        return new Vector2((screen.X - v.X) / v.Scale, (screen.Y - v.Y) / v.Scale);
    }

    public static Vector2 CanvasToScreen(Vector2 window, Vector2 view, Vector2 canvas)
    {
        var v = Letterbox(window, view);
        return new Vector2(v.X + canvas.X * v.Scale, v.Y + canvas.Y * v.Scale);
    }

    /// <summary>Window pixels with y down (as most drawing libraries use) from canvas units.</summary>
    public static Vector2 CanvasToScreenTopDown(Vector2 window, Vector2 view, Vector2 canvas)
    {
        var p = CanvasToScreen(window, view, canvas);
        return new Vector2(p.X, window.Y - p.Y);
    }
}
