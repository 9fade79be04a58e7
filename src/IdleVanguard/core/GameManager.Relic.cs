namespace IdleVanguard.Core;

// A relic level gained, whichever way: bought on its card, drawn from the gacha or paid by an achievement.
public partial class GameManager
{
    /// <summary>
    /// Gives relic <paramref name="relicID"/> one level and stores it, then redraws what the relic changes:
    /// the rates it raises (with their achievement counters), the displays of its <c>Type</c> and the cards
    /// that show it. The caller has checked the maximum and taken any price.
    /// </summary>
    public void RelicLevelUp(int relicID)
    {
        var r = TableRelic.sheets[0].list[relicID];
        relicLevel[relicID] += 1;
        relicPoint += r.Cost;
        SaveGameInfo();

        // The coin and work-point rates, and counters 13 and 12 that follow them.
        if (r.Type == RelicTypeQuest) QuestReward();
        else if (r.Type == RelicTypeWorkshop) FoodProduction();

        NotifyRelicType(r.Type);
        NotifyRelicSlots(relicID);
    }

    /// <summary><c>Type</c> of the relics that redraw the lightning, the quests, the workshops, the spawn bar,
    /// and the workshop and quest prices.</summary>
    public const int RelicTypeLightning = 0, RelicTypeQuest = 1, RelicTypeWorkshop = 3, RelicTypeSpawn = 4,
                     RelicTypeWorkshopCost = 6, RelicTypeQuestCost = 7;
}
