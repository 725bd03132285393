using System.Globalization;
using Orvane.App;
using Orvane.Engine;
using Orvane.Pro;
using Orvane.Server;
using Orvane.Store;
using Orvane.Tests.App;

namespace Orvane.Tests.Pro;

/// <summary>
/// The practitioner's day-by-day view of a patient, on the real scene with the patient's lists as the server
/// would have given them: day rows, greyed future, stars, statistics by date, and the detail area's items.
/// </summary>
[Collection(AppCollection.Name)]
public class ProgressionPraticienTests
{
    static readonly DateTime Debut = new(2026, 3, 15);

    static USER_PROGRAMME L(int id, string code, int jo, int duree) => new() { ID = id, CodeExercice = code, JO = jo, Duree = duree, NumeroDeSequence = jo / 7 + 1 };

    static EcranProPatientProgression Ouvrir(AppHost app, List<USER_PROGRAMME> lignes, List<USER_PROGRESSION>? progressions, List<USER_STATS>? stats)
    {
        app.Demarrer();
        app.AttendreCalme();
        EcranProPatientSelectionne.UD_Patient = new USERS_DATA { IDOrvane = "abcdefghij", Nom = "Martin", Prenom = "Claire", DateDebutProgramme = Debut };
        EcranProPatientSelectionne.FillPatientProgrammes(lignes);
        EcranProPatientSelectionne.FillPatientProgressions(progressions);
        EcranProPatientSelectionne.FillPatientStats(stats);
        EcranProPatientSelectionne.i_actualDaySinceStartProgramPatient = 3;
        app.Ecrans.ChangerEcran_VientDeDroite(app.Objet("EcranProPatientProgression"));
        app.AttendreCalme();
        return app.Objet("EcranProPatientProgression").GetComponent<EcranProPatientProgression>()!;
    }

    [Fact]
    public void Days_run_to_the_last_line_and_future_days_are_greyed()
    {
        using var app = new AppHost();
        var e = Ouvrir(app, [L(1, "A-TSLAP", 0, 7), L(2, "D-MST", 10, 4)], [], []);
        Assert.Equal(14, e.array_go_clones.Count);
        Assert.Equal("J 1", e.array_go_clones[0].TMP_DayX!.Text);
        Assert.All(new[] { 7, 8, 9 }, d => Assert.Equal("0 exercices", e.array_go_clones[d].TMP_NumberExercises!.Text));
        Assert.False(e.array_go_clones[3].GO_FrontDegraded!.ActiveSelf);
        Assert.True(e.array_go_clones[4].GO_FrontDegraded!.ActiveSelf);
        Assert.Equal(-245, e.array_go_clones[1].GameObject.Rect.AnchoredPosition.Y - e.array_go_clones[0].GameObject.Rect.AnchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData(1.0f, 0.5f, 0.75f, false)]
    [InlineData(1.0f, 1.0f, 1.0f, true)]
    public void A_day_star_is_filled_by_the_share_done(float p1, float p2, float remplissage, bool pleine)
    {
        using var app = new AppHost();
        var jour1 = Debut.AddDays(1).AddHours(9);
        var e = Ouvrir(app, [L(1, "A-TSLAP", 0, 7), L(2, "A-TSVP", 0, 7)],
            [new USER_PROGRESSION { IDUserProgramme = 1, DatePremiereProgression = jour1, Progression = p1 },
             new USER_PROGRESSION { IDUserProgramme = 2, DatePremiereProgression = jour1, Progression = p2 }], []);
        var jour = e.array_go_clones[1];
        Assert.Equal(remplissage, jour.Image_EtoileJaune!.FillAmount, 3);
        Assert.Equal(pleine, jour.GO_EtoileJaune!.ActiveSelf);
        Assert.Equal(0, e.array_go_clones[0].Image_EtoileJaune!.FillAmount);
        // The share in words beside the star; none on a future day.
        Assert.Equal(pleine ? "100 % fait" : "75 % fait", jour.TMP_PartFaite!.Text);
        Assert.Equal("0 % fait", e.array_go_clones[0].TMP_PartFaite!.Text);
        Assert.Equal("", e.array_go_clones[5].TMP_PartFaite!.Text);
    }

    [Fact]
    public void Statistics_go_to_their_date_and_the_alerts_show_what_the_patient_writes()
    {
        using var app = new AppHost();
        var stats = new List<USER_STATS>
        {
            new() { Time = Debut.AddDays(1).AddHours(23).AddMinutes(59), Type = "Bilan Moral", Texte = "8", Valeur = 8 },
            new() { Time = Debut.AddDays(1).AddHours(23).AddMinutes(59).AddSeconds(1), Type = "Bilan Douleur", Texte = "7", Valeur = 7 },
            new() { Time = Debut.AddDays(1).AddHours(23).AddMinutes(59).AddSeconds(2), Type = "Bilan Oedeme", Texte = "5", Valeur = 5 },
            new() { Time = Debut.AddDays(1).AddHours(10), Type = "ArretRaison", Texte = "Douleur trop forte", Valeur = 2 },
            new() { Time = Debut.AddDays(2), Type = "Bilan", Texte = "7#2#5", Valeur = 0 },
            new() { Time = Debut.AddDays(2).AddHours(1), Type = "ArretRaison", Texte = "", Valeur = 99 },
        };
        var e = Ouvrir(app, [L(1, "A-TSLAP", 0, 7), L(2, "D-MST", 0, 7)], [], stats);
        Assert.Equal("4 statistiques", e.array_go_clones[1].TMP_NumberAlertes!.Text);
        Assert.Equal("2 statistiques", e.array_go_clones[2].TMP_NumberAlertes!.Text);
        Assert.Equal(EcranProPatientProgression.Actions.AucuneAlerte, e.array_go_clones[0].Bouton_Alerte!.action);

        e.Bouton_ClickedEvent(EcranProPatientProgression.Actions.PrefixeAlerte + 1, EventArgs.Empty);
        var zone = e.GO_AreaAlerteProgression!;
        Assert.True(zone.GameObject.ActiveSelf);
        Assert.False(e.array_go_clones[0].GameObject.ActiveSelf);
        var items = zone.array_go_clones.Select(o => o.GetComponent<ObjectAlerte>()!).ToList();
        Assert.Equal(("Bilan : Moral", "8 / 10 (mieux)"), (items[0].TMP_Title!.Text, items[0].TMP_Description!.Text));
        Assert.Equal(("Bilan : Douleur", "7 / 10 (moins bien)"), (items[1].TMP_Title!.Text, items[1].TMP_Description!.Text));
        Assert.Equal("5 / 10 (pareil)", items[2].TMP_Description!.Text);
        Assert.Equal(("Arret", "Code Exercice : D-MST<br>Douleur trop forte"), (items[3].TMP_Title!.Text, items[3].TMP_Description!.Text));
        Assert.Equal(items[0].color_mieux, items[0].Image_Object!.Color);
        Assert.Equal(items[1].color_pire, items[1].Image_Object!.Color);
        Assert.Equal(items[3].color_alerteStop, items[3].Image_Object!.Color);

        e.Bouton_ClickedEvent(EcranProPatientProgression.Actions.QuitterArea, EventArgs.Empty);
        e.Bouton_ClickedEvent(EcranProPatientProgression.Actions.PrefixeAlerte + 2, EventArgs.Empty);
        items = zone.array_go_clones.Select(o => o.GetComponent<ObjectAlerte>()!).ToList();
        Assert.Equal(("Bilan", "7<br>2<br>5"), (items[0].TMP_Title!.Text, items[0].TMP_Description!.Text));
        Assert.Equal(items[0].color_alerteBilan, items[0].Image_Object!.Color);
        Assert.Equal("<br>", items[1].TMP_Description!.Text);
    }

    [Fact]
    public void The_days_usage_events_make_one_titled_item_after_the_alerts()
    {
        using var app = new AppHost();
        var jour = Debut.AddDays(1);
        USER_STATS Usage(int heure, string texte) => new() { Time = jour.AddHours(heure), Type = "UsageApplication", Texte = texte, Valeur = 0 };
        var e = Ouvrir(app, [L(1, "A-TSLAP", 0, 7)], [],
            [Usage(8, "OuvertureApplication"), Usage(8, "Connexion"), new() { Time = jour.AddHours(9), Type = "Bilan Moral", Texte = "3", Valeur = 3 },
             Usage(18, "OuvertureApplication"), Usage(18, "CodeOublie"), Usage(2, "OuvertureApplication")]);
        // The day's count stays that of its statistics rows.
        Assert.Equal("6 statistiques", e.array_go_clones[1].TMP_NumberAlertes!.Text);
        e.Bouton_ClickedEvent(EcranProPatientProgression.Actions.PrefixeAlerte + 1, EventArgs.Empty);
        var items = e.GO_AreaAlerteProgression!.array_go_clones.Select(o => o.GetComponent<ObjectAlerte>()!).ToList();
        Assert.Equal(2, items.Count);
        Assert.Equal(("Bilan : Moral", "3 / 10 (moins bien)"), (items[0].TMP_Title!.Text, items[0].TMP_Description!.Text));
        Assert.Equal((ObjectAlerte.TitreUsage, "Ouverte 3 fois, entrée par son code 1 fois<br>Code oublié 1 fois"),
            (items[1].TMP_Title!.Text, items[1].TMP_Description!.Text));
        Assert.Equal(items[1].color_usage, items[1].Image_Object!.Color);
        Assert.Equal(items[0].GameObject.Rect.AnchoredPosition.Y - 175, items[1].GameObject.Rect.AnchoredPosition.Y, 3);

        // A day of usage alone opens on its one item.
        e.Bouton_ClickedEvent(EcranProPatientProgression.Actions.QuitterArea, EventArgs.Empty);
        EcranProPatientSelectionne.FillPatientStats([Usage(10, "ResetCode")]);
        e.PrepareAllLists();
        e.CreateProgressionButton();
        var seul = e;
        seul.Bouton_ClickedEvent(EcranProPatientProgression.Actions.PrefixeAlerte + 1, EventArgs.Empty);
        var item = Assert.Single(seul.GO_AreaAlerteProgression!.array_go_clones).GetComponent<ObjectAlerte>()!;
        Assert.Equal("Code effacé en le tapant 1 fois", item.TMP_Description!.Text);
    }

    [Fact]
    public void A_day_progression_lists_its_lines_with_their_stars()
    {
        using var app = new AppHost();
        var e = Ouvrir(app, [L(1, "A-TSLAP", 0, 7), L(2, "D-MST", 0, 7)],
            [new USER_PROGRESSION { IDUserProgramme = 2, DatePremiereProgression = Debut.AddHours(9), Progression = 1.0f }], []);
        e.Bouton_ClickedEvent(EcranProPatientProgression.Actions.PrefixeProgression + 0, EventArgs.Empty);
        var items = e.GO_AreaAlerteProgression!.array_go_clones.Select(o => o.GetComponent<ObjectProgression>()!).ToList();
        Assert.Equal(["Code Exercice : A-TSLAP", "Code Exercice : D-MST"], items.Select(i => i.TMP_Description!.Text));
        Assert.False(items[0].GO_EtoileJaune!.ActiveSelf);
        Assert.True(items[1].GO_EtoileJaune!.ActiveSelf);
        Assert.Equal("J 1<br>PROGRESSION", e.GO_AreaAlerteProgression.TMP_Day!.Text);
    }
}
