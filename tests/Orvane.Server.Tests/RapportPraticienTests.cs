using System.Text.RegularExpressions;
using Orvane.DataServer.Tests.Support;
using Orvane.Engine;
using Orvane.Pro;
using Orvane.Pro.Rapport;
using Orvane.Server.Tests.Support;
using Orvane.Store;
using UglyToad.PdfPig;
using static Orvane.Server.Tests.Support.Praticien;

namespace Orvane.Server.Tests;

/// <summary>
/// The printable report from the selected-patient screen against the real data server: read afresh while the
/// status line waits, saved in the documents folder, handed to the viewer, said on the screen; a refusal shows on
/// the status line and "retry" makes the report again (it does not detach); a file that cannot be written is said.
/// </summary>
[Collection(CollectionAppareil.Nom)]
public abstract class RapportPraticienTests
{
    protected abstract ServerFixture S { get; }
    const string MotDePassePatient = "Genou-2026-Rapport!";

    static USER_PROGRAMME Ligne(string code, int sequence, int jo, int priorite) =>
        new(0, code, sequence, jo, 7, 10, 3, priorite, "") { DateDeModification = new DateTime(2026, 3, 10, 9, 0, 0) };

    [Fact]
    public void The_report_is_read_afresh_saved_in_the_documents_folder_and_opened_and_retry_after_a_refusal_makes_it_again()
    {
        var documents = Path.Combine(Path.GetTempPath(), "orvane-documents-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(documents);
        var avant = Environment.GetEnvironmentVariable("XDG_DOCUMENTS_DIR");
        var dossier = Appareil.NouveauDossier();
        try
        {
            Environment.SetEnvironmentVariable("XDG_DOCUMENTS_DIR", documents);
            // The patient: two weeks of lines from 10 March (today, 18 March, is day index 8), his first days done.
            var id = S.CreatePatientAsync(Ids.Email(), MotDePassePatient, "Dubois", "Gérard").GetAwaiter().GetResult();
            BaseServeur.Executer(S, "UPDATE app_users_data SET \"DateDebutProgramme\" = @p0, \"Pathologie\" = @p1, \"Programme\" = @p2 WHERE \"IDOrvane\" = @p3",
                "2026-03-10 00:00:00", "Prothèse totale de genou", "Genou – prothèse totale – 6 semaines", id);
            using (var p = new Appareil(S.BaseAddress, dossier))
            {
                p.CreerCompteLocal(id);
                p.Demarrer();
                p.ConnecterPatient(id, ServerFixture.Key(MotDePassePatient));
                var extension = Ligne("A-TSLAP", 1, 0, 1);
                GestionLocalSQL.UserProgrammeDAO.CreateAddSync(extension);
                GestionLocalSQL.UserProgrammeDAO.CreateAddSync(Ligne("A-TSVP", 1, 0, 2));
                GestionLocalSQL.UserProgrammeDAO.CreateAddSync(Ligne("D-FLEXG", 2, 7, 1));
                for (int d = 0; d < 3; d++)
                    GestionLocalSQL.UserProgressionDAO.CreateAddSync(new USER_PROGRESSION
                    {
                        IDUserProgramme = extension.ID, CodeExercice = "A-TSLAP", NumeroDeSequence = 1, Progression = 1f,
                        DatePremiereProgression = new DateTime(2026, 3, 10 + d, 17, 0, 0), DateDerniereModification = new DateTime(2026, 3, 10 + d, 17, 5, 0),
                    });
                GestionLocalSQL.UserStatsDAO.CreateAddSync(new USER_STATS { Time = new DateTime(2026, 3, 11, 17, 10, 0), Type = "Bilan Moral", Texte = "7", Valeur = 7 });
                p.Passage();
            }

            var idPro = Ids.Practitioner('k');
            using var a = SurSaListe(S, idPro);
            Rattacher(a, id);
            Appuyer(a, "ID0");
            SurEcran(a, "EcranProPatientSelectionne");
            var ecran = a.Host.Engine.FindActive("EcranProPatientSelectionne")!.GetComponent<EcranProPatientSelectionne>()!;

            // Since he was opened, the patient stopped an exercise: the report reads the server again and has it.
            BaseServeur.Executer(S, "INSERT INTO app_user_stats (\"IDOrvane\", \"Time\", \"Type\", \"Texte\", \"Valeur\", \"Empreinte\") VALUES (@p0, @p1, @p2, @p3, @p4, @p5)",
                id, "2026-03-17 18:20:00", "ArretRaison", "J’ai trop mal", 0, "rapport-" + Guid.NewGuid().ToString("N"));
            Appuyer(a, EcranProPatientSelectionne.Actions.RapportPatient);
            Assert.True(ecran.Etat!.Occupe);
            Assert.True(ecran.Etat.GO_Attente!.ActiveInHierarchy);
            Fini(a, ecran.Etat);

            var issue = ecran.DernierRapport!;
            var chemin = Path.Combine(documents, "Rapport-" + id + "-2026-03-18.pdf");
            Assert.Equal(chemin, issue.Chemin);
            Assert.Equal([chemin], a.Materiel.UrlOpener.OpenedFiles);
            Assert.Equal("Rapport enregistré dans le dossier " + documents + " :<br>" + Path.GetFileName(chemin), Popup());
            using (var pdf = PdfDocument.Open(File.ReadAllBytes(chemin)))
            {
                var pages = pdf.GetPages().ToList();
                var lignes = pages.SelectMany(Lignes).ToList();
                var texte = string.Join("\n", lignes);
                Assert.Contains("Gérard DUBOIS", texte);
                Assert.Contains("Pathologie : Prothèse totale de genou", texte);
                Assert.Contains("Début du programme : 10 mars 2026", texte);
                Assert.Contains("Où il en est : jour 9 sur 14", texte);
                Assert.Contains("Imprimé le 18/03/2026 à 10h", texte);
                Assert.Contains("J’ai trop mal", texte);
                var jours = lignes.Select(l => Regex.Match(l, @"^J (\d+) \w+\. (\d\d/\d\d/\d{4}) (.*)$")).Where(m => m.Success).ToList();
                Assert.Equal(Enumerable.Range(1, 14), jours.Select(m => int.Parse(m.Groups[1].Value)));
                // Day 1: the knee extension done, the flexion not.
                Assert.StartsWith("10/03/2026 Extension du genou assis 3 × 10 fait", jours[0].Groups[2].Value + " " + jours[0].Groups[3].Value);
                Assert.Contains("Flexion du genou assis 3 × 10 non fait", texte);
                Assert.Single(pages[0].GetImages());
                Assert.Contains($"Page {pages.Count} / {pages.Count}", texte);
            }
            FermerPopup(a);

            // Another physiotherapist takes the patient: the reading is refused on the status line, nothing is written.
            File.Delete(chemin);
            BaseServeur.Executer(S, "UPDATE app_users_data SET \"IDKine\" = @p0 WHERE \"IDOrvane\" = @p1", Ids.Practitioner('k'), id);
            Appuyer(a, EcranProPatientSelectionne.Actions.RapportPatient);
            Fini(a, ecran.Etat);
            Assert.Equal(SuiviPraticien.MessageRefus, ecran.Etat.DernierEchec);
            Assert.NotNull(a.Host.Engine.FindActive(EcranProPatientSelectionne.Actions.Reessayer));
            Assert.False(File.Exists(chemin));

            // Given back to him, "retry" makes the report again and leaves him attached.
            BaseServeur.Executer(S, "UPDATE app_users_data SET \"IDKine\" = @p0 WHERE \"IDOrvane\" = @p1", idPro.ToLowerInvariant(), id);
            Appuyer(a, EcranProPatientSelectionne.Actions.Reessayer);
            Fini(a, ecran.Etat);
            Assert.Null(ecran.Etat.DernierEchec);
            Assert.True(File.Exists(chemin));
            Assert.Equal(idPro.ToLowerInvariant(), BaseServeur.Lignes(S, "SELECT \"IDKine\" AS v FROM app_users_data WHERE \"IDOrvane\" = @p0", id).Single()["v"]);
            Assert.NotNull(a.Host.Engine.FindActive("EcranProPatientSelectionne"));
            FermerPopup(a);

            // Something in the way of the file: the screen says the report could not be written, and opens nothing.
            File.Delete(chemin);
            Directory.CreateDirectory(chemin);
            Appuyer(a, EcranProPatientSelectionne.Actions.RapportPatient);
            Fini(a, ecran.Etat);
            Assert.Null(ecran.DernierRapport!.Chemin);
            Assert.StartsWith(ImpressionRapport.TexteRate + documents + " : ", Popup());
            Assert.Equal(2, a.Materiel.UrlOpener.OpenedFiles.Count);
            FermerPopup(a);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DOCUMENTS_DIR", avant);
            Directory.Delete(documents, true);
            Appareil.Supprimer(dossier);
        }
    }

    /// <summary>The popup's text with the non-breaking spaces its label puts before French punctuation as plain ones.</summary>
    static string Popup() => TextePopup().Replace('\u00A0', ' ');

    static IEnumerable<string> Lignes(UglyToad.PdfPig.Content.Page p) =>
        p.GetWords().GroupBy(w => Math.Round(w.Letters[0].StartBaseLine.Y))
            .OrderByDescending(g => g.Key)
            .Select(g => string.Join(" ", g.OrderBy(w => w.BoundingBox.Left).Select(w => w.Text)));
}

public sealed class RapportPraticienSqliteTests(ServeurSqlite s) : RapportPraticienTests, IClassFixture<ServeurSqlite>
{
    protected override ServerFixture S => s;
}

public sealed class RapportPraticienPostgresTests(ServeurPostgres s) : RapportPraticienTests, IClassFixture<ServeurPostgres>
{
    protected override ServerFixture S => s;
}
