using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Orvane.DataServer.Storage;

/// <summary>
/// A SQLite file. SQLite takes one writer at a time: the writes of this process go through one writer
/// (<see cref="SqliteGroupWriter"/>) that begins immediate transactions and commits the writes queued meanwhile
/// together, instead of all trying at once and sleeping in busy waits (whose back-off made the slowest writes
/// wait up to a second) or each waiting for the disk on its own. Readers never wait (WAL).
/// </summary>
public sealed class SqliteDatabase : Database
{
    private readonly string _connectionString;
    private readonly string _path;
    private readonly SqliteGroupWriter _writer;
    private readonly SqliteCheckpointer _checkpointer;

    public SqliteDatabase(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        _path = Path.GetFullPath(Path.Combine(dataDir, "orvane-server.db"));
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var c = new SqliteConnection(_connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        // Readers never wait for the writer in WAL mode; the setting is kept in the file.
        cmd.CommandText = "PRAGMA journal_mode=WAL;";
        cmd.ExecuteNonQuery();
        _writer = new SqliteGroupWriter(OpenWriterAsync);
        _checkpointer = new SqliteCheckpointer(OpenSqliteAsync);
    }

    public override SqlDialect Dialect => SqlDialect.Sqlite;
    public override string Description => "SQLite " + _path;

    /// <summary>Write groups committed and the writes they held, since the start.</summary>
    public (long Groups, long Writes) WriteGroups => (_writer.Groups, _writer.Works);

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken ct = default) => await OpenSqliteAsync(ct);

    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default) =>
        _writer.WriteAsync(work, ct);

    public override Task<T> WriteStatementAsync<T>(Func<DbConnection, DbTransaction?, Task<T>> statement, CancellationToken ct = default) =>
        _writer.WriteAsync<T>((c, tx) => statement(c, tx), ct);

    /// <summary>The writer's connection: its commits leave the copy of the log to the checkpointer.</summary>
    private async Task<SqliteConnection> OpenWriterAsync(CancellationToken ct)
    {
        var c = await OpenSqliteAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA wal_autocheckpoint=0;";
        await cmd.ExecuteNonQueryAsync(ct);
        return c;
    }

    private async Task<SqliteConnection> OpenSqliteAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        using var cmd = c.CreateCommand();
        // FULL: a commit returns once the write-ahead log is on disk, so an answer "OK." survives a power loss
        // or a system crash too (NORMAL would only survive the process being killed).
        cmd.CommandText = "PRAGMA synchronous=FULL; PRAGMA busy_timeout=30000;";
        await cmd.ExecuteNonQueryAsync(ct);
        return c;
    }

    public override async ValueTask DisposeAsync()
    {
        await _writer.DisposeAsync();
        await _checkpointer.DisposeAsync();
        SqliteConnection.ClearAllPools();
    }
}
