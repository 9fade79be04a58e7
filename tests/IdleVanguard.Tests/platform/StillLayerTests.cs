/*
 * Tests the plan that decides which interface elements are kept in a cached layer and which are
 * drawn anew each frame. A frame is always Begin, then Add for each element in drawing order, then
 * Plan; after that InLayer answers by the position in which an element was added. Dirty holds the
 * boxes of the layer to redraw and Composite those to put over the frame. Nothing is rendered: the
 * tests run frames with still or changed elements and read these results.
 */
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class StillLayerTests
{
    /// <summary>A quad as the window draws it: texture, place and size in pixels, tint.</summary>
    readonly record struct Q(int Texture, int X, int Y, int W, int H, uint Tint)
    {
        /// <summary>
        /// The right and bottom edges lie outside the box, as the pixel loops in Covers assume.
        /// </summary>
        public PixelBox Box => new(X, Y, X + W, Y + H);
    }

    /// <summary>An element of the frame: what it draws and where it is clipped.</summary>
    sealed class Element(params Q[] quads)
    {
        public Q[] Quads = quads;
        public PixelBox Clip = new(0, 0, 540, 960);
        /// <summary>
        /// A live element may not be kept even when its quads stay equal; a hidden one draws
        /// nothing and has empty bounds.
        /// </summary>
        public bool Live, Hidden;

        public PixelBox Bounds
        {
            get
            {
                if (Hidden) return PixelBox.None;
                // None is the starting value of the union, so it must add nothing to it; otherwise
                // the bounds would grow beyond the quads.
                var b = PixelBox.None;
                foreach (var q in Quads) b = b.Union(q.Box);
                return b.Intersect(Clip);
            }
        }
    }

    static readonly PixelBox Whole = new(0, 0, 540, 960);

    /// <summary>One frame with these elements in drawing order.</summary>
    static void Frame(StillLayer<Q> layer, params Element[] elements) => Frame(layer, 0, 540, 960, elements);

    static void Frame(StillLayer<Q> layer, int generation, int width, int height, params Element[] elements)
    {
        // The element object is handed over on each frame with its current quads, which lets the
        // layer recognise it and compare it with the frame before.
        layer.Begin(generation, width, height);
        foreach (var e in elements) layer.Add(e, e.Hidden ? [] : e.Quads, e.Clip, e.Bounds, e.Live);
        layer.Plan();
    }

    static void Frames(StillLayer<Q> layer, int count, params Element[] elements)
    {
        for (int i = 0; i < count; i++) Frame(layer, elements);
    }

    static bool Covers(IReadOnlyList<PixelBox> boxes, PixelBox box)
    {
        // every pixel of the box lies in one of the boxes
        for (int y = box.Y0; y < box.Y1; y++)
            for (int x = box.X0; x < box.X1; x++)
                if (!boxes.Any(b => x >= b.X0 && x < b.X1 && y >= b.Y0 && y < b.Y1)) return false;
        return true;
    }

    [Fact]
    public void An_element_that_stays_the_same_goes_into_the_layer_once_and_is_not_drawn_again()
    {
        var layer = new StillLayer<Q>();
        var panel = new Element(new Q(1, 10, 10, 200, 100, 0xffffffff), new Q(1, 210, 10, 20, 100, 0xffffffff));
        // the first frame draws the whole (empty) layer
        Frame(layer, panel);
        Assert.Equal([Whole], layer.Dirty);
        // One frame has been run already, so this loop ends after StillFrames frames in all, and
        // the element enters on the one after that.
        for (int i = 1; i < StillLayer<Q>.StillFrames; i++)
        {
            Frame(layer, panel);
            Assert.False(layer.InLayer(0), $"frame {i}");
            Assert.Empty(layer.Dirty);
        }
        Frame(layer, panel);
        Assert.True(layer.InLayer(0));
        Assert.True(Covers(layer.Dirty, panel.Bounds), "the element's pixels are drawn into the layer");
        Assert.True(Covers(layer.Composite, panel.Bounds), "and put over the frame");
        Frames(layer, 100, panel);
        Assert.True(layer.InLayer(0));
        Assert.Empty(layer.Dirty);
        // Elements are counted, not quads: the panel has two.
        Assert.Equal(1, layer.LayerCount);
    }

    /// <summary>
    /// Each name needs a case in Change; without one the element would stay as it is and remain in
    /// the layer, and the test would fail.
    /// </summary>
    public static TheoryData<string> Changes() =>
        ["text", "colour", "size", "language", "scale", "moved", "clip", "texture", "hidden", "quad added"];

    /// <summary>What each change does to what the element draws: a new text or language draws other glyphs from
    /// the atlas, a colour another tint, a size or scale other quads.</summary>
    static void Change(string what, Element e)
    {
        var q = e.Quads;
        switch (what)
        {
            case "text": e.Quads = [q[0], q[1] with { X = q[1].X + 12 }]; break;
            case "colour": e.Quads = [.. q.Select(x => x with { Tint = 0xff2040ff })]; break;
            case "size": e.Quads = [q[0] with { W = q[0].W + 8, H = q[0].H + 8 }, q[1]]; break;
            case "language": e.Quads = [q[0], q[1] with { Texture = 7 }]; break;
            // Integer arithmetic: a width of 30 becomes 30 * 9 / 10 = 27.
            case "scale": e.Quads = [.. q.Select(x => x with { W = x.W * 9 / 10 })]; break;
            case "moved": e.Quads = [.. q.Select(x => x with { Y = x.Y + 1 })]; break;
            // The quads stay equal, but the label reaches from y 20 to 60 and now ends at 50, so
            // the clip has to be part of the comparison.
            case "clip": e.Clip = new PixelBox(0, 0, 540, 50); break;
            case "texture": e.Quads = [q[0] with { Texture = 2 }, q[1]]; break;
            case "hidden": e.Hidden = true; break;
            // The new quad lies inside the old bounds (40 to 45 within 20 to 80 and 20 to 60), so
            // comparing bounds alone would miss it.
            case "quad added": e.Quads = [.. q, new Q(1, 40, 40, 5, 5, 0xffffffff)]; break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_takes_the_element_out_of_the_layer_at_once_and_clears_its_old_pixels(string what)
    {
        var layer = new StillLayer<Q>();
        var label = new Element(new Q(3, 20, 20, 30, 40, 0xffffffff), new Q(3, 50, 20, 30, 40, 0xffffffff));
        var below = new Element(new Q(1, 0, 0, 300, 200, 0xffffffff));
        // The lower element covers the label's whole area, so the test also shows that a change
        // above does not push out what lies beneath.
        Frames(layer, StillLayer<Q>.StillFrames + 1, below, label);
        Assert.True(layer.InLayer(1));
        // Taken before the change, because Bounds is worked out from the current quads, clip and
        // hidden flag.
        var old = label.Bounds;

        Change(what, label);
        Frame(layer, below, label);
        // drawn as it is now, not from the layer's old picture of it
        Assert.False(layer.InLayer(1));
        Assert.True(layer.InLayer(0), "what lies under it stays in the layer");
        Assert.True(Covers(layer.Dirty, old), "the old picture is cleared from the layer");

        // still again for long enough: back in the layer, drawn as it is now
        Frames(layer, StillLayer<Q>.StillFrames - 1, below, label);
        // The changed frame counts as the first still one, so with StillFrames - 1 more the label
        // is one frame short of going back in.
        Assert.False(layer.InLayer(1));
        Frame(layer, below, label);
        // A hidden element has nothing to keep, so it stays out however long it is unchanged.
        Assert.Equal(!label.Hidden, layer.InLayer(1));
        if (!label.Hidden) Assert.True(Covers(layer.Dirty, label.Bounds));
    }

    [Fact]
    public void An_element_drawn_over_a_changing_one_stays_out_while_one_beside_it_goes_in()
    {
        var layer = new StillLayer<Q>();
        var gauge = new Element(new Q(1, 100, 100, 50, 10, 0xffffffff));
        var over = new Element(new Q(3, 120, 95, 20, 20, 0xffffffff));   // a caption on the gauge
        var beside = new Element(new Q(3, 300, 95, 20, 20, 0xffffffff));
        for (int i = 0; i < 3 * StillLayer<Q>.StillFrames; i++)
        {
            // The width runs from 10 to 49 and then starts over, so it differs from the frame
            // before each time. The gauge starts at x 100 and reaches the caption at 120 once the
            // width is above 20.
            gauge.Quads = [gauge.Quads[0] with { W = 10 + i % 40 }];
            Frame(layer, gauge, over, beside);
        }
        Assert.False(layer.InLayer(0));
        Assert.False(layer.InLayer(1));
        Assert.True(layer.InLayer(2));

        // a live element (turned, or a radial fill) is never kept, and keeps what it covers out too
        var layer2 = new StillLayer<Q>();
        // The quads do not change here; the Live flag alone keeps the element out, and the caption
        // that lies wholly on it with it.
        var turned = new Element(new Q(1, 100, 100, 50, 50, 0xffffffff)) { Live = true };
        var caption = new Element(new Q(3, 110, 110, 20, 20, 0xffffffff));
        Frames(layer2, 2 * StillLayer<Q>.StillFrames, turned, caption);
        Assert.False(layer2.InLayer(0));
        Assert.False(layer2.InLayer(1));
    }

    [Fact]
    public void Textures_drawn_again_or_another_window_size_redraw_the_whole_layer()
    {
        var layer = new StillLayer<Q>();
        var panel = new Element(new Q(1, 10, 10, 200, 100, 0xffffffff));
        // The loop includes its upper end, so it runs StillFrames + 1 frames, just enough for the
        // panel to enter.
        for (int i = 0; i <= StillLayer<Q>.StillFrames; i++) Frame(layer, 5, 540, 960, panel);
        Assert.True(layer.InLayer(0));
        Frame(layer, 5, 540, 960, panel);
        Assert.Empty(layer.Dirty);

        // an atlas rebuilt: the same quads may show other pixels now
        Frame(layer, 6, 540, 960, panel);
        Assert.Equal([Whole], layer.Dirty);
        // A new generation redraws the layer's content but does not restart the wait: the panel is
        // still kept.
        Assert.True(layer.InLayer(0));
        Frame(layer, 6, 540, 960, panel);
        Assert.Empty(layer.Dirty);

        Frame(layer, 6, 600, 1000, panel);
        // The dirty box has the new window size, not the old one.
        Assert.Equal([new PixelBox(0, 0, 600, 1000)], layer.Dirty);
    }

    [Fact]
    public void Switched_off_nothing_is_kept_and_the_layer_empties()
    {
        var layer = new StillLayer<Q>();
        var panel = new Element(new Q(1, 10, 10, 200, 100, 0xffffffff));
        Frames(layer, StillLayer<Q>.StillFrames + 1, panel);
        Assert.True(layer.InLayer(0));
        layer.Enabled = false;
        Frame(layer, panel);
        Assert.False(layer.InLayer(0));
        Assert.Equal(0, layer.LayerCount);
        Assert.Empty(layer.Composite);
        // Although nothing is kept or composited any more, the panel's old pixels still have to be
        // cleared from the layer, or they could show when it is used again.
        Assert.True(Covers(layer.Dirty, panel.Bounds));
    }

    [Fact]
    public void Elements_of_the_layer_that_swap_places_in_the_drawing_order_redraw_it()
    {
        var layer = new StillLayer<Q>();
        var a = new Element(new Q(1, 10, 10, 100, 100, 0xff0000ff));
        var b = new Element(new Q(1, 50, 50, 100, 100, 0x00ff00ff));
        Frames(layer, StillLayer<Q>.StillFrames + 1, a, b);
        Assert.True(layer.InLayer(0) && layer.InLayer(1));
        // Quads, clips and bounds are the same as before; the order of the Add calls is the sole
        // difference. The two overlap from 50 to 110 both ways, where the later one must win.
        Frame(layer, b, a);
        // The union is the box from 10 to 150 both ways, so its two corners that neither element
        // touches must be covered too.
        Assert.True(Covers(layer.Dirty, a.Bounds.Union(b.Bounds)), "the overlap must come out with the new one on top");
    }
}
