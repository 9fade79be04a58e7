/*
 * Keeps players, scores and registration times in an SQL database, with one store class for both
 * engines and a dialect object supplying what differs between them. Each store call opens its own
 * connection, lets the dialect prepare it, and disposes it at the end, so calls share no state
 * except the database. Calls that change data run in a write transaction and take the dialect's
 * lock before they read, because what they write depends on what they read. MigrateAsync has to
 * run before the other calls, since it creates the tables they use.
 */
using System.Data;
using System.Data.Common;

namespace IdleVanguard.Server;

/// <summary>The differences between the two databases that the store speaks to.</summary>
public abstract class SqlDialect
{
    /// <summary>Runs inside the migration transaction, so that two servers starting together migrate one at a time.</summary>
    public abstract string MigrationLock { get; }
    /// <summary>Appended to the read of a standing that is about to be changed.</summary>
    public abstract string ForUpdate { get; }
    /// <summary>Runs first in the transaction of a registration, with the client's address as @address (empty: the write transaction already serialises).</summary>
    public abstract string RegistrationLock { get; }
    /// <summary>
    /// Schema steps in order. A step's position counted from 1 is its recorded version, so new
    /// steps may only be appended: inserting or reordering would make migrated databases skip or
    /// repeat a step.
    /// </summary>
    public abstract IReadOnlyList<string> Migrations { get; }
    /// <summary>
    /// Runs on each newly opened connection before any other statement; the default does nothing.
    /// </summary>
    public virtual Task PrepareAsync(DbConnection connection, CancellationToken ct) => Task.CompletedTask;
    /// <summary>A transaction that writes: statements see what others committed before them.</summary>
    public virtual ValueTask<DbTransaction> BeginWriteAsync(DbConnection c, CancellationToken ct) =>
        c.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);
    /// <summary>A transaction that only reads, all of it from one snapshot.</summary>
    public virtual ValueTask<DbTransaction> BeginReadAsync(DbConnection c, CancellationToken ct) =>
        c.BeginTransactionAsync(IsolationLevel.RepeatableRead, ct);
}

/// <summary>The board in an SQL database, through plain ADO.NET. A table of applied migrations keeps
/// the schema's version.</summary>
public class SqlBoardStore(Func<DbConnection> connect, SqlDialect dialect) : IBoardStore
{
    /// <summary>
    /// Returns an open, prepared connection that the caller owns and must dispose.
    /// </summary>
    async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = connect();
        try
        {
            await c.OpenAsync(ct);
            await dialect.PrepareAsync(c, ct);
            return c;
        }
        catch
        {
            // When opening or preparing fails, the caller never receives the connection, so it has
            // to be released here.
            await c.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// Values reach the database only as parameters; the SQL text itself must be built from
    /// constants. Pass the running transaction as tx, because ADO.NET does not enlist a command by
    /// itself and a provider may reject one that lacks it.
    /// </summary>
    static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await dialect.BeginWriteAsync(c, ct);
        // Taken before the version is read: a second server waits here, then sees the versions the
        // first one committed and finds nothing left to do.
        if (dialect.MigrationLock.Length > 0)
            await using (var lockCmd = Command(c, tx, dialect.MigrationLock)) await lockCmd.ExecuteNonQueryAsync(ct);
        await using (var create = Command(c, tx,
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)"))
            await create.ExecuteNonQueryAsync(ct);
        long applied;
        await using (var read = Command(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations"))
            applied = Convert.ToInt64(await read.ExecuteScalarAsync(ct));
        var migrations = dialect.Migrations;
        // With 4 versions recorded and 6 steps listed, this runs steps 5 and 6; a fresh database
        // reads 0 and runs them all.
        for (int v = (int)applied + 1; v <= migrations.Count; v++)
        {
            await using (var step = Command(c, tx, migrations[v - 1])) await step.ExecuteNonQueryAsync(ct);
            // Recorded in the same transaction as the step, so a failure part-way leaves neither
            // the schema changes nor their version rows behind.
            await using var mark = Command(c, tx, "INSERT INTO schema_migrations (version, applied_at) VALUES (@v, @at)",
                ("@v", v), ("@at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
            await mark.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
    }

    public async Task<Registration> AddPlayerAsync(string name, string tokenHash, string address, long now, RegistrationPace pace, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await dialect.BeginWriteAsync(c, ct);
        // Must precede the count. Otherwise two simultaneous registrations from one address could
        // both count one below the limit and both be added.
        if (dialect.RegistrationLock.Length > 0)
            await using (var lockCmd = Command(c, tx, dialect.RegistrationLock, ("@address", address))) await lockCmd.ExecuteNonQueryAsync(ct);
        long since = now - pace.WindowMs;
        // what has left every address's window is forgotten
        await using (var forget = Command(c, tx, "DELETE FROM registrations WHERE at <= @since", ("@since", since)))
            await forget.ExecuteNonQueryAsync(ct);
        long count, oldest;
        await using (var read = Command(c, tx, "SELECT COUNT(*), MIN(at) FROM registrations WHERE address = @address AND at > @since",
            ("@address", address), ("@since", since)))
        await using (var r = await read.ExecuteReaderAsync(ct))
        {
            await r.ReadAsync(ct);
            count = Convert.ToInt64(r.GetValue(0));
            // MIN over no rows is NULL. Using now then makes the wait a full window if the pace
            // allows no registrations at all.
            oldest = r.IsDBNull(1) ? now : Convert.ToInt64(r.GetValue(1));
        }
        if (count >= pace.PerWindow)
        {
            // Also undoes the DELETE above, which costs nothing: expired rows are excluded by the
            // count and go with the next registration that commits.
            await tx.RollbackAsync(ct);
            // The oldest counted registration is the first to leave the window. With a window of
            // 60000, now 100000 and oldest 55000, the wait is 15000 ms.
            return new Registration(null, Math.Max(1, oldest + pace.WindowMs - now));
        }
        string id = Guid.NewGuid().ToString("N");
        await using (var add = Command(c, tx,
            "INSERT INTO players (id, name, token_hash, created_at) VALUES (@id, @name, @hash, @now)",
            ("@id", id), ("@name", name), ("@hash", tokenHash), ("@now", now)))
            await add.ExecuteNonQueryAsync(ct);
        // Committed together with the player, so a player is never added without counting towards
        // the address's pace.
        await using (var mark = Command(c, tx, "INSERT INTO registrations (address, at) VALUES (@address, @now)", ("@address", address), ("@now", now)))
            await mark.ExecuteNonQueryAsync(ct);
        await tx.CommitAsync(ct);
        return new Registration(id, 0);
    }

    /// <summary>
    /// ReadStanding reads these by position, so the order here and the indexes there must change
    /// together.
    /// </summary>
    const string StandingColumns = "id, name, best_stage, stage_at, relic_points, relic_at, created_at";

    /// <summary>
    /// Convert is used because the integer type a provider returns can differ between the
    /// databases, and a direct cast would fail on the other one.
    /// </summary>
    static Standing ReadStanding(DbDataReader r) => new(
        r.GetString(0), r.GetString(1), Convert.ToInt32(r.GetValue(2)), Convert.ToInt64(r.GetValue(3)),
        Convert.ToInt32(r.GetValue(4)), Convert.ToInt64(r.GetValue(5)), Convert.ToInt64(r.GetValue(6)));

    /// <summary>
    /// A single SELECT needs no transaction, and token_hash is unique, so at most one row matches;
    /// null means no player has it.
    /// </summary>
    public async Task<Standing?> FindByTokenAsync(string tokenHash, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, $"SELECT {StandingColumns} FROM players WHERE token_hash = @hash", ("@hash", tokenHash));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? ReadStanding(r) : null;
    }

    /// <summary>
    /// decide runs while the row is locked, so a concurrent post for the same player waits and is
    /// judged against the values stored here. It should be quick and must not call back into the
    /// store for that player.
    /// </summary>
    public async Task<ScoreDecision?> PostScoreAsync(string playerId, Func<Standing, ScoreDecision> decide, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await dialect.BeginWriteAsync(c, ct);
        Standing? s;
        await using (var read = Command(c, tx, $"SELECT {StandingColumns} FROM players WHERE id = @id{dialect.ForUpdate}", ("@id", playerId)))
        await using (var r = await read.ExecuteReaderAsync(ct))
            s = await r.ReadAsync(ct) ? ReadStanding(r) : null;
        // Leaving without a commit lets disposal roll the transaction back; nothing has been
        // written.
        if (s == null) return null;
        var d = decide(s);
        // A refused decision carries zeros, so writing it would wipe the standing. An accepted one
        // that changes nothing skips the UPDATE.
        if (d.Refusal == null && (d.BestStage, d.StageAt, d.RelicPoints, d.RelicAt) != (s.BestStage, s.StageAt, s.RelicPoints, s.RelicAt))
        {
            await using var write = Command(c, tx,
                "UPDATE players SET best_stage = @stage, stage_at = @stageAt, relic_points = @relics, relic_at = @relicAt WHERE id = @id",
                ("@stage", d.BestStage), ("@stageAt", d.StageAt), ("@relics", d.RelicPoints), ("@relicAt", d.RelicAt), ("@id", playerId));
            await write.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
        return d;
    }

    public async Task<BoardPage> BoardAsync(BoardOrder by, int limit, string? meId, CancellationToken ct = default)
    {
        // Column names come from this switch only, never from the request.
        var (value, at) = by == BoardOrder.Stage ? ("best_stage", "stage_at") : ("relic_points", "relic_at");
        await using var c = await OpenAsync(ct);
        // The three reads share one snapshot, so a score posted in between cannot make the
        // caller's rank disagree with the list or the total.
        await using var tx = await dialect.BeginReadAsync(c, ct);

        var top = new List<BoardEntry>();
        // The id as last sort key makes the order total, so equal scores reached at the same
        // moment keep a fixed order.
        await using (var cmd = Command(c, tx,
            $"SELECT name, best_stage, relic_points FROM players WHERE best_stage > 0 ORDER BY {value} DESC, {at}, id LIMIT @limit",
            ("@limit", limit)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
            while (await r.ReadAsync(ct))
                top.Add(new BoardEntry(top.Count + 1, r.GetString(0), Convert.ToInt32(r.GetValue(1)), Convert.ToInt32(r.GetValue(2))));

        long total;
        await using (var cmd = Command(c, tx, "SELECT COUNT(*) FROM players WHERE best_stage > 0"))
            total = Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));

        BoardEntry? me = null;
        if (meId != null)
        {
            Standing? s;
            await using (var cmd = Command(c, tx, $"SELECT {StandingColumns} FROM players WHERE id = @id", ("@id", meId)))
            await using (var r = await cmd.ExecuteReaderAsync(ct))
                s = await r.ReadAsync(ct) ? ReadStanding(r) : null;
            // A player who has never posted is not on the board and gets no line, as in the list
            // and the total.
            if (s is { HasPosted: true })
            {
                long mine = by == BoardOrder.Stage ? s.BestStage : s.RelicPoints, mineAt = by == BoardOrder.Stage ? s.StageAt : s.RelicAt;
                // Counts the players sorted ahead of the caller, so the condition must mirror the
                // ORDER BY above. For a caller with 50 reached at 1000, players with 60 at any
                // time and 50 at 900 count, but 50 at 1200 does not: two ahead, rank 3.
                await using var cmd = Command(c, tx,
                    $"SELECT COUNT(*) FROM players WHERE best_stage > 0 AND ({value} > @v OR ({value} = @v AND ({at} < @at OR ({at} = @at AND id < @id))))",
                    ("@v", mine), ("@at", mineAt), ("@id", s.Id));
                long ahead = Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
                me = new BoardEntry(ahead + 1, s.Name, s.BestStage, s.RelicPoints);
            }
        }
        await tx.CommitAsync(ct);
        return new BoardPage(top, total, me);
    }
}
