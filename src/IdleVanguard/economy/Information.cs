using System.Collections;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Economy;

/// <summary>
/// The information component (scene object "Info"): a trickle of experience at the end of every
/// wall-clock minute, the settlement of the minutes that ended while the game was away (at most 12 hours'
/// worth, into the pending <c>rewardExp</c>), and the small panel with the three production rates.
/// </summary>
public class Information : Component, IAmountView
{
    /// <summary>The notation changed: the row is written again.</summary>
    public void ShowAmounts() => refresh();

    /// <summary>Cycle length in seconds; 60 from the first frame.</summary>
    public float duration;
    public float timer;
    /// <summary>Experience per cycle (per minute).</summary>
    public int ExpPoint;
    public DateTime StartTime, EndTime, NowTime;
    public TimeSpan LeftTime;
    public TimeSpan RewardPeriod;
    /// <summary>Cap of the offline accrual, in seconds.</summary>
    public float maxRewardTime = 43200f;
    /// <summary>The information panel.</summary>
    public GameObject goInfo = null!;
    public bool isGoOpen;
    public Text txtWork = null!;
    public Text txtGold = null!;
    public Text txtExp = null!;
    public GameManager GM = null!;

    /// <summary>Experience per minute at stage 1, growing 1 % a stage.</summary>
    public const float BaseExpPerMinute = 240f, ExpGrowth = 1.01f;
    /// <summary>Length of the panel's closing animation.</summary>
    const float CloseTime = 0.5f;

    protected internal override void Start()
    {
        duration = 60f;
        GM = GameManager.GM;
        refresh();
        rewardCal();
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (!paused && GM != null) rewardCal();
    }

    /// <summary>Experience per minute at the current stage.</summary>
    public static int ExpPerMinute(int stage) => (int)(MathF.Pow(ExpGrowth, (float)(stage - 1)) * BaseExpPerMinute);

    public void refresh()
    {
        GM = GameManager.GM;
        ExpPoint = ExpPerMinute(GM.stage);
        txtExp.Value = UiText.Format(GM, UiText.PerMinute, GM.NumConvert(ExpPoint));
        // the rates of the run as it stands (a rebirth starts them over)
        if (txtWork != null) txtWork.Value = UiText.Format(GM, UiText.PerSecond, GM.NumConvert(GM.achievementCounts[AchievementCounter.WorkPointsPerSecond]));
        if (txtGold != null) txtGold.Value = UiText.Format(GM, UiText.PerMinute, GM.NumConvert(GM.achievementCounts[AchievementCounter.CoinsPerMinute]));
    }

    protected internal override void Update()
    {
        if (GM == null) return;
        // 1.
        NowTime = Services.Clock.Now;
        // A clock set back leaves the end more than a minute ahead: the minute starts again from now.
        if (EndTime - NowTime > TimeSpan.FromSeconds(duration)) ExpStart();
        if (NowTime < EndTime)
        {
            // 2.
            LeftTime = EndTime.AddSeconds(1) - NowTime;
            timer += Time.DeltaTime;
        }
        else
        {
            // 3.
            GM.expAdd(ExpPoint);
            GM.Earned(EarnSource.Trickle, HistoryRow.Exp, ExpPoint);
            ExpStart();
        }
    }

    public void ExpStart()
    {
        StartTime = Services.Clock.Now;
        EndTime = StartTime.AddSeconds(duration);
        LeftTime = EndTime - StartTime;
        timer = duration - QuestSlot.WholeSeconds(LeftTime);
        GM.rwdExpTime = EndTime;
        GM.SaveTimeInfo();
    }

    /// <summary>
    /// Settles the minutes that ended while the game was away into the pending <c>rewardExp</c>; the moved
    /// cycle end and the pending experience are saved together, so the same minutes are never settled twice.
    /// </summary>
    public void rewardCal()
    {
        // 1.–2.
        var lastSeen = NowTime;
        NowTime = Services.Clock.Now;
        RewardPeriod = NowTime - GM.rwdExpTime.AddSeconds(-duration);
        bool capped = RewardPeriod.TotalSeconds > maxRewardTime;
        long count;
        if (GM.rwdExpTime - NowTime > TimeSpan.FromSeconds(duration))
        {
            // The clock was set back past the start of the running minute: nothing is owed, start afresh.
            count = 0;
            GM.rwdExpTime = NowTime.AddSeconds(duration);
        }
        else
        {
            // 3.
            if (RewardPeriod.TotalSeconds > maxRewardTime) GM.rwdExpTime = NowTime.AddSeconds(-maxRewardTime);
            // 4.
            count = QuestSlot.StepCycles(ref GM.rwdExpTime, NowTime, duration);
        }
        // 5.
        int pendingBefore = GM.rewardExp;
        GM.rewardExp = QuestSlot.AddPending(GM.rewardExp, count * ExpPoint);
        // The time away for the report: since the last frame before the background; after a start,
        // since the running minute of the last session began.
        var away = lastSeen == default ? RewardPeriod : NowTime - lastSeen;
        GM.awayReport.AddTrickle(GM.rewardExp - pendingBefore, away, capped && count > 0);
        if (count > 0)
        {
            GM.SaveGameInfo();
            GM.SaveTimeInfo();
        }
        // 6.
        EndTime = GM.rwdExpTime;
        LeftTime = EndTime.AddSeconds(-1) - NowTime;
        timer = duration - QuestSlot.WholeSeconds(LeftTime);
    }

    /// <summary>Shows or hides the rates panel; bound to its button.</summary>
    public void InfoOpen()
    {
        if (isGoOpen)
        {
            goInfo.GetComponent<Animator>()?.Play("Close", 0, 0f);
            isGoOpen = false;
            StartCoroutine(runClose());
        }
        else
        {
            refresh();
            goInfo.SetActive(true);
            isGoOpen = true;
        }
    }

    /// <summary>Shuts the rates panel if it is open (the back key); false when it is not.</summary>
    public bool InfoClose()
    {
        if (!isGoOpen) return false;
        InfoOpen();
        return true;
    }

    public IEnumerator runClose()
    {
        yield return new WaitForSeconds(CloseTime);
        goInfo.SetActive(false);
    }
}
