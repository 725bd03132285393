using System.Collections;
using Orvane.App;
using Orvane.Engine;
using Orvane.Engine.Platform;
using Orvane.Programme;
using Orvane.Server;
using Orvane.Store;

namespace Orvane.Patient;

/// <summary>
/// The settings menu: profile, own programme, appointments, the help panel, a message to support and the sign-out.
/// In demo mode each arrival asks whether to leave the demo.
/// </summary>
public class EcranParametres : EcranCommun
{
    public const string TexteDemo = "Vous ne pouvez accéder à cette action car vous êtes en mode démo. Souhaitez-vous revenir à l'écran principal?";
    public const string SujetSupport = "Orvane – demande d’aide";
    public const string TexteAdresseSupport = "Aucune messagerie n’a pu s’ouvrir. Écrivez-nous à cette adresse : ";
    public const string TexteDonneesGardees = "Le serveur n’a pas pu être joint : vos dernières modifications restent sur cet appareil et seront envoyées à votre prochaine connexion.";
    /// <summary>How long the sign-out waits for a last exchange with the server.</summary>
    public const float AttenteEnvoiSecondes = 15f;

    [MotsAction]
    public static class Actions
    {
        public const string Retour = "RetourParametres";
        public const string Aide = "Aide";
        public const string FinAide = "FinAide";
        public const string Mail = "Mail";
        public const string Programmes = "Programmes";
        public const string Profil = "Profil";
        public const string RendezVous = "EcranRendezVous";
        public const string Deconnecter = "Deconnecter";
        public const string Exporter = "ExporterDonnees";
        public const string Supprimer = "SupprimerCompte";
        public const string ConfirmerSuppression = "ConfirmerSuppression";
        public const string AnnulerSuppression = "AnnulerSuppression";
        public const string TexteAgrandi = "TexteAgrandi";
    }

    public const string TexteTexteAgrandi = "Texte agrandi";

    public const string TexteExporter = "Exporter mes données";
    public const string TexteSupprimer = "Supprimer mon compte";
    public const string TexteExportFait = "Vos données ont été enregistrées dans le dossier ";
    public const string TexteExportRate = "Vos données n’ont pas pu être enregistrées : ";
    public const string TexteSuppressionEnCours = "Suppression en cours…";

    public SceneObject? GO_EcranPlan;
    public SceneObject? GO_EcranProfil;
    public SceneObject? GO_EcranParametreSequence;
    public SceneObject? GO_EcranRDV;
    public SceneObject? GO_EcranLogin;
    public SceneObject? GO_PartieCentrale;
    public SceneObject? GO_PartieBasse;
    public SceneObject? GO_EcranAide;
    public SceneObject? GO_EcranLiaison;
    public SceneObject? GO_EcranStatistiques;
    /// <summary>The support address shown when no mail program opens.</summary>
    public Label? TMP_AdresseSupport;
    public SceneObject? GO_EcranFirst;
    /// <summary>The erasure panel: its explanation, the password field and its two actions.</summary>
    public SceneObject? GO_EspaceSuppression;
    public TextInput? TMP_MotDePasseSuppression;
    public Label? TMP_EtatSuppression;
    /// <summary>The large-text switch: a track whose child "Pastille" is its knob.</summary>
    public SceneObject? GO_InterrupteurTexte;
    /// <summary>The switch's track when on and when off (set by the design).</summary>
    public Color c_interrupteurActif = Color.Black, c_interrupteurInactif = Color.Grey;

    RoutineHandle? sortie;

    protected override void OnEnable()
    {
        if (!GestionUI.isReady) return;
        GO_PartieCentrale?.SetActive(true);
        GO_PartieBasse?.SetActive(true);
        GO_EcranAide?.SetActive(false);
        GO_EspaceSuppression?.SetActive(false);
        MontrerInterrupteur();
        if (GestionProgramme.DemoMode) GestionPopUp.instance?.showPopup(PopupMode.QuestionOuiNon, TexteDemo, StopDemoModeConfirm);
    }

    public void StopDemoModeConfirm(string reponse)
    {
        if (reponse != GestionPopUp.Reponses.OUI) return;
        GestionProgramme.instance?.SetDemoMode(false);
        GestionEcrans.instance?.ChangerEcran_VientDeDroite(GO_EcranLogin);
    }

    public override void Bouton_ClickedEvent(string action, EventArgs e)
    {
        if (sortie is { IsRunning: true }) return;
        switch (action)
        {
            case Actions.Retour: GestionEcrans.instance?.ChangerEcran_VientDeGauche(GO_EcranPlan); break;
            case Actions.Aide: MontrerAide(true); break;
            case Actions.FinAide: MontrerAide(false); break;
            case Actions.Mail: EcrireAuSupport(); break;
            case Actions.Programmes:
                // The sequence screen object is shared with the practitioner's editor: from here it is the patient's own.
                Orvane.Pro.EcranSequencesCommun.Choisir(GO_EcranParametreSequence, patient: true);
                GestionEcrans.instance?.ChangerEcran_VientDeDroite(GO_EcranParametreSequence);
                break;
            case Actions.Profil: GestionEcrans.instance?.ChangerEcran_VientDeDroite(GO_EcranProfil); break;
            case Actions.RendezVous: GestionEcrans.instance?.ChangerEcran_VientDeDroite(GO_EcranRDV); break;
            case Actions.Deconnecter: sortie = StartRoutine(Deconnecter()); break;
            case Actions.Exporter: ExporterDonnees(); break;
            case Actions.Supprimer: MontrerSuppression(true); break;
            case Actions.AnnulerSuppression: MontrerSuppression(false); break;
            case Actions.ConfirmerSuppression: sortie = StartRoutine(SupprimerCompte()); break;
            case Actions.TexteAgrandi: BasculerTexteAgrandi(); break;
        }
    }

    /// <summary>"Texte agrandi": every label grows (or comes back) at once, and the choice is kept for the next launches.</summary>
    void BasculerTexteAgrandi()
    {
        if (Engine is not { } engine) return;
        ReglagesAffichage.DefinirTexteAgrandi(engine, !ReglagesAffichage.TexteAgrandi(engine));
        MontrerInterrupteur();
    }

    void MontrerInterrupteur()
    {
        if (GO_InterrupteurTexte is not { } piste || Engine is not { } engine) return;
        bool agrandi = ReglagesAffichage.TexteAgrandi(engine);
        if (piste.GetComponent<UIImage>() is { } fond) fond.Color = agrandi ? c_interrupteurActif : c_interrupteurInactif;
        if (piste.Find("Pastille") is { } pastille)
            pastille.Rect.AnchoredPosition = new System.Numerics.Vector2(agrandi ? 102 : 38, 0);
    }

    void MontrerAide(bool aide)
    {
        GO_PartieCentrale?.SetActive(!aide);
        GO_PartieBasse?.SetActive(!aide);
        GO_EcranAide?.SetActive(aide);
    }

    void MontrerSuppression(bool montrer)
    {
        GO_PartieCentrale?.SetActive(!montrer);
        GO_PartieBasse?.SetActive(!montrer);
        GO_EspaceSuppression?.SetActive(montrer);
        TMP_MotDePasseSuppression?.SetTextWithoutNotify("");
        if (TMP_EtatSuppression is not null) TMP_EtatSuppression.Text = "";
    }

    /// <summary>"Exporter mes données": the files go to the documents folder, and the patient is told where.</summary>
    public void ExporterDonnees()
    {
        var dossier = ExportDonneesPatient.DossierParDefaut();
        try
        {
            var f = ExportDonneesPatient.Exporter(dossier, StoreClock.Now());
            Log.Write("Données exportées");
            GestionPopUp.instance?.showPopup(PopupMode.MessageOK, TexteExportFait + dossier + " : "
                + string.Join(", ", new[] { f.Json, f.Progression, f.Bilans }.Select(Path.GetFileName)) + ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("Export des données impossible (" + e.GetType().Name + ")");
            GestionPopUp.instance?.showPopup(PopupMode.MessageOK, TexteExportRate + e.Message);
        }
    }

    /// <summary>"Supprimer mon compte" confirmed: the outcome is said; once the account is gone, the first-launch pages.</summary>
    public IEnumerator SupprimerCompte()
    {
        var motDePasse = TMP_MotDePasseSuppression?.Text ?? "";
        TMP_MotDePasseSuppression?.SetTextWithoutNotify("");
        if (TMP_EtatSuppression is not null) TMP_EtatSuppression.Text = TexteSuppressionEnCours;
        var resultat = new SuppressionCompte.Resultat();
        yield return SuppressionCompte.Supprimer(motDePasse, resultat);
        if (TMP_EtatSuppression is not null) TMP_EtatSuppression.Text = "";
        if (resultat.Issue != SuppressionCompte.Issue.Supprime)
        {
            GestionPopUp.instance?.showPopup(PopupMode.MessageOK, resultat.Message);
            yield break;
        }
        GestionPopUp.instance?.showPopup(PopupMode.MessageOK, resultat.Message, reponse =>
        {
            if (reponse == GestionPopUp.Reponses.OK) GestionEcrans.instance?.ChangerEcran_VientDeDroite(GO_EcranFirst);
        });
    }

    /// <summary>The support message's address: every part encoded, so no setting can add a recipient or a header.</summary>
    public static string AdresseMail(string email, string version)
    {
        var sujet = Uri.EscapeDataString(SujetSupport);
        var corps = Uri.EscapeDataString("Version de l’application : " + version);
        return "mailto:" + Uri.EscapeDataString(email.Trim()).Replace("%40", "@", StringComparison.Ordinal) + "?subject=" + sujet + "&body=" + corps;
    }

    void EcrireAuSupport()
    {
        var email = ReglagesServeur.Courants.EmailSupport;
        var version = Device.DeviceInfo?.AppVersion ?? "";
        var ouvert = Device.UrlOpener?.Open(AdresseMail(email, version)) ?? false;
        if (ouvert) return;
        Log.Write("Messagerie introuvable : adresse de support montrée");
        GestionPopUp.instance?.showPopup(PopupMode.MessageOK, TexteAdresseSupport + email);
    }

    /// <summary>
    /// Sign-out. An online account's journal rows not yet sent get one last pass while the session is still open;
    /// those that could not leave stay on the device, and the patient is told so.
    /// </summary>
    public IEnumerator Deconnecter()
    {
        var enAttente = LignesEnAttente();
        if (GestionLocalSQL.OnlineAccount && enAttente > 0 && SQLSynchronisation.instance is { IsDestroyed: false } sync
            && SessionServeur.EstOuvertePour(GestionLocalSQL.IDOrvane))
        {
            var fin = Clock.TimeAsDouble + AttenteEnvoiSecondes;
            // A pass under way may have read the journal before the last rows: a fresh one follows it.
            yield return new WaitUntil(() => !sync.B_Synchronizing || Clock.TimeAsDouble > fin);
            var passages = SQLSynchronisation.PassagesTermines;
            sync.SynchronizeNow();
            yield return new WaitUntil(() => SQLSynchronisation.PassagesTermines > passages || Clock.TimeAsDouble > fin);
            enAttente = LignesEnAttente();
        }
        if (GestionLocalSQL.OnlineAccount && enAttente > 0)
            GestionPopUp.instance?.showPopup(PopupMode.MessageOK, TexteDonneesGardees);
        OublierAcces();
        GestionEcrans.instance?.ChangerEcran_VientDeDroite(GO_EcranLogin);
    }

    static int LignesEnAttente() => GestionLocalSQL.SynchronisationDAO.ReadTableQ().Where(s => s.EstSync == 1).Count();

    /// <summary>The password hash and the quick-access code go; the rest of the account stays, unjournaled.</summary>
    public static void OublierAcces()
    {
        if (GestionLocalSQL.Users_Data is { } u)
        {
            u.MotDePasseCrypte = "";
            u.Code = "";
            GestionLocalSQL.UserDataDAO.UpdateObj(u);
        }
        GestionLocalSQL.MotDePasseCrypte = "";
        GestionLocalSQL.CodeSelectionne = "";
        SessionServeur.Oublier();
        Log.Write("Deconnexion");
    }

    public override void Alerte(string message)
    {
        if (message == "fin_animation_depart") GameObject.SetActive(false);
    }
}
