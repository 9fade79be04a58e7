namespace IdleVanguard.Data;

/// <summary>
/// Battle backgrounds, one per stage band: a soft sky gradient, far and near hills and the
/// field in front, wide enough for the camera's whole sweep. Smooth pictures (bilinear).
/// Also the pixel ground strips that tile along the battlefield.
/// </summary>
public static class BackgroundArt
{
    /// <summary>
    /// 40 pixels per world unit: 22 × 6.1 units, the area the battle view can show (the camera's
    /// travel x ±6 plus half its view, from y = 0.4 up to 6.5), so the picture is never squashed.
    /// </summary>
    public const int Width = 880, Height = 244;
    public const float PixelsPerUnit = 40f;
    /// <summary>World heights of the picture's bottom edge and of the lane the fighters walk (y 2.2 to 4).</summary>
    public const float BottomY = 0.4f, LaneLow = 2.2f, LaneHigh = 4f;

    private sealed record Theme(Rgba SkyTop, Rgba SkyLow, Rgba Sun, Rgba Far, Rgba Mid, Rgba Near, Rgba Field, Rgba FieldLow, Rgba Lane, Rgba Cloud, bool Stars, int Seed);

    private static readonly Theme[] Bands =
    [
        // stages 1–100: a bright morning over green hills
        new(Rgba.Hex("#5ab4f5"), Rgba.Hex("#cdf0ff"), Rgba.Hex("#fff6c8"), Rgba.Hex("#a6d4e8"), Rgba.Hex("#7cc46a"), Rgba.Hex("#4fa84e"), Rgba.Hex("#8ed45e"), Rgba.Hex("#5eaa44"), Rgba.Hex("#d8c88a"), Rgba.Hex("#ffffff"), false, 1),
        // stages 101–200: a warm evening over the desert
        new(Rgba.Hex("#f08a5a"), Rgba.Hex("#ffe0a0"), Rgba.Hex("#fff0b0"), Rgba.Hex("#e8a07a"), Rgba.Hex("#d48a52"), Rgba.Hex("#b8703e"), Rgba.Hex("#f0c070"), Rgba.Hex("#d49a50"), Rgba.Hex("#fff0c8"), Rgba.Hex("#ffe8d0"), false, 2),
        // above 200: a violet dusk over crystal mountains
        new(Rgba.Hex("#3a2a78"), Rgba.Hex("#c070c0"), Rgba.Hex("#ffe0f4"), Rgba.Hex("#7a5aa8"), Rgba.Hex("#5a4a98"), Rgba.Hex("#3e3a7a"), Rgba.Hex("#8a7ad0"), Rgba.Hex("#6458b0"), Rgba.Hex("#b0a0e8"), Rgba.Hex("#f0d0ff"), true, 3),
    ];

    /// <summary>Pixel row where the field begins: a little above the farthest fighter's feet.</summary>
    public const int FieldTop = (int)(Height - (LaneHigh + 0.35f - BottomY) * PixelsPerUnit);

    private static int Row(float worldY) => (int)(Height - (worldY - BottomY) * PixelsPerUnit);

    public static void Build(ArtSet set)
    {
        // each picture is drawn when first shown: the loop variable is one per picture
        foreach (int b in Enumerable.Range(0, Bands.Length))
        {
            set.Add($"BG/band{b}", () => Band(Bands[b]), 0.5f, 0.5f, PixelsPerUnit, smooth: true);
            set.Add($"BG/ground{b}", () => Ground(b), 0.5f, 1f, 32f);
        }
        set.Alias("BG/ground", "BG/ground0");
    }

    private static PixelCanvas Band(Theme t)
    {
        var c = new PixelCanvas(Width, Height);
        // sky
        for (int y = 0; y < FieldTop; y++)
        {
            Rgba row = t.SkyTop.Mix(t.SkyLow, MathF.Pow(y / (float)FieldTop, 1.2f));
            for (int x = 0; x < Width; x++) c[x, y] = row;
        }
        if (t.Stars)
            for (int k = 0; k < 90; k++)
            {
                int x = (k * 97 + 13) % Width, y = (k * 53 + 7) % (FieldTop - 8);
                c.Blend(x, y, Palette.White.WithAlpha(120 + (k * 37) % 130));
            }
        // the sun (or moon), low and soft
        SmoothShapes.Glow(c, Width * 0.7f, 16, 48, t.Sun.WithAlpha(150), 1.8f);
        SmoothShapes.Ellipse(c, Width * 0.7f, 16, 9, 9, t.Sun);
        // clouds
        for (int k = 0; k < 9; k++)
        {
            float cx = (k * 131 + t.Seed * 57) % Width, cy = 8 + (k * 29 + t.Seed * 11) % 18;
            Cloud(c, cx, cy, 7 + (k % 3) * 3, t.Cloud.WithAlpha(t.Stars ? 90 : 200));
        }
        // three ridges of hills, the farther paler
        Ridge(c, t.Far.Mix(t.SkyLow, 0.35f), FieldTop - 14, 11, 0.011f, 0.027f, t.Seed * 1.3f, t.Stars);
        Ridge(c, t.Mid, FieldTop - 6, 8, 0.017f, 0.041f, t.Seed * 2.1f, false);
        Ridge(c, t.Near, FieldTop - 1, 4, 0.023f, 0.061f, t.Seed * 3.7f, false);
        // the field, with a worn lane where the armies march
        int laneTop = Row(LaneHigh) - 4, laneBottom = Row(LaneLow) + 6;
        for (int y = FieldTop; y < Height; y++)
        {
            float f = (y - FieldTop) / (float)(Height - FieldTop);
            Rgba row = t.Field.Lighter(0.08f).Mix(t.FieldLow, f);
            float lane = y < laneTop || y > laneBottom ? 0 : MathF.Min(1, MathF.Min(y - laneTop, laneBottom - y) / 6f);
            row = row.Mix(t.Lane, lane * 0.55f);
            for (int x = 0; x < Width; x++) c[x, y] = row;
        }
        // a soft light band along the horizon and a few tufts or stones on the field
        for (int x = 0; x < Width; x++) c.Blend(x, FieldTop, Palette.White.WithAlpha(70));
        for (int k = 0; k < 70; k++)
        {
            int x = (k * 71 + t.Seed * 19) % Width, y = FieldTop + 4 + (k * 23) % (Height - FieldTop - 6);
            SmoothShapes.Ellipse(c, x, y, 3 + k % 3, 1.2f, t.FieldLow.Darker(0.12f).WithAlpha(150));
            SmoothShapes.Ellipse(c, x - 0.5f, y - 0.6f, 2 + k % 2, 0.8f, t.Field.Lighter(0.25f).WithAlpha(150));
        }
        Decor(c, t);
        return c;
    }

    /// <summary>Small things on the field away from the lane: flowers, desert stones and cacti, or crystals.</summary>
    private static void Decor(PixelCanvas c, Theme t)
    {
        int laneTop = Row(LaneHigh) - 4, laneBottom = Row(LaneLow) + 6;
        for (int k = 0; k < 46; k++)
        {
            float x = (k * 173 + t.Seed * 31) % Width;
            // rows just below the horizon or in front of the lane
            float y = k % 2 == 0 ? FieldTop + 2 + (k * 7) % Math.Max(1, laneTop - FieldTop - 2) : laneBottom + 4 + (k * 11) % Math.Max(1, Height - laneBottom - 6);
            float s = 0.6f + (y - FieldTop) / (Height - FieldTop);  // nearer is bigger
            switch (t.Seed)
            {
                case 1:
                    Rgba[] petals = [Palette.White, Palette.Gold.Light, Palette.Magenta.Light, Palette.Sky.Light];
                    SmoothShapes.Ellipse(c, x, y, 1.6f * s, 1.6f * s, petals[k % 4]);
                    SmoothShapes.Ellipse(c, x, y, 0.6f * s, 0.6f * s, Palette.Gold.Mid);
                    break;
                case 2:
                    if (k % 5 == 0)
                    {
                        SmoothShapes.RoundRect(c, x - 1.5f * s, y - 9 * s, 3 * s, 9 * s, 1.5f * s, Palette.Green.Mid);
                        SmoothShapes.RoundRect(c, x - 4.5f * s, y - 6 * s, 2.5f * s, 4 * s, 1.2f * s, Palette.Green.Mid);
                        SmoothShapes.RoundRect(c, x - 4.5f * s, y - 3.5f * s, 4 * s, 1.6f * s, 0.8f * s, Palette.Green.Mid);
                    }
                    else SmoothShapes.Ellipse(c, x, y, 3 * s, 1.6f * s, Palette.Tan.Mid.WithAlpha(220));
                    break;
                default:
                    Rgba glow = (k % 3 == 0 ? Palette.Magenta.Light : Palette.Teal.Light);
                    SmoothShapes.Glow(c, x, y - 3 * s, 7 * s, glow.WithAlpha(90), 1.5f);
                    c.FillPolygon([(x - 2 * s, y), (x - 0.5f * s, y - 8 * s), (x + 1.5f * s, y)], glow);
                    c.FillPolygon([(x + 0.5f * s, y), (x + 2.5f * s, y - 5 * s), (x + 3.5f * s, y)], glow.Lighter(0.3f));
                    break;
            }
        }
    }

    private static void Cloud(PixelCanvas c, float cx, float cy, float r, Rgba col)
    {
        SmoothShapes.Ellipse(c, cx, cy, r * 1.6f, r * 0.55f, col);
        SmoothShapes.Ellipse(c, cx - r * 0.5f, cy - r * 0.3f, r * 0.7f, r * 0.55f, col);
        SmoothShapes.Ellipse(c, cx + r * 0.4f, cy - r * 0.45f, r * 0.8f, r * 0.7f, col);
    }

    /// <summary>A ridge line of summed waves, filled down to the field; crystal ridges get sharp peaks.</summary>
    private static void Ridge(PixelCanvas c, Rgba col, float baseY, float amp, float f1, float f2, float phase, bool sharp)
    {
        for (int x = 0; x < Width; x++)
        {
            // waves that repeat across the width so the picture can be tiled sideways
            float u = x / (float)Width * MathF.Tau;
            float h = MathF.Sin(u * MathF.Round(f1 * Width / MathF.Tau) + phase) * 0.6f + MathF.Sin(u * MathF.Round(f2 * Width / MathF.Tau) + phase * 1.7f) * 0.4f;
            if (sharp) h = 1 - MathF.Abs(h) * 2;
            float top = baseY - amp * h;
            int y0 = (int)MathF.Floor(top);
            float cover = 1 - (top - y0);
            c.Blend(x, y0, col.WithAlpha((int)(255 * cover)));
            for (int y = y0 + 1; y < FieldTop + 1; y++) c[x, y] = col.Mix(c[x, y], 0).WithAlpha(255);
        }
    }

    /// <summary>A tileable strip of ground: turf (or sand, or crystal moss) over earth.</summary>
    private static PixelCanvas Ground(int band)
    {
        var (top, topHi, soil, soilDark) = band switch
        {
            1 => (Palette.Gold.Light, Palette.Gold.Hi, Palette.Tan.Mid, Palette.Tan.Dark),
            2 => (Palette.Teal.Mid, Palette.Teal.Hi, Palette.Purple.Dark, Palette.Shadow.Mid),
            _ => (Palette.Green.Light, Palette.Lime.Light, Palette.Brown.Light, Palette.Brown.Mid),
        };
        var c = new PixelCanvas(64, 16);
        for (int x = 0; x < 64; x++)
        {
            int turf = 4 + ((x * 7) % 5 == 0 ? 1 : 0) + ((x * 3) % 8 == 0 ? -1 : 0);
            for (int y = 0; y < 16; y++)
                c[x, y] = y < turf ? (y == 0 ? topHi : top) : ((x * 13 + y * 7) % 11 == 0 ? soilDark : soil);
            if (x % 9 == 4) c[x, turf] = top;
        }
        return c;
    }
}
