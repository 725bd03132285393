using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Orvane.DataServer.Storage;

/// <summary>
/// The one writer of a SQLite file. Works queue in order; the writer takes the first, begins an immediate
/// transaction, then also takes the works that queued up meanwhile, each inside a savepoint of its own, and
/// commits them together: one wait for the disk serves them all. A work that fails is undone alone (back to its
/// savepoint) and its exception goes to its caller; the others are committed. Every caller learns its outcome
/// only after the commit, so an answer "OK." still means the row is on disk. Under a light load a group is one work.
/// </summary>
internal sealed class SqliteGroupWriter : IAsyncDisposable
{
    /// <summary>Works committed together at most: bounds how long the first of a group waits for the others.</summary>
    public const int MaxGroup = 64;

    private readonly Func<CancellationToken, Task<SqliteConnection>> _open;
    private readonly Channel<IWork> _queue = Channel.CreateUnbounded<IWork>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _loop;
    private SqliteConnection? _connection;

    public SqliteGroupWriter(Func<CancellationToken, Task<SqliteConnection>> open)
    {
        _open = open;
        _loop = Task.Run(RunAsync);
    }

    /// <summary>How many groups were committed and how many works they held (for the load benchmark).</summary>
    public long Groups => Interlocked.Read(ref _groups);
    public long Works => Interlocked.Read(ref _works);
    private long _groups, _works;

    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        var item = new Work<T>(work, ct);
        if (!_queue.Writer.TryWrite(item)) throw new ObjectDisposedException(nameof(SqliteGroupWriter));
        return item.Task;
    }

    private async Task RunAsync()
    {
        var group = new List<IWork>(MaxGroup);
        while (await _queue.Reader.WaitToReadAsync())
        {
            if (!_queue.Reader.TryRead(out var first) || first.IsCancelled) continue;
            group.Clear();
            group.Add(first);
            SqliteTransaction? tx = null;
            try
            {
                _connection ??= await _open(CancellationToken.None);
                // BEGIN IMMEDIATE: the write lock is taken now, so a work that reads first cannot fail to upgrade.
                // Another process (an admin command) is still waited for (busy timeout).
                tx = _connection.BeginTransaction(deferred: false);
                await RunInSavepointAsync(first, tx);
                while (group.Count < MaxGroup && _queue.Reader.TryRead(out var next))
                {
                    if (next.IsCancelled) continue;
                    group.Add(next);
                    await RunInSavepointAsync(next, tx);
                }
                tx.Commit();
                Interlocked.Increment(ref _groups);
                Interlocked.Add(ref _works, group.Count);
                foreach (var item in group) item.Finish(null);
            }
            catch (Exception e)
            {
                // The transaction itself failed (the disk, the lock not granted in time): nothing of the group was
                // kept, and each of its callers is told so.
                foreach (var item in group) item.Finish(e);
                try
                {
                    tx?.Rollback();
                }
                catch (Exception)
                {
                    // Already rolled back by SQLite; the connection is dropped below in any case.
                }
                await DropConnectionAsync();
            }
            finally
            {
                tx?.Dispose();
            }
        }
        await DropConnectionAsync();
    }

    private async Task RunInSavepointAsync(IWork item, SqliteTransaction tx)
    {
        tx.Save("travail");
        await item.RunAsync(_connection!, tx);
        if (item.Failed) tx.Rollback("travail");
        tx.Release("travail");
    }

    private async Task DropConnectionAsync()
    {
        if (_connection is null) return;
        await _connection.DisposeAsync();
        _connection = null;
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop;
    }

    private interface IWork
    {
        bool IsCancelled { get; }
        bool Failed { get; }
        Task RunAsync(SqliteConnection c, SqliteTransaction tx);
        /// <summary>Tells the caller: its own result or exception once committed, or the group's failure.</summary>
        void Finish(Exception? groupFailure);
    }

    private sealed class Work<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct) : IWork
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T _result = default!;
        private Exception? _error;

        public Task<T> Task => _done.Task;
        public bool IsCancelled => ct.IsCancellationRequested && _done.TrySetCanceled(ct);
        public bool Failed => _error is not null;

        public async Task RunAsync(SqliteConnection c, SqliteTransaction tx)
        {
            try
            {
                _result = await work(c, tx);
            }
            catch (Exception e)
            {
                _error = e;
            }
        }

        public void Finish(Exception? groupFailure)
        {
            if (groupFailure is not null) _done.TrySetException(groupFailure);
            else if (_error is not null) _done.TrySetException(_error);
            else _done.TrySetResult(_result);
        }
    }
}
