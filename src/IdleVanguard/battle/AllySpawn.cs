using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Battle;

/// <summary>
/// The ally spawn bar on "PanelUnitList": one button per owned unit type that is not kept out of battle,
/// each with its work-point price. A ready, affordable button sends its unit out at the left edge and
/// cools down for 3 s. The automatic mode sends units by itself, cheap types more often.
/// </summary>
public class AllySpawn : Component, IRefresh, IAmountView
{
    /// <summary>The notation changed: the row is written again.</summary>
    public void ShowAmounts() => refresh();

    public const int Slots = 10;
    public const float SlotWidth = 122f, BarWidth = 720f;
    public const float EntranceX = -8.5f, LaneBottom = 2.2f, LaneTop = 4f;

    public int[] allyIDs = Enumerable.Range(0, Slots).ToArray();
    public float[] spawnTimes = new float[Slots];
    public float[] spawnCoolTimers = new float[Slots];
    public bool[] isSpawnReady = new bool[Slots];
    public int[] workpointCost = new int[Slots];
    public float[] workpointCostRatio = new float[Slots];
    public float selfSpawnCool = 3f;
    public int countSlots;
    public int allyID;
    public float range;
    public int unitCount;
    public bool isPlaying;
    public float timerSpawn;
    public float timerSpawnCool = 0.2f;
    public Template[] allies = new Template[Slots];
    public GameObject[] unitSlots = new GameObject[Slots];
    public GameObject[] covers = new GameObject[Slots];
    public GameObject[] gauges = new GameObject[Slots];
    public GameObject[] WPInfo = new GameObject[Slots];
    public Text[] txtWorkPoint = new Text[Slots];
    public GameObject unitScroll = null!;
    public bool isAutoOn;
    public GameObject coverAuto = null!;
    public GameObject txtWarning = null!;
    public GameManager GM = null!;

    /// <summary>Slots that show a button (owned and not kept out of battle).</summary>
    readonly bool[] hasButton = new bool[Slots];

    protected internal override void Start()
    {
        GM = GameManager.GM;
        isAutoOn = GM.isAutoOn;
        refresh();
        sizeControl();
    }

    /// <summary>Recomputes the buttons, prices and weights.</summary>
    public void refresh()
    {
        GM ??= GameManager.GM;
        range = 0f;
        unitCount = 0;
        for (int i = 0; i < Slots; i++)
        {
            int level = GM.unitLevel[i];
            if (level < 1 || GM.unitLock[i])
            {
                hasButton[i] = false;
                workpointCostRatio[i] = 0f;
                unitSlots[i]?.SetActive(false);
                continue;
            }
            hasButton[i] = true;
            unitSlots[i]?.SetActive(true);
            // the price, with the relic discount D(12, 13, 14); at least 1, so the weight stays finite
            int price = Prices.Spawn(GM, allyIDs[i], level);
            workpointCost[i] = price;
            if (txtWorkPoint[i] != null) txtWorkPoint[i].Value = GameManager.NumConvert(price);
            workpointCostRatio[i] = 1f / price;
            range += workpointCostRatio[i];
            unitCount += 1;
        }
        if (isAutoOn)
        {
            allyID = RandomAlly();
            coverAuto?.SetActive(false);
        }
        else coverAuto?.SetActive(true);
        timerSpawn = 0f;
        coverOn();
        txtWarning?.SetActive(unitCount <= 0);
    }

    /// <summary>Covers every button that is cooling down or that the work points cannot pay.</summary>
    public void coverOn()
    {
        GM ??= GameManager.GM;
        for (int i = 0; i < Slots; i++)
            covers[i]?.SetActive(!(GM.workPoint >= workpointCost[i] && isSpawnReady[i]));
    }

    protected internal override void Update()
    {
        if (!isPlaying) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < Slots; i++)
        {
            if (spawnTimes[i] > 0f)
            {
                spawnTimes[i] -= dt;
                var slider = gauges[i]?.GetComponentInChildren<Slider>(true);
                if (slider != null) slider.Value = spawnTimes[i] / spawnCoolTimers[i];
            }
            else if (!isSpawnReady[i])
            {
                isSpawnReady[i] = true;
                gauges[i]?.SetActive(false);
                WPInfo[i]?.SetActive(true);
                spawnTimes[i] = 0f;
                coverOn();
            }
        }

        if (!isAutoOn) return;
        // a choice made before a type lost its button (kept out of battle while the auto mode was off)
        // would be refused by every spawn attempt: choose again among the buttons shown
        if (!hasButton[allyID])
        {
            if (unitCount > 0) allyID = RandomAlly();
            return;
        }
        if (isSpawnReady[allyID])
        {
            if (timerSpawn > timerSpawnCool)
            {
                startCool(allyID);
                return;
            }
            timerSpawn += dt;
        }
        else allyID = RandomAlly();
    }

    /// <summary>The spawn attempt for one slot: only while a stage runs, for a ready slot with a button
    /// whose price the work points can pay.</summary>
    public void startCool(int unitID)
    {
        if (unitID < 0 || unitID >= Slots) return;
        if (!isPlaying || !isSpawnReady[unitID] || GM.workPoint < workpointCost[unitID] || unitCount <= 0 || !hasButton[unitID]) return;

        float y = Services.Random.Range(LaneBottom, LaneTop);
        Scene.Instantiate(allies[unitID], new Vector3(EntranceX, y, 0f), Quaternion.Identity);
        GM.workPointAdd(-workpointCost[unitID]);
        spawnTimes[unitID] = selfSpawnCool;
        spawnCoolTimers[unitID] = selfSpawnCool;
        isSpawnReady[unitID] = false;
        allyID = RandomAlly();
        timerSpawn = 0f;
        WPInfo[unitID]?.SetActive(false);
        gauges[unitID]?.SetActive(true);
        coverOn();
    }

    public void unit00Spawn() => startCool(0);
    public void unit01Spawn() => startCool(1);
    public void unit02Spawn() => startCool(2);
    public void unit03Spawn() => startCool(3);
    public void unit04Spawn() => startCool(4);
    public void unit05Spawn() => startCool(5);
    public void unit06Spawn() => startCool(6);
    public void unit07Spawn() => startCool(7);
    public void unit08Spawn() => startCool(8);
    public void unit09Spawn() => startCool(9);

    /// <summary>The slot of the n-th button shown on the bar (0 = first), or -1.</summary>
    public int ShownSlot(int n)
    {
        for (int i = 0; i < Slots; i++)
            if (hasButton[i] && n-- == 0) return i;
        return -1;
    }

    /// <summary>A slot drawn with a chance proportional to 1 / its price. Should the draw land on no slot
    /// with a button (r at the very top of the range), the last slot with a button is taken.</summary>
    public int RandomAlly()
    {
        float r = Services.Random.Range(0f, range);
        float sum = 0f;
        int last = -1;
        for (int i = 0; i < Slots; i++)
        {
            if (workpointCostRatio[i] > 0f) last = i;
            sum += workpointCostRatio[i];
            if (sum > r) return i;
        }
        return last >= 0 ? last : 0;
    }

    /// <summary>Widens the scrolled content for seven or more owned types.</summary>
    public void sizeControl()
    {
        countSlots = 0;
        for (int i = 0; i < Slots; i++)
            if (GM.unitLevel[i] > 0) countSlots++;
        float width = countSlots >= 7 ? countSlots * SlotWidth : BarWidth;
        var rt = unitScroll.RectTransform;
        if (rt != null) rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
        // the content's left edge stays at the bar's left edge
        float viewWidth = unitScroll.Parent?.RectTransform?.SizeDelta.X ?? BarWidth;
        unitScroll.LocalPosition = new Vector3(-viewWidth * 0.5f + width * 0.5f, 8f, 0f);
    }

    /// <summary>Ends every cooldown (stage clear); the slots are ready on the next running frame.</summary>
    public void spawnTimeRest()
    {
        for (int i = 0; i < Slots; i++)
        {
            spawnTimes[i] = 0f;
            gauges[i]?.SetActive(false);
            WPInfo[i]?.SetActive(true);
        }
    }

    /// <summary>Switches the automatic mode and saves the choice.</summary>
    public void btnAuto()
    {
        isAutoOn = !isAutoOn;
        GM.isAutoOn = isAutoOn;
        if (isAutoOn && !hasButton[allyID] && unitCount > 0) allyID = RandomAlly();
        coverAuto?.SetActive(!isAutoOn);
        GM.SaveGameInfo();
    }
}
