using System.Globalization;
using GameMember = IdleVanguard.Core.RecordSchema.M<IdleVanguard.Core.GameManager.GameInfo>;
using TimeMember = IdleVanguard.Core.RecordSchema.M<IdleVanguard.Core.GameManager.TimeInfo>;

namespace IdleVanguard.Core;

/// <summary>
/// The two save records, listed once: each member's name, type, first-run value and rule (the values
/// the game can hold, and what a stored value outside them is put back to), and how it is reached on the
/// record and on the game state. The binary writer and reader, the JSON exchange, <c>save check</c>
/// and <c>save import</c>, the game's load (with its lengthening of short arrays and its mending of
/// values the game never writes), the first run and the copy between the state and a record are all
/// driven by these lists. A record class gets a new member here, with its rule, and nowhere else.
/// </summary>
public static class RecordSchema
{
    /// <summary>One entry per ally unit.</summary>
    public const int AllyUnits = 10;
    /// <summary>The last tutorial step: 3 means finished.</summary>
    public const int LastTutorialStep = 3;
    /// <summary>The language indices: 0 English … 7 Russian.</summary>
    public const int LastLanguage = 7;

    /// <summary>The stored moments the game can count from: far from both ends of the calendar, so adding
    /// twelve hours or a cycle to one can never leave it.</summary>
    public static readonly DateTime EarliestTime = new(2000, 1, 1);
    public static readonly DateTime LatestTime = new(9000, 12, 31, 23, 59, 59);

    const string Currency = "a currency is never negative";
    const string Level = "a level";
    const string OnOff = "0 off, 1 on";
    const string AnyFlag = "true or false";

    /// <summary>The game record, "/GameInfo.dat", in stream order.</summary>
    public static readonly RecordLayout<GameManager.GameInfo> Game = new("GameManager+GameInfo", new[]
    {
        GameMember.Int("tutorial", r => r.tutorial, (r, v) => r.tutorial = v, s => s.tutorial, (s, v) => s.tutorial = v, 0, LastTutorialStep, "the tutorial steps", firstRun: 0),
        GameMember.Int("userLang", r => r.userLang, (r, v) => r.userLang = v, s => s.userLang, (s, v) => s.userLang = v, 0, LastLanguage, "the eight languages", firstRun: DeviceLanguage),
        GameMember.Int("stage", r => r.stage, (r, v) => r.stage = v, s => s.stage, (s, v) => s.stage = v, 1, int.MaxValue, "stages count from 1", firstRun: 1),
        GameMember.Long("coin", r => r.coin, (r, v) => r.coin = v, s => s.coin, (s, v) => s.coin = v, Currency, firstRun: 1500),
        GameMember.Int("exp", r => r.exp, (r, v) => r.exp = v, s => s.exp, (s, v) => s.exp = v, 0, int.MaxValue, Currency, firstRun: 900),
        GameMember.Int("medal", r => r.medal, (r, v) => r.medal = v, s => s.medal, (s, v) => s.medal = v, 0, int.MaxValue, Currency),
        GameMember.Int("dia", r => r.dia, (r, v) => r.dia = v, s => s.dia, (s, v) => s.dia = v, 0, int.MaxValue, Currency),
        GameMember.Int("rewardCoin", r => r.rewardCoin, (r, v) => r.rewardCoin = v, s => s.rewardCoin, (s, v) => s.rewardCoin = v, 0, int.MaxValue, "a pending reward is never negative"),
        GameMember.Int("rewardExp", r => r.rewardExp, (r, v) => r.rewardExp = v, s => s.rewardExp, (s, v) => s.rewardExp = v, 0, int.MaxValue, "a pending reward is never negative"),
        GameMember.Int("gachaFree", r => r.gachaFree, (r, v) => r.gachaFree = v, s => s.gachaFree, (s, v) => s.gachaFree = v, 0, int.MaxValue, "a count of free draws"),
        GameMember.Bool("isAutoOn", r => r.isAutoOn, (r, v) => r.isAutoOn = v, s => s.isAutoOn, (s, v) => s.isAutoOn = v, AnyFlag, firstRun: true),
        GameMember.Bool("isFreeRebirth", r => r.isFreeRebirth, (r, v) => r.isFreeRebirth = v, s => s.isFreeRebirth, (s, v) => s.isFreeRebirth = v, AnyFlag, firstRun: true),
        GameMember.Bool("isPowerUp", r => r.isPowerUp, (r, v) => r.isPowerUp = v, s => s.isPowerUp, (s, v) => s.isPowerUp = v, AnyFlag),
        GameMember.Int("adsCount", r => r.adsCount, (r, v) => r.adsCount = v, s => s.adsCount, (s, v) => s.adsCount = v, 0, int.MaxValue, "a count of advertisements", firstRun: 5),
        GameMember.IntAtLeast("bestStage", r => r.bestStage, (r, v) => r.bestStage = v, s => s.bestStage, (s, v) => s.bestStage = v, r => r.stage, "stage", "the best stage is at least the current one", firstRun: 1),
        GameMember.Bool("isLogin", r => r.isLogin, (r, v) => r.isLogin = v, s => s.isLogin, (s, v) => s.isLogin = v, AnyFlag),
        GameMember.Int("BGM", r => r.BGM, (r, v) => r.BGM = v, s => s.BGM, (s, v) => s.BGM = v, 0, 1, OnOff, firstRun: 1),
        GameMember.Int("sound", r => r.sound, (r, v) => r.sound = v, s => s.sound, (s, v) => s.sound = v, 0, 1, OnOff, firstRun: 1),
        GameMember.Ints("workshopLevel", r => r.workshopLevel, (r, v) => r.workshopLevel = v, s => s.workshopLevel, (s, v) => s.workshopLevel = v, Level, c => c.Workshops, firstOwned: true),
        GameMember.Ints("unitLevel", r => r.unitLevel, (r, v) => r.unitLevel = v, s => s.unitLevel, (s, v) => s.unitLevel = v, Level, _ => AllyUnits, firstOwned: true),
        GameMember.Bools("unitLock", r => r.unitLock, (r, v) => r.unitLock = v, s => s.unitLock, (s, v) => s.unitLock = v, AnyFlag, AllyUnits),
        GameMember.Ints("questLevel", r => r.questLevel, (r, v) => r.questLevel = v, s => s.questLevel, (s, v) => s.questLevel = v, Level, c => c.Quests, firstOwned: true),
        GameMember.Ints("relicLevel", r => r.relicLevel, (r, v) => r.relicLevel = v, s => s.relicLevel, (s, v) => s.relicLevel = v, Level, c => c.Relics),
        GameMember.Ints("achievementCounts", r => r.achievementCounts, (r, v) => r.achievementCounts = v, s => s.achievementCounts, (s, v) => s.achievementCounts = v, "a counted value", c => c.Achievements),
        GameMember.Ints("achievementLevels", r => r.achievementLevels, (r, v) => r.achievementLevels = v, s => s.achievementLevels, (s, v) => s.achievementLevels = v, "a count of claimed rewards", c => c.Achievements),
    });

    /// <summary>The time record, "/TimeInfo.dat", in stream order. A first run, and a stored moment the game cannot
    /// count from, take the fresh value: a quest's run and the experience minute start now, today's allowance is given,
    /// the buff ends now.</summary>
    public static readonly RecordLayout<GameManager.TimeInfo> Time = new("GameManager+TimeInfo", new[]
    {
        TimeMember.Moments("endTime", r => r.endTime, (r, v) => r.endTime = v, s => s.endTime, (s, v) => s.endTime = v, c => c.QuestEnd),
        TimeMember.Moment("rwdExpTime", r => r.rwdExpTime, (r, v) => r.rwdExpTime = v, s => s.rwdExpTime, (s, v) => s.rwdExpTime = v, c => c.ExperienceEnd()),
        TimeMember.Moment("timeNextDay", r => r.timeNextDay, (r, v) => r.timeNextDay = v, s => s.timeNextDay, (s, v) => s.timeNextDay = v, c => c.Today()),
        TimeMember.Moment("timeDoublePower", r => r.timeDoublePower, (r, v) => r.timeDoublePower = v, s => s.timeDoublePower, (s, v) => s.timeDoublePower = v, c => c.Now()),
    });

    /// <summary>A first-run value that is the device's language.</summary>
    const int DeviceLanguage = int.MinValue;

    /// <summary>The member factories for record class <typeparamref name="TRecord"/>: each makes a member with its rule.</summary>
    internal static class M<TRecord> where TRecord : class
    {
        static string Range(long least, long most) => most is int.MaxValue or long.MaxValue ? $"at least {least}" : $"{least}–{most}";

        public static RecordMember<TRecord> Int(string name, Func<TRecord, int> get, Action<TRecord, int> set, Func<GameManager, int> read, Action<GameManager, int> write,
                                             int least, int most, string what, int? firstRun = null) =>
            new RecordMember<TRecord>(name, RecordType.Number, $"{Range(least, most)} ({what})", r => get(r), (r, v) => set(r, (int)v!), s => read(s), (s, v) => write(s, (int)v!))
            {
                Problems = r => get(r) is var v && (v < least || v > most)
                    ? new[] { most == int.MaxValue ? $"{name}: {v} is below {least} ({what})" : $"{name}: {v} is outside {least}–{most} ({what})" }
                    : Array.Empty<string>(),
                Mend = (r, c) =>
                {
                    int v = get(r);
                    if (v >= least && v <= most) return Array.Empty<string>();
                    int fresh = firstRun == DeviceLanguage ? c.DeviceLanguage : firstRun ?? least;
                    set(r, fresh);
                    return new[] { $"{name} {v} → {fresh}" };
                },
                FirstRun = firstRun is int first ? (s, c) => write(s, first == DeviceLanguage ? c.DeviceLanguage : first) : null,
            };

        public static RecordMember<TRecord> IntAtLeast(string name, Func<TRecord, int> get, Action<TRecord, int> set, Func<GameManager, int> read, Action<GameManager, int> write,
                                                    Func<TRecord, int> other, string otherName, string what, int firstRun) =>
            new RecordMember<TRecord>(name, RecordType.Number, $"at least {otherName} ({what})", r => get(r), (r, v) => set(r, (int)v!), s => read(s), (s, v) => write(s, (int)v!))
            {
                Problems = r => get(r) < other(r) ? new[] { $"{name}: {get(r)} is below {otherName} {other(r)} ({what})" } : Array.Empty<string>(),
                Mend = (r, _) =>
                {
                    int v = get(r);
                    if (v >= other(r)) return Array.Empty<string>();
                    set(r, other(r));
                    return new[] { $"{name} {v} → {other(r)}" };
                },
                FirstRun = (s, _) => write(s, firstRun),
            };

        public static RecordMember<TRecord> Long(string name, Func<TRecord, long> get, Action<TRecord, long> set, Func<GameManager, long> read, Action<GameManager, long> write,
                                              string what, long firstRun) =>
            new RecordMember<TRecord>(name, RecordType.LongNumber, $"at least 0 ({what})", r => get(r), (r, v) => set(r, (long)v!), s => read(s), (s, v) => write(s, (long)v!))
            {
                Problems = r => get(r) < 0 ? new[] { $"{name}: {get(r)} is below 0 ({what})" } : Array.Empty<string>(),
                Mend = (r, _) =>
                {
                    long v = get(r);
                    if (v >= 0) return Array.Empty<string>();
                    set(r, firstRun);
                    return new[] { $"{name} {v} → {firstRun}" };
                },
                FirstRun = (s, _) => write(s, firstRun),
            };

        public static RecordMember<TRecord> Bool(string name, Func<TRecord, bool> get, Action<TRecord, bool> set, Func<GameManager, bool> read, Action<GameManager, bool> write,
                                              string what, bool? firstRun = null) =>
            new RecordMember<TRecord>(name, RecordType.Flag, what, r => get(r), (r, v) => set(r, (bool)v!), s => read(s), (s, v) => write(s, (bool)v!))
            {
                FirstRun = firstRun is bool first ? (s, _) => write(s, first) : null,
            };

        /// <summary>A level or count per table row: never negative; shorter (or absent) arrays are lengthened with 0.
        /// <paramref name="firstOwned"/>: entry 0 is 1 on a first run (the first workshop, unit or quest is owned).</summary>
        public static RecordMember<TRecord> Ints(string name, Func<TRecord, int[]?> get, Action<TRecord, int[]?> set, Func<GameManager, int[]> read, Action<GameManager, int[]> write,
                                              string what, Func<RecordContext, int> length, bool firstOwned = false) =>
            new RecordMember<TRecord>(name, RecordType.Numbers, $"every entry at least 0 ({what})", r => get(r), (r, v) => set(r, (int[]?)v), s => read(s), (s, v) => write(s, (int[])v!))
            {
                Problems = r => get(r) is { } values && Array.FindIndex(values, v => v < 0) is var i and >= 0
                    ? new[] { $"{name}[{i}]: {values[i]} is below 0 ({what})" }
                    : Array.Empty<string>(),
                Mend = (r, _) =>
                {
                    var values = get(r);
                    var mended = new List<string>();
                    for (int i = 0; values != null && i < values.Length; i++)
                    {
                        if (values[i] >= 0) continue;
                        int fresh = i == 0 && firstOwned ? 1 : 0;
                        mended.Add($"{name}[{i}] {values[i]} → {fresh}");
                        values[i] = fresh;
                    }
                    return mended;
                },
                Lengthen = (r, c) =>
                {
                    set(r, Lengthened(get(r), length(c), _ => 0, out bool changed));
                    return changed;
                },
                FirstRun = firstOwned ? (s, _) => read(s)[0] = 1 : null,
            };

        /// <summary>Flags per ally unit: an empty or absent array is that many unset flags.</summary>
        public static RecordMember<TRecord> Bools(string name, Func<TRecord, bool[]?> get, Action<TRecord, bool[]?> set, Func<GameManager, bool[]> read, Action<GameManager, bool[]> write,
                                               string what, int length) =>
            new RecordMember<TRecord>(name, RecordType.Flags, $"every entry {what}", r => get(r), (r, v) => set(r, (bool[]?)v), s => read(s), (s, v) => write(s, (bool[])v!))
            {
                Lengthen = (r, _) =>
                {
                    set(r, Lengthened(get(r) is { Length: > 0 } stored ? stored : null, length, _ => false, out bool changed));
                    return changed;
                },
                FirstRun = (s, _) => write(s, new bool[length]),
            };

        static bool Countable(DateTime t) => t >= EarliestTime && t <= LatestTime;

        static string Window => $"{EarliestTime:yyyy-MM-dd}–{LatestTime:yyyy-MM-dd}";

        static string Shown(DateTime t) => t.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);

        const string Counted = "a time the game can count from";

        public static RecordMember<TRecord> Moment(string name, Func<TRecord, DateTime> get, Action<TRecord, DateTime> set, Func<GameManager, DateTime> read, Action<GameManager, DateTime> write,
                                                Func<RecordContext, DateTime> fresh) =>
            new RecordMember<TRecord>(name, RecordType.Moment, $"{Window} ({Counted})", r => get(r), (r, v) => set(r, (DateTime)v!), s => read(s), (s, v) => write(s, (DateTime)v!))
            {
                Problems = r => Countable(get(r)) ? Array.Empty<string>() : new[] { $"{name}: {Shown(get(r))} is outside {Window} ({Counted})" },
                Mend = (r, c) =>
                {
                    if (Countable(get(r))) return Array.Empty<string>();
                    var mended = new[] { $"{name} {Shown(get(r))}" };
                    set(r, fresh(c));
                    return mended;
                },
                FirstRun = (s, c) => write(s, fresh(c)),
            };

        /// <summary>A moment per quest row: an array shorter than the table gets fresh runs for the quests beyond it
        /// (saved again); an absent one fresh runs for all (not saved: as on a first run).</summary>
        public static RecordMember<TRecord> Moments(string name, Func<TRecord, DateTime[]?> get, Action<TRecord, DateTime[]?> set, Func<GameManager, DateTime[]> read, Action<GameManager, DateTime[]> write,
                                                 Func<RecordContext, Func<int, DateTime>> fresh) =>
            new RecordMember<TRecord>(name, RecordType.Moments, $"every entry {Window} ({Counted})", r => get(r), (r, v) => set(r, (DateTime[]?)v), s => read(s), (s, v) => write(s, (DateTime[])v!))
            {
                Problems = r => (get(r) ?? Array.Empty<DateTime>()).Select((t, i) => (t, i)).Where(e => !Countable(e.t))
                    .Select(e => $"{name}[{e.i}]: {Shown(e.t)} is outside {Window} ({Counted})").ToArray(),
                Mend = (r, c) =>
                {
                    var values = get(r);
                    var mended = new List<string>();
                    for (int i = 0; values != null && i < values.Length; i++)
                    {
                        if (Countable(values[i])) continue;
                        mended.Add($"{name}[{i}] {Shown(values[i])}");
                        values[i] = fresh(c)(i);
                    }
                    return mended;
                },
                Lengthen = (r, c) =>
                {
                    bool stored = get(r) != null;
                    set(r, Lengthened(get(r), c.Quests, fresh(c), out bool changed));
                    return changed && stored;
                },
                FirstRun = (s, c) => write(s, Lengthened<DateTime>(null, c.Quests, fresh(c), out _)),
            };
    }

    /// <summary>
    /// <paramref name="stored"/> when it has at least <paramref name="length"/> entries, else a new array of
    /// that length with the stored entries first and <paramref name="fresh"/> values after them.
    /// </summary>
    public static T[] Lengthened<T>(T[]? stored, int length, Func<int, T> fresh, out bool changed)
    {
        changed = stored == null || stored.Length < length;
        if (!changed) return stored!;
        var longer = new T[length];
        int kept = stored?.Length ?? 0;
        if (stored != null) Array.Copy(stored, longer, kept);
        for (int i = kept; i < length; i++) longer[i] = fresh(i);
        return longer;
    }
}

/// <summary>What a member is in the stream: a primitive, or a single-dimension array of one.</summary>
public enum RecordType
{
    /// <summary>Int32</summary>
    Number,
    /// <summary>Int64</summary>
    LongNumber,
    /// <summary>Boolean</summary>
    Flag,
    /// <summary>DateTime</summary>
    Moment,
    /// <summary>array of Int32</summary>
    Numbers,
    /// <summary>array of Boolean</summary>
    Flags,
    /// <summary>array of DateTime</summary>
    Moments,
}

/// <summary>
/// What the rules are applied with: the device's language, the clock (read anew at each use), and
/// the tables' row counts that the arrays are lengthened to.
/// </summary>
public sealed record RecordContext(int DeviceLanguage, Func<DateTime> Now, Func<DateTime> Today,
                                   int Workshops, int Quests, int Relics, int Achievements, Func<int, float> QuestDuration)
{
    /// <summary>The end of quest row <paramref name="row"/>'s run when it starts now.</summary>
    public DateTime QuestEnd(int row) => row < Quests ? Now().AddSeconds(QuestDuration(row)) : Now();

    /// <summary>The end of the experience minute when it starts now.</summary>
    public DateTime ExperienceEnd() => Now().AddSeconds(60);
}

/// <summary>One member of a record: its name, type and rule, and how it is reached on the record and on the game state.</summary>
public sealed class RecordMember<TRecord>(string name, RecordType type, string rule,
                                    Func<TRecord, object?> get, Action<TRecord, object?> set,
                                    Func<GameManager, object?> read, Action<GameManager, object?> write) where TRecord : class
{
    public string Name { get; } = name;
    public RecordType Type { get; } = type;
    /// <summary>The values the member may hold, in words.</summary>
    public string Rule { get; } = rule;
    public bool IsArray => Type >= RecordType.Numbers;

    public object? Get(TRecord record) => get(record);
    public void Set(TRecord record, object? value) => set(record, value);
    /// <summary>The game state's field of the same name.</summary>
    public object? Read(GameManager state) => read(state);
    public void Write(GameManager state, object? value) => write(state, value);

    /// <summary>Values the game never writes, each naming the member (and entry); none for a member that takes any value.</summary>
    public Func<TRecord, IReadOnlyList<string>> Problems { get; init; } = _ => Array.Empty<string>();
    /// <summary>Puts such values back to their first-run (or fresh) values; what was mended.</summary>
    public Func<TRecord, RecordContext, IReadOnlyList<string>> Mend { get; init; } = (_, _) => Array.Empty<string>();
    /// <summary>Lengthens a short array to its table; true when the record should be saved again.</summary>
    public Func<TRecord, RecordContext, bool> Lengthen { get; init; } = (_, _) => false;
    /// <summary>The first-run value written into the game state; null where the state keeps its scene value.</summary>
    public Action<GameManager, RecordContext>? FirstRun { get; init; }
}

/// <summary>A record class's stream name and its members in stream order, and what is done with all of them.</summary>
public sealed class RecordLayout<TRecord>(string className, IReadOnlyList<RecordMember<TRecord>> members) where TRecord : class, new()
{
    /// <summary>The class name written into the stream.</summary>
    public string ClassName { get; } = className;
    public IReadOnlyList<RecordMember<TRecord>> Members { get; } = members;

    public IEnumerable<string> MemberNames => Members.Select(m => m.Name);

    /// <summary>Values the game never writes, each naming its member; empty when all are fine.</summary>
    public List<string> Problems(TRecord record) => Members.SelectMany(m => m.Problems(record)).ToList();

    /// <summary>Puts every value the game never writes back to its first-run value; what was mended, empty when nothing was.</summary>
    public List<string> Mend(TRecord record, RecordContext context) => Members.SelectMany(m => m.Mend(record, context)).ToList();

    /// <summary>Lengthens every short array to its table; true when any changed in a way that is saved again.</summary>
    public bool Lengthen(TRecord record, RecordContext context)
    {
        bool any = false;
        foreach (var m in Members) any |= m.Lengthen(record, context);
        return any;
    }

    /// <summary>A new record with the state's values (arrays by reference, so their current contents are written).</summary>
    public TRecord FromState(GameManager state)
    {
        var record = new TRecord();
        foreach (var m in Members) m.Set(record, m.Read(state));
        return record;
    }

    /// <summary>The record's values into the state's fields.</summary>
    public void ToState(TRecord record, GameManager state)
    {
        foreach (var m in Members) m.Write(state, m.Get(record));
    }

    /// <summary>The first-run values into the state; members without one keep what the state has.</summary>
    public void FirstRun(GameManager state, RecordContext context)
    {
        foreach (var m in Members) m.FirstRun?.Invoke(state, context);
    }
}

public partial class GameManager
{
    /// <summary>The game record, "/GameInfo.dat". Members in stream order, as <see cref="RecordSchema.Game"/> lists them.</summary>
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

    /// <summary>The time record, "/TimeInfo.dat". Members in stream order, as <see cref="RecordSchema.Time"/> lists them.</summary>
    public class TimeInfo
    {
        public DateTime[]? endTime;
        public DateTime rwdExpTime;
        public DateTime timeNextDay;
        public DateTime timeDoublePower;
    }
}
