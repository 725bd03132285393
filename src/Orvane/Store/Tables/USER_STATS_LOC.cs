using Orvane.App;
using Orvane.Programme;

namespace Orvane.Store;

/// <summary>Access to the assessments and usage events.</summary>
public sealed class USER_STATS_LOC : DAO_LOCAL<USER_STATS>
{
    static USER_STATS_LOC? instance;

    USER_STATS_LOC() { }

    public static USER_STATS_LOC GetInstance() => instance ??= new USER_STATS_LOC();

    /// <summary>Forgets the single instance (a fresh process, for tests).</summary>
    internal static void OublierInstance() => instance = null;

    public override string TABLE => "USER_STATS";

    public override string CLE_PK => "ID";

    public override USER_STATS SyncToObj(SYNCHRONISATION sync)
    {
        var c = Commencer(sync);
        var r = table!;
        r.Time = c.Date(0, nameof(r.Time));
        r.Type = c.Texte(1, nameof(r.Type));
        r.Texte = c.Texte(2, nameof(r.Texte));
        r.Valeur = c.Entier(3, nameof(r.Valeur));
        return r;
    }

    /// <summary>Records an assessment or usage event with its journal row; in demo mode nothing is stored.</summary>
    public void AddUserStat(string type, string texte, int value)
    {
        Log.Write("Add User stat " + type + " " + texte + " " + value);
        var stat = new USER_STATS { Time = StoreClock.Now(), Type = type, Texte = texte, Valeur = value };
        if (!GestionProgramme.DemoMode) CreateAddSync(stat);
    }
}
