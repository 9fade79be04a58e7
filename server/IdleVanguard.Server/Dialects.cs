using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace IdleVanguard.Server;

/// <summary>The schema, step by step; a step once shipped is never changed, only followed by new ones.</summary>
static class Schema
{
    public const string Players = """
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            token_hash TEXT NOT NULL UNIQUE,
            created_at BIGINT NOT NULL,
            best_stage INTEGER NOT NULL DEFAULT 0,
            stage_at BIGINT NOT NULL DEFAULT 0,
            relic_points INTEGER NOT NULL DEFAULT 0,
            relic_at BIGINT NOT NULL DEFAULT 0
        )
        """;
    public const string StageIndex = "CREATE INDEX players_by_stage ON players (best_stage DESC, stage_at, id)";
    public const string RelicIndex = "CREATE INDEX players_by_relics ON players (relic_points DESC, relic_at, id)";
    /// <summary>When each client address registered a player, kept for the pace of registrations only.</summary>
    public const string Registrations = "CREATE TABLE registrations (address TEXT NOT NULL, at BIGINT NOT NULL)";
    public const string RegistrationsByAddress = "CREATE INDEX registrations_by_address ON registrations (address, at)";
    public const string RegistrationsByTime = "CREATE INDEX registrations_by_time ON registrations (at)";

    public static readonly string[] Steps = [Players, StageIndex, RelicIndex, Registrations, RegistrationsByAddress, RegistrationsByTime];
}

public sealed class PostgresDialect : SqlDialect
{
    public override string MigrationLock => "SELECT pg_advisory_xact_lock(2207)";
    public override string ForUpdate => " FOR UPDATE";
    // One address's registrations are counted and added one at a time, across every server of the board.
    public override string RegistrationLock => "SELECT pg_advisory_xact_lock(2208, hashtext(@address))";
    public override IReadOnlyList<string> Migrations { get; } = Schema.Steps;
}

public sealed class SqliteDialect : SqlDialect
{
    // A write transaction begins IMMEDIATE and so already holds the database's one write lock.
    public override string MigrationLock => "";
    public override string ForUpdate => "";
    public override string RegistrationLock => "";
    public override IReadOnlyList<string> Migrations { get; } = Schema.Steps;

    public override async Task PrepareAsync(DbConnection connection, CancellationToken ct)
    {
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000";
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public override ValueTask<DbTransaction> BeginWriteAsync(DbConnection c, CancellationToken ct) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)c).BeginTransaction(IsolationLevel.Serializable, deferred: false));

    public override ValueTask<DbTransaction> BeginReadAsync(DbConnection c, CancellationToken ct) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)c).BeginTransaction(IsolationLevel.Serializable, deferred: true));
}
