namespace Orvane.Store;

/// <summary>Access to the account table. The quick-access code is not in the journal text and stays empty.</summary>
public sealed class USERS_DATA_LOC : DAO_LOCAL<USERS_DATA>
{
    static USERS_DATA_LOC? instance;

    USERS_DATA_LOC() { }

    public static USERS_DATA_LOC GetInstance() => instance ??= new USERS_DATA_LOC();

    /// <summary>Forgets the single instance (a fresh process, for tests).</summary>
    internal static void OublierInstance() => instance = null;

    public override string TABLE => "USERS_DATA";

    public override string CLE_PK => "ID";

    public override USERS_DATA SyncToObj(SYNCHRONISATION sync)
    {
        var c = Commencer(sync);
        var r = table!;
        r.IDOrvane = c.Texte(0, nameof(r.IDOrvane));
        r.Nom = c.Texte(1, nameof(r.Nom));
        r.Prenom = c.Texte(2, nameof(r.Prenom));
        r.Email = c.Texte(3, nameof(r.Email));
        r.MotDePasseCrypte = c.Texte(4, nameof(r.MotDePasseCrypte));
        r.DateDeNaissance = c.Date(5, nameof(r.DateDeNaissance));
        r.Pathologie = c.Texte(6, nameof(r.Pathologie));
        r.IDChirurgien = c.Texte(7, nameof(r.IDChirurgien));
        r.IDKine = c.Texte(8, nameof(r.IDKine));
        r.DateDerniereSynchronisation = c.Date(9, nameof(r.DateDerniereSynchronisation));
        r.DateProchaineNotification = c.Date(10, nameof(r.DateProchaineNotification));
        r.OfflineMode = c.Entier(11, nameof(r.OfflineMode));
        r.DateChirurgie = c.Date(12, nameof(r.DateChirurgie));
        r.DateDebutProgramme = c.Date(13, nameof(r.DateDebutProgramme));
        r.Programme = c.Texte(14, nameof(r.Programme));
        r.Telephone = c.Texte(15, nameof(r.Telephone));
        r.LangageChoisi = c.Texte(16, nameof(r.LangageChoisi));
        r.DateDeCreation = c.Date(17, nameof(r.DateDeCreation));
        return r;
    }
}
