using System.Globalization;
using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Core;

/// <summary>
/// The one object that holds the whole game state: tables, currencies, levels, settings,
/// stored time stamps and a few values that live only while the game runs. It sits in the boot
/// scene, survives every scene load, loads tables and save files on its first frame and then
/// loads the scene "Main". Every component reaches it through <see cref="GM"/>.
/// This file holds the fields, the start-up and the save files; the currencies, the number
/// formats, the production rates, the rebirth and the notifications to the panels and the
/// battle each have their own file.
/// </summary>
public partial class GameManager : Component
{
    public static GameManager GM { get; set; } = null!;

    public Entity_Unit TableUnit = new();
    public Entity_Workshop TableWorkshop = new();
    public Entity_Quest TableQuest = new();
    public Entity_Relic TableRelic = new();
    public Entity_Achievement TableAchievement = new();
    public Entity_UIString TableUIString = new();
    public FontHandle fontKor;
    public FontHandle fontChi;
    public FontHandle fontJap;
    public FontHandle fontArial;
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
    public int[] achievementCounts = Array.Empty<int>();
    public int[] achievementLevels = Array.Empty<int>();
    public bool isAutoOn;
    public bool isFreeRebirth;
    public int rewardCount;
    /// <summary>What the pending offline reward is made of, for the report (not saved; see <see cref="AwayReport"/>).</summary>
    public readonly AwayReport awayReport = new();
    public bool isWin;

    SaveStore? saveStore;
    /// <summary>The two save files: read at start-up, written once per frame (see <see cref="SaveStore"/>).</summary>
    public SaveStore Saves => saveStore ??= new SaveStore(this, GameInfoBytes, TimeInfoBytes);

    Settings? settings;
    /// <summary>The settings that are not part of the game record ("Settings.json"): read at start-up; first values before.</summary>
    public Settings Settings => settings ??= Settings.Defaults(GameObject.World.Services.Files, GameObject.World.Services.Clock);

    // ---------------------------------------------------------------- start-up

    protected internal override void Awake()
    {
        Scene.DontDestroyOnLoad(GameObject);
        Time.TargetFrameRate = 30;
        KeepSceneValues();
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
        Saves.Recover();
        LoadSettings();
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
        if (Entity_Unit.CheckBattleRows(TableUnit) is { } problem)
            throw new TableFormatException("Data/Unit", 0, null, "OpenStage", problem);
        TableWorkshop = LoadTable<Entity_Workshop>("Data/Workshop", t => t.sheets.Count);
        TableQuest = LoadTable<Entity_Quest>("Data/Quest", t => t.sheets.Count);
        TableRelic = LoadTable<Entity_Relic>("Data/Relic", t => t.sheets.Count);
        TableAchievement = LoadTable<Entity_Achievement>("Data/Achievement", t => t.sheets.Count);
        TableUIString = LoadTable<Entity_UIString>("Data/UIString", t => t.sheets.Count);
    }

    static T LoadTable<[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(TableParser.TableMembers)] T>(string path, Func<T, int> sheetCount) where T : class, new()
    {
        var asset = Assets.Load<TextAsset>(path)
                    ?? throw new TableFormatException(path, null, null, null, "the table is not among the game's assets");
        var table = TablePreload.Take<T>(path, asset.Text) ?? TableParser.Parse<T>(path, asset.Text);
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

    /// <summary>Reads "Settings.json"; a damaged one set aside is told with the save notices.</summary>
    void LoadSettings()
    {
        Settings.Read();
        if (Settings.Notice is { } notice)
        {
            Saves.Notices.Add(notice);
            Settings.Notice = null;
        }
    }

    /// <summary>Saves the game record: marks it changed, written at the end of the frame.</summary>
    public void SaveGameInfo() => Saves.MarkDirty(SaveRecord.Game);

    /// <summary>Saves the time record: marks it changed, written at the end of the frame.</summary>
    public void SaveTimeInfo() => Saves.MarkDirty(SaveRecord.Time);

    byte[] GameInfoBytes()
    {
        var info = new GameInfo();
        CopyRecord(info, toRecord: true);
        return SaveSerializer.WriteGameInfo(info);
    }

    byte[] TimeInfoBytes() => SaveSerializer.WriteTimeInfo(new TimeInfo
    {
        endTime = endTime,
        rwdExpTime = rwdExpTime,
        timeNextDay = timeNextDay,
        timeDoublePower = timeDoublePower,
    });

    public void LoadGameInfo()
    {
        var info = Saves.Read(SaveRecord.Game, SaveSerializer.ReadGameInfo);
        if (info == null)
        {
            GameInit();
            return;
        }

        // Values the game never writes go back to their first-run values, and the mended record is saved.
        var mended = SaveRules.Mend(info, LanguageIndex(Services.SystemInfo.Language));
        if (mended.Count > 0)
            Console.Error.WriteLine($"Idle Vanguard: {SaveStore.GameInfoName} held values the game never writes; they were put back to their first-run values: {string.Join("; ", mended)}.");
        CopyRecord(info, toRecord: false);

        // Every stored array shorter than its table is lengthened with 0 (an empty or absent unit lock
        // array is ten unlocked), and the record saved again.
        bool lengthened = SaveRules.Lengthen(info, TableWorkshop.sheets[0].list.Count, TableQuest.sheets[0].list.Count,
                                             TableRelic.sheets[0].list.Count, TableAchievement.sheets[0].list.Count);
        workshopLevel = info.workshopLevel!;
        unitLevel = info.unitLevel!;
        unitLock = info.unitLock!;
        questLevel = info.questLevel!;
        relicLevel = info.relicLevel!;
        achievementCounts = info.achievementCounts!;
        achievementLevels = info.achievementLevels!;
        if (lengthened || mended.Count > 0) SaveGameInfo();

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

        var info = Saves.Read(SaveRecord.Time, SaveSerializer.ReadTimeInfo);
        if (info == null)
        {
            FreshTimeRecord();
            return;
        }

        // A stored moment outside the times the game can count from is taken as now: its cycle starts
        // again, as on a first run, and nothing is paid for it.
        var mended = SaveRules.MendTimes(info, i => i < quests.Count ? clock.Now.AddSeconds(quests[i].Duration) : clock.Now, clock.Now.AddSeconds(60), clock.Today, clock.Now);
        if (mended.Count > 0)
        {
            Console.Error.WriteLine($"Idle Vanguard: {SaveStore.TimeInfoName} held times the game cannot count from; they were taken as now: {string.Join("; ", mended)}.");
            SaveTimeInfo();
        }

        // A stored array shorter than the quest table (or none) gets fresh runs for the quests beyond it.
        int stored = info.endTime?.Length ?? 0;
        if (stored >= quests.Count) endTime = info.endTime!;
        else
        {
            Array.Copy(info.endTime ?? Array.Empty<DateTime>(), endTime, stored);
            for (int i = stored; i < quests.Count; i++)
                endTime[i] = clock.Now.AddSeconds(quests[i].Duration);
            if (info.endTime != null) SaveTimeInfo();
        }
        rwdExpTime = info.rwdExpTime;
        timeNextDay = info.timeNextDay;
        timeDoublePower = info.timeDoublePower;
    }

    /// <summary>The time record of a first run: quests and the trickle start now, today's allowance is given.</summary>
    void FreshTimeRecord()
    {
        var quests = TableQuest.sheets[0].list;
        var clock = Services.Clock;
        endTime = new DateTime[quests.Count];
        rwdExpTime = clock.Now.AddSeconds(60);
        for (int i = 0; i < quests.Count; i++)
            endTime[i] = clock.Now.AddSeconds(quests[i].Duration);
        timeNextDay = clock.Today;
        timeDoublePower = clock.Now;
    }

    /// <summary>
    /// The members of the game record and the state's fields, in stream order, copied one way or the
    /// other. The level arrays go into the record as they are; at load they are read by the rules of
    /// <see cref="SaveRules.Lengthen"/>.
    /// </summary>
    void CopyRecord(GameInfo info, bool toRecord)
    {
        Copy(ref info.tutorial, ref tutorial, toRecord);
        Copy(ref info.userLang, ref userLang, toRecord);
        Copy(ref info.stage, ref stage, toRecord);
        Copy(ref info.coin, ref coin, toRecord);
        Copy(ref info.exp, ref exp, toRecord);
        Copy(ref info.medal, ref medal, toRecord);
        Copy(ref info.dia, ref dia, toRecord);
        Copy(ref info.rewardCoin, ref rewardCoin, toRecord);
        Copy(ref info.rewardExp, ref rewardExp, toRecord);
        Copy(ref info.gachaFree, ref gachaFree, toRecord);
        Copy(ref info.isAutoOn, ref isAutoOn, toRecord);
        Copy(ref info.isFreeRebirth, ref isFreeRebirth, toRecord);
        Copy(ref info.isPowerUp, ref isPowerUp, toRecord);
        Copy(ref info.adsCount, ref adsCount, toRecord);
        Copy(ref info.bestStage, ref bestStage, toRecord);
        Copy(ref info.isLogin, ref isLogin, toRecord);
        Copy(ref info.BGM, ref BGM, toRecord);
        Copy(ref info.sound, ref sound, toRecord);
        if (!toRecord) return;
        info.workshopLevel = workshopLevel;
        info.unitLevel = unitLevel;
        info.unitLock = unitLock;
        info.questLevel = questLevel;
        info.relicLevel = relicLevel;
        info.achievementCounts = achievementCounts;
        info.achievementLevels = achievementLevels;
    }

    static void Copy<T>(ref T member, ref T field, bool toRecord)
    {
        if (toRecord) member = field;
        else field = member;
    }

    /// <summary>Coming back from the background: what the quests and the trickle settle for the time
    /// away is written as one commit at the end of the next frame. Going there writes what is pending.</summary>
    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) saveStore?.WriteDirty(force: true);
        else saveStore?.HoldUntilFrameEnd();
    }

    /// <summary>Closing: what is pending is written.</summary>
    protected internal override void OnDestroy() => saveStore?.WriteDirty(force: true);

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

}
