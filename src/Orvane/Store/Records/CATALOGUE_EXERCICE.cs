using SQLite;

namespace Orvane.Store;

/// <summary>A catalogue exercise; CodeUNITY is also the name of its demonstration clip.</summary>
public class CATALOGUE_EXERCICE : ObjetsTable
{
    int _ID;

    [PrimaryKey, AutoIncrement]
    public override int ID { get => _ID; set => _ID = value; }
    public string? Nom { get; set; }
    public string? CodeUNITY { get; set; }
    public string? Position { get; set; }
    public float DureeIteration { get; set; }
    public int NombreIterationParDefaut { get; set; }
    public int NombreSerieParDefaut { get; set; }
    public DateTime DateDeModification { get; set; }

    public override string ToString() => new FormeTexte()
        .Ajouter(nameof(Nom), Nom)
        .Ajouter(nameof(CodeUNITY), CodeUNITY)
        .Ajouter(nameof(Position), Position)
        .Ajouter(nameof(DureeIteration), DureeIteration)
        .Ajouter(nameof(NombreIterationParDefaut), NombreIterationParDefaut)
        .Ajouter(nameof(NombreSerieParDefaut), NombreSerieParDefaut)
        .Ajouter(nameof(DateDeModification), DateDeModification)
        .ToString();

    public override bool Equals(object? obj) =>
        obj is CATALOGUE_EXERCICE o && o.GetType() == GetType()
        && ID == o.ID && Nom == o.Nom && CodeUNITY == o.CodeUNITY && Position == o.Position && DureeIteration.Equals(o.DureeIteration) && NombreIterationParDefaut == o.NombreIterationParDefaut && NombreSerieParDefaut == o.NombreSerieParDefaut && DateDeModification == o.DateDeModification;

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(ID); h.Add(Nom); h.Add(CodeUNITY); h.Add(Position); h.Add(DureeIteration); h.Add(NombreIterationParDefaut); h.Add(NombreSerieParDefaut); h.Add(DateDeModification);
        return h.ToHashCode();
    }
}
