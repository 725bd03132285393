namespace Orvane.Store;

/// <summary>Access to the encouragement texts.</summary>
public sealed class ENCOURAGEMENTS_TEXTES_LOC : DAO_LOCAL<ENCOURAGEMENTS_TEXTES>
{
    static ENCOURAGEMENTS_TEXTES_LOC? instance;

    ENCOURAGEMENTS_TEXTES_LOC() { }

    public static ENCOURAGEMENTS_TEXTES_LOC GetInstance() => instance ??= new ENCOURAGEMENTS_TEXTES_LOC();

    /// <summary>Forgets the single instance (a fresh process, for tests).</summary>
    internal static void OublierInstance() => instance = null;

    public override string TABLE => "ENCOURAGEMENTS_TEXTES";

    public override string CLE_PK => "ID";

    public override ENCOURAGEMENTS_TEXTES SyncToObj(SYNCHRONISATION sync)
    {
        var c = Commencer(sync);
        var r = table!;
        r.CodeUnity = c.Texte(0, nameof(r.CodeUnity));
        r.Langage = c.Texte(1, nameof(r.Langage));
        r.Texte = c.Texte(2, nameof(r.Texte));
        r.Probabilite = c.Entier(3, nameof(r.Probabilite));
        r.Condition = c.Texte(4, nameof(r.Condition));
        r.DateDeModification = c.Date(5, nameof(r.DateDeModification));
        return r;
    }
}
