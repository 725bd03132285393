namespace Orvane.Store;

/// <summary>Access to the exercise catalogue.</summary>
public sealed class CATALOGUE_EXERCICE_LOC : DAO_LOCAL<CATALOGUE_EXERCICE>
{
    static CATALOGUE_EXERCICE_LOC? instance;

    CATALOGUE_EXERCICE_LOC() { }

    public static CATALOGUE_EXERCICE_LOC GetInstance() => instance ??= new CATALOGUE_EXERCICE_LOC();

    /// <summary>Forgets the single instance (a fresh process, for tests).</summary>
    internal static void OublierInstance() => instance = null;

    public override string TABLE => "CATALOGUE_EXERCICE";

    public override string CLE_PK => "ID";

    public override CATALOGUE_EXERCICE SyncToObj(SYNCHRONISATION sync)
    {
        var c = Commencer(sync);
        var r = table!;
        r.Nom = c.Texte(0, nameof(r.Nom));
        r.CodeUNITY = c.Texte(1, nameof(r.CodeUNITY));
        r.Position = c.Texte(2, nameof(r.Position));
        r.DureeIteration = c.Reel(3, nameof(r.DureeIteration));
        r.NombreIterationParDefaut = c.Entier(4, nameof(r.NombreIterationParDefaut));
        r.NombreSerieParDefaut = c.Entier(5, nameof(r.NombreSerieParDefaut));
        r.DateDeModification = c.Date(6, nameof(r.DateDeModification));
        return r;
    }
}
