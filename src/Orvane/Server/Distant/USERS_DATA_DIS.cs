using System.Collections;
using Orvane.App;
using Orvane.Engine;
using Orvane.Store;
using Orvane.Wire;

namespace Orvane.Server;

/// <summary>
/// The account table on the server ("app_users_data") and the account queries: the patient and practitioner
/// password checks (which open the session the channel keeps), the e-mail availability check, the account's
/// details, and the practitioner's patient operations. Each query is a routine that leaves its result in a flag;
/// the caller resets the flag, starts the routine and waits for the flag to change.
/// </summary>
public sealed class USERS_DATA_DIS : DAO_DISTANT<USERS_DATA>
{
    static USERS_DATA_DIS? instance;
    public static USERS_DATA_DIS GetInstance() => instance ??= new USERS_DATA_DIS();
    internal static void OublierInstance() => instance = null;

    /// <summary>0 no answer yet, 1 identifier and password match, -1 they do not.</summary>
    public int IDOrvaneEtMotDePasseCorrespond;
    /// <summary>The same for a practitioner.</summary>
    public int IDTavikEtMotDePasseCorrespond;
    /// <summary>0 no answer yet, 1 the address is free, -1 taken (or no usable answer).</summary>
    public int EmailDisponible;
    /// <summary>-1 no answer yet, 1 the patient has no practitioner of the signed-in one's kind, 0 he has one (or no usable answer).</summary>
    public static int I_PatientIsFree = -1;
    /// <summary>Whether the last <see cref="CheckIfPatientIsFree"/> found the patient's account at all.</summary>
    public static bool PatientConnu;
    public static bool B_PatientIsAdd;
    public static bool B_PatientIsDrop;
    /// <summary>After <see cref="DropPatient"/>: false when the server found him no longer attached to this practitioner.</summary>
    public static bool B_PatientEtaitRattache = true;
    public static bool B_List_PatientsReady;
    /// <summary>The patients attached to the practitioner, as last read, or null.</summary>
    public static List<USERS_DATA>? List_Patients;
    /// <summary>The selected patient's account details as last read for his report (null without an answer row).</summary>
    public static USERS_DATA? Dossier_Patient;
    public static bool B_DossierPatientReady;
    /// <summary>Hands the list of attached patients to the practitioner's patient list screen.</summary>
    public static event Action<List<USERS_DATA>?>? PatientsLus;
    /// <summary>True when the last details download changed the local account.</summary>
    public bool DonneesDistantesLues;
    /// <summary>0 no answer yet, 1 the server erased the account, -1 it refused (see <see cref="ReponseSuppression"/>), -2 no answer.</summary>
    public int CompteSupprime;
    /// <summary>The server's answer to the last erasure request ("Erreur : …" when refused).</summary>
    public string ReponseSuppression = "";

    public override string TABLE => "app_users_data";
    public override IReadOnlyList<string> KEYS { get; } = ["IDOrvane", "MotDePasseCrypte"];
    public override string SelectVariables =>
        "Nom, Prenom, Email, Telephone, DateDeNaissance, Pathologie, Programme, IDChirurgien, IDKine,DateDerniereSynchronisation, OfflineMode, DateChirurgie, DateDebutProgramme, LangageChoisi, DateDeCreation";
    public override IReadOnlyList<string> CreateVariables { get; } =
    [
        "IDOrvane", "Nom", "Prenom", "Email", "Telephone", "MotDePasseCrypte", "DateDeNaissance", "Pathologie", "Programme",
        "IDChirurgien", "IDKine", "DateDerniereSynchronisation", "OfflineMode", "DateChirurgie", "DateDebutProgramme",
        "LangageChoisi", "DateDeCreation",
    ];
    /// <summary>
    /// The patient's own fields: an update from the device never carries the practitioner columns (a practitioner
    /// attached since the device last read them would be detached) nor the server's synchronisation date.
    /// </summary>
    public override IReadOnlyList<string> UpdateVariables { get; } =
    [
        "Nom", "Prenom", "Email", "Telephone", "DateDeNaissance", "Pathologie", "Programme",
        "OfflineMode", "DateChirurgie", "DateDebutProgramme", "LangageChoisi",
    ];

    static string? ValeurDe(USERS_DATA o, string c) => c switch
    {
        "IDOrvane" => o.IDOrvane, "Nom" => o.Nom, "Prenom" => o.Prenom, "Email" => o.Email, "Telephone" => o.Telephone,
        "MotDePasseCrypte" => o.MotDePasseCrypte, "DateDeNaissance" => Date(o.DateDeNaissance), "Pathologie" => o.Pathologie,
        "Programme" => o.Programme, "IDChirurgien" => o.IDChirurgien, "IDKine" => o.IDKine,
        "DateDerniereSynchronisation" => Date(o.DateDerniereSynchronisation), "OfflineMode" => Entier(o.OfflineMode),
        "DateChirurgie" => Date(o.DateChirurgie), "DateDebutProgramme" => Date(o.DateDebutProgramme),
        "LangageChoisi" => o.LangageChoisi, "DateDeCreation" => Date(o.DateDeCreation),
        _ => throw new ArgumentException("Colonne inconnue de app_users_data : " + c),
    };

    /// <summary>
    /// The practitioner column of a signed-in practitioner: "IDKine" for an identifier beginning with K, "IDChirurgien"
    /// with C (either case: identifiers travel in lower case); null for any other identifier.
    /// </summary>
    public static string? ColonnePraticien(string? idPraticien) =>
        idPraticien is { Length: > 0 } id
            ? char.ToUpperInvariant(id[0]) switch { 'K' => "IDKine", 'C' => "IDChirurgien", _ => null }
            : null;

    /// <summary>The password check of an account (also the download of its details).</summary>
    public RequeteServeur ReadObjet(USERS_DATA obj) =>
        Canal.LaunchRequest("connexionIDOrvane", TABLE, SelectVariables,
            FormatagePHP(["IDOrvane", "MotDePasseCrypte"], [obj.IDOrvane, obj.MotDePasseCrypte]));

    /// <summary>Creates the account on the server (the server draws its identifier and mails it).</summary>
    public override RequeteServeur Create(USERS_DATA obj) => Canal.LaunchRequest("createIDOrvane", TABLE, Liste(CreateVariables, c => ValeurDe(obj, c)));

    public override RequeteServeur UpdateObj(USERS_DATA obj) =>
        Canal.LaunchRequest("update", TABLE, Liste(UpdateVariables, c => ValeurDe(obj, c)), FormatagePHP(["IDOrvane"], [obj.IDOrvane]));

    public override RequeteServeur Delete(USERS_DATA obj) => Canal.LaunchRequest("delete", TABLE, "", FormatagePHP(["Email"], [obj.Email]));

    static bool EstUneLigne(RequeteServeur r) => r.Texte.Length > 0 && AnswerReader.Read(r.Texte).Kind == AnswerKind.Rows;

    /// <summary>Checks a patient's identifier and password (the key derived on the device). A match opens the session.</summary>
    public IEnumerator VerifierIDOrvaneEtMotDePasse(string IDOrvane, string motDePasse)
    {
        var r = Canal.LaunchRequest("connexionIDOrvane", TABLE, "IDOrvane, Nom", FormatagePHP(["IDOrvane", "MotDePasseCrypte"], [IDOrvane, motDePasse]));
        yield return new WaitUntil(() => r.Terminee);
        if (r.Verdict == -1)
        {
            GestionPopUp.instance?.showPopup(PopupMode.MessageTimeout, "Vérifiez votre connexion internet");
            yield break;
        }
        IDOrvaneEtMotDePasseCorrespond = EstUneLigne(r) ? 1 : -1;
    }

    public const string FonctionSuppression = "supprimerIDOrvane";

    /// <summary>
    /// Asks the server to erase the patient's account and every row of it. It needs the session of that account
    /// and the key derived from its password; only "OK." means the account is gone.
    /// </summary>
    public IEnumerator SupprimerCompte(string IDOrvane, string cle)
    {
        CompteSupprime = 0;
        ReponseSuppression = "";
        var r = Canal.LaunchRequest(FonctionSuppression, TABLE, "", FormatagePHP(["IDOrvane", "MotDePasseCrypte"], [IDOrvane, cle]));
        yield return new WaitUntil(() => r.Terminee);
        if (r.Verdict == -1)
        {
            CompteSupprime = -2;
            yield break;
        }
        ReponseSuppression = r.Texte.Trim();
        CompteSupprime = ReponseSuppression == AnswerMarkers.Done ? 1 : -1;
    }

    /// <summary>Checks a practitioner's identifier and password; a match stores a local account row holding them.</summary>
    public IEnumerator VerifierIDTavikEtMotDePasse(string IDTavik, string motDePasse)
    {
        var r = Canal.LaunchRequest("connexionIDTavik", "app_health_pro", "IDTavik", FormatagePHP(["IDTavik", "MotDePasseCrypte"], [IDTavik, motDePasse]));
        yield return new WaitUntil(() => r.Terminee);
        if (r.Verdict == -1) yield break;
        if (!EstUneLigne(r))
        {
            IDTavikEtMotDePasseCorrespond = -1;
            yield break;
        }
        IDTavikEtMotDePasseCorrespond = 1;
        GestionLocalSQL.UserDataDAO.Create(new USERS_DATA { IDOrvane = IDTavik, MotDePasseCrypte = motDePasse });
    }

    /// <summary>Asks whether an e-mail address is still free for a new account.</summary>
    public IEnumerator VerifierEmailDisponible(string email)
    {
        var r = Canal.LaunchRequest("connexionIDOrvane", TABLE, "Email", FormatagePHP(["Email"], [email]));
        yield return new WaitUntil(() => r.Terminee);
        if (r.Verdict == -1) GestionPopUp.instance?.showPopup(PopupMode.MessageOK, GestionUI.Texte("Popup-NoInternet"));
        EmailDisponible = r.Texte.Contains(AnswerMarkers.NoResult) ? 1 : -1;
    }

    /// <summary>
    /// Downloads the account's details into the local account (telephone and birth date stay as they are).
    /// An empty date on the server (never set yet) reads as the minimum date-time.
    /// </summary>
    public IEnumerator GetDonneesUsersDataDistants()
    {
        DonneesDistantesLues = false;
        var compte = GestionLocalSQL.Users_Data;
        if (compte is null) yield break;
        var r = ReadObjet(compte);
        yield return new WaitUntil(() => r.Terminee);
        var reponse = AnswerReader.Read(r.Texte);
        if (reponse.Kind != AnswerKind.Rows || reponse.Rows.Count != 1) yield break;
        var lu = new USERS_DATA();
        try
        {
            var l = new LigneLue(reponse.Rows[0], TABLE);
            lu.Nom = l.Texte(0);
            lu.Prenom = l.Texte(1);
            lu.Email = l.Texte(2);
            lu.Pathologie = l.Texte(5);
            lu.Programme = l.Texte(6);
            lu.IDChirurgien = l.Texte(7);
            lu.IDKine = l.Texte(8);
            lu.DateDerniereSynchronisation = l.Date(9);
            lu.OfflineMode = l.Entier(10);
            lu.DateChirurgie = l.Date(11);
            lu.DateDebutProgramme = l.Date(12);
            lu.LangageChoisi = l.Texte(13);
            lu.DateDeCreation = l.Date(14);
        }
        catch (FormatException e)
        {
            Log.Write("Données du compte illisibles : " + e.Message);
            yield break;
        }
        compte.Nom = lu.Nom;
        compte.Prenom = lu.Prenom;
        compte.Email = lu.Email;
        compte.Pathologie = lu.Pathologie;
        compte.Programme = lu.Programme;
        compte.IDChirurgien = lu.IDChirurgien;
        compte.IDKine = lu.IDKine;
        compte.DateDerniereSynchronisation = lu.DateDerniereSynchronisation;
        compte.OfflineMode = lu.OfflineMode;
        compte.DateChirurgie = lu.DateChirurgie;
        compte.DateDebutProgramme = lu.DateDebutProgramme;
        compte.LangageChoisi = lu.LangageChoisi;
        compte.DateDeCreation = lu.DateDeCreation;
        GestionLocalSQL.UserDataDAO.UpdateObj(compte);
        DonneesDistantesLues = true;
    }

    /// <summary>Whether a patient has no practitioner of the signed-in practitioner's kind yet.</summary>
    public IEnumerator CheckIfPatientIsFree(string IDOrvane)
    {
        var colonne = ColonnePraticien(GestionLocalSQL.IDOrvane);
        PatientConnu = false;
        if (colonne is null)
        {
            // Not a practitioner: nothing is asked, and no earlier answer is read as this one.
            I_PatientIsFree = 0;
            yield break;
        }
        var r = Canal.LaunchRequest("select", TABLE, colonne, FormatagePHP(["IDOrvane"], [IDOrvane]));
        yield return new WaitUntil(() => r.Terminee);
        SuiviPraticien.Noter(r);
        var reponse = AnswerReader.Read(r.Texte);
        PatientConnu = reponse.Kind == AnswerKind.Rows && reponse.Rows.Count == 1;
        // No such patient, an error or no answer: not free (the caller then attaches nothing).
        if (reponse.Kind != AnswerKind.Rows || reponse.Rows.Count != 1 || reponse.Rows[0].Count < 1) I_PatientIsFree = 0;
        else I_PatientIsFree = reponse.Rows[0][0].Length == 0 ? 1 : 0;
    }

    /// <summary>Attaches a patient to the signed-in practitioner (in his kind's column).</summary>
    public IEnumerator AddProToPatient(string IDOrvane)
    {
        var colonne = ColonnePraticien(GestionLocalSQL.IDOrvane);
        if (colonne is not null)
        {
            var r = Canal.LaunchRequest("update", TABLE, FormatagePHP([colonne], [GestionLocalSQL.IDOrvane]), FormatagePHP(["IDOrvane"], [IDOrvane]));
            yield return new WaitUntil(() => r.Terminee);
            SuiviPraticien.Noter(r);
        }
        B_PatientIsAdd = true;
    }

    /// <summary>Detaches a patient: an empty value in the practitioner's column.</summary>
    public IEnumerator DropPatient(string IDOrvane)
    {
        var colonne = ColonnePraticien(GestionLocalSQL.IDOrvane);
        if (colonne is not null)
        {
            var r = Canal.LaunchRequest("update", TABLE, FormatagePHP([colonne], [""]), FormatagePHP(["IDOrvane"], [IDOrvane]));
            yield return new WaitUntil(() => r.Terminee);
            SuiviPraticien.Noter(r);
            // The server changes nothing (and finds nothing) when another practitioner of his kind has him now.
            B_PatientEtaitRattache = AnswerReader.Read(r.Texte).Kind != AnswerKind.NoResult;
        }
        B_PatientIsDrop = true;
    }

    /// <summary>The patients attached to a practitioner, in answer order.</summary>
    public IEnumerator ReadAllPatientsFromIDTavik(string IDTavik)
    {
        yield return new WaitUntil(() => GestionNetSql.FinRequete);
        List<USERS_DATA>? liste = null;
        var colonne = ColonnePraticien(IDTavik);
        if (colonne is not null)
        {
            var r = Canal.LaunchRequest("select", TABLE, "IDOrvane, Nom, Prenom, DateDebutProgramme, DateDerniereSynchronisation",
                FormatagePHP([colonne], [IDTavik]));
            yield return new WaitUntil(() => r.Terminee);
            SuiviPraticien.Noter(r);
            liste = LireLignes(r.Texte, l => new USERS_DATA
            {
                IDOrvane = l.Texte(0), Nom = l.Texte(1), Prenom = l.Texte(2), DateDebutProgramme = l.Date(3), DateDerniereSynchronisation = l.Date(4),
            });
        }
        List_Patients = liste;
        B_List_PatientsReady = true;
        PatientsLus?.Invoke(liste);
    }

    /// <summary>
    /// An attached patient's details for his report: names, birth, pathology, programme and its dates (never his
    /// password key or his contact details).
    /// </summary>
    public IEnumerator ReadDossierPatient(string IDOrvane)
    {
        yield return new WaitUntil(() => GestionNetSql.FinRequete);
        var r = Canal.LaunchRequest("select", TABLE, "Nom, Prenom, DateDeNaissance, Pathologie, Programme, DateChirurgie, DateDebutProgramme",
            FormatagePHP(["IDOrvane"], [IDOrvane]));
        yield return new WaitUntil(() => r.Terminee);
        SuiviPraticien.Noter(r);
        Dossier_Patient = LireLignes(r.Texte, l => new USERS_DATA
        {
            IDOrvane = IDOrvane, Nom = l.Texte(0), Prenom = l.Texte(1), DateDeNaissance = l.Date(2), Pathologie = l.Texte(3),
            Programme = l.Texte(4), DateChirurgie = l.Date(5), DateDebutProgramme = l.Date(6),
        })?.FirstOrDefault();
        B_DossierPatientReady = true;
    }

    public static void ResetStatics()
    {
        OublierInstance();
        Dossier_Patient = null;
        B_DossierPatientReady = false;
        I_PatientIsFree = -1;
        PatientConnu = false;
        B_PatientIsAdd = false;
        B_PatientIsDrop = false;
        B_PatientEtaitRattache = true;
        B_List_PatientsReady = false;
        List_Patients = null;
        PatientsLus = null;
    }
}
