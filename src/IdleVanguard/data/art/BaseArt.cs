/*
 * Paints the two base buildings, with one painting method per entry in Designs, each given a
 * canvas and a pose. The frame decides the variant: Die lowers the walls and leaves out the
 * ornaments, Hurt lays cracks over the finished building, and Victory adds light. Castle and
 * Fortress paint from back to front with the small helpers below them, so later calls cover
 * earlier ones and their order is part of the picture. Nothing is kept between calls except on the
 * canvas.
 */
namespace IdleVanguard.Data;

/// <summary>
/// The two bases (unit rows 40 and 41): the player's castle and the enemy's dark fortress.
/// They stand still; their frames wave the banners (attack, victory), flash and crack (hurt)
/// and lie in ruins (die).
/// </summary>
public static class BaseArt
{
    /// <summary>
    /// The 61 is also the bottom edge the painters build down to, in heights such as 61 - towerTop
    /// and in Rubble, so it can't change here alone.
    /// </summary>
    public static IReadOnlyList<UnitDesign> Designs { get; } =
    [
        new(40, "Castle", 64, 64, 32, 61, Castle),
        new(41, "Dark Fortress", 64, 64, 32, 61, Fortress),
    ];

    /// <summary>
    /// Gives the vertical shift of a banner's free end in pixels; y grows downwards, so a positive
    /// value lowers it. The two attack frames have opposite signs, so alternating between them
    /// makes the cloth flap, and frames not named here hold it still.
    /// </summary>
    private static float Wave(FighterPose p) => p.Frame switch
    {
        FighterFrame.Attack0 => 1.5f, FighterFrame.Attack1 => -1.5f, FighterFrame.Walk1 => 0.8f, FighterFrame.Victory => 2f, _ => 0,
    };

    private static void Castle(PixelCanvas c, FighterPose p)
    {
        bool ruined = p.Frame == FighterFrame.Die;
        Ramp stone = Palette.Stone;
        // towers and keep
        int towerTop = ruined ? 34 : 24, keepTop = ruined ? 40 : 32;
        Wall(c, 3, towerTop, 16, 61 - towerTop, stone, Palette.Stone.Dark);
        Wall(c, 45, ruined ? 38 : towerTop, 16, 61 - (ruined ? 38 : towerTop), stone, Palette.Stone.Dark);
        Wall(c, 17, keepTop, 30, 61 - keepTop, Palette.Steel, Palette.Steel.Dark);
        if (!ruined)
        {
            Merlons(c, 2, towerTop - 3, 18, stone);
            Merlons(c, 44, towerTop - 3, 18, stone);
            Merlons(c, 17, keepTop - 3, 30, Palette.Steel);
            // conical roofs
            c.FillPolygon([(2, towerTop - 3), (20, towerTop - 3), (11, towerTop - 14)], Palette.Blue);
            c.FillPolygon([(44, towerTop - 3), (62, towerTop - 3), (53, towerTop - 14)], Palette.Blue);
            // With towerTop at 24 the roof tip is at y 10, the pole ends at y 1 and its knob lands
            // on row 0, so a taller tower would not fit. The negated wave makes the other flag
            // move against this one.
            Banner(c, 11, towerTop - 14, Palette.Sky, Wave(p), right: true);
            Banner(c, 53, towerTop - 14, Palette.Sky, -Wave(p), right: false);
            // windows
            Window(c, 9, towerTop + 5, Palette.Gold);
            Window(c, 51, towerTop + 5, Palette.Gold);
            Window(c, 9, towerTop + 17, Palette.Gold);
            Window(c, 51, towerTop + 17, Palette.Gold);
            // a blue cloth with a gold crest on the keep
            c.FillRect(27, keepTop + 1, 10, 8, Palette.Blue, true);
            c.FillPolygon([(27, keepTop + 9), (37, keepTop + 9), (32, keepTop + 12)], Palette.Blue);
            UiArt.Star(c, 32, keepTop + 5.5f, 3.5f, 1.6f, Palette.Gold);
        }
        // the wooden gate under an arch
        int gx = 25, gy = 46;
        c.FillEllipse(32, gy + 1, 8, 6, Ramp.Flat(Palette.Stone.Dark));
        c.FillRect(gx - 1, gy + 1, 16, 15, Ramp.Flat(Palette.Stone.Dark));
        c.FillEllipse(32, gy + 2, 6.5f, 5, Palette.Brown);
        c.FillRect(gx + 1, gy + 2, 12, 13, Palette.Brown, true);
        for (int x = gx + 3; x < gx + 13; x += 3) c.FillRect(x, gy, 1, 15, Palette.Brown.Dark);
        c.FillRect(gx + 1, gy + 6, 12, 1, Palette.Steel.Mid);
        c.FillRect(gx + 1, gy + 11, 12, 1, Palette.Steel.Mid);
        // Rubble ends by tinting the canvas, so it has to come after the walls and gate for them
        // to be darkened too.
        if (ruined) Rubble(c, Palette.Stone);
        if (p.Frame == FighterFrame.Hurt) Cracks(c);
        if (p.Frame == FighterFrame.Victory) Sparkles(c);
    }

    private static void Fortress(PixelCanvas c, FighterPose p)
    {
        bool ruined = p.Frame == FighterFrame.Die;
        Ramp dark = Palette.Shadow;
        int top = ruined ? 32 : 18;
        // broad base and a tall central tower
        Wall(c, 6, 36, 52, 25, dark, Palette.Ink);
        Wall(c, 19, top, 26, 61 - top, dark, Palette.Ink);
        if (!ruined)
        {
            // spiked crown of the tower
            for (int k = 0; k < 5; k++)
            {
                float x = 19 + k * 6.25f;
                // Odd spikes rise 3 higher: with top at 18 the tips lie at 11, 8, 11, 8, 11. The
                // base at top + 1 sinks into the wall so that no gap shows.
                c.FillPolygon([(x, top + 1), (x + 3, top - 7 - (k % 2) * 3), (x + 6, top + 1)], Palette.Shadow);
            }
            for (int k = 0; k < 4; k++)
            {
                float x = 6 + k * 4;
                c.FillPolygon([(x, 37), (x + 2, 31), (x + 4, 37)], Palette.Shadow);
                c.FillPolygon([(x + 42, 37), (x + 44, 31), (x + 46, 37)], Palette.Shadow);
            }
            Banner(c, 19, top - 2, Palette.Red, Wave(p), right: false);
            Banner(c, 45, top - 2, Palette.Red, -Wave(p), right: true);
            // glowing windows
            Glowing(c, 32, top + 8);
            Glowing(c, 26, top + 18);
            Glowing(c, 38, top + 18);
            Glowing(c, 13, 44);
            Glowing(c, 51, 44);
            // a horned skull sign
            c.FillCircle(32, top + 28, 4, Palette.Bone);
            c.FillRect(30, top + 27, 1, 2, Palette.Red.Mid);
            c.FillRect(33, top + 27, 1, 2, Palette.Red.Mid);
            c.FillPolygon([(28, top + 26), (25, top + 21), (29.5f, top + 24.5f)], Palette.Bone);
            c.FillPolygon([(36, top + 26), (39, top + 21), (34.5f, top + 24.5f)], Palette.Bone);
        }
        // iron gate with a red glow behind the bars
        c.FillEllipse(32, 48, 7, 6, Ramp.Flat(Palette.Ink));
        c.FillRect(25, 48, 14, 13, Ramp.Flat(Palette.Ink));
        // The glow goes on after the black opening and before the bars, so the bars stand dark
        // against it.
        SmoothShapes.Glow(c, 32, 54, 9, Palette.Red.Light.WithAlpha(170), 1.2f);
        for (int x = 27; x < 38; x += 3) c.FillRect(x, 44, 1, 17, Palette.Steel.Dark);
        c.FillRect(25, 52, 14, 1, Palette.Steel.Dark);
        if (ruined) Rubble(c, Palette.Shadow);
        if (p.Frame == FighterFrame.Hurt) Cracks(c);
        if (p.Frame == FighterFrame.Victory) SmoothShapes.Glow(c, 32, 20, 20, Palette.Red.Light.WithAlpha(120), 1.5f);
    }

    /// <summary>A block of masonry: shaded courses with staggered joints.</summary>
    private static void Wall(PixelCanvas c, int x, int y, int w, int h, Ramp stone, Rgba mortar)
    {
        c.FillRect(x, y, w, h, stone);
        for (int row = 0; row * 4 < h; row++)
        {
            int yy = y + row * 4;
            if (row > 0) c.FillRect(x + 1, yy, w - 2, 1, mortar.WithAlpha(150));
            // Joints are 6 apart and odd courses start 3 further in, half a stone, so they never
            // line up with the course above. For x 3 and w 16 they fall at 5, 11, 17 and then 8,
            // 14.
            for (int xx = x + 2 + (row % 2) * 3; xx < x + w - 1; xx += 6)
                c.FillRect(xx, yy + 1, 1, 3, mortar.WithAlpha(120));
            c.FillRect(x + 1, yy + 1, w - 2, 1, stone.Light.WithAlpha(90));
        }
    }

    private static void Merlons(PixelCanvas c, int x, int y, int w, Ramp stone)
    {
        c.FillRect(x, y + 2, w, 2, stone);
        for (int xx = x; xx < x + w - 2; xx += 4) c.FillRect(xx, y, 3, 3, stone);
    }

    private static void Window(PixelCanvas c, int x, int y, Ramp glow)
    {
        c.FillRect(x, y, 4, 6, Ramp.Flat(Palette.Ink));
        c.FillRect(x + 1, y + 1, 2, 5, glow.Light);
        c.FillEllipse(x + 2, y + 1, 2, 1.5f, Palette.Ink);
        c.FillRect(x + 1, y + 1, 2, 1, glow.Mid);
    }

    private static void Glowing(PixelCanvas c, int x, int y)
    {
        SmoothShapes.Glow(c, x, y, 5, Palette.Red.Light.WithAlpha(150), 1.3f);
        c.FillRect(x - 1, y - 2, 3, 5, Palette.Red.Light);
        c.FillRect(x, y - 1, 1, 3, Palette.Gold.Hi);
    }

    private static void Banner(PixelCanvas c, float x, float y, Ramp cloth, float wave, bool right)
    {
        c.Line(x, y, x, y - 9, 1, Palette.Brown.Dark);
        float d = right ? 1 : -1;
        // Only the free end moves: its outer corners take the whole wave and the notch half, while
        // the corners at the pole stay put. For y 10 and wave 1.5 the corners are at 3.5 and 7.5,
        // the notch at 4.75.
        c.FillPolygon([(x + d * 0.5f, y - 9), (x + d * 8, y - 8 + wave), (x + d * 6, y - 6 + wave * 0.5f), (x + d * 8, y - 4 + wave), (x + d * 0.5f, y - 4)], cloth);
        c.Blend((int)x, (int)(y - 10), Palette.Gold.Hi);
    }

    private static void Rubble(PixelCanvas c, Ramp stone)
    {
        int[] xs = [5, 12, 20, 41, 48, 56, 28, 36];
        // Whatever k % 3 takes from the height it adds to the top, so each heap ends at y 61; k =
        // 5 gives top 57, width 8, height 4.
        for (int k = 0; k < xs.Length; k++)
            c.FillRoundRect(xs[k], 55 + (k % 3), 6 + (k % 2) * 2, 6 - (k % 3), 1, stone);
        c.Tint(Palette.Ink, 0.2f);
    }

    /// <summary>
    /// Shared by both bases and placed by fixed canvas coordinates, so the cracks don't follow a
    /// change to the wall tops.
    /// </summary>
    private static void Cracks(PixelCanvas c)
    {
        c.Pixels(14, 26, 10, 34, Palette.Ink);
        c.Pixels(10, 34, 13, 40, Palette.Ink);
        c.Pixels(50, 30, 54, 36, Palette.Ink);
        c.Pixels(36, 28, 33, 34, Palette.Ink);
    }

    private static void Sparkles(PixelCanvas c)
    {
        foreach (var (x, y) in new[] { (6, 6), (58, 4), (32, 10), (24, 2), (40, 6) })
        {
            c.Blend(x, y, Palette.White);
            c.Blend(x - 1, y, Palette.Gold.Hi); c.Blend(x + 1, y, Palette.Gold.Hi);
            c.Blend(x, y - 1, Palette.Gold.Hi); c.Blend(x, y + 1, Palette.Gold.Hi);
        }
    }
}
