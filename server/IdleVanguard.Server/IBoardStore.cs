namespace IdleVanguard.Server;

/// <summary>Which score a board is ordered by.</summary>
public enum BoardOrder { Stage, Relics }

/// <summary>One player as stored: the best stage and relic score, each with the moment it was reached
/// (Unix milliseconds). A player who never posted has stage 0.</summary>
public sealed record Standing(string Id, string Name, int BestStage, long StageAt, int RelicPoints, long RelicAt, long CreatedAt)
{
    public bool HasPosted => BestStage > 0;
}

/// <summary>How many players one client address may register within a window (milliseconds).</summary>
public sealed record RegistrationPace(int PerWindow, long WindowMs);

/// <summary>A registration: the new player's id, or null and the milliseconds until the address may register again.</summary>
public readonly record struct Registration(string? Id, long RetryAfterMs);

/// <summary>A line of a board.</summary>
public sealed record BoardEntry(long Rank, string Name, int BestStage, int RelicPoints);

/// <summary>The first lines of a board, how many players it holds, and the caller's own line when asked for.</summary>
public sealed record BoardPage(IReadOnlyList<BoardEntry> Top, long Total, BoardEntry? Me);

/// <summary>What a score post does to a standing: the new values to keep, or the reason it is refused.</summary>
public readonly record struct ScoreDecision(int BestStage, long StageAt, int RelicPoints, long RelicAt, string? Refusal)
{
    public static ScoreDecision Refuse(string reason) => new(0, 0, 0, 0, reason);
}

/// <summary>Where the board lives. Every call opens and closes its own connection; all SQL is parameterised.</summary>
public interface IBoardStore
{
    /// <summary>Brings the schema up to date; safe to call from several servers at once.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    /// <summary>
    /// Adds a player registered from <paramref name="address"/> and returns its id, unless that address has already
    /// registered as many players as the pace allows within its window: then nothing is added and the answer says
    /// how long until the next one is. Safe from several servers at once.
    /// </summary>
    Task<Registration> AddPlayerAsync(string name, string tokenHash, string address, long now, RegistrationPace pace, CancellationToken ct = default);

    Task<Standing?> FindByTokenAsync(string tokenHash, CancellationToken ct = default);

    /// <summary>Reads the player's standing under a lock, lets <paramref name="decide"/> judge the post, and
    /// stores what it keeps. Returns the decision (null when the player is gone).</summary>
    Task<ScoreDecision?> PostScoreAsync(string playerId, Func<Standing, ScoreDecision> decide, CancellationToken ct = default);

    /// <summary>The first <paramref name="limit"/> players who have posted, best first (ties: who reached it
    /// first), and the line of <paramref name="meId"/> when given.</summary>
    Task<BoardPage> BoardAsync(BoardOrder by, int limit, string? meId, CancellationToken ct = default);
}
