namespace Orvane.Store;

/// <summary>Access to the change journal. The journal itself is never journaled.</summary>
public sealed class SYNCHRONISATION_LOC : DAO_LOCAL<SYNCHRONISATION>
{
    static SYNCHRONISATION_LOC? instance;

    SYNCHRONISATION_LOC() { }

    public static SYNCHRONISATION_LOC GetInstance() => instance ??= new SYNCHRONISATION_LOC();

    /// <summary>Forgets the single instance (a fresh process, for tests).</summary>
    internal static void OublierInstance() => instance = null;

    public override string TABLE => "SYNCHRONISATION";

    public override string CLE_PK => "ID";

    public override SYNCHRONISATION SyncToObj(SYNCHRONISATION sync)
    {
        throw new NotImplementedException("SyncToObj is not implemented for SYNCHRONISATION.");
    }
}
