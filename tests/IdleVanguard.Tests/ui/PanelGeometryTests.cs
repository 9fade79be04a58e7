/*
 * Measures the bottom menu's panels in canvas units, with Y growing upwards, so a rectangle's Y is
 * its foot and YMax its top. The tests open panels through their buttons or build one from
 * PanelLayout, then compare the rectangles of lists, hints and rows. Tutorial state is set by
 * hand, because it decides which panels open and whether hints show.
 */
using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.UI;

public class PanelGeometryTests
{
    static Rect RectOf(GameObject o) => o.RectTransform!.CanvasRect;

    /// <summary>
    /// Shared edges count as inside, so a hint that exactly fills its list passes.
    /// </summary>
    static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    // The list box of every panel, open in turn: the same rectangle, down to the panel's foot, at every step.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void AllSixPanelsShowTheirListInOneBoxThatReachesThePanelsFoot(int step)
    {
        using var h = new MainScreenHost(540, 960);
        h.GM.tutorial = 3;   // lets every button open its panel
        var lists = new List<Rect>();
        for (int i = 0; i < BottomMenu.ButtonNames.Length; i++)
        {
            h.Host.Click(BottomMenu.ButtonNames[i]);
            var panel = h.Find(PanelLayout.MenuOrder[i].Name);
            Assert.Equal(panel.Name, h.OpenPanel());
            var list = RectOf(panel.FindChild("List")!);
            lists.Add(list);
            // Only the panel's rim below the list.
            Assert.InRange(list.Y - RectOf(panel).Y, 0f, 20f);
        }
        Assert.All(lists, r => Assert.Equal(lists[0], r));

        h.GM.tutorial = step;
        // Step 0 shows the tutorial hints and step 3 turns them off; the workshop list must keep
        // the same box either way, so a hint may cover the list but not shrink it.
        if (step < 3) h.Menu.tutorialSetting(); else h.Menu.tutorialOff();
        h.Host.Click(BottomMenu.ButtonNames[0]);
        Assert.Equal(lists[0], RectOf(h.Menu.panelWorkshop.FindChild("List")!));
    }

    [Fact]
    public void AShownHintLiesOverTheBottomOfItsPanelsList()
    {
        using var h = new MainScreenHost();
        h.GM.tutorial = 0;
        h.Menu.tutorialSetting();
        Assert.Equal(3, h.Menu.tutorialTexts.Count);
        foreach (var hint in h.Menu.tutorialTexts)
        {
            Assert.True(hint.ActiveSelf);
            var list = hint.Parent!.FindChild("List")!;
            Assert.True(Inside(RectOf(hint), RectOf(list)), $"{hint.Parent.Name}: hint {RectOf(hint)} outside list {RectOf(list)}");
            Assert.True(RectOf(hint).Y - RectOf(list).Y < PanelLayout.HintHeight / 2, "the hint is not at the list's bottom");
            // Drawn after the list, so in front of its rows.
            Assert.True(hint.SiblingIndex > list.SiblingIndex);
        }
    }

    [Fact]
    public void RowsAddedToAPanelStackDownFromTheTopOfItsList()
    {
        using var h = new MainScreenHost();
        // With rows 100 high and gaps of 8, the first row's top is 8 below the list's top and the
        // second's is 116 below it (8 + 100 + 8).
        var row = new Template("TestRow", () => UiKit.Rect("TestRow", null, 0, 0, 600, 100));
        var parts = h.Host.Build(() => PanelLayout.Build(h.Find("PanelArea"), new PanelDescription("PanelTest", 0, 96, "UI/menu_shop")));
        var first = parts.AddRow(row);
        var second = parts.AddRow(row);
        h.Step();

        var list = RectOf(parts.List);
        Assert.Equal(list.YMax - 8, RectOf(first).YMax, 3);
        Assert.Equal(RectOf(first).Y - 8, RectOf(second).YMax, 3);
        Assert.Equal(list.Center.X, RectOf(second).Center.X, 3);
    }
}
