using SQLite;

namespace Orvane.Store;

/// <summary>An explanation text of an exercise, placed along its demonstration.</summary>
public class TUTOS_TEXTES : ObjetsTable
{
    int _ID;

    [PrimaryKey, AutoIncrement]
    public override int ID { get => _ID; set => _ID = value; }
    public string? CodeUnity { get; set; }
    public string? Langage { get; set; }
    public string? Texte { get; set; }
    public float PositionTempsDepartNormalise { get; set; }
    public DateTime DateDeModification { get; set; }

    public override string ToString() => new FormeTexte()
        .Ajouter(nameof(CodeUnity), CodeUnity)
        .Ajouter(nameof(Langage), Langage)
        .Ajouter(nameof(Texte), Texte)
        .Ajouter(nameof(PositionTempsDepartNormalise), PositionTempsDepartNormalise)
        .Ajouter(nameof(DateDeModification), DateDeModification)
        .ToString();

    public override bool Equals(object? obj) =>
        obj is TUTOS_TEXTES o && o.GetType() == GetType()
        && ID == o.ID && CodeUnity == o.CodeUnity && Langage == o.Langage && Texte == o.Texte && PositionTempsDepartNormalise.Equals(o.PositionTempsDepartNormalise) && DateDeModification == o.DateDeModification;

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(ID); h.Add(CodeUnity); h.Add(Langage); h.Add(Texte); h.Add(PositionTempsDepartNormalise); h.Add(DateDeModification);
        return h.ToHashCode();
    }
}
