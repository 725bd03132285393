namespace Orvane.Store;

/// <summary>Access to the explanation texts.</summary>
public sealed class TUTOS_TEXTES_LOC : DAO_LOCAL<TUTOS_TEXTES>
{
    static TUTOS_TEXTES_LOC? instance;

    TUTOS_TEXTES_LOC() { }

    public static TUTOS_TEXTES_LOC GetInstance() => instance ??= new TUTOS_TEXTES_LOC();

    /// <summary>Forgets the single instance (a fresh process, for tests).</summary>
    internal static void OublierInstance() => instance = null;

    public override string TABLE => "TUTOS_TEXTES";

    public override string CLE_PK => "ID";

    public override TUTOS_TEXTES SyncToObj(SYNCHRONISATION sync)
    {
        var c = Commencer(sync);
        var r = table!;
        r.CodeUnity = c.Texte(0, nameof(r.CodeUnity));
        r.Langage = c.Texte(1, nameof(r.Langage));
        r.Texte = c.Texte(2, nameof(r.Texte));
        r.PositionTempsDepartNormalise = c.Reel(3, nameof(r.PositionTempsDepartNormalise));
        r.DateDeModification = c.Date(4, nameof(r.DateDeModification));
        return r;
    }
}
