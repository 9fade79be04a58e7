/*
 * Pins down the arithmetic between window pixels, canvas units and world units. The first tests
 * call the CanvasLayout functions with plain numbers; the later ones build a canvas or camera in a
 * headless host and check that element rectangles, pointer hits and camera conversions agree with
 * that arithmetic. The view is mostly 720 by 1280, with y growing upwards unless a method says
 * top-down.
 */
using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class CanvasLayoutTests : WorldFixture
{
    static readonly Vector2 View = new(720, 1280);

    /// <summary>
    /// The scale is the smaller of the two window-to-view ratios, and the leftover is split evenly.
    /// For 1920x1080 that is min(2.667, 0.84375), so the width is 720 * 0.84375 = 607.5 and the
    /// left bar (1920 - 607.5) / 2 = 656.25.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 720, 1280, 0, 0, 540, 960, 0.75)]          // same shape, smaller
    [InlineData(1000, 1280, 720, 1280, 140, 0, 720, 1280, 1)]        // wider: bars left and right
    [InlineData(720, 2000, 720, 1280, 0, 360, 720, 1280, 1)]         // taller: bars above and below
    [InlineData(1920, 1080, 720, 1280, 656.25, 0, 607.5, 1080, 0.84375)]
    [InlineData(1920, 1080, 400, 100, 0, 300, 1920, 480, 4.8)]       // a wide view in a wide window
    [InlineData(0, 0, 400, 100, 0, 0, 400, 100, 1)]                  // no window yet: the view itself
    public void Letterbox_centres_the_view_in_the_window(float w, float h, float viewW, float viewH, float x, float y, float vw, float vh, float scale)
    {
        var v = CanvasLayout.Letterbox(new Vector2(w, h), new Vector2(viewW, viewH));
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
        Assert.Equal(vw, v.Width, 3);
        Assert.Equal(vh, v.Height, 3);
        Assert.Equal(scale, v.Scale, 4);
    }

    /// <summary>
    /// A match of 0 takes the factor from the width, 1 from the height, and the canvas is the
    /// window divided by it: 2048 / 1280 = 1.6, then 1536 / 1.6 = 960 wide.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0, 1, 720, 1280)]
    [InlineData(1080, 1920, 0, 1.5, 720, 1280)]
    [InlineData(1536, 2048, 1, 1.6, 960, 1280)]      // fit to height: wider canvas
    [InlineData(1536, 2048, 0, 2.1333333, 720, 960)] // fit to width: shorter canvas
    public void Scaler_matches_width_or_height(float w, float h, float match, float factor, float cw, float ch)
    {
        var reference = new Vector2(720, 1280);
        Assert.Equal(factor, CanvasLayout.ScaleFactor(new Vector2(w, h), reference, match), 4);
        var size = CanvasLayout.CanvasSize(new Vector2(w, h), reference, match);
        Assert.Equal(cw, size.X, 2);
        Assert.Equal(ch, size.Y, 2);
    }

    [Fact]
    public void Screen_and_canvas_points_convert_both_ways_through_the_letterbox()
    {
        var window = new Vector2(1000, 1280);
        Assert.Equal(new Vector2(0, 0), CanvasLayout.ScreenToCanvas(window, View, new Vector2(140, 0)));
        Assert.Equal(new Vector2(720, 1280), CanvasLayout.ScreenToCanvas(window, View, new Vector2(860, 1280)));
        var small = new Vector2(540, 960);
        var c = new Vector2(100, 200);
        Assert.Equal(new Vector2(75, 150), CanvasLayout.CanvasToScreen(small, View, c));
        Assert.Equal(c, CanvasLayout.ScreenToCanvas(small, View, CanvasLayout.CanvasToScreen(small, View, c)));
        // Same point with y counted from the window's top: 960 - 150 = 810.
        Assert.Equal(new Vector2(75, 810), CanvasLayout.CanvasToScreenTopDown(small, View, c));
    }

    [Fact]
    public void Element_rectangles_in_canvas_units_follow_parents_pivot_and_scale()
    {
        using var ui = new UIFixture();
        Assert.Equal(new Vector2(720, 1280), ui.Canvas.RectTransform!.SizeDelta);
        var panel = ui.Box("panel", 100, 0, 400, 300);
        panel.GameObject.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = ui.Box("child", 100, 100, 50, 20, panel.GameObject);
        child.GameObject.RectTransform!.Pivot = new Vector2(0, 1);
        // The panel's centre is the canvas centre (360, 640) plus (100, 0). Its size halves to
        // 200x150, so the lower left corner is (460 - 100, 640 - 75).
        Assert.Equal(new Rect(360, 565, 200, 150), panel.GameObject.RectTransform!.CanvasRect);
        // child origin: panel centre (460, 640) + (100, 100) * 0.5; pivot top-left; size halved
        Assert.Equal(new Rect(510, 680, 25, 10), child.GameObject.RectTransform!.CanvasRect);
    }

    [Fact]
    public void A_smaller_window_keeps_canvas_units_and_hits_map_through_the_letterbox()
    {
        using var ui = new UIFixture();
        ui.Host.World.ScreenSize = new Vector2(1000, 1280);   // bars of 140 px each side
        // Placed from the canvas centre, so its middle is at canvas x 360 - 300 = 60, which is
        // window x 200 once the 140 px bar is added.
        ui.Button("b", -300, 0, 100, 100);
        ui.Host.Step();
        // Press and release both arrive before the next step, and that single step must still
        // report one click.
        ui.Host.World.Input.PointerDown(new Vector2(140 + 60, 640));
        ui.Host.World.Input.PointerUp(new Vector2(140 + 60, 640));
        ui.Host.Step();
        Assert.Equal(new[] { "b" }, ui.Clicks);
        Assert.Equal(new Vector2(720, 1280), ui.Canvas.RectTransform!.SizeDelta);
    }

    [Fact]
    public void Camera_converts_between_screen_world_and_canvas()
    {
        var host = new HeadlessHost(View);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(2, 3, -10) }.AddComponent<Camera>();
        Assert.Same(cam, Camera.Main);
        // 10 world units over 1280 px
        var w = cam.ScreenToWorldPoint(new Vector2(360 + 128, 640 - 64));
        // 1280 px over 10 units is 128 px per unit, so the point lies one unit right of the camera
        // and half a unit below it: (2 + 1, 3 - 0.5).
        Assert.Equal(3f, w.X, 4);
        Assert.Equal(2.5f, w.Y, 4);
        var s = cam.WorldToScreenPoint(new Vector3(3, 2.5f, 0));
        Assert.Equal(488f, s.X, 3);
        Assert.Equal(576f, s.Y, 3);
        // At three quarters of the size the window's centre must still be the camera's position,
        // with z 0 rather than the camera's -10, while canvas points stay in view units.
        host.World.ScreenSize = new Vector2(540, 960);
        Assert.Equal(new Vector3(2, 3, 0), cam.ScreenToWorldPoint(new Vector2(270, 480)));
        Assert.Equal(new Vector2(360, 640), cam.WorldToCanvasPoint(new Vector3(2, 3, 0)));
        Assert.Equal(new Vector3(3, 2.5f, 0), cam.CanvasToWorldPoint(cam.WorldToCanvasPoint(new Vector3(3, 2.5f, 0))));
    }
}
