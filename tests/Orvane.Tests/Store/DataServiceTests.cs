using Orvane.App;
using Orvane.Store;
using SQLite;

namespace Orvane.Tests.Store;

[Collection(StoreCollection.Name)]
public class DataServiceTests
{
    [Fact]
    public void First_run_copies_the_packaged_database_then_later_runs_only_open_it()
    {
        using var host = new StoreTestHost();
        host.OpenStore();
        Assert.Equal(new[] { "Database not in Persistent path", "Database written", "Final PATH: " + host.DatabasePath },
            Log.Recent);
        Assert.Equal(3, GestionLocalSQL.CatalogueExerciceDAO.ReadTableQ().Count());
        GestionLocalSQL.UserRdvDAO.Create(new USER_RDV { AvecQui = "Dr Martin" });

        host.Restart();
        host.OpenStore();
        Assert.Equal(new[] { "Final PATH: " + host.DatabasePath }, Log.Recent);
        Assert.Equal("Dr Martin", GestionLocalSQL.UserRdvDAO.ReadTableQ().First().AvecQui);
        Assert.Equal(host.DataDir + "/Orvane.db", GestionLocalSQL.dataService!.Path);
        Assert.False(File.Exists(host.DatabasePath + ".tmp"));
    }

    [Fact]
    public void Later_runs_keep_the_data_even_when_the_package_changes()
    {
        using var host = new StoreTestHost();
        host.OpenStore();
        GestionLocalSQL.UserStatsDAO.Create(new USER_STATS { Type = "UsageApplication" });
        host.Restart();
        File.Delete(Path.Combine(host.PackageDir, "Orvane.db"));
        host.OpenStore();
        Assert.Equal(1, GestionLocalSQL.UserStatsDAO.ReadTableQ().Count());
    }

    public static TheoryData<string, byte[]?> BadPackages() => new()
    {
        { "holds no Orvane.db", null },
        { "is empty", Array.Empty<byte>() },
        { "is not an SQLite database", "not a database at all, just text"u8.ToArray() },
        { "is not an SQLite database", "SQLite"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadPackages))]
    public void Missing_or_unreadable_packaged_copy_is_a_clear_error_and_leaves_nothing(string expected, byte[]? package)
    {
        using var host = new StoreTestHost(withPackagedDatabase: false);
        if (package is not null) File.WriteAllBytes(Path.Combine(host.PackageDir, "Orvane.db"), package);
        var e = Assert.Throws<PackagedDatabaseException>(() => host.OpenStore());
        Assert.Contains(expected, e.Message);
        Assert.Empty(Directory.GetFileSystemEntries(host.DataDir));
        Assert.DoesNotContain("Database written", Log.Recent);
    }

    [Fact]
    public void A_copy_left_half_written_by_an_interrupted_first_run_is_replaced()
    {
        using var host = new StoreTestHost();
        File.WriteAllText(host.DatabasePath + ".tmp", "half a database");
        host.OpenStore();
        Assert.Equal(3, GestionLocalSQL.CatalogueExerciceDAO.ReadTableQ().Count());
        Assert.False(File.Exists(host.DatabasePath + ".tmp"));
    }

    [Fact]
    public void Connection_stores_date_times_as_ticks()
    {
        using var host = new StoreTestHost();
        host.OpenStore();
        var when = new DateTime(2022, 1, 2, 3, 4, 5, 678);
        GestionLocalSQL.UserStatsDAO.Create(new USER_STATS { Time = when });
        Assert.Equal(when.Ticks, GestionLocalSQL.dataService!.Connection.ExecuteScalar<long>("SELECT Time FROM USER_STATS"));
        Assert.Equal(when, GestionLocalSQL.UserStatsDAO.ReadTableQ().First().Time);
    }

    [Fact]
    public void Copied_database_opens_cleanly()
    {
        using var host = new StoreTestHost();
        host.OpenStore();
        host.Restart();
        using var db = new SQLiteConnection(host.DatabasePath);
        Assert.Equal("ok", db.ExecuteScalar<string>("PRAGMA integrity_check"));
    }
}
