using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Economy;

/// <summary>
/// One row of the army panel: an ally unit with its level, hit points, attack, lock mark and the
/// experience price of the next level. Experience buys the first level and every further one; the row
/// opens the unit detail panel.
/// </summary>
public class UnitSlot : Component, IRefresh, IPricedRow, IAmountView
{
    /// <summary>The notation changed: the row is written again.</summary>
    public void ShowAmounts() => refresh();

    /// <summary>Row of the unit table and of <c>unitLevel</c> and <c>unitLock</c> (0–9).</summary>
    public int unitID;
    public int HpCurrent, HpNext;
    public int AtkCurrent, AtkNext;
    public Image iconUnit = null!;
    public Text txtUnitName = null!;
    public Text txtHPValue = null!;
    public Text txtAtkValue = null!;
    public Text txtUnitCost = null!;
    public Text txtLevel = null!;
    public int unitLevel;
    /// <summary>Experience price of the next level (of the first while not owned).</summary>
    public int unitCost;
    /// <summary>What the button buys now (the chosen amount, see <see cref="MultiBuy"/>): levels and their total price.</summary>
    public int buyLevels = 1;
    public long buyCost;
    public BuyButton? buyButton;
    BuyMode shownMode;
    long plannedExp;
    public GameObject frmCover = null!;
    public GameObject btnCover = null!;
    /// <summary>The unit detail panel.</summary>
    public GameObject? unitInfo;
    public GameObject iconLock = null!;
    /// <summary>The upgrade button's hold-to-repeat.</summary>
    public LongPress longPress = null!;
    public Template? effectLevelup;
    public GameObject effectPlace = null!;
    public GameManager GM = null!;

    Entity_Unit.Param Row => GM.TableUnit.sheets[0].list[unitID];

    protected internal override void Awake()
    {
        if (longPress != null) longPress.upgrade = upgradeUnit;
    }

    protected internal override void OnEnable()
    {
        GM = GameManager.GM;
        iconUnit.Sprite = Assets.Load<Sprite>("IconUnit/" + Row.Icon);
        iconLock.SetActive(false);
        UnitName();
        refresh();
        btnCover.SetActive(GM.exp < buyCost);
    }

    public void UnitName()
    {
        if (GM.userLang < 0 || GM.userLang > 7) return;
        txtUnitName.Value = Row.Name(GM.userLang) ?? "";
    }

    public void refresh()
    {
        // 1.
        unitLevel = GM.unitLevel[unitID];
        // 2.–4.
        var stats = UnitStats.Of(GM, unitID, unitLevel);
        (HpCurrent, HpNext, AtkCurrent, AtkNext) = (stats.HpCurrent, stats.HpNext, stats.AtkCurrent, stats.AtkNext);
        if (unitLevel < 1)
        {
            // 5. Not owned: the level-1 values and the purchase price; the lock mark is left as it is.
            txtLevel.Value = "";
            unitCost = stats.Cost;
            PlanPurchase();
            txtUnitCost.Value = GM.NumConvert(buyCost);
            txtHPValue.Value = GM.NumConvertBig(HpNext);
            txtAtkValue.Value = GM.NumConvertBig(AtkNext);
            frmCover.SetActive(true);
        }
        else
        {
            // 6.
            txtLevel.Value = "Lv." + GameManager.NumPlain(unitLevel);
            unitCost = stats.Cost;
            PlanPurchase();
            txtUnitCost.Value = GM.NumConvert(buyCost);
            txtHPValue.Value = GM.NumConvertBig(HpCurrent);
            txtAtkValue.Value = GM.NumConvertBig(AtkCurrent);
            frmCover.SetActive(false);
            iconLock.SetActive(GM.unitLock[unitID]);
        }
    }

    /// <summary>The purchase the button offers for the amount chosen now, and its caption.</summary>
    void PlanPurchase()
    {
        shownMode = MultiBuy.Chosen(GM);
        plannedExp = GM.exp;
        var plan = MultiBuy.Make(level => Prices.Unit(GM, unitID, level), unitLevel, GM.exp, shownMode);
        (buyLevels, buyCost) = (plan.Levels, plan.Total);
        buyButton?.Show(shownMode, unitLevel, buyLevels);
    }

    /// <summary>Another amount chosen (the toggle, Shift or Ctrl), or Max with another budget: the button follows.</summary>
    protected internal override void Update()
    {
        var mode = MultiBuy.Chosen(GM);
        if (mode != shownMode || (mode == BuyMode.Max && GM.exp != plannedExp))
        {
            refresh();
            btnCover.SetActive(GM.exp < buyCost);
        }
    }

    public void upgradeUnit()
    {
        // The amount chosen at this click (Shift and Ctrl may have changed since the last frame).
        if (MultiBuy.Chosen(GM) != shownMode || shownMode == BuyMode.Max) PlanPurchase();
        // 1.
        if (buyLevels <= 0 || GM.exp < buyCost)
        {
            btnCover.SetActive(true);
            return;
        }
        bool bought = unitLevel <= 0;
        // several levels are one payment, one level-up effect (an affordable total fits the experience held)
        UnitStats.Purchase(GM, unitID, (int)buyCost, bought, buyLevels);
        // 7.
        WorkSlot.LevelUpEffect(effectLevelup, effectPlace, GameObject);
        // 9.
        refresh();
        RefreshCover();
    }

    /// <summary>The payment covered the row against the price it had before the purchase; a first level
    /// can cost more than the second, so the cover follows the new price at once.</summary>
    public void RefreshCover() => btnCover.SetActive(GM.exp < unitCost);

    public void openUnitInfo()
    {
        if (unitInfo == null) return;
        unitInfo.SetActive(true);
        unitInfo.GetComponent<UnitInfo>()?.unitInfomation(unitID);
    }

    long IPricedRow.Price => buyCost;
    GameObject IPricedRow.Cover => btnCover;
}
