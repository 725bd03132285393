using Orvane.App;
using Orvane.Engine.Platform;
using Orvane.Programme;
using Orvane.Store;
using Orvane.Tests.App;
using A = Orvane.Programme.EcranEnProgramme.Actions;

namespace Orvane.Tests.Programme;

/// <summary>The exercise session frame by frame: timing, stars, rests, the day's progression and its journal, resumption.</summary>
[Collection(AppCollection.Name)]
public class SeanceTests
{
    /// <summary>The exercise of the reference case: an iteration of 4.7 s, 10 iterations, 3 series.</summary>
    static SeanceHost Reference(Action<Orvane.Tests.Patient.PatientHost>? plus = null) => new(p =>
    {
        p.Ligne("A-TSLAP", 0, 8, iterations: 10, series: 3);
        plus?.Invoke(p);
    }, c => c.Execute("UPDATE CATALOGUE_EXERCICE SET DureeIteration = 4.7 WHERE CodeUNITY = 'A-TSLAP'"));

    static DateTime Maintenant => SeanceHost.Debut.AddDays(SeanceHost.Jour).AddHours(10);

    [Fact]
    public void The_reference_exercise_runs_120_seconds_with_two_rests_and_writes_its_three_levels_with_their_journal_rows()
    {
        using var s = Reference();
        var ligne = s.Ligne(0);
        s.Ouvrir(ligne);
        Assert.Equal((4f, 120f), (s.Seance.f_timeOfOneIteration, s.Seance.f_timeExercise));
        Assert.Equal(EtatExercice.Tutoriel, s.Seance.etatExercice);
        Assert.Equal(120f, s.Exo.Slider_ProgressBarExercise!.MaxValue);
        var vibrationsAvant = s.Vibrations;

        s.Action(A.Passer);
        Assert.Equal(EtatExercice.Encours, s.Seance.etatExercice);

        // No star at 40 s, one just after.
        s.AvancerJusqua(() => s.Seance.f_exerciseProgression >= 40f - 1.5f / 60);
        Assert.False(s.Exo.Array_GO_Stars[0].ActiveSelf);
        Assert.Empty(s.Progressions());
        s.AvancerJusqua(() => s.Exo.Array_GO_Stars[0].ActiveSelf);
        Assert.InRange(s.Seance.f_exerciseProgression, 40f, 40f + 1.5f / 60);
        var tiers = Assert.Single(s.Progressions());
        Assert.Equal((0.3f, 2, 1, ligne.ID, "A-TSLAP"), (tiers.Progression, tiers.SerieAtteinte, tiers.IterationAtteinte, tiers.IDUserProgramme, tiers.CodeExercice));
        Assert.Equal(Maintenant, tiers.DatePremiereProgression);
        Assert.Equal(Maintenant, tiers.DateDerniereModification);

        s.AvancerJusqua(() => s.Seance.f_exerciseProgression >= 80f - 1.5f / 60);
        Assert.False(s.Exo.Array_GO_Stars[1].ActiveSelf);
        s.AvancerJusqua(() => s.Exo.Array_GO_Stars[1].ActiveSelf);
        var deuxTiers = Assert.Single(s.Progressions());
        Assert.Equal((0.6f, 3, 1), (deuxTiers.Progression, deuxTiers.SerieAtteinte, deuxTiers.IterationAtteinte));

        s.AvancerJusqua(() => s.Seance.etatExercice == EtatExercice.Termine);
        Assert.InRange(s.Seance.f_exerciseProgression, 120f, 120f + 1.5f / 60);
        Assert.True(s.Exo.Array_GO_Stars[2].ActiveSelf);
        var fin = Assert.Single(s.Progressions());
        Assert.Equal((1.0f, 3, 10), (fin.Progression, fin.SerieAtteinte, fin.IterationAtteinte));
        Assert.Equal(tiers.ID, fin.ID);

        // Rests after series 1 and 2 only, each of 30 s of frames while the exercise time stands still.
        var repos = s.Etats.Where(e => e.Etat == EtatExercice.Repos).Select(e => e.Temps).Distinct().ToList();
        Assert.Equal(2, repos.Count);
        Assert.InRange(repos[0], 40f, 40.3f);
        Assert.InRange(repos[1], 80f, 80.6f);
        // Twice at the end of series 1 and 2, once at the end of the time; series 3 is cut by the time (the rests
        // restarted their iteration while the exercise time went on), so it has no series-end vibration.
        Assert.Equal(2 + 2 + 1, s.Vibrations - vibrationsAvant);

        // One journal row per write: create, update, update, each the row's text at that write.
        var journal = s.Journal();
        Assert.Equal(new[] { "create", "update", "update" }, journal.Select(j => j.Operation));
        Assert.All(journal, j => Assert.Equal((fin.ID, 1, "Patient"), (j.IDTable, j.EstSync, j.Responsable)));
        var relues = journal.Select(j => GestionLocalSQL.UserProgressionDAO.SyncToObj(j)).ToList();
        Assert.Equal(new[] { 0.3f, 0.6f, 1.0f }, relues.Select(r => r.Progression));
        Assert.Equal(new[] { (2, 1), (3, 1), (3, 10) }, relues.Select(r => (r.SerieAtteinte, r.IterationAtteinte)));

        // The end buttons replace stop and pause; the patient is congratulated.
        Assert.True(s.Actif("ButtonsEndExercise"));
        Assert.False(s.Actif("ButtonsStopPause"));
        Assert.Equal(GestionUI.Texte("Script-EEP-BravoReussi"), s.Textes[^1]);
        Assert.Contains(new PlayedSound("victory", 1f, 0.15f), s.App.Appareil.Sound.Played);
        Assert.Equal("2:00", s.Exo.TMP_ExerciseTime!.Text);
        Assert.Equal("2:00", s.Exo.TMP_TotalTime!.Text);
    }

    [Fact]
    public void Encouragements_come_at_half_of_each_series_at_each_rest_and_at_each_resumption_in_table_order()
    {
        using var s = Reference();
        s.Ouvrir(s.Ligne(0));
        s.Action(A.Passer);
        s.AvancerJusqua(() => s.Seance.etatExercice == EtatExercice.Termine);

        var encours = SeanceHost.Encouragements(PartieInfoProgramme.ConditionExercice, "A-TSLAP");
        var repos = SeanceHost.Encouragements(PartieInfoProgramme.ConditionRepos, "A-TSLAP");
        var reprise = SeanceHost.Encouragements(PartieInfoProgramme.ConditionReprise, "A-TSLAP");
        var attendus = new[]
        {
            GestionUI.Texte("Script-EEP-LancerExercice"),
            encours[0], repos[0], reprise[0],
            encours[1], repos[1], reprise[1],
            encours[2], GestionUI.Texte("Script-EEP-BravoReussi"),
        };
        Assert.Equal(attendus, s.Textes.Skip(1));
    }

    [Fact]
    public void With_three_iterations_the_exercise_encouragement_never_comes()
    {
        using var s = new SeanceHost(p => p.Ligne("A-TSLAP", 0, 8, iterations: 3, series: 2));
        s.Ouvrir(s.Ligne(0));
        s.Action(A.Passer);
        s.AvancerJusqua(() => s.Seance.etatExercice == EtatExercice.Termine);
        var encours = SeanceHost.Encouragements(PartieInfoProgramme.ConditionExercice, "A-TSLAP");
        Assert.DoesNotContain(s.Textes, t => encours.Contains(t));
        Assert.Single(s.Etats.Where(e => e.Etat == EtatExercice.Repos).Select(e => e.Temps).Distinct());
    }

    [Fact]
    public void A_pause_in_a_rest_keeps_the_rest_time_and_a_second_pause_resumes_the_rest_where_it_stopped()
    {
        using var s = Reference();
        s.Ouvrir(s.Ligne(0));
        s.Action(A.Passer);
        s.AvancerJusqua(() => s.Seance.etatExercice == EtatExercice.Repos);
        s.Avancer(10);
        var repos = s.Seance.f_currentRestTime;
        var temps = s.Seance.f_exerciseProgression;
        Assert.InRange(repos, 9.9f, 10.1f);
        Assert.True(s.Actif("FondReposPause"));
        Assert.Equal(GestionUI.Texte("Script-EEP-Repos"), s.Seance.partieInfoProgramme!.TMP_StepExercise!.Text);
        Assert.Equal("0:20", s.Seance.reposPause!.TMP_CompteARebours!.Text);

        s.Action(A.Pause);
        Assert.Equal(EtatExercice.Pause, s.Seance.etatExercice);
        Assert.Equal(GestionUI.Texte("Script-EEP-Reprendre"), s.Exo.TMP_PauseDisplay!.Text);
        Assert.Equal(GestionUI.Texte("Script-EEP-Pause"), s.Seance.reposPause.TMP_ReposPause!.Text);
        // Skipping the rest is refused while paused.
        s.Action(A.PasserRepos);
        s.Avancer(20);
        Assert.Equal((repos, temps), (s.Seance.f_currentRestTime, s.Seance.f_exerciseProgression));
        Assert.False(s.Fenetre.Animator_H!.Enabled);

        s.Action(A.Pause);
        Assert.Equal(GestionUI.Texte("Script-EEP-Pause"), s.Exo.TMP_PauseDisplay!.Text);
        s.Avancer(1.0 / 60);
        Assert.Equal(EtatExercice.Repos, s.Seance.etatExercice);
        s.AvancerJusqua(() => s.Seance.etatExercice == EtatExercice.Encours);
        // The run takes over within the frame the rest ends in.
        Assert.InRange(s.Seance.f_exerciseProgression, temps, temps + 1.1f / 60);
        Assert.Equal(1, s.Seance.i_currentIteration);
        Assert.Equal(2, s.Seance.i_curentSerie);
    }

    [Fact]
    public void Skipping_a_rest_goes_back_to_the_run_at_once_and_a_pause_in_the_run_stops_time()
    {
        using var s = Reference();
        s.Ouvrir(s.Ligne(0));
        s.Action(A.Passer);
        s.Avancer(5);
        s.Action(A.Pause);
        var t = s.Seance.f_exerciseProgression;
        s.Avancer(5);
        Assert.Equal(t, s.Seance.f_exerciseProgression);
        s.Action(A.Pause);
        s.Avancer(1);
        Assert.True(s.Seance.f_exerciseProgression > t);

        s.AvancerJusqua(() => s.Seance.etatExercice == EtatExercice.Repos);
        s.Avancer(3);
        var reprise = SeanceHost.Encouragements(PartieInfoProgramme.ConditionReprise, "A-TSLAP");
        s.App.Toucher("FondReposPause");
        Assert.Equal(EtatExercice.Encours, s.Seance.etatExercice);
        Assert.Equal(0f, s.Seance.f_currentRestTime);
        Assert.False(s.Actif("FondReposPause"));
        Assert.Equal(reprise[0], s.Fenetre.s_fullText);
        // Outside a rest the word does nothing.
        s.Action(A.PasserRepos);
        Assert.Equal(reprise[0], s.Fenetre.s_fullText);
    }

    public static TheoryData<float, int, int, float> Reprises => new()
    {
        // stored progression, stored series and iteration, exercise time at set-up
        { 0.3f, 2, 1, 40f },
        { 0.6f, 3, 1, 80f },
        { 1.0f, 3, 10, 80f },
    };

    [Theory]
    [MemberData(nameof(Reprises))]
    public void A_session_set_up_again_the_same_day_resumes_from_the_stored_level(float progression, int serie, int iteration, float temps)
    {
        using var s = Reference();
        var ligne = s.Ligne(0);
        var existante = new USER_PROGRESSION("A-TSLAP", serie, iteration, 1, ligne.ID) { Progression = progression };
        GestionLocalSQL.UserProgressionDAO.Create(existante);
        var journalAvant = s.Journal().Count;

        s.Ouvrir(ligne);
        Assert.Equal(temps, s.Seance.f_exerciseProgression);
        Assert.Equal((serie, iteration), (s.Seance.i_curentSerie, s.Seance.i_currentIteration));
        Assert.Equal(existante.ID, s.Seance.up_progressionUser!.ID);

        s.Action(A.Passer);
        s.Avancer(1.0 / 60);
        // The stars of the levels already reached come back at once.
        Assert.Equal(progression >= 0.6f, s.Exo.Array_GO_Stars[1].ActiveSelf);
        Assert.True(s.Exo.Array_GO_Stars[0].ActiveSelf);
        s.AvancerJusqua(() => s.Seance.etatExercice == EtatExercice.Termine);
        var ligneFinale = Assert.Single(s.Progressions());
        Assert.Equal(1.0f, ligneFinale.Progression);
        // Levels already stored are not written again; a row at 1.0 is not written at all.
        var ecritures = s.Journal().Count - journalAvant;
        Assert.Equal(progression switch { 0.3f => 2, 0.6f => 1, _ => 0 }, ecritures);
    }

    [Fact]
    public void A_row_of_another_day_or_of_the_other_mode_is_not_resumed_and_the_new_day_gets_its_own_row()
    {
        using var s = Reference(p => p.Progression(0, SeanceHost.Jour - 1, 1.0f).Progression(0, SeanceHost.Jour, 0.6f, demo: true));
        s.Ouvrir(s.Ligne(0));
        Assert.Equal(0f, s.Seance.f_exerciseProgression);
        Assert.Equal(0, s.Seance.up_progressionUser!.ID);
        s.Action(A.Passer);
        s.AvancerJusqua(() => s.Exo.Array_GO_Stars[0].ActiveSelf);
        var lignes = s.Progressions();
        Assert.Equal(3, lignes.Count);
        Assert.Equal((0.3f, Maintenant), (lignes[2].Progression, lignes[2].DatePremiereProgression));
    }

    [Fact]
    public void In_demo_mode_rows_carry_the_minimum_date_time_and_no_journal_row_is_written()
    {
        using var s = new SeanceHost(demo: true);
        var ligne = GestionProgramme.Liste_ExercicesDuJour[0];
        var journal = SeanceHost.Base.Table<SYNCHRONISATION>().Count();
        s.Ouvrir(ligne);
        s.Action(A.Passer);
        s.AvancerJusqua(() => s.Seance.etatExercice == EtatExercice.Termine);
        var demo = Assert.Single(s.Progressions());
        Assert.Equal((1.0f, DateTime.MinValue, 0, "A-TSLAP"), (demo.Progression, demo.DateDerniereModification, demo.IDUserProgramme, demo.CodeExercice));
        Assert.Equal(journal, SeanceHost.Base.Table<SYNCHRONISATION>().Count());

        // The demo row is resumed in demo mode only.
        s.Ouvrir(ligne);
        Assert.Equal(demo.ID, s.Seance.up_progressionUser!.ID);
        GestionProgramme.DemoMode = false;
        s.Ouvrir(ligne);
        Assert.Equal(0, s.Seance.up_progressionUser!.ID);
    }

    [Fact]
    public void A_failed_write_shows_a_message_the_session_goes_on_and_the_next_level_writes_the_whole_row()
    {
        using var s = Reference();
        s.Ouvrir(s.Ligne(0));
        s.Action(A.Passer);
        SeanceHost.Base.Execute("CREATE TRIGGER plein BEFORE INSERT ON USER_PROGRESSION BEGIN SELECT RAISE(ABORT, 'disque plein'); END");
        s.AvancerJusqua(() => s.Exo.Array_GO_Stars[0].ActiveSelf);
        Assert.True(s.App.Popup.EstAffiche);
        Assert.Equal(GestionUI.Texte(EcranEnProgramme.ClePopupNonEnregistree), s.App.Popup.TMP_TextPopUp!.Text.Replace('\u00A0', ' '));
        Assert.Empty(s.Progressions());
        Assert.Empty(s.Journal());
        Assert.True(s.Seance.b_ecritureEnAttente);
        Assert.Equal(0, s.Seance.up_progressionUser!.ID);

        s.App.Toucher(GestionPopUp.Reponses.OK);
        SeanceHost.Base.Execute("DROP TRIGGER plein");
        s.AvancerJusqua(() => s.Exo.Array_GO_Stars[1].ActiveSelf);
        var ligne = Assert.Single(s.Progressions());
        Assert.Equal((0.6f, 3, 1), (ligne.Progression, ligne.SerieAtteinte, ligne.IterationAtteinte));
        var journal = Assert.Single(s.Journal());
        Assert.Equal(("create", ligne.ID), (journal.Operation, journal.IDTable));
        Assert.False(s.Seance.b_ecritureEnAttente);
        Assert.Equal(EtatExercice.Encours, s.Seance.etatExercice);
    }

    [Fact]
    public void The_iteration_labels_read_well_and_have_no_double_space()
    {
        using var s = Reference();
        s.Ouvrir(s.Ligne(0));
        Assert.Equal("Série : ~0:40 min", s.Exo.TMP_TimeOfSerie!.Text);
        Assert.Equal("3 séries de 10", s.Exo.TMP_SeriesIterations!.Text);
        Assert.Equal("Série 1 – répétition 1", s.Exo.TMP_IterationProgression!.Text);
        Assert.DoesNotContain("  ", s.Exo.TMP_TimeOfSerie.Text + s.Exo.TMP_IterationProgression.Text + s.Exo.TMP_SeriesIterations.Text);
        Assert.Equal(GestionUI.Texte("Script-EEP-Tutoriel"), s.Seance.partieInfoProgramme!.TMP_StepExercise!.Text);
    }

    [Fact]
    public void The_iteration_label_follows_the_run_through_its_repetitions_into_the_rest_of_the_next_series()
    {
        using var s = Reference();
        s.Ouvrir(s.Ligne(0));
        s.Action(A.Passer);
        s.AvancerJusqua(() => s.Exo.TMP_NumeroIteration!.Text == "2");
        Assert.Equal("Série 1 – répétition 2", s.Exo.TMP_IterationProgression!.Text);

        s.AvancerJusqua(() => s.Seance.etatExercice == EtatExercice.Repos);
        s.Avancer(0.1);
        // The rest shows the next series' first repetition (one series past those counted when the labels were made).
        Assert.Equal("Série 2 – répétition 1", s.Exo.TMP_IterationProgression.Text);
        s.Avancer(0.5);
        Assert.Equal(EtatExercice.Repos, s.Seance.etatExercice);
        Assert.Equal("1", s.Exo.TMP_NumeroIteration!.Text);
    }

    [Fact]
    public void The_session_runs_at_60_frames_with_vertical_sync_and_the_application_at_30_without_once_it_has_left()
    {
        using var s = Reference();
        s.Ouvrir(s.Ligne(0));
        Assert.Equal((60, 1), (s.App.Engine.Clock.TargetFrameRate, s.App.Engine.Clock.VSyncCount));
        s.Action(A.RetourListe);
        s.App.AttendreCalme();
        Assert.Equal((30, 0), (s.App.Engine.Clock.TargetFrameRate, s.App.Engine.Clock.VSyncCount));
        Assert.False(s.Seance.GameObject.ActiveSelf);
    }
}
