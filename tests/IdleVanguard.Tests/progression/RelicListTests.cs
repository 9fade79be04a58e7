/*
 * Checks the relic panel from small made-up relic tables: which cards a tab lists and in what
 * order, and what a single card shows. Each test builds its own host with a table and, where
 * needed, a changed game record, opens the panel and reads the cards back. The record has to be
 * set up before the panel opens, and a frame is run after each change of tab before the cards are
 * read.
 */
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.Progression;
using IdleVanguard.Tests.Core;

namespace IdleVanguard.Tests.Progression;

public class RelicListTests
{
    // Six relics: grades 0, 1, 0, 3, 0, 1 with Sort values that reverse the table order of the normal ones.
    static object?[] Graded() => new object?[]
    {
        new { Grade = 0, Sort = 9, Cost = 100, MaxLevel = 5, AddValue = 0.05f, Icon = "relic00" },
        new { Grade = 1, Sort = 1, Cost = 300, MaxLevel = 5, AddValue = 0.1f, Icon = "relic01" },
        new { Grade = 0, Sort = 5, Cost = 100, MaxLevel = 5, AddValue = 0.05f, Icon = "relic02" },
        new { Grade = 3, Sort = 0, Cost = 100, MaxLevel = 5, AddValue = 0.05f, Icon = "relic03" },
        new { Grade = 0, Sort = 2, Cost = 100, MaxLevel = 5, AddValue = 0.05f, Icon = "relic04" },
        new { Grade = 1, Sort = 3, Cost = 300, MaxLevel = 5, AddValue = 0.1f, Icon = "relic05" },
    };

    [Fact]
    public void Each_tab_lists_its_grade_by_Sort_a_grade_without_relics_is_empty_and_grade_3_is_nowhere()
    {
        using var p = new ProgressionHost(Graded());
        var manager = p.OpenRelics();
        // Relics 0, 2 and 4 have grade 0 with Sort 9, 5 and 2, so ascending Sort gives 4, 2, 0.
        // The relicID is the row's place in the table, not its place in the list.
        Assert.Equal(new[] { 4, 2, 0 }, p.Cards().Select(c => c.relicID));
        // Each card takes 106 and the list adds 6 once, so three cards need 324.
        Assert.Equal(3 * 106 + 6, manager.relicList.RectTransform!.SizeDelta.Y);

        manager.tabRareSelected();
        p.Host.Step();
        Assert.Equal(new[] { 1, 5 }, p.Cards().Select(c => c.relicID));
        Assert.Same(manager.tabOn, manager.tabRare.Sprite);
        Assert.Same(manager.tabOff, manager.tabNormal.Sprite);

        manager.tabUniqueSelected();
        p.Host.Step();
        // The unique tab lists grade 2, which no row has. Relic 3, with grade 3 and the lowest
        // Sort, would show up here or at the head of another tab if grades were not matched
        // exactly.
        Assert.Empty(p.Cards());
        Assert.Equal(6f, manager.relicList.RectTransform!.SizeDelta.Y);
        // With no cards only the 6 remains as height, and the list sits at minus half of it.
        Assert.Equal(-3f, manager.relicList.LocalPosition.Y);
        Assert.Empty(Scene.FindGameObjectsWithTag("RelicSlot"));

        // Reopening the panel shows the tab chosen last.
        p.Menu.panelWorkshopOpen();
        p.OpenRelics();
        Assert.Same(manager.tabOn, manager.tabUnique.Sprite);
        Assert.Empty(p.Cards());
    }

    /// <summary>
    /// With 0.05 a level, level 3 gives +15% and the brackets hold what one more level adds; at
    /// level 10 of 10 the brackets go. The two covers are independent: level 0 covers the card but
    /// leaves the button free when the 100 medals are there, 99 medals cover only the button, and
    /// the top level covers the button however many medals there are.
    /// </summary>
    [Theory]
    // level, medals: cover over the card, suffix, MAX decoration, button cover
    [InlineData(0, 5000, "Bonus +0% (+5%)", true, false, false)]
    [InlineData(3, 5000, "Bonus +15% (+5%)", false, false, false)]
    [InlineData(3, 99, "Bonus +15% (+5%)", false, false, true)]
    [InlineData(10, 5000, "Bonus +50%", false, true, true)]
    public void A_card_shows_level_bonus_suffix_and_covers(int level, int medals, string desc, bool notOwned, bool max, bool buttonCovered)
    {
        var relics = new object?[] { new { Desc_English = "Bonus +{$0}%", Title_English = "Charm", Cost = 100, MaxLevel = 10, AddValue = 0.05f, Icon = "relic00" } };
        using var p = new ProgressionHost(relics, record: g => { g.relicLevel![0] = level; g.medal = medals; });
        p.OpenRelics();
        var card = p.Card(0);
        Assert.Equal(desc, card.txtRelicDesc.Value);
        Assert.Equal($"{level}/10", card.txtRelicLevel.Value);
        Assert.Equal("100", card.txtCost.Value);
        Assert.Equal((notOwned, max, !max, buttonCovered), (card.coverFrm.ActiveSelf, card.maxOn.ActiveSelf, card.maxOff.ActiveSelf, card.btnCover.ActiveSelf));
        Assert.Same(Assets.Load<Sprite>("IconRelic/relic00"), card.iconRelic.Sprite);
    }

    /// <summary>
    /// The placeholders differ by text: in the title {$0} is the unit's name, while in the
    /// description {$0} is the percentage and {$1} the name. StringType 8 + unit selects the unit,
    /// so 10 means unit 2; StringType 0 names none and leaves the name placeholders as they are.
    /// Level 2 × 0.05 gives the +10%.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "Unit 2's Fang", "Unit 2 attack +10% (+5%)", 26)]
    [InlineData(0, -1, "{$0}'s Fang", "{$1} attack +10% (+5%)", 26)]
    [InlineData(1, 2, "'s Fang", " attack +10% (+5%)", 22)]
    public void Unit_relics_name_their_unit_and_Korean_titles_are_capped_at_22(int lang, int unit, string title, string desc, int titleSize)
    {
        // The fixture's unit table has English names only, so in Korean the name is empty.
        var relics = new object?[]
        {
            new { Title_English = "{$0}'s Fang", Title_Korean = "{$0}'s Fang", Desc_English = "{$1} attack +{$0}%", Desc_Korean = "{$1} attack +{$0}%",
                  StringType = unit < 0 ? 0 : 8 + unit, Grade = 2, Cost = 100, MaxLevel = 10, AddValue = 0.05f, Icon = "relic00" },
        };
        using var p = new ProgressionHost(relics, record: g => { g.relicLevel![0] = 2; g.userLang = lang; });
        p.OpenRelics();
        // The relic has grade 2, so its card is listed only after the unique tab is chosen.
        p.Find<RelicSlotManager>("PanelRelic").tabUniqueSelected();
        p.Host.Step();
        var card = p.Card(0);
        Assert.Equal((title, desc), (card.txtRelicTitle.Value, card.txtRelicDesc.Value));
        // Both sizes are checked because the best-fit maximum is a separate setting from the font
        // size.
        Assert.Equal((titleSize, titleSize), (card.txtRelicTitle.FontSize, card.txtRelicTitle.BestFitMaxSize));
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), card.txtRelicTitle.GameObject.GetComponent<Outline>()!.EffectColor);
    }
}
