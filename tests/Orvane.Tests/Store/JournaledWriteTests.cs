using Orvane.App;
using Orvane.Programme;
using Orvane.Store;

namespace Orvane.Tests.Store;

[Collection(StoreCollection.Name)]
public class JournaledWriteTests : IDisposable
{
    static readonly DateTime Now = new(2024, 3, 10, 14, 0, 0);
    readonly StoreTestHost host = new();

    public JournaledWriteTests()
    {
        host.OpenStore();
        StoreTestHost.FixClock(Now);
    }

    public void Dispose() => host.Dispose();

    static List<SYNCHRONISATION> Journal() => GestionLocalSQL.SynchronisationDAO.ReadTableQ().ToList();

    [Fact]
    public void Create_gives_the_new_key_and_writes_one_create_row()
    {
        GestionLocalSQL.UserRdvDAO.Create(new USER_RDV { AvecQui = "first" });
        var rdv = new USER_RDV { ID = 40, AvecQui = "Dr Martin", TypePro = "Kiné", DateRDV = Now.AddDays(2) };
        GestionLocalSQL.UserRdvDAO.CreateAddSync(rdv);

        Assert.Equal(2, rdv.ID);
        var row = Assert.Single(Journal());
        Assert.Equal(("USER_RDV", 0, 2, rdv.ToString(), "create", Now, 1, "Patient"),
            (row.TableCible, row.IDCentral, row.IDTable, row.DonneesTable, row.Operation, row.DateAction, row.EstSync, row.Responsable));
        Assert.Equal(rdv, GestionLocalSQL.UserRdvDAO.ReadTableQ().Where(r => r.ID == 2).First());
    }

    [Fact]
    public void Update_and_delete_rows_carry_the_record_text_at_the_time()
    {
        var line = new USER_PROGRAMME(0, "A-TSLAP", 1, 0, 8, 3, 3, 2, "Test");
        GestionLocalSQL.UserProgrammeDAO.CreateAddSync(line);
        line.Duree = 12;
        GestionLocalSQL.UserProgrammeDAO.UpdateObjAddSync(line);
        var asDeleted = line.ToString();
        GestionLocalSQL.UserProgrammeDAO.DeleteAddSync(line);

        var journal = Journal();
        Assert.Equal(new[] { "create", "update", "delete" }, journal.Select(j => j.Operation));
        Assert.All(journal, j => Assert.Equal(line.ID, j.IDTable));
        Assert.Contains("|Duree=12|", journal[1].DonneesTable);
        Assert.Equal(asDeleted, journal[2].DonneesTable);
        Assert.Equal(0, GestionLocalSQL.UserProgrammeDAO.ReadTableQ().Count());
    }

    [Fact]
    public void Writes_of_a_missing_key_change_nothing_but_the_journaled_forms_still_journal()
    {
        var ghost = new USER_STATS { ID = 77, Type = "X" };
        Assert.Equal(0, GestionLocalSQL.UserStatsDAO.UpdateObj(ghost));
        Assert.Equal(0, GestionLocalSQL.UserStatsDAO.Delete(ghost));
        GestionLocalSQL.UserStatsDAO.UpdateObjAddSync(ghost);
        GestionLocalSQL.UserStatsDAO.DeleteAddSync(ghost);
        Assert.Equal(0, GestionLocalSQL.UserStatsDAO.ReadTableQ().Count());
        Assert.Equal(new[] { ("update", 77), ("delete", 77) }, Journal().Select(j => (j.Operation!, j.IDTable)));
    }

    [Fact]
    public void Plain_writes_write_no_journal_row()
    {
        var p = new USER_PROGRESSION("A-TSLAP", 1, 1, 1, 3);
        GestionLocalSQL.UserProgressionDAO.Create(p);
        p.Progression = 0.6f;
        GestionLocalSQL.UserProgressionDAO.UpdateObj(p);
        Assert.Equal(0.6f, GestionLocalSQL.UserProgressionDAO.ReadTableQ().First().Progression);
        GestionLocalSQL.UserProgressionDAO.Delete(p);
        Assert.Empty(Journal());
    }

    [Fact]
    public void DeleteById_runs_the_statement_it_keeps()
    {
        for (var i = 0; i < 8; i++) GestionLocalSQL.UserRdvDAO.Create(new USER_RDV());
        Assert.Equal(1, GestionLocalSQL.UserRdvDAO.DeleteById(7));
        Assert.Equal("DELETE FROM USER_RDV WHERE ID = 7", GestionLocalSQL.UserRdvDAO.query);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 8 }, GestionLocalSQL.UserRdvDAO.ReadTableQ().Select(r => r.ID));
    }

    [Theory]
    [InlineData("fr-FR")]
    [InlineData("sv-SE")]
    [InlineData("fa-IR")]
    public void DeleteById_writes_its_key_in_plain_digits_whatever_the_culture(string culture)
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        try
        {
            GestionLocalSQL.dataService!.Connection.Execute("INSERT INTO USER_RDV (ID, AvecQui) VALUES (-7, 'x')");
            GestionLocalSQL.UserRdvDAO.Create(new USER_RDV());
            Assert.Equal(1, GestionLocalSQL.UserRdvDAO.DeleteById(-7));
            Assert.Equal("DELETE FROM USER_RDV WHERE ID = -7", GestionLocalSQL.UserRdvDAO.query);
            Assert.Equal(1, GestionLocalSQL.UserRdvDAO.ReadTableQ().Count());
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void CreateDB_empties_a_table()
    {
        GestionLocalSQL.UserRdvDAO.Create(new USER_RDV());
        GestionLocalSQL.UserRdvDAO.CreateDB();
        Assert.Equal(0, GestionLocalSQL.UserRdvDAO.ReadTableQ().Count());
        GestionLocalSQL.UserRdvDAO.Create(new USER_RDV());
    }

    [Fact]
    public void SelectWhere_returns_the_matching_rows()
    {
        foreach (var (jo, duree) in new[] { (0, 5), (2, 3), (9, 1) })
            GestionLocalSQL.UserProgrammeDAO.Create(new USER_PROGRAMME { JO = jo, Duree = duree });
        Assert.Equal(new[] { 1, 2 }, GestionLocalSQL.UserProgrammeDAO.SelectWhere("JO <= 4 AND (JO + Duree + 1) > 4").Select(l => l.ID));
        Assert.Equal(new[] { 3 }, GestionLocalSQL.UserProgrammeDAO.SelectWhere("JO = ?", 9).Select(l => l.ID));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AddUserStat_logs_and_stores_with_its_journal_row_unless_in_demo_mode(bool demo, int stored)
    {
        GestionProgramme.DemoMode = demo;
        GestionLocalSQL.UserStatsDAO.AddUserStat("Bilan Moral", "Moral", 7);
        Assert.Contains("Add User stat Bilan Moral Moral 7", Log.Recent);
        Assert.Equal(stored, GestionLocalSQL.UserStatsDAO.ReadTableQ().Count());
        Assert.Equal(stored, Journal().Count);
        if (stored == 1)
        {
            var stat = GestionLocalSQL.UserStatsDAO.ReadTableQ().First();
            Assert.Equal((Now, "Bilan Moral", "Moral", 7), (stat.Time, stat.Type!, stat.Texte!, stat.Valeur));
            Assert.Equal("USER_STATS", Journal()[0].TableCible);
        }
    }
}
