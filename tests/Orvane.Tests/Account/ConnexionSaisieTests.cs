using Orvane.Account;
using Orvane.App;
using Orvane.Engine;
using Orvane.Server;
using Orvane.Store;
using Orvane.Tests.App;
using static Orvane.Tests.Account.CompteTestHost;

namespace Orvane.Tests.Account;

[Collection(AppCollection.Name)]
public class ConnexionSaisieTests
{
    [Theory]
    [InlineData("claire@exemple.fr", "secret", CreerConnecterCompte.TexteEmailPasIdentifiant, true, false)]
    [InlineData("abc", "secret", CreerConnecterCompte.TexteIdentifiantIncorrect, true, false)]
    [InlineData("abcdefghij", "", CreerConnecterCompte.TexteMotDePasseVide, false, true)]
    [InlineData("", "", CreerConnecterCompte.TexteMotDePasseVide, true, true)]
    public void Wrong_input_says_what_is_wrong_turns_the_fields_red_and_sends_nothing(string id, string mdp, string message, bool idRouge, bool mdpRouge)
    {
        using var app = Lancer(code: null, enLigne: true);
        var identifiant = app.Objet("Input_identifiant").GetComponent<TextInput>()!;
        var motDePasse = app.Objet("Input_motdepasse").GetComponent<TextInput>()!;
        identifiant.Text = id;
        motDePasse.Text = mdp;
        var envoyees = GestionNetSql.RequetesEnvoyees;
        app.Toucher(EcranLogin.Actions.PremiereConnexion);
        app.Host.StepSeconds(3);
        Assert.Equal(Espaces(message), TextePopup(app));
        Assert.Equal(envoyees, GestionNetSql.RequetesEnvoyees);
        Assert.Equal(idRouge, identifiant.Placeholder!.Color == CouleursChamp.Erreur);
        Assert.Equal(mdpRouge, motDePasse.Placeholder!.Color == CouleursChamp.Erreur);
        Assert.Equal(id.ToUpperInvariant(), identifiant.Text);
        Assert.True(app.Actif("CreerConnecterCompte"));
    }

    [Fact]
    public void A_practitioner_without_code_goes_to_his_screen_at_the_next_start()
    {
        using var app = Lancer(code: CodeRapide.Aucun, enLigne: true, id: "k12345678901");
        app.AttendreAvecReseau(() => app.Actif("EcranProPatients"));
        Assert.Equal("EcranProPatients", app.Ecrans.ecranActuel!.Name);
        Assert.False(app.Actif("EcranLogin"));
    }
}
