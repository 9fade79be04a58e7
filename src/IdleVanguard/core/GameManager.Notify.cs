using IdleVanguard.Battle;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.Progression;
using IdleVanguard.UI;

namespace IdleVanguard.Core;

// Everything the game state tells the panels and the battle, one notification each. A component
// that is not in the scene at that moment is simply not told.
public partial class GameManager
{
    // ---------------------------------------------------------------- covers of the priced rows

    /// <summary>Covers each workshop and quest row whose price is above the coins held, uncovers the others.</summary>
    void NotifyCoinCovers()
    {
        NotifyWorkshopCovers();
        NotifyQuestCovers();
    }

    // A row's cover follows the price of what its button buys now (one level, or the chosen amount).
    void NotifyWorkshopCovers() => Scene.ForEachWithTag<WorkSlot>("Workshop", slot => slot.btnCover.SetActive(coin < slot.buyCost));

    void NotifyQuestCovers() => Scene.ForEachWithTag<QuestSlot>("QuestSlot", slot => slot.btnCover.SetActive(coin < slot.buyCost));

    /// <summary>Covers each unit row, and the unit panel, whose price is above the experience held.</summary>
    void NotifyExpCovers()
    {
        Scene.ForEachWithTag<UnitSlot>("UnitSlot", slot => slot.btnCover.SetActive(exp < slot.buyCost));
        var unitInfo = Scene.Find<UnitInfo>("UnitInfo");
        unitInfo?.btnCover.SetActive(exp < unitInfo.unitCost);
    }

    /// <summary>The relic list redraws its covers after a change of medals.</summary>
    static void NotifyRelicCovers() => Scene.Find<RelicSlotManager>("PanelRelic")?.refreshBtnCover();

    // ---------------------------------------------------------------- relic levels

    /// <summary>The cards of one relic redraw themselves.</summary>
    static void NotifyRelicSlots(int relicID) =>
        Scene.ForEachWithTag<RelicSlot>("RelicSlot", slot => { if (slot.relicID == relicID) slot.refresh(); });

    /// <summary>The displays that a relic of this <c>Type</c> changes redraw themselves.</summary>
    void NotifyRelicType(int type)
    {
        switch (type)
        {
            case RelicTypeLightning:
                Scene.Find<Lightning>("RelicLightning")?.refresh();
                break;
            case RelicTypeQuest:
                NotifyQuestSlotsRefresh();
                break;
            case RelicTypeWorkshop:
                NotifyWorkSlotsRefresh();
                break;
            case RelicTypeSpawn:
                Scene.Find<AllySpawn>("PanelUnitList")?.refresh();
                break;
            case RelicTypeWorkshopCost:
                NotifyWorkSlotsRefresh();
                NotifyWorkshopCovers();
                break;
            case RelicTypeQuestCost:
                NotifyQuestSlotsRefresh();
                NotifyQuestCovers();
                break;
        }
    }

    static void NotifyQuestSlotsRefresh() => Scene.ForEachWithTag<QuestSlot>("QuestSlot", slot => slot.refresh());

    // ---------------------------------------------------------------- buttons priced in diamonds

    static void NotifyGachaRefresh() => Scene.Find<GachaRelic>("RelicGacha")?.gachaRefresh();
    static void NotifyDoublePowerRefresh() => Scene.Find<DoublePower>("DoublePower")?.btnRefresh();
    static void NotifyShopGoldRefresh() => Scene.Find<ShopGoldSlot>("ShopSlotGold")?.btnRefresh();
    static void NotifyShopExpRefresh() => Scene.Find<ShopExpSlot>("ShopSlotExp")?.btnRefresh();

    // ---------------------------------------------------------------- production rates

    /// <summary>The achievement rows of the given achievement redraw themselves.</summary>
    static void NotifyAchievementSlot(int achievementID) =>
        Scene.ForEachWithTag<AchievementSlot>("AchievementSlot", slot => { if (slot.achievementID == achievementID) slot.refresh(); });

    /// <summary>Writes a rate label of the workshop or quest panel, when it is shown.</summary>
    static void ShowRate(string labelName, string text)
    {
        var label = Scene.Find<Text>(labelName);
        if (label != null) label.Value = text;
    }

    // ---------------------------------------------------------------- rebirth

    /// <summary>The battle stops before the state starts over.</summary>
    static void NotifyPlayStop() => PlayManager()?.PlayStop();

    /// <summary>The battle fades to its new first stage; the fade runs as a routine of the stage flow.</summary>
    static void NotifyRunFade()
    {
        var play = PlayManager();
        play?.StartCoroutine(play.RunFade());
    }

    static Battle.PlayManager? PlayManager() => Scene.Find<Battle.PlayManager>("PlayManager");

    /// <summary>Every quest row redraws itself and restarts its timer.</summary>
    static void NotifyQuestSlotsReset() => Scene.ForEachWithTag<QuestSlot>("QuestSlot", slot =>
    {
        slot.refresh();
        slot.timerReset();
    });

    static void NotifyUnitSlotsRefresh() => Scene.ForEachWithTag<UnitSlot>("UnitSlot", slot => slot.refresh());

    static void NotifyWorkSlotsRefresh() => Scene.ForEachWithTag<WorkSlot>("Workshop", slot => slot.refresh());

    /// <summary>The menu drops the pending report and redraws the whole screen behind its fade.</summary>
    static void NotifyMenuRebirth()
    {
        var menu = Menu();
        if (menu == null) return;
        menu.goReward.SetActive(false);
        menu.StartCoroutine(menu.RunFullFade());
    }

    // ---------------------------------------------------------------- top-bar counters

    /// <summary>The menu of the main scene (the top bar, the report, the fade), or null outside it.</summary>
    static MenuManager? Menu() => Scene.Find<MenuManager>("MenuManager");

    // The rolling counters look the menu up once a frame between them: a held upgrade button
    // keeps hundreds of rolls going, and the menu only comes and goes with a scene load.
    MenuManager? counterMenu;
    int counterMenuFrame = -1;

    /// <summary>The top-bar label of a counter, or null when there is no menu.</summary>
    Text? MenuCounter(Counter counter)
    {
        if (counterMenu == null || counterMenuFrame != Time.FrameCount || counterMenu.IsDestroyed || !counterMenu.GameObject.ActiveInHierarchy)
        {
            counterMenu = Menu();
            counterMenuFrame = Time.FrameCount;
        }
        return counterMenu == null ? null : counter switch
        {
            Counter.WorkPoint => counterMenu.txtWorkPoint,
            Counter.Coin => counterMenu.txtCoin,
            Counter.Exp => counterMenu.txtExp,
            Counter.Medal => counterMenu.txtMedal,
            _ => counterMenu.txtDia,
        };
    }
}
