using IdleVanguard.Platform;

namespace IdleVanguard.Core;

// Starting over: the rebirth from stage 50 and the deletion of the save files.
public partial class GameManager
{
    /// <summary>Back to stage 1 with a fresh start, keeping the long-run progress; from stage 50 on.</summary>
    public void Rebirth()
    {
        if (stage < 50) return;
        NotifyPlayStop();

        stage = 1;
        isFreeRebirth = false;
        coin = 0;
        exp = 0;
        rewardCoin = 0;
        rewardExp = 0;
        coinAdd(1500);
        expAdd(900);

        for (int i = 0; i < workshopLevel.Length; i++) workshopLevel[i] = 0;
        for (int i = 0; i < 10; i++) unitLevel[i] = 0;
        for (int i = 0; i < questLevel.Length; i++) questLevel[i] = 0;
        workshopLevel[0] = 1;
        unitLevel[0] = 1;
        questLevel[0] = 1;
        SaveGameInfo();

        NotifyQuestSlotsReset();
        NotifyUnitSlotsRefresh();
        NotifyWorkSlotsRefresh();
        NotifyRunFade();
        NotifyMenuRebirth();
    }

    /// <summary>Deletes both save files; the state in memory stays and the next save writes it anew.</summary>
    public void dataReset()
    {
        Saves.DeleteBoth();
    }
}
