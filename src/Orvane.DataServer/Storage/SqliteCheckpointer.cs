using Microsoft.Data.Sqlite;

namespace Orvane.DataServer.Storage;

/// <summary>
/// Copies the write-ahead log back into the database file on a connection of its own, twice a second. Left to
/// SQLite, the copy (and its wait for the disk) runs inside the commit that fills the log past 1,000 pages, and
/// every write queued behind that commit waits for it; here it runs beside the writer (a passive checkpoint
/// takes no write lock and never waits for readers).
/// </summary>
internal sealed class SqliteCheckpointer : IAsyncDisposable
{
    public static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(500);

    private readonly Func<CancellationToken, Task<SqliteConnection>> _open;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public SqliteCheckpointer(Func<CancellationToken, Task<SqliteConnection>> open)
    {
        _open = open;
        _loop = Task.Run(RunAsync);
    }

    private async Task RunAsync()
    {
        using var timer = new PeriodicTimer(Interval);
        SqliteConnection? c = null;
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token))
            {
                try
                {
                    c ??= await _open(_stop.Token);
                    await using var cmd = c.CreateCommand();
                    cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                    await cmd.ExecuteNonQueryAsync(_stop.Token);
                }
                catch (SqliteException)
                {
                    // Busy with another process's checkpoint, or the file briefly out of reach: the next tick tries again.
                    if (c is not null) await c.DisposeAsync();
                    c = null;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            if (c is not null) await c.DisposeAsync();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _loop;
        _stop.Dispose();
    }
}
