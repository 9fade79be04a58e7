using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Economy;

/// <summary>
/// One row of the army panel: an ally unit with its level, hit points, attack, lock mark and the
/// experience price of the next level. Experience buys the first level and every further one; the row
/// opens the unit detail panel.
/// </summary>
public class UnitSlot : Component
{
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
        btnCover.SetActive(GM.exp < unitCost);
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
            txtUnitCost.Value = GM.NumConvert(unitCost);
            txtHPValue.Value = GM.NumConvertBig(HpNext);
            txtAtkValue.Value = GM.NumConvertBig(AtkNext);
            frmCover.SetActive(true);
        }
        else
        {
            // 6.
            txtLevel.Value = "Lv." + unitLevel.ToString(CultureInfo.InvariantCulture);
            unitCost = stats.Cost;
            txtUnitCost.Value = GM.NumConvert(unitCost);
            txtHPValue.Value = GM.NumConvertBig(HpCurrent);
            txtAtkValue.Value = GM.NumConvertBig(AtkCurrent);
            frmCover.SetActive(false);
            iconLock.SetActive(GM.unitLock[unitID]);
        }
    }

    public void upgradeUnit()
    {
        // 1.
        if (GM.exp < unitCost)
        {
            btnCover.SetActive(true);
            return;
        }
        bool bought = unitLevel <= 0;
        UnitStats.Purchase(GM, unitID, unitCost, bought);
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
}
