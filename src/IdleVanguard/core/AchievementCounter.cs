namespace IdleVanguard.Core;

/// <summary>
/// The achievement counters the code writes, by their index in <c>achievementCounts</c>: counters 0–9
/// are the levels of the ten ally units (the counter of unit n is n), then these four.
/// </summary>
public static class AchievementCounter
{
    /// <summary>Number of ally units owned.</summary>
    public const int UnitsOwned = 10;
    /// <summary>Stages cleared: the best stage reached, less one (<see cref="StagesClearedAt(int)"/>).</summary>
    public const int StagesCleared = 11;
    /// <summary>Work points per second of all owned workshops.</summary>
    public const int WorkPointsPerSecond = 12;
    /// <summary>Coins per minute of all owned quests.</summary>
    public const int CoinsPerMinute = 13;

    /// <summary>What the stages-cleared counter holds for a best stage.</summary>
    public static int StagesClearedAt(int bestStage) => bestStage - 1;
}
