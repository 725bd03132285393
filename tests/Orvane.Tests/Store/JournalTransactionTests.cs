using Orvane.Store;

namespace Orvane.Tests.Store;

/// <summary>A record and its journal row are written together or not at all.</summary>
[Collection(StoreCollection.Name)]
public class JournalTransactionTests : IDisposable
{
    readonly StoreTestHost host = new();

    public JournalTransactionTests() => host.OpenStore();

    public void Dispose() => host.Dispose();

    static SQLite.SQLiteConnection Db => GestionLocalSQL.dataService!.Connection;

    [Fact]
    public void Failed_journal_insert_rolls_the_created_record_back()
    {
        Db.Execute("DROP TABLE SYNCHRONISATION");
        var rdv = new USER_RDV { ID = 0, AvecQui = "Dr Martin" };
        Assert.Throws<SQLite.SQLiteException>(() => GestionLocalSQL.UserRdvDAO.CreateAddSync(rdv));
        Assert.Equal(0, GestionLocalSQL.UserRdvDAO.ReadTableQ().Count());
        // The caller does not keep the key of a row that does not exist.
        Assert.Equal(0, rdv.ID);
        Assert.False(Db.IsInTransaction);
    }

    [Fact]
    public void Failed_journal_insert_rolls_an_update_and_a_delete_back()
    {
        var line = new USER_PROGRAMME { JO = 1, Duree = 4 };
        GestionLocalSQL.UserProgrammeDAO.Create(line);
        Db.Execute("DROP TABLE SYNCHRONISATION");

        line.Duree = 9;
        Assert.Throws<SQLite.SQLiteException>(() => GestionLocalSQL.UserProgrammeDAO.UpdateObjAddSync(line));
        Assert.Throws<SQLite.SQLiteException>(() => GestionLocalSQL.UserProgrammeDAO.DeleteAddSync(line));
        var stored = GestionLocalSQL.UserProgrammeDAO.ReadTableQ().First();
        Assert.Equal(4, stored.Duree);
    }

    [Fact]
    public void Failed_record_write_writes_no_journal_row()
    {
        Db.Execute("DROP TABLE USER_STATS");
        Assert.Throws<SQLite.SQLiteException>(() => GestionLocalSQL.UserStatsDAO.CreateAddSync(new USER_STATS()));
        Assert.Equal(0, GestionLocalSQL.SynchronisationDAO.ReadTableQ().Count());
    }

    [Fact]
    public void A_journaled_write_inside_a_caller_transaction_rolls_back_with_it()
    {
        Assert.Throws<InvalidOperationException>(() => Db.RunInTransaction(() =>
        {
            GestionLocalSQL.UserRdvDAO.CreateAddSync(new USER_RDV());
            throw new InvalidOperationException("caller gives up");
        }));
        Assert.Equal(0, GestionLocalSQL.UserRdvDAO.ReadTableQ().Count());
        Assert.Equal(0, GestionLocalSQL.SynchronisationDAO.ReadTableQ().Count());
        GestionLocalSQL.UserRdvDAO.CreateAddSync(new USER_RDV());
        Assert.Equal(1, GestionLocalSQL.SynchronisationDAO.ReadTableQ().Count());
    }
}
