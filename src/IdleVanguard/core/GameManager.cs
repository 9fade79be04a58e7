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
    /// <summary>The effects' loudness: off, or the volume the player set (0–1).</summary>
    public float SoundLevel => sound == 0 ? 0f : Settings.Get(Settings.SoundVolume) / 100f;
    /// <summary>The music's loudness: off, or the volume the player set (0–1).</summary>
    public float MusicLevel => BGM == 0 ? 0f : Settings.Get(Settings.MusicVolume) / 100f;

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
        LoadHistory();
        LoadGameInfo();
        LoadTimeInfo();
        AchievementCheck();
        Services.Audio.GlobalVolume = SoundLevel;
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

    /// <summary>
    /// The first-run values, as the record schema gives them; called by <see cref="LoadGameInfo"/> when
    /// there is no game record: tutorial 0, automatic spawning on, a free rebirth, stage and best stage 1,
    /// 1500 coins, 900 experience, 5 advertisements, music and sound on, the first workshop, unit and
    /// quest owned, every unit unlocked, the device's language. Every other field keeps its value.
    /// </summary>
    public void GameInit() => RecordSchema.Game.FirstRun(this, RecordContext());

    /// <summary>What the record rules are applied with: the device's language, the clock, the tables' row counts.</summary>
    RecordContext RecordContext()
    {
        var clock = Services.Clock;
        var quests = TableQuest.sheets[0].list;
        return new RecordContext(LanguageIndex(Services.SystemInfo.Language), () => clock.Now, () => clock.Today,
                                 TableWorkshop.sheets[0].list.Count, quests.Count, TableRelic.sheets[0].list.Count,
                                 TableAchievement.sheets[0].list.Count, i => quests[i].Duration);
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

    byte[] GameInfoBytes() => SaveSerializer.WriteGameInfo(RecordSchema.Game.FromState(this));

    byte[] TimeInfoBytes() => SaveSerializer.WriteTimeInfo(RecordSchema.Time.FromState(this));

    public void LoadGameInfo()
    {
        var info = Saves.Read(SaveRecord.Game, SaveSerializer.ReadGameInfo);
        if (info == null)
        {
            GameInit();
            return;
        }

        // Values the game never writes go back to their first-run values; every stored array shorter
        // than its table is lengthened with 0 (an empty or absent unit lock array is ten unlocked); either
        // way the record is saved again.
        var context = RecordContext();
        var mended = RecordSchema.Game.Mend(info, context);
        if (mended.Count > 0)
            Console.Error.WriteLine($"Idle Vanguard: {SaveStore.GameInfoName} held values the game never writes; they were put back to their first-run values: {string.Join("; ", mended)}.");
        bool lengthened = RecordSchema.Game.Lengthen(info, context);
        RecordSchema.Game.ToState(info, this);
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
        var context = RecordContext();
        var info = Saves.Read(SaveRecord.Time, SaveSerializer.ReadTimeInfo);
        if (info == null)
        {
            // a first run: quests and the trickle start now, today's allowance is given; nothing is written
            RecordSchema.Time.FirstRun(this, context);
            return;
        }

        // A stored moment outside the times the game can count from is taken as now: its cycle starts
        // again, as on a first run, and nothing is paid for it. A stored end-time array shorter than the
        // quest table gets fresh runs for the quests beyond it (and is saved), an absent one for all.
        var mended = RecordSchema.Time.Mend(info, context);
        if (mended.Count > 0)
            Console.Error.WriteLine($"Idle Vanguard: {SaveStore.TimeInfoName} held times the game cannot count from; they were taken as now: {string.Join("; ", mended)}.");
        bool lengthened = RecordSchema.Time.Lengthen(info, context);
        RecordSchema.Time.ToState(info, this);
        if (lengthened || mended.Count > 0) SaveTimeInfo();
    }

    /// <summary>Coming back from the background: what the quests and the trickle settle for the time
    /// away is written as one commit at the end of the next frame. Going there writes what is pending.</summary>
    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            saveStore?.WriteDirty(force: true);
            settings?.WritePending();
            SessionHistory();
        }
        else saveStore?.HoldUntilFrameEnd();
    }

    /// <summary>Closing: what is pending is written (and the play time of the session to the history).</summary>
    protected internal override void OnDestroy()
    {
        saveStore?.WriteDirty(force: true);
        settings?.WritePending();
        SessionHistory();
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
}
