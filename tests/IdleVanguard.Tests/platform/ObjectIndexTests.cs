/*
 * Checks that the tag and name lookups of Scene agree with a plain walk over the world's active
 * objects, in content and in order. AssertSameAsWalk takes the walk as the truth, and the first
 * two tests call it after each batch of changes, so a lookup that missed a change fails at the
 * next call. The other tests spell out their results by hand: paths, changes made during
 * ForEachWithTag, and the failure when no world is current. The constructor reads Host first,
 * because objects can't be made without a world.
 */
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class ObjectIndexTests : WorldFixture
{
    /// <summary>
    /// Gives ForEachWithTag a component type to filter by: a tagged object without it must be
    /// passed over.
    /// </summary>
    sealed class Mark : Component { }

    public ObjectIndexTests() => _ = Host;

    /// <summary>What a walk of the scene finds: the lookups must give the same, in the same order.</summary>
    void AssertSameAsWalk(params string[] tags)
    {
        var world = Host.World;
        foreach (var tag in tags)
        {
            var walked = world.ActiveObjects().Where(o => o.Tag == tag).ToArray();
            // Arrays are compared element by element, so the right objects in the wrong order fail
            // too.
            Assert.Equal(walked, Scene.FindGameObjectsWithTag(tag));
            Assert.Equal(walked.FirstOrDefault(), Scene.FindWithTag(tag));
            var list = new List<GameObject>();
            Assert.Equal(walked.Length, Scene.FindGameObjectsWithTag(tag, list));
            Assert.Equal(walked, list);
            var visited = new List<GameObject>();
            Scene.ForEachWithTag<Mark>(tag, m => visited.Add(m.GameObject));
            Assert.Equal(walked.Where(o => o.GetComponent<Mark>() != null), visited);
        }
        // Objects share names, so Find has to give the first in scene order. No object is called
        // "gone", which makes both sides null and covers a miss even when the world is empty.
        foreach (var name in world.ActiveObjects().Select(o => o.Name).Distinct().Append("gone"))
            Assert.Same(world.ActiveObjects().FirstOrDefault(o => o.Name == name), Scene.Find(name));
    }

    [Fact]
    public void Lookups_by_tag_and_name_follow_every_change_in_scene_order()
    {
        var field = new GameObject("field");
        var units = Enumerable.Range(0, 6).Select(i =>
        {
            var u = new GameObject(i % 2 == 0 ? "unit" : "odd", field) { Tag = "Enemy" };
            // Unit 3 goes without a Mark. Nine objects are tagged Enemy (six units and the weapons
            // of units 0, 2 and 4), so ForEachWithTag must visit eight.
            if (i != 3) u.AddComponent<Mark>();
            new GameObject("weapon", u) { Tag = i % 2 == 0 ? "Enemy" : "Untagged" }.AddComponent<Mark>();
            return u;
        }).ToArray();
        var ally = new GameObject("unit") { Tag = "Ally" };
        Host.Step();
        AssertSameAsWalk("Enemy", "Ally");

        units[0].SetActive(false);                  // with its tagged weapon
        AssertSameAsWalk("Enemy");
        field.SetActive(false);
        AssertSameAsWalk("Enemy", "Ally");
        field.SetActive(true);
        units[0].SetActive(true);
        AssertSameAsWalk("Enemy");

        units[1].Tag = "Ally";
        // With the two tags swapped, the Enemy result ends with an object after the whole field,
        // and the Ally result holds one from inside it.
        ally.Tag = "Enemy";
        units[2].Name = "leader";
        AssertSameAsWalk("Enemy", "Ally");

        units[4].SiblingIndex = 0;                  // moves ahead in scene order
        units[5].SetParent(null);                   // a root, after the ally
        ally.SetParent(units[3]);
        AssertSameAsWalk("Enemy", "Ally");

        // The unit stays in the scene until the frame ends, so late is placed among its siblings
        // while it is still there, and the comparison waits for the step.
        Scene.Destroy(units[2]);
        var late = new GameObject("unit", field) { Tag = "Enemy" };
        late.AddComponent<Mark>();
        late.SiblingIndex = 1;
        Host.Step();
        AssertSameAsWalk("Enemy", "Ally");

        Host.Build(() => new GameObject("built", field) { Tag = "Enemy" });
        Host.World.Clear();
        AssertSameAsWalk("Enemy", "Ally");
        // The comparison above would also pass if the walk and the lookups both still saw old
        // objects, so emptiness is asserted separately.
        Assert.Empty(Scene.FindGameObjectsWithTag("Enemy"));
    }

    [Fact]
    public void Lookups_keep_scene_order_in_crowds_and_for_objects_made_under_earlier_parents()
    {
        var first = new GameObject("first") { Tag = "Enemy" };
        var crowd = new GameObject("crowd");
        var members = Enumerable.Range(0, 600).Select(i => new GameObject("m", crowd) { Tag = i % 3 == 0 ? "Enemy" : "Ally" }).ToList();
        var later = new GameObject("later") { Tag = "Enemy" };
        AssertSameAsWalk("Enemy", "Ally");

        _ = new GameObject("under first", first) { Tag = "Enemy" };   // made last, yet before the crowd in scene order
        _ = new GameObject("in crowd", crowd) { Tag = "Ally" };        // after the crowd's members, before "later"
        AssertSameAsWalk("Enemy", "Ally");

        // leavers from a long list (Ally: 400) and a short one (Enemy: 200), then the crowd reordered and grown
        for (int i = 0; i < members.Count; i += 7) members[i].SetActive(false);
        // Every seventh member is now off: 86 of them, 29 tagged Enemy and 57 tagged Ally.
        AssertSameAsWalk("Enemy", "Ally");
        members[550].SiblingIndex = 3;
        members[10].SetAsFirstSibling();
        _ = new GameObject("m", crowd) { Tag = "Enemy" };
        AssertSameAsWalk("Enemy", "Ally");
        for (int i = 0; i < members.Count; i += 7) members[i].SetActive(true);
        // The roots were first, crowd, later. Under later the crowd comes after it, so later moves
        // ahead of the crowd's members in the Enemy result.
        crowd.SetParent(later);
        AssertSameAsWalk("Enemy", "Ally");
    }

    [Fact]
    public void A_path_finds_the_child_of_the_first_active_parent_that_has_it()
    {
        var a1 = new GameObject("a");
        var a2 = new GameObject("a");
        var b = new GameObject("b", a2);
        new GameObject("c", a1).SetActive(false);
        _ = new GameObject("c", a2);
        // The first "a" has no "b", so the search must go on to the second "a" instead of giving
        // up.
        Assert.Same(b, Scene.Find("a/b"));
        Assert.Same(b, Scene.Find("/a/b"));
        Assert.Same(a2.Children[1], Scene.Find("a/c"));     // a1's c is inactive
        Assert.Same(a1, Scene.Find("/a"));
        a2.SetActive(false);
        Assert.Null(Scene.Find("a/b"));
    }

    [Fact]
    public void ForEachWithTag_visits_those_tagged_when_it_starts_whatever_the_action_changes()
    {
        var objs = Enumerable.Range(0, 4).Select(i => new GameObject("u" + i) { Tag = "Enemy" }).ToArray();
        foreach (var o in objs) o.AddComponent<Mark>();
        var visited = new List<string>();
        Scene.ForEachWithTag<Mark>("Enemy", m =>
        {
            visited.Add(m.Name);
            if (m.Name == "u0")
            {
                objs[1].SetActive(false);
                new GameObject("new") { Tag = "Enemy" }.AddComponent<Mark>();
                Scene.ForEachWithTag<Mark>("Enemy", inner => visited.Add("inner " + inner.Name));
            }
        });
        // The outer visit keeps the four objects it began with: u1 is still visited though u0's
        // action switched it off, and "new" is not. The inner visit starts after those changes, so
        // it skips u1 and ends with "new".
        Assert.Equal(new[] { "u0", "inner u0", "inner u2", "inner u3", "inner new", "u1", "u2", "u3" }, visited);
    }

    [Fact]
    public void Without_a_current_world_making_an_object_fails()
    {
        // The constructor has already made the host, so disposing it is what leaves no current
        // world.
        Host.Dispose();
        Assert.Null(World.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => new GameObject("orphan"));
        Assert.Throws<InvalidOperationException>(() => Scene.Find("anything"));
    }
}
