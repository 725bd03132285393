namespace Orvane.Store;

/// <summary>Access to the patient's appointments.</summary>
public sealed class USER_RDV_LOC : DAO_LOCAL<USER_RDV>
{
    static USER_RDV_LOC? instance;

    USER_RDV_LOC() { }

    public static USER_RDV_LOC GetInstance() => instance ??= new USER_RDV_LOC();

    /// <summary>Forgets the single instance (a fresh process, for tests).</summary>
    internal static void OublierInstance() => instance = null;

    public override string TABLE => "USER_RDV";

    public override string CLE_PK => "ID";

    public override USER_RDV SyncToObj(SYNCHRONISATION sync)
    {
        var c = Commencer(sync);
        var r = table!;
        r.IDCentral = c.Entier(0, nameof(r.IDCentral));
        r.DateRDV = c.Date(1, nameof(r.DateRDV));
        r.TypeRencontre = c.Texte(2, nameof(r.TypeRencontre));
        r.TypePro = c.Texte(3, nameof(r.TypePro));
        r.AvecQui = c.Texte(4, nameof(r.AvecQui));
        r.DateDajout = c.Date(5, nameof(r.DateDajout));
        return r;
    }
}
