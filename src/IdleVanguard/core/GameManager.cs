using System.Collections;
using System.Globalization;
using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Core;

/// <summary>
/// The one object that holds the whole game state: tables, currencies, levels, settings,
/// stored time stamps and a few values that live only while the game runs. It sits in the boot
/// scene, survives every scene load, loads tables and save files on its first frame and then
/// loads the scene "Main". Every component reaches it through <see cref="GM"/>.
/// </summary>
public class GameManager : Component
{
    public static GameManager GM = null!;

    public Entity_Unit TableUnit = new();
    public Entity_Workshop TableWorkshop = new();
    public Entity_Quest TableQuest = new();
    public Entity_Relic TableRelic = new();
    public Entity_Achievement TableAchievement = new();
    public Entity_UIString TableUIString = new();
    public FontRef fontKor = FontRef.Kor;
    public FontRef fontChi = FontRef.Chi;
    public FontRef fontJap = FontRef.Jap;
    public FontRef fontArial = FontRef.Arial;
    public DateTime[] endTime = Array.Empty<DateTime>();
    public DateTime rwdExpTime;
    public DateTime timeNextDay;
    public DateTime timeDoublePower;
    public int stage;
    public int relicPoint;
    public int bestStage;
    public bool isLogin;
    public Vector3 targetPositionAlly;
    public Vector3 targetPositionEnemy;
    public int tutorial;
    public int userLang;
    public int workPoint;
    public int[] workshopLevel = Array.Empty<int>();
    public int[] questLevel = Array.Empty<int>();
    public int[] unitLevel = new int[10];
    public bool[] unitLock = new bool[10];
    public int[] relicLevel = Array.Empty<int>();
    public int adsCount;
    public int adsMaxCount = 5;
    public bool isPowerUp;
    public int BGM;
    public int sound;
    public long coin;
    public int exp;
    public int medal;
    public int dia;
    public int rewardCoin;
    public int rewardExp;
    public int gachaFree;
    int[]? tempintArray;
    public int[] achievementCounts = Array.Empty<int>();
    public int[] achievementLevels = Array.Empty<int>();
    public bool isAutoOn;
    public bool isFreeRebirth;
    public int rewardCount;
    public bool isWin;

    /// <summary>Where save problems are told: one line each on the standard error stream.</summary>
    static TextWriter Warnings => Console.Error;

    /// <summary>Records whose last save failed; the warning is given once until a save succeeds.</summary>
    readonly HashSet<string> failingSaves = new();

    // ---------------------------------------------------------------- start-up

    protected internal override void Awake()
    {
        Scene.DontDestroyOnLoad(GameObject);
        Time.TargetFrameRate = 30;
    }

    protected internal override void Start()
    {
        GM = this;
        targetPositionAlly = new Vector3(8f, 3f, -10f);
        targetPositionEnemy = new Vector3(-8f, 3f, -10f);
        TableLoad();
        workshopLevel = new int[TableWorkshop.sheets[0].list.Count];
        questLevel = new int[TableQuest.sheets[0].list.Count];
        relicLevel = new int[TableRelic.sheets[0].list.Count];
        achievementCounts = new int[TableAchievement.sheets[0].list.Count];
        achievementLevels = new int[TableAchievement.sheets[0].list.Count];
        LoadGameInfo();
        LoadTimeInfo();
        AchievementCheck();
        Services.Audio.GlobalVolume = sound;
        Scene.LoadScene("Main");
    }

    /// <summary>Loads the six tables; a table that is missing, malformed or without a sheet stops the start.</summary>
    public void TableLoad()
    {
        TableUnit = LoadTable<Entity_Unit>("Data/Unit", t => t.sheets.Count);
        if (Battle.EnemySpawn.CheckTable(TableUnit) is { } problem)
            throw new TableFormatException("Data/Unit", 0, null, "OpenStage", problem);
        TableWorkshop = LoadTable<Entity_Workshop>("Data/Workshop", t => t.sheets.Count);
        TableQuest = LoadTable<Entity_Quest>("Data/Quest", t => t.sheets.Count);
        TableRelic = LoadTable<Entity_Relic>("Data/Relic", t => t.sheets.Count);
        TableAchievement = LoadTable<Entity_Achievement>("Data/Achievement", t => t.sheets.Count);
        TableUIString = LoadTable<Entity_UIString>("Data/UIString", t => t.sheets.Count);
    }

    static T LoadTable<T>(string path, Func<T, int> sheetCount) where T : new()
    {
        var asset = Assets.Load<TextAsset>(path)
                    ?? throw new TableFormatException(path, null, null, null, "the table is not among the game's assets");
        var table = TableParser.Parse<T>(path, asset.Text);
        if (sheetCount(table) == 0)
            throw new TableFormatException(path, null, null, null, "the table has no sheet; its rows are read from sheet 0");
        return table;
    }

    /// <summary>The first-run values; called by <see cref="LoadGameInfo"/> when there is no game record.</summary>
    public void GameInit()
    {
        tutorial = 0;
        isAutoOn = true;
        isFreeRebirth = true;
        stage = 1;
        bestStage = 1;
        coin = 1500;
        exp = 900;
        adsCount = 5;
        BGM = 1;
        sound = 1;
        workshopLevel[0] = 1;
        unitLevel[0] = 1;
        questLevel[0] = 1;
        unitLock = new bool[10];
        userLang = LanguageIndex(Services.SystemInfo.Language);
    }

    // ---------------------------------------------------------------- save files

    string GameInfoPath => Services.Files.PersistentDataPath + "/GameInfo.dat";
    string TimeInfoPath => Services.Files.PersistentDataPath + "/TimeInfo.dat";

    public void SaveGameInfo()
    {
        var info = new GameInfo
        {
            tutorial = tutorial,
            userLang = userLang,
            stage = stage,
            coin = coin,
            exp = exp,
            medal = medal,
            dia = dia,
            rewardCoin = rewardCoin,
            rewardExp = rewardExp,
            gachaFree = gachaFree,
            isAutoOn = isAutoOn,
            isFreeRebirth = isFreeRebirth,
            isPowerUp = isPowerUp,
            adsCount = adsCount,
            bestStage = bestStage,
            isLogin = isLogin,
            BGM = BGM,
            sound = sound,
            workshopLevel = workshopLevel,
            unitLevel = unitLevel,
            unitLock = unitLock,
            questLevel = questLevel,
            relicLevel = relicLevel,
            achievementCounts = achievementCounts,
            achievementLevels = achievementLevels,
        };
        WriteRecord(GameInfoPath, SaveSerializer.WriteGameInfo(info));
    }

    public void SaveTimeInfo()
    {
        var info = new TimeInfo
        {
            endTime = endTime,
            rwdExpTime = rwdExpTime,
            timeNextDay = timeNextDay,
            timeDoublePower = timeDoublePower,
        };
        WriteRecord(TimeInfoPath, SaveSerializer.WriteTimeInfo(info));
    }

    public void LoadGameInfo()
    {
        var info = ReadRecord(GameInfoPath, SaveSerializer.ReadGameInfo);
        if (info == null)
        {
            GameInit();
            return;
        }

        tutorial = info.tutorial;
        userLang = info.userLang;
        stage = info.stage;
        coin = info.coin;
        exp = info.exp;
        medal = info.medal;
        dia = info.dia;
        rewardCoin = info.rewardCoin;
        rewardExp = info.rewardExp;
        gachaFree = info.gachaFree;
        isAutoOn = info.isAutoOn;
        isFreeRebirth = info.isFreeRebirth;
        isPowerUp = info.isPowerUp;
        adsCount = info.adsCount;
        bestStage = info.bestStage;
        isLogin = info.isLogin;
        BGM = info.BGM;
        sound = info.sound;

        // A stored array is taken as it is; one that is absent (null) leaves the array sized at start-up.
        workshopLevel = info.workshopLevel ?? workshopLevel;
        unitLevel = info.unitLevel ?? unitLevel;
        unitLock = info.unitLock is { Length: > 0 } stored ? stored : new bool[10];
        questLevel = info.questLevel ?? questLevel;
        relicLevel = info.relicLevel ?? Array.Empty<int>();
        achievementCounts = info.achievementCounts ?? Array.Empty<int>();
        achievementLevels = info.achievementLevels ?? Array.Empty<int>();

        int relicRows = TableRelic.sheets[0].list.Count;
        int achievementRows = TableAchievement.sheets[0].list.Count;
        if (relicLevel.Length < relicRows)
        {
            tempintArray = new int[relicRows];
            Array.Copy(relicLevel, tempintArray, relicLevel.Length);
            relicLevel = tempintArray;
            SaveGameInfo();
        }
        if (achievementCounts.Length < achievementRows)
        {
            tempintArray = new int[achievementRows];
            Array.Copy(achievementCounts, tempintArray, achievementCounts.Length);
            achievementCounts = tempintArray;
            SaveGameInfo();
        }
        if (achievementLevels.Length < achievementRows)
        {
            tempintArray = new int[achievementRows];
            Array.Copy(achievementLevels, tempintArray, achievementLevels.Length);
            achievementLevels = tempintArray;
            SaveGameInfo();
        }

        if (rewardCoin < 0) rewardCoin = 0;
        if (rewardExp < 0) rewardExp = 0;

        relicPoint = 0;
        var relics = TableRelic.sheets[0].list;
        for (int i = 0; i < relics.Count; i++)
            relicPoint += relicLevel[i] * relics[i].Cost;
    }

    public void LoadTimeInfo()
    {
        var quests = TableQuest.sheets[0].list;
        endTime = new DateTime[quests.Count];
        var clock = Services.Clock;

        var info = ReadRecord(TimeInfoPath, SaveSerializer.ReadTimeInfo);
        if (info == null)
        {
            rwdExpTime = clock.Now.AddSeconds(60);
            for (int i = 0; i < quests.Count; i++)
                endTime[i] = clock.Now.AddSeconds(quests[i].Duration);
            timeNextDay = clock.Today;
            timeDoublePower = clock.Now;
            return;
        }

        if (info.endTime == null)
        {
            for (int i = 0; i < quests.Count; i++)
                endTime[i] = clock.Now.AddSeconds(quests[i].Duration);
        }
        else
        {
            endTime = info.endTime;
        }
        rwdExpTime = info.rwdExpTime;
        timeNextDay = info.timeNextDay;
        timeDoublePower = info.timeDoublePower;
    }

    /// <summary>
    /// Writes a whole record as one step (a temporary file in the same folder, flushed to disk and
    /// renamed over the record), so a crash or power loss mid-save leaves the old record or the new,
    /// never a torn one. A write that fails leaves the game running with its state in memory; it is
    /// told once on stderr, and the next save tries again.
    /// </summary>
    void WriteRecord(string path, byte[] data)
    {
        try
        {
            Services.Files.WriteAtomic(path, data);
            failingSaves.Remove(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failingSaves.Add(path))
                Warnings.WriteLine($"Idle Vanguard: could not save {Path.GetFileName(path)} ({e.Message}); the game goes on and saves again at the next change.");
        }
    }

    /// <summary>
    /// The decoded record, or null when there is none. A record that exists but cannot be decoded
    /// as its class is never overwritten: it is moved aside under a name that says so, one warning
    /// goes to stderr, and the caller goes on as if there were no record.
    /// </summary>
    T? ReadRecord<T>(string path, Func<byte[], T> decode) where T : class
    {
        var files = Services.Files;
        if (!files.Exists(path)) return null;
        try
        {
            byte[] data;
            using (var stream = files.OpenRead(path))
                data = SaveSerializer.ReadRecordBytes(stream);
            return decode(data);
        }
        catch (Exception e) when (e is SaveFormatException or IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message);
            return null;
        }
    }

    void SetAside(string path, string reason)
    {
        var files = Services.Files;
        var stamp = Services.Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.unreadable-{stamp}";
        for (int n = 2; files.Exists(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";
        try
        {
            files.Move(path, aside);
            Warnings.WriteLine($"Idle Vanguard: {Path.GetFileName(path)} could not be read ({reason}); it was moved to {Path.GetFileName(aside)} and the game goes on without it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warnings.WriteLine($"Idle Vanguard: {Path.GetFileName(path)} could not be read ({reason}) nor moved aside ({e.Message}); the game goes on without it.");
        }
    }

    // ---------------------------------------------------------------- currencies

    public void workPointAdd(int wp)
    {
        int past = workPoint;
        int now = unchecked(past + wp);
        if (now < 0) return;
        workPoint = now;
        StartCoroutine(WorkPointIncrease(past));
    }

    public void coinAdd(long coinValue)
    {
        long past = coin;
        long now = unchecked(past + coinValue);
        if (now < 0) return;
        coin = now;
        StartCoroutine(CoinIncrease(past));
        SaveGameInfo();
        foreach (var slot in SceneHooks.WithTag("Workshop", "WorkSlot"))
            SceneHooks.SetActive(slot, "btnCover", coin < SceneHooks.GetNumber(slot, "workCost"));
        foreach (var slot in SceneHooks.WithTag("QuestSlot", "QuestSlot"))
            SceneHooks.SetActive(slot, "btnCover", coin < SceneHooks.GetNumber(slot, "questCost"));
    }

    public void expAdd(int expValue)
    {
        int past = exp;
        int now = unchecked(past + expValue);
        if (now < 0) return;
        exp = now;
        StartCoroutine(ExpIncrease(past));
        SaveGameInfo();
        foreach (var slot in SceneHooks.WithTag("UnitSlot", "UnitSlot"))
            SceneHooks.SetActive(slot, "btnCover", exp < SceneHooks.GetNumber(slot, "unitCost"));
        var unitInfo = SceneHooks.On(Scene.Find("UnitInfo"), "UnitInfo");
        if (unitInfo != null)
            SceneHooks.SetActive(unitInfo, "btnCover", exp < SceneHooks.GetNumber(unitInfo, "unitCost"));
    }

    public void medalAdd(int medalPoint)
    {
        int past = medal;
        int now = unchecked(past + medalPoint);
        if (now < 0) return;
        medal = now;
        StartCoroutine(MedalIncrease(past));
        SceneHooks.Call(SceneHooks.OnOrUnder(Scene.Find("PanelRelic"), "RelicSlotManager"), "refreshBtnCover");
        SaveGameInfo();
    }

    public void diaAdd(int diaValue)
    {
        int past = dia;
        int now = unchecked(past + diaValue);
        if (now < 0) return;
        dia = now;
        StartCoroutine(DiaIncrease(past));
        SceneHooks.Call(SceneHooks.On(Scene.Find("RelicGacha"), "GachaRelic"), "gachaRefresh");
        SceneHooks.Call(SceneHooks.On(Scene.Find("DoublePower"), "DoublePower"), "btnRefresh");
        SceneHooks.Call(SceneHooks.On(Scene.Find("ShopSlotGold"), "ShopGoldSlot"), "btnRefresh");
        SceneHooks.Call(SceneHooks.On(Scene.Find("ShopSlotExp"), "ShopExpSlot"), "btnRefresh");
        SaveGameInfo();
    }

    // Counter animations: the top-bar label rolls from the old value to the field's current value
    // over 0.5 s, one step per frame at the end of the frame. A second change while one rolls
    // starts a second routine; the one resumed last in a frame decides the label. The step that
    // reaches 0.5 s shows the field itself. The casts truncate toward zero (and saturate: a float
    // rounded up to 2^31 shows the largest int, not a negative one).

    IEnumerator WorkPointIncrease(int pastWP) => IntCounter(pastWP, () => workPoint, "txtWorkPoint");
    IEnumerator ExpIncrease(int pastExp) => IntCounter(pastExp, () => exp, "txtExp");
    IEnumerator MedalIncrease(int pastMedal) => IntCounter(pastMedal, () => medal, "txtMedal");
    IEnumerator DiaIncrease(int pastDia) => IntCounter(pastDia, () => dia, "txtDia");

    IEnumerator CoinIncrease(long pastCoin)
    {
        float time = 0f;
        float halfDuration = 0.5f;
        while (true)
        {
            time += Time.DeltaTime;
            float t = Math.Clamp(time / halfDuration, 0f, 1f);
            long current = coin;
            long shown = t >= 1f ? current : (long)((float)pastCoin + ((float)current - (float)pastCoin) * t);
            var label = MenuCounter("txtCoin");
            if (label == null) yield break;
            label.Value = NumConvert(shown);
            yield return WaitForEndOfFrame.Instance;
            if (time >= halfDuration) yield break;
        }
    }

    IEnumerator IntCounter(int past, Func<int> field, string counter)
    {
        float time = 0f;
        float halfDuration = 0.5f;
        while (true)
        {
            time += Time.DeltaTime;
            float t = Math.Clamp(time / halfDuration, 0f, 1f);
            int current = field();
            int shown = t >= 1f ? current : (int)((float)past + ((float)current - (float)past) * t);
            var label = MenuCounter(counter);
            if (label == null) yield break;
            label.Value = NumConvert(shown);
            yield return WaitForEndOfFrame.Instance;
            if (time >= halfDuration) yield break;
        }
    }

    /// <summary>The menu's component on the scene object "MenuManager" (the top bar, the report, the fade).</summary>
    static Component? Menu() => SceneHooks.On(Scene.Find("MenuManager"), "MenuManager");

    // The rolling counters look the menu up once a frame between them: a held upgrade button
    // keeps hundreds of rolls going, and the menu only comes and goes with a scene load.
    Component? counterMenu;
    int counterMenuFrame = -1;

    /// <summary>A top-bar counter label of the menu: txtWorkPoint, txtCoin, txtExp, txtMedal or txtDia.</summary>
    Text? MenuCounter(string name)
    {
        if (counterMenu == null || counterMenuFrame != Time.FrameCount || counterMenu.IsDestroyed || !counterMenu.GameObject.ActiveInHierarchy)
        {
            counterMenu = Menu();
            counterMenuFrame = Time.FrameCount;
        }
        return counterMenu is { } menu ? SceneHooks.Get(menu, name) as Text : null;
    }


    /// <summary>Derives achievement counters 0–13 from the loaded state, at start-up.</summary>
    public void AchievementCheck()
    {
        int owned = 0;
        for (int i = 0; i < 10; i++)
        {
            achievementCounts[i] = unitLevel[i];
            if (unitLevel[i] > 0) owned++;
        }
        achievementCounts[10] = owned;
        achievementCounts[11] = bestStage - 1;
        FoodProduction();
        QuestReward();
    }

    // ---------------------------------------------------------------- production rates

    /// <summary>Relic factor F(i, j, k) = ((A(j)·L(j) + A(i)·L(i)) + A(k)·L(k)) + 1, in single precision.</summary>
    public float RelicFactor(int i, int j, int k) => RelicSum(i, j, k) + 1f;

    /// <summary>Relic discount D(i, j, k) = 1 − ((A(j)·L(j) + A(i)·L(i)) + A(k)·L(k)), in single precision.</summary>
    public float RelicDiscount(int i, int j, int k) => 1f - RelicSum(i, j, k);

    float RelicSum(int i, int j, int k)
    {
        var relics = TableRelic.sheets[0].list;
        float aj = relics[j].AddValue * (float)relicLevel[j];
        float ai = relics[i].AddValue * (float)relicLevel[i];
        float ak = relics[k].AddValue * (float)relicLevel[k];
        return (aj + ai) + ak;
    }

    /// <summary>Work points per second of all owned workshops, into achievement counter 12 and its label.</summary>
    public void FoodProduction()
    {
        float F = RelicFactor(9, 10, 11);
        int sum = 0;
        var rows = TableWorkshop.sheets[0].list;
        // A stored level array shorter than the table counts the rows beyond it as not owned.
        for (int w = 0; w < rows.Count && w < workshopLevel.Length; w++)
        {
            int L = workshopLevel[w];
            if (L <= 0) continue;
            var row = rows[w];
            sum += (int)((F * (MathF.Pow(row.WPAddValue, (float)(L - 1)) * (float)row.WPBase)) / row.Duration);
        }
        achievementCounts[12] = sum;
        RefreshAchievementSlot(12);
        var label = Scene.Find("txtWorkPointPer")?.GetComponent<Text>();
        if (label != null) label.Value = NumConvert(achievementCounts[12]) + "/s";
    }

    /// <summary>Coins per minute of all owned quests, into achievement counter 13 and its label.</summary>
    public void QuestReward()
    {
        float F = RelicFactor(3, 4, 5);
        int sum = 0;
        var rows = TableQuest.sheets[0].list;
        for (int q = 0; q < rows.Count && q < questLevel.Length; q++)
        {
            int L = questLevel[q];
            if (L <= 0) continue;
            var row = rows[q];
            sum += (int)((F * (MathF.Pow(row.CoinAddValue, (float)(L - 1)) * (float)row.CoinBase)) / row.Duration * 60f);
        }
        achievementCounts[13] = sum;
        RefreshAchievementSlot(13);
        var label = Scene.Find("txtCoinPer")?.GetComponent<Text>();
        if (label != null) label.Value = NumConvert(achievementCounts[13]) + "/m";
    }

    static void RefreshAchievementSlot(int achievementID)
    {
        foreach (var slot in SceneHooks.WithTag("AchievementSlot", "AchievementSlot"))
            if (SceneHooks.GetNumber(slot, "achievementID") == achievementID)
                SceneHooks.Call(slot, "refresh");
    }

    // ---------------------------------------------------------------- rebirth and data reset

    /// <summary>Back to stage 1 with a fresh start, keeping the long-run progress; from stage 50 on.</summary>
    public void Rebirth()
    {
        if (stage < 50) return;
        var playManager = SceneHooks.On(Scene.Find("PlayManager"), "PlayManager");
        SceneHooks.Call(playManager, "PlayStop");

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

        foreach (var slot in SceneHooks.WithTag("QuestSlot", "QuestSlot"))
        {
            SceneHooks.Call(slot, "refresh");
            SceneHooks.Call(slot, "timerReset");
        }
        foreach (var slot in SceneHooks.WithTag("UnitSlot", "UnitSlot"))
            SceneHooks.Call(slot, "refresh");
        foreach (var slot in SceneHooks.WithTag("Workshop", "WorkSlot"))
            SceneHooks.Call(slot, "refresh");

        SceneHooks.Call(playManager, "RunFade");
        var menu = Menu();
        if (menu != null)
        {
            SceneHooks.SetActive(menu, "goReward", false);
            SceneHooks.Call(menu, "RunFullFade");
        }
    }

    /// <summary>Deletes both save files; the state in memory stays and the next save writes it anew.</summary>
    public void dataReset()
    {
        Services.Files.Delete(GameInfoPath);
        Services.Files.Delete(TimeInfoPath);
    }

    // ---------------------------------------------------------------- language of the device

    /// <summary>
    /// The language index for a UI culture name ("ko-KR", "zh-Hans", "pt-BR"…): Korean 1, English 0,
    /// Chinese 2, Japanese 3, Spanish 4, French 5, German 6, Russian 7, anything else 0.
    /// Chinese means the generic Chinese of the platform: the neutral "zh" and the Simplified cultures
    /// (zh-CN, zh-SG, zh-Hans…), as the table's Chinese texts are Simplified; the Traditional
    /// variants (zh-TW, zh-HK, zh-MO, zh-Hant…) start in English.
    /// </summary>
    public static int LanguageIndex(string? cultureName)
    {
        var parts = (cultureName ?? "").Split('.', '@')[0].Replace('_', '-').ToLowerInvariant().Split('-');
        switch (parts[0])
        {
            case "ko": return 1;
            case "en": return 0;
            case "zh": return IsGenericChinese(parts) ? 2 : 0;
            case "ja": return 3;
            case "es": return 4;
            case "fr": return 5;
            case "de": return 6;
            case "ru": return 7;
            default: return 0;
        }
    }

    static bool IsGenericChinese(string[] parts)
    {
        if (parts.Length == 1) return true;                       // neutral "zh"
        if (parts.Contains("hans") || parts[1] == "chs") return true;
        if (parts.Contains("hant") || parts[1] == "cht") return false;
        return parts[1] is "cn" or "sg";
    }

    // ---------------------------------------------------------------- save records

    /// <summary>The game record, "/GameInfo.dat". Members in stream order.</summary>
    public class GameInfo
    {
        public int tutorial;
        public int userLang;
        public int stage;
        public long coin;
        public int exp;
        public int medal;
        public int dia;
        public int rewardCoin;
        public int rewardExp;
        public int gachaFree;
        public bool isAutoOn;
        public bool isFreeRebirth;
        public bool isPowerUp;
        public int adsCount;
        public int bestStage;
        public bool isLogin;
        public int BGM;
        public int sound;
        public int[]? workshopLevel;
        public int[]? unitLevel;
        public bool[]? unitLock;
        public int[]? questLevel;
        public int[]? relicLevel;
        public int[]? achievementCounts;
        public int[]? achievementLevels;
    }

    /// <summary>The time record, "/TimeInfo.dat". Members in stream order.</summary>
    public class TimeInfo
    {
        public DateTime[]? endTime;
        public DateTime rwdExpTime;
        public DateTime timeNextDay;
        public DateTime timeDoublePower;
    }

    // ---------------------------------------------------------------- number formatting

    /// <summary>Shortens an amount: plain below 1000, else one decimal and K, M, B, T or Q.</summary>
    public static string NumConvert(long number)
    {
        if (number < 1_000) return Plain(number);
        if (number < 1_000_000) return Scaled(number, 1E-3f, 1) + "K";
        if (number < 1_000_000_000) return Scaled(number, 1E-6f, 1) + "M";
        if (number < 1_000_000_000_000) return Scaled(number, 1E-9f, 1) + "B";
        if (number < 1_000_000_000_000_000) return Scaled(number, 1E-12f, 1) + "T";
        return Scaled(number, 1E-15f, 1) + "Q";
    }

    /// <summary>Shortens an amount like <see cref="NumConvert"/>, without decimals.</summary>
    public static string NumConvertSmall(long number)
    {
        if (number < 1_000) return Plain(number);
        if (number < 1_000_000) return Scaled(number, 1E-3f, 0) + "K";
        if (number < 1_000_000_000) return Scaled(number, 1E-6f, 0) + "M";
        if (number < 1_000_000_000_000) return Scaled(number, 1E-9f, 0) + "B";
        if (number < 1_000_000_000_000_000) return Scaled(number, 1E-12f, 0) + "T";
        return Scaled(number, 1E-15f, 0) + "Q";
    }

    /// <summary>Shortens an amount without decimals, with a suffix only from 10 000 on.</summary>
    public static string NumConvertBig(long number)
    {
        if (number < 10_000) return Plain(number);
        if (number < 10_000_000) return Scaled(number, 1E-3f, 0) + "K";
        if (number < 10_000_000_000) return Scaled(number, 1E-6f, 0) + "M";
        if (number < 10_000_000_000_000) return Scaled(number, 1E-9f, 0) + "B";
        if (number < 10_000_000_000_000_000) return Scaled(number, 1E-12f, 0) + "T";
        return Scaled(number, 1E-15f, 0) + "Q";
    }

    static string Plain(long number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// number as a float times the scale as a float, kept in single precision, then written the way
    /// single-precision fixed-point formatting has always worked: first taken to 7 significant digits
    /// (half up), then to the asked decimals (half up), with the current culture's decimal separator.
    /// </summary>
    static string Scaled(long number, float scale, int decimals)
    {
        float product = (float)number * scale;
        // A float converted to double is exact, and "F30" prints the double's exact decimal digits;
        // the products here lie between about 1 and 10^4, so no digit is lost on the way to decimal.
        decimal exact = decimal.Parse(((double)product).ToString("F30", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        decimal seven = RoundSignificant(exact, 7);
        decimal shown = Math.Round(seven, decimals, MidpointRounding.AwayFromZero);
        return shown.ToString("F" + decimals, CultureInfo.CurrentCulture);
    }

    static decimal RoundSignificant(decimal value, int digits)
    {
        if (value == 0) return 0;
        // position of the leading digit: 1 for 1-9.x, 2 for 10-99.x, 0 for 0.1-0.9, -1 for 0.01-0.09 …
        int leading = 0;
        decimal v = Math.Abs(value);
        for (; v >= 1; v /= 10) leading++;
        for (; v < 0.1m; v *= 10) leading--;
        int decimals = digits - leading;
        if (decimals >= 0) return Math.Round(value, Math.Min(decimals, 28), MidpointRounding.AwayFromZero);
        decimal unit = 1;
        for (int i = 0; i < -decimals; i++) unit *= 10;
        return Math.Round(value / unit, 0, MidpointRounding.AwayFromZero) * unit;
    }
}

/// <summary>
/// Lets the formatters be called through the instance as well (<c>GM.NumConvert(x)</c>),
/// as every component holds its copy of <see cref="GameManager.GM"/>.
/// </summary>
public static class GameManagerFormatting
{
    public static string NumConvert(this GameManager gm, long number) => GameManager.NumConvert(number);
    public static string NumConvertSmall(this GameManager gm, long number) => GameManager.NumConvertSmall(number);
    public static string NumConvertBig(this GameManager gm, long number) => GameManager.NumConvertBig(number);
}
