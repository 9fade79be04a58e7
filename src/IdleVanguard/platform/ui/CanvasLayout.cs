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

/// <summary>The part of the window the game's view occupies, in window pixels (origin bottom-left, y up).</summary>
public readonly record struct Viewport(float X, float Y, float Width, float Height)
{
    /// <summary>Pixels per reference canvas unit.</summary>
    public float Scale => Width / CanvasLayout.ReferenceWidth;
}

/// <summary>
/// Screen fitting math: the 720 x 1280 reference view letterboxed into the window, the canvas scaler's
/// match between width and height, and conversions between screen pixels and canvas units.
/// Canvas units: origin at the bottom-left of the canvas, y up.
/// </summary>
public static class CanvasLayout
{
    public const int ReferenceWidth = 720;
    public const int ReferenceHeight = 1280;

    /// <summary>The largest reference-shaped rectangle centred in the window.</summary>
    public static Viewport Letterbox(Vector2 window)
    {
        if (window.X <= 0 || window.Y <= 0) return new Viewport(0, 0, ReferenceWidth, ReferenceHeight);
        float scale = MathF.Min(window.X / ReferenceWidth, window.Y / ReferenceHeight);
        float w = ReferenceWidth * scale, h = ReferenceHeight * scale;
        return new Viewport((window.X - w) / 2f, (window.Y - h) / 2f, w, h);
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

    /// <summary>Window pixel (y up) to canvas units of the letterboxed reference canvas.</summary>
    public static Vector2 ScreenToCanvas(Vector2 window, Vector2 screen)
    {
        var v = Letterbox(window);
        return new Vector2((screen.X - v.X) / v.Scale, (screen.Y - v.Y) / v.Scale);
    }

    public static Vector2 CanvasToScreen(Vector2 window, Vector2 canvas)
    {
        var v = Letterbox(window);
        return new Vector2(v.X + canvas.X * v.Scale, v.Y + canvas.Y * v.Scale);
    }

    /// <summary>Window pixels with y down (as most drawing libraries use) from canvas units.</summary>
    public static Vector2 CanvasToScreenTopDown(Vector2 window, Vector2 canvas)
    {
        var p = CanvasToScreen(window, canvas);
        return new Vector2(p.X, window.Y - p.Y);
    }
}
