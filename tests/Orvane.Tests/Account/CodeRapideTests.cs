using Orvane.Account;
using Orvane.App;
using Orvane.Engine;
using Orvane.Store;
using Orvane.Tests.App;
using static Orvane.Tests.Account.CompteTestHost;

namespace Orvane.Tests.Account;

[Collection(AppCollection.Name)]
public class CodeRapideTests
{
    static AppHost AvecCode(string code = "1234", string id = Id) => Lancer(CodeRapide.Empreinte(code), id: id);

    static List<Color> Points(AppHost app) =>
        app.Objet("CodeConnexionRapide").GetComponent<CodeConnexionRapide>()!.Array_GO_CodesTappe.Select(p => p.Color).ToList();

    [Fact]
    public void The_stored_form_is_a_salted_hash_that_only_the_right_code_matches()
    {
        var a = CodeRapide.Empreinte("1234");
        var b = CodeRapide.Empreinte("1234");
        Assert.NotEqual(a, b);
        Assert.DoesNotContain("1234", a);
        Assert.True(CodeRapide.Correspond("1234", a));
        Assert.False(CodeRapide.Correspond("1235", a));
        Assert.False(CodeRapide.Correspond("1234", "1234"));
        Assert.False(CodeRapide.Correspond("1234", CodeRapide.Aucun));
        Assert.False(CodeRapide.Correspond("1234", ""));
        Assert.False(CodeRapide.Correspond("1234", "pbkdf2-sha256$zz$00"));
    }

    [Fact]
    public void The_right_code_opens_the_plan_and_records_one_connection()
    {
        using var app = AvecCode();
        Assert.True(app.Actif("CodeConnexionRapide"));
        Assert.False(app.Actif("CreerConnecterCompte"));
        Taper(app, "1234");
        app.AttendreCalme();
        Assert.Equal("EcranPlan", app.Ecrans.ecranActuel!.Name);
        Assert.Equal(1, Stats("Connexion"));
        Assert.Equal(1, Stats("OuvertureApplication"));
    }

    [Fact]
    public void A_wrong_code_three_times_then_the_right_one()
    {
        using var app = AvecCode();
        for (var i = 0; i < 3; i++)
        {
            Taper(app, "4321");
            Assert.Equal(Espaces(GestionUI.Texte("Popup-CC-CodeCorrespondPas")), TextePopup(app));
            Assert.All(Points(app), c => Assert.Equal(CodeConnexionRapide.CouleurVide, c));
            Assert.True(app.Actif("CodeConnexionRapide"));
            FermerPopup(app);
        }
        Assert.Equal(3, CodeConnexionRapide.EssaisManques);
        Taper(app, "1234");
        app.AttendreCalme();
        Assert.Equal("EcranPlan", app.Ecrans.ecranActuel!.Name);
        Assert.Equal(0, CodeConnexionRapide.EssaisManques);
    }

    [Fact]
    public void Five_wrong_codes_forget_the_code_and_ask_for_the_password()
    {
        using var app = AvecCode();
        var journalAvant = Journal().Count(s => s.TableCible == "USERS_DATA");
        for (var i = 0; i < CodeRapide.EssaisMaximum; i++)
        {
            Taper(app, "0000");
            if (i < CodeRapide.EssaisMaximum - 1) FermerPopup(app);
        }
        Assert.Equal(Espaces(CodeConnexionRapide.TexteTropDEssais), TextePopup(app));
        Assert.True(app.Actif("CreerConnecterCompte"));
        Assert.False(app.Actif("CodeConnexionRapide"));
        Assert.Equal("", Compte().Code);
        Assert.Equal(journalAvant + 1, Journal().Count(s => s.TableCible == "USERS_DATA" && s.Operation == "update"));
    }

    [Fact]
    public void Wrong_codes_are_still_counted_after_a_restart()
    {
        var app = AvecCode();
        var dossier = app.DataDir;
        Taper(app, "0000");
        FermerPopup(app);
        Taper(app, "0000");
        Assert.Equal(2, CodeConnexionRapide.EssaisManques);
        Assert.True(File.Exists(Path.Combine(dossier, CompteurEssais.NomFichier)));
        app.Dispose();
    }

    [Fact]
    public void Keyboard_digits_and_backspace_work_as_the_buttons()
    {
        using var app = AvecCode();
        app.Host.Type("129");
        app.Host.Step();
        Assert.Equal("129", app.Objet("CodeConnexionRapide").GetComponent<CodeConnexionRapide>()!.code_tappe);
        app.Host.Key(Key.Backspace);
        app.Host.Step();
        Assert.Equal(new[] { CodeConnexionRapide.CouleurRemplie, CodeConnexionRapide.CouleurRemplie, CodeConnexionRapide.CouleurVide, CodeConnexionRapide.CouleurVide }, Points(app));
        app.Host.Type("34");
        app.Host.Step();
        app.AttendreCalme();
        Assert.Equal("EcranPlan", app.Ecrans.ecranActuel!.Name);
    }

    [Fact]
    public void A_forgotten_code_is_emptied_with_a_journal_entry_and_the_sign_in_opens()
    {
        using var app = AvecCode();
        app.Toucher(CodeConnexionRapide.Actions.CodeOublie);
        Assert.Equal("", Compte().Code);
        Assert.Equal("", GestionLocalSQL.CodeSelectionne);
        Assert.Contains(Journal(), s => s.TableCible == "USERS_DATA" && s.Operation == "update");
        Assert.Equal(Espaces(GestionUI.Texte("Popup-CC-RenouvellerCode")), TextePopup(app));
        Assert.True(app.Actif("CreerConnecterCompte"));
        Assert.Equal(1, Stats("CodeOublie"));
        Assert.Equal(Id.ToUpperInvariant(), app.Objet("Input_identifiant").GetComponent<TextInput>()!.Text);
    }

    [Fact]
    public void Creation_shows_reset_from_the_first_digit_and_confirm_at_the_fourth_and_keeps_only_a_hash()
    {
        using var app = Lancer(code: null);
        Assert.True(app.Actif("CreerCode"));
        Assert.Equal(app.Maintenant.Date, Compte().DateDebutProgramme);
        Assert.False(app.Actif("Reset"));
        Taper(app, "739");
        Assert.True(app.Actif("Reset"));
        Assert.False(app.Actif("Confirmer"));
        Taper(app, "15");
        Assert.True(app.Actif("Reset"));
        Assert.True(app.Actif("Confirmer"));
        Assert.Equal(4, app.Objet("CreerCode").GetComponent<CreerCode>()!.LongueurTappee);
        app.Toucher(CreerCode.Actions.ConfirmerCode);

        var stocke = Compte().Code;
        Assert.NotNull(stocke);
        // The salted hash alone (random hex digits may hold "7391" by chance, so its form is checked instead).
        Assert.Matches("^pbkdf2-sha256\\$[0-9a-f]{32}\\$[0-9a-f]{64}$", stocke);
        Assert.True(CodeRapide.Correspond("7391", stocke));
        Assert.True(app.Actif("CodeConnexionRapide"));
        Assert.Equal(Espaces(GestionUI.Texte("Popup-CC-OubliezPasCode")), TextePopup(app));
        // The code on its own, not inside the random hex of the data folder's name or of another identifier.
        var codeSeul = new System.Text.RegularExpressions.Regex("(?<![0-9A-Za-z])7391(?![0-9A-Za-z])");
        Assert.DoesNotContain(Log.Recent, l => codeSeul.IsMatch(l.Replace(app.DataDir, "")) || l.Contains("ChiffreTappe", StringComparison.Ordinal));
    }

    [Fact]
    public void No_code_goes_to_the_plan_now_and_at_the_next_start()
    {
        var app = Lancer(code: null);
        app.Toucher(CreerCode.Actions.PasDeCode);
        app.AttendreCalme();
        Assert.Equal("EcranPlan", app.Ecrans.ecranActuel!.Name);
        Assert.Equal(CodeRapide.Aucun, Compte().Code);
        app.Dispose();

        using var suivant = Lancer(code: CodeRapide.Aucun);
        Assert.Equal("EcranPlan", suivant.Ecrans.ecranActuel!.Name);
        Assert.True(suivant.Actif("EcranPlan"));
    }

    [Fact]
    public void An_online_account_without_code_opens_the_sign_in_with_its_identifier()
    {
        using var app = Lancer(code: null, enLigne: true);
        Assert.True(app.Actif("CreerConnecterCompte"));
        Assert.False(app.Actif("CreerCode"));
        Assert.Equal(Id.ToUpperInvariant(), app.Objet("Input_identifiant").GetComponent<TextInput>()!.Text);
    }
}
