namespace IdleVanguard.Core;

/// <summary>
/// What a save record may hold, one set of rules for the game's load, <c>save check</c> and
/// <c>save import</c>, as <see cref="RecordSchema"/> lists them per member: import refuses a record
/// outside them and check reports it; the game's own load puts such a value back to its first-run
/// value, a time to now. Arrays may have any length: short ones are lengthened when the game loads them.
/// </summary>
public static class SaveRules
{
    /// <summary>Values of a game record that the game never writes, each naming its member; empty when all are fine.</summary>
    public static List<string> Problems(GameManager.GameInfo g) => RecordSchema.Game.Problems(g);

    /// <summary>Stored moments of a time record outside the times the game can count from, each naming its member.</summary>
    public static List<string> TimeProblems(GameManager.TimeInfo t) => RecordSchema.Time.Problems(t);
}
