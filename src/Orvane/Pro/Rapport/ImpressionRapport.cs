using System.Collections;
using Orvane.App;
using Orvane.Engine;
using Orvane.Engine.Platform;
using Orvane.Patient;
using Orvane.Server;
using Orvane.Store;

namespace Orvane.Pro.Rapport;

/// <summary>
/// The selected patient's printable report, from the practitioner's press to the viewer: his details and his
/// three lists are read again from the server (so the report is as of now), the PDF is drawn and saved in the
/// documents folder away from the main thread, the screen says where (or why it could not be written) and the
/// desktop's viewer opens it.
/// </summary>
public static class ImpressionRapport
{
    public const string TexteEnregistre = "Rapport enregistré dans le dossier ";
    public const string TexteNonOuvert = "Il n’a pas pu être ouvert ici : ouvrez-le avec votre lecteur de PDF.";
    public const string TexteRate = "Le rapport n’a pas pu être enregistré dans le dossier ";

    /// <summary>What the last report came to: the file written, or the reason it was not.</summary>
    public sealed record Issue(string Dossier, string? Chemin, string? Erreur, bool Ouvert);

    /// <summary>
    /// The chain the screen's waiting line follows. A server failure ends it early (the line shows it, with
    /// "retry"); the outcome of the writing is handed to <paramref name="fini"/>.
    /// </summary>
    public static IEnumerator Imprimer(Component porteur, Action lu, Action<Issue> fini)
    {
        yield return new WaitUntil(() => GestionNetSql.FinRequete);
        var patient = EcranProPatientSelectionne.UD_Patient;
        var id = patient.IDOrvane ?? "";
        USERS_DATA_DIS.B_DossierPatientReady = false;
        porteur.StartRoutine(GestionDistantSQL.UserDataDAO.ReadDossierPatient(id));
        yield return new WaitUntil(() => USERS_DATA_DIS.B_DossierPatientReady);
        if (SuiviPraticien.Echec is not null) yield break;
        yield return EcranProPatientSelectionne.LirePatient(porteur, id);
        if (SuiviPraticien.Echec is not null) yield break;
        lu();

        var maintenant = Device.Now;
        var dossier = ExportDonneesPatient.DossierParDefaut();
        var donnees = DonneesRapport.Depuis(patient, USERS_DATA_DIS.Dossier_Patient, EcranProPatientSelectionne.List_UP_ProgrammesPatient,
            EcranProPatientSelectionne.List_UP_ProgressionsPatient, EcranProPatientSelectionne.List_UT_StatsPatient, NomsExercices(), maintenant);
        var nom = EnregistrementRapport.NomDeFichier(id, maintenant);
        Task<string>? travail = null;
        string? erreur = null;
        try
        {
            PolicesRapport.Installer();
            // Drawing and writing take a moment: the window keeps drawing meanwhile. The snapshot is the worker's alone.
            travail = Task.Run(() => EnregistrementRapport.Enregistrer(dossier, nom, RapportPdf.Ecrire(donnees)));
        }
        catch (PoliceIntrouvableException e)
        {
            erreur = e.Message;
        }
        if (travail is not null)
        {
            yield return new WaitUntil(() => travail.IsCompleted);
            if (travail.Exception?.InnerException is { } e) erreur = Raison(e);
        }
        if (erreur is not null)
        {
            Log.Write("Rapport du patient non enregistré (" + erreur + ")");
            fini(new Issue(dossier, null, erreur, false));
            yield break;
        }
        var chemin = travail!.Result;
        Log.Write("Rapport du patient enregistré");
        var ouvert = Device.UrlOpener?.OpenFile(chemin) ?? false;
        fini(new Issue(dossier, chemin, null, ouvert));
    }

    /// <summary>What the practitioner reads of a failed writing: the system's own message for a file problem.</summary>
    static string Raison(Exception e) => e switch
    {
        UnauthorizedAccessException => "ce dossier n’est pas accessible en écriture",
        IOException io => io.Message,
        PoliceIntrouvableException p => p.Message,
        _ => "erreur inattendue (" + e.GetType().Name + ")",
    };

    public static string Message(Issue i) => i.Chemin is not null
        ? TexteEnregistre + i.Dossier + " :<br>" + Path.GetFileName(i.Chemin) + (i.Ouvert ? "" : "<br>" + TexteNonOuvert)
        : TexteRate + i.Dossier + " : " + i.Erreur + ".";

    static Dictionary<string, string> NomsExercices() =>
        GestionLocalSQL.CatalogueExerciceDAO.ReadTableQ().ToList()
            .Where(e => e.CodeUNITY is not null).GroupBy(e => e.CodeUNITY!).ToDictionary(g => g.Key, g => g.First().Nom ?? "");
}
