using System.Globalization;
using Orvane.App;
using Orvane.Programme;

namespace Orvane.Tests.App;

[Collection(AppCollection.Name)]
public class ReminderTests
{
    // 10:30 on 18 March: before 17:00.
    static readonly DateTime Matin = AppHost.MaintenantParDefaut;

    static AppHost Lancer(int jourDuProgramme, params (int JO, int Duree)[] lignes)
    {
        var app = new AppHost(Matin);
        app.CreerCompteLocal(Matin.Date.AddDays(-jourDuProgramme), lignes);
        app.Demarrer();
        return app;
    }

    static void VerifierRappels(AppHost app, int premier, int dernier)
    {
        var rappels = app.Appareil.Notifications.Scheduled;
        Assert.Equal(dernier - premier + 1, rappels.Count);
        for (var k = 0; k < rappels.Count; k++)
        {
            var i = premier + k;
            var quand = Matin.Date.AddDays(i).AddHours(17);
            Assert.Equal(quand, rappels[k].FireTime);
            Assert.StartsWith("Avez-vous fait vos exercices du jour ? " + i + " " + quand.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture) + " ", rappels[k].Title);
            Assert.Equal("il est important de faire la rééducation tous les jours pour qu'elle soit efficace!", rappels[k].Text);
            Assert.Equal("icon_0", rappels[k].SmallIcon);
            Assert.Equal("Orvane", rappels[k].ChannelId);
        }
    }

    [Fact]
    public void Day_three_of_a_ten_day_programme_plans_today_and_the_next_six_days()
    {
        using var app = Lancer(3, (0, 4), (2, 8));
        Assert.Equal(3, GestionProgramme.iJourActuelExercices);
        Assert.Equal(10, GestionProgramme.iNombreJourTotal);
        VerifierRappels(app, 0, 6);
        Assert.Contains(("Orvane", "Orvane", "Rappel des exercices du jour"), app.Appareil.Notifications.Channels);
    }

    [Fact]
    public void Once_the_day_is_done_the_reminders_start_tomorrow()
    {
        using var app = Lancer(3, (0, 10));
        GestionProgramme.AllExerciceDoneToday = true;
        GestionProgramme.SetGoodDates();
        VerifierRappels(app, 1, 6);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(15)]
    public void A_programme_that_is_over_plans_nothing(int jour)
    {
        using var app = Lancer(jour, (0, 10));
        Assert.Empty(app.Appareil.Notifications.Scheduled);
        Assert.True(app.Appareil.Notifications.CancelAllCount > 0);
    }

    [Fact]
    public void A_long_programme_plans_thirty_days_at_most()
    {
        using var app = Lancer(0, (0, 60));
        VerifierRappels(app, 0, 29);
    }

    [Fact]
    public void Demo_mode_leaves_the_schedule_alone()
    {
        using var app = Lancer(3, (0, 10));
        var annulations = app.Appareil.Notifications.CancelAllCount;
        GestionProgramme.DemoMode = true;
        GestionProgramme.AllExerciceDoneToday = true;
        GestionProgramme.SetGoodDates();
        Assert.Equal(annulations, app.Appareil.Notifications.CancelAllCount);
        VerifierRappels(app, 0, 6);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(-2, -2)]
    public void The_day_index_counts_from_the_start_date(int joursDepuisDebut, int attendu)
    {
        using var app = Lancer(joursDepuisDebut, (0, 5));
        Assert.Equal(attendu, GestionProgramme.iJourActuelExercices);
        Assert.Equal(Matin.Date.AddDays(-joursDepuisDebut + attendu), GestionProgramme.dateDuJour);
        Assert.Equal(Matin, Tools_M.dateDuJour);
        Assert.Equal(Matin.Date, Tools_M.dateDuJourDebut);
        Assert.Equal(Matin.Date.AddDays(1), Tools_M.dateDuJourFin);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void A_line_is_active_from_its_start_day_for_duration_plus_one_days(int jour, bool active)
    {
        using var app = Lancer(0, (2, 3), (0, 0));
        Assert.Equal(active ? 1 : 0, GestionProgramme.GetExercicesDuJour(jour).Count(l => l.JO == 2));
        Assert.Equal(GestionProgramme.GetExercicesDuJour(jour).Count, GestionProgramme.GetNombreExo_Light(jour));
    }

    [Fact]
    public void Todays_lines_come_by_priority()
    {
        using var app = Lancer(1, (0, 5), (1, 2), (0, 9));
        var lignes = GestionProgramme.Liste_ExercicesDuJour;
        Assert.Equal(3, lignes.Count);
        Assert.Equal(lignes.Select(l => l.Priorite).OrderBy(p => p), lignes.Select(l => l.Priorite));
    }

    [Fact]
    public void Todays_progressions_are_read_against_the_day_window_current_when_the_query_runs()
    {
        using var app = Lancer(2, (0, 5));
        var debut = GestionProgramme.dateDuJour;
        var connexion = Orvane.Store.GestionLocalSQL.dataService!.Connection;
        connexion.Insert(new Orvane.Store.USER_PROGRESSION { CodeExercice = "A-TSLAP", Progression = 0.3f, DatePremiereProgression = debut.AddHours(9) });
        connexion.Insert(new Orvane.Store.USER_PROGRESSION { CodeExercice = "A-TSLAP", Progression = 0.6f, DatePremiereProgression = debut.AddDays(1).AddHours(9) });
        connexion.Insert(new Orvane.Store.USER_PROGRESSION { CodeExercice = "A-TSLAP", Progression = 1f, DatePremiereProgression = debut.AddDays(1) });

        var requete = GestionProgramme.TQ_ProgressionsExercicesDuJour!;
        Assert.Equal(new[] { 0.3f }, requete.Select(p => p.Progression).ToArray());

        // Same query object, later window: it compares with the values the dates hold now.
        GestionProgramme.dateDuJour = debut.AddDays(1);
        GestionProgramme.dateDuLendemain = debut.AddDays(2);
        Assert.Equal(new[] { 0.6f, 1f }, requete.Select(p => p.Progression).OrderBy(p => p).ToArray());
    }

    [Fact]
    public void The_programme_length_follows_the_lines_at_each_recomputation()
    {
        using var app = Lancer(1, (0, 5), (3, 10));
        Assert.Equal(13, GestionProgramme.iNombreJourTotal);

        var connexion = Orvane.Store.GestionLocalSQL.dataService!.Connection;
        connexion.Execute("DELETE FROM USER_PROGRAMME");
        connexion.Insert(new Orvane.Store.USER_PROGRAMME { CodeExercice = "A-TSLAP", NumeroDeSequence = 1, JO = 0, Duree = 4, NombreIteration = 3, NombreSerie = 2, Priorite = 1 });
        GestionProgramme.SetGoodDates();
        Assert.Equal(4, GestionProgramme.iNombreJourTotal);

        connexion.Execute("DELETE FROM USER_PROGRAMME");
        GestionProgramme.SetGoodDates();
        Assert.Equal(0, GestionProgramme.iNombreJourTotal);
        Assert.Empty(GestionProgramme.Liste_ExercicesDuJour);
        Assert.True(GestionProgramme.isReady);
        Assert.Contains("GestionProgramme - iJourActuelExercices1", Log.Recent);
    }
}
