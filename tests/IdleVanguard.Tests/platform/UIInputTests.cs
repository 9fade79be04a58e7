/*
 * Drives the UI with a simulated pointer and checks which element receives a press, release, drag
 * or wheel turn. Each test builds a UIFixture tree, sends input through the host's helpers and
 * then reads the clicks, scroll positions or static Input flags. UIFixture.At takes offsets from
 * the centre of the 720 by 1280 canvas, with y upwards. The tests follow Press and Release calls
 * with Step, while ClickAt, Click, Drag and Scroll need none from them.
 */
using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class UIInputTests : WorldFixture
{
    [Fact]
    public void The_topmost_raycast_element_takes_the_hit()
    {
        using var ui = new UIFixture();
        ui.Button("under", 0, 0, 200, 200);
        var over = ui.Button("over", 50, 0, 200, 200).GameObject;
        var glass = ui.Box("glass", 0, 0, 400, 400);
        glass.RaycastTarget = false;
        // x = 60 lies in both buttons (under spans -100 to 100, over -50 to 150) and the later
        // sibling wins; x = -90 lies only in under. The image glass covers both points but is no
        // raycast target.
        ui.Host.ClickAt(UIFixture.At(60, 0));
        ui.Host.ClickAt(UIFixture.At(-90, 0));
        Assert.Equal(new[] { "over", "under" }, ui.Clicks);

        ui.Clicks.Clear();
        over.SetActive(false);
        ui.Host.ClickAt(UIFixture.At(60, 0));
        over.SetActive(true);
        glass.RaycastTarget = true;                  // an image on top blocks what is under it
        ui.Host.ClickAt(UIFixture.At(60, 0));
        Assert.Equal(new[] { "under" }, ui.Clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_button()
    {
        using var ui = new UIFixture();
        ui.Button("a", -200, 0);
        ui.Button("b", 200, 0);
        var h = ui.Host;
        h.Press("a"); h.Release("b"); h.Step();
        Assert.Empty(ui.Clicks);
        h.Press("a"); h.Step(); h.MoveTo(h.CanvasPointOf("b")); h.Step(); h.Release("a"); h.Step();
        Assert.Equal(new[] { "a" }, ui.Clicks);       // wandered off and came back
        h.Press("b"); h.ReleaseAt(UIFixture.At(0, 400)); h.Step();
        Assert.Equal(new[] { "a" }, ui.Clicks);
    }

    [Fact]
    public void A_label_on_a_button_passes_the_click_to_it_and_disabled_buttons_do_nothing()
    {
        using var ui = new UIFixture();
        var b = ui.Button("btn", 0, 0, 200, 80);
        var label = new GameObject("label", b.GameObject).AddComponent<Text>();
        label.RaycastTarget = true;
        label.GameObject.RectTransform!.SizeDelta = new Vector2(180, 60);
        ui.Host.Click("label");
        b.Interactable = false;
        ui.Host.Click("btn");
        b.Interactable = true;
        ui.Canvas.AddComponent<CanvasGroup>().Interactable = false;
        ui.Host.Click("btn");
        // Only the first click counts: the second met a disabled button, the third an enabled one
        // under a CanvasGroup that is not interactable.
        Assert.Equal(new[] { "btn" }, ui.Clicks);
    }

    [Fact]
    public void Pointer_events_report_down_and_up_even_when_released_elsewhere()
    {
        using var ui = new UIFixture();
        var img = ui.Box("hold", 0, 0, 100, 100);
        var pe = img.GameObject.AddComponent<PointerEvents>();
        var log = new List<string>();
        pe.OnPointerDown += () => log.Add("down");
        pe.OnPointerUp += () => log.Add("up");
        ui.Host.Press("hold");
        ui.Host.Step();
        Assert.True(pe.IsHeld);
        // This point is outside the 100 by 100 image, so the up event must go to the element that
        // was pressed, not to what is under the pointer.
        ui.Host.ReleaseAt(UIFixture.At(300, 300));
        ui.Host.Step();
        Assert.Equal(new[] { "down", "up" }, log);
        Assert.False(pe.IsHeld);
    }

    /// <summary>
    /// Builds a masked 400 by 300 view over a column of 100-high buttons, and steps once so that
    /// the layout is done before a test reads it. The caller owns the returned fixture and has to
    /// dispose it.
    /// </summary>
    static (UIFixture ui, ScrollRect sr, RectTransform content) List(int rows)
    {
        var ui = new UIFixture();
        var view = ui.Box("view", 0, 0, 400, 300);
        view.GameObject.AddComponent<Mask>();
        var sr = view.GameObject.AddComponent<ScrollRect>();
        var content = new GameObject("content", view.GameObject);
        var vl = content.AddComponent<VerticalLayoutGroup>();
        vl.FitHeight = true;
        var crt = content.RectTransform!;
        crt.SizeDelta = new Vector2(400, 0);
        crt.Pivot = new Vector2(0.5f, 1);
        // With its pivot on the top edge, the content starts at 150, half the view's height, so
        // the two tops meet. Scrolling by s then reads as 150 + s.
        crt.AnchoredPosition = new Vector2(0, 150);
        sr.Content = crt;
        for (int i = 0; i < rows; i++) ui.Button("row" + i, 0, 0, 400, 100, content);
        ui.Host.Step();
        return (ui, sr, crt);
    }

    [Fact]
    public void Wheel_scrolls_the_list_under_the_pointer_within_its_bounds()
    {
        var (ui, sr, content) = List(10);            // 1000 high in a 300 view: 700 to scroll
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the fixture.
        using var fixture = ui;
        Assert.Equal(700f, sr.ScrollRange);
        Assert.Equal(1f, sr.VerticalNormalizedPosition);
        ui.Host.Scroll(UIFixture.At(0, 0), -1);      // towards the user: content moves up
        Assert.Equal(150f + 60f, content.AnchoredPosition.Y);
        // One notch is 60 units, so 100 would make 6000; the offset stops at the scroll range of
        // 700.
        ui.Host.Scroll(UIFixture.At(0, 0), -100);
        Assert.Equal(150f + 700f, content.AnchoredPosition.Y);
        Assert.Equal(0f, sr.VerticalNormalizedPosition);
        ui.Host.Scroll(UIFixture.At(0, 0), 100);
        Assert.Equal(150f, content.AnchoredPosition.Y);
        ui.Host.Scroll(UIFixture.At(300, 400), -1);  // not over the list
        Assert.Equal(150f, content.AnchoredPosition.Y);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_and_cancels_the_click_but_a_tap_clicks()
    {
        var (ui, _, content) = List(10);
        using var fixture = ui;
        ui.Host.Drag(UIFixture.At(0, -100), UIFixture.At(0, 100));
        Assert.Equal(150f + 200f, content.AnchoredPosition.Y, 3);
        Assert.Empty(ui.Clicks);
        // The drag of 200 units pushes row0 and row1 out above, so row2 now spans y 50 to 150.
        ui.Host.ClickAt(UIFixture.At(0, 100));       // the view's top row is now row2
        Assert.Equal(new[] { "row2" }, ui.Clicks);
    }

    [Fact]
    public void Rows_clipped_by_the_view_are_not_hit()
    {
        var (ui, _, _) = List(10);
        using var fixture = ui;
        var outside = UIFixture.At(0, -200);          // row3 lies here but outside the 300-high view
        Assert.Null(DrawList.HitTest(ui.Host.World, outside));
        // A row wholly outside the view stays in the draw list and carries the view's rectangle as
        // its clip: 360 - 200 = 160 and 640 - 150 = 490.
        var drawn = ui.Host.UI().Where(i => i.Owner.Name == "row3").Single();
        Assert.Equal(new Rect(160, 490, 400, 300), drawn.Clip);
    }

    [Fact]
    public void Slider_follows_the_pointer_when_interactable()
    {
        using var ui = new UIFixture();
        var bg = ui.Box("slider", 0, 0, 200, 20);
        var s = bg.GameObject.AddComponent<Slider>();
        var fill = ui.Box("fill", 0, 0, 0, 20, bg.GameObject);
        s.FillRect = fill.GameObject.RectTransform;
        // Value is clamped when set, so the range goes in first.
        s.MaxValue = 10;
        s.Value = 5;
        ui.Host.Step();
        Assert.Equal(new Rect(260, 630, 100, 20), fill.GameObject.RectTransform!.CanvasRect);
        ui.Host.ClickAt(UIFixture.At(50, 0));
        Assert.Equal(5f, s.Value);                     // display only by default
        s.Interactable = true;
        ui.Host.ClickAt(UIFixture.At(50, 0));
        // The click lands 150 units from the left edge of the 200-wide track, and 150 / 200 of 10
        // is 7.5.
        Assert.Equal(7.5f, s.Value, 4);
        s.Value = 99;
        Assert.Equal(10f, s.Value);
    }
}

/// <summary>
/// A plain image counts as UI here, with no button needed. The panel covers y from -600 to -200, so
/// the second press, at 300, falls on the world.
/// </summary>
public class PointerOverUITests : WorldFixture
{
    [Fact]
    public void A_press_on_the_ui_is_told_apart_from_a_press_on_the_world()
    {
        using var ui = new UIFixture();
        ui.Box("panel", 0, -400, 720, 400);
        var h = ui.Host;
        h.PressAt(UIFixture.At(0, -400));
        h.Step();
        Assert.True(Input.PressStartedOnUI);
        Assert.True(Input.IsPointerOverUI);
        h.ReleaseAt(UIFixture.At(0, 300));
        h.PressAt(UIFixture.At(0, 300));
        h.Step();
        Assert.False(Input.PressStartedOnUI);
        Assert.False(Input.IsPointerOverUI);
    }
}
