using Orvane.App;

namespace Orvane.Store;

/// <summary>Access to the programme lines.</summary>
public sealed class USER_PROGRAMME_LOC : DAO_LOCAL<USER_PROGRAMME>
{
    static USER_PROGRAMME_LOC? instance;

    USER_PROGRAMME_LOC() { }

    public static USER_PROGRAMME_LOC GetInstance() => instance ??= new USER_PROGRAMME_LOC();

    /// <summary>Forgets the single instance (a fresh process, for tests).</summary>
    internal static void OublierInstance() => instance = null;

    public override string TABLE => "USER_PROGRAMME";

    public override string CLE_PK => "ID";

    public override USER_PROGRAMME SyncToObj(SYNCHRONISATION sync)
    {
        var c = Commencer(sync);
        var r = table!;
        // The server's identifier comes with the journal row, not with the text.
        r.IDCentral = sync.IDCentral;
        switch (c.Cle(0))
        {
            case "CodeExercice":
                // A template line, as written by the programme generation.
                Log.Write("=========================== ON ME DEMANDE (arrive parfois ?) =====================");
                r.CodeExercice = c.Texte(0, nameof(r.CodeExercice));
                r.NumeroDeSequence = c.Entier(1, nameof(r.NumeroDeSequence));
                r.JO = c.Entier(2, nameof(r.JO));
                r.Duree = c.Entier(3, nameof(r.Duree));
                r.NombreIteration = c.Entier(4, nameof(r.NombreIteration));
                r.NombreSerie = c.Entier(5, nameof(r.NombreSerie));
                r.Priorite = c.Entier(6, nameof(r.Priorite));
                r.CodeProgrammeType = c.Texte(7, nameof(r.CodeProgrammeType));
                break;
            case "IDCentral":
                r.CodeExercice = c.Texte(1, nameof(r.CodeExercice));
                r.NumeroDeSequence = c.Entier(2, nameof(r.NumeroDeSequence));
                r.JO = c.Entier(3, nameof(r.JO));
                r.Duree = c.Entier(4, nameof(r.Duree));
                r.NombreIteration = c.Entier(5, nameof(r.NombreIteration));
                r.NombreSerie = c.Entier(6, nameof(r.NombreSerie));
                r.Priorite = c.Entier(7, nameof(r.Priorite));
                r.CodeProgrammeType = c.Texte(8, nameof(r.CodeProgrammeType));
                r.DateDeModification = c.Date(9, nameof(r.DateDeModification));
                break;
        }
        return r;
    }
}
