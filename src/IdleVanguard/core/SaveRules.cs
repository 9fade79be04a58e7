using System.Globalization;

namespace IdleVanguard.Core;

/// <summary>
/// What a save record may hold, one set of rules for the game's load, <c>save check</c> and
/// <c>save import</c>:
/// - any array length: arrays shorter than their tables (or absent) are lengthened when the game loads
///   them, the missing entries at 0 (the ally arrays to 10 entries, locks false);
/// - values the game can hold (<see cref="Problems(GameManager.GameInfo)"/>, <see cref="TimeProblems"/>):
///   import refuses a record outside them and check reports it; the game's own load puts such a value
///   back to its first-run value (<see cref="Mend"/>), a time to now (<see cref="MendTimes"/>).
/// </summary>
public static class SaveRules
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

    /// <summary>
    /// <paramref name="stored"/> when it has at least <paramref name="length"/> entries, else a new array of
    /// that length with the stored entries first and the default value (0, false) after them.
    /// </summary>
    public static T[] Lengthened<T>(T[]? stored, int length, out bool changed)
    {
        changed = stored == null || stored.Length < length;
        if (!changed) return stored!;
        var longer = new T[length];
        if (stored != null) Array.Copy(stored, longer, stored.Length);
        return longer;
    }

    /// <summary>
    /// Lengthens every array of a game record to its table's row count; true when any changed (the
    /// record is then saved again). An empty or absent unit lock array becomes ten unlocked.
    /// </summary>
    public static bool Lengthen(GameManager.GameInfo g, int workshops, int quests, int relics, int achievements)
    {
        g.workshopLevel = Lengthened(g.workshopLevel, workshops, out bool w);
        g.unitLevel = Lengthened(g.unitLevel, AllyUnits, out bool u);
        g.unitLock = Lengthened(g.unitLock is { Length: > 0 } locks ? locks : null, AllyUnits, out bool l);
        g.questLevel = Lengthened(g.questLevel, quests, out bool q);
        g.relicLevel = Lengthened(g.relicLevel, relics, out bool r);
        g.achievementCounts = Lengthened(g.achievementCounts, achievements, out bool c);
        g.achievementLevels = Lengthened(g.achievementLevels, achievements, out bool a);
        return w | u | l | q | r | c | a;
    }

    /// <summary>A scalar member's range and first-run value.</summary>
    sealed record Scalar(string Member, long Least, long Most, string What, long FirstRun,
                         Func<GameManager.GameInfo, long> Get, Action<GameManager.GameInfo, long> Set);

    /// <summary>An array member whose entries are never negative; entry 0 of some starts at 1 on a first run.</summary>
    sealed record Entries(string Member, string What, int FirstEntry, Func<GameManager.GameInfo, int[]?> Get);

    /// <summary>The language of a first run is the device's; it is given where the rules are applied.</summary>
    const long DeviceLanguage = -1;

    static readonly Scalar[] Scalars =
    {
        new("tutorial", 0, LastTutorialStep, "the tutorial steps", 0, g => g.tutorial, (g, v) => g.tutorial = (int)v),
        new("userLang", 0, LastLanguage, "the eight languages", DeviceLanguage, g => g.userLang, (g, v) => g.userLang = (int)v),
        new("stage", 1, int.MaxValue, "stages count from 1", 1, g => g.stage, (g, v) => g.stage = (int)v),
        new("coin", 0, long.MaxValue, "a currency is never negative", 1500, g => g.coin, (g, v) => g.coin = v),
        new("exp", 0, int.MaxValue, "a currency is never negative", 900, g => g.exp, (g, v) => g.exp = (int)v),
        new("medal", 0, int.MaxValue, "a currency is never negative", 0, g => g.medal, (g, v) => g.medal = (int)v),
        new("dia", 0, int.MaxValue, "a currency is never negative", 0, g => g.dia, (g, v) => g.dia = (int)v),
        new("rewardCoin", 0, int.MaxValue, "a pending reward is never negative", 0, g => g.rewardCoin, (g, v) => g.rewardCoin = (int)v),
        new("rewardExp", 0, int.MaxValue, "a pending reward is never negative", 0, g => g.rewardExp, (g, v) => g.rewardExp = (int)v),
        new("gachaFree", 0, int.MaxValue, "a count of free draws", 0, g => g.gachaFree, (g, v) => g.gachaFree = (int)v),
        new("adsCount", 0, int.MaxValue, "a count of advertisements", 5, g => g.adsCount, (g, v) => g.adsCount = (int)v),
        new("BGM", 0, 1, "0 off, 1 on", 1, g => g.BGM, (g, v) => g.BGM = (int)v),
        new("sound", 0, 1, "0 off, 1 on", 1, g => g.sound, (g, v) => g.sound = (int)v),
    };

    static readonly Entries[] Arrays =
    {
        new("workshopLevel", "a level", 1, g => g.workshopLevel),
        new("unitLevel", "a level", 1, g => g.unitLevel),
        new("questLevel", "a level", 1, g => g.questLevel),
        new("relicLevel", "a level", 0, g => g.relicLevel),
        new("achievementCounts", "a counted value", 0, g => g.achievementCounts),
        new("achievementLevels", "a count of claimed rewards", 0, g => g.achievementLevels),
    };

    /// <summary>Values of a game record that the game never writes, each naming its member; empty when all are fine.</summary>
    public static List<string> Problems(GameManager.GameInfo g)
    {
        var problems = new List<string>();
        foreach (var s in Scalars)
        {
            long value = s.Get(g);
            if (value >= s.Least && value <= s.Most) continue;
            problems.Add(s.Most == int.MaxValue || s.Most == long.MaxValue
                ? $"{s.Member}: {value} is below {s.Least} ({s.What})"
                : $"{s.Member}: {value} is outside {s.Least}–{s.Most} ({s.What})");
        }
        if (g.bestStage < g.stage) problems.Add($"bestStage: {g.bestStage} is below stage {g.stage} (the best stage is at least the current one)");
        foreach (var a in Arrays)
        {
            var values = a.Get(g);
            if (values == null) continue;
            int i = Array.FindIndex(values, v => v < 0);
            if (i >= 0) problems.Add($"{a.Member}[{i}]: {values[i]} is below 0 ({a.What})");
        }
        return problems;
    }

    /// <summary>
    /// Puts every value the game never writes back to its first-run value (the language to
    /// <paramref name="deviceLanguage"/>, a best stage below the stage to the stage); returns what was
    /// mended, each naming its member, empty when nothing was.
    /// </summary>
    public static List<string> Mend(GameManager.GameInfo g, int deviceLanguage)
    {
        var mended = new List<string>();
        foreach (var s in Scalars)
        {
            long value = s.Get(g);
            if (value >= s.Least && value <= s.Most) continue;
            long firstRun = s.FirstRun == DeviceLanguage ? deviceLanguage : s.FirstRun;
            s.Set(g, firstRun);
            mended.Add($"{s.Member} {value} → {firstRun}");
        }
        if (g.bestStage < g.stage)
        {
            mended.Add($"bestStage {g.bestStage} → {g.stage}");
            g.bestStage = g.stage;
        }
        foreach (var a in Arrays)
        {
            var values = a.Get(g);
            if (values == null) continue;
            for (int i = 0; i < values.Length; i++)
            {
                if (values[i] >= 0) continue;
                int firstRun = i == 0 ? a.FirstEntry : 0;
                mended.Add($"{a.Member}[{i}] {values[i]} → {firstRun}");
                values[i] = firstRun;
            }
        }
        return mended;
    }

    static bool Countable(DateTime t) => t >= EarliestTime && t <= LatestTime;

    static string Window => $"{EarliestTime:yyyy-MM-dd}–{LatestTime:yyyy-MM-dd}";

    static string Shown(DateTime t) => t.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Stored moments of a time record outside the times the game can count from, each naming its member.</summary>
    public static List<string> TimeProblems(GameManager.TimeInfo t)
    {
        var problems = new List<string>();
        void Check(string member, DateTime value)
        {
            if (!Countable(value)) problems.Add($"{member}: {Shown(value)} is outside {Window} (a time the game can count from)");
        }
        if (t.endTime != null)
            for (int i = 0; i < t.endTime.Length; i++) Check($"endTime[{i}]", t.endTime[i]);
        Check("rwdExpTime", t.rwdExpTime);
        Check("timeNextDay", t.timeNextDay);
        Check("timeDoublePower", t.timeDoublePower);
        return problems;
    }

    /// <summary>
    /// Takes every stored moment outside the times the game can count from as now: a quest's run and the
    /// experience minute start again (<paramref name="questEnd"/>, <paramref name="experienceEnd"/>), the
    /// allowance day is today and the buff ends now, so nothing is paid for them. Returns what was mended.
    /// </summary>
    public static List<string> MendTimes(GameManager.TimeInfo t, Func<int, DateTime> questEnd, DateTime experienceEnd, DateTime today, DateTime now)
    {
        var mended = new List<string>();
        DateTime Mended(string member, DateTime value, DateTime fresh)
        {
            if (Countable(value)) return value;
            mended.Add($"{member} {Shown(value)}");
            return fresh;
        }
        if (t.endTime != null)
            for (int i = 0; i < t.endTime.Length; i++) t.endTime[i] = Mended($"endTime[{i}]", t.endTime[i], questEnd(i));
        t.rwdExpTime = Mended("rwdExpTime", t.rwdExpTime, experienceEnd);
        t.timeNextDay = Mended("timeNextDay", t.timeNextDay, today);
        t.timeDoublePower = Mended("timeDoublePower", t.timeDoublePower, now);
        return mended;
    }
}
