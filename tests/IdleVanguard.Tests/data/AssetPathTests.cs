/*
 * Looks up paths named by templates, tables and the main screen and checks what the Assets
 * registry returns for the requested type. Two tests start a MainScreenHost and search object
 * trees for picture components without a sprite. The other two fill the registry themselves
 * through Art.RegisterAll; it is shared between tests, so they clear it before and after.
 */
using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.Tests.UI;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Data;

/// <summary>Every asset path the game names resolves to an asset of the kind it asks for.</summary>
public class AssetPathTests
{
    /// <summary>
    /// Climbs to the root through the parents, so an object C below B below A gives "A/B/C".
    /// </summary>
    static string PathOf(GameObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    /// <summary>Objects of a tree, hidden ones too, whose picture did not resolve.</summary>
    static IEnumerable<string> WithoutPicture(GameObject root)
    {
        foreach (var image in root.GetComponentsInChildren<Image>(true))
            if (image.Sprite == null) yield return PathOf(image.GameObject);
        foreach (var sr in root.GetComponentsInChildren<SpriteRenderer>(true))
            if (sr.Sprite == null) yield return PathOf(sr.GameObject);
    }

    [Fact]
    public void ASpriteAndATemplateUnderOnePathAreTwoAssets()
    {
        Assets.Clear();
        Art.RegisterAll();
        var model = new Template("unit04 model", () => new GameObject("unit04"));
        Assets.Register(UnitTemplates.ModelPath("unit04"), model);
        // A third asset under the same path: Load must choose by type as well as by path, and
        // registering one kind must not replace another.
        Assets.Register("UnitModel/unit04", new TextAsset("notes"));

        Assert.Same(Art.Build()["UnitModel/unit04"], Assets.Load<Sprite>("UnitModel/unit04"));
        Assert.Same(model, Assets.Load<Template>("UnitModel/unit04"));
        Assert.Equal("notes", Assets.Load<TextAsset>("UnitModel/unit04")!.Text);
        // The many sprites below this prefix are not listed, because the search is limited to
        // templates.
        Assert.Equal(new[] { "UnitModel/unit04" }, Assets.PathsUnder<Template>("UnitModel/"));
        Assets.Clear();
    }

    [Fact]
    public void EveryPictureOfTheMainScreenResolves()
    {
        using var h = new MainScreenHost();
        var missing = h.Host.World.Roots.SelectMany(WithoutPicture).ToList();
        Assert.Empty(missing);
        Assert.NotNull(h.Menu.ButtonOn);
        Assert.NotNull(h.Menu.ButtonOff);
        Assert.NotSame(h.Menu.ButtonOn, h.Menu.ButtonOff);
    }

    [Fact]
    public void EveryTemplateLoadsByItsPathAndBuildsWithAllItsPictures()
    {
        using var h = new MainScreenHost();
        var all = GameTemplates.All.ToList();
        // One path can return only one template, so a path used twice would hide one of them.
        Assert.Equal(all.Count, all.Select(t => t.Path).Distinct().Count());
        foreach (var (path, template) in all)
        {
            Assert.Same(template, Assets.Load<Template>(path));
            // The clone needs a parent, and the Canvas exists only while the main screen host is
            // running.
            var clone = Scene.Instantiate(template, Scene.Find("Canvas"));
            Assert.Empty(WithoutPicture(clone));
        }
    }

    [Fact]
    public void EveryPictureTheTablesNameResolves()
    {
        var paths = new List<string>();
        paths.AddRange(TableContent.Workshops.Select(w => "IconWork/" + w.Icon));
        paths.AddRange(TableContent.Quests.Select(q => "IconQuest/" + q.Icon));
        paths.AddRange(TableContent.Units.Select(u => "IconUnit/" + u.Icon));
        paths.AddRange(TableContent.Units.Select(u => UnitTemplates.ModelPath(u.NameInside)));
        paths.AddRange(TableContent.Relics.Select(r => "IconRelic/" + r.Icon));
        // RewardID is used as a row of the relic table only for achievements whose reward is a
        // relic, so the filter must come before the lookup.
        paths.AddRange(TableContent.Achievements.Where(a => a.Reward == "Relic").Select(a => "IconRelic/" + TableContent.Relics[a.RewardID].Icon));
        // Without such an achievement the line above would add nothing and its check would pass
        // unnoticed.
        Assert.Contains(TableContent.Achievements, a => a.Reward == "Relic");

        Assets.Clear();
        Art.RegisterAll();
        // The model paths are asked for as sprites too, so a template under the same path does not
        // count.
        var missing = paths.Where(p => Assets.Load<Sprite>(p) == null).Distinct().ToList();
        // Cleared before the assertion, so that a failure does not leave the registry filled.
        Assets.Clear();
        Assert.Empty(missing);
    }
}
