using System.Data.Common;
using Npgsql;

namespace Orvane.DataServer.Storage;

/// <summary>
/// A PostgreSQL database through one bounded pool. The pool never opens more than its size: further requests
/// wait in line for a free connection (up to the connection string's Timeout, 15 s by default) instead of
/// asking PostgreSQL for connections beyond its limit, which it refuses.
/// </summary>
public sealed class PostgresDatabase : Database
{
    private readonly NpgsqlDataSource _source;
    private readonly string _description;

    /// <param name="poolSize">Used unless the connection string sets "Maximum Pool Size" itself.</param>
    public PostgresDatabase(string connectionString, int poolSize = ServerOptions.DefaultPostgresPoolSize)
    {
        if (poolSize < 1) throw new ArgumentOutOfRangeException(nameof(poolSize), "PostgresPoolSize doit valoir au moins 1.");
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!SetsPoolSize(connectionString)) builder.MaxPoolSize = poolSize;
        if (builder.MinPoolSize > builder.MaxPoolSize) builder.MinPoolSize = builder.MaxPoolSize;
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        // The server's statements are a small fixed set of texts (names come from the table registry, values
        // travel as parameters): once used twice, a statement stays prepared on its connection, so PostgreSQL no
        // longer parses and plans it at every request (half of its work per request, measured).
        if (!given.ContainsKey("Max Auto Prepare")) builder.MaxAutoPrepare = 128;
        if (!given.ContainsKey("Auto Prepare Min Usages")) builder.AutoPrepareMinUsages = 2;
        // The server sets nothing on a connection that outlives a transaction (no SET, no temporary table, only
        // transaction-scoped locks), so a connection handed back to the pool needs no reset.
        if (!given.ContainsKey("No Reset On Close")) builder.NoResetOnClose = true;
        // A large hand-out or read comes in reads of 64 KB rather than 8 KB (40 connections: 2.5 MB in all).
        if (!given.ContainsKey("Read Buffer Size")) builder.ReadBufferSize = 64 * 1024;
        PoolSize = builder.MaxPoolSize;
        _description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}, pool of {PoolSize} connections";
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    public int PoolSize { get; }

    public override SqlDialect Dialect => SqlDialect.Postgres;
    public override string Description => _description;

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken ct = default) =>
        await _source.OpenConnectionAsync(ct);

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default)
    {
        await using var c = await _source.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        var result = await work(c, tx);
        await tx.CommitAsync(ct);
        return result;
    }

    public override async Task<T> WriteStatementAsync<T>(Func<DbConnection, DbTransaction?, Task<T>> statement, CancellationToken ct = default)
    {
        await using var c = await _source.OpenConnectionAsync(ct);
        return await statement(c, null);
    }

    /// <summary>
    /// How many connections this database accepts from ordinary roles (max_connections less the reserved ones),
    /// or null when it cannot be read.
    /// </summary>
    public async Task<int?> ConnectionLimitAsync()
    {
        await using var c = await _source.OpenConnectionAsync();
        await using var cmd = new NpgsqlCommand(
            "SELECT current_setting('max_connections')::int - current_setting('superuser_reserved_connections')::int" +
            " - COALESCE(current_setting('reserved_connections', true)::int, 0)", c);
        return await cmd.ExecuteScalarAsync() is int n ? n : null;
    }

    private static bool SetsPoolSize(string connectionString)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        return given.ContainsKey("Maximum Pool Size") || given.ContainsKey("Max Pool Size") || given.ContainsKey("MaxPoolSize");
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
