namespace Orvane.Store;

/// <summary>Access to the programme templates.</summary>
public sealed class CATALOGUE_PROGRAMME_LOC : DAO_LOCAL<CATALOGUE_PROGRAMME>
{
    static CATALOGUE_PROGRAMME_LOC? instance;

    CATALOGUE_PROGRAMME_LOC() { }

    public static CATALOGUE_PROGRAMME_LOC GetInstance() => instance ??= new CATALOGUE_PROGRAMME_LOC();

    /// <summary>Forgets the single instance (a fresh process, for tests).</summary>
    internal static void OublierInstance() => instance = null;

    public override string TABLE => "CATALOGUE_PROGRAMME";

    public override string CLE_PK => "ID";

    public override CATALOGUE_PROGRAMME SyncToObj(SYNCHRONISATION sync)
    {
        var c = Commencer(sync);
        var r = table!;
        r.Nom = c.Texte(0, nameof(r.Nom));
        r.NomConcepteur = c.Texte(1, nameof(r.NomConcepteur));
        r.StringConcateneSequences = c.Texte(2, nameof(r.StringConcateneSequences));
        r.Pathologie = c.Texte(3, nameof(r.Pathologie));
        r.DateDeModification = c.Date(4, nameof(r.DateDeModification));
        return r;
    }
}
