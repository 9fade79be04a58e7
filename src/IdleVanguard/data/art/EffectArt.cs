/*
 * Draws the effect sprites and registers each one in an ArtSet under an "Effect/" name, together
 * with the function that paints it. Each painter makes its own canvas, adds shapes from back to
 * front and returns it, while Spikes, Twinkle and Tongue paint onto a canvas they are handed.
 * Animated effects use one painter with a frame or step number. Variation comes from fixed tables
 * and remainders instead of random numbers, so a given call repeats the same picture.
 */
namespace IdleVanguard.Data;

/// <summary>Battle and interface effects: hits, heals, flames, lightning, smoke, level-up, pickups.</summary>
public static class EffectArt
{
    /// <summary>
    /// Shared by the entries below, so that canvas sizes fix their relative size: a 16 pixel pickup
    /// is half a unit wide and the 96 pixel lightning three units tall.
    /// </summary>
    public const float PixelsPerUnit = 32f;

    public static void Build(ArtSet set)
    {
        set.Add("Effect/hit", () => Hit(Palette.Gold, Palette.White), pixelsPerUnit: PixelsPerUnit);
        set.Add("Effect/darkbolt", () => Hit(Palette.Toxic, Palette.Toxic.Hi), pixelsPerUnit: PixelsPerUnit);
        set.Add("Effect/heal", () => Heal(), pixelsPerUnit: PixelsPerUnit);
        set.Add("Effect/flame", () => Flame(0), 0.5f, 0.1f, PixelsPerUnit);
        set.Add("Effect/flame1", () => Flame(1), 0.5f, 0.1f, PixelsPerUnit);
        set.Add("Effect/lightning", () => Lightning(), 0.5f, 0f, PixelsPerUnit);
        // A foreach variable is new in each round, so each lambda keeps its own k. In a plain for
        // loop they would share one variable, and any that ran after the loop would paint step 4.
        foreach (int k in Enumerable.Range(0, 4)) set.Add($"Effect/smoke{k}", () => Smoke(k), pixelsPerUnit: PixelsPerUnit);
        set.Add("Effect/levelup", () => LevelUp(), pixelsPerUnit: PixelsPerUnit);
        set.Add("Effect/fire", () => Fire(0), 0.5f, 0.05f, PixelsPerUnit);
        set.Add("Effect/fire1", () => Fire(1), 0.5f, 0.05f, PixelsPerUnit);
        set.Add("Effect/coin", () => Pickup(c => UiArt.Coin(c, 8, 8, 6.5f)), pixelsPerUnit: PixelsPerUnit);
        set.Add("Effect/exp", () => Pickup(Orb), pixelsPerUnit: PixelsPerUnit);
        set.Add("Effect/dia", () => Pickup(c => UiArt.Diamond(c, 8, 8, 6.5f)), pixelsPerUnit: PixelsPerUnit);
        set.Add("Effect/spawn", () => Spawn(), 0.5f, 0.1f, PixelsPerUnit);
        set.Add("Effect/cast", () => Cast(), pixelsPerUnit: PixelsPerUnit);
        set.Add("Effect/slash", () => Slash(), pixelsPerUnit: PixelsPerUnit);
        set.Add("Effect/sparkle", () => Sparkle(), pixelsPerUnit: PixelsPerUnit);
        set.Add("Effect/shadow", () => Shadow(), pixelsPerUnit: PixelsPerUnit);
    }

    private static PixelCanvas Hit(Ramp col, Rgba core)
    {
        var c = new PixelCanvas(24, 24);
        Spikes(c, 12, 12, 11, 4.5f, 8, col.Mid, 0.2f);
        Spikes(c, 12, 12, 8, 3.5f, 8, col.Light, 0.6f);
        c.FillCircle(12, 12, 3.2f, core);
        c.Outline(Palette.Ink.Mix(col.Dark, 0.5f));
        return c;
    }

    private static void Spikes(PixelCanvas c, float cx, float cy, float outer, float inner, int n, Rgba col, float turn)
    {
        var pts = new (float, float)[n * 2];
        for (int k = 0; k < n * 2; k++)
        {
            // Even k is a point and odd k a valley, and every second point is cut to 0.75 of its
            // length: outer 11 and inner 4.5 give 11, 4.5, 8.25, 4.5 and so on. An odd n would
            // bring two long points together where the ring closes.
            float a = turn + k * MathF.PI / n, r = k % 2 == 0 ? outer * (k % 4 == 0 ? 1 : 0.75f) : inner;
            pts[k] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        c.FillPolygon(pts, col);
    }

    private static PixelCanvas Heal()
    {
        var c = new PixelCanvas(24, 24);
        SmoothShapes.Glow(c, 12, 13, 11, Palette.Green.Light.WithAlpha(150), 1.6f);
        c.FillRect(9, 5, 6, 15, Palette.Lime);
        c.FillRect(4, 10, 16, 6, Palette.Lime);
        c.FillRect(10, 6, 4, 13, Palette.Green.Hi);
        c.FillRect(5, 11, 14, 4, Palette.Green.Hi);
        c.FillRect(10, 11, 4, 4, Palette.White);
        foreach (var (x, y) in new[] { (3, 4), (20, 5), (19, 19), (4, 20) }) Twinkle(c, x, y, Palette.Lime.Hi);
        return c;
    }

    private static void Twinkle(PixelCanvas c, int x, int y, Rgba col)
    {
        c[x, y] = Palette.White;
        c.Blend(x - 1, y, col); c.Blend(x + 1, y, col); c.Blend(x, y - 1, col); c.Blend(x, y + 1, col);
    }

    /// <summary>A field of flames on the ground, wide and low; the second frame flickers.</summary>
    private static PixelCanvas Flame(int phase)
    {
        var c = new PixelCanvas(48, 28);
        SmoothShapes.Ellipse(c, 24, 24, 22, 3.5f, Palette.Fire.Dark.WithAlpha(170));
        SmoothShapes.Ellipse(c, 24, 24, 17, 2.5f, Palette.Fire.Light.WithAlpha(200));
        for (int k = 0; k < 7; k++)
        {
            float x = 6 + k * 6 + ((k + phase) % 2) * 1.5f;
            // The remainder spreads the heights over 9 to 15, and the three middle tongues get 5
            // more. Tongue 3 is 15 high in phase 0 and 18 in phase 1; the tallest is 20, which
            // from the base at 24 still fits the canvas.
            float h = 9 + ((k * 5 + phase * 3) % 7) + (k is 2 or 3 or 4 ? 5 : 0);
            Tongue(c, x, 24, 3.6f, h, phase + k);
        }
        return c;
    }

    private static void Tongue(PixelCanvas c, float x, float baseY, float w, float h, int seed)
    {
        // The seed modulo 3 leans the tip left for 0, not at all for 1 and right for 2. Callers
        // add the phase to the seed, so the lean changes from frame to frame.
        float lean = (seed % 3 - 1) * 1.5f;
        c.FillPolygon([(x - w, baseY), (x - w * 0.5f, baseY - h * 0.5f), (x + lean, baseY - h), (x + w * 0.6f, baseY - h * 0.45f), (x + w, baseY)], Ramp.Flat(Palette.Fire.Dark));
        c.FillPolygon([(x - w * 0.7f, baseY), (x - w * 0.3f, baseY - h * 0.45f), (x + lean * 0.7f, baseY - h * 0.8f), (x + w * 0.45f, baseY - h * 0.4f), (x + w * 0.7f, baseY)], Ramp.Flat(Palette.Fire.Mid));
        c.FillPolygon([(x - w * 0.4f, baseY), (x + lean * 0.4f, baseY - h * 0.5f), (x + w * 0.4f, baseY)], Ramp.Flat(Palette.Fire.Light));
        c.FillRect((int)x - 1, (int)baseY - 2, 2, 2, Palette.Fire.Hi);
    }

    private static PixelCanvas Lightning()
    {
        var c = new PixelCanvas(28, 96);
        var pts = new List<(float X, float Y)>();
        float x = 14;
        var rnd = new[] { 4, -6, 5, -3, 6, -5, 3, -4, 5, -2 };
        for (int k = 0; k <= 10; k++)
        {
            pts.Add((x, k * 9.4f));
            // Each offset is taken from the middle, not from the last point, so the bolt can't
            // drift: x stays between 8 and 20. The table has ten entries for eleven points, hence
            // the test.
            if (k < rnd.Length) x = 14 + rnd[k];
        }
        pts[^1] = (14, 95);
        for (int k = 0; k + 1 < pts.Count; k++)
        {
            SmoothShapes.Glow(c, pts[k].X, pts[k].Y, 9, Palette.Sky.Light.WithAlpha(90), 1.2f);
        }
        for (int k = 0; k + 1 < pts.Count; k++) c.Line(pts[k].X, pts[k].Y, pts[k + 1].X, pts[k + 1].Y, 4.2f, Palette.Sky.Light);
        // A separate pass, because drawing both widths segment by segment would let the next blue
        // line cover the white core at the joint.
        for (int k = 0; k + 1 < pts.Count; k++) c.Line(pts[k].X, pts[k].Y, pts[k + 1].X, pts[k + 1].Y, 2f, Palette.White);
        // a fork near the bottom and the flash where it lands
        c.Line(pts[7].X, pts[7].Y, pts[7].X - 8, pts[7].Y + 12, 2f, Palette.Sky.Hi);
        c.Line(pts[5].X, pts[5].Y, pts[5].X + 9, pts[5].Y + 9, 1.6f, Palette.Sky.Hi);
        SmoothShapes.Glow(c, 14, 92, 13, Palette.Gold.Hi.WithAlpha(220), 1.3f);
        return c;
    }

    /// <summary>A puff of smoke; larger steps are bigger and thinner.</summary>
    private static PixelCanvas Smoke(int step)
    {
        var c = new PixelCanvas(32, 32);
        float grow = 1 + step * 0.28f;
        Ramp smoke = Palette.Bone;
        var blobs = new (float X, float Y, float R)[] { (16, 18, 7), (10, 20, 5), (22, 20, 5.5f), (13, 13, 5), (20, 13, 4.5f), (16, 9, 3.5f) };
        // The puffs move apart from (16, 18) and rise one pixel per step. At step 3 grow is 1.84,
        // so the puff at (10, 20) with radius 5 goes to about (5, 18.7) with radius 8.3.
        foreach (var (x, y, r) in blobs)
            c.FillCircle(16 + (x - 16) * grow, 18 + (y - 18) * grow - step, MathF.Min(15, r * grow * 0.9f), smoke);
        c.Outline(Palette.Stone.Mid);
        // Runs after the outline so that the rim fades as well. The factor falls from 1 to 0.4
        // over steps 0 to 3 and would reach 0 at step 5.
        c.ScaleAlpha(1f - step * 0.2f);
        return c;
    }

    private static PixelCanvas LevelUp()
    {
        var c = new PixelCanvas(48, 48);
        SmoothShapes.Glow(c, 24, 24, 23, Palette.Gold.Hi.WithAlpha(150), 1.6f);
        c.Ring(24, 26, 20, 17.5f, Palette.Gold.Light);
        c.FillPolygon([(24, 5), (36, 19), (29, 19), (29, 33), (19, 33), (19, 19), (12, 19)], Palette.Gold);
        c.FillPolygon([(24, 7), (33, 18), (27, 18), (27, 31), (24, 31)], Ramp.Flat(Palette.Gold.Hi));
        PixelFont.PaintCentered(c, 24, 36, "UP", Palette.White, 2);
        foreach (var (x, y) in new[] { (8, 8), (40, 10), (41, 38), (6, 36), (24, 2) }) Twinkle(c, x, y, Palette.Gold.Hi);
        c.Outline(Palette.Gold.Dark);
        return c;
    }

    /// <summary>Big flames that lick up a burning base.</summary>
    private static PixelCanvas Fire(int phase)
    {
        var c = new PixelCanvas(32, 40);
        SmoothShapes.Glow(c, 16, 30, 16, Palette.Fire.Light.WithAlpha(120), 1.3f);
        // Phase 1 moves the side flames one pixel inwards and turns the heights 20, 24 and 33 into
        // 23, 21 and 31.
        Tongue(c, 9 + phase, 38, 6, 20 + phase * 3, 1 + phase);
        Tongue(c, 22 - phase, 38, 6.5f, 24 - phase * 3, 2 + phase);
        Tongue(c, 16, 38, 7.5f, 33 - phase * 2, 3 + phase);
        c.Outline(Palette.Fire.Dark.Darker(0.4f));
        return c;
    }

    /// <summary>
    /// Adds what the three pickups have in common: the outline has to follow draw, and the radius
    /// of 6.5 around (8, 8) that they use leaves 1.5 pixels for it.
    /// </summary>
    private static PixelCanvas Pickup(Action<PixelCanvas> draw)
    {
        var c = new PixelCanvas(16, 16);
        draw(c);
        c.Outline(Palette.Ink);
        return c;
    }

    private static void Orb(PixelCanvas c)
    {
        c.FillCircle(8, 8, 6.5f, Palette.Lime);
        UiArt.Star(c, 8, 8.4f, 4.5f, 2f, Palette.Green, outline: false);
        c.Blend(5, 5, Palette.White);
    }

    private static PixelCanvas Spawn()
    {
        var c = new PixelCanvas(32, 24);
        SmoothShapes.Ellipse(c, 16, 19, 14, 4, Palette.Sky.Light.WithAlpha(110));
        SmoothShapes.Ellipse(c, 16, 19, 10, 2.6f, Palette.White.WithAlpha(150));
        for (int k = 0; k < 6; k++)
        {
            int x = 4 + k * 5, y = 4 + (k * 7) % 12;
            c.Line(x, y + 4, x, y + 9, 1, Palette.Sky.Hi.WithAlpha(200));
            Twinkle(c, x, y + 2, Palette.Sky.Light);
        }
        return c;
    }

    private static PixelCanvas Cast()
    {
        var c = new PixelCanvas(24, 24);
        SmoothShapes.Glow(c, 12, 12, 11, Palette.Purple.Light.WithAlpha(150), 1.4f);
        c.Ring(12, 12, 9, 7.8f, Palette.Magenta.Hi);
        UiArt.Star(c, 12, 12.3f, 5.5f, 2.3f, Palette.Purple, outline: false);
        c.FillCircle(12, 12, 1.5f, Palette.White);
        return c;
    }

    private static PixelCanvas Slash()
    {
        var c = new PixelCanvas(24, 24);
        // a crescent: the outer arc minus an offset inner arc
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
            {
                float dx = x + 0.5f - 8, dy = y + 0.5f - 12;
                float ix = x + 0.5f - 5, iy = y + 0.5f - 12;
                bool outer = dx * dx + dy * dy <= 11 * 11, inner = ix * ix + iy * iy <= 10 * 10;
                // The circles are tested at pixel centres. In row 12, columns 15 to 18 lie inside
                // the outer circle and outside the inner one; 15 and 16 are white, while 17 and
                // 18, more than 9.5 from the outer centre, form the blue edge. The test on x keeps
                // only the right side.
                if (outer && !inner && x > 8) c[x, y] = dx * dx + dy * dy > 9.5f * 9.5f ? Palette.Sky.Hi : Palette.White;
            }
        c.Outline(Palette.Sky.Mid.WithAlpha(200));
        return c;
    }

    private static PixelCanvas Sparkle()
    {
        var c = new PixelCanvas(16, 16);
        // The points reach the canvas edges at 0 and 16, so there is no room for an outline.
        c.FillPolygon([(8, 0), (9.5f, 6.5f), (16, 8), (9.5f, 9.5f), (8, 16), (6.5f, 9.5f), (0, 8), (6.5f, 6.5f)], Ramp.Flat(Palette.Gold.Hi));
        c.FillPolygon([(8, 3), (9, 7), (13, 8), (9, 9), (8, 13), (7, 9), (3, 8), (7, 7)], Ramp.Flat(Palette.White));
        return c;
    }

    private static PixelCanvas Shadow()
    {
        var c = new PixelCanvas(24, 8);
        SmoothShapes.Ellipse(c, 12, 4, 11, 3.2f, Palette.Ink.WithAlpha(90));
        return c;
    }
}
