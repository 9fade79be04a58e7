namespace IdleVanguard.Core;

// The production rates of the workshops and quests, with the relic factors that raise them,
// and the achievement counters derived from the state at start-up.
public partial class GameManager
{
    /// <summary>Derives achievement counters 0–13 from the loaded state, at start-up.</summary>
    public void AchievementCheck()
    {
        int owned = 0;
        for (int i = 0; i < 10; i++)
        {
            achievementCounts[i] = unitLevel[i];
            if (unitLevel[i] > 0) owned++;
        }
        achievementCounts[AchievementCounter.UnitsOwned] = owned;
        achievementCounts[AchievementCounter.StagesCleared] = AchievementCounter.StagesClearedAt(bestStage);
        FoodProduction();
        QuestReward();
    }

    /// <summary>Relic factor F(i, j, k) = ((A(j)·L(j) + A(i)·L(i)) + A(k)·L(k)) + 1, in single precision.</summary>
    public float RelicFactor(int i, int j, int k) => RelicSum(i, j, k) + 1f;

    /// <summary>The relic factor of the three relics behind one bonus.</summary>
    public float RelicFactor(RelicGroup g) => RelicFactor(g.Normal, g.Rare, g.Unique);

    /// <summary>Relic discount D(i, j, k) = 1 − ((A(j)·L(j) + A(i)·L(i)) + A(k)·L(k)), in single precision.</summary>
    public float RelicDiscount(int i, int j, int k) => 1f - RelicSum(i, j, k);

    /// <summary>The relic discount of the three relics behind one price.</summary>
    public float RelicDiscount(RelicGroup g) => RelicDiscount(g.Normal, g.Rare, g.Unique);

    float RelicSum(int i, int j, int k)
    {
        var relics = TableRelic.sheets[0].list;
        float aj = relics[j].AddValue * (float)relicLevel[j];
        float ai = relics[i].AddValue * (float)relicLevel[i];
        float ak = relics[k].AddValue * (float)relicLevel[k];
        return (aj + ai) + ak;
    }

    /// <summary>Work points per second of all owned workshops, into achievement counter 12 and its label.</summary>
    public void FoodProduction()
    {
        float F = RelicFactor(RelicGroup.WorkshopPoints);
        int sum = 0;
        var rows = TableWorkshop.sheets[0].list;
        // A stored level array shorter than the table counts the rows beyond it as not owned.
        for (int w = 0; w < rows.Count && w < workshopLevel.Length; w++)
        {
            int L = workshopLevel[w];
            if (L <= 0) continue;
            var row = rows[w];
            sum += (int)((F * (MathF.Pow(row.WPAddValue, (float)(L - 1)) * (float)row.WPBase)) / row.Duration);
        }
        achievementCounts[AchievementCounter.WorkPointsPerSecond] = sum;
        NotifyAchievementSlot(AchievementCounter.WorkPointsPerSecond);
        ShowRate("txtWorkPointPer", UiText.Format(this, UiText.PerSecond, NumConvert(achievementCounts[AchievementCounter.WorkPointsPerSecond])));
    }

    /// <summary>Coins per minute of all owned quests, into achievement counter 13 and its label.</summary>
    public void QuestReward()
    {
        float F = RelicFactor(RelicGroup.QuestCoins);
        int sum = 0;
        var rows = TableQuest.sheets[0].list;
        for (int q = 0; q < rows.Count && q < questLevel.Length; q++)
        {
            int L = questLevel[q];
            if (L <= 0) continue;
            var row = rows[q];
            sum += (int)((F * (MathF.Pow(row.CoinAddValue, (float)(L - 1)) * (float)row.CoinBase)) / row.Duration * 60f);
        }
        achievementCounts[AchievementCounter.CoinsPerMinute] = sum;
        NotifyAchievementSlot(AchievementCounter.CoinsPerMinute);
        ShowRate("txtCoinPer", UiText.Format(this, UiText.PerMinute, NumConvert(achievementCounts[AchievementCounter.CoinsPerMinute])));
    }
}
