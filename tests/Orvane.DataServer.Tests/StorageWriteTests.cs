using Microsoft.Data.Sqlite;
using Npgsql;
using Orvane.DataServer.Storage;
using Orvane.DataServer.Tests.Support;

namespace Orvane.DataServer.Tests;

/// <summary>How each backend takes its writers: SQLite one at a time, PostgreSQL through a bounded pool.</summary>
public sealed class StorageWriteTests
{
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "orvane-storage-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Sqlite_writers_take_the_write_lock_when_they_begin_and_never_overlap()
    {
        var dir = TempDir();
        try
        {
            await using var db = new SqliteDatabase(dir);
            await Migrations.ApplyAsync(db);

            // Inside a write, another connection that does not wait cannot begin writing: the lock was taken at BEGIN.
            await db.WriteAsync(async (_, _) =>
            {
                await using var other = new SqliteConnection(new SqliteConnectionStringBuilder
                    { DataSource = Path.Combine(dir, "orvane-server.db"), DefaultTimeout = 1, Pooling = false }.ToString());
                await other.OpenAsync();
                await using var cmd = other.CreateCommand();
                // (The driver retries a busy database until its command timeout, one second here.)
                cmd.CommandText = "BEGIN IMMEDIATE;";
                var e = await Assert.ThrowsAsync<SqliteException>(() => cmd.ExecuteNonQueryAsync());
                Assert.Equal(5, e.SqliteErrorCode); // SQLITE_BUSY
            });

            // Many writers at once: each one alone inside, every one done, none failed on a busy database.
            int inside = 0, most = 0;
            await Parallel.ForAsync(0, 64, async (i, _) => await db.WriteAsync(async (c, tx) =>
            {
                var now = Interlocked.Increment(ref inside);
                lock (db) most = Math.Max(most, now);
                await Sql.ExecAsync(c, tx, "INSERT INTO journal_handouts (\"IDOrvane\", \"Dernier\") VALUES (@p0, @p1)", "k" + i, i);
                await Task.Yield();
                Interlocked.Decrement(ref inside);
            }));
            Assert.Equal(1, most);
            await using var check = await db.OpenAsync();
            Assert.Equal(64L, Convert.ToInt64(await Sql.ScalarAsync(check, null, "SELECT COUNT(*) FROM journal_handouts")));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task Sqlite_writes_queued_behind_one_commit_together_yet_each_keeps_its_own_outcome()
    {
        var dir = TempDir();
        try
        {
            await using var db = new SqliteDatabase(dir);
            await Migrations.ApplyAsync(db);
            var before = db.WriteGroups;

            // The first write holds the writer until thirty more are queued: they all join its group.
            var queued = new TaskCompletionSource();
            var first = db.WriteAsync(async (c, tx) =>
            {
                await queued.Task;
                await Sql.ExecAsync(c, tx, "INSERT INTO journal_handouts (\"IDOrvane\", \"Dernier\") VALUES ('premier', 0)");
                return -1;
            });
            var others = Enumerable.Range(0, 30).Select(i => db.WriteAsync(async (c, tx) =>
            {
                await Sql.ExecAsync(c, tx, "INSERT INTO journal_handouts (\"IDOrvane\", \"Dernier\") VALUES (@p0, @p1)", "k" + i, i);
                // Every third one fails after its insert, and a unique-key clash once: only these are undone.
                if (i % 3 == 0) throw new InvalidOperationException("travail " + i);
                if (i == 7) await Sql.ExecAsync(c, tx, "INSERT INTO journal_handouts (\"IDOrvane\", \"Dernier\") VALUES ('k1', 99)");
                return i;
            })).ToList();
            queued.SetResult();

            Assert.Equal(-1, await first);
            for (int i = 0; i < others.Count; i++)
            {
                if (i % 3 == 0) Assert.Equal("travail " + i, (await Assert.ThrowsAsync<InvalidOperationException>(() => others[i])).Message);
                else if (i == 7) Assert.True(Data.TableOperations.IsUniqueViolation(await Assert.ThrowsAnyAsync<Exception>(() => others[i])));
                else Assert.Equal(i, await others[i]);
            }
            var after = db.WriteGroups;
            Assert.Equal(1, after.Groups - before.Groups);
            Assert.Equal(31, after.Writes - before.Writes);

            await using var check = await db.OpenAsync();
            var kept = new List<string>();
            await using (var cmd = Sql.Command(check, null, "SELECT \"IDOrvane\" FROM journal_handouts ORDER BY \"IDOrvane\""))
            await using (var r = await cmd.ExecuteReaderAsync())
                while (await r.ReadAsync()) kept.Add(r.GetString(0));
            var expected = Enumerable.Range(0, 30).Where(i => i % 3 != 0 && i != 7).Select(i => "k" + i).Append("premier").Order(StringComparer.Ordinal);
            Assert.Equal(expected, kept);
            Assert.Equal(1L, Convert.ToInt64(await Sql.ScalarAsync(check, null, "SELECT \"Dernier\" FROM journal_handouts WHERE \"IDOrvane\" = 'k1'")));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    public static TheoryData<string> Backends => ["sqlite", "postgres"];

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task A_failed_write_leaves_nothing_and_its_unique_violation_reaches_the_caller(string backend)
    {
        await using var scratch = await ScratchDatabase.CreateAsync(backend);
        var db = scratch.Database;
        await db.WriteAsync((c, tx) => Sql.ExecAsync(c, tx, "INSERT INTO journal_handouts (\"IDOrvane\", \"Dernier\") VALUES ('a', 1)"));

        var e = await Assert.ThrowsAnyAsync<Exception>(() => db.WriteAsync(async (c, tx) =>
        {
            await Sql.ExecAsync(c, tx, "INSERT INTO journal_handouts (\"IDOrvane\", \"Dernier\") VALUES ('b', 1)");
            await Sql.ExecAsync(c, tx, "INSERT INTO journal_handouts (\"IDOrvane\", \"Dernier\") VALUES ('a', 2)");
        }));
        Assert.True(Data.TableOperations.IsUniqueViolation(e), e.ToString());
        await using var check = await db.OpenAsync();
        Assert.Equal(1L, Convert.ToInt64(await Sql.ScalarAsync(check, null, "SELECT COUNT(*) FROM journal_handouts")));

        // The database is usable at once afterwards (no lock, no aborted transaction left behind).
        await db.WriteAsync((c, tx) => Sql.ExecAsync(c, tx, "INSERT INTO journal_handouts (\"IDOrvane\", \"Dernier\") VALUES ('b', 1)"));
    }

    [Fact]
    public async Task Postgres_pool_stays_within_its_size_and_the_requests_beyond_wait_their_turn()
    {
        await using var scratch = await ScratchDatabase.CreateAsync("postgres", poolSize: 3);
        var db = (PostgresDatabase)scratch.Database;
        Assert.Equal(3, db.PoolSize);

        int most = 0;
        using var sampling = new CancellationTokenSource();
        var sampler = Task.Run(async () =>
        {
            await using var admin = new NpgsqlConnection(PostgresServer.AdminConnectionString);
            await admin.OpenAsync();
            while (!sampling.IsCancellationRequested)
            {
                await using var cmd = new NpgsqlCommand("SELECT COUNT(*) FROM pg_stat_activity WHERE datname = @d", admin);
                cmd.Parameters.AddWithValue("d", scratch.Name);
                most = Math.Max(most, Convert.ToInt32(await cmd.ExecuteScalarAsync()));
                await Task.Delay(5);
            }
        });
        await Parallel.ForAsync(0, 30, new ParallelOptions { MaxDegreeOfParallelism = 30 }, async (i, _) =>
        {
            await db.WriteAsync((c, tx) => Sql.ExecAsync(c, tx,
                "INSERT INTO journal_handouts (\"IDOrvane\", \"Dernier\") SELECT @p0, @p1 FROM pg_sleep(0.02)", "k" + i, i));
        });
        sampling.Cancel();
        await sampler;

        Assert.InRange(most, 1, 3);
        await using var check = await db.OpenAsync();
        Assert.Equal(30L, Convert.ToInt64(await Sql.ScalarAsync(check, null, "SELECT COUNT(*) FROM journal_handouts")));
    }

    [Fact]
    public async Task Postgres_default_pool_is_below_the_database_limit_and_the_connection_string_may_set_its_own()
    {
        await using (var scratch = await ScratchDatabase.CreateAsync("postgres"))
        {
            var db = (PostgresDatabase)scratch.Database;
            Assert.Equal(ServerOptions.DefaultPostgresPoolSize, db.PoolSize);
            Assert.True(db.PoolSize < await db.ConnectionLimitAsync(), $"pool {db.PoolSize}, limit {await db.ConnectionLimitAsync()}");
        }
        var own = new NpgsqlConnectionStringBuilder(PostgresServer.AdminConnectionString) { MaxPoolSize = 7 }.ConnectionString;
        await using var explicitPool = new PostgresDatabase(own, poolSize: 20);
        Assert.Equal(7, explicitPool.PoolSize);
    }

    /// <summary>A migrated database of its own: a SQLite file in a temporary folder or a fresh PostgreSQL database.</summary>
    private sealed class ScratchDatabase : IAsyncDisposable
    {
        public required Database Database { get; init; }
        public required string Name { get; init; }

        public static async Task<ScratchDatabase> CreateAsync(string backend, int poolSize = ServerOptions.DefaultPostgresPoolSize)
        {
            ScratchDatabase scratch;
            if (backend == "sqlite")
            {
                var dir = TempDir();
                scratch = new ScratchDatabase { Database = new SqliteDatabase(dir), Name = dir };
            }
            else
            {
                var name = "orvane_storage_" + Guid.NewGuid().ToString("N")[..10];
                await using (var c = new NpgsqlConnection(PostgresServer.AdminConnectionString))
                {
                    await c.OpenAsync();
                    await new NpgsqlCommand($"CREATE DATABASE {name}", c).ExecuteNonQueryAsync();
                }
                var cs = new NpgsqlConnectionStringBuilder(PostgresServer.AdminConnectionString) { Database = name }.ConnectionString;
                scratch = new ScratchDatabase { Database = new PostgresDatabase(cs, poolSize), Name = name };
            }
            await Migrations.ApplyAsync(scratch.Database);
            return scratch;
        }

        public async ValueTask DisposeAsync()
        {
            await Database.DisposeAsync();
            if (Database is SqliteDatabase)
            {
                SqliteConnection.ClearAllPools();
                try { Directory.Delete(Name, true); } catch (IOException) { }
                return;
            }
            await PostgresDrop.DropAsync(PostgresServer.AdminConnectionString, Name);
        }
    }
}
