/*
 * Builds a table with one relic and a sixteen-row achievement table, then opens the achievements
 * and touches two reward icons. The row's Reward text decides whether the icon leads anywhere, and
 * the popup that opens takes its text, frame, background and picture from the relic row.
 */
using IdleVanguard.Platform;
using IdleVanguard.Progression;

namespace IdleVanguard.Tests.Progression;

public class RelicInfoTests
{
    [Fact]
    public void A_relic_reward_icon_opens_the_relic_with_one_levels_bonus_and_a_diamond_icon_opens_nothing()
    {
        var relics = new object?[]
        {
            new { Cost = 1000, MaxLevel = 20, AddValue = 0.25f, Grade = 2, Icon = "relic02", Title_English = "Crown", Desc_English = "Lightning +{$0}%" },
        };
        var table = Enumerable.Range(0, 16).Select(i => (object?)(i switch
        {
            14 => new { BaseCount = 10, AddCount = 5, MaxLevel = 3, Reward = "Relic", RewardID = 0, RewardBaseCount = 1 },
            15 => new { BaseCount = 10, AddCount = 5, MaxLevel = 3, Reward = "Dia", RewardID = 0, RewardBaseCount = 20 },
            _ => new { BaseCount = 10, AddCount = 5, MaxLevel = 3, Reward = "", RewardID = 0, RewardBaseCount = 0 },
        })).ToArray();
        // Level 7 tells the two possible bonuses apart: one level gives 0.25, shown as 25%, while
        // seven would give 175%.
        using var p = new ProgressionHost(relics, table, g => g.relicLevel![0] = 7);
        p.OpenAchievements();

        // The diamond icon has to be tried first, because the check for no popup would be
        // meaningless once the relic's popup is open.
        p.Row(15).rwdPlace.Children.Single().GetComponent<RwdAchievement>()!.relicInfoOpen();
        Assert.Empty(p.Popups<PopupRelicInfo>());

        var relicIcon = p.Row(14).rwdPlace.Children.Single().GetComponent<RwdAchievement>()!;
        Assert.Same(p.Row(14).frmRwd[2], relicIcon.rwdFrame.Sprite);
        relicIcon.GetComponent<Button>()!.Click();           // the icon's touch
        var popup = Assert.Single(p.Popups<PopupRelicInfo>());
        Assert.Equal(("Crown", "Lightning +25%"), (popup.txtRelicTitle.Value, popup.txtRelicDesc.Value));
        // Grade 2 is the index into both the frames and the backgrounds.
        Assert.Same(popup.frmRelics[2], popup.frmRelic.Sprite);
        Assert.Same(popup.bgRelics[2], popup.bgRelic.Sprite);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), popup.txtRelicTitle.GameObject.GetComponent<Outline>()!.EffectColor);
        Assert.Same(Assets.Load<Sprite>("IconRelic/relic02"), popup.iconRelic.Sprite);
    }
}
