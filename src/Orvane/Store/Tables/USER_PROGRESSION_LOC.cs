namespace Orvane.Store;

/// <summary>Access to the patient's progressions.</summary>
public sealed class USER_PROGRESSION_LOC : DAO_LOCAL<USER_PROGRESSION>
{
    static USER_PROGRESSION_LOC? instance;

    USER_PROGRESSION_LOC() { }

    public static USER_PROGRESSION_LOC GetInstance() => instance ??= new USER_PROGRESSION_LOC();

    /// <summary>Forgets the single instance (a fresh process, for tests).</summary>
    internal static void OublierInstance() => instance = null;

    public override string TABLE => "USER_PROGRESSION";

    public override string CLE_PK => "ID";

    public override USER_PROGRESSION SyncToObj(SYNCHRONISATION sync)
    {
        var c = Commencer(sync);
        var r = table!;
        r.DatePremiereProgression = c.Date(0, nameof(r.DatePremiereProgression));
        r.CodeExercice = c.Texte(1, nameof(r.CodeExercice));
        r.Progression = c.Reel(2, nameof(r.Progression));
        r.SerieAtteinte = c.Entier(3, nameof(r.SerieAtteinte));
        r.IterationAtteinte = c.Entier(4, nameof(r.IterationAtteinte));
        r.NumeroDeSequence = c.Entier(5, nameof(r.NumeroDeSequence));
        r.IDUserProgramme = c.Entier(6, nameof(r.IDUserProgramme));
        r.DateDerniereModification = c.Date(7, nameof(r.DateDerniereModification));
        return r;
    }
}
