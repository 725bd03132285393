using SQLite;

namespace Orvane.Store;

/// <summary>An encouragement text shown during an exercise.</summary>
public class ENCOURAGEMENTS_TEXTES : ObjetsTable
{
    int _ID;

    [PrimaryKey, AutoIncrement]
    public override int ID { get => _ID; set => _ID = value; }
    public string? CodeUnity { get; set; }
    public string? Langage { get; set; }
    public string? Texte { get; set; }
    public int Probabilite { get; set; }
    public string? Condition { get; set; }
    public DateTime DateDeModification { get; set; }

    public override string ToString() => new FormeTexte()
        .Ajouter(nameof(CodeUnity), CodeUnity)
        .Ajouter(nameof(Langage), Langage)
        .Ajouter(nameof(Texte), Texte)
        .Ajouter(nameof(Probabilite), Probabilite)
        .Ajouter(nameof(Condition), Condition)
        .Ajouter(nameof(DateDeModification), DateDeModification)
        .ToString();

    public override bool Equals(object? obj) =>
        obj is ENCOURAGEMENTS_TEXTES o && o.GetType() == GetType()
        && ID == o.ID && CodeUnity == o.CodeUnity && Langage == o.Langage && Texte == o.Texte && Probabilite == o.Probabilite && Condition == o.Condition && DateDeModification == o.DateDeModification;

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(ID); h.Add(CodeUnity); h.Add(Langage); h.Add(Texte); h.Add(Probabilite); h.Add(Condition); h.Add(DateDeModification);
        return h.ToHashCode();
    }
}
