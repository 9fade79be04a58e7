/*
 * Draws each relic icon on its own 32×32 canvas, choosing the painter from the relic number alone.
 * Build registers a deferred call to Relic for each number, and Relic picks a method from the
 * Fixed or UnitKinds table. The order there matters: picture, gleam for a third-tier relic, ink
 * outline, and only then the arrow or unit badge, which bring their own edge. The painters work
 * back to front in canvas coordinates, so a later shape covers an earlier one and reordering calls
 * changes the picture.
 */
namespace IdleVanguard.Data;

/// <summary>
/// Relic icons "IconRelic/relic00" … "relic83", one object per relic as the relic table names them
/// (a static shard, a storm crystal, a thunder crown …), growing grander from the first relic of a
/// group of three to the third, which gleams. The six relics of each ally unit (24 + 6u …) carry a
/// small badge of that unit; relics that lower a cost show a green arrow pointing down.
/// </summary>
public static class RelicArt
{
    /// <summary>
    /// The first id of the unit relics. It is a multiple of three, so tiers keep their rhythm
    /// across the boundary, and it must equal the length of Fixed.
    /// </summary>
    public const int FixedRelics = 24;
    /// <summary>
    /// Six relics for each of ten units after the fixed ones: 24 + 60 = 84, so ids run from 0 to
    /// 83.
    /// </summary>
    public const int Count = FixedRelics + 6 * 10;

    /// <summary>Adds every relic icon, each drawn when first shown.</summary>
    public static void Build(ArtSet set)
    {
        // The foreach variable is new on each pass, so each lambda keeps its own id until it is
        // run. The two-digit format turns 7 into "relic07".
        foreach (int id in Enumerable.Range(0, Count)) set.Add($"IconRelic/relic{id:00}", () => Relic(id));
    }

    /// <summary>The 24 fixed relics, by row: three per bonus group.</summary>
    private static readonly Action<PixelCanvas>[] Fixed =
    [
        StaticShard, StormCrystal, ThunderCrown,
        LuckyCoin, MerchantsLedger, GoldenChalice,
        OldTome, SagesScroll, EyeOfWisdom,
        WornHammer, MastersAnvil, EternalForge,
        WarDrum, RallyHorn, BannerOfValor,
        TrainingDummy, DrillManual, HerosCodex,
        CarpentersSquare, ArchitectsPlan, GuildSeal,
        TravelersMap, GuildContract, RoyalCharter,
    ];

    /// <summary>The six relics of every ally unit: three for hit points, three for attack.</summary>
    private static readonly Action<PixelCanvas>[] UnitKinds =
    [
        VitalityCharm, GuardianPlate, TitanHeart, Whetstone, BattleRune, DragonFang,
    ];

    /// <summary>
    /// Id 53 is 29 past the fixed relics: 29 % 6 = 5 picks DragonFang, 29 % 3 = 2 makes it gleam,
    /// and 29 / 6 = 4 selects the unit for the badge.
    /// </summary>
    public static PixelCanvas Relic(int id)
    {
        int tier = id < FixedRelics ? id % 3 : (id - FixedRelics) % 3;
        var art = new PixelCanvas(32, 32);
        if (id < FixedRelics)
        {
            // The position in Fixed is the relic id, so moving an entry there also changes which
            // relic gleams or gets an arrow.
            Fixed[id](art);
            // Gleam goes before Outline so that its sparks are already on the canvas when the ink
            // edge is made.
            if (tier == 2) Gleam(art);
            art.Outline(Palette.Ink);
            // Rows 4 to 7 of Fixed, ids 12 to 23, get the arrow. It is drawn after the outline
            // because it is outlined on its own canvas.
            if (id / 3 >= 4) DownArrow(art);
        }
        else
        {
            UnitKinds[(id - FixedRelics) % 6](art);
            if (tier == 2) Gleam(art);
            art.Outline(Palette.Ink);
            // A unit with no idle picture yields null and the icon simply goes without a badge.
            if (UnitArt.AllyIdle((id - FixedRelics) / 6) is { } idle) Badge(art, idle);
        }
        return art;
    }

    // ---- lightning ----------------------------------------------------------------------------------

    private static void StaticShard(PixelCanvas c)
    {
        c.FillPolygon([(16, 2), (23, 12), (19, 29), (11, 27), (9, 11)], Palette.Sky);
        // Covers the left half of the crystal with one unshaded tone, so the line x = 16 reads as
        // an edge between two facets.
        c.FillPolygon([(16, 2), (16, 28), (11, 27), (9, 11)], Ramp.Flat(Palette.Sky.Light));
        c.Pixels(16, 3, 16, 27, Palette.Sky.Hi);
        UiArt.Bolt(c, 16, 15, 0.42f);
    }

    private static void StormCrystal(PixelCanvas c)
    {
        // The glow goes first to stay behind the crystals; the tall middle one comes last and
        // overlaps the left one.
        SmoothShapes.Glow(c, 16, 17, 14, Palette.Sky.Light.WithAlpha(120), 1.5f);
        c.FillPolygon([(7, 28), (4, 14), (9, 9), (12, 28)], Palette.Blue);
        c.FillPolygon([(22, 28), (24, 11), (29, 16), (27, 28)], Palette.Blue);
        c.FillPolygon([(11, 29), (10, 9), (16, 2), (22, 9), (21, 29)], Palette.Sky);
        c.Pixels(13, 9, 13, 27, Palette.Sky.Hi);
        UiArt.Bolt(c, 16, 17, 0.5f);
    }

    private static void ThunderCrown(PixelCanvas c)
    {
        c.FillPolygon([(3, 26), (3, 11), (9, 17), (16, 6), (23, 17), (29, 11), (29, 26)], Palette.Gold);
        // The band lies over the foot of the crown, and the two gems at y 24.5 sit on the band, so
        // it must precede them.
        c.FillRect(3, 23, 26, 4, Palette.Gold, true);
        c.FillCircle(9, 24.5f, 1.4f, Palette.Sky.Light);
        c.FillCircle(23, 24.5f, 1.4f, Palette.Sky.Light);
        UiArt.Bolt(c, 16, 17, 0.4f);
        c.FillCircle(16, 5, 1.8f, Palette.Sky.Hi);
    }

    // ---- quest coins --------------------------------------------------------------------------------

    private static void LuckyCoin(PixelCanvas c)
    {
        UiArt.Coin(c, 16, 16, 12);
        // a four-leaf clover stamped on it
        foreach (var (dx, dy) in new[] { (-2.2f, -2.2f), (2.2f, -2.2f), (-2.2f, 2.2f), (2.2f, 2.2f) })
            c.FillCircle(16 + dx, 15 + dy, 2.4f, Palette.Green);
        // The leaves have radius 2.4 but centres only 2.2 from the middle, so neighbours overlap
        // and leave no gap; the stem then starts from that middle.
        c.Line(16, 16, 18, 22, 1.2f, Palette.Green.Dark);
    }

    private static void MerchantsLedger(PixelCanvas c)
    {
        c.FillRoundRect(5, 4, 21, 25, 2, Palette.Brown);
        c.FillRect(7, 26, 19, 3, Palette.Bone, true);
        // The spine is painted after the pages because both cover column 7, and the spine has to
        // win there.
        c.FillRect(5, 4, 3, 25, Ramp.Flat(Palette.Brown.Dark));
        c.FillRect(11, 7, 11, 1, Palette.Gold.Mid);
        UiArt.Coin(c, 17, 16, 6);
        c.FillRect(25, 13, 4, 6, Palette.Red, true); // a ribbon bookmark
    }

    private static void GoldenChalice(PixelCanvas c)
    {
        c.FillPolygon([(6, 4), (26, 4), (24, 13), (18, 18), (14, 18), (8, 13)], Palette.Gold);
        // A flat ramp keeps the drink in the cup's mouth unshaded, which sets it apart from the
        // shaded gold around it.
        c.FillEllipse(16, 5, 10, 2, Ramp.Flat(Palette.Red.Mid));
        c.FillRect(14, 18, 4, 6, Palette.Gold);
        c.FillEllipse(16, 26, 8, 3, Palette.Gold);
        c.FillCircle(16, 11, 2.2f, Palette.Sky);
        c.Pixels(9, 7, 11, 13, Palette.Gold.Hi);
    }

    // ---- experience ---------------------------------------------------------------------------------

    private static void OldTome(PixelCanvas c) => Tome(c, Palette.Brown, Palette.Orange, Palette.Lime);

    private static void SagesScroll(PixelCanvas c)
    {
        c.FillRect(6, 7, 20, 18, Palette.Bone, true);
        c.FillRoundRect(3, 4, 26, 6, 3, Palette.Tan);
        c.FillRoundRect(3, 22, 26, 6, 3, Palette.Tan);
        // Lines of 14, 11 and 8 pixels: the last ends at x 16, leaving room for the ribbon that
        // starts at x 20 on the same row.
        for (int k = 0; k < 3; k++) c.FillRect(9, 12 + k * 3, 14 - k * 3, 1, Palette.Sky.Dark);
        c.FillRect(20, 18, 3, 9, Palette.Sky, true);
    }

    private static void EyeOfWisdom(PixelCanvas c)
    {
        SmoothShapes.Glow(c, 16, 16, 14, Palette.Gold.Hi.WithAlpha(130), 1.4f);
        c.FillPolygon([(16, 3), (30, 27), (2, 27)], Palette.Gold);
        c.FillEllipse(16, 19, 8, 4.5f, Palette.Bone);
        c.FillCircle(16, 19, 3.2f, Palette.Teal);
        c.FillCircle(16, 19, 1.4f, Palette.Ink);
        c.Blend(15, 18, Palette.White);
    }

    // ---- work points --------------------------------------------------------------------------------

    private static void WornHammer(PixelCanvas c)
    {
        c.Line(6, 27, 20, 12, 3f, Palette.Brown.Light);
        // The head follows the handle so that it hides the handle's upper end at (20, 12).
        c.FillPolygon([(12, 9), (18, 3), (28, 12), (22, 18)], Palette.Steel);
        c.Blend(20, 8, Palette.Steel.Dark); c.Blend(23, 12, Palette.Steel.Dark);
        c.Pixels(13, 9, 18, 4, Palette.Steel.Light);
    }

    private static void MastersAnvil(PixelCanvas c)
    {
        c.FillPolygon([(2, 13), (27, 13), (24, 19), (8, 19), (2, 15)], Palette.Steel);
        c.FillRect(12, 19, 9, 5, Palette.Stone);
        c.FillRoundRect(7, 24, 19, 5, 2, Palette.Stone);
        c.Pixels(4, 13, 26, 13, Palette.Steel.Hi);
        // The star reaches down to about y 11.5, so it floats just above the anvil's top at y 13.
        UiArt.Star(c, 16, 7, 4.5f, 2f, Palette.Gold);
    }

    private static void EternalForge(PixelCanvas c)
    {
        c.FillRoundRect(4, 10, 24, 19, 3, Palette.Stone);
        c.FillPolygon([(10, 10), (22, 10), (20, 2), (12, 2)], Palette.Stone);
        c.FillEllipse(16, 22, 7, 5, Ramp.Flat(Palette.Ink));
        // The glow must come after the black opening, which would otherwise cover it, and before
        // the flames, so that they stay crisp on top.
        SmoothShapes.Glow(c, 16, 21, 9, Palette.Sky.Light.WithAlpha(200), 1.2f);
        c.FillPolygon([(11, 26), (13, 19), (15, 22), (16, 15), (18, 21), (20, 18), (21, 26)], Palette.Sky);
        c.FillPolygon([(14, 26), (16, 20), (18, 26)], Ramp.Flat(Palette.White));
    }

    // ---- sending allies -----------------------------------------------------------------------------

    private static void WarDrum(PixelCanvas c)
    {
        c.FillRect(5, 10, 22, 15, Palette.Red, true);
        c.FillEllipse(16, 10, 11, 3.5f, Palette.Bone);
        c.FillEllipse(16, 25, 11, 3, Palette.Red);
        // Four slanted cords, six pixels apart: the first runs from (6, 12) to (9, 23), the last
        // from (24, 12) to (27, 23).
        for (int k = 0; k < 4; k++) c.Pixels(6 + k * 6, 12, 9 + k * 6, 23, Palette.Gold.Light);
        c.Line(20, 7, 28, 1, 1.6f, Palette.Brown.Light);
        c.FillCircle(20, 7, 1.6f, Palette.Bone);
    }

    private static void RallyHorn(PixelCanvas c)
    {
        c.FillPolygon([(4, 12), (18, 8), (28, 4), (28, 20), (18, 17), (5, 16)], Palette.Bone);
        c.FillEllipse(27, 12, 3, 8, Palette.Sky);
        c.FillRect(10, 9, 2, 8, Palette.Sky);
        c.FillRect(17, 8, 2, 9, Palette.Sky);
        c.Line(7, 16, 14, 24, 1.2f, Palette.Red.Mid);
        c.Line(14, 24, 22, 18, 1.2f, Palette.Red.Mid);
    }

    private static void BannerOfValor(PixelCanvas c)
    {
        c.Line(7, 2, 7, 30, 2f, Palette.Brown.Light);
        c.FillCircle(7, 2, 1.6f, Palette.Gold);
        // The point at (17.5, 17) pulls the lower edge up between the corners at y 22, which cuts
        // the swallowtail. The star shares that x to stay centred on the cloth.
        c.FillPolygon([(8, 4), (27, 4), (27, 22), (17.5f, 17), (8, 22)], Palette.Blue);
        c.FillRect(8, 4, 19, 2, Palette.Gold);
        UiArt.Star(c, 17.5f, 11.5f, 4.5f, 2f, Palette.Gold);
    }

    // ---- levelling units ----------------------------------------------------------------------------

    private static void TrainingDummy(PixelCanvas c)
    {
        c.Line(16, 14, 16, 30, 2.4f, Palette.Brown.Mid);
        c.Line(6, 15, 26, 15, 2.2f, Palette.Brown.Mid);
        c.FillEllipse(16, 17, 6, 7, Palette.Tan);
        c.FillCircle(16, 7, 5, Palette.Tan);
        c.Ring(16, 18, 3.5f, 2, Palette.Red.Mid);
        c.FillCircle(16, 18, 1, Palette.Red.Mid);
        c.Pixels(12, 6, 14, 8, Palette.Brown.Dark); c.Pixels(14, 6, 12, 8, Palette.Brown.Dark);
    }

    private static void DrillManual(PixelCanvas c) => Tome(c, Palette.Blue, Palette.Steel, Palette.Sky, sword: true);

    private static void HerosCodex(PixelCanvas c) => Tome(c, Palette.Purple, Palette.Gold, Palette.Gold);

    // ---- workshops ----------------------------------------------------------------------------------

    private static void CarpentersSquare(PixelCanvas c)
    {
        c.FillPolygon([(4, 4), (10, 4), (10, 22), (28, 22), (28, 28), (4, 28)], Palette.Orange);
        // Ruler marks three pixels apart, down the upright arm from y 7 to 19 and along the lower
        // arm from x 13 to 25.
        for (int k = 0; k < 5; k++) { c.FillRect(7, 7 + k * 3, 3, 1, Palette.Brown.Dark); c.FillRect(13 + k * 3, 25, 1, 3, Palette.Brown.Dark); }
        c.Line(14, 18, 26, 6, 2f, Palette.Gold.Light); // a pencil
        c.FillPolygon([(25, 4), (28, 4), (27, 7)], Palette.Tan);
    }

    private static void ArchitectsPlan(PixelCanvas c)
    {
        c.FillRect(4, 5, 24, 22, Palette.Sky, true);
        for (int x = 8; x < 28; x += 5) c.Pixels(x, 6, x, 25, Palette.Sky.Light);
        c.Pixels(8, 22, 14, 12, Palette.White); c.Pixels(14, 12, 20, 22, Palette.White);
        c.Pixels(8, 22, 20, 22, Palette.White); c.Pixels(20, 22, 24, 16, Palette.White);
        // The rolled edge comes last, since it covers the left end of the sheet.
        c.FillRoundRect(2, 3, 5, 26, 2, Palette.Bone);
    }

    private static void GuildSeal(PixelCanvas c)
    {
        UiArt.Cog(c, 16, 16, 14, 11.5f, 12, Palette.Red);
        // Radius 9 leaves the toothed red rim visible around the gold face.
        c.FillCircle(16, 16, 9, Palette.Gold);
        c.Line(11, 21, 19, 13, 2.2f, Palette.Brown.Mid);
        c.FillPolygon([(16, 10), (20, 7), (24, 12), (20, 15)], Palette.Steel);
    }

    // ---- quests -------------------------------------------------------------------------------------

    private static void TravelersMap(PixelCanvas c)
    {
        c.FillPolygon([(3, 6), (11, 3), (21, 6), (29, 3), (29, 26), (21, 29), (11, 26), (3, 29)], Palette.Tan);
        c.Pixels(11, 3, 11, 26, Palette.Tan.Dark); c.Pixels(21, 6, 21, 29, Palette.Tan.Dark);
        // A dotted trail of 2×2 marks climbing to the right. Odd steps are lifted two more pixels
        // to make it waver: (6, 22), (10, 17), (14, 16), (18, 11), (22, 10), where the red cross
        // begins.
        for (int k = 0; k < 5; k++) c.FillRect(6 + k * 4, 22 - k * 3 - (k % 2) * 2, 2, 2, Palette.Brown.Mid);
        c.Line(22, 7, 27, 12, 1.8f, Palette.Red.Mid); c.Line(27, 7, 22, 12, 1.8f, Palette.Red.Mid);
    }

    private static void GuildContract(PixelCanvas c)
    {
        c.FillRect(6, 3, 20, 26, Palette.Bone, true);
        // Odd lines are four pixels shorter, giving widths of 14, 10, 14 and 10, like the ragged
        // edge of written text.
        for (int k = 0; k < 4; k++) c.FillRect(9, 7 + k * 3, 14 - (k % 2) * 4, 1, Palette.Stone.Mid);
        c.Pixels(9, 22, 12, 20, Palette.Blue.Mid); c.Pixels(12, 20, 15, 23, Palette.Blue.Mid); // signature
        UiArt.Coin(c, 21, 23, 5);
    }

    private static void RoyalCharter(PixelCanvas c)
    {
        c.FillRect(6, 6, 20, 20, Palette.Bone, true);
        c.FillRoundRect(3, 3, 26, 6, 3, Palette.Gold);
        c.FillRoundRect(3, 23, 26, 6, 3, Palette.Gold);
        // The ribbons are drawn over the lower roll but before the seal, which hides their upper
        // ends.
        c.Line(12, 20, 10, 31, 2f, Palette.Red.Mid); c.Line(20, 20, 22, 31, 2f, Palette.Red.Mid);
        c.FillCircle(16, 19, 5, Palette.Red);
        c.FillPolygon([(12.5f, 20), (12.5f, 16), (14.5f, 18), (16, 15.5f), (17.5f, 18), (19.5f, 16), (19.5f, 20)], Palette.Gold);
    }

    // ---- unit relics --------------------------------------------------------------------------------

    private static void VitalityCharm(PixelCanvas c)
    {
        c.Arc(16, 12, 10, 1.2f, -70, 70, Palette.Brown.Light);
        c.FillCircle(11.5f, 15, 5, Palette.Green);
        c.FillCircle(20.5f, 15, 5, Palette.Green);
        // The heart is two circles and a triangle. The circles span x 6.5 to 25.5 and the triangle
        // 6.6 to 25.4, so the sides meet without a step; move or resize them together.
        c.FillPolygon([(6.6f, 16.5f), (25.4f, 16.5f), (16, 27)], Palette.Green);
        c.Blend(10, 13, Palette.Green.Hi);
        c.Line(16, 12, 16, 22, 1, Palette.Green.Dark);
    }

    private static void GuardianPlate(PixelCanvas c)
    {
        // a breastplate with a heart emblem
        c.FillPolygon([(5, 5), (11, 3), (16, 6), (21, 3), (27, 5), (26, 20), (16, 29), (6, 20)], Palette.Steel);
        c.Pixels(16, 7, 16, 27, Palette.Steel.Dark);
        c.FillCircle(13, 14, 2.8f, Palette.Red);
        c.FillCircle(19, 14, 2.8f, Palette.Red);
        // The emblem is built like the other hearts: its circles span 10.2 to 21.8, and the
        // triangle matches them at 10.3 to 21.7.
        c.FillPolygon([(10.3f, 15), (21.7f, 15), (16, 21)], Palette.Red);
        c.Blend(12, 13, Palette.White);
    }

    private static void TitanHeart(PixelCanvas c)
    {
        SmoothShapes.Glow(c, 16, 16, 15, Palette.Red.Light.WithAlpha(150), 1.4f);
        c.FillCircle(11, 12, 6.5f, Palette.Red);
        c.FillCircle(21, 12, 6.5f, Palette.Red);
        // The circles reach x 4.5 and 27.5, so these corners close the heart just inside them.
        c.FillPolygon([(4.6f, 14), (27.4f, 14), (16, 28)], Palette.Red);
        c.Ring(16, 15, 3.5f, 2.2f, Palette.Gold.Light);
        c.Blend(9, 9, Palette.White); c.Blend(10, 9, Palette.Red.Hi);
    }

    private static void Whetstone(PixelCanvas c)
    {
        c.FillRoundRect(3, 18, 26, 9, 3, Palette.Stone);
        c.Pixels(6, 20, 25, 20, Palette.Stone.Light);
        c.Line(5, 15, 26, 6, 3f, Palette.Steel.Light);
        c.Pixels(6, 14, 26, 6, Palette.Steel.Hi);
        c.Blend(13, 14, Palette.Gold.Hi); c.Blend(15, 15, Palette.Gold.Hi); c.Blend(14, 16, Palette.Orange.Light);
    }

    private static void BattleRune(PixelCanvas c)
    {
        c.FillPolygon([(8, 3), (24, 4), (27, 27), (5, 28)], Palette.Stone);
        // Drawn between the stone and the strokes, so the light falls on the slab while the rune
        // itself stays sharp.
        SmoothShapes.Glow(c, 16, 15, 10, Palette.Sky.Light.WithAlpha(150), 1.3f);
        c.Line(16, 7, 16, 24, 1.6f, Palette.Sky.Hi);
        c.Line(16, 10, 21, 15, 1.6f, Palette.Sky.Hi);
        c.Line(16, 16, 11, 21, 1.6f, Palette.Sky.Hi);
    }

    private static void DragonFang(PixelCanvas c)
    {
        SmoothShapes.Glow(c, 16, 16, 15, Palette.Fire.Light.WithAlpha(160), 1.3f);
        c.FillPolygon([(9, 4), (21, 4), (22, 12), (19, 21), (13, 29), (14, 19), (11, 11)], Palette.Bone);
        c.Pixels(20, 6, 18, 20, Palette.Bone.Dark);
        // The gold mount goes on last to cover the tooth's flat upper end at y 4.
        c.FillRect(8, 3, 14, 3, Palette.Gold, true);
    }

    // ---- shared shapes --------------------------------------------------------------------------------

    private static void Tome(PixelCanvas c, Ramp cover, Ramp metal, Ramp emblem, bool sword = false)
    {
        c.FillRoundRect(6, 4, 20, 24, 2, cover);
        c.FillRect(8, 25, 18, 3, Palette.Bone, true);
        // Spine and pages share column 8, so the spine is painted second to run unbroken down the
        // book.
        c.FillRect(6, 4, 3, 24, Ramp.Flat(cover.Dark));
        c.FillRect(10, 6, 14, 2, metal);
        c.FillRect(10, 20, 14, 2, metal);
        // The sword takes its blade from the emblem ramp and its guard from the metal ramp; the
        // star uses the emblem ramp alone.
        if (sword)
        {
            c.Line(17, 8, 17, 18, 2f, emblem.Light);
            c.Line(14, 16, 20, 16, 1.6f, metal.Mid);
        }
        else UiArt.Star(c, 17, 14, 4.5f, 2f, emblem);
        c.FillRect(24, 4, 2, 4, metal);
        c.FillRect(24, 24, 2, 4, metal);
    }

    private static void Gleam(PixelCanvas c)
    {
        // Each spark is a white centre with four gold neighbours. The centres must stay at least
        // one pixel from the border, because the arms reach one pixel out on each side.
        foreach (var (x, y) in new[] { (4, 4), (27, 3) })
        {
            c[x, y] = Palette.White;
            c[x - 1, y] = Palette.Gold.Hi; c[x + 1, y] = Palette.Gold.Hi; c[x, y - 1] = Palette.Gold.Hi; c[x, y + 1] = Palette.Gold.Hi;
        }
    }

    private static void DownArrow(PixelCanvas c)
    {
        // A separate canvas lets the arrow have an ink outline of its own without outlining the
        // whole icon again. At 12×12, placed at (20, 20), it fills the lower right corner up to
        // pixel 31.
        var a = new PixelCanvas(12, 12);
        a.FillPolygon([(3, 0), (9, 0), (9, 5), (12, 5), (6, 11.5f), (0, 5), (3, 5)], Palette.Lime);
        a.Outline(Palette.Ink);
        c.Draw(a, 20, 20);
    }

    /// <summary>The unit's figure at half size in the lower right corner.</summary>
    private static void Badge(PixelCanvas c, PixelCanvas idle)
    {
        PixelCanvas small = UnitArt.Half(idle);
        // The bounds start inverted, so the first visible pixel sets all four. If none is found,
        // x1 stays at -1 and the method returns before drawing even the disc.
        int x0 = small.Width, x1 = -1, y0 = small.Height, y1 = -1;
        for (int y = 0; y < small.Height; y++)
            for (int x = 0; x < small.Width; x++)
                if (small[x, y].A != 0) { x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y); }
        if (x1 < 0) return;
        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        int size = 15;
        // a round white disc behind it
        c.FillCircle(32 - size / 2f - 0.5f, 32 - size / 2f - 0.5f, size / 2f + 0.5f, Palette.Ink);
        // Both discs are centred at 32 - 7.5 - 0.5 = 24. Radii 8 and 7 leave a dark ring one pixel
        // wide.
        c.FillCircle(32 - size / 2f - 0.5f, 32 - size / 2f - 0.5f, size / 2f - 0.5f, Palette.White);
        // Centres the trimmed figure in the 15-pixel square that starts at 17. With w = 11 and x0
        // = 3, ox is 17 + 2 - 3 = 16, so columns 3 to 13 land on 19 to 29. A figure larger than
        // the square gets no margin and starts at its edge.
        int ox = 32 - size + (size - Math.Min(w, size)) / 2 - x0, oy = 32 - size + (size - Math.Min(h, size)) / 2 - y0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int tx = x + ox, ty = y + oy;
                // Cuts what exceeds the square, so an oversized figure loses its right and bottom
                // parts.
                if (tx < 32 - size || ty < 32 - size || tx > 31 || ty > 31) continue;
                c.Blend(tx, ty, small[x, y]);
            }
    }
}
