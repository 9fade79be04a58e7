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

    /// <summary>The order by its definition, walked afresh: each level its units stably sorted by order, groups flattened in place.</summary>
    string Fresh() => string.Join(" ", FreshWalk(Host.World).Select(r => r.GameObject.Name));

    /// <summary>The sprites of <paramref name="world"/> in the order a fresh walk of the whole scene gives.</summary>
    internal static List<SpriteRenderer> FreshWalk(World world)
    {
        var sprites = new List<SpriteRenderer>();
        void Flatten(List<(int Order, object Unit)> level)
        {
            foreach (var (_, unit) in level.Select((u, i) => (u, i)).OrderBy(x => x.u.Order).ThenBy(x => x.i).Select(x => x.u))
                if (unit is SpriteRenderer r) sprites.Add(r);
                else Flatten((List<(int, object)>)unit);
        }
        void Gather(GameObject o, List<(int, object)> level)
        {
            if (!o.ActiveInHierarchy) return;
            if (o.Components.OfType<SortingGroup>().FirstOrDefault(x => x.IsActiveAndEnabled) is { } grp)
            {
                var inner = new List<(int, object)>();
                level.Add((grp.sortingOrder, inner));
                level = inner;
            }
            foreach (var r in o.Components.OfType<SpriteRenderer>())
                if (r.IsActiveAndEnabled && r.Sprite != null) level.Add((r.SortingOrder, r));
            foreach (var c in o.Children) Gather(c, level);
        }
        var top = new List<(int, object)>();
        foreach (var root in world.Roots) Gather(root, top);
        Flatten(top);
        return sprites;
    }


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
    public void The_order_is_kept_between_frames_and_an_order_change_only_resorts_its_level()
    {
        var a = Fighter("a", 1);
        var b = Fighter("b", 2);
        var order = new SpriteDrawOrder();
        Drawn(order);
        int walks = order.Rebuilds, sorts = order.Sorts;
        a.GameObject.LocalPosition = new System.Numerics.Vector3(1, 2, 0);
        a.sortingOrder = 1;                                   // unchanged value
        Host.Step(3);
        Drawn(order);
        Assert.Equal((walks, sorts), (order.Rebuilds, order.Sorts));

        a.sortingOrder = 3;                                   // the group moves in its level: no walk
        Assert.StartsWith("b.body", Drawn(order));
        Assert.Equal((walks, sorts + 1), (order.Rebuilds, order.Sorts));
        Drawn(order);
        Assert.Equal((walks, sorts + 1), (order.Rebuilds, order.Sorts));

        Scene.Destroy(b.GameObject);
        Host.Step();
        Assert.Equal("a.body a.weapon a.bar", Drawn(order));
    }

    /// <summary>Random changes of every kind that decides the order; after each, the kept order must be the
    /// one a fresh walk of the whole scene gives.</summary>
    [Fact]
    public void The_kept_order_always_equals_a_fresh_walk_of_the_scene()
    {
        var random = new Random(11);
        var objects = new List<GameObject>();
        var sprites = new List<SpriteRenderer>();
        var groups = new List<SortingGroup>();
        for (int i = 0; i < 12; i++)
        {
            var g = Fighter("f" + i, random.Next(4));
            groups.Add(g);
            objects.Add(g.GameObject);
            objects.AddRange(g.GameObject.Children);
            sprites.AddRange(g.GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true));
        }
        for (int i = 0; i < 8; i++)
        {
            var sr = Part("loose" + i, i % 2 == 0 ? null! : objects[random.Next(objects.Count)], random.Next(4));
            sprites.Add(sr);
            objects.Add(sr.GameObject);
        }
        var order = new SpriteDrawOrder();
        GameObject Live(List<GameObject> from) { var live = from.Where(o => !o.IsDestroyed).ToList(); return live[random.Next(live.Count)]; }
        for (int step = 0; step < 400; step++)
        {
            var o = Live(objects);
            var sr = sprites[random.Next(sprites.Count)];
            var g = groups[random.Next(groups.Count)];
            int op = random.Next(12);
            string before = Drawn(order);
            switch (op)
            {
                case 0: if (!sr.IsDestroyed) sr.SortingOrder = random.Next(5); break;
                case 1: if (!g.IsDestroyed) g.sortingOrder = random.Next(5); break;
                case 2: o.SetActive(!o.ActiveSelf); break;
                case 3: var p = Live(objects); if (!p.IsChildOf(o)) o.SetParent(random.Next(4) == 0 ? null : p); break;
                case 4: o.SiblingIndex = random.Next(3); break;
                case 5: if (!sr.IsDestroyed) sr.Enabled = !sr.Enabled; break;
                case 6: if (!g.IsDestroyed) g.Enabled = !g.Enabled; break;
                case 7: if (!sr.IsDestroyed) sr.Sprite = sr.Sprite == null ? Pic : null; break;
                case 8: var n = Part("new" + step, random.Next(3) == 0 ? null! : Live(objects), random.Next(4)); sprites.Add(n); objects.Add(n.GameObject); break;
                case 9: if (random.Next(4) == 0) { Scene.Destroy(o); Host.Step(); } break;
                case 10: if (o.GetComponent<SortingGroup>() == null) { var ng = o.AddComponent<SortingGroup>(); ng.sortingOrder = random.Next(4); groups.Add(ng); } break;
                default: Host.Step(); break;
            }
            string fresh = Fresh(), kept = Drawn(order);
            Assert.True(fresh == kept, $"step {step}, change {op} on {o.Name}/{sr.GameObject.Name}/{g.GameObject.Name}:\nbefore {before}\nfresh  {fresh}\nkept   {kept}");
        }
    }

    [Fact]
    public void Changes_in_more_levels_than_are_kept_waiting_still_give_the_order_of_a_fresh_walk()
    {
        var order = new SpriteDrawOrder();
        Drawn(order);                                         // drawn while the scene was small
        var groups = Enumerable.Range(0, DrawLevels.MaxWaiting + 40).Select(i => Fighter("f" + i, i % 7)).ToList();
        // every group's own sprites change, each level waits to be gathered again: more than are kept waiting
        for (int i = 0; i < groups.Count; i++) groups[i].GameObject.Children[1].GetComponent<SpriteRenderer>()!.SortingOrder = -i;
        for (int i = 0; i < groups.Count; i += 3) groups[i].GameObject.Children[0].SetActive(false);
        Assert.Equal(Fresh(), Drawn(order));
    }

    /// <summary>A crowd of fighters walking up and down: far more groups than <see cref="DrawLevels.MaxWaiting"/>
    /// re-sort in one frame, most crossing many others. The kept order re-sorts its levels, walks nothing,
    /// and still equals a fresh walk.</summary>
    [Theory]
    [InlineData(1)]      // every fighter one step: few moves each
    [InlineData(-1)]     // the crowd reverses: the top level turns over completely
    public void A_crowd_reordering_at_once_re_sorts_without_walking_and_matches_a_fresh_walk(int direction)
    {
        var random = new Random(5);
        const int count = 3 * DrawLevels.MaxWaiting;
        var groups = Enumerable.Range(0, count).Select(i => Fighter("f" + i, 2600 + random.Next(180))).ToList();
        Part("ground", new GameObject("field"), 2700);
        var order = new SpriteDrawOrder();
        Assert.Equal(Fresh(), Drawn(order));
        int walks = order.Rebuilds;
        for (int frame = 0; frame < 3; frame++)
        {
            for (int i = 0; i < count; i++)
            {
                var g = groups[i];
                int to = direction > 0 ? g.sortingOrder + random.Next(-2, 3) : 2 * 2690 - g.sortingOrder + frame;
                g.sortingOrder = to;
                foreach (var sr in g.GameObject.GetComponentsInChildren<SpriteRenderer>())
                    sr.SortingOrder += random.Next(-1, 2);          // the sprites inside move among themselves too
            }
            Assert.Equal(Fresh(), Drawn(order));
        }
        Assert.Equal(walks, order.Rebuilds);
    }
}
