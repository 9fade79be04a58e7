namespace IdleVanguard.Data;

/// <summary>
/// Relic icons "IconRelic/relic00" … "relic83". Relics come in groups of three that feed one bonus;
/// each group has its own emblem, and the three tiers of a group are told apart by metal
/// (bronze, silver-blue, gold) and ornament. Unit relics (24 + 6u …) carry a small badge of their unit.
/// Discount groups show a green arrow pointing down.
/// </summary>
public static class RelicArt
{
    public const int FixedRelics = 24;
    public const int Count = FixedRelics + 6 * 10;

    private static readonly Ramp[] Tiers = [Palette.Orange, Palette.Sky, Palette.Gold];

    public static void Build(ArtSet set, IReadOnlyDictionary<int, PixelCanvas> unitIdle)
    {
        var icons = new PixelCanvas[Count];
        Parallel.For(0, Count, id => icons[id] = Relic(id, unitIdle));
        for (int id = 0; id < Count; id++) set.Add($"IconRelic/relic{id:00}", icons[id]);
    }

    public static PixelCanvas Relic(int id, IReadOnlyDictionary<int, PixelCanvas> unitIdle)
    {
        int tier = id < FixedRelics ? id % 3 : (id - FixedRelics) % 3;
        Ramp metal = Tiers[tier];
        var art = new PixelCanvas(32, 32);
        if (id < FixedRelics)
        {
            int group = id / 3;
            switch (group)
            {
                case 0: Totem(art, metal, tier, c => UiArt.Bolt(c, 16, 15, 0.62f)); break;
                case 1: CoinStack(art, tier); break;
                case 2: Tome(art, metal, tier, Palette.Lime); break;
                case 3: Hammer(art, metal, tier); break;
                case 4: Horn(art, metal, tier); break;
                case 5: Tome(art, metal, tier, Palette.Purple); break;
                case 6: Hammer(art, metal, tier); break;
                default: Scroll(art, metal, tier); break;
            }
            if (tier == 2) Gleam(art);
            art.Outline(Palette.Ink);
            if (group >= 4) DownArrow(art, group);
        }
        else
        {
            int u = (id - FixedRelics) / 6;
            bool attack = (id - FixedRelics) % 6 >= 3;
            if (attack) Blades(art, metal, tier); else Heart(art, metal, tier);
            if (tier == 2) Gleam(art);
            art.Outline(Palette.Ink);
            if (unitIdle.TryGetValue(u, out var idle)) Badge(art, idle);
        }
        return art;
    }

    /// <summary>A charm stone with an emblem cut into it; higher tiers get a setting and a ring.</summary>
    private static void Totem(PixelCanvas c, Ramp metal, int tier, Action<PixelCanvas> emblem)
    {
        if (tier > 0) c.Ring(16, 15, 14, 12, metal.Mid);
        c.FillCircle(16, 15, 11, tier == 0 ? Palette.Blue : tier == 1 ? Palette.Sky : Palette.Purple);
        emblem(c);
        if (tier == 2) for (int k = 0; k < 4; k++) { var p = Figure.Along((16, 15), 45 + k * 90, 13); c.FillCircle(p.X, p.Y, 1.6f, Palette.Red); }
    }

    private static void CoinStack(PixelCanvas c, int tier)
    {
        int coins = 2 + tier * 2;
        for (int k = 0; k < coins; k++)
        {
            float y = 25 - k * 2.6f;
            c.FillEllipse(12, y, 8, 3, Palette.Gold);
            c.Pixels(5, (int)y, 19, (int)y, Palette.Gold.Dark);
        }
        UiArt.Coin(c, 22, 13 + (2 - tier) * 2, 7);
        if (tier == 2) c.FillPolygon([(17, 2), (19, 5), (22, 1), (25, 5), (27, 2), (27, 7), (17, 7)], Palette.Gold);
    }

    private static void Tome(PixelCanvas c, Ramp metal, int tier, Ramp cover)
    {
        c.FillRoundRect(6, 5, 20, 23, 2, cover);
        c.FillRect(8, 25, 18, 3, Palette.Bone, true);
        c.FillRect(6, 5, 3, 23, Ramp.Flat(cover.Dark));
        c.FillRect(10, 7, 14, 2, metal);
        c.FillRect(10, 20, 14, 2, metal);
        UiArt.Star(c, 17, 14.5f, 4.5f, 2f, metal);
        if (tier >= 1) { c.FillRect(24, 5, 2, 4, metal); c.FillRect(24, 24, 2, 4, metal); }
    }

    private static void Hammer(PixelCanvas c, Ramp metal, int tier)
    {
        if (tier > 0) UiArt.Cog(c, 20, 20, 9, 7, 8, Palette.Steel);
        c.Line(6, 27, 20, 12, 3f, Palette.Brown.Light);
        c.FillPolygon([(12, 9), (18, 3), (28, 12), (22, 18)], metal);
        c.Pixels(13, 9, 18, 4, metal.Hi);
    }

    private static void Horn(PixelCanvas c, Ramp metal, int tier)
    {
        // a war horn that calls soldiers for less
        c.FillPolygon([(4, 12), (18, 8), (28, 4), (28, 20), (18, 17), (5, 16)], Palette.Bone);
        c.FillEllipse(27, 12, 3, 8, metal);
        c.FillRect(10, 9, 2, 8, metal);
        c.FillRect(17, 8, 2, 9, metal);
        c.Line(7, 16, 14, 24, 1.2f, Palette.Red.Mid);
        c.Line(14, 24, 22, 18, 1.2f, Palette.Red.Mid);
        if (tier == 2) c.FillCircle(14, 24, 2, Palette.Red);
    }

    private static void Scroll(PixelCanvas c, Ramp metal, int tier)
    {
        c.FillRect(7, 6, 18, 20, Palette.Tan, true);
        c.FillRoundRect(4, 4, 24, 5, 2, Palette.Brown);
        c.FillRoundRect(4, 24, 24, 5, 2, Palette.Brown);
        c.FillRect(10, 11, 12, 1, Palette.Brown.Mid);
        c.FillRect(10, 14, 10, 1, Palette.Brown.Mid);
        UiArt.Coin(c, 18, 19, 4.5f);
        c.FillRect(4, 4, 2, 5, metal);
        c.FillRect(26, 24, 2, 5, metal);
        if (tier == 2) c.FillCircle(10, 20, 2, Palette.Red);
    }

    private static void Heart(PixelCanvas c, Ramp metal, int tier)
    {
        // a shield with a heart on it: hit points
        c.FillPolygon([(4, 4), (28, 4), (27, 17), (16, 29), (5, 17)], metal);
        c.FillPolygon([(7, 7), (25, 7), (24, 16), (16, 25), (8, 16)], tier == 2 ? Palette.Blue : Palette.Steel);
        c.FillCircle(13, 13, 3.2f, Palette.Red);
        c.FillCircle(19, 13, 3.2f, Palette.Red);
        c.FillPolygon([(9.8f, 14), (22.2f, 14), (16, 21)], Palette.Red);
        c.Blend(12, 12, Palette.White);
    }

    private static void Blades(PixelCanvas c, Ramp metal, int tier)
    {
        // one sword, two crossed, or two crossed in flames: attack
        if (tier == 2) SmoothShapes.Glow(c, 16, 14, 14, Palette.Fire.Light.WithAlpha(170), 1.3f);
        if (tier >= 1) RelicSword(c, (25, 25), -45, metal);
        RelicSword(c, (7, 25), 45, metal);
    }

    private static void RelicSword(PixelCanvas c, (float X, float Y) grip, float angle, Ramp metal)
    {
        var guard = Figure.Along(grip, angle, 3.5f);
        var tip = Figure.Along(grip, angle, 24);
        var pommel = Figure.Along(grip, angle, -1.5f);
        c.Line(guard.X, guard.Y, tip.X, tip.Y, 3.6f, Palette.Steel.Mid);
        c.Line(guard.X, guard.Y, tip.X, tip.Y, 2f, Palette.Steel.Light);
        c.Pixels((int)guard.X, (int)guard.Y, (int)tip.X, (int)tip.Y, Palette.Steel.Hi);
        c.Line(pommel.X, pommel.Y, guard.X, guard.Y, 2.2f, Palette.Brown.Mid);
        var g1 = Figure.Along(guard, angle + 90, 4);
        var g2 = Figure.Along(guard, angle - 90, 4);
        c.Line(g1.X, g1.Y, g2.X, g2.Y, 2.4f, metal.Mid);
        c.FillCircle(pommel.X, pommel.Y, 1.8f, metal);
    }

    private static void Gleam(PixelCanvas c)
    {
        foreach (var (x, y) in new[] { (4, 4), (27, 3) })
        {
            c[x, y] = Palette.White;
            c[x - 1, y] = Palette.Gold.Hi; c[x + 1, y] = Palette.Gold.Hi; c[x, y - 1] = Palette.Gold.Hi; c[x, y + 1] = Palette.Gold.Hi;
        }
    }

    private static void DownArrow(PixelCanvas c, int group)
    {
        var a = new PixelCanvas(12, 12);
        a.FillPolygon([(3, 0), (9, 0), (9, 5), (12, 5), (6, 11.5f), (0, 5), (3, 5)], Palette.Lime);
        a.Outline(Palette.Ink);
        c.Draw(a, 20, 20);
    }

    /// <summary>The unit's figure at half size in the lower right corner.</summary>
    private static void Badge(PixelCanvas c, PixelCanvas idle)
    {
        PixelCanvas small = UnitArt.Half(idle);
        int x0 = small.Width, x1 = -1, y0 = small.Height, y1 = -1;
        for (int y = 0; y < small.Height; y++)
            for (int x = 0; x < small.Width; x++)
                if (small[x, y].A != 0) { x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y); }
        if (x1 < 0) return;
        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        int size = 15;
        // a round white disc behind it
        c.FillCircle(32 - size / 2f - 0.5f, 32 - size / 2f - 0.5f, size / 2f + 0.5f, Palette.Ink);
        c.FillCircle(32 - size / 2f - 0.5f, 32 - size / 2f - 0.5f, size / 2f - 0.5f, Palette.White);
        int ox = 32 - size + (size - Math.Min(w, size)) / 2 - x0, oy = 32 - size + (size - Math.Min(h, size)) / 2 - y0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int tx = x + ox, ty = y + oy;
                if (tx < 32 - size || ty < 32 - size || tx > 31 || ty > 31) continue;
                c.Blend(tx, ty, small[x, y]);
            }
    }
}
