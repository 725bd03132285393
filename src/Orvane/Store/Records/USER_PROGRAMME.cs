using SQLite;

namespace Orvane.Store;

/// <summary>One line of the patient's programme: one exercise over a range of days.</summary>
public class USER_PROGRAMME : ObjetsTable
{
    int _ID;

    [PrimaryKey, AutoIncrement]
    public override int ID { get => _ID; set => _ID = value; }
    /// <summary>The line's identifier on the server, 0 until the server has assigned one.</summary>
    public int IDCentral { get; set; }
    public string? CodeExercice { get; set; }
    public int NumeroDeSequence { get; set; }
    /// <summary>Programme day on which the line starts.</summary>
    public int JO { get; set; }
    public int Duree { get; set; }
    public int NombreIteration { get; set; }
    public int NombreSerie { get; set; }
    /// <summary>Order of the exercise within a day.</summary>
    public int Priorite { get; set; }
    public string? CodeProgrammeType { get; set; }
    public DateTime DateDeModification { get; set; }

    public USER_PROGRAMME() { }

    public USER_PROGRAMME(int idCentral, string codeExercice, int numeroDeSequence, int jo, int duree,
        int nombreIteration, int nombreSerie, int priorite, string codeProgrammeType)
    {
        IDCentral = idCentral;
        CodeExercice = codeExercice;
        NumeroDeSequence = numeroDeSequence;
        JO = jo;
        Duree = duree;
        NombreIteration = nombreIteration;
        NombreSerie = nombreSerie;
        Priorite = priorite;
        CodeProgrammeType = codeProgrammeType;
    }

    public override string ToString() => new FormeTexte()
        .Ajouter(nameof(IDCentral), IDCentral)
        .Ajouter(nameof(CodeExercice), CodeExercice)
        .Ajouter(nameof(NumeroDeSequence), NumeroDeSequence)
        .Ajouter(nameof(JO), JO)
        .Ajouter(nameof(Duree), Duree)
        .Ajouter(nameof(NombreIteration), NombreIteration)
        .Ajouter(nameof(NombreSerie), NombreSerie)
        .Ajouter(nameof(Priorite), Priorite)
        .Ajouter(nameof(CodeProgrammeType), CodeProgrammeType)
        .Ajouter(nameof(DateDeModification), DateDeModification)
        .ToString();

    /// <summary>The programme-line form of the catalogue's templates: no IDCentral, no date.</summary>
    public string ProgrammeString() => new FormeTexte()
        .Ajouter(nameof(CodeExercice), CodeExercice)
        .Ajouter(nameof(NumeroDeSequence), NumeroDeSequence)
        .Ajouter(nameof(JO), JO)
        .Ajouter(nameof(Duree), Duree)
        .Ajouter(nameof(NombreIteration), NombreIteration)
        .Ajouter(nameof(NombreSerie), NombreSerie)
        .Ajouter(nameof(Priorite), Priorite)
        .Ajouter(nameof(CodeProgrammeType), CodeProgrammeType)
        .ToString();

    // IDCentral is not compared.
    public override bool Equals(object? obj) =>
        obj is USER_PROGRAMME o && o.GetType() == GetType()
        && ID == o.ID && CodeExercice == o.CodeExercice && NumeroDeSequence == o.NumeroDeSequence
        && JO == o.JO && Duree == o.Duree && NombreIteration == o.NombreIteration && NombreSerie == o.NombreSerie
        && Priorite == o.Priorite && CodeProgrammeType == o.CodeProgrammeType
        && DateDeModification == o.DateDeModification;

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(ID); h.Add(CodeExercice); h.Add(NumeroDeSequence); h.Add(JO); h.Add(Duree);
        h.Add(NombreIteration); h.Add(NombreSerie); h.Add(Priorite); h.Add(CodeProgrammeType); h.Add(DateDeModification);
        return h.ToHashCode();
    }
}
