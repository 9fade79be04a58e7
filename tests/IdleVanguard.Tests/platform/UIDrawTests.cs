/*
 * Checks the lists the host produces for drawing: which elements and sprites are in them, in what
 * order, and with what opacity, place and scale. UI tests build a tree through UIFixture, whose
 * canvas is 720 by 1280 with its centre at (360, 640) and y upwards, and read Host.UI(). Those on
 * fades and layout groups step the host first. Sprite tests read Sprites() from a plain host.
 */
using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class UIDrawTests : WorldFixture
{
    [Fact]
    public void Cross_fade_moves_the_drawn_alpha_linearly_over_frame_time()
    {
        using var ui = new UIFixture();
        var img = ui.Box("bg", 0, 0, 720, 1280);
        img.Color = new Color(0.04f, 0.04f, 0.04f, 0.6f);
        img.DrawnAlpha = 0;
        img.CrossFadeAlpha(1, 0.2f, false);
        // A frame lasts 1/30 s, so three make 0.1 s, half of the 0.2 s fade.
        ui.Host.Step(3);
        Assert.Equal(0.5f, img.DrawnAlpha, 4);
        // The colour's own alpha is multiplied by the fade: 0.6 * 0.5 = 0.3.
        Assert.Equal(0.3f, ui.Host.UI().Single(i => i.Owner.Name == "bg").Opacity, 4);
        ui.Host.Step(3);
        Assert.Equal(1f, img.DrawnAlpha);
        Assert.False(img.IsFading);
        img.CrossFadeAlpha(0, 0.2f, false);
        ui.Host.Step(6);
        Assert.Equal(0f, img.DrawnAlpha);
        // A fully faded image stays in the list with alpha 0; Single would throw if it were left
        // out.
        Assert.Equal(0f, ui.Host.UI().Single(i => i.Owner.Name == "bg").Color.A);
    }

    [Fact]
    public void Opacity_combines_colour_fade_and_canvas_groups()
    {
        using var ui = new UIFixture();
        var panel = ui.Box("panel", 0, 0, 400, 400);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var icon = ui.Box("icon", 0, 0, 50, 50, panel.GameObject);
        icon.Color = new Color(1, 0, 0, 0.8f);
        icon.DrawnAlpha = 0.5f;
        var item = ui.Host.UI().Single(i => i.Owner.Name == "icon");
        // Colour alpha 0.8, fade 0.5 and the parent's group 0.5 multiply to 0.2.
        Assert.Equal(0.2f, item.Opacity, 5);
        Assert.Equal(new Color(1, 0, 0, 0.2f), item.Color with { A = MathF.Round(item.Color.A, 5) });
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_then_hierarchy_order()
    {
        using var ui = new UIFixture();
        ui.Box("a", 0, 0, 10, 10);
        var b = ui.Box("b", 0, 0, 10, 10);
        ui.Box("b1", 0, 0, 10, 10, b.GameObject);
        var top = new GameObject("Top");
        top.AddComponent<Canvas>().SortingOrder = 5;
        var t = new GameObject("t", top); t.AddComponent<Image>();
        var back = new GameObject("Back");
        back.AddComponent<Canvas>().SortingOrder = -1;
        var k = new GameObject("k", back); k.AddComponent<Text>().Value = "hi";
        // Puts a after b among the siblings, and so also after b1, since b's children are drawn
        // before b's next sibling.
        Scene.Find("a")!.SetAsLastSibling();
        var names = ui.Host.UI().Select(i => i.Owner.Name).ToArray();
        Assert.Equal(new[] { "k", "b", "b1", "a", "t" }, names);
        Assert.Equal("hi", ui.Host.UI()[0].Text!.Value);
    }

    [Fact]
    public void Layout_groups_place_cells_and_stacks()
    {
        using var ui = new UIFixture();
        var bar = ui.Box("bar", 0, -590, 720, 100);
        var grid = bar.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(720 / 6f, 100);
        for (int i = 0; i < 6; i++) ui.Box("m" + i, 0, 0, 10, 10, bar.GameObject);
        ui.Host.Step();
        var xs = bar.GameObject.Children.Select(c => c.RectTransform!.CanvasRect.X).ToArray();
        Assert.Equal(new[] { 0f, 120f, 240f, 360f, 480f, 600f }, xs.Select(x => MathF.Round(x, 3)));
        Assert.All(bar.GameObject.Children, c => Assert.Equal(new Vector2(120, 100), c.RectTransform!.SizeDelta));

        grid.CellSize = new Vector2(300, 50);          // two columns, three rows
        ui.Host.Step();
        // Index 5 falls in column 1 of row 2. The bar's top edge is at 640 - 590 + 50 = 100, so
        // the third row of 50 ends at 100 - 150 = -50, below the bar itself.
        var r5 = bar.GameObject.Children[5].RectTransform!.CanvasRect;
        Assert.Equal(new Rect(300, 0 - 50, 300, 50), r5);
    }

    [Fact]
    public void Vertical_stack_skips_inactive_children()
    {
        using var ui = new UIFixture();
        var list = ui.Box("list", 0, 0, 300, 10);
        var v = list.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10; v.FitHeight = true;
        ui.Box("r0", 0, 0, 300, 50, list.GameObject);
        ui.Box("r1", 0, 0, 300, 50, list.GameObject).GameObject.SetActive(false);
        ui.Box("r2", 0, 0, 200, 70, list.GameObject);
        ui.Host.Step();
        // 50 + 10 + 70: the inactive row adds neither its height nor a second gap.
        Assert.Equal(130f, list.GameObject.RectTransform!.SizeDelta.Y);
        // The list grows to 130 around its centre at 640, so it spans 575 to 705 and r2 takes the
        // lowest 70. Its width of 200 is centred on x = 360.
        Assert.Equal(new Rect(260, 575, 200, 70), Scene.Find("r2")!.RectTransform!.CanvasRect);
    }

    [Theory]
    // square picture in a square element squeezed sideways: narrower, as tall as before
    [InlineData(1f, 0.3f, 1f, 39f, 130f)]
    [InlineData(1f, -0.5f, 1f, 65f, 130f)]
    [InlineData(1f, 1f, 0.5f, 130f, 65f)]
    // a wide picture in the square element keeps its shape, then takes the squeeze
    [InlineData(2f, 1f, 1f, 130f, 65f)]
    [InlineData(2f, 0.5f, 1f, 65f, 65f)]
    public void A_picture_keeping_its_shape_fits_the_element_before_the_element_is_scaled(float aspect, float sx, float sy, float width, float height)
    {
        using var ui = new UIFixture();
        var img = ui.Box("pic", 0, 0, 130, 130);
        img.PreserveAspect = true;
        img.GameObject.LocalScale = new Vector3(sx, sy, 1);
        var item = ui.Host.UI().Single(i => i.Owner.Name == "pic");
        Assert.Equal(new Vector2(sx, sy), item.Scale);
        // With aspect 2 and sx 0.5 the picture is first fitted to 130 by 65, then squeezed to 65
        // by 65. Fitting it to the squeezed 65 by 130 area would give 65 by 32.5. A negative scale
        // still yields a positive size.
        var fit = Image.FitAspect(item.Rect, item.Scale, aspect);
        Assert.Equal(width, fit.Width, 3);
        Assert.Equal(height, fit.Height, 3);
        Assert.Equal(item.Rect.Center.X, fit.Center.X, 3);
        Assert.Equal(item.Rect.Center.Y, fit.Center.Y, 3);
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_keeping_scene_order_for_ties()
    {
        var host = new HeadlessHost();
        var pic = new Sprite("p", 1, 1, new byte[4]);
        SpriteRenderer Make(string n, int order, GameObject? parent = null)
        {
            var sr = new GameObject(n, parent).AddComponent<SpriteRenderer>();
            sr.Sprite = pic; sr.SortingOrder = order;
            return sr;
        }
        var root = Make("root", 5);
        root.GameObject.LocalPosition = new Vector3(1, 2, 0);
        root.GameObject.LocalScale = new Vector3(-2, 1, 1);
        Make("c1", 0, root.GameObject).GameObject.LocalPosition = new Vector3(1, 0, 0);
        Make("c2", 5, root.GameObject);
        Make("late", 0);
        Make("front", 10);
        Make("hidden", 99).Enabled = false;
        new GameObject("nosprite").AddComponent<SpriteRenderer>();
        var items = host.Sprites();
        // Sorting orders are not relative to the parent, so c1 with 0 draws before its parent root
        // with 5. Ties follow the hierarchy: c1 before late, root before c2. The disabled renderer
        // and the one without a sprite are absent.
        Assert.Equal(new[] { "c1", "late", "root", "c2", "front" }, items.Select(i => i.Renderer.GameObject.Name));
        var c1 = items[0];
        // The parent's mirrored scale applies to the child's offset: x = 1 + 1 * -2 = -1.
        Assert.Equal(new Vector2(-1, 2), c1.Position);
        Assert.Equal(-2f, c1.Scale.X * c1.Scale.Y, 4);   // mirrored: one axis negative, whichever way it decomposes
    }
}

/// <summary>
/// Reads the draw order again and again between changes to one scene, so an order kept from an
/// earlier call would show up as a wrong string.
/// </summary>
public class SpriteOrderCacheTests : WorldFixture
{
    [Fact]
    public void The_draw_order_follows_order_activity_sprite_and_hierarchy_changes()
    {
        var host = new HeadlessHost();
        var pic = new Sprite("p", 1, 1, new byte[4]);
        SpriteRenderer Make(string n, int order)
        {
            var sr = new GameObject(n).AddComponent<SpriteRenderer>();
            sr.Sprite = pic; sr.SortingOrder = order;
            return sr;
        }
        var a = Make("a", 1); var b = Make("b", 2); var c = Make("c", 3);
        string Order() => string.Concat(host.Sprites().Select(i => i.Renderer.GameObject.Name));
        Assert.Equal("abc", Order());
        a.SortingOrder = 5;
        Assert.Equal("bca", Order());
        b.GameObject.SetActive(false);
        Assert.Equal("ca", Order());
        b.GameObject.SetActive(true);
        c.Sprite = null;
        Assert.Equal("ba", Order());
        c.Sprite = pic; c.SortingOrder = 5;
        // Now a and c tie at 5, and a comes first as the earlier root.
        Assert.Equal("bac", Order());
        a.GameObject.SetParent(c.GameObject);         // now after c in scene order
        Assert.Equal("bca", Order());
        c.GameObject.SiblingIndex = 0;
        // Although c moves ahead of b in the scene, b has the lower sorting order (2 against 5)
        // and still draws first.
        Assert.Equal("bca", Order());
        b.GameObject.LocalPosition = new Vector3(3, 0, 0);
        // The move leaves the order as it was, so positions must be current even when the order
        // does not change.
        Assert.Equal(new Vector2(3, 0), host.Sprites()[0].Position);
        Scene.Destroy(b.GameObject);
        host.Step();
        Assert.Equal("ca", Order());
    }
}
