namespace IdleVanguard.Data;

/// <summary>
/// Turns the fighter designs into sprites: every animation frame ("UnitModel/unitNN/idle" …), the
/// plain model ("UnitModel/unitNN", the idle frame) and the portrait icon ("IconUnit/unitNN").
/// Allies face right; enemies are drawn facing right and mirrored.
/// </summary>
public static class UnitArt
{
    public const float PixelsPerUnit = 32f;

    public static IEnumerable<UnitDesign> Designs => AllyArt.Designs.Concat(EnemyArt.Designs).Concat(BaseArt.Designs);

    /// <summary>Adds every fighter's frames and portrait, each drawn when first shown.</summary>
    public static void Build(ArtSet set)
    {
        foreach (UnitDesign d in Designs)
        {
            string id = $"unit{d.Row:00}";
            float pivotX = (d.IsAlly ? d.FeetX + 0.5f : d.Width - d.FeetX - 0.5f) / d.Width;
            float pivotY = (d.Height - (d.Ground + 1)) / d.Height;
            foreach (FighterFrame frame in FighterPose.All)
                set.Add($"UnitModel/{id}/{FighterPose.Suffix(frame)}", () => Facing(d, frame), pivotX, pivotY, PixelsPerUnit);
            set.Alias($"UnitModel/{id}", $"UnitModel/{id}/idle");
            set.Add($"IconUnit/{id}", () => Portrait(Facing(d, FighterFrame.Idle), d));
        }
    }

    /// <summary>The idle frame of the ally in <paramref name="row"/>, or null when there is none.</summary>
    public static PixelCanvas? AllyIdle(int row) =>
        AllyArt.Designs.FirstOrDefault(d => d.Row == row) is { } d ? Facing(d, FighterFrame.Idle) : null;

    /// <summary>A frame as the fighter is shown: allies face right, enemies left.</summary>
    private static PixelCanvas Facing(UnitDesign d, FighterFrame frame)
    {
        PixelCanvas c = Frame(d, frame);
        return d.IsAlly ? c : c.FlippedX();
    }

    /// <summary>One frame of a design, facing right, outlined.</summary>
    public static PixelCanvas Frame(UnitDesign d, FighterFrame frame)
    {
        var pose = FighterPose.Of(frame);
        var c = new PixelCanvas(d.Width, d.Height);
        d.Draw(c, pose);
        if (pose.Flash) c.Tint(Rgba.Hex("#fff4f0"), 0.5f);
        if (frame == FighterFrame.Die && d.Row < 40) c = Fallen(c, d);
        c.Outline(Palette.Ink);
        return c;
    }

    /// <summary>The die frame: the body tipped over backwards onto the ground, a little greyed.</summary>
    private static PixelCanvas Fallen(PixelCanvas upright, UnitDesign d)
    {
        int big = Math.Max(d.Width, d.Height) * 2;
        var tmp = new PixelCanvas(big, big);
        tmp.DrawRotated(upright, d.FeetX, d.Ground + 1, big / 2f, big / 2f, d.Fall);
        // bounding box of what fell
        int x0 = big, x1 = -1, y0 = big, y1 = -1;
        for (int y = 0; y < big; y++)
            for (int x = 0; x < big; x++)
                if (tmp[x, y].A != 0) { x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y); }
        var c = new PixelCanvas(d.Width, d.Height);
        if (x1 < 0) return c;
        int w = x1 - x0 + 1;
        int ox = (int)MathF.Round(d.FeetX - w / 2f) - x0, oy = (int)d.Ground - y1;
        ox = Math.Clamp(ox, 1 - x0, d.Width - 2 - x1);
        c.Draw(tmp, ox, oy);
        c.Desaturate(0.35f);
        return c;
    }

    /// <summary>Half-size copy: each 2×2 block keeps its most opaque pixel, then the edge is inked again.</summary>
    public static PixelCanvas Half(PixelCanvas src)
    {
        var c = new PixelCanvas((src.Width + 1) / 2, (src.Height + 1) / 2);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                // prefer a coloured pixel over the outline ink so details survive
                Rgba best = Rgba.Clear;
                for (int j = 0; j < 2; j++)
                    for (int i = 0; i < 2; i++)
                    {
                        Rgba p = src[x * 2 + i, y * 2 + j];
                        if (p.A == 0) continue;
                        if (best.A == 0 || (IsInk(best) && !IsInk(p))) best = p;
                    }
                c[x, y] = best;
            }
        return c;
    }

    private static bool IsInk(Rgba p) => p.R + p.G + p.B < 230;

    /// <summary>Portrait: the idle figure on a rounded badge, blue for allies and red for foes.</summary>
    private static PixelCanvas Portrait(PixelCanvas idle, UnitDesign d)
    {
        const int S = 32;
        var c = new PixelCanvas(S, S);
        Ramp bg = d.Row >= 40 ? Palette.Gold : d.IsAlly ? Palette.Sky : Palette.Red;
        for (int y = 1; y < S - 1; y++)
            for (int x = 1; x < S - 1; x++)
            {
                bool corner = (x < 3 || x > S - 4) && (y < 3 || y > S - 4) && !((x == 2 || x == S - 3) && (y == 2 || y == S - 3));
                if (corner) continue;
                float t = y / (float)S;
                c[x, y] = bg.Light.Mix(bg.Mid, t).Mix(bg.Dark, t * t * 0.6f);
            }
        // buildings are shown whole, at half size
        if (d.Row >= 40) idle = Half(idle);
        // figure bounding box; tall ones are cropped from the feet
        int bx0 = idle.Width, bx1 = -1, by0 = idle.Height, by1 = -1;
        for (int y = 0; y < idle.Height; y++)
            for (int x = 0; x < idle.Width; x++)
                if (idle[x, y].A != 0) { bx0 = Math.Min(bx0, x); bx1 = Math.Max(bx1, x); by0 = Math.Min(by0, y); by1 = Math.Max(by1, y); }
        int w = bx1 - bx0 + 1, h = by1 - by0 + 1;
        int ox = (S - w) / 2 - bx0, oy = h <= S - 4 ? (S - h) / 2 - by0 + 1 : 2 - by0;
        for (int y = 0; y < idle.Height; y++)
            for (int x = 0; x < idle.Width; x++)
            {
                int tx = x + ox, ty = y + oy;
                if (tx < 2 || ty < 2 || tx > S - 3 || ty > S - 3) continue;
                c.Blend(tx, ty, idle[x, y]);
            }
        // rim
        for (int k = 3; k < S - 3; k++)
        {
            c[k, 0] = Palette.Ink; c[k, S - 1] = Palette.Ink; c[0, k] = Palette.Ink; c[S - 1, k] = Palette.Ink;
            c[k, 1] = bg.Hi; c[k, S - 2] = bg.Dark; c[1, k] = bg.Light; c[S - 2, k] = bg.Dark;
        }
        foreach (var (x, y) in new[] { (1, 2), (2, 1), (S - 2, 2), (S - 3, 1), (1, S - 3), (2, S - 2), (S - 2, S - 3), (S - 3, S - 2) })
            c[x, y] = Palette.Ink;
        return c;
    }
}
