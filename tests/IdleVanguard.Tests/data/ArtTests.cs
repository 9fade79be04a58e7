/*
 * Checks the pictures of Art.Build, looked up by asset path: the required paths exist, sizes and
 * pivots are in range, and units, frames and relic icons can be told apart. The tests loop over
 * the row numbers and frame names in the static arrays and read the RGBA bytes, often through
 * Coverage, Difference and Px. Art.Build returns the same set on each call, so the tests share its
 * sprites; the test of drawing on first use fills an ArtSet of its own. The test that fills the
 * Assets registry clears it before and after.
 */
using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Data;

public class ArtTests
{
    /// <summary>
    /// The last part of a frame's path. The frame comparison uses one index for this array and for
    /// its list of sprites, so its failure message names the right pair.
    /// </summary>
    private static readonly string[] Frames = ["idle", "walk0", "walk1", "attack0", "attack1", "hurt", "die"];
    private static readonly int[] Allies = Enumerable.Range(0, 10).ToArray();
    /// <summary>
    /// The second argument of Range is a count, so these are rows 30 to 39.
    /// </summary>
    private static readonly int[] Enemies = Enumerable.Range(30, 10).ToArray();
    private static readonly int[] Fighters = Allies.Concat(Enemies).ToArray();
    /// <summary>
    /// Adds the two bases, rows 40 and 41. They need each frame path as well, but not seven
    /// different pictures, so the frame comparison loops over Fighters instead.
    /// </summary>
    private static readonly int[] UnitRows = Fighters.Concat([40, 41]).ToArray();

    /// <summary>Every path the game's code and scene data load.</summary>
    public static IEnumerable<string> RequiredPaths()
    {
        // Nine paths per row: the icon, the model and seven frames. The 22 rows give 198 paths,
        // with the number padded to two digits, as in unit07.
        foreach (int r in UnitRows)
        {
            yield return $"IconUnit/unit{r:00}";
            yield return $"UnitModel/unit{r:00}";
            foreach (string f in Frames) yield return $"UnitModel/unit{r:00}/{f}";
        }
        for (int i = 0; i < 12; i++) { yield return $"IconWork/work{i:00}"; yield return $"IconQuest/quest{i:00}"; }
        for (int i = 0; i < 84; i++) yield return $"IconRelic/relic{i:00}";
        foreach (string ui in new[]
        {
            "workpoint", "coin", "exp", "medal", "dia",
            "menu_workshop", "menu_quest", "menu_army", "menu_relic", "menu_achievement", "menu_shop",
            "lock", "lockOn", "lockOff", "buttonOn", "buttonOff", "panel", "frame", "popup", "btn_green", "btn_blue", "btn_grey", "cover",
            "tabOn", "tabOff", "bar_bg", "bar_hp_ally", "bar_hp_enemy", "bar_gauge",
            "lightning", "auto", "options", "power", "ad", "leaderboard", "gacha", "rebirth",
            "dot_ally", "dot_enemy", "dot_allybase", "dot_enemybase", "minimap_view", "white",
            "relic_frame0", "relic_frame1", "relic_frame2", "relic_bg0", "relic_bg1", "relic_bg2",
            "rwd_frame3", "rwd_frame4", "rwd_frame5", "rwd_frame6", "rwd_bg3", "rwd_bg4", "rwd_bg5", "rwd_bg6",
        })
            yield return "UI/" + ui;
        foreach (string bg in new[] { "band0", "band1", "band2", "ground" }) yield return "BG/" + bg;
        foreach (string e in new[] { "hit", "heal", "flame", "lightning", "smoke0", "smoke1", "smoke2", "smoke3", "levelup", "fire", "coin", "exp", "dia" })
            yield return "Effect/" + e;
    }

    [Fact]
    public void EveryRequiredPathHasAPicture()
    {
        var art = Art.Build();
        // Collecting the gaps first makes a failure list the missing paths together instead of
        // stopping at the first.
        var missing = RequiredPaths().Where(p => !art.ContainsKey(p)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryPictureHasASaneSizeAndSomethingOnIt()
    {
        foreach (var (path, s) in Art.Build())
        {
            Assert.True(s.Width is >= 4 and <= 1024 && s.Height is >= 4 and <= 512, $"{path} is {s.Width}x{s.Height}");
            // Four bytes per pixel; the loops in this class that step through Pixels by 4 rely on
            // it.
            Assert.Equal(s.Width * s.Height * 4, s.Pixels.Length);
            // For a 32x32 picture this means at least 41 of the 1024 pixels are not fully
            // transparent.
            Assert.True(Coverage(s) > 0.04f, $"{path} is (almost) empty");
            // The pivot is a fraction of the picture's size, not a pixel position.
            Assert.InRange(s.Pivot.X, 0f, 1f);
            Assert.InRange(s.Pivot.Y, 0f, 1f);
            // World size is pixels divided by this value, so zero would leave the picture without
            // a usable size.
            Assert.True(s.PixelsPerUnit > 0, path);
        }
    }

    [Fact]
    public void BackgroundsAreSmoothWideAndOpaque()
    {
        var art = Art.Build();
        foreach (string b in new[] { "BG/band0", "BG/band1", "BG/band2" })
        {
            Sprite s = art[b];
            Assert.True(s.Smooth, b);
            Assert.True(s.Width >= 2 * s.Height, $"{b} should be landscape");
            // Exact comparison works here: the share is 1 only if the count equals the number of
            // pixels, and a single pixel with alpha 0 makes it smaller.
            Assert.Equal(1f, Coverage(s));
            // the world area covers the camera's whole sweep (x from -6 to 6) plus half a view (3.6) on each
            // side, and the battle view's height (y 0.9 to 5.5), so it needs no squashing to fit
            Assert.True(s.Width / s.PixelsPerUnit >= 2 * (6 + 3.6f), b);
            // The view from 0.9 to 5.5 is 4.6 units high; the 0.01 allows for rounding in the
            // division.
            Assert.True(s.Height / s.PixelsPerUnit >= 4.6f - 0.01f, b);
        }
        // NotEqual compares the contents of the arrays, so two separate copies of one picture
        // would fail.
        Assert.NotEqual(art["BG/band0"].Pixels, art["BG/band1"].Pixels);
        Assert.NotEqual(art["BG/band1"].Pixels, art["BG/band2"].Pixels);
    }

    [Fact]
    public void FightersArePixelArtStandingOnTheirFeet()
    {
        var art = Art.Build();
        foreach (int r in UnitRows)
            foreach (string f in Frames)
            {
                Sprite s = art[$"UnitModel/unit{r:00}/{f}"];
                Assert.False(s.Smooth);
                // the pivot sits low: at the feet, not the middle of the picture
                Assert.True(s.Pivot.Y < 0.2f, $"unit{r:00}/{f}");
                // With a different scale in one frame, the figure would change its size on screen
                // while it moves.
                Assert.Equal(art[$"UnitModel/unit{r:00}/idle"].PixelsPerUnit, s.PixelsPerUnit);
            }
        // The path without a frame name leads to the idle sprite itself, not to a copy.
        Assert.Same(art["UnitModel/unit00/idle"], art["UnitModel/unit00"]);
    }

    [Fact]
    public void EveryUnitLooksDifferentFromEveryOther()
    {
        var art = Art.Build();
        var idle = UnitRows.Select(r => art[$"UnitModel/unit{r:00}/idle"]).ToList();
        // Starting b after a visits each pair once, 231 pairs for 22 rows, and never compares a
        // picture with itself.
        for (int a = 0; a < idle.Count; a++)
            for (int b = a + 1; b < idle.Count; b++)
                Assert.True(Difference(idle[a], idle[b]) > 0.15f, $"{idle[a].Name} and {idle[b].Name} look alike");
        // Icons are held to less than the models: they only must not be identical, byte for byte.
        var icons = UnitRows.Select(r => art[$"IconUnit/unit{r:00}"]).ToList();
        for (int a = 0; a < icons.Count; a++)
            for (int b = a + 1; b < icons.Count; b++)
                Assert.NotEqual(icons[a].Pixels, icons[b].Pixels);
    }

    [Fact]
    public void EveryFrameOfAFighterIsItsOwnPicture()
    {
        var art = Art.Build();
        foreach (int r in Fighters)
        {
            var frames = Frames.Select(f => art[$"UnitModel/unit{r:00}/{f}"]).ToList();
            // Seven frames make 21 pairs. The limit is 1 percent, far below the 15 percent asked
            // between units, because frames of one fighter share much of their drawing.
            for (int a = 0; a < frames.Count; a++)
                for (int b = a + 1; b < frames.Count; b++)
                    Assert.True(Difference(frames[a], frames[b]) > 0.01f, $"unit{r:00}: {Frames[a]} and {Frames[b]} are the same");
        }
        // the bases at least show their hurt and fallen states
        foreach (int r in new[] { 40, 41 })
        {
            Assert.True(Difference(art[$"UnitModel/unit{r}/idle"], art[$"UnitModel/unit{r}/hurt"]) > 0.01f);
            Assert.True(Difference(art[$"UnitModel/unit{r}/idle"], art[$"UnitModel/unit{r}/die"]) > 0.05f);
        }
    }

    /// <summary>
    /// Pixel art keeps to a few colours, most of them the palette's own tones (the rest are its tones
    /// mixed for shading and outlines). A blurred, filtered or channel-swapped picture fails both.
    /// The hurt and die frames are tinted on purpose and left out.
    /// </summary>
    [Fact]
    public void FightersAreDrawnInAFewColoursMostlyThePalettesOwn()
    {
        var palette = PaletteColours();
        var art = Art.Build();
        foreach (int r in UnitRows)
            foreach (string f in Frames.Where(f => f is not ("hurt" or "die")))
            {
                Sprite s = art[$"UnitModel/unit{r:00}/{f}"];
                var colours = new HashSet<(byte, byte, byte)>();
                int opaque = 0, own = 0;
                for (int i = 0; i < s.Pixels.Length; i += 4)
                {
                    // Partly transparent pixels are left out, since their colour need not be a
                    // palette tone.
                    if (s.Pixels[i + 3] != 255) continue;
                    var c = (s.Pixels[i], s.Pixels[i + 1], s.Pixels[i + 2]);
                    opaque++;
                    colours.Add(c);
                    if (palette.Contains(c)) own++;
                }
                Assert.True(colours.Count <= 160, $"unit{r:00}/{f} has {colours.Count} colours");
                // With 1000 opaque pixels, at least 350 must have a palette colour.
                Assert.True(own >= 0.35f * opaque, $"unit{r:00}/{f}: only {own} of {opaque} pixels are palette colours");
            }
    }

    /// <summary>Every colour the palette names: its single colours and the four tones of each ramp.</summary>
    private static HashSet<(byte, byte, byte)> PaletteColours()
    {
        var colours = new HashSet<(byte, byte, byte)>();
        // Reflection picks up colours added to Palette later without a change here. Only public
        // static fields are read, and a field that is neither an Rgba nor a Ramp is passed over.
        foreach (var field in typeof(Palette).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            if (field.GetValue(null) is Rgba c) colours.Add((c.R, c.G, c.B));
            else if (field.GetValue(null) is Ramp ramp)
                foreach (var t in new[] { ramp.Dark, ramp.Mid, ramp.Light, ramp.Hi }) colours.Add((t.R, t.G, t.B));
        }
        return colours;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(30)]
    [InlineData(33)]
    public void AlliesFaceRightAndEnemiesFaceLeft(int row)
    {
        // A fighter carries its weapon and face on the side it faces: more of the ink lies on that side of the pivot.
        Sprite s = Art.Build()[$"UnitModel/unit{row:00}/attack1"];
        // Cut down to a whole column, and that column counts as right. With a pivot of 0.5 and a
        // width of 33 it is 16, so columns 0 to 15 are left and 16 to 32 are right.
        int pivot = (int)(s.Pivot.X * s.Width);
        long left = 0, right = 0;
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                if (s.Pixels[(y * s.Width + x) * 4 + 3] != 0) { if (x < pivot) left++; else right++; }
        if (row < 30) Assert.True(right > left, $"ally unit{row:00} should face right ({left} left, {right} right)");
        else Assert.True(left > right, $"enemy unit{row:00} should face left ({left} left, {right} right)");
    }

    [Fact]
    public void EnemiesAreTheirDrawingMirrored()
    {
        var art = Art.Build();
        foreach (UnitDesign d in UnitArt.Designs)
        {
            // The design is drawn afresh here, so the registered picture is compared with the
            // unflipped drawing for an ally and with its mirror image otherwise.
            PixelCanvas drawn = UnitArt.Frame(d, FighterFrame.Attack0);
            byte[] expected = (d.IsAlly ? drawn : drawn.FlippedX()).ToBytes();
            Assert.Equal(expected, art[$"UnitModel/unit{d.Row:00}/attack0"].Pixels);
        }
    }

    [Fact]
    public void RelicIconsDifferWithinAGroupAndBetweenUnits()
    {
        var art = Art.Build();
        // Three ids in a row form one group, 28 groups in all, and neighbours within a group are
        // compared; the last step handles 81, 82 and 83.
        for (int id = 0; id < 84; id += 3)
        {
            Assert.NotEqual(art[$"IconRelic/relic{id:00}"].Pixels, art[$"IconRelic/relic{id + 1:00}"].Pixels);
            Assert.NotEqual(art[$"IconRelic/relic{id + 1:00}"].Pixels, art[$"IconRelic/relic{id + 2:00}"].Pixels);
        }
        // the same relic kind for two units differs by the unit's badge
        Assert.NotEqual(art["IconRelic/relic24"].Pixels, art["IconRelic/relic30"].Pixels);
    }

    [Fact]
    public void BuildDrawsOnceAndRegisterAllHandsOverEverySprite()
    {
        var first = Art.Build();
        Assert.Same(first, Art.Build());
        var seen = new Dictionary<string, object>();
        Art.RegisterAll((p, o) => seen[p] = o);
        // Equal counts, together with the same object under each path, show that nothing is left
        // out and nothing extra is handed over.
        Assert.Equal(first.Count, seen.Count);
        Assert.All(first, kv => Assert.Same(kv.Value, seen[kv.Key]));

        // Without a callback the sprites go into the shared Assets registry. Clearing it first
        // keeps earlier entries from answering the loads, and clearing it at the end leaves
        // nothing for later tests.
        Assets.Clear();
        Art.RegisterAll();
        Assert.Same(first["IconUnit/unit07"], Assets.Load<Sprite>("IconUnit/unit07"));
        Assert.Same(first["UnitModel/unit33/attack0"], Assets.Load<Sprite>("UnitModel/unit33/attack0"));
        Assets.Clear();
    }

    [Fact]
    public void PicturesAreDrawnOnFirstUseAndTheSameWhenDrawnAgain()
    {
        // A fresh set is needed because other tests may already have drawn sprites of the shared
        // one.
        var set = new ArtSet();
        Art.AddAll(set);
        Assert.Equal(Art.Build().Keys, set.Sprites.Keys);
        Assert.All(set.Sprites.Values, s => Assert.False(s.HasPixels));

        // Asking for the width is enough to draw this one picture, and the next check shows that
        // no other sprite was drawn along with it.
        Assert.Equal(32, set.Sprites["IconRelic/relic30"].Width);
        Assert.Equal(set.Sprites.Keys.Where(p => p == "IconRelic/relic30"), set.Sprites.Where(kv => kv.Value.HasPixels).Select(kv => kv.Key));

        // what a renderer does once a picture is on the GPU, then wants it again
        foreach (var (path, s) in set.Sprites)
        {
            byte[] first = s.Pixels;
            s.ReleasePixels();
            Assert.False(s.HasPixels, path);
            // Reading Pixels after the release draws the picture anew. The array in first is still
            // held here, so the old and the new bytes can be compared.
            Assert.Equal(first, s.Pixels);
            Assert.Equal(first, Art.Build()[path].Pixels);
        }
    }

    /// <summary>
    /// Share of pixels whose alpha is not 0, from 0 to 1. The loop starts at 3 because alpha is the
    /// fourth byte of a pixel; 16 visible pixels in an 8x8 picture give 0.25.
    /// </summary>
    private static float Coverage(Sprite s)
    {
        int n = 0;
        for (int i = 3; i < s.Pixels.Length; i += 4) if (s.Pixels[i] != 0) n++;
        return n / (float)(s.Width * s.Height);
    }

    /// <summary>Share of pixels that differ clearly, comparing the two pictures aligned at their bottom-left.</summary>
    private static float Difference(Sprite a, Sprite b)
    {
        int w = Math.Max(a.Width, b.Width), h = Math.Max(a.Height, b.Height), diff = 0, any = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Row 0 is the top, so the shorter picture is shifted down until the bottom rows
                // meet. With heights 10 and 16, y = 0 reads row -6 of the shorter one, which is
                // outside, and y = 15 reads its last row, 9.
                var pa = Px(a, x, a.Height - h + y);
                var pb = Px(b, x, b.Height - h + y);
                // Pixels empty in both pictures are not counted, otherwise wide margins would make
                // different figures look alike.
                if (pa.A == 0 && pb.A == 0) continue;
                any++;
                int d = Math.Abs(pa.R - pb.R) + Math.Abs(pa.G - pb.G) + Math.Abs(pa.B - pb.B) + Math.Abs(pa.A - pb.A);
                // The sum over four channels can reach 1020. A change of 20 in each of three
                // channels gives 60 and does not count yet.
                if (d > 60) diff++;
            }
        // Two fully transparent pictures count as equal, which also avoids dividing zero by zero.
        return any == 0 ? 0 : diff / (float)any;
    }

    private static (int R, int G, int B, int A) Px(Sprite s, int x, int y)
    {
        // A position outside the picture reads as transparent, so pictures of different sizes can
        // be compared without padding them.
        if (x < 0 || y < 0 || x >= s.Width || y >= s.Height) return (0, 0, 0, 0);
        int i = (y * s.Width + x) * 4;
        return (s.Pixels[i], s.Pixels[i + 1], s.Pixels[i + 2], s.Pixels[i + 3]);
    }
}
