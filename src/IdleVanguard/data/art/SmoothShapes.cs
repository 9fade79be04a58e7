using System.Runtime.CompilerServices;

namespace IdleVanguard.Data;

/// <summary>Anti-aliased shapes for the smooth (bilinear) pictures: panels, buttons, backgrounds, glows.</summary>
public static class SmoothShapes
{
    /// <summary>Signed distance from a pixel centre to a rounded rectangle (negative inside).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float RoundRectDistance(float px, float py, float x, float y, float w, float h, float r)
    {
        float cx = x + w / 2, cy = y + h / 2;
        float qx = MathF.Abs(px - cx) - (w / 2 - r), qy = MathF.Abs(py - cy) - (h / 2 - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>
    /// Fills a rounded rectangle; the colour comes from a function of the vertical position
    /// t (0 top, 1 bottom) inside the rectangle, edges covered by partial alpha.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RoundRect(PixelCanvas c, float x, float y, float w, float h, float r, Func<float, Rgba> colourAt)
    {
        for (int j = (int)MathF.Floor(y); j < (int)MathF.Ceiling(y + h); j++)
        {
            Rgba col = colourAt(Math.Clamp((j + 0.5f - y) / h, 0f, 1f));
            for (int i = (int)MathF.Floor(x); i < (int)MathF.Ceiling(x + w); i++)
            {
                float d = RoundRectDistance(i + 0.5f, j + 0.5f, x, y, w, h, r);
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0) c.Blend(i, j, col.WithAlpha((int)(col.A * cover)));
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RoundRect(PixelCanvas c, float x, float y, float w, float h, float r, Rgba col) =>
        RoundRect(c, x, y, w, h, r, _ => col);

    /// <summary>Outline band of a rounded rectangle, <paramref name="thickness"/> wide, inside its edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RoundRectStroke(PixelCanvas c, float x, float y, float w, float h, float r, float thickness, Rgba col)
    {
        for (int j = (int)MathF.Floor(y); j < (int)MathF.Ceiling(y + h); j++)
            for (int i = (int)MathF.Floor(x); i < (int)MathF.Ceiling(x + w); i++)
            {
                float d = RoundRectDistance(i + 0.5f, j + 0.5f, x, y, w, h, r);
                float cover = Math.Clamp(0.5f - d, 0f, 1f) * Math.Clamp(d + thickness + 0.5f, 0f, 1f);
                if (cover > 0) c.Blend(i, j, col.WithAlpha((int)(col.A * cover)));
            }
    }

    /// <summary>Soft round glow: alpha falls from the centre to the radius.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Glow(PixelCanvas c, float cx, float cy, float radius, Rgba col, float power = 2f)
    {
        for (int j = (int)(cy - radius); j <= (int)(cy + radius); j++)
            for (int i = (int)(cx - radius); i <= (int)(cx + radius); i++)
            {
                float dx = i + 0.5f - cx, dy = j + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy) / radius;
                if (d >= 1) continue;
                c.Blend(i, j, col.WithAlpha((int)(col.A * MathF.Pow(1 - d, power))));
            }
    }

    /// <summary>Anti-aliased filled ellipse.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Ellipse(PixelCanvas c, float cx, float cy, float rx, float ry, Rgba col)
    {
        for (int j = (int)(cy - ry - 1); j <= (int)(cy + ry + 1); j++)
            for (int i = (int)(cx - rx - 1); i <= (int)(cx + rx + 1); i++)
            {
                float u = (i + 0.5f - cx) / rx, v = (j + 0.5f - cy) / ry;
                float d = (MathF.Sqrt(u * u + v * v) - 1) * MathF.Min(rx, ry);
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0) c.Blend(i, j, col.WithAlpha((int)(col.A * cover)));
            }
    }
}
