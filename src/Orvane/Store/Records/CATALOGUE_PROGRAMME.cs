using SQLite;

namespace Orvane.Store;

/// <summary>A programme template: its lines in the programme-line form, joined by "#".</summary>
public class CATALOGUE_PROGRAMME : ObjetsTable
{
    int _ID;

    [PrimaryKey, AutoIncrement]
    public override int ID { get => _ID; set => _ID = value; }
    public string? Nom { get; set; }
    public string? NomConcepteur { get; set; }
    public string? StringConcateneSequences { get; set; }
    public string? Pathologie { get; set; }
    public DateTime DateDeModification { get; set; }

    public override string ToString() => new FormeTexte()
        .Ajouter(nameof(Nom), Nom)
        .Ajouter(nameof(NomConcepteur), NomConcepteur)
        .Ajouter(nameof(StringConcateneSequences), StringConcateneSequences)
        .Ajouter(nameof(Pathologie), Pathologie)
        .Ajouter(nameof(DateDeModification), DateDeModification)
        .ToString();

    public override bool Equals(object? obj) =>
        obj is CATALOGUE_PROGRAMME o && o.GetType() == GetType()
        && ID == o.ID && Nom == o.Nom && NomConcepteur == o.NomConcepteur && StringConcateneSequences == o.StringConcateneSequences && Pathologie == o.Pathologie && DateDeModification == o.DateDeModification;

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(ID); h.Add(Nom); h.Add(NomConcepteur); h.Add(StringConcateneSequences); h.Add(Pathologie); h.Add(DateDeModification);
        return h.ToHashCode();
    }
}
