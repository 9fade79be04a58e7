using IdleVanguard.Platform;

namespace IdleVanguard.Core;

// Starting over: the rebirth from stage 50 and the deletion of the save files.
public partial class GameManager
{
    /// <summary>The stage from which a rebirth is open.</summary>
    public const int RebirthMinStage = 50;

    /// <summary>Back to stage 1 with a fresh start, keeping the long-run progress; from stage 50 on.</summary>
    public void Rebirth()
    {
        if (stage < RebirthMinStage) return;
        NotifyPlayStop();
        RebirthHistory();

        stage = 1;
        // a fall the stop cut short must not pay a win to the new first stage
        isWin = false;
        isFreeRebirth = false;
        coin = 0;
        exp = 0;
        rewardCoin = 0;
        rewardExp = 0;
        awayReport.Clear();
        coinAdd(1500);
        expAdd(900);

        for (int i = 0; i < workshopLevel.Length; i++) workshopLevel[i] = 0;
        for (int i = 0; i < 10; i++) unitLevel[i] = 0;
        for (int i = 0; i < questLevel.Length; i++) questLevel[i] = 0;
        workshopLevel[0] = 1;
        unitLevel[0] = 1;
        questLevel[0] = 1;
        // the production rates (the info panel, the coin pack, the next attempt's starting work points)
        // follow the levels that start over, as a restart would derive them
        FoodProduction();
        QuestReward();
        SaveGameInfo();

        NotifyQuestSlotsReset();
        NotifyUnitSlotsRefresh();
        NotifyWorkSlotsRefresh();
        NotifyRunFade();
        NotifyMenuRebirth();
    }

    /// <summary>The values the boot scene gave the fields that the first-run values leave alone.</summary>
    (int medal, int dia, int gachaFree, int rewardCoin, int rewardExp, bool isLogin, bool isPowerUp) sceneValues;

    void KeepSceneValues() => sceneValues = (medal, dia, gachaFree, rewardCoin, rewardExp, isLogin, isPowerUp);

    /// <summary>Empties the progress in memory back to the boot scene's values, before a record or the first-run values fill it.</summary>
    void ClearProgress()
    {
        workshopLevel = new int[TableWorkshop.sheets[0].list.Count];
        questLevel = new int[TableQuest.sheets[0].list.Count];
        relicLevel = new int[TableRelic.sheets[0].list.Count];
        achievementCounts = new int[TableAchievement.sheets[0].list.Count];
        achievementLevels = new int[TableAchievement.sheets[0].list.Count];
        unitLevel = new int[10];
        unitLock = new bool[10];
        (medal, dia, gachaFree, rewardCoin, rewardExp, isLogin, isPowerUp) = sceneValues;
        workPoint = 0;
        relicPoint = 0;
        rewardCount = 0;
        awayReport.Clear();
        isWin = false;
    }

    /// <summary>
    /// Starts the game over: the state in memory becomes that of a first run (levels, relics and
    /// achievements cleared, the boot scene's starting values, the first-run values, a fresh time record)
    /// and both save files are deleted, with nothing left waiting to be written. Deleting the files alone
    /// would be undone by the next save, which writes the state in memory. The caller reloads "Main".
    /// </summary>
    public void dataReset()
    {
        ClearProgress();
        GameInit();
        RecordSchema.Time.FirstRun(this, RecordContext());
        AchievementCheck();
        Services.Audio.GlobalVolume = SoundLevel;

        // Both files go, and what was waiting to be written with them: the old game cannot come back.
        Saves.DeleteBoth();
    }
}
