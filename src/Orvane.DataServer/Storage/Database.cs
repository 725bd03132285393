using System.Data.Common;

namespace Orvane.DataServer.Storage;

public enum SqlDialect
{
    Sqlite,
    Postgres,
}

/// <summary>The server's only state: a SQLite file or a PostgreSQL database, opened one connection per use.</summary>
public abstract class Database : IAsyncDisposable
{
    public abstract SqlDialect Dialect { get; }

    /// <summary>A short description for the start-up log line (never the password).</summary>
    public abstract string Description { get; }

    public abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct = default);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    public static Database Open(string? postgresConnectionString, string dataDir) =>
        string.IsNullOrWhiteSpace(postgresConnectionString)
            ? new SqliteDatabase(dataDir)
            : new PostgresDatabase(postgresConnectionString);
}
