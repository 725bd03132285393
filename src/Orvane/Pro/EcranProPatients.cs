using System.Collections;
using System.Globalization;
using System.Numerics;
using Orvane.App;
using Orvane.Engine;
using Orvane.Server;
using Orvane.Store;

namespace Orvane.Pro;

/// <summary>
/// The practitioner's patient list: one button per attached patient (read from the server), the panel that
/// attaches a further patient by his identifier, and the way out. Every server chain shows a waiting line while
/// it runs and, when it fails, says why and offers to try again; the list is rebuilt only from a complete answer.
/// </summary>
public class EcranProPatients : EcranCommun
{
    [MotsAction]
    public static class Actions
    {
        public const string Deconnexion = "DeconnexionPro";
        public const string EspaceAjouterPatient = "EspaceAjouterPatient";
        public const string QuitterEspaceAjouterPatient = "QuitterEspaceAjouterPatient";
        public const string AjouterPatient = "AjouterPatient";
        public const string Reessayer = "ReessayerPro";
        /// <summary>Followed by the patient's index in the list.</summary>
        [PrefixeAction] public const string PrefixePatient = "ID";
        /// <summary>The template's own word, before a copy is given its patient.</summary>
        public const string ModelePatient = "ModelePatient";
    }

    public const string MessageDejaAssocie = "Il y a déjà un pro associé à cet IDOrvane";
    public const string MessageInconnu = "Aucun compte patient ne porte cet identifiant.";

    /// <summary>The practitioner's patients as last read (the list the server query keeps).</summary>
    public static List<USERS_DATA>? list_ud_patient => USERS_DATA_DIS.List_Patients;

    public SceneObject? GO_EcranLogin;
    public SceneObject? GO_EcranProPatientSelectionne;
    public SceneObject? RT_ContainerPatientsButtons;
    public SceneObject? GO_EspaceAjouterPatient;
    public SceneObject? ModeleBoutonPatient;
    public SceneObject? GO_AjouterUnPatient;
    public TextInput? Input_IDOrvane;
    public Label? TMP_Praticien;
    public Label? TMP_NombrePatients;
    public EtatServeurPro? Etat;
    public float f_paddingHeight = -215f;
    public readonly List<SceneObject> list_go_clones = new();
    public SceneObject? go_clone;
    public Vector2 v2_anchoredPosition;
    public int i_numberPatients;

    Func<IEnumerator>? aReessayer;

    protected override void OnEnable() => CreatePatientsButton();

    public void FillPatientList(List<USERS_DATA>? list_patients) => USERS_DATA_DIS.List_Patients = list_patients;

    /// <summary>Builds one button per patient below the template, then the add button below the last.</summary>
    public void CreatePatientsButton()
    {
        DetruireElementsClones();
        if (TMP_Praticien != null) TMP_Praticien.Text = (GestionLocalSQL.IDOrvane ?? "").ToUpperInvariant();
        var liste = list_ud_patient;
        i_numberPatients = liste?.Count ?? 0;
        if (TMP_NombrePatients != null)
            TMP_NombrePatients.Text = i_numberPatients switch
            {
                0 => "Aucun patient ne vous est encore rattaché.",
                1 => "1 patient vous est rattaché.",
                _ => i_numberPatients + " patients vous sont rattachés.",
            };
        if (ModeleBoutonPatient == null || RT_ContainerPatientsButtons == null) return;
        v2_anchoredPosition = ModeleBoutonPatient.Rect.AnchoredPosition;
        GO_AjouterUnPatient?.SetActive(true);
        ModeleBoutonPatient.SetActive(true);
        GO_EspaceAjouterPatient?.SetActive(false);
        // Looked up only for a list to fill: the screen is also enabled once at set-up, before the catalogue loads.
        var debut = i_numberPatients > 0 ? GestionUI.Texte("Script-EPP-DateDebutProgramme") : "";
        for (int i = 0; i < i_numberPatients; i++)
        {
            var p = liste![i];
            go_clone = SceneObject.Instantiate(ModeleBoutonPatient, RT_ContainerPatientsButtons);
            go_clone.Name = Actions.PrefixePatient + i;
            go_clone.Rect.AnchoredPosition = v2_anchoredPosition;
            v2_anchoredPosition += new Vector2(0, f_paddingHeight);
            if (go_clone.GetComponent<bouton>() is { } b) b.action = Actions.PrefixePatient + i;
            var textes = go_clone.GetComponentsInChildren<Label>();
            if (textes.Count > 0) textes[0].Text = p.Nom ?? "";
            if (textes.Count > 1) textes[1].Text = p.Prenom ?? "";
            if (textes.Count > 2) textes[2].Text = debut + EcranProPatientProgression.DateCourte(p.DateDebutProgramme);
            list_go_clones.Add(go_clone);
        }
        if (GO_AjouterUnPatient != null) GO_AjouterUnPatient.Rect.AnchoredPosition = v2_anchoredPosition;
        ModeleBoutonPatient.SetActive(false);
        RT_ContainerPatientsButtons.Rect.SizeDelta = new Vector2(1200, Math.Abs(v2_anchoredPosition.Y) + 200);
    }

    public override void Bouton_ClickedEvent(string action, EventArgs e)
    {
        switch (action)
        {
            case Actions.EspaceAjouterPatient:
                GO_AjouterUnPatient?.SetActive(false);
                GO_EspaceAjouterPatient?.SetActive(true);
                return;
            case Actions.QuitterEspaceAjouterPatient:
                GO_AjouterUnPatient?.SetActive(true);
                GO_EspaceAjouterPatient?.SetActive(false);
                return;
            case Actions.AjouterPatient:
                var id = (Input_IDOrvane?.Text ?? "").Trim().ToLowerInvariant();
                if (id.Length == 10) Lancer(() => CheckPatientIsFreeAndAssiagnatePro(id));
                return;
            case Actions.Reessayer:
                if (aReessayer is { } r) Lancer(r);
                return;
            case Actions.Deconnexion:
                SeDeconnecter();
                return;
        }
        if (action.Contains(Actions.PrefixePatient, StringComparison.Ordinal) && action.Length > 2
            && int.TryParse(action[2..], NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            && list_ud_patient is { } liste && index < liste.Count)
        {
            EcranProPatientSelectionne.UD_Patient = liste[index];
            var idPatient = liste[index].IDOrvane ?? "";
            Lancer(() => LoadDataPatientAndLaunchPatientSelectionne(idPatient));
        }
    }

    /// <summary>Runs one server chain at a time, with its waiting line; a failure keeps the chain for "retry".</summary>
    void Lancer(Func<IEnumerator> chaine)
    {
        if (Etat is { Occupe: true }) return;
        aReessayer = chaine;
        StartRoutine(EtatServeurPro.Suivre(Etat, chaine()));
    }

    public IEnumerator CheckPatientIsFreeAndAssiagnatePro(string IDOrvane)
    {
        yield return new WaitUntil(() => GestionNetSql.FinRequete);
        USERS_DATA_DIS.I_PatientIsFree = -1;
        StartRoutine(GestionDistantSQL.UserDataDAO.CheckIfPatientIsFree(IDOrvane));
        yield return new WaitUntil(() => USERS_DATA_DIS.I_PatientIsFree != -1);
        if (SuiviPraticien.Echec is not null) yield break;
        if (USERS_DATA_DIS.I_PatientIsFree == 1)
        {
            USERS_DATA_DIS.B_PatientIsAdd = false;
            StartRoutine(GestionDistantSQL.UserDataDAO.AddProToPatient(IDOrvane));
            yield return new WaitUntil(() => USERS_DATA_DIS.B_PatientIsAdd);
            if (SuiviPraticien.Echec is not null) yield break;
            yield return ConnexionIDTavik();
            if (Input_IDOrvane != null) Input_IDOrvane.Text = "";
            yield break;
        }
        // Taken, or no such account: the check tells them apart by the answer's rows.
        GestionPopUp.instance?.showPopup(PopupMode.MessageOK, USERS_DATA_DIS.PatientConnu ? MessageDejaAssocie : MessageInconnu);
    }

    public IEnumerator ConnexionIDTavik()
    {
        USERS_DATA_DIS.B_List_PatientsReady = false;
        StartRoutine(GestionDistantSQL.UserDataDAO.ReadAllPatientsFromIDTavik(GestionLocalSQL.IDOrvane ?? ""));
        yield return new WaitUntil(() => USERS_DATA_DIS.B_List_PatientsReady);
        if (SuiviPraticien.Echec is not null) yield break;
        CreatePatientsButton();
    }

    /// <summary>Reads the patient's lines, progressions and statistics one after the other, then opens him.</summary>
    public IEnumerator LoadDataPatientAndLaunchPatientSelectionne(string IDOrvane)
    {
        yield return new WaitUntil(() => GestionNetSql.FinRequete);
        yield return EcranProPatientSelectionne.LirePatient(this, IDOrvane);
        if (SuiviPraticien.Echec is not null) yield break;
        GestionEcrans.instance?.ChangerEcran_VientDeDroite(GO_EcranProPatientSelectionne);
    }

    void SeDeconnecter()
    {
        // Leaving: the code and the session go; the next sign-in asks for the password.
        var compte = GestionLocalSQL.Users_Data;
        if (compte is not null)
        {
            compte.Code = "";
            GestionLocalSQL.UserDataDAO.UpdateObj(compte);
            GestionLocalSQL.ChargerDonneesUserDataToStatic();
        }
        SessionServeur.Oublier();
        GestionEcrans.instance?.ChangerEcran_VientDeGauche(GO_EcranLogin);
    }

    protected override void DetruireElementsClones()
    {
        foreach (var c in list_go_clones) SceneObject.Destroy(c);
        list_go_clones.Clear();
    }
}
