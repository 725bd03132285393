using Orvane.Store;

namespace Orvane.Tests.Store;

/// <summary>
/// The journal text separates fields with "|": a journaled write refuses a text holding one, with
/// a message a screen can show, and writes nothing.
/// </summary>
[Collection(StoreCollection.Name)]
public class TextSeparatorGuardTests : IDisposable
{
    readonly StoreTestHost host = new();

    public TextSeparatorGuardTests() => host.OpenStore();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Journaled_create_and_update_refuse_a_bar_and_write_nothing()
    {
        var rdv = new USER_RDV { AvecQui = "Dr A | Dr B" };
        var e = Assert.Throws<ValeurTexteRefuseeException>(() => GestionLocalSQL.UserRdvDAO.CreateAddSync(rdv));
        Assert.Equal(("USER_RDV", "AvecQui"), (e.Table, e.Champ));
        Assert.Contains("« | »", e.Message);
        Assert.Equal(0, rdv.ID);

        var ok = new USER_RDV { AvecQui = "Dr A" };
        GestionLocalSQL.UserRdvDAO.CreateAddSync(ok);
        ok.TypeRencontre = "Suivi|contrôle";
        Assert.Throws<ValeurTexteRefuseeException>(() => GestionLocalSQL.UserRdvDAO.UpdateObjAddSync(ok));
        Assert.Null(GestionLocalSQL.UserRdvDAO.ReadTableQ().First().TypeRencontre);
        Assert.Equal(1, GestionLocalSQL.SynchronisationDAO.ReadTableQ().Count());
    }

    [Fact]
    public void Password_with_a_bar_is_refused_but_a_code_with_one_is_not_in_the_text_form()
    {
        Assert.Throws<ValeurTexteRefuseeException>(() =>
            GestionLocalSQL.UserDataDAO.CreateAddSync(new USERS_DATA { MotDePasseCrypte = "a|b" }));
        GestionLocalSQL.UserDataDAO.CreateAddSync(new USERS_DATA { Code = "1|2" });
        Assert.Equal(1, GestionLocalSQL.UserDataDAO.ReadTableQ().Count());
    }

    [Fact]
    public void Equals_signs_are_accepted_and_read_back_whole()
    {
        var user = new USERS_DATA { MotDePasseCrypte = "hash==", Nom = "a=b" };
        GestionLocalSQL.UserDataDAO.CreateAddSync(user);
        var row = GestionLocalSQL.SynchronisationDAO.ReadTableQ().First();
        var back = GestionLocalSQL.UserDataDAO.SyncToObj(row);
        Assert.Equal(("hash==", "a=b"), (back.MotDePasseCrypte!, back.Nom!));
    }

    [Fact]
    public void Deleting_and_plain_writes_are_not_blocked()
    {
        // Rows that reached the table by a plain write (for instance from the server) stay deletable.
        var rdv = new USER_RDV { AvecQui = "x|y" };
        GestionLocalSQL.UserRdvDAO.Create(rdv);
        GestionLocalSQL.UserRdvDAO.DeleteAddSync(rdv);
        Assert.Equal(0, GestionLocalSQL.UserRdvDAO.ReadTableQ().Count());
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("Dr Martin = kiné", true)]
    [InlineData("a|b", false)]
    public void Screens_can_check_a_typed_text_first(string? text, bool accepted)
    {
        Assert.Equal(accepted, GardeTexteJournal.EstAccepte(text));
    }
}
