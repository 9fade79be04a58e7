namespace IdleVanguard.Core;

/// <summary>
/// What a save record may hold, one set of rules for the game's load, <c>save check</c> and
/// <c>save import</c>:
/// - any array length: arrays shorter than their tables (or absent) are lengthened when the game loads
///   them, the missing entries at 0 (the ally arrays to 10 entries, locks false);
/// - values the game can hold (<see cref="Problems(GameManager.GameInfo)"/>): import refuses a record
///   outside them and check reports it; the game's own load takes such a stored record as it is.
/// </summary>
public static class SaveRules
{
    /// <summary>One entry per ally unit.</summary>
    public const int AllyUnits = 10;
    /// <summary>The last tutorial step: 3 means finished.</summary>
    public const int LastTutorialStep = 3;
    /// <summary>The language indices: 0 English … 7 Russian.</summary>
    public const int LastLanguage = 7;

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

    /// <summary>Values of a game record that the game never writes, each naming its member; empty when all are fine.</summary>
    public static List<string> Problems(GameManager.GameInfo g)
    {
        var problems = new List<string>();
        void AtLeast(string member, long value, long least, string what)
        {
            if (value < least) problems.Add($"{member}: {value} is below {least} ({what})");
        }
        void Within(string member, int value, int least, int most, string what)
        {
            if (value < least || value > most) problems.Add($"{member}: {value} is outside {least}–{most} ({what})");
        }

        Within("tutorial", g.tutorial, 0, LastTutorialStep, "the tutorial steps");
        Within("userLang", g.userLang, 0, LastLanguage, "the eight languages");
        AtLeast("stage", g.stage, 1, "stages count from 1");
        AtLeast("coin", g.coin, 0, "a currency is never negative");
        AtLeast("exp", g.exp, 0, "a currency is never negative");
        AtLeast("medal", g.medal, 0, "a currency is never negative");
        AtLeast("dia", g.dia, 0, "a currency is never negative");
        AtLeast("rewardCoin", g.rewardCoin, 0, "a pending reward is never negative");
        AtLeast("rewardExp", g.rewardExp, 0, "a pending reward is never negative");
        AtLeast("gachaFree", g.gachaFree, 0, "a count of free draws");
        AtLeast("adsCount", g.adsCount, 0, "a count of advertisements");
        if (g.bestStage < g.stage) problems.Add($"bestStage: {g.bestStage} is below stage {g.stage} (the best stage is at least the current one)");
        Within("BGM", g.BGM, 0, 1, "0 off, 1 on");
        Within("sound", g.sound, 0, 1, "0 off, 1 on");
        NotNegative(problems, "workshopLevel", g.workshopLevel, "a level");
        NotNegative(problems, "unitLevel", g.unitLevel, "a level");
        NotNegative(problems, "questLevel", g.questLevel, "a level");
        NotNegative(problems, "relicLevel", g.relicLevel, "a level");
        NotNegative(problems, "achievementCounts", g.achievementCounts, "a counted value");
        NotNegative(problems, "achievementLevels", g.achievementLevels, "a count of claimed rewards");
        return problems;
    }

    static void NotNegative(List<string> problems, string member, int[]? values, string what)
    {
        if (values == null) return;
        for (int i = 0; i < values.Length; i++)
            if (values[i] < 0)
            {
                problems.Add($"{member}[{i}]: {values[i]} is below 0 ({what})");
                return;
            }
    }
}
