using Npgsql;
using Orvane.DataServer.Storage;
using Orvane.DataServer.Tests.Support;

namespace Orvane.DataServer.Tests;

/// <summary>A database made by an older server is brought up to date at start, its rows kept.</summary>
public sealed class MigrationTests
{
    private static async Task UpgradeKeepsRows(Database db)
    {
        await Migrations.ApplyAsync(db, 1);
        await using (var c = await db.OpenAsync())
            await Sql.ExecAsync(c, null, "INSERT INTO app_user_programme (\"IDOrvane\", \"IDExoLocal\", \"CodeExercice\") VALUES (@p0, 3, @p1)", "abcdefghjk", "Ancienne ligne");

        await Migrations.ApplyAsync(db);
        await Migrations.ApplyAsync(db); // a second start changes nothing

        await using var check = await db.OpenAsync();
        Assert.Equal((long)Migrations.LatestVersion, Convert.ToInt64(await Sql.ScalarAsync(check, null, "SELECT MAX(version) FROM schema_version")));
        Assert.Equal((long)Migrations.LatestVersion, Convert.ToInt64(await Sql.ScalarAsync(check, null, "SELECT COUNT(*) FROM schema_version")));
        Assert.Equal("Ancienne ligne", await Sql.ScalarAsync(check, null, "SELECT \"CodeExercice\" FROM app_user_programme WHERE \"IDExoLocal\" = 3"));
    }

    [Fact]
    public async Task Sqlite_file_from_the_first_schema_is_upgraded()
    {
        var dir = Path.Combine(Path.GetTempPath(), "orvane-migration-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var db = new SqliteDatabase(dir);
            await UpgradeKeepsRows(db);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task Postgres_database_from_the_first_schema_is_upgraded()
    {
        var admin = PostgresServer.AdminConnectionString;
        var name = "orvane_migration_" + Guid.NewGuid().ToString("N")[..10];
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await new NpgsqlCommand($"CREATE DATABASE {name}", c).ExecuteNonQueryAsync();
        }
        try
        {
            await using var db = new PostgresDatabase(new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString);
            await UpgradeKeepsRows(db);
        }
        finally
        {
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(admin);
            await c.OpenAsync();
            await new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", c).ExecuteNonQueryAsync();
        }
    }
}
