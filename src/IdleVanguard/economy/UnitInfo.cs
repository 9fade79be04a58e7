using System.Globalization;
using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Economy;

/// <summary>
/// The unit detail panel (scene object "UnitInfo"): a live model of one ally unit, its name, level, hit
/// points and attack with the next level's gains, attack speed, range, walking speed and price, a second
/// upgrade button with the same hold-to-repeat as the rows, and the lock that keeps the unit out of battle.
/// </summary>
public class UnitInfo : Component, IPricedRow, IAmountView
{
    /// <summary>The notation changed: the row is written again.</summary>
    public void ShowAmounts() => refresh();

    public GameObject? unitModel;
    public GameObject unitModelPlace = null!;
    /// <summary>The panel itself, shown and hidden as a whole.</summary>
    public GameObject unitInfo = null!;
    public int unitLevel;
    /// <summary>Experience price of the next level.</summary>
    public int unitCost;
    /// <summary>Unit shown (0–9).</summary>
    public int unID;
    public int HpCurrent, HpNext, AtkCurrent, AtkNext;
    public Text txtHp = null!;
    public Text txtAtk = null!;
    public Text txtAtkSpeed = null!;
    public Text txtRange = null!;
    public Text txtSpeed = null!;
    public Text txtHpAddValue = null!;
    public Text txtAtkAddValue = null!;
    /// <summary>Gain arrows beside hit points (first) and attack (second).</summary>
    public GameObject[] arrows = Array.Empty<GameObject>();
    public Text txtCost = null!;
    public Text txtLevel = null!;
    public Text txtTitle = null!;
    public GameObject btnCover = null!;
    /// <summary>The upgrade button's hold-to-repeat.</summary>
    public LongPress longPress = null!;
    /// <summary>The lock toggle, present only for owned units.</summary>
    public GameObject unitLock = null!;
    public Image iconLock = null!;
    public Sprite? lockOn;
    public Sprite? lockOff;
    public GameManager GM = null!;

    /// <summary>Canvas units per world unit of range, and per world unit a second of walking.</summary>
    public const float RangeScale = 80f, SpeedScale = 150f;

    Entity_Unit.Param Row => GM.TableUnit.sheets[0].list[unID];

    protected internal override void Awake()
    {
        if (longPress != null) longPress.upgrade = btnUpgrade;
    }

    /// <summary>Fills the panel for a unit; the row has shown the panel already.</summary>
    public void unitInfomation(int unitID)
    {
        // 1.
        unID = unitID;
        GM = GameManager.GM;
        refresh();
        UnitName();
        var row = Row;
        // 2.
        if (GM.userLang >= 0 && GM.userLang <= 7) txtAtkSpeed.Value = row.AtkSpeed(GM.userLang) ?? "";
        // 3.
        txtRange.Value = (row.RangeMin * RangeScale).ToString("F0", CultureInfo.CurrentCulture);
        txtSpeed.Value = (row.MoveSpeed * SpeedScale).ToString("F0", CultureInfo.CurrentCulture);
        // 4.
        foreach (var old in Scene.FindGameObjectsWithTag("UnitModel")) Scene.Destroy(old);
        // 5.
        var template = Assets.Load<Template>(ModelPath(row.NameInside));
        unitModel = null;
        if (template != null)
        {
            unitModel = Scene.Instantiate(template, GameObject.Position, GameObject.Rotation, unitModelPlace);
            unitModel.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>Where the panel's model of a unit is kept among the assets.</summary>
    public static string ModelPath(string nameInside) => "UnitModel/" + nameInside;

    public void refresh()
    {
        GM = GameManager.GM;
        // 1.
        unitLevel = GM.unitLevel[unID];
        txtLevel.Value = "Lv." + GameManager.NumPlain(unitLevel);
        // 2.
        var stats = UnitStats.Of(GM, unID, unitLevel);
        (HpCurrent, HpNext, AtkCurrent, AtkNext) = (stats.HpCurrent, stats.HpNext, stats.AtkCurrent, stats.AtkNext);
        unitCost = stats.Cost;
        int hp, atk;
        if (unitLevel < 1)
        {
            // 3.
            foreach (var a in arrows) a.SetActive(false);
            txtHpAddValue.Value = "";
            txtAtkAddValue.Value = "";
            hp = HpNext;
            atk = AtkNext;
            unitLock.SetActive(false);
        }
        else
        {
            // 4.
            foreach (var a in arrows) a.SetActive(true);
            txtHpAddValue.Value = GM.NumConvertBig(HpNext - HpCurrent);
            txtAtkAddValue.Value = GM.NumConvertBig(AtkNext - AtkCurrent);
            hp = HpCurrent;
            atk = AtkCurrent;
            unitLock.SetActive(true);
        }
        // 5.
        txtHp.Value = GM.NumConvertBig(hp);
        txtAtk.Value = GM.NumConvertBig(atk);
        txtCost.Value = GM.NumConvert(unitCost);
        // 6.
        btnCover.SetActive(GM.exp < unitCost);
        // 7.
        iconLock.Sprite = GM.unitLock[unID] ? lockOn : lockOff;
    }

    public void UnitName()
    {
        if (GM.userLang < 0 || GM.userLang > 7) return;
        txtTitle.Value = Row.Name(GM.userLang) ?? "";
    }

    /// <summary>Buys the next level, with the same bookkeeping as the unit row.</summary>
    public void btnUpgrade()
    {
        // 1.
        if (GM.exp < unitCost)
        {
            btnCover.SetActive(true);
            return;
        }
        // 2.–5. The tutorial step, the level, the payment, the spawn bar and the counters, as the row does it.
        UnitStats.Purchase(GM, unID, unitCost, unitLevel <= 0);
        // 6.
        unitModel?.GetComponent<Animator>()?.Play("victory", 0, 0f);
        // 7.
        Scene.ForEachWithTag<UnitSlot>("UnitSlot", slot => { slot.refresh(); slot.RefreshCover(); });
        refresh();
    }

    public void selectLock()
    {
        // 1.
        GM.unitLock[unID] = !GM.unitLock[unID];
        iconLock.Sprite = GM.unitLock[unID] ? lockOn : lockOff;
        // 2.
        Scene.Find<Battle.AllySpawn>("PanelUnitList")?.refresh();
        // 3.
        Scene.ForEachWithTag<UnitSlot>("UnitSlot", slot =>
        {
            if (slot.unitID == unID) slot.refresh();
        });
        // 4.
        GM.SaveGameInfo();
    }

    public void closeUnitInfo() => unitInfo.SetActive(false);

    long IPricedRow.Price => unitCost;
    GameObject IPricedRow.Cover => btnCover;
}
