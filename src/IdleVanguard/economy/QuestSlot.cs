using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Economy;

/// <summary>
/// One row of the quest panel. An owned quest runs in cycles of wall-clock time and pays its coins at
/// the end of each, in or out of battle. The end of the running cycle is kept in the game state
/// (<c>endTime</c>) and saved in the time record, so cycles go on ending while the game is closed; at
/// start-up and on each return from the background the slot settles them (at most 12 hours' worth) into
/// the pending offline reward.
/// </summary>
public class QuestSlot : Component, ITimedRow, IPricedRow, IAmountView
{
    /// <summary>The notation changed: the row is written again.</summary>
    public void ShowAmounts() => refresh();

    /// <summary>Row of the quest table, of <c>questLevel</c> and of <c>endTime</c>.</summary>
    public int QuestID;
    public float duration;
    /// <summary>Elapsed part of the running cycle; feeds only the gauge.</summary>
    public float timer;
    public int questCoin;
    public int questCoinNext;
    public int questCoinAdd;
    public int questLevel;
    /// <summary>Coin price of the next level (of the first while not owned).</summary>
    public int questCost;
    /// <summary>What the button buys now (the chosen amount, see <see cref="MultiBuy"/>): levels and their total price.</summary>
    public int buyLevels = 1;
    public long buyCost;
    public BuyButton? buyButton;
    BuyMode shownMode;
    long plannedCoin;
    public Image iconQuest = null!;
    public Text txtQuestCoin = null!;
    public Text txtQuestTitle = null!;
    public Text txtQuestTime = null!;
    public Text txtCoinAddValue = null!;
    public Text txtQuestCost = null!;
    public Text txtLevel = null!;
    public GameObject timeGauge = null!;
    public GameObject frmCover = null!;
    public GameObject btnCover = null!;
    public DateTime StartTime, EndTime, NowTime;
    public TimeSpan LeftTime;
    /// <summary>The upgrade button's hold-to-repeat.</summary>
    public LongPress longPress = null!;
    public TimeSpan RewardPeriod;
    /// <summary>Cap of the offline accrual, in seconds.</summary>
    public float maxRewardTime = 43200f;
    public Template? effectLevelup;
    public GameObject effectPlace = null!;
    public GameManager GM = null!;

    /// <summary>Quests shorter than this are settled by one division and restart their cycle.</summary>
    public const float ShortQuest = 60f;

    Entity_Quest.Param Row => GM.TableQuest.sheets[0].list[QuestID];

    protected internal override void Awake()
    {
        if (longPress != null) longPress.upgrade = upgradeQuest;
    }

    protected internal override void OnEnable()
    {
        // 1.
        GM = GameManager.GM;
        duration = Row.Duration;
        QuestTitle();
        iconQuest.Sprite = Assets.Load<Sprite>("IconQuest/" + Row.Icon);
        refresh();
        // 2.
        if (GM.questLevel[QuestID] <= 0) GM.rewardCount += 1;
        else rewardCal();
        // 3.
        btnCover.SetActive(GM.coin < buyCost);
        // 4.
        NowTime = Services.Clock.Now;
        EndTime = duration < ShortQuest ? NowTime.AddSeconds(duration) : GM.endTime[QuestID];
        // 5.
        LeftTime = EndTime.AddSeconds(-1) - NowTime;
        timer = duration - WholeSeconds(LeftTime);
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (GM.questLevel[QuestID] <= 0) GM.rewardCount += 1;
        else rewardCal();
        refresh();
    }

    public void QuestTitle()
    {
        if (GM.userLang < 0 || GM.userLang > 7) return;
        txtQuestTitle.Value = Row.Title(GM.userLang) ?? "";
        if (GM.userLang == 1)
        {
            txtQuestTitle.FontSize = WorkSlot.KoreanTitleSize;
            txtQuestTitle.BestFitMaxSize = WorkSlot.KoreanTitleSize;
        }
    }

    public void refresh()
    {
        var row = Row;
        // 1.
        questLevel = GM.questLevel[QuestID];
        // 2.
        float f = GM.RelicFactor(RelicGroup.QuestCoins);
        questCoin = (int)(f * (MathF.Pow(row.CoinAddValue, (float)(questLevel - 1)) * (float)row.CoinBase));
        questCoinNext = (int)(f * (MathF.Pow(row.CoinAddValue, (float)questLevel) * (float)row.CoinBase));
        questCoinAdd = questCoinNext - questCoin;
        // 3. The price, with the relic discount D(21, 22, 23).
        questCost = Prices.Quest(GM, QuestID, questLevel);
        PlanPurchase();
        if (questLevel <= 0)
        {
            // 4.
            txtLevel.Value = "";
            txtQuestCost.Value = GM.NumConvert(buyCost);
            txtQuestTime.Value = SpanText(TimeSpan.FromSeconds(duration));
            txtQuestCoin.Value = GM.NumConvert(questCoinNext);
            txtCoinAddValue.Value = "";
            frmCover.SetActive(true);
        }
        else
        {
            // 5.
            txtLevel.Value = "Lv." + GameManager.NumPlain(questLevel);
            txtQuestCost.Value = GM.NumConvert(buyCost);
            txtQuestCoin.Value = GM.NumConvert(questCoin);
            // the gain of what the button buys: one level, or every level of a multi-buy
            txtCoinAddValue.Value = "(+" + GM.NumConvertSmall(buyLevels > 1
                ? (long)(int)(f * (MathF.Pow(row.CoinAddValue, (float)(questLevel + buyLevels - 1)) * (float)row.CoinBase)) - questCoin
                : questCoinAdd) + ")";
            frmCover.SetActive(false);
        }
    }

    protected internal override void Update()
    {
        FollowChosenAmount();
        if (questLevel <= 0) return;
        // 1.
        NowTime = Services.Clock.Now;
        // A clock set back leaves the end more than a cycle ahead: the cycle starts again from now.
        if (EndTime - NowTime > TimeSpan.FromSeconds(duration)) QuestStart();
        if (NowTime < EndTime)
        {
            // 2.
            ShowTimeLeft(LeftTime);
            LeftTime = EndTime.AddSeconds(1) - NowTime;
            timer += Time.DeltaTime;
        }
        else
        {
            // 3.
            GM.coinAdd(questCoin);
            GM.Earned(EarnSource.Quests, HistoryRow.Coin, questCoin);
            QuestStart();
        }
        // 4.
        SetGauge(1f - timer / duration);
    }

    public void QuestStart()
    {
        // 1.–2.
        timerReset();
        // 3.
        GM.endTime[QuestID] = EndTime;
        GM.SaveTimeInfo();
    }

    /// <summary>Restarts the slot's own cycle display now; the saved end time is left alone.</summary>
    public void timerReset()
    {
        StartTime = Services.Clock.Now;
        EndTime = StartTime.AddSeconds(duration);
        LeftTime = EndTime - StartTime;
        timer = duration - WholeSeconds(LeftTime);
        SetGauge(1f - timer / duration);
    }

    /// <summary>
    /// Settles the cycles of an owned quest that ended while the game was closed or in the background,
    /// at most 12 hours' worth, into the pending <c>rewardCoin</c>, and reports to the reward report.
    /// The moved end time and the pending coins are saved together, so the same hours are never settled twice.
    /// </summary>
    public void rewardCal()
    {
        // 1.–2.
        NowTime = Services.Clock.Now;
        ref DateTime end = ref GM.endTime[QuestID];
        RewardPeriod = NowTime - end.AddSeconds(-duration);
        long count;
        if (end - NowTime > TimeSpan.FromSeconds(duration))
        {
            // The clock was set back past the start of the running cycle: nothing is owed, start afresh.
            count = 0;
            end = NowTime.AddSeconds(duration);
        }
        else if (RewardPeriod.TotalSeconds > maxRewardTime)
        {
            // 3. Over the cap.
            if (duration < ShortQuest)
            {
                count = (int)(maxRewardTime / duration);
                end = NowTime.AddSeconds(duration);
            }
            else
            {
                end = NowTime.AddSeconds(-maxRewardTime);
                count = StepCycles(ref end, NowTime, duration);
            }
        }
        else if (duration < ShortQuest)
        {
            // 4. Under the cap, short quest: one division.
            count = (long)(RewardPeriod.TotalSeconds / duration);
            end = NowTime.AddSeconds(duration);
        }
        else
        {
            // 4.–5. Under the cap: every cycle end at or before now, keeping the phase.
            count = StepCycles(ref end, NowTime, duration);
        }

        // 6.
        int pendingBefore = GM.rewardCoin;
        GM.rewardCoin = AddPending(GM.rewardCoin, count * questCoin);
        GM.awayReport.AddQuest(QuestID, GM.rewardCoin - pendingBefore);
        GM.rewardCount += 1;
        if (count > 0)
        {
            GM.SaveGameInfo();
            GM.SaveTimeInfo();
        }

        // 7.
        EndTime = end;
        LeftTime = EndTime.AddSeconds(-1) - NowTime;
        timer = duration - WholeSeconds(LeftTime);
    }

    /// <summary>
    /// The number of cycle ends at or before now, and the end moved past now by that many cycles:
    /// the same result as adding one cycle at a time, worked out by one division.
    /// </summary>
    internal static long StepCycles(ref DateTime end, DateTime now, float duration)
    {
        if (now < end) return 0;
        long cycle = TimeSpan.FromSeconds(duration).Ticks;
        if (cycle <= 0) return 0;
        long count = (now - end).Ticks / cycle + 1;
        end = end.AddTicks(count * cycle);
        return count;
    }

    /// <summary>A pending amount plus what was settled, worked out in 64 bits and kept within 0 … int.MaxValue.</summary>
    internal static int AddPending(int pending, long amount)
    {
        long sum = (long)pending + amount;
        return (int)Math.Clamp(sum, 0L, int.MaxValue);
    }

    /// <summary>The purchase the button offers for the amount chosen now, and its caption.</summary>
    void PlanPurchase()
    {
        shownMode = MultiBuy.Chosen(GM);
        plannedCoin = GM.coin;
        var plan = MultiBuy.Make(level => Prices.Quest(GM, QuestID, level), questLevel, GM.coin, shownMode);
        (buyLevels, buyCost) = (plan.Levels, plan.Total);
        buyButton?.Show(shownMode, questLevel, buyLevels);
    }

    /// <summary>Another amount chosen (the toggle, Shift or Ctrl), or Max with another budget: the button follows.</summary>
    void FollowChosenAmount()
    {
        var mode = MultiBuy.Chosen(GM);
        if (mode != shownMode || (mode == BuyMode.Max && GM.coin != plannedCoin))
        {
            refresh();
            btnCover.SetActive(GM.coin < buyCost);
        }
    }

    public void upgradeQuest()
    {
        // The amount chosen at this click (Shift and Ctrl may have changed since the last frame).
        if (MultiBuy.Chosen(GM) != shownMode || shownMode == BuyMode.Max) PlanPurchase();
        // 1.
        if (buyLevels <= 0 || GM.coin < buyCost)
        {
            btnCover.SetActive(true);
            return;
        }
        // 2.
        if (QuestID == 1 && GM.tutorial == 1)
        {
            GM.tutorial = 2;
            Scene.Find<UI.MenuManager>("MenuManager")?.tutorialSetting();
        }
        // 3.–4. Several levels are one payment, one level-up effect.
        bool first = GM.questLevel[QuestID] == 0;
        GM.questLevel[QuestID] += buyLevels;
        GM.coinAdd(-buyCost);
        // 5.
        if (first) QuestStart();
        // 6.
        WorkSlot.LevelUpEffect(effectLevelup, effectPlace, GameObject);
        // 7.–8.
        GM.QuestReward();
        refresh();
        // the payment covered the row against its old price
        btnCover.SetActive(GM.coin < questCost);
    }

    void SetGauge(float value)
    {
        if (gauge == null || gauge.IsDestroyed || gauge.GameObject != timeGauge) gauge = timeGauge.GetComponent<Slider>();
        if (gauge != null) gauge.Value = value;
    }

    Slider? gauge;
    ShownText timeShown;

    /// <summary>The running cycle's time left as <see cref="SpanText"/> writes it; a new text only when it differs
    /// from the frame before (once a second).</summary>
    void ShowTimeLeft(TimeSpan left)
    {
        Span<char> key = stackalloc char[32];
        if (!left.TryFormat(key, out int n, "c", CultureInfo.InvariantCulture))
        {
            txtQuestTime.Value = SpanText(left);
            return;
        }
        key = key[..Math.Min(n, 8)];
        if (timeShown.Shows(txtQuestTime, key)) return;
        timeShown.Show(txtQuestTime, key, new string(key));
    }

    /// <summary>Hours, minutes and seconds of a span as seconds; the days are left out.</summary>
    internal static float WholeSeconds(TimeSpan span) => span.Hours * 3600 + span.Minutes * 60 + span.Seconds;

    /// <summary>The first eight characters of the span as [days.]hh:mm:ss[.fraction]: hh:mm:ss under a day.</summary>
    public static string SpanText(TimeSpan span)
    {
        string text = span.ToString("c", CultureInfo.InvariantCulture);
        return text.Length > 8 ? text[..8] : text;
    }

    long IPricedRow.Price => buyCost;
    GameObject IPricedRow.Cover => btnCover;
}
