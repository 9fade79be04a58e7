/*
 * Stores a picture as one row-major array of Rgba pixels and offers shapes, whole-picture passes
 * and copying on top of it. The shapes find their pixels by testing pixel centres (i + 0.5, j +
 * 0.5) and hand each hit to Blend, which clips to the canvas and composites, so callers may draw
 * past the edges. Ramp versions first turn a pixel's place in the shape into a brightness through
 * Light and let the Ramp choose the tone. Passes such as Outline, Tint and ScaleAlpha work on what
 * is already painted, so they belong after the shapes. Methods change the canvas in place, except
 * Clone and FlippedX, which return a new one.
 */
using System.Runtime.CompilerServices;

namespace IdleVanguard.Data;

/// <summary>
/// A small RGBA drawing surface, y down, used to compose every picture of the game.
/// Pixel-art shapes are hard-edged and take a three-tone shading from a <see cref="Ramp"/>;
/// the *Smooth* variants cover edges with partial alpha for gradient art.
/// </summary>
public sealed class PixelCanvas
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Pixel (x, y) is at y * Width + x. The array never leaves the class, though Clone, Draw and
    /// DrawRotated reach into another canvas's array directly.
    /// </summary>
    private readonly Rgba[] _px;

    public PixelCanvas(int width, int height)
    {
        Width = width; Height = height;
        _px = new Rgba[width * height];
    }

    public Rgba this[int x, int y]
    {
        // As uint a negative coordinate becomes huge (-1 is 4294967295), so one comparison checks
        // both ends. Reads outside give Clear and writes outside are ignored.
        get => (uint)x < (uint)Width && (uint)y < (uint)Height ? _px[y * Width + x] : Rgba.Clear;
        // Replaces the pixel, alpha included; Blend is the one that composites.
        set { if ((uint)x < (uint)Width && (uint)y < (uint)Height) _px[y * Width + x] = value; }
    }

    public bool Inside(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    /// <summary>Paints a colour over a pixel (source-over).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blend(int x, int y, Rgba c)
    {
        // The bounds test here is what lets most shape loops run without clipping of their own.
        if (!Inside(x, y) || c.A == 0) return;
        ref Rgba p = ref _px[y * Width + x];
        p = p.Under(c);
    }

    /// <summary>
    /// AggressiveOptimization has the JIT compile a method fully optimised on its first call
    /// instead of moving it up through tiers. Clear overwrites every pixel without blending, so a
    /// translucent colour replaces what was there.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Clear(Rgba c) => Array.Fill(_px, c);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public PixelCanvas Clone()
    {
        var c = new PixelCanvas(Width, Height);
        _px.CopyTo(c._px, 0);
        return c;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] ToBytes()
    {
        // Four bytes per pixel in R, G, B, A order, top row first: a 32 × 32 canvas gives 4096
        // bytes, with pixel (x, y) starting at (y * Width + x) * 4.
        var bytes = new byte[_px.Length * 4];
        for (int i = 0; i < _px.Length; i++)
        {
            Rgba p = _px[i];
            bytes[i * 4] = p.R; bytes[i * 4 + 1] = p.G; bytes[i * 4 + 2] = p.B; bytes[i * 4 + 3] = p.A;
        }
        return bytes;
    }

    // ---- hard-edged shapes -------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillRect(int x, int y, int w, int h, Rgba c)
    {
        // Clips the loops up front, so an oversized rectangle costs no more than the canvas. A
        // zero or negative size paints nothing.
        for (int j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
            for (int i = Math.Max(0, x); i < Math.Min(Width, x + w); i++)
                Blend(i, j, c);
    }

    /// <summary>Rectangle shaded as a lit block: light along the top-left, dark along the bottom-right.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillRect(int x, int y, int w, int h, Ramp r, bool shade = true)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                if (!shade) { Blend(i, j, r.Mid); continue; }
                Rgba c = r.Mid;
                // Dark is tested first, so it wins the bottom-left and top-right corners. A block
                // one row high is therefore all Dark, and one of two rows is light over dark. The
                // w > 2 test keeps side edges from swallowing narrow blocks.
                if (j == y + h - 1 || (w > 2 && i == x + w - 1)) c = r.Dark;
                else if (j == y || (w > 2 && i == x)) c = r.Light;
                Blend(i, j, c);
            }
    }

    /// <summary>Filled ellipse by pixel centres, three-tone shaded by the light from the upper left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillEllipse(float cx, float cy, float rx, float ry, Ramp r, bool shade = true, float lightX = -0.55f, float lightY = -0.75f)
    {
        int x0 = (int)MathF.Floor(cx - rx), x1 = (int)MathF.Ceiling(cx + rx);
        int y0 = (int)MathF.Floor(cy - ry), y1 = (int)MathF.Ceiling(cy + ry);
        for (int j = y0; j <= y1; j++)
            for (int i = x0; i <= x1; i++)
            {
                // u and v are the pixel centre's offset in radii, so rx and ry must be above zero.
                // A circle of radius 4 at x 16 takes columns 12 to 19: centre 12.5 gives u =
                // -0.875, while 11.5 gives -1.125 and is out.
                float u = (i + 0.5f - cx) / rx, v = (j + 0.5f - cy) / ry;
                float d = u * u + v * v;
                if (d > 1f) continue;
                Blend(i, j, shade ? r.Tone(Light(u, v, d, lightX, lightY)) : r.Mid);
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillEllipse(float cx, float cy, float rx, float ry, Rgba c)
    {
        int x0 = (int)MathF.Floor(cx - rx), x1 = (int)MathF.Ceiling(cx + rx);
        int y0 = (int)MathF.Floor(cy - ry), y1 = (int)MathF.Ceiling(cy + ry);
        for (int j = y0; j <= y1; j++)
            for (int i = x0; i <= x1; i++)
            {
                float u = (i + 0.5f - cx) / rx, v = (j + 0.5f - cy) / ry;
                if (u * u + v * v <= 1f) Blend(i, j, c);
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillCircle(float cx, float cy, float rad, Ramp r, bool shade = true) => FillEllipse(cx, cy, rad, rad, r, shade);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillCircle(float cx, float cy, float rad, Rgba c) => FillEllipse(cx, cy, rad, rad, c);

    /// <summary>Ring between two radii.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Ring(float cx, float cy, float outer, float inner, Rgba c)
    {
        int x0 = (int)MathF.Floor(cx - outer), x1 = (int)MathF.Ceiling(cx + outer);
        int y0 = (int)MathF.Floor(cy - outer), y1 = (int)MathF.Ceiling(cy + outer);
        for (int j = y0; j <= y1; j++)
            for (int i = x0; i <= x1; i++)
            {
                float dx = i + 0.5f - cx, dy = j + 0.5f - cy;
                float d = dx * dx + dy * dy;
                // The outer edge is included and the inner one is not. Pixels in the hole are left
                // untouched.
                if (d <= outer * outer && d > inner * inner) Blend(i, j, c);
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillRoundRect(int x, int y, int w, int h, int rad, Ramp r, bool shade = true)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                if (!InRoundRect(i, j, x, y, w, h, rad)) continue;
                if (!shade) { Blend(i, j, r.Mid); continue; }
                // Maps the box to -1..1 on both axes. The larger square serves as d, so the darker
                // rim follows the straight sides instead of an ellipse.
                float u = (i + 0.5f - x) / w * 2 - 1, v = (j + 0.5f - y) / h * 2 - 1;
                Blend(i, j, r.Tone(Light(u, v, MathF.Max(u * u, v * v), -0.55f, -0.75f)));
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillRoundRect(int x, int y, int w, int h, int rad, Rgba c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                if (InRoundRect(i, j, x, y, w, h, rad)) Blend(i, j, c);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool InRoundRect(int i, int j, int x, int y, int w, int h, int rad)
    {
        if (i < x || j < y || i >= x + w || j >= y + h) return false;
        // Finds the nearest point of the box shrunk by rad on each side; pixels along the straight
        // parts are within rad of it. rad may be at most half of w and of h, as Math.Clamp throws
        // when its minimum exceeds its maximum.
        float cx = Math.Clamp(i + 0.5f, x + rad, x + w - rad), cy = Math.Clamp(j + 0.5f, y + rad, y + h - rad);
        float dx = i + 0.5f - cx, dy = j + 0.5f - cy;
        // The 0.25 of slack softens the cut. With rad 2 the corner pixel has squared distance 4.5
        // against 4.25 and drops out, while its neighbour has 2.5 and stays, so each corner loses
        // one pixel.
        return dx * dx + dy * dy <= rad * rad + 0.25f;
    }

    /// <summary>Filled polygon (even-odd, pixel centres), shaded by its bounding box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillPolygon(ReadOnlySpan<(float X, float Y)> pts, Ramp r, bool shade = true)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        // The floor of 0.5 keeps the divisions below from hitting zero when all points share an x
        // or a y.
        float hw = MathF.Max(0.5f, (maxX - minX) / 2), hh = MathF.Max(0.5f, (maxY - minY) / 2);
        for (int j = (int)MathF.Floor(minY); j <= (int)MathF.Ceiling(maxY); j++)
            for (int i = (int)MathF.Floor(minX); i <= (int)MathF.Ceiling(maxX); i++)
            {
                if (!InPolygon(pts, i + 0.5f, j + 0.5f)) continue;
                if (!shade) { Blend(i, j, r.Mid); continue; }
                float u = (i + 0.5f - minX - hw) / hw, v = (j + 0.5f - minY - hh) / hh;
                Blend(i, j, r.Tone(Light(u, v, MathF.Max(u * u, v * v), -0.55f, -0.75f)));
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillPolygon(ReadOnlySpan<(float X, float Y)> pts, Rgba c)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        for (int j = (int)MathF.Floor(minY); j <= (int)MathF.Ceiling(maxY); j++)
            for (int i = (int)MathF.Floor(minX); i <= (int)MathF.Ceiling(maxX); i++)
                if (InPolygon(pts, i + 0.5f, j + 0.5f)) Blend(i, j, c);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool InPolygon(ReadOnlySpan<(float X, float Y)> pts, float x, float y)
    {
        bool inside = false;
        // b trails a by one point and starts at the last, so the outline closes itself and the
        // winding direction does not matter.
        for (int a = 0, b = pts.Length - 1; a < pts.Length; b = a++)
        {
            // Counts the edges crossed to the right of the point. Comparing with > on both ends
            // counts a shared vertex once, skips horizontal edges and so also keeps the division
            // from being by zero.
            if ((pts[a].Y > y) != (pts[b].Y > y) &&
                x < (pts[b].X - pts[a].X) * (y - pts[a].Y) / (pts[b].Y - pts[a].Y) + pts[a].X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Thick straight stroke with round caps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Line(float x0, float y0, float x1, float y1, float thickness, Rgba c)
    {
        float h = thickness / 2f;
        int minX = (int)MathF.Floor(MathF.Min(x0, x1) - h), maxX = (int)MathF.Ceiling(MathF.Max(x0, x1) + h);
        int minY = (int)MathF.Floor(MathF.Min(y0, y1) - h), maxY = (int)MathF.Ceiling(MathF.Max(y0, y1) + h);
        float dx = x1 - x0, dy = y1 - y0, len2 = dx * dx + dy * dy;
        for (int j = minY; j <= maxY; j++)
            for (int i = minX; i <= maxX; i++)
            {
                float px = i + 0.5f - x0, py = j + 0.5f - y0;
                // t is the nearest place on the stroke, from 0 to 1. The clamp makes the round
                // caps, and equal end points fall back to t = 0, which paints a dot.
                float t = len2 > 0 ? Math.Clamp((px * dx + py * dy) / len2, 0f, 1f) : 0f;
                float ex = px - t * dx, ey = py - t * dy;
                // The 0.05 keeps pixels that lie right on the border. A stroke of thickness 1
                // along a whole-number y has pixel centres 0.5 away on both sides and so paints
                // two rows; along y + 0.5 it paints one.
                if (ex * ex + ey * ey <= h * h + 0.05f) Blend(i, j, c);
            }
    }

    /// <summary>Thick arc of a circle from angle a0 to a1 (degrees, 0 up, clockwise).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Arc(float cx, float cy, float r, float thickness, float a0, float a1, Rgba c)
    {
        // Uses about one segment per 8 degrees and at least six: a full circle gets 45, and 40
        // degrees would give 5 and is raised to 6. The caps overlap at the joints, so a
        // translucent colour builds up there.
        int n = Math.Max(6, (int)(MathF.Abs(a1 - a0) / 8));
        for (int k = 0; k < n; k++)
        {
            float t0 = (a0 + (a1 - a0) * k / n) * MathF.PI / 180f, t1 = (a0 + (a1 - a0) * (k + 1) / n) * MathF.PI / 180f;
            Line(cx + MathF.Sin(t0) * r, cy - MathF.Cos(t0) * r, cx + MathF.Sin(t1) * r, cy - MathF.Cos(t1) * r, thickness, c);
        }
    }

    /// <summary>One-pixel line (Bresenham).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Pixels(int x0, int y0, int x1, int y1, Rgba c)
    {
        // dy is kept negative so that err can weigh both axes in one number, which covers every
        // direction. Both end points are painted. From (6, 23) to (8, 27) the pixels are (6, 23),
        // (7, 24), (7, 25), (8, 26), (8, 27).
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1, dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            Blend(x0, y0, c);
            // Checked after painting and before stepping, so equal end points give exactly one
            // pixel.
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>
    /// Returns a brightness for Ramp.Tone, higher toward the light. With the default light, u = v =
    /// -0.5 and d = 0.5 give 0.585, and the opposite point gives -0.585. From d = 0.72 to 1 up to
    /// 0.5 is taken off, on the lit side as well, since that term looks at d alone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Light(float u, float v, float d, float lx, float ly)
    {
        // Facing the light raises the tone; the rim away from it falls into shadow.
        float facing = u * lx + v * ly;
        float rim = d > 0.72f ? 0.5f * (d - 0.72f) / 0.28f : 0f;
        return facing * 0.9f - rim;
    }

    // ---- whole-picture passes ---------------------------------------------------------

    /// <summary>
    /// Draws a one-pixel outline around every opaque area: each clear pixel touching an opaque one
    /// (4-neighbour) gets the ink, tinted a little by the colour it borders.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Outline(Rgba ink, float tint = 0.25f, bool diagonal = false)
    {
        // Reads from a copy because the ink is itself opaque: testing the live array would make
        // each inked pixel a seed for the next and flood the clear area.
        var src = (Rgba[])_px.Clone();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Alpha below 128 counts as clear, so a faint glow pixel beside a solid one is
                // replaced by opaque ink. Nothing is drawn beyond the canvas, so art that touches
                // the border has no outline there.
                if (src[y * Width + x].A >= 128) continue;
                Rgba n = Neighbour(src, x, y, diagonal);
                if (n.A < 128) continue;
                _px[y * Width + x] = ink.Mix(new Rgba(n.R, n.G, n.B), tint).WithAlpha(255);
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Rgba Neighbour(Rgba[] src, int x, int y, bool diagonal)
    {
        Rgba best = Rgba.Clear;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if ((dx == 0 && dy == 0) || (!diagonal && dx != 0 && dy != 0)) continue;
                int nx = x + dx, ny = y + dy;
                if (!Inside(nx, ny)) continue;
                Rgba p = src[ny * Width + nx];
                // Takes the most opaque neighbour. The strict comparison keeps the first on a tie,
                // which without diagonals means above, then left, right and below.
                if (p.A > best.A) best = p;
            }
        return best;
    }

    /// <summary>Multiplies every pixel's colour toward <paramref name="c"/> by t, keeping alpha.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tint(Rgba c, float t)
    {
        for (int i = 0; i < _px.Length; i++)
        {
            Rgba p = _px[i];
            if (p.A == 0) continue;
            Rgba m = p.Mix(c, t);
            // Rebuilt with the pixel's own alpha, so the alpha of c cannot change the shape.
            _px[i] = new Rgba(m.R, m.G, m.B, p.A);
        }
    }

    /// <summary>Greys every pixel by t (0 keeps the colour).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Desaturate(float t)
    {
        for (int i = 0; i < _px.Length; i++)
        {
            Rgba p = _px[i];
            if (p.A == 0) continue;
            // The weights add up to 100, so the result fits a byte. #e04050 gives (6720 + 3776 +
            // 880) / 100 = 113.
            byte l = (byte)((p.R * 30 + p.G * 59 + p.B * 11) / 100);
            Rgba m = p.Mix(new Rgba(l, l, l, p.A), t);
            _px[i] = m;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ScaleAlpha(float f)
    {
        // The cast truncates, so 255 at f = 0.5 becomes 127, and an alpha of 1 becomes 0.
        for (int i = 0; i < _px.Length; i++)
            if (_px[i].A > 0) _px[i] = _px[i].WithAlpha((int)(_px[i].A * f));
    }

    /// <summary>Copies another canvas onto this one at an offset, optionally mirrored.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(PixelCanvas src, int ox, int oy, bool flipX = false)
    {
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                Rgba p = src._px[y * src.Width + x];
                if (p.A == 0) continue;
                // Mirroring sends source column 0 to src.Width - 1 and keeps the picture in the
                // same box, so ox means the left edge either way. Whatever falls outside is
                // dropped by Blend.
                Blend(ox + (flipX ? src.Width - 1 - x : x), oy + y, p);
            }
    }

    /// <summary>
    /// Draws another canvas rotated by <paramref name="degrees"/> (clockwise on screen) about the
    /// source point (px, py), which lands on (dx, dy) here. Nearest-neighbour, so pixels stay crisp.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawRotated(PixelCanvas src, float px, float py, float dx, float dy, float degrees)
    {
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        // The source's diagonal is the search radius. It reaches every corner at any angle as long
        // as the pivot lies within the source.
        float r = MathF.Sqrt(src.Width * src.Width + src.Height * src.Height);
        for (int y = (int)(dy - r); y <= (int)(dy + r); y++)
            for (int x = (int)(dx - r); x <= (int)(dx + r); x++)
            {
                if (!Inside(x, y)) continue;
                // Walks the target pixels and looks each one up in the source, because pushing
                // source pixels forward would leave holes between them.
                float rx = x + 0.5f - dx, ry = y + 0.5f - dy;
                // inverse rotation back into the source
                float sx = rx * cos + ry * sin + px, sy = -rx * sin + ry * cos + py;
                int ix = (int)MathF.Floor(sx), iy = (int)MathF.Floor(sy);
                if ((uint)ix >= (uint)src.Width || (uint)iy >= (uint)src.Height) continue;
                Rgba p = src._px[iy * src.Width + ix];
                if (p.A != 0) Blend(x, y, p);
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public PixelCanvas FlippedX()
    {
        var c = new PixelCanvas(Width, Height);
        // The new canvas is clear, so blending onto it amounts to a mirrored copy, and this canvas
        // stays as it was.
        c.Draw(this, 0, 0, flipX: true);
        return c;
    }

    /// <summary>True when at least one pixel is not fully clear.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool AnyInk()
    {
        foreach (var p in _px) if (p.A != 0) return true;
        return false;
    }
}
