using System.Data.Common;

namespace Orvane.DataServer.Storage;

public enum SqlDialect
{
    Sqlite,
    Postgres,
}

/// <summary>
/// The server's only state: a SQLite file or a PostgreSQL database. Reads open a connection of their own
/// (<see cref="OpenAsync"/>); everything that writes goes through <see cref="WriteAsync{T}"/>, one transaction
/// per call, so that each backend can order its writers its own way.
/// </summary>
public abstract class Database : IAsyncDisposable
{
    public abstract SqlDialect Dialect { get; }

    /// <summary>A short description for the start-up log line (never the password).</summary>
    public abstract string Description { get; }

    /// <summary>A connection for reads. Writes on it outside <see cref="WriteAsync{T}"/> would bypass the writer order.</summary>
    public abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct = default);

    /// <summary>
    /// Runs <paramref name="work"/> in a transaction and returns once it is committed; an exception undoes what
    /// the work did and goes on to the caller (catch a unique-key violation outside, where the work is already
    /// undone). Each backend orders its writers its own way (SQLite: one writer committing queued works together).
    /// </summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default);

    /// <summary>
    /// A write that is one statement, atomic on its own: on PostgreSQL it runs outside any transaction block (no
    /// BEGIN and COMMIT, one round trip instead of two; the transaction argument is null), on SQLite it goes
    /// through the writer like any write. It returns once the statement is committed.
    /// </summary>
    public abstract Task<T> WriteStatementAsync<T>(Func<DbConnection, DbTransaction?, Task<T>> statement, CancellationToken ct = default);

    public Task WriteAsync(Func<DbConnection, DbTransaction, Task> work, CancellationToken ct = default) =>
        WriteAsync<bool>(async (c, tx) =>
        {
            await work(c, tx);
            return true;
        }, ct);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    public static Database Open(ServerOptions options) =>
        string.IsNullOrWhiteSpace(options.Postgres)
            ? new SqliteDatabase(options.DataDir)
            : new PostgresDatabase(options.Postgres, options.PostgresPoolSize);

    public static Database Open(string? postgresConnectionString, string dataDir) =>
        Open(new ServerOptions { Postgres = postgresConnectionString, DataDir = dataDir });
}
