using System.Collections;
using Orvane.App;
using Orvane.Engine;
using Orvane.Engine.Platform;
using Orvane.Pro.Rapport;
using Orvane.Server;
using Orvane.Store;

namespace Orvane.Pro;

/// <summary>
/// One patient of the practitioner: his name, his day in the programme and the trend of his days, the ways to
/// his programme and to his progression, his printable report, and detaching oneself from him. His three lists are those read from
/// the server when he was opened; the editors work on them.
/// </summary>
public class EcranProPatientSelectionne : EcranCommun
{
    [MotsAction]
    public static class Actions
    {
        public const string ProgrammePatient = "ProgrammePatient";
        public const string ProgressionPatient = "ProgressionPatient";
        public const string SeDetacherDuPatient = "SeDetacherDuPatient";
        public const string Retour = "retour";
        public const string Reessayer = "ReessayerPatient";
        public const string RapportPatient = "RapportPatient";
    }

    public const string MessagePlusRattache = "Ce patient ne vous était plus rattaché. Il n’est plus dans votre liste et rien n’a été changé.";

    public static USERS_DATA UD_Patient = new();
    public static List<USER_PROGRAMME>? List_UP_ProgrammesPatient => USER_PROGRAMME_DIS.List_Programmes;
    public static List<USER_PROGRESSION>? List_UP_ProgressionsPatient => USER_PROGRESSION_DIS.List_Progressions;
    public static List<USER_STATS>? List_UT_StatsPatient => USER_STATS_DIS.List_Stats;
    public static int i_actualDaySinceStartProgramPatient;

    public SceneObject? GO_EcranProPatient;
    public SceneObject? GO_EcranProPatientProgression;
    public SceneObject? GO_EcranParametreSequence;
    public Label? TMP_Nom;
    public Label? TMP_Prenom;
    public Label? TMP_Jour;
    public GraphiqueTendance? Graphique;
    public EtatServeurPro? Etat;
    /// <summary>The chain that "retry" runs again: the last one started (detaching, or the report).</summary>
    Func<IEnumerator>? aReessayer;
    /// <summary>What the last report came to, as the screen said it.</summary>
    public ImpressionRapport.Issue? DernierRapport { get; private set; }

    public static void FillPatientProgrammes(List<USER_PROGRAMME>? l) => USER_PROGRAMME_DIS.List_Programmes = l;
    public static void FillPatientProgressions(List<USER_PROGRESSION>? l) => USER_PROGRESSION_DIS.List_Progressions = l;
    public static void FillPatientStats(List<USER_STATS>? l) => USER_STATS_DIS.List_Stats = l;

    /// <summary>Today in the patient's programme, counted from 0 (whole days, truncated toward zero).</summary>
    public static int JourDuPatient(DateTime maintenant) => Tools_M.NombreDeJours(maintenant, UD_Patient.DateDebutProgramme);

    protected override void OnEnable()
    {
        if (TMP_Nom != null) TMP_Nom.Text = UD_Patient.Nom ?? "";
        if (TMP_Prenom != null) TMP_Prenom.Text = UD_Patient.Prenom ?? "";
        i_actualDaySinceStartProgramPatient = JourDuPatient(Device.Now);
        if (TMP_Jour != null)
            TMP_Jour.Text = i_actualDaySinceStartProgramPatient < 0
                ? "Son programme commence dans " + (-i_actualDaySinceStartProgramPatient) + " jour(s)."
                : "Aujourd’hui : jour " + (i_actualDaySinceStartProgramPatient + 1) + " de son programme.";
        RemplirTendance();
    }

    void RemplirTendance() =>
        Graphique?.Remplir(TendanceJournaliere.Calculer(List_UP_ProgrammesPatient, List_UP_ProgressionsPatient, List_UT_StatsPatient,
            UD_Patient.DateDebutProgramme, i_actualDaySinceStartProgramPatient));

    public override void Bouton_ClickedEvent(string action, EventArgs e)
    {
        if (Etat is { Occupe: true }) return;
        switch (action)
        {
            case Actions.ProgrammePatient:
                EcranSequencesCommun.Choisir(GO_EcranParametreSequence, patient: false);
                GestionEcrans.instance?.ChangerEcran_VientDeDroite(GO_EcranParametreSequence);
                break;
            case Actions.ProgressionPatient:
                GestionEcrans.instance?.ChangerEcran_VientDeDroite(GO_EcranProPatientProgression);
                break;
            case Actions.SeDetacherDuPatient:
                Lancer(DropPatientAndRefreshPro);
                break;
            case Actions.Reessayer:
                Lancer(aReessayer ?? DropPatientAndRefreshPro);
                break;
            case Actions.RapportPatient:
                Lancer(ImprimerRapport);
                break;
            case Actions.Retour:
                GestionEcrans.instance?.ChangerEcran_VientDeGauche(GO_EcranProPatient);
                break;
        }
    }

    void Lancer(Func<IEnumerator> chaine)
    {
        aReessayer = chaine;
        StartRoutine(EtatServeurPro.Suivre(Etat, chaine()));
    }

    /// <summary>The printable report: read afresh, saved in the documents folder, opened; the screen says where.</summary>
    public IEnumerator ImprimerRapport() => ImpressionRapport.Imprimer(this, RemplirTendance, issue =>
    {
        DernierRapport = issue;
        GestionPopUp.instance?.showPopup(PopupMode.MessageOK, ImpressionRapport.Message(issue));
    });

    /// <summary>Detaches the practitioner from the patient, reads his list again and goes back to it.</summary>
    public IEnumerator DropPatientAndRefreshPro()
    {
        yield return new WaitUntil(() => GestionNetSql.FinRequete);
        USERS_DATA_DIS.B_PatientIsDrop = false;
        StartRoutine(GestionDistantSQL.UserDataDAO.DropPatient(UD_Patient.IDOrvane ?? ""));
        yield return new WaitUntil(() => USERS_DATA_DIS.B_PatientIsDrop);
        if (SuiviPraticien.Echec is not null) yield break;
        USERS_DATA_DIS.B_List_PatientsReady = false;
        StartRoutine(GestionDistantSQL.UserDataDAO.ReadAllPatientsFromIDTavik(GestionLocalSQL.IDOrvane ?? ""));
        yield return new WaitUntil(() => USERS_DATA_DIS.B_List_PatientsReady);
        if (SuiviPraticien.Echec is not null) yield break;
        GestionEcrans.instance?.ChangerEcran_VientDeGauche(GO_EcranProPatient);
        // Nothing was detached: say why he has left the list rather than let it pass for a detachment.
        if (!USERS_DATA_DIS.B_PatientEtaitRattache) GestionPopUp.instance?.showPopup(PopupMode.MessageOK, MessagePlusRattache);
    }

    /// <summary>The patient's programme lines, progressions and statistics, read one after the other.</summary>
    public static IEnumerator LirePatient(Component porteur, string IDOrvane)
    {
        USER_PROGRAMME_DIS.B_List_ProgrammesReady = false;
        porteur.StartRoutine(GestionDistantSQL.UserProgrammeDAO.ReadAllProgrammes(IDOrvane));
        yield return new WaitUntil(() => USER_PROGRAMME_DIS.B_List_ProgrammesReady);
        if (SuiviPraticien.Echec is not null) yield break;
        yield return LireProgression(porteur, IDOrvane);
        if (SuiviPraticien.Echec is not null) yield break;
        USER_STATS_DIS.B_List_StatsReady = false;
        porteur.StartRoutine(GestionDistantSQL.UserStatsDAO.ReadAllStats(IDOrvane));
        yield return new WaitUntil(() => USER_STATS_DIS.B_List_StatsReady);
    }

    public static IEnumerator LireProgression(Component porteur, string IDOrvane)
    {
        USER_PROGRESSION_DIS.B_List_ProgressionsReady = false;
        porteur.StartRoutine(GestionDistantSQL.UserProgressionDAO.ReadAllProgression(IDOrvane, true));
        yield return new WaitUntil(() => USER_PROGRESSION_DIS.B_List_ProgressionsReady);
    }

    public static void ResetStatics()
    {
        UD_Patient = new USERS_DATA();
        i_actualDaySinceStartProgramPatient = 0;
    }
}
