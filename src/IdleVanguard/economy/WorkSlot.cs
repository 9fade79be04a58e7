using System.Globalization;
using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Economy;

/// <summary>
/// One row of the workshop panel. While a battle runs, an owned workshop counts its cycle down with the
/// frame clock and pays its work points at the end of each cycle; between battles and in the background it
/// stands still. Coins buy the first level and every further one.
/// </summary>
public class WorkSlot : Component, IRefresh, IPricedRow, IAmountView
{
    /// <summary>The notation changed: the row is written again.</summary>
    public void ShowAmounts() => refresh();

    /// <summary>Row of the workshop table and of <c>workshopLevel</c>.</summary>
    public int workID;
    /// <summary>True while a battle runs; written by the stage flow.</summary>
    public bool isPlaying;
    public float duration;
    /// <summary>Elapsed time of the running cycle; the stage flow resets it.</summary>
    public float timer;
    public int workPoint;
    public int workPointNext;
    public int workPointAdd;
    public int workLevel;
    public Image iconWork = null!;
    /// <summary>Coin price of the next level (of the first while not owned).</summary>
    public int workCost;
    /// <summary>What the button buys now (the chosen amount, see <see cref="MultiBuy"/>): levels and their total price.</summary>
    public int buyLevels = 1;
    public long buyCost;
    public BuyButton? buyButton;
    BuyMode shownMode;
    long plannedCoin;
    public Text txtWorkPoint = null!;
    public Text txtWorkTitle = null!;
    public Text txtWorkTime = null!;
    public Text txtWorkAddValue = null!;
    public Text txtWorkCost = null!;
    public Text txtLevel = null!;
    public GameObject timeGauge = null!;
    /// <summary>Carries the ally spawn bar.</summary>
    public GameObject? unitList;
    public GameObject effectPlace = null!;
    public GameObject frmCover = null!;
    public GameObject btnCover = null!;
    public Template? effectLevelup;
    /// <summary>The upgrade button's hold-to-repeat.</summary>
    public LongPress longPress = null!;
    public GameManager GM = null!;

    /// <summary>Label size of Korean titles.</summary>
    public const int KoreanTitleSize = 22;

    Entity_Workshop.Param Row => GM.TableWorkshop.sheets[0].list[workID];

    protected internal override void Awake()
    {
        if (longPress != null) longPress.upgrade = upgradeWork;
    }

    protected internal override void OnEnable()
    {
        GM = GameManager.GM;
        duration = Row.Duration;
        WorkshopTitle();
        iconWork.Sprite = Assets.Load<Sprite>("IconWork/" + Row.Icon);
        refresh();
        btnCover.SetActive(GM.coin < buyCost);
        // Between battles the clock stands; the row still shows where its cycle stands.
        if (workLevel > 0) txtWorkTime.Value = Seconds(GM, duration - timer);
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (!paused) refresh();
    }

    public void WorkshopTitle()
    {
        if (GM.userLang < 0 || GM.userLang > 7) return;
        txtWorkTitle.Value = Row.Title(GM.userLang) ?? "";
        if (GM.userLang == 1)
        {
            txtWorkTitle.FontSize = KoreanTitleSize;
            txtWorkTitle.BestFitMaxSize = KoreanTitleSize;
        }
    }

    public void refresh()
    {
        var row = Row;
        // 1.
        workLevel = GM.workshopLevel[workID];
        // 2.–3.
        float f = GM.RelicFactor(RelicGroup.WorkshopPoints);
        workPoint = (int)(f * (MathF.Pow(row.WPAddValue, (float)(workLevel - 1)) * (float)row.WPBase));
        workPointNext = (int)(f * (MathF.Pow(row.WPAddValue, (float)workLevel) * (float)row.WPBase));
        workPointAdd = workPointNext - workPoint;
        // 4. The price, with the relic discount D(18, 19, 20).
        workCost = Prices.Workshop(GM, workID, workLevel);
        PlanPurchase();
        if (workLevel <= 0)
        {
            // 5. Not owned: the level-1 yield and the purchase price.
            txtLevel.Value = "";
            txtWorkCost.Value = GM.NumConvert(buyCost);
            txtWorkTime.Value = Seconds(GM, duration);
            txtWorkAddValue.Value = "";
            txtWorkPoint.Value = GM.NumConvert(workPointNext);
            frmCover.SetActive(true);
        }
        else
        {
            // 6. Owned; the time label is the frame clock's.
            txtLevel.Value = "Lv." + GameManager.NumPlain(workLevel);
            txtWorkCost.Value = GM.NumConvert(buyCost);
            txtWorkAddValue.Value = "(+" + GM.NumConvertSmall(buyLevels > 1 ? (long)PointsAt(row, f, workLevel + buyLevels) - workPoint : workPointAdd) + ")";
            txtWorkPoint.Value = GM.NumConvert(workPoint);
            frmCover.SetActive(false);
        }
    }

    /// <summary>The work points a cycle pays at <paramref name="level"/>, reckoned as the row's own yield: what the
    /// row's gain is read from when the button buys several levels (then the gain is that of the whole purchase).</summary>
    static int PointsAt(Entity_Workshop.Param row, float f, int level) =>
        (int)(f * (MathF.Pow(row.WPAddValue, (float)(level - 1)) * (float)row.WPBase));

    /// <summary>The purchase the button offers for the amount chosen now, and its caption.</summary>
    void PlanPurchase()
    {
        shownMode = MultiBuy.Chosen(GM);
        plannedCoin = GM.coin;
        var plan = MultiBuy.Make(level => Prices.Workshop(GM, workID, level), workLevel, GM.coin, shownMode);
        (buyLevels, buyCost) = (plan.Levels, plan.Total);
        buyButton?.Show(shownMode, workLevel, buyLevels);
    }

    protected internal override void Update()
    {
        // Another amount chosen (the toggle, Shift or Ctrl), or Max with another budget: the button follows.
        var mode = MultiBuy.Chosen(GM);
        if (mode != shownMode || (mode == BuyMode.Max && GM.coin != plannedCoin))
        {
            refresh();
            btnCover.SetActive(GM.coin < buyCost);
        }
        // The cycle clock: only in battle, only when owned, on frame time.
        if (!isPlaying || workLevel <= 0) return;
        if (timer > duration)
        {
            GM.workPointAdd(workPoint);
            GM.Earned(EarnSource.Workshops, HistoryRow.WorkPoint, workPoint);
            unitList ??= Scene.Find("PanelUnitList");
            unitList?.GetComponent<Battle.AllySpawn>()?.coverOn();
            timer = 0f;
        }
        else
        {
            timer += Time.DeltaTime;
        }
        SetGauge(1f - timer / duration);
        ShowTimeLeft(duration - timer);
    }

    ShownText timeShown;

    /// <summary>The running cycle's time left on its label; the text is made again only when its tenth of a
    /// second (or the language) has changed since the frame before.</summary>
    void ShowTimeLeft(float seconds)
    {
        Span<char> key = stackalloc char[32];
        key[0] = (char)GM.userLang;
        if (!TryTenths(MathF.Max(0f, seconds), key[1..], out int n, CultureInfo.CurrentCulture))
        {
            txtWorkTime.Value = Seconds(GM, seconds);
            return;
        }
        key = key[..(n + 1)];
        if (timeShown.Shows(txtWorkTime, key)) return;
        timeShown.Show(txtWorkTime, key, UiText.Format(GM, UiText.Seconds, new string(key[1..])));
    }

    public void upgradeWork()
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
        if (workID == 1 && GM.tutorial == 0)
        {
            GM.tutorial = 1;
            Scene.Find<UI.MenuManager>("MenuManager")?.tutorialSetting();
        }
        // 3.–4. Several levels are one payment, one level-up effect.
        GM.workshopLevel[workID] += buyLevels;
        GM.coinAdd(-buyCost);
        // 5.
        LevelUpEffect(effectLevelup, effectPlace, GameObject);
        // 6.–7.
        GM.FoodProduction();
        refresh();
        // the payment covered the row against its old price
        btnCover.SetActive(GM.coin < workCost);
    }

    /// <summary>Called by the stage flow on a stage clear: a fresh cycle with a full gauge.</summary>
    public void SetGauge(float value)
    {
        if (gauge == null || gauge.IsDestroyed || gauge.GameObject != timeGauge) gauge = timeGauge.GetComponent<Slider>();
        if (gauge != null) gauge.Value = value;
    }

    Slider? gauge;

    /// <summary>The level-up sound and effect of a purchase, the effect under its place at local zero.</summary>
    internal static void LevelUpEffect(Template? effect, GameObject? place, GameObject slot)
    {
        UI.GameSounds.Play(UI.Sfx.LevelUp);
        if (effect == null) return;
        var clone = Scene.Instantiate(effect, slot.Position, slot.Rotation, place);
        clone.LocalPosition = Vector3.Zero;
    }

    /// <summary>A time left in seconds with one decimal, "2.0 sec" in the player's language. On the frame a
    /// cycle runs past its end (it pays on the next) the time left is shown as 0, never below.</summary>
    internal static string Seconds(GameManager gm, float seconds) =>
        UiText.Format(gm, UiText.Seconds, MathF.Max(0f, seconds).ToString("F1", CultureInfo.CurrentCulture));

    /// <summary>
    /// What <c>value.ToString("F1", culture)</c> writes, without its general formatting where the value is well
    /// away from a half tenth (there the rounding is plain arithmetic): the whole tenths, the culture's
    /// decimal separator, the last digit. Near a half tenth, and for large or odd values, it formats as usual.
    /// </summary>
    internal static bool TryTenths(float value, Span<char> destination, out int written, CultureInfo culture)
    {
        double tenths = (double)value * 10.0; // exact: a float's 24 bits times ten fit a double
        if (BitConverter.SingleToInt32Bits(value) >= 0 && tenths < 1e9) // no sign (-0 writes one), no NaN
        {
            double whole = Math.Floor(tenths);
            if (Math.Abs(tenths - whole - 0.5) > 1e-3)
            {
                long t = (long)whole + (tenths - whole > 0.5 ? 1 : 0);
                string point = culture.NumberFormat.NumberDecimalSeparator;
                if ((t / 10).TryFormat(destination, out int w, default, CultureInfo.InvariantCulture) && destination.Length >= w + point.Length + 1)
                {
                    point.CopyTo(destination[w..]);
                    w += point.Length;
                    destination[w++] = (char)('0' + (int)(t % 10));
                    written = w;
                    return true;
                }
            }
        }
        return value.TryFormat(destination, out written, "F1", culture);
    }

    long IPricedRow.Price => buyCost;
    GameObject IPricedRow.Cover => btnCover;
}
