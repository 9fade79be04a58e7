/*
 * Registers the interface pictures under "UI/..." names in an ArtSet, handing over a drawing
 * function for each picture rather than a finished canvas. Pixel icons go through Icon, which
 * gives a painter method a blank square canvas and inks the outline afterwards. Panels, buttons
 * and tabs are instead built from nested rounded rectangles, largest first, and registered as
 * smooth. The painters hold no state of their own: they draw in painter's order on the canvas they
 * get, so a later shape hides an earlier one. Most work in fixed pixel coordinates, which ties
 * them to the size given at registration.
 */
namespace IdleVanguard.Data;

/// <summary>
/// Interface pictures: currency and menu icons, buttons, panels, gauges, covers, minimap marks,
/// grade frames. Icons are pixel art (nearest-neighbour); panel chrome is smooth.
/// </summary>
public static class UiArt
{
    /// <summary>Pixel size of the chrome pieces' border, for a renderer that slices them in nine.</summary>
    public static readonly IReadOnlyDictionary<string, int> SliceBorders = new Dictionary<string, int>
    {
        ["UI/panel"] = 24, ["UI/frame"] = 14, ["UI/popup"] = 28, ["UI/btn_green"] = 14, ["UI/btn_blue"] = 14,
        ["UI/btn_grey"] = 14, ["UI/cover"] = 10, ["UI/buttonOn"] = 14, ["UI/buttonOff"] = 14,
        ["UI/tabOn"] = 12, ["UI/tabOff"] = 12, ["UI/minimap_bg"] = 8,
    };

    /// <summary>
    /// The names here are also the keys of SliceBorders, so a rename must be made in both places.
    /// The outer corner radius of a sliced piece has to fit inside its border: 22 within 24 for the
    /// panel, 26 within 28 for the popup, 10 within 10 for the cover. A larger radius would push
    /// the curve into the strips that a nine-slice renderer stretches. An icon's size cannot be
    /// changed here alone either, because its painter's coordinates assume it.
    /// </summary>
    public static void Build(ArtSet set)
    {
        // currencies
        set.Add("UI/workpoint", () => Icon(24, WorkPoint));
        set.Add("UI/coin", () => Icon(24, c => Coin(c, 12, 12, 10)));
        set.Add("UI/exp", () => Icon(24, c => Exp(c, 12, 12, 10)));
        set.Add("UI/medal", () => Icon(24, Medal));
        set.Add("UI/dia", () => Icon(24, c => Diamond(c, 12, 12, 10)));

        // bottom menu
        set.Add("UI/menu_workshop", () => Icon(32, MenuWorkshop));
        set.Add("UI/menu_quest", () => Icon(32, MenuQuest));
        set.Add("UI/menu_army", () => Icon(32, MenuArmy));
        set.Add("UI/menu_relic", () => Icon(32, MenuRelic));
        set.Add("UI/menu_achievement", () => Icon(32, MenuAchievement));
        set.Add("UI/menu_shop", () => Icon(32, MenuShop));

        // small marks
        set.Add("UI/lock", () => Icon(24, c => Padlock(c, false, Palette.Gold)));
        set.Add("UI/lockOn", () => Icon(24, c => Padlock(c, false, Palette.Red)));
        set.Add("UI/lockOff", () => Icon(24, c => Padlock(c, true, Palette.Green)));
        set.Add("UI/close", () => Icon(24, Close));
        set.Add("UI/arrow_up", () => Icon(16, ArrowUp));
        set.Add("UI/chevron_left", () => Icon(16, c => Chevron(c, left: true)));
        set.Add("UI/chevron_right", () => Icon(16, c => Chevron(c, left: false)));
        set.Add("UI/fade_left", () => EdgeFade(left: true));
        set.Add("UI/fade_right", () => EdgeFade(left: false));
        set.Add("UI/hp", () => Icon(16, Heart));
        set.Add("UI/atk", () => Icon(16, SwordMark));
        set.Add("UI/speed", () => Icon(16, Boot));
        set.Add("UI/range", () => Icon(16, Target));
        set.Add("UI/time", () => Icon(16, Clock));
        // The star is centred half a pixel low because a five-pointed star reaches further up than
        // down: its top tip lands at 8.5 - 7.5 = 1 and its lower tips near 14.6, which leaves room
        // for the outline at both ends.
        set.Add("UI/star", () => Icon(16, c => Star(c, 8, 8.5f, 7.5f, 3.2f, Palette.Gold)));
        set.Add("UI/check", () => Icon(16, Check));
        set.Add("UI/pointer", () => Icon(24, Pointer));
        set.Add("UI/white", () => Solid(8, 8, Palette.White));

        // battle and feature buttons
        set.Add("UI/lightning", () => Icon(32, LightningButton));
        set.Add("UI/auto", () => Icon(32, Auto));
        set.Add("UI/options", () => Icon(32, Options));
        set.Add("UI/power", () => Icon(32, Power));
        set.Add("UI/ad", () => Icon(32, Ad));
        set.Add("UI/leaderboard", () => Icon(32, Leaderboard));
        set.Add("UI/gacha", () => Icon(32, Gacha));
        set.Add("UI/rebirth", () => Icon(32, Rebirth));

        // chrome (smooth)
        set.Add("UI/panel", () => Panel(128, 128, 22, Palette.Cream.Mid, Palette.Cream.Light, Palette.Brown.Mid, Palette.Brown.Dark, 6), smooth: true);
        set.Add("UI/frame", () => Panel(192, 56, 12, Rgba.Hex("#fffaf0"), Rgba.Hex("#f1e2c2"), Palette.Tan.Mid, Palette.Brown.Mid, 4), smooth: true);
        set.Add("UI/popup", () => Popup(), smooth: true);
        // Button bodies keep to shades their caption ink reads on: dark ink on the bright green and the
        // light grey, light ink on the deep blue; only the thin gloss along the top is brighter.
        set.Add("UI/btn_green", () => Button(96, 44, Palette.Lime.Light.Mix(Palette.Green.Light, 0.3f), Palette.Green.Light.Mix(Palette.Green.Mid, 0.3f), Palette.Green.Dark), smooth: true);
        set.Add("UI/btn_blue", () => Button(96, 44, Palette.Blue.Mid.Mix(Palette.Blue.Light, 0.1f), Palette.Blue.Mid.Mix(Palette.Blue.Dark, 0.45f), Palette.Blue.Dark), smooth: true);
        set.Add("UI/btn_grey", () => Button(96, 44, Palette.Steel.Hi, Palette.Stone.Light.Mix(Palette.Steel.Light, 0.2f), Palette.Stone.Dark), smooth: true);
        set.Add("UI/buttonOn", () => MenuButton(true), smooth: true);
        set.Add("UI/buttonOff", () => MenuButton(false), smooth: true);
        set.Add("UI/tabOn", () => Tab(true), smooth: true);
        set.Add("UI/tabOff", () => Tab(false), smooth: true);
        set.Add("UI/cover", () => Cover(), smooth: true);

        // gauges (pixel, stretched sideways)
        set.Add("UI/bar_bg", () => Bar(Palette.Ink, Rgba.Hex("#3a2e4e"), Rgba.Hex("#4a3c60")));
        set.Add("UI/bar_hp_ally", () => Bar(Palette.Green.Dark, Palette.Green.Light, Palette.Green.Hi));
        set.Add("UI/bar_hp_enemy", () => Bar(Palette.Red.Dark, Palette.Red.Mid, Palette.Red.Hi));
        // The row gauges carry their time in light ink over the dark track and the fill alike: deep fills.
        set.Add("UI/bar_gauge", () => Bar(Palette.Brown.Dark, Palette.Orange.Dark.Mix(Palette.Gold.Dark, 0.3f), Palette.Gold.Mid));
        set.Add("UI/bar_exp", () => Bar(Palette.Blue.Dark, Palette.Sky.Dark, Palette.Sky.Mid));

        // minimap
        set.Add("UI/dot_ally", () => Dot(Palette.Sky));
        set.Add("UI/dot_enemy", () => Dot(Palette.Red));
        set.Add("UI/dot_allybase", () => Icon(10, c => MapBase(c, Palette.Sky)));
        set.Add("UI/dot_enemybase", () => Icon(10, c => MapBase(c, Palette.Red)));
        set.Add("UI/minimap_view", () => MinimapView());
        set.Add("UI/minimap_bg", () => MinimapBg(), smooth: true);

        // grade frames and backgrounds: 0-2 relic grades, 3 diamonds, 4 experience, 5 coins, 6 medals
        Ramp[] grades = [Palette.Steel, Palette.Sky, Palette.Orange, Palette.Teal, Palette.Lime, Palette.Gold, Palette.Red];
        // The drawing functions below capture g and may run after the loop is over. A foreach
        // variable is new on each pass, so every function keeps its own grade. The counter of a
        // plain for loop would be shared and would stand at 7 by then, past the end of grades.
        foreach (int g in Enumerable.Range(0, grades.Length))
        {
            set.Add($"UI/rwd_frame{g}", () => GradeFrame(grades[g], g == 2));
            set.Add($"UI/rwd_bg{g}", () => GradeBg(grades[g]), smooth: true);
        }
        // A plain for loop is enough here, since the names are built on the spot and no function
        // captures g. The limit of 3 matches the relic grades 0 to 2, which share their pictures
        // with the first three reward grades.
        for (int g = 0; g < 3; g++)
        {
            set.Alias($"UI/relic_frame{g}", $"UI/rwd_frame{g}");
            set.Alias($"UI/relic_bg{g}", $"UI/rwd_bg{g}");
        }
    }

    // ---- helpers --------------------------------------------------------------------------

    /// <summary>A square pixel icon: draw, then ink the outline.</summary>
    public static PixelCanvas Icon(int size, Action<PixelCanvas> draw)
    {
        // The outline has to come after draw, because it follows the finished silhouette and a
        // blank canvas has none. Painters therefore keep most shapes about a pixel away from the
        // canvas edge, so that the ink has somewhere to go.
        var c = new PixelCanvas(size, size);
        draw(c);
        c.Outline(Palette.Ink);
        return c;
    }

    private static PixelCanvas Solid(int w, int h, Rgba col)
    {
        // Filled from edge to edge with no outline pass, so the picture can be stretched or tinted
        // as a plain block without a dark rim.
        var c = new PixelCanvas(w, h);
        c.Clear(col);
        return c;
    }

    /// <summary>
    /// The position, star and glint scale with r, but the rim is set in whole pixels: the dark ring
    /// lies between r - 2 and r - 3.2, and the light face fills the rest. With r = 10 that gives a
    /// ring from 8 to 6.8, star tips at 5 and a glint at (6, 6) and (7, 6). The radius must stay
    /// above 3.2, or no face is left.
    /// </summary>
    public static void Coin(PixelCanvas c, float cx, float cy, float r)
    {
        c.FillCircle(cx, cy, r, Palette.Gold);
        c.Ring(cx, cy, r - 2, r - 3.2f, Palette.Gold.Dark);
        c.FillCircle(cx, cy, r - 3.2f, Palette.Gold.Light);
        // a raised star in the middle
        Star(c, cx, cy, r * 0.5f, r * 0.22f, Palette.Gold, outline: false);
        c.Blend((int)(cx - r * 0.55f), (int)(cy - r * 0.6f), Palette.Gold.Hi);
        c.Blend((int)(cx - r * 0.55f) + 1, (int)(cy - r * 0.6f), Palette.Gold.Hi);
    }

    public static void Exp(PixelCanvas c, float cx, float cy, float r)
    {
        c.FillCircle(cx, cy, r, Palette.Lime);
        c.Ring(cx, cy, r - 1.5f, r - 2.6f, Palette.Green.Mid);
        // The text is painted twice to give it a shadow: dark green first, then white one row
        // higher, so the order matters. Adding 0.5 before the cast rounds the left edge to the
        // nearest pixel; a text 11 wide centred on 12 would start at 12 - 5.5 + 0.5 = 7.
        int w = PixelFont.TextWidth("EXP");
        PixelFont.Paint(c, (int)(cx - w / 2f + 0.5f), (int)(cy - 2), "EXP", Palette.Green.Dark);
        PixelFont.Paint(c, (int)(cx - w / 2f + 0.5f), (int)(cy - 3), "EXP", Palette.White);
    }

    public static void Diamond(PixelCanvas c, float cx, float cy, float r)
    {
        // Three heights shape the stone: the flat top, the widest line and the bottom point. For a
        // centre of (12, 12) and r = 10 they are 4.5, 10 and 21.5. The first polygon covers the
        // whole silhouette, and the facets after it recolour parts of it, so a gap between facets
        // shows light blue and not a hole.
        float top = cy - r * 0.75f, mid = cy - r * 0.2f, bot = cy + r * 0.95f;
        c.FillPolygon([(cx - r * 0.5f, top), (cx + r * 0.5f, top), (cx + r, mid), (cx, bot), (cx - r, mid)], Palette.Sky.Light);
        c.FillPolygon([(cx - r * 0.5f, top), (cx, top), (cx - r * 0.25f, mid), (cx - r, mid)], Palette.Sky.Hi);
        c.FillPolygon([(cx, mid), (cx + r, mid), (cx, bot)], Palette.Sky.Mid);
        c.FillPolygon([(cx + r * 0.25f, mid), (cx + r, mid), (cx, bot)], Palette.Blue.Mid);
        c.FillPolygon([(cx - r, mid), (cx - r * 0.25f, mid), (cx, bot)], Palette.Sky.Light);
        c.Pixels((int)(cx - r + 1), (int)mid, (int)(cx + r - 1), (int)mid, Palette.Sky.Mid);
        c.Blend((int)(cx - r * 0.45f), (int)top + 1, Palette.White);
    }

    public static void Star(PixelCanvas c, float cx, float cy, float outer, float inner, Ramp r, bool outline = true)
    {
        var pts = new (float, float)[10];
        for (int k = 0; k < 10; k++)
        {
            // Ten corners, 36 degrees apart, alternate between tip and notch. The start at -90
            // degrees puts corner 0 straight up at (cx, cy - outer), as y grows downwards; corner
            // 1 is then a notch at -54 degrees. Walking round in angle order keeps the polygon
            // from crossing itself.
            float a = -MathF.PI / 2 + k * MathF.PI / 5, rad = k % 2 == 0 ? outer : inner;
            pts[k] = (cx + MathF.Cos(a) * rad, cy + MathF.Sin(a) * rad);
        }
        c.FillPolygon(pts, r);
    }

    private static void WorkPoint(PixelCanvas c)
    {
        // a sturdy hammer across an orange cog
        Cog(c, 12, 12, 10.5f, 7.5f, 8, Palette.Orange);
        c.FillCircle(12, 12, 3.5f, Palette.Orange.Dark);
        // The handle is a wide light stroke with a thin darker core along the same two points. The
        // hammer head comes next so that it covers the handle's upper end.
        c.Line(7, 18, 16, 9, 3f, Palette.Brown.Light);
        c.Line(7, 18, 16, 9, 1f, Palette.Brown.Mid);
        c.FillPolygon([(12, 6), (18, 3), (22, 9), (16, 12)], Palette.Steel);
        c.Pixels(13, 6, 18, 4, Palette.Steel.Hi);
    }

    public static void Cog(PixelCanvas c, float cx, float cy, float outer, float inner, int teeth, Ramp r)
    {
        var pts = new (float, float)[teeth * 4];
        for (int k = 0; k < teeth; k++)
        {
            // A tooth takes up one step and adds four corners: up from the inner radius at 0,
            // along the outer radius from 0.18 to 0.5 of the step, and back down at 0.68. With 8
            // teeth the step is 45 degrees, so the top runs from 8.1 to 22.5 degrees and the
            // valley from 30.6 to 45. The slopes make the teeth narrower at the top than at the
            // root.
            float a0 = k * MathF.Tau / teeth;
            float step = MathF.Tau / teeth;
            pts[k * 4] = (cx + MathF.Cos(a0) * inner, cy + MathF.Sin(a0) * inner);
            pts[k * 4 + 1] = (cx + MathF.Cos(a0 + step * 0.18f) * outer, cy + MathF.Sin(a0 + step * 0.18f) * outer);
            pts[k * 4 + 2] = (cx + MathF.Cos(a0 + step * 0.5f) * outer, cy + MathF.Sin(a0 + step * 0.5f) * outer);
            pts[k * 4 + 3] = (cx + MathF.Cos(a0 + step * 0.68f) * inner, cy + MathF.Sin(a0 + step * 0.68f) * inner);
        }
        c.FillPolygon(pts, r);
        // The polygon joins neighbouring teeth with straight lines; the disc over it rounds the
        // valley floors out to the inner radius.
        c.FillCircle(cx, cy, inner, r);
    }

    private static void Medal(PixelCanvas c)
    {
        // The ribbons are drawn first and run down to rows 11 and 12, while the disc starts at row
        // 8, so their lower ends disappear behind the medal.
        c.FillPolygon([(5, 1), (10, 1), (14, 11), (10, 12)], Palette.Red);
        c.FillPolygon([(19, 1), (14, 1), (10, 11), (14, 12)], Palette.Blue);
        c.FillCircle(12, 15.5f, 7.5f, Palette.Gold);
        c.FillCircle(12, 15.5f, 5f, Palette.Gold.Light);
        Star(c, 12, 15.8f, 4f, 1.8f, Palette.Orange, outline: false);
    }

    private static void Padlock(PixelCanvas c, bool open, Ramp body)
    {
        // Opening the lock raises the shackle by 4 pixels and shifts it right by 2. The left leg
        // then fills rows 6 and 7 and stops short of the body, which starts at row 11, while the
        // right leg runs from row 6 to row 13 and stays seated in it. When closed, both legs start
        // at row 10 and end behind the body. The body must be drawn after the shackle to hide
        // these ends.
        int lift = open ? 4 : 0;
        c.Ring(open ? 14 : 12, 10 - lift, 6.5f, 4f, Palette.Steel.Mid);
        c.FillRect(open ? 8 : 5, 10 - lift, 3, open ? 2 : 3, Palette.Steel.Mid);
        c.FillRect(open ? 18 : 16, 10 - lift, 3, 4 + lift, Palette.Steel.Mid);
        c.FillRoundRect(3, 11, 18, 12, 3, body);
        c.FillCircle(12, 15.5f, 2f, Palette.Ink);
        c.FillRect(11, 16, 2, 4, Palette.Ink);
    }

    private static void Close(PixelCanvas c)
    {
        c.FillCircle(12, 12, 10.5f, Palette.Red);
        c.Line(8, 8, 16, 16, 3f, Palette.White);
        c.Line(16, 8, 8, 16, 3f, Palette.White);
    }

    private static void ArrowUp(PixelCanvas c)
    {
        c.FillPolygon([(8, 1), (15, 8.5f), (11, 8.5f), (11, 15), (5, 15), (5, 8.5f), (1, 8.5f)], Palette.Lime);
    }

    /// <summary>A bold chevron pointing to one side: "there is more this way".</summary>
    private static void Chevron(PixelCanvas c, bool left)
    {
        ReadOnlySpan<(float X, float Y)> right = [(4, 1), (9, 1), (15, 8), (9, 15), (4, 15), (10, 8)];
        Span<(float X, float Y)> pts = stackalloc (float, float)[right.Length];
        // The left version mirrors the points about x = 8, so the tip at (15, 8) moves to (1, 8).
        // The 16 is the icon's width and has to change with it.
        for (int i = 0; i < right.Length; i++) pts[i] = left ? (16 - right[i].X, right[i].Y) : right[i];
        c.FillPolygon(pts, Palette.Gold);
    }

    /// <summary>A strip that darkens toward one edge, laid over the end of a list that goes on past it.</summary>
    private static PixelCanvas EdgeFade(bool left)
    {
        // All rows are the same, so a height of 4 is enough and stretching the strip vertically
        // does not alter the fade. It is not passed through Icon, as an ink outline would draw a
        // line beside the list.
        const int w = 16, h = 4;
        var c = new PixelCanvas(w, h);
        var dark = Palette.Night.Dark;
        for (int x = 0; x < w; x++)
        {
            // t runs from 0 on the clear side to exactly 1 in the last column on the dark side,
            // hence the division by w - 1. Squaring it keeps the clear side light for longer: in
            // the left strip the alpha is 230 at x = 0, about 65 at x = 7 and 0 at x = 15. The
            // peak of 230 fits a byte.
            float t = (left ? w - 1 - x : x) / (float)(w - 1);
            c.FillRect(x, 0, 1, h, dark with { A = (byte)(230 * t * t) });
        }
        return c;
    }

    private static void Heart(PixelCanvas c)
    {
        // The two lobes span x = 1 to 15 and overlap in the middle. The triangle begins one row
        // below their centres, where they are still almost at full width, so its sides carry on
        // from the curves without a step.
        c.FillCircle(5, 6, 4f, Palette.Red);
        c.FillCircle(11, 6, 4f, Palette.Red);
        c.FillPolygon([(1.2f, 7), (14.8f, 7), (8, 14.5f)], Palette.Red.Mid);
        c.Blend(4, 4, Palette.Red.Hi); c.Blend(4, 5, Palette.White);
    }

    private static void SwordMark(PixelCanvas c)
    {
        // Blade and grip lie on the same diagonal, x + y = 16, and the guard crosses it at right
        // angles through (4, 12). Move these points together, or the sword looks bent.
        c.Line(4, 12, 13, 3, 2.6f, Palette.Steel.Light);
        c.Pixels(5, 11, 13, 3, Palette.Steel.Hi);
        c.Line(2, 10, 6, 14, 2f, Palette.Gold.Mid);
        c.Line(2, 14, 4, 12, 2f, Palette.Brown.Mid);
    }

    private static void Boot(PixelCanvas c)
    {
        c.FillRect(4, 2, 6, 9, Palette.Brown);
        c.FillRoundRect(4, 9, 11, 5, 2, Palette.Brown);
        c.FillRect(4, 2, 6, 2, Palette.Tan.Light);
        c.FillPolygon([(10, 4), (15, 1), (14, 6)], Palette.Sky.Light); // little wing
    }

    private static void Target(PixelCanvas c)
    {
        // Concentric discs drawn from large to small, so that a band of the previous colour
        // remains around the next one. In the reverse order the largest disc would cover the
        // others.
        c.FillCircle(8, 8, 7f, Palette.Red);
        c.FillCircle(8, 8, 5f, Palette.White);
        c.FillCircle(8, 8, 3f, Palette.Red);
        c.FillCircle(8, 8, 1.2f, Palette.White);
    }

    private static void Clock(PixelCanvas c)
    {
        c.FillCircle(8, 8, 7f, Palette.Sky);
        c.FillCircle(8, 8, 5.2f, Palette.White);
        c.Pixels(8, 8, 8, 4, Palette.Ink);
        c.Pixels(8, 8, 11, 9, Palette.Ink);
    }

    private static void Check(PixelCanvas c)
    {
        // Both strokes share the point (6.5, 12), which closes the corner of the tick.
        c.Line(3, 8, 6.5f, 12, 2.8f, Palette.Lime.Light);
        c.Line(6.5f, 12, 13, 4, 2.8f, Palette.Lime.Light);
    }

    private static void Pointer(PixelCanvas c)
    {
        // a bold arrow pointing down at what to tap
        c.FillPolygon([(7, 1), (17, 1), (17, 11), (23, 11), (12, 23), (1, 11), (7, 11)], Palette.Gold);
        c.FillRect(9, 3, 2, 9, Palette.Gold.Hi);
    }

    private static void MenuWorkshop(PixelCanvas c)
    {
        // anvil with a hammer resting on it
        c.FillPolygon([(4, 14), (26, 14), (24, 19), (8, 19), (3, 16)], Palette.Steel);
        c.FillRect(12, 19, 8, 5, Palette.Stone);
        c.FillRoundRect(8, 24, 16, 5, 2, Palette.Stone);
        c.Line(14, 12, 26, 2, 3.2f, Palette.Brown.Light);
        c.Line(15, 12, 26, 3, 1f, Palette.Brown.Mid);
        c.FillPolygon([(8, 8), (13, 3), (19, 9), (14, 14)], Palette.Steel);
        c.Pixels(9, 8, 13, 4, Palette.Steel.Hi);
        // sparks
        c.Blend(4, 10, Palette.Gold.Light); c.Blend(3, 8, Palette.Gold.Hi); c.Blend(6, 11, Palette.Orange.Light);
    }

    private static void MenuQuest(PixelCanvas c)
    {
        // an unrolled map scroll with a dotted path and a red cross
        c.FillRoundRect(5, 5, 22, 22, 2, Palette.Tan);
        c.FillRect(6, 7, 20, 18, Palette.Tan.Light);
        // The two rollers are drawn after the sheet and overlap its top and bottom rows, so the
        // paper seems to come out of them.
        c.FillRoundRect(3, 3, 26, 5, 2, Palette.Brown);
        c.FillRoundRect(3, 24, 26, 5, 2, Palette.Brown);
        // The dots move 3 pixels right and 1 up per step, and odd ones sit 3 higher, which gives a
        // zigzag: (8, 19), (11, 15), (14, 17), (17, 13), (20, 15). The last one touches the lower
        // left arm of the cross.
        for (int k = 0; k < 5; k++) c.FillRect(8 + k * 3, 19 - (k % 2) * 3 - k, 2, 2, Palette.Brown.Mid);
        c.Line(19, 10, 24, 15, 2f, Palette.Red.Mid);
        c.Line(24, 10, 19, 15, 2f, Palette.Red.Mid);
        c.FillCircle(9.5f, 12, 2f, Palette.Green);
    }

    private static void MenuArmy(PixelCanvas c)
    {
        // two crossed swords behind a round shield
        c.Line(4, 4, 25, 25, 3f, Palette.Steel.Light);
        c.Line(27, 4, 6, 25, 3f, Palette.Steel.Light);
        c.Line(3, 26, 8, 21, 3f, Palette.Brown.Mid);
        c.Line(28, 26, 23, 21, 3f, Palette.Brown.Mid);
        // The blades cross at (15.5, 15.5), almost the centre of the shield, so the disc hides the
        // crossing. The gold ring uses the disc's own outer radius and thus forms its rim.
        c.FillCircle(15.5f, 16, 8.5f, Palette.Blue);
        c.Ring(15.5f, 16, 8.5f, 6.8f, Palette.Gold.Mid);
        Star(c, 15.5f, 16, 4.5f, 2f, Palette.Gold, outline: false);
    }

    private static void MenuRelic(PixelCanvas c)
    {
        // an old amulet: gold setting, violet gem, chain loop
        c.Ring(16, 7, 5, 3.2f, Palette.Gold.Mid);
        c.FillPolygon([(16, 8), (27, 15), (22, 28), (10, 28), (5, 15)], Palette.Gold);
        c.FillPolygon([(16, 12), (23, 16), (20, 25), (12, 25), (9, 16)], Palette.Purple);
        // The bright facet covers the upper left of the gem, in line with the white glint, so the
        // light appears to come from that side.
        c.FillPolygon([(16, 12), (16, 18), (9, 16)], Palette.Purple.Hi);
        c.Blend(12, 16, Palette.White);
    }

    private static void MenuAchievement(PixelCanvas c)
    {
        // a trophy cup
        c.Ring(7, 11, 5, 3, Palette.Gold.Mid);
        c.Ring(25, 11, 5, 3, Palette.Gold.Mid);
        // The handles are whole rings centred near the cup's sides. The cup is painted over their
        // inner halves, and what is left outside reads as handles.
        c.FillPolygon([(7, 4), (25, 4), (23, 14), (19, 18), (13, 18), (9, 14)], Palette.Gold);
        c.FillRect(14, 18, 4, 4, Palette.Gold.Mid);
        c.FillRoundRect(9, 22, 14, 6, 1, Palette.Brown);
        c.FillRect(12, 24, 8, 2, Palette.Gold.Light);
        Star(c, 16, 10, 3.5f, 1.5f, Palette.Orange, outline: false);
        c.Pixels(10, 6, 11, 12, Palette.Gold.Hi);
    }

    private static void MenuShop(PixelCanvas c)
    {
        // a full coin purse
        c.FillEllipse(16, 20, 11, 9, Palette.Brown);
        c.FillPolygon([(10, 12), (22, 12), (19, 7), (13, 7)], Palette.Brown);
        c.FillRect(10, 11, 12, 3, Palette.Red);
        c.FillPolygon([(12, 7), (9, 2), (16, 5), (23, 2), (20, 7)], Palette.Brown.Light);
        // At this small radius the coin's fixed rim takes up most of it: the ring lies between 3.5
        // and 2.3, and the star tips at 2.75 reach past the light face.
        Coin(c, 22, 23, 5.5f);
        c.FillRect(11, 19, 2, 2, Palette.Brown.Light);
    }

    private static void LightningButton(PixelCanvas c)
    {
        c.FillCircle(16, 16, 14.5f, Palette.Blue);
        c.FillCircle(16, 16, 12f, Palette.Sky.Dark);
        Bolt(c, 16, 16, 1.0f);
    }

    /// <summary>A zig-zag bolt centred at (cx, cy); s = scale (1 fits a 32 px icon).</summary>
    public static void Bolt(PixelCanvas c, float cx, float cy, float s)
    {
        (float, float) P(float x, float y) => (cx + x * s, cy + y * s);
        // The corners are offsets from the centre, multiplied by s. The bolt is 16 wide and 26
        // high at scale 1, so in the 32 pixel icon it runs from row 3 to row 29; at 0.5 it would
        // be 8 by 13. The second polygon stays inside the first and lights its upper left edge.
        c.FillPolygon([P(2, -13), P(-8, 2), P(-1, 2), P(-4, 13), P(8, -3), P(1, -3), P(5, -13)], Palette.Gold);
        c.FillPolygon([P(2, -12), P(-6, 1), P(-3, 1), P(3, -12)], Palette.Gold.Hi);
    }

    private static void Auto(PixelCanvas c)
    {
        c.FillCircle(16, 16, 14.5f, Palette.Green);
        c.Ring(16, 15, 10, 7.5f, Palette.White);
        // gaps and arrow heads make it a cycle
        c.FillRect(5, 13, 5, 4, Palette.Green.Mid);
        c.FillRect(22, 13, 5, 4, Palette.Green.Mid);
        // The heads sit on the two cuts in the ring and point opposite ways, down on the left and
        // up on the right, so the cycle runs anticlockwise. If both pointed the same way, the ring
        // would no longer read as a loop.
        c.FillPolygon([(4, 13), (11, 13), (7.5f, 18)], Palette.White);
        c.FillPolygon([(21, 17), (28, 17), (24.5f, 12)], Palette.White);
        PixelFont.PaintCentered(c, 16, 13, "AUTO", Palette.White);
        c.FillRect(8, 12, 16, 7, Palette.Green.Dark);
        PixelFont.PaintCentered(c, 16, 13, "AUTO", Palette.White);
    }

    private static void Options(PixelCanvas c)
    {
        Cog(c, 16, 16, 14f, 10.5f, 8, Palette.Steel);
        c.FillCircle(16, 16, 5f, Palette.Stone.Dark);
        c.FillCircle(16, 16, 3f, Palette.Steel.Light);
    }

    private static void Power(PixelCanvas c)
    {
        c.FillCircle(16, 16, 14.5f, Palette.Red);
        c.FillCircle(16, 16, 12f, Palette.Orange.Mid);
        // sword pointing up, ringed by a flame tint
        c.Line(16, 4, 16, 21, 3.2f, Palette.Steel.Hi);
        c.Pixels(17, 5, 17, 20, Palette.Steel.Light);
        c.Line(11, 21, 21, 21, 2.6f, Palette.Gold.Mid);
        c.Line(16, 22, 16, 26, 2.6f, Palette.Brown.Mid);
        PixelFont.Paint(c, 20, 22, "x2", Palette.White, 1);
        PixelFont.Paint(c, 20, 22, "x", Palette.White, 1);
        c.FillRect(19, 21, 9, 7, Palette.Red.Dark);
        PixelFont.Paint(c, 20, 22, "x2", Palette.White, 1);
    }

    private static void Ad(PixelCanvas c)
    {
        c.FillRoundRect(2, 6, 28, 20, 3, Palette.Magenta);
        c.FillRoundRect(5, 9, 22, 14, 2, Palette.Night, shade: false);
        c.FillPolygon([(10, 11), (10, 21), (18, 16)], Ramp.Flat(Palette.White.Mix(Palette.Gold.Hi, 0.3f)));
        PixelFont.Paint(c, 19, 14, "AD", Palette.Gold.Light);
        // Two aerials above and two feet below make a television set of the rounded box. The feet
        // start at row 26, directly under the box's last row.
        c.Line(11, 2, 15, 6, 1.5f, Palette.Steel.Mid);
        c.Line(21, 2, 17, 6, 1.5f, Palette.Steel.Mid);
        c.FillRect(9, 26, 4, 3, Palette.Magenta.Dark);
        c.FillRect(19, 26, 4, 3, Palette.Magenta.Dark);
    }

    private static void Leaderboard(PixelCanvas c)
    {
        // The three blocks stand side by side on one floor: top plus height is 29 for all of them
        // (17 + 12, 11 + 18, 20 + 9). To change a block's height, move its top by the same amount,
        // along with its digit; the middle block also carries the crown above it.
        c.FillRect(2, 17, 9, 12, Palette.Steel, true);
        c.FillRect(11, 11, 10, 18, Palette.Gold, true);
        c.FillRect(21, 20, 9, 9, Palette.Orange, true);
        PixelFont.Paint(c, 5, 20, "2", Palette.White);
        PixelFont.Paint(c, 15, 14, "1", Palette.White);
        PixelFont.Paint(c, 24, 22, "3", Palette.White);
        // crown over the winner
        c.FillPolygon([(11, 9), (11, 3), (14, 6), (16, 2), (18, 6), (21, 3), (21, 9)], Palette.Gold);
    }

    private static void Gacha(PixelCanvas c)
    {
        // a treasure chest with light spilling out
        SmoothShapes.Glow(c, 16, 10, 11, Palette.Gold.Hi.WithAlpha(150));
        c.FillRoundRect(3, 14, 26, 14, 2, Palette.Brown);
        c.FillPolygon([(3, 15), (29, 15), (27, 8), (5, 8)], new Ramp(Palette.Brown.Mid, Palette.Brown.Light, Palette.Tan.Light, Palette.Tan.Hi));
        // The gold band covers the seam where lid and body overlap. The clasp goes over the band
        // and the keyhole over the clasp, so these three must stay in this order.
        c.FillRect(3, 14, 26, 2, Palette.Gold.Mid);
        c.FillRect(14, 13, 4, 6, Palette.Gold.Light);
        c.FillRect(15, 16, 2, 2, Palette.Ink);
        c.FillRect(6, 16, 2, 12, Palette.Gold.Dark);
        c.FillRect(24, 16, 2, 12, Palette.Gold.Dark);
        c.Blend(10, 4, Palette.White); c.Blend(22, 3, Palette.White); c.Blend(16, 2, Palette.Gold.Hi);
    }

    private static void Rebirth(PixelCanvas c)
    {
        c.FillCircle(16, 16, 14.5f, Palette.Purple);
        // a circling arrow around a rising star: everything begins again, stronger
        c.Arc(16, 16, 9.5f, 3f, 40, 290, Palette.Magenta.Hi);
        // The arrow head is built on the end of the arc. From the point at 290 degrees and radius
        // 9.5, the tip lies 7 further on at a right angle to the radius, in the direction of
        // travel, and the base reaches 5 outwards and 5 inwards, a negative distance going back to
        // the centre. If the arc's end angle or radius changes, these numbers must follow.
        var end = Figure.Along((16, 16), 290, 9.5f);
        var tip = Figure.Along(end, 290 + 90, 7);
        var outer = Figure.Along(end, 290, 5);
        var inner = Figure.Along(end, 290, -5);
        c.FillPolygon([(outer.X, outer.Y), (tip.X, tip.Y), (inner.X, inner.Y)], Ramp.Flat(Palette.Magenta.Hi));
        Star(c, 16, 16.5f, 6f, 2.6f, Palette.Gold);
    }

    // ---- chrome -----------------------------------------------------------------------------

    private static PixelCanvas Panel(int w, int h, float r, Rgba fillTop, Rgba fillBottom, Rgba border, Rgba edge, float thick)
    {
        // Four layers from the outside in: edge, border, graded fill and a faint white line just
        // inside the fill. The radius shrinks by as much as a layer is inset, which keeps the
        // corners concentric: with r = 22 and thick = 6 they are 22, 20.5, 16 and 15. So r must be
        // larger than thick + 1, or the innermost corner has no radius left.
        var c = new PixelCanvas(w, h);
        SmoothShapes.RoundRect(c, 0, 0, w, h, r, edge);
        SmoothShapes.RoundRect(c, 1.5f, 1.5f, w - 3, h - 3, r - 1.5f, border);
        SmoothShapes.RoundRect(c, thick, thick, w - 2 * thick, h - 2 * thick, r - thick, t => fillTop.Mix(fillBottom, t));
        SmoothShapes.RoundRectStroke(c, thick + 1, thick + 1, w - 2 * thick - 2, h - 2 * thick - 2, r - thick - 1, 1.5f, Palette.White.WithAlpha(140));
        return c;
    }

    private static PixelCanvas Popup()
    {
        // The layers end at rows 176, 173, 171 and 165, which leaves 3 rows for the shadow below
        // the box and the same 2 pixel rim and 6 pixel gold band as on the other sides. This is
        // why the heights lose more than twice the inset: h - 7 for an inset of 2, h - 19 for 8.
        int w = 176, h = 176;
        var c = new PixelCanvas(w, h);
        SmoothShapes.RoundRect(c, 0, 2, w, h - 2, 26, Palette.Ink.WithAlpha(120)); // drop shadow
        SmoothShapes.RoundRect(c, 0, 0, w, h - 3, 26, Palette.Brown.Dark);
        SmoothShapes.RoundRect(c, 2, 2, w - 4, h - 7, 24, t => Palette.Gold.Light.Mix(Palette.Gold.Dark, t));
        SmoothShapes.RoundRect(c, 8, 8, w - 16, h - 19, 18, t => Palette.Cream.Light.Mix(Palette.Cream.Mid, t));
        SmoothShapes.RoundRectStroke(c, 8, 8, w - 16, h - 19, 18, 2f, Palette.Brown.Mid.WithAlpha(160));
        return c;
    }

    private static PixelCanvas Button(int w, int h, Rgba top, Rgba bottom, Rgba rim)
    {
        var c = new PixelCanvas(w, h);
        SmoothShapes.RoundRect(c, 0, 0, w, h, 12, rim.Darker(0.25f));
        // The face starts 1.5 below the top but ends 4.5 above the bottom, at 39.5 of 44, so the
        // dark rim shows as a thicker lip underneath and the button looks raised. The gloss is 6
        // high with a radius of 3, which makes its ends fully round.
        SmoothShapes.RoundRect(c, 1.5f, 1.5f, w - 3, h - 6, 10.5f, t => top.Mix(bottom, t));
        SmoothShapes.RoundRect(c, 6, 3, w - 12, 6, 3, Palette.White.WithAlpha(80));
        return c;
    }

    private static PixelCanvas MenuButton(bool on)
    {
        int w = 96, h = 80;
        var c = new PixelCanvas(w, h);
        Ramp r = on ? Palette.Orange : Palette.Night;
        SmoothShapes.RoundRect(c, 0, 0, w, h, 14, (on ? Palette.Brown.Dark : Palette.Ink));
        // The face leaves 2 pixels of rim at the top and sides and 4 at the bottom. The active
        // state starts from light gold and fades into orange, and the inactive one stays within
        // the night shades; the gloss below is weaker for it too.
        SmoothShapes.RoundRect(c, 2, 2, w - 4, h - 6, 12, t => (on ? Palette.Gold.Light : r.Light).Mix(r.Mid, t));
        SmoothShapes.RoundRect(c, 7, 5, w - 14, 18, 8, Palette.White.WithAlpha(on ? 90 : 40));
        return c;
    }

    private static PixelCanvas Tab(bool on)
    {
        int w = 96, h = 40;
        var c = new PixelCanvas(w, h);
        Ramp r = on ? Palette.Gold : Palette.Tan;
        // The shape is made 12 taller than the canvas, equal to its corner radius, so the lower
        // rounding falls outside the picture and the tab ends in a straight edge. The face also
        // runs past the bottom, so no border line separates the tab from what lies beneath it.
        SmoothShapes.RoundRect(c, 0, 0, w, h + 12, 12, Palette.Brown.Mid);
        SmoothShapes.RoundRect(c, 2.5f, 2.5f, w - 5, h + 12, 10, t => r.Light.Mix(r.Mid, t));
        if (!on) SmoothShapes.RoundRect(c, 0, 0, w, h, 12, _ => Palette.Ink.WithAlpha(40));
        return c;
    }

    private static PixelCanvas Cover()
    {
        // An alpha of 190 out of 255 covers about three quarters, so the button underneath stays
        // faintly visible.
        var c = new PixelCanvas(64, 32);
        // dark enough that a button it covers reads as out of reach, caption and price alike
        SmoothShapes.RoundRect(c, 0, 0, 64, 32, 10, Rgba.Hex("#1a1428").WithAlpha(190));
        return c;
    }

    private static PixelCanvas Bar(Rgba edge, Rgba fill, Rgba shine)
    {
        var c = new PixelCanvas(32, 6);
        // The edge colour fills the whole bar and the inside is painted over it, leaving a 1 pixel
        // frame. Of the four inner rows the top one is the shine, the bottom one a darker fill and
        // the two between plain. Columns 1 to 30 are identical, so stretching sideways does not
        // distort the shading.
        c.FillRect(0, 0, 32, 6, edge);
        c.FillRect(1, 1, 30, 4, fill);
        c.FillRect(1, 1, 30, 1, shine);
        c.FillRect(1, 4, 30, 1, fill.Darker(0.18f));
        return c;
    }

    private static PixelCanvas Dot(Ramp r)
    {
        var c = new PixelCanvas(6, 6);
        c.FillCircle(3, 3, 2.6f, r.Light);
        c.Outline(Palette.Ink);
        return c;
    }

    private static void MapBase(PixelCanvas c, Ramp r)
    {
        c.FillRect(2, 4, 6, 5, r.Mid);
        // The roof is drawn over the top of the wall and overhangs it by 1 pixel on both sides.
        c.FillPolygon([(1, 4.5f), (5, 0.5f), (9, 4.5f)], r.Light);
        c.FillRect(4, 6, 2, 3, Palette.Ink);
    }

    private static PixelCanvas MinimapView()
    {
        var c = new PixelCanvas(20, 12);
        c.FillRect(0, 0, 20, 12, Palette.White.WithAlpha(40));
        // The border pixels are assigned directly and so replace the translucent fill instead of
        // mixing with it. The indices 11 and 19 are the last row and column of the 20 by 12 canvas
        // and must change with its size.
        for (int x = 0; x < 20; x++) { c[x, 0] = Palette.White; c[x, 11] = Palette.White; }
        for (int y = 0; y < 12; y++) { c[0, y] = Palette.White; c[19, y] = Palette.White; }
        return c;
    }

    private static PixelCanvas MinimapBg()
    {
        var c = new PixelCanvas(96, 32);
        SmoothShapes.RoundRect(c, 0, 0, 96, 32, 8, Palette.Ink.WithAlpha(170));
        // A thin strip low in the box serves as the ground line, 3 pixels in from either side.
        SmoothShapes.RoundRect(c, 3, 22, 90, 3, 1.5f, Palette.Green.Mid.WithAlpha(200));
        return c;
    }

    private static PixelCanvas GradeFrame(Ramp r, bool fancy)
    {
        var c = new PixelCanvas(40, 40);
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
            {
                // d is the distance to the nearest edge and picks the ring: ink at 0, then light,
                // mid and dark. Pixel (5, 2) has distances 5, 2, 34 and 37, so d is 2 and it gets
                // the mid shade. From 4 inwards nothing is written, which leaves a clear 32 by 32
                // window for the background and the item.
                int d = Math.Min(Math.Min(x, y), Math.Min(39 - x, 39 - y));
                // A 2 by 2 block is left clear at each corner to make the frame look rounded: (1,
                // 1) is skipped, while (2, 0) is still inked.
                bool corner = (x < 2 || x > 37) && (y < 2 || y > 37);
                if (corner) continue;
                if (d == 0) c[x, y] = Palette.Ink;
                else if (d == 1) c[x, y] = r.Light;
                else if (d == 2) c[x, y] = r.Mid;
                else if (d == 3) c[x, y] = r.Dark;
            }
        // The studs are centred 4 pixels in from the edges (39 - 35 = 4), so they overlap the dark
        // ring and reach into the window. The white centre has to follow the gold square, or it
        // would be covered.
        if (fancy)
            foreach (var (x, y) in new[] { (4, 4), (35, 4), (4, 35), (35, 35) })
            {
                c.FillRect(x - 1, y - 1, 3, 3, Palette.Gold.Hi);
                c[x, y] = Palette.White;
            }
        return c;
    }

    private static PixelCanvas GradeBg(Ramp r)
    {
        var c = new PixelCanvas(40, 40);
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
            {
                // The glow is centred at (20, 16), a little above the middle, and is taller than
                // wide. Adding 0.5 measures from the middle of the pixel. The distance is capped
                // at 1 for the corners: (0, 39) would give about 1.38. The mix stops at 0.9, so
                // even there a trace of the brightest shade remains.
                float dx = (x + 0.5f - 20) / 20, dy = (y + 0.5f - 16) / 24;
                float d = MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy));
                c[x, y] = r.Hi.Mix(r.Mid, d * 0.9f);
            }
        return c;
    }
}
