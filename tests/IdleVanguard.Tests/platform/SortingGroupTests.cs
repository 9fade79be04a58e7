using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class SortingGroupTests : WorldFixture
{
    static readonly Sprite Pic = new("p", 1, 1, new byte[4]);

    static SpriteRenderer Part(string name, GameObject parent, int order)
    {
        var sr = new GameObject(name, parent).AddComponent<SpriteRenderer>();
        sr.Sprite = Pic;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>A fighter: body (0), weapon (2) and bar (5) under one sorting group.</summary>
    static SortingGroup Fighter(string name, int order)
    {
        var root = new GameObject(name);
        var group = root.AddComponent<SortingGroup>();
        group.sortingOrder = order;
        Part(name + ".body", root, 0);
        Part(name + ".weapon", root, 2);
        Part(name + ".bar", new GameObject("hud", root), 5);
        return group;
    }

    string Drawn(SpriteDrawOrder order)
    {
        var items = new List<SpriteDrawItem>();
        order.Collect(Host.World, items);
        return string.Join(" ", items.Select(i => i.Renderer.GameObject.Name));
    }

    public SortingGroupTests() => _ = Host;

    [Fact]
    public void Groups_draw_as_wholes_at_their_order_and_keep_their_sprites_order_inside()
    {
        var a = Fighter("a", 2780);
        var b = Fighter("b", 2600);
        Part("ground", new GameObject("field"), 2700);
        var order = new SpriteDrawOrder();
        Assert.Equal("b.body b.weapon b.bar ground a.body a.weapon a.bar", Drawn(order));

        b.sortingOrder = 2780;                                // equal orders: scene order, a first
        Assert.Equal("ground a.body a.weapon a.bar b.body b.weapon b.bar", Drawn(order));

        var inner = a.GameObject.Children[0].AddComponent<SortingGroup>();   // the body with a shield of its own
        Part("a.shield", a.GameObject.Children[0], 9);
        inner.sortingOrder = 3;
        Assert.Equal("ground a.weapon a.body a.shield a.bar b.body b.weapon b.bar", Drawn(order));

        b.Enabled = false;                                    // no group: b's sprites sort one by one
        Assert.Equal("b.body b.weapon b.bar ground a.weapon a.body a.shield a.bar", Drawn(order));
        Assert.Equal(Drawn(order), string.Join(" ", Host.Sprites().Select(i => i.Renderer.GameObject.Name)));
    }

    [Fact]
    public void The_order_is_sorted_again_only_when_something_that_decides_it_changes()
    {
        var a = Fighter("a", 1);
        var b = Fighter("b", 2);
        var order = new SpriteDrawOrder();
        Drawn(order);
        int sorts = order.Rebuilds;
        a.GameObject.LocalPosition = new System.Numerics.Vector3(1, 2, 0);
        a.sortingOrder = 1;                                   // unchanged value
        Host.Step(3);
        Drawn(order);
        Assert.Equal(sorts, order.Rebuilds);

        a.sortingOrder = 3;
        Assert.StartsWith("b.body", Drawn(order));
        Assert.Equal(sorts + 1, order.Rebuilds);
        Drawn(order);
        Assert.Equal(sorts + 1, order.Rebuilds);

        Scene.Destroy(b.GameObject);
        Host.Step();
        Assert.Equal("a.body a.weapon a.bar", Drawn(order));
    }
}
