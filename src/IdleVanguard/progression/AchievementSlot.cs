using System.Collections;
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Progression;

/// <summary>
/// One achievement row: title with its target, gauge and count, the reward icon and the claim button.
/// Claiming pays the reward, raises the achievement's level and folds the row away for 0.3 s.
/// </summary>
public class AchievementSlot : Component, ITableRowView, IAmountView
{
    /// <summary>The notation changed: the row is written again.</summary>
    public void ShowAmounts() => refresh();

    public int achievementID;
    /// <summary>The row's own animator: "CloseSlow" after a claim, "Open" when it comes back in place.</summary>
    public Animator? Anim;
    public Text txtAchievementTitle = null!;
    /// <summary>Carries the progress slider (0–1).</summary>
    public GameObject achieveGauge = null!;
    public Text txtAchievementCount = null!;
    public GameObject btnCompleted = null!;
    public GameObject btnNotCompleted = null!;
    /// <summary>Parent of the reward icon.</summary>
    public GameObject rwdPlace = null!;
    public Template rwdAchievement = null!;
    public GameObject? rwdPopup;
    /// <summary>Laid over the row once its maximum level is reached.</summary>
    public GameObject cover = null!;
    public Template? gainDia;
    public Template? gainGold;
    public Template? gainExp;
    /// <summary>Frames and backgrounds: 0–2 relic grades, 3 diamonds, 4 experience, 5 coins, 6 medals.</summary>
    public Sprite?[] frmRwd = Array.Empty<Sprite?>();
    public Sprite?[] bgRwd = Array.Empty<Sprite?>();
    /// <summary>Icons: 0 diamonds, 1 experience, 2 coins, 3 medals.</summary>
    public Sprite?[] iconRwd = Array.Empty<Sprite?>();
    GameObject? reward;
    GameManager GM = null!;
    /// <summary>A claim is under way: set by the claim, cleared when the row comes back in place.</summary>
    bool isClaiming;

    public const int KoreanTitleSize = 22;
    /// <summary>Time the row takes to fold away after a claim.</summary>
    public const float DisappearTime = 0.3f;

    Entity_Achievement.Param Row => GM.TableAchievement.sheets[0].list[achievementID];
    int Level => GM.achievementLevels[achievementID];
    int Count => GM.achievementCounts[achievementID];

    /// <summary>Target of level n.</summary>
    public static int Target(Entity_Achievement.Param row, int n) => row.BaseCount + row.AddCount * n;

    /// <summary>Counter over the current target; a target of 0 or below (a data error) counts as reached.</summary>
    public static float Progress(GameManager gm, int id)
    {
        var row = gm.TableAchievement.sheets[0].list[id];
        int t = Target(row, gm.achievementLevels[id]);
        return t <= 0 ? 1f : (float)gm.achievementCounts[id] / (float)t;
    }

    public static bool IsFinished(GameManager gm, int id) =>
        gm.achievementLevels[id] >= gm.TableAchievement.sheets[0].list[id].MaxLevel;

    protected internal override void Start()
    {
        GM = GameManager.GM;
        Anim = GameObject.GetComponent<Animator>();
        refresh();
    }

    public void refresh()
    {
        GM = GameManager.GM;
        var row = Row;
        int n = Level, c = Count;
        bool finished = n >= row.MaxLevel;
        // 1.
        if (reward != null) Scene.Destroy(reward);
        reward = null;
        // 2. A row past the unit table keeps its title as it stands.
        string title = row.Title(GM.userLang) ?? "";
        if (achievementID < GM.TableUnit.sheets[0].list.Count)
            title = title.Replace("{$1}", RelicText.UnitName(GM, achievementID));
        // 3.
        int shown = finished ? Target(row, n - 1) : Target(row, n);
        txtAchievementTitle.Value = title.Replace("{$0}", GameManager.NumConvert(shown));
        cover.SetActive(finished);
        // 4.
        if (GM.userLang == 1)
        {
            txtAchievementTitle.FontSize = KoreanTitleSize;
            txtAchievementTitle.BestFitMaxSize = KoreanTitleSize;
        }
        // 5.
        var gauge = achieveGauge.GetComponent<Slider>();
        if (gauge != null) gauge.Value = Progress(GM, achievementID);
        // 6.
        if (!string.IsNullOrEmpty(row.Reward)) DressReward(row, n);
        // 7.
        if (!finished)
        {
            bool met = c >= Target(row, n);
            btnCompleted.SetActive(met);
            btnNotCompleted.SetActive(!met);
            // shown capped at the target: "10/10" once reached, whatever the counter has gone on to
            int target = Target(row, n);
            txtAchievementCount.Value = GameManager.NumConvert(Math.Min(c, target)) + "/" + GameManager.NumConvert(target);
        }
        else
        {
            btnCompleted.SetActive(false);
            btnNotCompleted.SetActive(false);
            txtAchievementCount.Value = "";
        }
    }

    void DressReward(Entity_Achievement.Param row, int n)
    {
        // At the place's origin: the row may be folded flat at this moment, which leaves no world point to come from.
        var icon = Scene.Instantiate(rwdAchievement, rwdPlace);
        icon.LocalPosition = System.Numerics.Vector3.Zero;
        reward = icon;
        var rwd = icon.GetComponent<RwdAchievement>()!;
        string amount = GameManager.NumConvert(RewardAmount(row, n));
        switch (row.Reward)
        {
            case "Dia": Dress(rwd, 3, RelicText.At(iconRwd, 0), amount); break;
            case "EXP": Dress(rwd, 4, RelicText.At(iconRwd, 1), amount); break;
            case "Gold": Dress(rwd, 5, RelicText.At(iconRwd, 2), amount); break;
            case "Medal": Dress(rwd, 6, RelicText.At(iconRwd, 3), amount); break;
            case "Relic":
                var relic = GM.TableRelic.sheets[0].list[row.RewardID];
                Dress(rwd, relic.Grade, RelicText.Icon(relic), "");
                rwd.isRelic = true;
                rwd.relicID = row.RewardID;
                break;
        }
    }

    void Dress(RwdAchievement rwd, int frame, Sprite? icon, string count)
    {
        rwd.rwdFrame.Sprite = RelicText.At(frmRwd, frame);
        rwd.rwdBG.Sprite = RelicText.At(bgRwd, frame);
        rwd.rwdIcon.Sprite = icon;
        rwd.txtCount.Value = count;
        // A relic reward has no amount: its label stays out of sight rather than showing empty.
        (rwd.countPlate ?? rwd.txtCount.GameObject).SetActive(count.Length > 0);
    }

    static int RewardAmount(Entity_Achievement.Param row, int n) => row.RewardBaseCount + row.RewardAddCount * n;

    public void claimReward()
    {
        GM = GameManager.GM;
        var row = Row;
        int n = Level;
        // 1. Only once per fold, never past the maximum, and only with the target met.
        if (isClaiming || n >= row.MaxLevel) return;
        if (Count < Target(row, n)) return;
        isClaiming = true;
        // 2.–3.
        var from = reward != null ? reward.Position : rwdPlace.Position;
        Claim(GM, achievementID, (kind, amount) =>
        {
            switch (kind)
            {
                case "Dia":
                    if (Pickup(gainDia, from, "DiaGainPlace") is { } dia) dia.GetComponent<gainDia>()!.diaValue = amount;
                    break;
                case "EXP":
                    if (Pickup(gainExp, from, "ExpGainPlace") is { } exp) exp.GetComponent<gainexp>()!.expValue = amount;
                    break;
                case "Gold":
                    if (Pickup(gainGold, from, "GoldGainPlace") is { } gold) gold.GetComponent<gainGold>()!.goldValue = amount;
                    break;
            }
        });
        // 4.
        Anim?.Play("CloseSlow", 0, 0f);
        StartCoroutine(Disappear());
    }

    /// <summary>
    /// Claims one level of achievement <paramref name="id"/> when its target is met, row or no row: pays the
    /// reward of the level before the claim, raises the level and saves. Diamonds, experience and coins go to
    /// <paramref name="flying"/> (the row sends them as pickups that pay on landing); without it they are paid
    /// at once. Medals and relic levels are paid at once either way. True when a level was claimed.
    /// </summary>
    public static bool Claim(GameManager gm, int id, Action<string, int>? flying = null)
    {
        var row = gm.TableAchievement.sheets[0].list[id];
        int n = gm.achievementLevels[id];
        if (n >= row.MaxLevel || gm.achievementCounts[id] < Target(row, n)) return false;
        int amount = RewardAmount(row, n);
        if (row.Reward switch { "Dia" => HistoryRow.Dia, "EXP" => HistoryRow.Exp, "Gold" => HistoryRow.Coin, "Medal" => HistoryRow.Medal, _ => -1 } is var currency and >= 0)
            gm.Earned(EarnSource.Achievements, currency, amount);
        switch (row.Reward)
        {
            case "Dia" or "EXP" or "Gold" when flying != null:
                flying(row.Reward, amount);
                break;
            case "Dia":
                gm.diaAdd(amount);
                break;
            case "EXP":
                gm.expAdd(amount);
                break;
            case "Gold":
                gm.coinAdd((long)amount);
                break;
            case "Medal":
                gm.medalAdd(amount);
                break;
            case "Relic":
                Scene.Find<MenuManager>("MenuManager")?.RelicPickResult(row.RewardID);
                break;
        }
        gm.achievementLevels[id] += 1;
        gm.SaveGameInfo();
        return true;
    }

    GameObject? Pickup(Template? template, System.Numerics.Vector3 from, string placeName)
    {
        var place = Scene.Find(placeName);
        if (template == null || place == null) return null;
        return Scene.Instantiate(template, from, GameObject.Rotation, place);
    }

    public IEnumerator Disappear()
    {
        yield return new WaitForSeconds(DisappearTime);
        var row = Row;
        int n = Level;
        if (n < row.MaxLevel && Count >= Target(row, n))
        {
            // The next target is met already: the row opens again where it is.
            Anim?.Play("Open", 0, 0f);
            refresh();
            isClaiming = false;
        }
        else
        {
            Scene.Find<AchievementManager>("PanelAchievement")?.regenerate(achievementID);
        }
    }

    int ITableRowView.RowID => achievementID;
}
