using IdleVanguard.Core;

namespace IdleVanguard.Tests;

/// <summary>
/// The one way the tests make save records: a game record that starts as a new game whose tutorial
/// is over (stage 1, 1500 coins, 900 experience, 50 diamonds, 3 free draws, the first unit owned,
/// arrays the game sizes itself left null), changed member by member, and optionally a time record;
/// given as the record objects, as the files' bytes or as the save tool's JSON.
/// </summary>
public sealed class RecordBuilder
{
    public GameManager.GameInfo Game { get; private init; } = new()
    {
        tutorial = 3, userLang = 0, stage = 1, coin = 1500, exp = 900, medal = 0, dia = 50, rewardCoin = 0, rewardExp = 0,
        gachaFree = 3, isAutoOn = true, isFreeRebirth = true, isPowerUp = false, adsCount = 5, bestStage = 1, isLogin = false,
        BGM = 1, sound = 1,
        workshopLevel = null,
        unitLevel = [1, 0, 0, 0, 0, 0, 0, 0, 0, 0],
        unitLock = new bool[10],
        questLevel = null, relicLevel = null, achievementCounts = null, achievementLevels = null,
    };

    /// <summary>A game record with every member at its type's default (0, false, null arrays), as a bare record holds.</summary>
    public static RecordBuilder Blank() => new() { Game = new GameManager.GameInfo() };

    /// <summary>A time record: the quests' run ends (one per entry, or none), the experience minute's end, the
    /// allowance day and the buff's end.</summary>
    public static GameManager.TimeInfo TimeRecord(DateTime[]? questEnds, DateTime experienceEnd, DateTime nextDay, DateTime doublePowerEnd) =>
        new() { endTime = questEnds, rwdExpTime = experienceEnd, timeNextDay = nextDay, timeDoublePower = doublePowerEnd };

    /// <summary>The time record; none unless <see cref="WithTime"/> gives one.</summary>
    public GameManager.TimeInfo? Time { get; private set; }

    /// <summary>Changes members of the game record.</summary>
    public RecordBuilder With(Action<GameManager.GameInfo> change)
    {
        change(Game);
        return this;
    }

    /// <summary>Gives a time record: every quest's run ends at <paramref name="questEnds"/> (one per entry), the
    /// experience minute at <paramref name="experienceEnd"/>, the allowance day and the buff's end as given.</summary>
    public RecordBuilder WithTime(DateTime[] questEnds, DateTime experienceEnd, DateTime nextDay, DateTime doublePowerEnd)
    {
        Time = TimeRecord(questEnds, experienceEnd, nextDay, doublePowerEnd);
        return this;
    }

    /// <summary>Both records as the save tool's exchange text (a missing time record as null).</summary>
    public string Json() => SaveJson.Export(Game, Time);

    /// <summary>The game record file's bytes.</summary>
    public byte[] GameBytes() => SaveSerializer.WriteGameInfo(Game);

    /// <summary>The time record file's bytes.</summary>
    public byte[] TimeBytes() => SaveSerializer.WriteTimeInfo(Time ?? throw new InvalidOperationException("no time record was given"));
}
