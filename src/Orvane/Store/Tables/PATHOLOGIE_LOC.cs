namespace Orvane.Store;

/// <summary>Access to the pathology names.</summary>
public sealed class PATHOLOGIE_LOC : DAO_LOCAL<PATHOLOGIE>
{
    static PATHOLOGIE_LOC? instance;

    PATHOLOGIE_LOC() { }

    public static PATHOLOGIE_LOC GetInstance() => instance ??= new PATHOLOGIE_LOC();

    /// <summary>Forgets the single instance (a fresh process, for tests).</summary>
    internal static void OublierInstance() => instance = null;

    public override string TABLE => "PATHOLOGIE";

    public override string CLE_PK => "ID";

    public override PATHOLOGIE SyncToObj(SYNCHRONISATION sync)
    {
        var c = Commencer(sync);
        var r = table!;
        r.Pathologie = c.Texte(0, nameof(r.Pathologie));
        return r;
    }
}
