namespace Orvane.Store;

/// <summary>Access to the interface texts.</summary>
public sealed class CATALOGUE_TEXTES_LOC : DAO_LOCAL<CATALOGUE_TEXTES>
{
    static CATALOGUE_TEXTES_LOC? instance;

    CATALOGUE_TEXTES_LOC() { }

    public static CATALOGUE_TEXTES_LOC GetInstance() => instance ??= new CATALOGUE_TEXTES_LOC();

    /// <summary>Forgets the single instance (a fresh process, for tests).</summary>
    internal static void OublierInstance() => instance = null;

    public override string TABLE => "CATALOGUE_TEXTES";

    public override string CLE_PK => "ID";

    public override CATALOGUE_TEXTES SyncToObj(SYNCHRONISATION sync)
    {
        var c = Commencer(sync);
        var r = table!;
        r.TypeText = c.Texte(0, nameof(r.TypeText));
        r.Code = c.Texte(1, nameof(r.Code));
        r.Langage = c.Texte(2, nameof(r.Langage));
        r.Texte = c.Texte(3, nameof(r.Texte));
        r.DateDeModification = c.Date(4, nameof(r.DateDeModification));
        return r;
    }
}
