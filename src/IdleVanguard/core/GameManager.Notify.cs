using IdleVanguard.Platform;

namespace IdleVanguard.Core;

// Everything the game state tells the panels and the battle, one notification each, through the
// interfaces of GameViews. A component that is not in the scene at that moment is simply not told.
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
    void NotifyWorkshopCovers() => Scene.ForEachWithTag<IPricedRow>("Workshop", slot => slot.Cover.SetActive(coin < slot.Price));

    void NotifyQuestCovers() => Scene.ForEachWithTag<IPricedRow>("QuestSlot", slot => slot.Cover.SetActive(coin < slot.Price));

    /// <summary>Covers each unit row, and the unit panel, whose price is above the experience held.</summary>
    void NotifyExpCovers()
    {
        Scene.ForEachWithTag<IPricedRow>("UnitSlot", slot => slot.Cover.SetActive(exp < slot.Price));
        var unitInfo = Scene.Find<IPricedRow>("UnitInfo");
        unitInfo?.Cover.SetActive(exp < unitInfo.Price);
    }

    /// <summary>The relic list redraws its covers after a change of medals.</summary>
    static void NotifyRelicCovers() => Scene.Find<ICoverRefresh>("PanelRelic")?.refreshBtnCover();

    // ---------------------------------------------------------------- relic levels

    /// <summary>The cards of one relic redraw themselves.</summary>
    static void NotifyRelicSlots(int relicID) =>
        Scene.ForEachWithTag<ITableRowView>("RelicSlot", slot => { if (slot.RowID == relicID) slot.refresh(); });

    /// <summary>The displays that a relic of this <c>Type</c> changes redraw themselves.</summary>
    void NotifyRelicType(int type)
    {
        switch (type)
        {
            case RelicTypeLightning:
                Scene.Find<IRefresh>("RelicLightning")?.refresh();
                break;
            case RelicTypeQuest:
                NotifyQuestSlotsRefresh();
                break;
            case RelicTypeWorkshop:
                NotifyWorkSlotsRefresh();
                break;
            case RelicTypeSpawn:
                Scene.Find<IRefresh>("PanelUnitList")?.refresh();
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

    static void NotifyQuestSlotsRefresh() => Scene.ForEachWithTag<IRefresh>("QuestSlot", slot => slot.refresh());

    // ---------------------------------------------------------------- buttons priced in diamonds

    /// <summary>The relic draw redraws its buttons (its <c>gachaRefresh</c>).</summary>
    static void NotifyGachaRefresh() => Scene.Find<IButtonRefresh>("RelicGacha")?.btnRefresh();
    static void NotifyDoublePowerRefresh() => Scene.Find<IButtonRefresh>("DoublePower")?.btnRefresh();
    static void NotifyShopGoldRefresh() => Scene.Find<IButtonRefresh>("ShopSlotGold")?.btnRefresh();
    static void NotifyShopExpRefresh() => Scene.Find<IButtonRefresh>("ShopSlotExp")?.btnRefresh();

    // ---------------------------------------------------------------- production rates

    /// <summary>The achievement rows of the given achievement redraw themselves.</summary>
    static void NotifyAchievementSlot(int achievementID) =>
        Scene.ForEachWithTag<ITableRowView>("AchievementSlot", slot => { if (slot.RowID == achievementID) slot.refresh(); });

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
        if (PlayManager() is { } play and Component flow) flow.StartCoroutine(play.RunFade());
    }

    static IStageFlow? PlayManager() => Scene.Find<IStageFlow>("PlayManager");

    /// <summary>Every quest row redraws itself and restarts its timer.</summary>
    static void NotifyQuestSlotsReset() => Scene.ForEachWithTag<ITimedRow>("QuestSlot", slot =>
    {
        slot.refresh();
        slot.timerReset();
    });

    static void NotifyUnitSlotsRefresh() => Scene.ForEachWithTag<IRefresh>("UnitSlot", slot => slot.refresh());

    static void NotifyWorkSlotsRefresh() => Scene.ForEachWithTag<IRefresh>("Workshop", slot => slot.refresh());

    /// <summary>The menu drops the pending report and redraws the whole screen behind its fade.</summary>
    static void NotifyMenuRebirth()
    {
        if (Menu() is not { } menu || menu is not Component owner) return;
        menu.Report.SetActive(false);
        owner.StartCoroutine(menu.RunFullFade());
    }

    // ---------------------------------------------------------------- number notation

    /// <summary>Every amount on the screen is written again in the chosen notation; the battle and the panels go on as they were.</summary>
    public void NotifyNotation()
    {
        foreach (var view in Scene.FindObjectsOfType<IAmountView>()) view.ShowAmounts();
        ShowRate("txtWorkPointPer", UiText.Format(this, UiText.PerSecond, NumConvert(achievementCounts[AchievementCounter.WorkPointsPerSecond])));
        ShowRate("txtCoinPer", UiText.Format(this, UiText.PerMinute, NumConvert(achievementCounts[AchievementCounter.CoinsPerMinute])));
    }

    // ---------------------------------------------------------------- top-bar counters

    /// <summary>The menu of the main scene (the top bar, the report, the fade), or null outside it.</summary>
    static IMainMenu? Menu() => Scene.Find<IMainMenu>("MenuManager");

    // The rolling counters look the menu up once a frame between them: a held upgrade button
    // keeps hundreds of rolls going, and the menu only comes and goes with a scene load.
    IMainMenu? counterMenu;
    int counterMenuFrame = -1;

    /// <summary>The top-bar label of a counter, or null when there is no menu.</summary>
    Text? MenuCounter(Counter counter)
    {
        if (counterMenu is not Component shown || counterMenuFrame != Time.FrameCount || shown.IsDestroyed || !shown.GameObject.ActiveInHierarchy)
        {
            counterMenu = Menu();
            counterMenuFrame = Time.FrameCount;
        }
        return counterMenu?.CounterLabel(counter);
    }
}
