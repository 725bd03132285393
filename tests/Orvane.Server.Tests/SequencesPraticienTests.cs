using Orvane.App;
using Orvane.DataServer.Tests.Support;
using Orvane.Engine;
using Orvane.Pro;
using Orvane.Server;
using Orvane.Server.Tests.Support;
using Orvane.Store;
using static Orvane.Server.Tests.Support.Praticien;

namespace Orvane.Server.Tests;

/// <summary>
/// The practitioner's side of a patient whose first week is over, through the screens against the real data
/// server: the ended sequence is locked in the editor, the last one is deleted with its lines and progressions
/// (on the server, in the patient's journal, on his device after his next pass); and the rows a patient writes
/// either side of midnight count on their own day in the progression and in the trend.
/// </summary>
[Collection(CollectionAppareil.Nom)]
public abstract class SequencesPraticienTests
{
    protected abstract ServerFixture S { get; }
    const string MotDePassePatient = "Poignet-2026!";

    static USER_PROGRAMME Ligne(string code, int sequence, int jo, int duree) =>
        new(0, code, sequence, jo, duree, 10, 3, 1, "") { DateDeModification = new DateTime(2026, 3, 10, 9, 0, 0) };

    static USER_PROGRESSION Progression(USER_PROGRAMME ligne, DateTime moment, float part) => new()
    {
        IDUserProgramme = ligne.ID, CodeExercice = ligne.CodeExercice, NumeroDeSequence = ligne.NumeroDeSequence,
        Progression = part, DatePremiereProgression = moment, DateDerniereModification = moment,
    };

    List<Dictionary<string, string?>> Serveur(string table, string id) =>
        BaseServeur.Lignes(S, $"SELECT * FROM {table} WHERE \"IDOrvane\" = @p0", id);

    /// <summary>A patient whose programme began on <paramref name="debut"/>, with the rows his device writes, sent to the server.</summary>
    string PatientAvecSesLignes(string dossier, string debut, Action<Appareil> ecrire)
    {
        var id = S.CreatePatientAsync(Ids.Email(), MotDePassePatient).GetAwaiter().GetResult();
        BaseServeur.Executer(S, "UPDATE app_users_data SET \"DateDebutProgramme\" = @p0 WHERE \"IDOrvane\" = @p1", debut, id);
        using var p = new Appareil(S.BaseAddress, dossier);
        p.CreerCompteLocal(id);
        p.Demarrer();
        p.ConnecterPatient(id, ServerFixture.Key(MotDePassePatient));
        ecrire(p);
        p.Passage();
        Assert.Empty(p.JournalLocal());
        return id;
    }

    static void OuvrirLePatient(Appareil a, string id)
    {
        Rattacher(a, id);
        Appuyer(a, "ID0");
        SurEcran(a, "EcranProPatientSelectionne");
    }

    [Fact]
    public void On_day_8_the_first_week_is_locked_and_the_last_sequence_goes_with_its_lines_and_progressions()
    {
        var dossier = Appareil.NouveauDossier();
        try
        {
            // The device's today is 18 March: a programme begun on the 11th is on day index 7, the first day of sequence 2.
            USER_PROGRAMME semaine1 = null!, aujourdhui = null!;
            var id = PatientAvecSesLignes(dossier, "2026-03-11 00:00:00", p =>
            {
                var dao = GestionLocalSQL.UserProgrammeDAO;
                dao.CreateAddSync(semaine1 = Ligne("A-TSLAP", 1, 0, 6));
                dao.CreateAddSync(Ligne("D-FLEXG", 1, 2, 4));
                dao.CreateAddSync(aujourdhui = Ligne("D-MONT", 2, 7, 3));
                dao.CreateAddSync(Ligne("A-TSLAP", 2, 9, 2));
                GestionLocalSQL.UserProgressionDAO.CreateAddSync(Progression(semaine1, new DateTime(2026, 3, 13, 9, 0, 0), 1.0f));
                // This morning he began the first exercise of the new week.
                GestionLocalSQL.UserProgressionDAO.CreateAddSync(Progression(aujourdhui, new DateTime(2026, 3, 18, 9, 0, 0), 0.3f));
            });
            Assert.Equal(2, Serveur("app_user_progression", id).Count);

            using (var a = SurSaListe(S, Ids.Practitioner('k')))
            {
                OuvrirLePatient(a, id);
                Assert.Equal(7, EcranProPatientSelectionne.i_actualDaySinceStartProgramPatient);
                Appuyer(a, EcranProPatientSelectionne.Actions.ProgrammePatient);
                SurEcran(a, "EcranParametreSequence");
                var sequences = a.Host.Engine.FindActive("EcranParametreSequence")!.GetComponent<EcranProParametreSequence>()!;
                Assert.Equal(2, sequences.list_go_clones.Count);
                Assert.Null(a.Host.Engine.FindActive("SUPR1"));
                Assert.NotNull(a.Host.Engine.FindActive("SUPR2"));

                // Sequence 1 is over: two locked items, no add button, nothing opens, no cross.
                Appuyer(a, "SEQUENCE 1");
                SurEcran(a, "EcranSequenceExercices");
                var editeur = a.Host.Engine.FindActive("EcranSequenceExercices")!.GetComponent<EcranProSequenceExercices>()!;
                Assert.Equal(2, editeur.list_go_clones.Count);
                var y0 = editeur.ModeleLigne!.Rect.AnchoredPosition.Y;
                Assert.Equal(y0, editeur.list_go_clones[0].Rect.AnchoredPosition.Y, 3);
                Assert.Equal(y0 - 325, editeur.list_go_clones[1].Rect.AnchoredPosition.Y, 3);
                Assert.Equal(1165, editeur.RT_ContenantBoutonsExercices!.Rect.SizeDelta.Y, 3);
                Assert.Equal(y0 - 550, editeur.GO_BoutonAjouterExercice!.Rect.AnchoredPosition.Y, 3);
                Assert.False(editeur.GO_BoutonAjouterExercice.ActiveSelf);
                Assert.All(editeur.list_go_clones, i => Assert.Equal("", i.GetComponent<bouton>()!.action));
                Assert.All(editeur.list_go_clones, i => Assert.False(i.Find("IconeCroix")!.ActiveSelf));
                bouton.EnvoyerAction("EXO 0");
                a.Host.Step(2);
                Assert.False(editeur.GO_EspaceExercice!.ActiveSelf);
                Assert.Equal(2, editeur.list_go_clones.Count);
                bouton.EnvoyerAction(EcranSequenceExercicesCommun.Actions.EspaceAjouterExercice);
                a.Host.Step(2);
                Assert.Equal(2, LignesDuServeur(id).Count(l => l["NumeroDeSequence"] == "1"));

                Appuyer(a, EcranSequenceExercicesCommun.Actions.Retour);
                SurEcran(a, "EcranParametreSequence");
                // The last sequence, on its first day: gone at once from the screen, then from the server.
                Appuyer(a, "SUPR2");
                Assert.Empty(sequences.list_go_clones);
                Assert.Equal(GestionUI.Texte("Popup-ES-SequenceSupprime"), TextePopup());
                FermerPopup(a);
                Fini(a, sequences.Etat);
                Assert.Null(sequences.Etat!.DernierEchec);

                var lignes = LignesDuServeur(id);
                Assert.Equal(2, lignes.Count);
                Assert.All(lignes, l => Assert.Equal("1", l["NumeroDeSequence"]));
                var progressions = Serveur("app_user_progression", id);
                Assert.Equal(semaine1.ID.ToString(), Assert.Single(progressions)["IDUserProgramme"]);
                var journal = Serveur("app_synchronisation", id).Where(j => j["Operation"] == "delete").ToList();
                Assert.Equal(["USER_PROGRAMME", "USER_PROGRAMME", "USER_PROGRESSION"], journal.Select(j => j["TableCible"]).Order());
                Assert.All(journal, j => Assert.Equal(("0", "Kiné"), (j["EstSync"], j["Responsable"])));

                // What the screen shows after: the first week alone, no cross (it began), the add button below it.
                Assert.Equal(2, EcranProPatientSelectionne.List_UP_ProgrammesPatient!.Count);
                Assert.Equal(["SEQUENCE 1"], sequences.list_go_clones.Select(c => c.Name));
                Assert.Null(a.Host.Engine.FindActive("SUPR1"));
                var modele = sequences.ModeleBoutonSequence!.Rect.AnchoredPosition.Y;
                Assert.Equal(modele - 265, sequences.GO_BoutonAjouterSequence!.Rect.AnchoredPosition.Y, 3);
                Assert.True(sequences.GO_BoutonAjouterSequence.ActiveSelf);
            }

            // The patient's next pass removes the week's lines from his device.
            using (var p = new Appareil(S.BaseAddress, dossier))
            {
                p.Demarrer();
                p.Passage();
                p.Passage();
                Assert.All(GestionLocalSQL.UserProgrammeDAO.ReadTableQ().ToList(), l => Assert.Equal(1, l.NumeroDeSequence));
                Assert.Equal(2, GestionLocalSQL.UserProgrammeDAO.ReadTableQ().Count());
                // His progression rows are his own record: the device applies no practitioner row of that table.
            }
        }
        finally
        {
            Appareil.Supprimer(dossier);
        }
    }

    List<Dictionary<string, string?>> LignesDuServeur(string id) => Serveur("app_user_programme", id);

    [Fact]
    public void Rows_written_either_side_of_midnight_count_on_their_own_day()
    {
        var dossier = Appareil.NouveauDossier();
        try
        {
            // Begun on 15 March (today, the 18th, is day index 3). Day index 1 is the 16th.
            USER_PROGRAMME a1 = null!, b1 = null!;
            var veilleMinuit = new DateTime(2026, 3, 16, 23, 59, 59);
            var minuit = new DateTime(2026, 3, 17, 0, 0, 0);
            var id = PatientAvecSesLignes(dossier, "2026-03-15 00:00:00", p =>
            {
                GestionLocalSQL.UserProgrammeDAO.CreateAddSync(a1 = Ligne("A-TSLAP", 1, 0, 6));
                GestionLocalSQL.UserProgrammeDAO.CreateAddSync(b1 = Ligne("D-FLEXG", 1, 0, 6));
                var dao = GestionLocalSQL.UserProgressionDAO;
                dao.CreateAddSync(Progression(a1, veilleMinuit, 1.0f));
                dao.CreateAddSync(Progression(b1, new DateTime(2026, 3, 16, 0, 0, 0), 0.3f));
                dao.CreateAddSync(Progression(a1, minuit, 0.6f));
                GestionLocalSQL.UserStatsDAO.CreateAddSync(new USER_STATS { Time = veilleMinuit, Type = "Bilan Moral", Texte = "8", Valeur = 8 });
                GestionLocalSQL.UserStatsDAO.CreateAddSync(new USER_STATS { Time = minuit, Type = "Bilan Douleur", Texte = "3", Valeur = 3 });
            });

            using var a = SurSaListe(S, Ids.Practitioner('c'));
            OuvrirLePatient(a, id);
            Assert.Equal(3, EcranProPatientSelectionne.i_actualDaySinceStartProgramPatient);
            Assert.Equal(3, EcranProPatientSelectionne.List_UP_ProgressionsPatient!.Count);

            // The trend: day index 1 holds the morale and a share done of (1 + 0.3) / 2; day index 2 the pain and 0.6 / 2.
            var tendance = TendanceJournaliere.Calculer(EcranProPatientSelectionne.List_UP_ProgrammesPatient, EcranProPatientSelectionne.List_UP_ProgressionsPatient,
                EcranProPatientSelectionne.List_UT_StatsPatient, EcranProPatientSelectionne.UD_Patient.DateDebutProgramme, 3);
            Assert.Equal(8f, tendance.Jours[1][0]);
            Assert.Null(tendance.Jours[1][1]);
            Assert.Equal(3f, tendance.Jours[2][1]);
            Assert.Null(tendance.Jours[2][0]);
            Assert.Equal(6.5f, tendance.Jours[1][3]!.Value, 3);
            Assert.Equal(3f, tendance.Jours[2][3]!.Value, 3);

            Appuyer(a, EcranProPatientSelectionne.Actions.ProgressionPatient);
            SurEcran(a, "EcranProPatientProgression");
            var e = a.Host.Engine.FindActive("EcranProPatientProgression")!.GetComponent<EcranProPatientProgression>()!;
            var j2 = e.array_go_clones[1];
            var j3 = e.array_go_clones[2];
            Assert.Equal(0.65f, j2.Image_EtoileJaune!.FillAmount, 3);
            Assert.Equal(0.3f, j3.Image_EtoileJaune!.FillAmount, 3);
            Assert.Equal(("1 statistiques", "1 statistiques"), (j2.TMP_NumberAlertes!.Text, j3.TMP_NumberAlertes!.Text));
            Assert.Equal("Bilan Moral", Assert.Single(j2.Array_US_StatsDay).Type);
            Assert.Equal("Bilan Douleur", Assert.Single(j3.Array_US_StatsDay).Type);
            Assert.Equal("0 statistiques", e.array_go_clones[0].TMP_NumberAlertes!.Text);

            // The 23:59:59 row fills its exercise's star on J 2, the midnight one only a part of it on J 3.
            Appuyer(a, EcranProPatientProgression.Actions.PrefixeProgression + 1);
            var etoiles = e.GO_AreaAlerteProgression!.array_go_clones.Select(o => o.GetComponent<ObjectProgression>()!).ToList();
            Assert.True(etoiles[0].GO_EtoileJaune!.ActiveSelf);
            Assert.Equal(0.3f, etoiles[1].Image_EtoileJaune!.FillAmount, 3);
            Appuyer(a, EcranProPatientProgression.Actions.QuitterArea);
            Appuyer(a, EcranProPatientProgression.Actions.PrefixeProgression + 2);
            etoiles = e.GO_AreaAlerteProgression.array_go_clones.Select(o => o.GetComponent<ObjectProgression>()!).ToList();
            Assert.False(etoiles[0].GO_EtoileJaune!.ActiveSelf);
            Assert.Equal(0.6f, etoiles[0].Image_EtoileJaune!.FillAmount, 3);
            Assert.Equal(0f, etoiles[1].Image_EtoileJaune!.FillAmount);
        }
        finally
        {
            Appareil.Supprimer(dossier);
        }
    }

    /// <summary>Holds back the writes of programme lines on their way, so that their journal rows end first.</summary>
    sealed class EcrituresLentes(ITransportHttp reel) : ITransportHttp
    {
        /// <summary>Each request as it leaves: its function word and table.</summary>
        public System.Collections.Concurrent.ConcurrentQueue<string> Parties { get; } = new();

        public async Task<ReponseHttp> EnvoyerAsync(RequeteHttp requete)
        {
            Parties.Enqueue(TransportScripte.Champ(requete, "my_function") + " " + TransportScripte.Champ(requete, "table"));
            var ecriture = TransportScripte.Champ(requete, "my_function") is "update" or "delete"
                && TransportScripte.Champ(requete, "table") == "app_user_programme";
            if (ecriture) await Task.Delay(600);
            return await reel.EnvoyerAsync(requete);
        }
    }

    [Fact]
    public void A_slow_write_is_not_overtaken_by_the_list_read_after_it()
    {
        var dossier = Appareil.NouveauDossier();
        try
        {
            var id = PatientAvecSesLignes(dossier, "2026-03-18 00:00:00", p =>
            {
                GestionLocalSQL.UserProgrammeDAO.CreateAddSync(Ligne("A-TSLAP", 1, 0, 6));
                var ligne = Ligne("D-FLEXG", 1, 0, 4);
                GestionLocalSQL.UserProgrammeDAO.CreateAddSync(ligne);
                // Three rows of this morning on the line the practitioner is about to delete.
                foreach (var heure in new[] { 8, 9, 10 })
                    GestionLocalSQL.UserProgressionDAO.CreateAddSync(Progression(ligne, new DateTime(2026, 3, 18, heure, 0, 0), 0.3f));
            });
            Assert.Equal(3, Serveur("app_user_progression", id).Count);
            using var a = SurSaListe(S, Ids.Practitioner('k'));
            OuvrirLePatient(a, id);
            Appuyer(a, EcranProPatientSelectionne.Actions.ProgrammePatient);
            SurEcran(a, "EcranParametreSequence");
            Appuyer(a, "SEQUENCE 1");
            SurEcran(a, "EcranSequenceExercices");
            var editeur = a.Host.Engine.FindActive("EcranSequenceExercices")!.GetComponent<EcranProSequenceExercices>()!;
            var lent = new EcrituresLentes(GestionNetSql.Transport);
            GestionNetSql.Transport = lent;

            Appuyer(a, "EXO 0");
            var series = editeur.List_Dropdown_EspaceExercice[5];
            series.Value = series.IndexOf("5");
            Appuyer(a, "BouttonModifierAjouterExercice");
            Fini(a, editeur.Etat);
            Assert.Equal("5", LignesDuServeur(id).Single(l => l["CodeExercice"] == "A-TSLAP")["NombreSerie"]);
            Assert.Equal(5, EcranProPatientSelectionne.List_UP_ProgrammesPatient!.Single(l => l.CodeExercice == "A-TSLAP").NombreSerie);
            Assert.StartsWith("5", editeur.list_go_clones[0].GetComponentsInChildren<Label>().Where(l => l.Owner.Name.StartsWith("Texte", StringComparison.Ordinal)).ElementAt(1).Text);

            // Its three progressions, then the line, each with the patient's journal row, then one reload.
            lent.Parties.Clear();
            Appuyer(a, "SUPR1");
            FermerPopup(a);
            Fini(a, editeur.Etat);
            Assert.Single(LignesDuServeur(id));
            Assert.Empty(Serveur("app_user_progression", id));
            Assert.Single(editeur.list_go_clones);
            string[] journal = ["insert app_synchronisation"];
            Assert.Equal(Enumerable.Repeat("delete app_user_progression", 3).Select(d => new[] { d }.Concat(journal)).SelectMany(x => x)
                .Concat(["delete app_user_programme", .. journal, "select app_user_programme", "select app_user_progression"]), lent.Parties);
        }
        finally
        {
            Appareil.Supprimer(dossier);
        }
    }

    [Fact]
    public void A_patient_taken_by_another_physiotherapist_meanwhile_can_be_neither_edited_nor_detached_and_the_screens_say_so()
    {
        var dossier = Appareil.NouveauDossier();
        try
        {
            var id = PatientAvecSesLignes(dossier, "2026-03-18 00:00:00", p => GestionLocalSQL.UserProgrammeDAO.CreateAddSync(Ligne("A-TSLAP", 1, 0, 6)));
            using var a = SurSaListe(S, Ids.Practitioner('k'));
            OuvrirLePatient(a, id);
            Appuyer(a, EcranProPatientSelectionne.Actions.ProgrammePatient);
            SurEcran(a, "EcranParametreSequence");
            Appuyer(a, "SEQUENCE 1");
            SurEcran(a, "EcranSequenceExercices");
            var editeur = a.Host.Engine.FindActive("EcranSequenceExercices")!.GetComponent<EcranProSequenceExercices>()!;
            var autre = Ids.Practitioner('k');
            BaseServeur.Executer(S, "UPDATE app_users_data SET \"IDKine\" = @p0 WHERE \"IDOrvane\" = @p1", autre, id);

            Appuyer(a, "EXO 0");
            var series = editeur.List_Dropdown_EspaceExercice[5];
            series.Value = series.IndexOf("5");
            Appuyer(a, "BouttonModifierAjouterExercice");
            Fini(a, editeur.Etat);
            Assert.Equal(SuiviPraticien.MessageRefus, editeur.Etat!.DernierEchec);
            Assert.NotNull(a.Host.Engine.FindActive(EcranSequenceExercicesCommun.Actions.Reessayer));
            Assert.Equal("3", Assert.Single(LignesDuServeur(id))["NombreSerie"]);
            Assert.DoesNotContain(Serveur("app_synchronisation", id), j => j["EstSync"] == "0");

            Appuyer(a, EcranSequenceExercicesCommun.Actions.Retour);
            SurEcran(a, "EcranParametreSequence");
            Appuyer(a, EcranSequencesCommun.Actions.Retour);
            SurEcran(a, "EcranProPatientSelectionne");
            var ecran = a.Host.Engine.FindActive("EcranProPatientSelectionne")!.GetComponent<EcranProPatientSelectionne>()!;
            // Detaching changes nothing on the server: back to his list, which has lost the patient, and told why.
            Appuyer(a, EcranProPatientSelectionne.Actions.SeDetacherDuPatient);
            Fini(a, ecran.Etat);
            SurEcran(a, "EcranProPatients");
            Assert.Equal(EcranProPatientSelectionne.MessagePlusRattache, TextePopup());
            Assert.Equal(0, Liste(a).i_numberPatients);
            Assert.Equal(autre, BaseServeur.Lignes(S, "SELECT \"IDKine\" AS v FROM app_users_data WHERE \"IDOrvane\" = @p0", id).Single()["v"]);
        }
        finally
        {
            Appareil.Supprimer(dossier);
        }
    }
}

public sealed class SequencesPraticienSqliteTests(ServeurSqlite s) : SequencesPraticienTests, IClassFixture<ServeurSqlite>
{
    protected override ServerFixture S => s;
}

public sealed class SequencesPraticienPostgresTests(ServeurPostgres s) : SequencesPraticienTests, IClassFixture<ServeurPostgres>
{
    protected override ServerFixture S => s;
}
