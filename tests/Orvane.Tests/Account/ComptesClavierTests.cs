using Orvane.Account;
using Orvane.App;
using Orvane.Engine;
using Orvane.Tests.App;

namespace Orvane.Tests.Account;

/// <summary>
/// The account screens with the keyboard alone, frame by frame on a fresh device: the sign-in panel's fields and
/// links in reading order, the password reminder that asks for the identifier first, the account choice, the terms
/// and the sign-up form whose fields follow one another on Tab.
/// </summary>
[Collection(AppCollection.Name)]
public class ComptesClavierTests
{
    static bool Est(SceneObject? o, string nom) => o != null && (o.Name == nom || o.GetComponent<bouton>()?.action == nom);

    static void TabVers(AppHost app, string nom)
    {
        for (int i = 0; i < 40 && !Est(app.Host.Engine.Focus.Current, nom); i++)
        {
            app.Host.Key(Key.Tab);
            app.Host.Step();
        }
        Assert.True(Est(app.Host.Engine.Focus.Current, nom), $"the ring is on {app.Host.Engine.Focus.Current?.Name}, not {nom}");
    }

    static void Entree(AppHost app, double attente = 1.2)
    {
        app.Host.Key(Key.Enter);
        app.Host.StepSeconds(attente);
    }

    /// <summary>The elements the ring goes through once round, by word where they have one.</summary>
    static List<string> UnTour(AppHost app)
    {
        var vus = new List<string>();
        var premier = app.Host.Engine.Focus.Current;
        do
        {
            app.Host.Key(Key.Tab);
            app.Host.Step();
            var o = app.Host.Engine.Focus.Current!;
            vus.Add(o.GetComponent<bouton>()?.action is { Length: > 0 } mot ? mot : o.Name);
        } while (app.Host.Engine.Focus.Current != premier && vus.Count < 40);
        return vus;
    }

    [Fact]
    public void Keys_reach_the_sign_in_the_reminder_the_terms_and_the_sign_up_form_in_reading_order()
    {
        using var app = CompteTestHost.Lancer(null, compte: false);
        foreach (var page in new[] { "next", "next", "next_2" })
        {
            app.Host.StepUntil(() => app.Actif("GoBouton"), 600);
            TabVers(app, page);
            Entree(app);
        }
        app.Host.StepUntil(() => app.Actif("CreerConnecterCompte"), 600);
        app.AttendreCalme();

        TabVers(app, "Input_identifiant");
        var tour = UnTour(app);
        var attendus = new[] { "Input_motdepasse", EcranLogin.Actions.PremiereConnexion, EcranLogin.Actions.MotDePasseOublie, EcranLogin.Actions.CreerCompte, EcranLogin.Actions.DemoMode, "Input_identifiant" };
        Assert.Equal(attendus, tour.Where(attendus.Contains));
        Assert.True(tour.IndexOf(EcranLogin.Actions.PremiereConnexion) < tour.IndexOf(EcranLogin.Actions.DemoMode));

        // The reminder without an identifier says so in a popup; its OK takes the ring and gives it back.
        TabVers(app, EcranLogin.Actions.MotDePasseOublie);
        Entree(app, 0.6);
        Assert.True(app.Popup.EstAffiche);
        TabVers(app, "OK");
        Entree(app, 0.6);
        Assert.False(app.Popup.EstAffiche);
        Assert.True(Est(app.Host.Engine.Focus.Current, EcranLogin.Actions.MotDePasseOublie));

        TabVers(app, EcranLogin.Actions.CreerCompte);
        Entree(app);
        app.AttendreCalme();
        TabVers(app, "online");
        Entree(app);
        app.AttendreCalme();
        // The terms take the ring on their text before the two answers.
        Assert.Equal(["Vue", "cgv_refuse", "cgv_accepte"], UnTour(app).Where(n => n is "Vue" or "cgv_refuse" or "cgv_accepte").Distinct());
        TabVers(app, "cgv_accepte");
        Entree(app);
        app.AttendreCalme();

        TabVers(app, "Input_nom");
        var formulaire = UnTour(app);
        string[] champs = ["Input_prenom", "Input_email", "Input_motdepasse1", "Input_motdepasse2", "ShowCalendar", "ValierCoordonnees", "Input_nom"];
        Assert.Equal(champs, formulaire.Where(champs.Contains));
        // A field the ring reaches takes the typing; Tab goes on to the next field.
        TabVers(app, "Input_nom");
        app.Host.Engine.Input.TypeText("Martin");
        app.Host.Step();
        app.Host.Key(Key.Tab);
        app.Host.Step();
        Assert.Equal("Input_prenom", app.Host.Engine.Focus.Current?.Name);
        Assert.Equal("Martin", app.Objet("Input_nom").GetComponent<TextInput>()!.Text);
    }
}
