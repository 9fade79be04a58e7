/*
 * Turns drawing routines into named 32 × 32 icons and registers them with an ArtSet. Build pairs
 * each routine's position in its array with a key and a lambda; that lambda calls Tile, which
 * hands the routine a clear canvas, inks an outline round what it painted and lays the result over
 * a coloured plate. The routines share no mutable state and touch just the canvas they are given.
 * They paint back to front in absolute pixel coordinates, so the order of calls inside a routine
 * decides what covers what.
 */
namespace IdleVanguard.Data;

/// <summary>
/// Workshop icons ("IconWork/work00"…) and quest icons ("IconQuest/quest00"…), 32 × 32 pixel art.
/// Workshops are places of labour that pay work points; quests are errands that pay coins.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// The position is the icon's identity: LumberCamp at index 0 becomes work00 and MageTower at
    /// 11 becomes work11. Inserting or reordering entries moves pictures to other keys, so append
    /// new ones at the end.
    /// </summary>
    public static readonly Action<PixelCanvas>[] Workshops =
    [
        LumberCamp, Farm, Quarry, Forge, Windmill, Mine, Bakery, Fishery, Brewery, Sawmill, AlchemyLab, MageTower,
    ];

    public static readonly Action<PixelCanvas>[] Quests =
    [
        Herbs, Hunt, Caravan, TreasureKey, Bounty, Dungeon, DragonEgg, Voyage, Tournament, RoyalLetter, Ruins, Crown,
    ];

    public static void Build(ArtSet set)
    {
        // foreach gives each lambda its own i. A plain for loop would share one variable, and a
        // lambda run after the loop would then index past the end of the array.
        foreach (int i in Enumerable.Range(0, Workshops.Length)) set.Add($"IconWork/work{i:00}", () => Tile(Palette.Orange, Workshops[i]));
        foreach (int i in Enumerable.Range(0, Quests.Length)) set.Add($"IconQuest/quest{i:00}", () => Tile(Palette.Teal, Quests[i]));
    }

    /// <summary>An icon on a rounded tile of the family's colour.</summary>
    private static PixelCanvas Tile(Ramp family, Action<PixelCanvas> draw)
    {
        // The drawing needs its own clear canvas, because Outline inks clear pixels beside solid
        // ones and the filled plate would leave it almost none.
        var art = new PixelCanvas(32, 32);
        draw(art);
        art.Outline(Palette.Ink);
        var c = new PixelCanvas(32, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // Leaves a 2 × 2 block clear at each corner, which is what rounds the plate.
                bool corner = (x < 2 || x > 29) && (y < 2 || y > 29);
                if (corner) continue;
                // t runs from 0 at the top row to 1 at the bottom. With the factor 1.4 the mix
                // weight is about 0.99 at row 22 and above 1 from row 23 on.
                float t = y / 31f;
                Rgba col = family.Hi.Mix(family.Light, t * 1.4f);
                if (x == 0 || y == 0 || x == 31 || y == 31) col = family.Dark;
                // Plate and border are both whitened here, before the art goes on, so the icon
                // keeps its full colours and stands out.
                c[x, y] = col.Mix(Palette.White, 0.35f);
            }
        c.Draw(art, 0, 0);
        return c;
    }

    // ---- workshops ------------------------------------------------------------------------------

    private static void LumberCamp(PixelCanvas c)
    {
        // The lower log goes first: its top is at y 19.5 and the upper log reaches down to 21, so
        // the upper one overlaps it.
        c.FillEllipse(16, 24, 12, 4.5f, Palette.Brown);
        c.FillEllipse(24, 24, 4, 4.5f, Palette.Tan);
        c.Ring(24, 24, 2.5f, 1.5f, Palette.Brown.Light);
        c.FillEllipse(12, 17, 9, 4f, Palette.Brown);
        c.FillEllipse(19, 17, 3.5f, 4f, Palette.Tan);
        UiArtAxe(c, 19, 13, -35);
    }

    /// <summary>
    /// Builds the axe from one grip point and one angle, so it turns as a whole. The shaft runs 9
    /// units ahead of the grip and 4 behind, 13 in all.
    /// </summary>
    private static void UiArtAxe(PixelCanvas c, float x, float y, float angle)
    {
        var hand = (x, y);
        var top = Figure.Along(hand, angle, 9);
        var butt = Figure.Along(hand, angle, -4);
        c.Line(butt.X, butt.Y, top.X, top.Y, 2.2f, Palette.Brown.Light);
        // The head is a quad on one side of the shaft, covering its last 4 units. It stands 5
        // units out at the back corner and 5.5 at the top, so the blade flares slightly.
        var h0 = Figure.Along(top, angle, -4);
        var f0 = Figure.Along(h0, angle + 90, 5);
        var f1 = Figure.Along(top, angle + 90, 5.5f);
        c.FillPolygon([(h0.X, h0.Y), (f0.X, f0.Y), (f1.X, f1.Y), (top.X, top.Y)], Palette.Steel);
    }

    private static void Farm(PixelCanvas c)
    {
        // a sheaf of wheat: stalks fanning up from a red tie, ears on top
        for (int k = -3; k <= 3; k++)
        {
            // The ears form an arc: k = 0 puts one at (16, 9), while k = -3 gives (5.8, 13.8),
            // further out and lower.
            float tx = 16 + k * 3.4f, ty = 9 + MathF.Abs(k) * 1.6f;
            c.Line(16 + k * 0.5f, 20, tx, ty + 3, 1.2f, Palette.Gold.Dark);
            c.Line(16 + k * 0.5f, 20, 16 + k * 1.4f, 29, 1.2f, Palette.Gold.Dark);
            c.FillEllipse(tx, ty, 1.7f, 4f, Palette.Gold);
            c.Blend((int)tx, (int)ty - 2, Palette.Gold.Hi);
        }
        // Painted after the stalks so the tie hides the narrow waist at y 20, where the upper and
        // lower halves of the stalks meet.
        c.FillRect(12, 19, 9, 3, Palette.Red);
        c.Blend(13, 19, Palette.Red.Hi);
    }

    private static void Quarry(PixelCanvas c)
    {
        c.FillPolygon([(4, 28), (8, 16), (16, 12), (25, 15), (29, 28)], Palette.Stone);
        c.Pixels(10, 20, 15, 24, Palette.Stone.Dark);
        c.Pixels(19, 17, 22, 22, Palette.Stone.Dark);
        // pickaxe
        c.Line(10, 26, 23, 7, 2.2f, Palette.Brown.Light);
        // The head's midpoint (22, 8) lies close to the handle's end at (23, 7), which is what
        // joins the two strokes.
        c.Line(15, 5, 29, 11, 2.4f, Palette.Steel.Light);
        c.Blend(15, 5, Palette.Steel.Hi);
    }

    private static void Forge(PixelCanvas c)
    {
        c.FillRoundRect(4, 18, 24, 10, 2, Palette.Stone);
        // The glow follows the stone block so that it lights it, and precedes the embers and ingot
        // so that they stay crisp.
        SmoothShapes.Glow(c, 16, 18, 10, Palette.Fire.Light.WithAlpha(190), 1.2f);
        c.FillRect(7, 17, 18, 3, Palette.Fire.Light);
        // a glowing ingot under the hammer
        c.FillPolygon([(9, 17), (23, 17), (21, 13), (11, 13)], Palette.Fire);
        c.Line(18, 11, 27, 3, 2.2f, Palette.Brown.Light);
        c.FillPolygon([(12, 8), (16, 4), (22, 10), (18, 14)], Palette.Steel);
    }

    private static void Windmill(PixelCanvas c)
    {
        c.FillPolygon([(11, 29), (13, 13), (19, 13), (21, 29)], Palette.Tan);
        c.FillPolygon([(11, 14), (16, 9), (21, 14)], Palette.Red);
        c.FillRect(14, 23, 4, 6, Palette.Brown, true);
        for (int k = 0; k < 4; k++)
        {
            // Four sails a quarter turn apart, starting at 30 degrees so the cross stands tilted.
            // Each is a quad from the hub to a tip 12 units out, widened 3.5 units to one side
            // from 4 units onward.
            var tip = Figure.Along((16, 12), 30 + k * 90, 12);
            var side = Figure.Along(Figure.Along((16, 12), 30 + k * 90, 4), 30 + k * 90 + 90, 3.5f);
            var side2 = Figure.Along(tip, 30 + k * 90 + 90, 3.5f);
            c.FillPolygon([(16, 12), (tip.X, tip.Y), (side2.X, side2.Y), (side.X, side.Y)], Palette.Bone);
        }
        // Covers the point where the four sails meet, so it has to come after the loop.
        c.FillCircle(16, 12, 1.6f, Palette.Brown);
    }

    private static void Mine(PixelCanvas c)
    {
        // a cart heaped with ore and gems
        c.FillCircle(10, 14, 4, Palette.Stone);
        c.FillCircle(17, 12, 5, Palette.Stone);
        c.FillCircle(23, 14, 4, Palette.Stone);
        c.FillRect(15, 10, 2, 2, Palette.Sky.Hi);
        c.FillRect(21, 13, 2, 2, Palette.Gold.Hi);
        c.FillRect(9, 12, 2, 2, Palette.Magenta.Light);
        // The cart's rim at y 15 hides the lower part of the ore, which reaches down to y 18;
        // drawn earlier, it would leave the lumps hanging in front.
        c.FillPolygon([(4, 15), (28, 15), (25, 25), (7, 25)], Palette.Brown);
        c.FillRect(5, 17, 22, 1, Palette.Steel.Mid);
        c.FillCircle(10, 26, 2.8f, Palette.Steel);
        c.FillCircle(22, 26, 2.8f, Palette.Steel);
    }

    private static void Bakery(PixelCanvas c)
    {
        c.FillEllipse(16, 19, 13, 7.5f, Palette.Orange);
        c.FillEllipse(16, 17.5f, 11, 5.5f, Palette.Gold);
        for (int k = 0; k < 3; k++) c.Line(9 + k * 6, 14, 12 + k * 6, 20, 1.2f, Palette.Orange.Dark);
        c.Blend(9, 14, Palette.Gold.Hi);
    }

    private static void Fishery(PixelCanvas c)
    {
        c.FillEllipse(15, 16, 10, 6, Palette.Sky);
        // The tail's point at x 24 lies inside the body, which ends at x 25, so no clear gap is
        // left between them for Outline to ink.
        c.FillPolygon([(24, 16), (30, 10), (30, 22)], Palette.Sky);
        c.FillEllipse(14, 18, 7, 3, Ramp.Flat(Palette.Sky.Hi));
        c.FillCircle(9, 14, 1.2f, Palette.Ink);
        c.Pixels(13, 12, 13, 20, Palette.Sky.Dark);
        c.FillPolygon([(14, 10), (20, 7), (21, 11)], Palette.Sky);
    }

    private static void Brewery(PixelCanvas c)
    {
        c.FillEllipse(16, 17, 10, 12, Palette.Brown);
        // The hoops are as wide as the barrel's middle. At row 10 the barrel fills just columns 8
        // to 23, so the hoop, columns 6 to 25, stands out two pixels on each side.
        c.FillRect(6, 10, 20, 2, Palette.Steel.Mid);
        c.FillRect(6, 22, 20, 2, Palette.Steel.Mid);
        c.FillRect(6, 16, 20, 1, Palette.Brown.Dark);
        c.FillRect(14, 25, 4, 4, Palette.Steel);
        c.FillEllipse(16, 6, 6, 1.8f, Palette.Tan);
    }

    private static void Sawmill(PixelCanvas c)
    {
        // a saw blade biting a plank
        c.FillRect(2, 20, 28, 6, Palette.Tan, true);
        c.Pixels(4, 22, 27, 22, Palette.Tan.Dark);
        UiArt.Cog(c, 16, 14, 10, 8, 12, Palette.Steel);
        c.FillCircle(16, 14, 2.2f, Palette.Stone.Dark);
    }

    private static void AlchemyLab(PixelCanvas c)
    {
        // The glass colour has alpha 220, so the plate can show through, yet it is above the 128
        // from which Outline counts a pixel as solid.
        c.FillRect(13, 3, 6, 9, Ramp.Flat(Palette.Sky.Hi.WithAlpha(220)));
        c.FillCircle(16, 20, 9, Ramp.Flat(Palette.Sky.Hi.WithAlpha(220)));
        c.FillEllipse(16, 22, 8, 6, Palette.Magenta);
        c.FillRect(12, 2, 8, 2, Palette.Brown);
        c.FillCircle(13, 21, 1.2f, Palette.Magenta.Hi);
        c.FillCircle(19, 23, 0.9f, Palette.Magenta.Hi);
        c.Blend(11, 16, Palette.White);
    }

    private static void MageTower(PixelCanvas c)
    {
        c.FillRect(11, 12, 10, 17, Palette.Stone, true);
        // The roof's base is 14 wide against the wall's 10, which gives eaves, and it covers the
        // light top row that the shaded wall block gets.
        c.FillPolygon([(9, 13), (16, 1), (23, 13)], Palette.Purple);
        c.FillRect(14, 16, 4, 5, Ramp.Flat(Palette.Gold.Light));
        c.FillRect(14, 24, 4, 5, Palette.Brown);
        c.Blend(16, 3, Palette.Gold.Hi);
        UiArt.Star(c, 25, 6, 3, 1.3f, Palette.Gold);
    }

    // ---- quests ---------------------------------------------------------------------------------

    private static void Herbs(PixelCanvas c)
    {
        c.FillEllipse(16, 26, 9, 3, Palette.Brown);
        for (int k = 0; k < 5; k++)
        {
            float a = -60 + k * 30;
            // Stems spread from -60 to 60 degrees and shorten toward the sides: 11, 13, 15, 13, 11
            // units.
            var tip = Figure.Along((16, 25), a, 15 - MathF.Abs(k - 2) * 2);
            var mid = Figure.Along((16, 25), a, 8);
            c.Line(16, 25, tip.X, tip.Y, 1, Palette.Green.Dark);
            // The leaf sits halfway between the 8-unit mark and the tip, so 11.5 units up the
            // middle stem and 9.5 up the outer ones.
            c.FillEllipse(mid.X + (tip.X - mid.X) * 0.5f, mid.Y + (tip.Y - mid.Y) * 0.5f, 2.8f, 2.8f, Palette.Lime);
        }
        c.FillCircle(16, 8, 2.5f, Palette.Magenta);
        c.Blend(16, 8, Palette.Gold.Hi);
    }

    private static void Hunt(PixelCanvas c)
    {
        // a bow and an arrow crossed
        for (int k = 0; k < 12; k++)
        {
            // The bow is half a sine wave in 12 short strokes: it starts at (6, 4), bulges to (13,
            // 16) and returns to (6, 28). The string below joins those same two ends.
            float t0 = k / 12f, t1 = (k + 1) / 12f;
            c.Line(6 + MathF.Sin(t0 * MathF.PI) * 7, 4 + t0 * 24, 6 + MathF.Sin(t1 * MathF.PI) * 7, 4 + t1 * 24, 2.2f, Palette.Brown.Light);
        }
        c.Pixels(6, 4, 6, 28, Palette.Bone.Light);
        c.Line(4, 26, 25, 7, 1.3f, Palette.Brown.Mid);
        c.FillPolygon([(23, 5), (28, 3), (26, 9)], Palette.Steel);
        c.FillPolygon([(3, 24), (6, 28), (3, 29), (2, 26)], Palette.Red);
    }

    private static void Caravan(PixelCanvas c)
    {
        c.FillPolygon([(5, 18), (6, 8), (26, 8), (27, 18)], Palette.Bone);
        c.Pixels(10, 8, 10, 18, Palette.Bone.Dark);
        c.Pixels(16, 8, 16, 18, Palette.Bone.Dark);
        c.Pixels(22, 8, 22, 18, Palette.Bone.Dark);
        c.FillRect(3, 18, 26, 4, Palette.Brown, true);
        foreach (int x in new[] { 9, 23 })
        {
            c.FillCircle(x, 24, 4.2f, Palette.Brown);
            c.FillCircle(x, 24, 1.2f, Palette.Steel.Light);
        }
    }

    private static void TreasureKey(PixelCanvas c)
    {
        c.Ring(10, 10, 6.5f, 3.5f, Palette.Gold.Mid);
        // The shaft starts about 5.7 units from the ring's centre, between its radii 3.5 and 6.5,
        // so it joins the metal without entering the hole.
        c.Line(14, 14, 27, 27, 3f, Palette.Gold.Mid);
        c.FillRect(22, 23, 3, 4, Palette.Gold.Light);
        c.FillRect(25, 20, 3, 4, Palette.Gold.Light);
        c.Blend(8, 6, Palette.Gold.Hi);
    }

    private static void Bounty(PixelCanvas c)
    {
        // a wanted poster with a monster's face and a coin
        c.FillRect(6, 3, 20, 26, Palette.Tan, true);
        c.FillCircle(16, 13, 6, Palette.Goblin);
        c.FillPolygon([(10, 12), (5, 8), (11, 15)], Palette.Goblin);
        c.FillPolygon([(22, 12), (27, 8), (21, 15)], Palette.Goblin);
        c.FillRect(13, 11, 2, 2, Palette.Ink);
        c.FillRect(18, 11, 2, 2, Palette.Ink);
        c.Pixels(13, 16, 19, 16, Palette.Ink);
        c.FillRect(9, 22, 14, 1, Palette.Brown.Mid);
        c.FillRect(9, 25, 9, 1, Palette.Brown.Mid);
        UiArt.Coin(c, 23, 25, 4.5f);
    }

    private static void Dungeon(PixelCanvas c)
    {
        c.FillRect(4, 6, 24, 23, Palette.Stone, true);
        // Ellipse and rectangle are both 16 wide and share one colour, so together they read as a
        // single doorway with a round top.
        c.FillEllipse(16, 16, 8, 8, Ramp.Flat(Palette.Ink));
        c.FillRect(8, 16, 16, 13, Ramp.Flat(Palette.Ink));
        // a skull in the dark doorway
        c.FillCircle(16, 19, 4, Palette.Bone);
        c.FillRect(14, 18, 1, 2, Palette.Ink);
        c.FillRect(17, 18, 1, 2, Palette.Ink);
        c.FillRect(14, 22, 4, 2, Palette.Bone.Mid);
        c.FillRect(5, 8, 2, 3, Palette.Fire.Light);
        c.FillRect(25, 8, 2, 3, Palette.Fire.Light);
    }

    private static void DragonEgg(PixelCanvas c)
    {
        // a scaled egg in a nest of straw
        SmoothShapes.Glow(c, 16, 15, 13, Palette.Orange.Light.WithAlpha(130), 1.6f);
        c.FillEllipse(16, 15, 8, 10.5f, Palette.Red);
        for (int row = 0; row < 4; row++)
            for (int k = 0; k < 3; k++)
            {
                // Odd rows shift by 2, half the spacing of 4, so the scales interlock like bricks.
                float x = 11.5f + k * 4 + (row % 2) * 2, y = 9 + row * 4;
                // The allowed width shrinks away from y 15. At row 3 (y 21) the limit is 4.7, so
                // the mark at x 21.5, which is 5.5 from the centre, is dropped; the other eleven
                // pass.
                if (MathF.Abs(x - 16) > 6.5f - MathF.Abs(y - 15) * 0.3f) continue;
                c.Pixels((int)x - 1, (int)y, (int)x + 1, (int)y + 1, Palette.Red.Dark);
            }
        c.Blend(12, 9, Palette.Red.Hi); c.Blend(12, 10, Palette.Red.Hi);
        // The nest covers the egg's lower end, so the egg seems to sit in it.
        c.FillEllipse(16, 25, 12, 4, Palette.Tan);
        for (int x = 6; x < 27; x += 3) c.Pixels(x, 23, x + 2, 27, Palette.Tan.Dark);
    }

    private static void Voyage(PixelCanvas c)
    {
        c.FillPolygon([(4, 20), (28, 20), (24, 26), (8, 26)], Palette.Brown);
        c.Line(16, 4, 16, 20, 1.5f, Palette.Brown.Dark);
        // The sails stop at x 17 and x 15, which leaves the mast visible between them.
        c.FillPolygon([(17, 5), (26, 17), (17, 17)], Palette.Bone);
        c.FillPolygon([(15, 7), (15, 17), (8, 17)], Palette.Bone);
        c.FillRect(16, 3, 5, 2, Palette.Red.Mid);
        // Six ripples, centred from x 4 to 29. Each comes out four pixels wide with one clear
        // column between neighbours, which Outline then inks.
        for (int x = 2; x < 30; x += 5) c.FillEllipse(x + 2, 28, 2.6f, 1.2f, Palette.Sky);
    }

    private static void Tournament(PixelCanvas c)
    {
        // a knight's helm with a plume
        c.FillEllipse(16, 18, 9, 10, Palette.Steel);
        c.FillRect(9, 16, 14, 2, Ramp.Flat(Palette.Ink));
        c.Pixels(16, 20, 16, 27, Palette.Steel.Dark);
        c.FillEllipse(13, 6, 6, 3.5f, Palette.Red);
        c.FillEllipse(9, 8, 3, 3, Palette.Red);
    }

    private static void RoyalLetter(PixelCanvas c)
    {
        c.FillRect(3, 8, 26, 18, Palette.Bone, true);
        c.Pixels(3, 8, 16, 18, Palette.Bone.Dark);
        c.Pixels(28, 8, 16, 18, Palette.Bone.Dark);
        // The seal hides the point (16, 18) where the two flap lines meet.
        c.FillCircle(16, 18, 3.6f, Palette.Red);
        c.Blend(15, 17, Palette.Red.Hi);
    }

    private static void Ruins(PixelCanvas c)
    {
        c.FillRect(5, 26, 22, 3, Palette.Bone, true);
        c.FillRect(7, 8, 6, 18, Palette.Bone, true);
        c.FillRect(19, 14, 6, 12, Palette.Bone, true);
        c.FillRect(5, 6, 10, 3, Palette.Bone, true);
        c.Pixels(9, 10, 9, 24, Palette.Bone.Dark);
        c.Pixels(21, 16, 21, 24, Palette.Bone.Dark);
        // A sliver rising from y 14 to 11 on the right makes the shorter column look broken off at
        // a slant.
        c.FillPolygon([(19, 14), (25, 14), (25, 11)], Palette.Bone);
        c.FillCircle(25, 26, 2, Palette.Lime);
    }

    private static void Crown(PixelCanvas c)
    {
        c.FillPolygon([(4, 24), (4, 9), (10, 16), (16, 6), (22, 16), (28, 9), (28, 24)], Palette.Gold);
        // The band overlaps the foot of the crown and reaches two rows below it; the jewels follow
        // so that they lie on top.
        c.FillRect(4, 22, 24, 4, Palette.Gold, true);
        c.FillCircle(16, 18, 2.2f, Palette.Red);
        c.FillCircle(9, 20, 1.6f, Palette.Sky);
        c.FillCircle(23, 20, 1.6f, Palette.Green);
    }
}
