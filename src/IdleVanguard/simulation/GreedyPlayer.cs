using IdleVanguard.Battle;
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.Progression;
using IdleVanguard.UI;

namespace IdleVanguard.Simulation;

/// <summary>
/// A player for the simulator who plays greedily through the operations the buttons call: the tutorial's next
/// purchase first, then the cheapest affordable upgrade (workshops and quests for coins, unit levels for
/// experience) until nothing more is affordable; automatic sending on; the lightning when charged; the report
/// of the time away collected; free relic draws, then medals on relic levels and draws; every achievement
/// that is due claimed; diamonds on the double-power buff, the rest beyond the rebirth's price on relic
/// draws; and a rebirth at stage 50. It finds what it needs in the scene on every turn, so a reload of the
/// main scene (a rebirth) is nothing special to it.
/// </summary>
public sealed class GreedyPlayer
{
    /// <summary>Purchases of one kind on one turn, at most: enough to spend any balance, a bound all the same.</summary>
    const int MostPerTurn = 500;
    /// <summary>The stage from which the player rebirths.</summary>
    public int RebirthStage { get; init; } = GameManager.RebirthMinStage;
    /// <summary>Whether to rebirth at <see cref="RebirthStage"/> (the last run of a simulation does not).</summary>
    public Func<bool> MayRebirth { get; init; } = () => true;

    /// <summary>An achievement level was claimed (its row).</summary>
    public event Action<int>? Claimed;
    /// <summary>A rebirth was made.</summary>
    public event Action? Reborn;

    /// <summary>One turn: everything the player does when it looks at the game.</summary>
    public void Act()
    {
        var gm = GameManager.GM;
        if (gm == null) return;
        var menu = Scene.Find<MenuManager>("MenuManager");
        if (menu == null) return;     // between scenes

        if (menu.goReward.ActiveSelf && gm.rewardCount == 0) menu.closeReport();
        AutoOn();
        Scene.Find<Lightning>("RelicLightning")?.CallLightning();
        ClaimAchievements(gm);
        // while the tutorial asks for a purchase, its currency is saved for it
        bool waiting = WaitsForTutorialStep(gm);
        BuyCheapest(gm, coins: !waiting || gm.tutorial >= 2, experience: !waiting || gm.tutorial != 2);
        SpendMedals(gm, menu);
        SpendDiamonds(gm, menu);
        CloseGainPopups();
        if (gm.stage >= RebirthStage && MayRebirth() && PopupRebirth.Confirm(gm, Rebirth.DiaCost)) Reborn?.Invoke();
    }

    static void AutoOn()
    {
        var bar = Scene.Find<AllySpawn>("PanelUnitList");
        // a bar loaded this frame has not read the record's choice yet
        if (bar != null && bar.GM != null && !bar.isAutoOn) bar.btnAuto();
    }

    void ClaimAchievements(GameManager gm)
    {
        int rows = gm.TableAchievement.sheets[0].list.Count;
        for (int id = 0; id < rows; id++)
        {
            // a claim can meet the next target at once (a coin reward raising the coin rate): one a turn
            if (AchievementSlot.Claim(gm, id)) Claimed?.Invoke(id);
        }
    }

    /// <summary>Buys the purchase the tutorial asks for next as soon as it is affordable; true while it still waits for it.</summary>
    static bool WaitsForTutorialStep(GameManager gm)
    {
        switch (gm.tutorial)
        {
            case 0:
                if (Workshop(1) is not { } w || gm.coin < w.workCost) return true;
                w.upgradeWork();
                return false;
            case 1:
                if (Quest(1) is not { } q || gm.coin < q.questCost) return true;
                q.upgradeQuest();
                return false;
            case 2:
                return !BuyUnit(gm, 1);
            default:
                return false;
        }
    }

    /// <summary>The cheapest affordable upgrade, again and again, for coins and for experience.</summary>
    static void BuyCheapest(GameManager gm, bool coins = true, bool experience = true)
    {
        for (int i = 0; i < MostPerTurn && coins; i++)
        {
            // coins: every workshop and quest row the tutorial shows
            WorkSlot? bestWork = null;
            QuestSlot? bestQuest = null;
            long best = long.MaxValue;
            Scene.ForEachWithTag<WorkSlot>("Workshop", w =>
            {
                int price = Prices.Workshop(gm, w.workID, gm.workshopLevel[w.workID]);
                if (price < best) { best = price; bestWork = w; bestQuest = null; }
            });
            if (gm.tutorial >= 1)
            {
                Scene.ForEachWithTag<QuestSlot>("QuestSlot", q =>
                {
                    int price = Prices.Quest(gm, q.QuestID, gm.questLevel[q.QuestID]);
                    if (price < best) { best = price; bestQuest = q; bestWork = null; }
                });
            }
            if (best > gm.coin) break;
            if (bestWork != null) bestWork.upgradeWork();
            else bestQuest?.upgradeQuest();
        }
        if (gm.tutorial < 2) return;
        for (int i = 0; i < MostPerTurn && experience; i++)
        {
            // experience: the unit rows of the army panel (the first two while the tutorial runs)
            int units = gm.tutorial < 3 ? 2 : Math.Min(10, gm.unitLevel.Length);
            int bestUnit = -1;
            long best = long.MaxValue;
            for (int u = 0; u < units; u++)
            {
                int price = Prices.Unit(gm, u, gm.unitLevel[u]);
                if (price < best) { best = price; bestUnit = u; }
            }
            if (bestUnit < 0 || !BuyUnit(gm, bestUnit)) break;
        }
    }

    /// <summary>A unit level bought as the army panel's row buys it, panel open or not.</summary>
    static bool BuyUnit(GameManager gm, int unitID)
    {
        int level = gm.unitLevel[unitID];
        int price = Prices.Unit(gm, unitID, level);
        if (gm.exp < price) return false;
        UnitStats.Purchase(gm, unitID, price, level <= 0);
        Scene.ForEachWithTag<UnitSlot>("UnitSlot", s => { if (s.unitID == unitID) s.refresh(); });
        return true;
    }

    static GachaRelic? Gacha(MenuManager menu) =>
        menu.panelRelic.GetComponent<RelicSlotManager>()?.gachaPenel?.GetComponent<GachaRelic>();

    /// <summary>
    /// Free draws first. Then the cheapest relic level that raises something the player has (the relics of
    /// units not owned wait), while one costs less than a draw; the rest of the medals on draws.
    /// </summary>
    static void SpendMedals(GameManager gm, MenuManager menu)
    {
        if (gm.tutorial < 3) return;     // the relic panel opens with the end of the tutorial
        var gacha = Gacha(menu);
        for (int i = 0; i < MostPerTurn && gacha != null && gm.gachaFree > 0; i++) gacha.GachaRelicPickMedal();
        for (int i = 0; i < MostPerTurn; i++)
        {
            // the cheapest; of equal prices the one with the fewest levels, so that the bonuses grow side by side
            int cheapest = -1, price = int.MaxValue;
            var relics = gm.TableRelic.sheets[0].list;
            for (int r = 0; r < relics.Count; r++)
            {
                if (Prices.Relic(gm, r) is not int cost || cost > price) continue;
                if (cost == price && cheapest >= 0 && gm.relicLevel[r] >= gm.relicLevel[cheapest]) continue;
                if (r >= 24 && (r - 24) / 6 < 10 && gm.unitLevel[(r - 24) / 6] <= 0) continue;
                cheapest = r;
                price = cost;
            }
            if (cheapest >= 0 && price < GachaRelic.MedalPrice)
            {
                if (!RelicSlot.Upgrade(gm, cheapest)) break;
            }
            else if (gacha != null && gm.medal >= GachaRelic.MedalPrice) gacha.GachaRelicPickMedal();
            else if (cheapest >= 0 && gm.medal >= price) RelicSlot.Upgrade(gm, cheapest);
            else break;
        }
    }

    /// <summary>The double-power buff whenever it is off; relic draws with what is beyond a paid rebirth and two buffs.</summary>
    static void SpendDiamonds(GameManager gm, MenuManager menu)
    {
        // the buff doubles the army's attack for two hours: bought whenever it is off
        Scene.Find<DoublePower>("DoublePower")?.DoublePowerOn();
        if (gm.tutorial < 3) return;
        var gacha = Gacha(menu);
        // the buff pays most; draws only with what is beyond a paid rebirth and two more buffs
        int keep = Rebirth.DiaCost + 2 * DoublePower.Price;
        for (int i = 0; i < MostPerTurn && gacha != null && gm.dia - GachaRelic.DiaPrice >= keep; i++) gacha.GachaRelicPickDia();
    }

    /// <summary>The gain popups of relic draws, closed as a player taps them away.</summary>
    static void CloseGainPopups()
    {
        foreach (var popup in Scene.FindObjectsOfType<PopupRelicGain>())
            if (!popup.IsClosing) popup.Close();
    }

    static WorkSlot? Workshop(int id) => Find<WorkSlot>("Workshop", w => w.workID == id);
    static QuestSlot? Quest(int id) => Find<QuestSlot>("QuestSlot", q => q.QuestID == id);

    static T? Find<T>(string tag, Func<T, bool> match) where T : class
    {
        T? found = null;
        Scene.ForEachWithTag<T>(tag, c => { if (found == null && match(c)) found = c; });
        return found;
    }
}
