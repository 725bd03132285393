using SQLite;

namespace Orvane.Store;

/// <summary>An interface text by key (TypeText "UI").</summary>
public class CATALOGUE_TEXTES : ObjetsTable
{
    int _ID;

    [PrimaryKey, AutoIncrement]
    public override int ID { get => _ID; set => _ID = value; }
    public string? TypeText { get; set; }
    public string? Code { get; set; }
    public string? Langage { get; set; }
    public string? Texte { get; set; }
    public DateTime DateDeModification { get; set; }

    public override string ToString() => new FormeTexte()
        .Ajouter(nameof(TypeText), TypeText)
        .Ajouter(nameof(Code), Code)
        .Ajouter(nameof(Langage), Langage)
        .Ajouter(nameof(Texte), Texte)
        .Ajouter(nameof(DateDeModification), DateDeModification)
        .ToString();

    public override bool Equals(object? obj) =>
        obj is CATALOGUE_TEXTES o && o.GetType() == GetType()
        && ID == o.ID && TypeText == o.TypeText && Code == o.Code && Langage == o.Langage && Texte == o.Texte && DateDeModification == o.DateDeModification;

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(ID); h.Add(TypeText); h.Add(Code); h.Add(Langage); h.Add(Texte); h.Add(DateDeModification);
        return h.ToHashCode();
    }
}
