using SQLite;

namespace Orvane.Store;

/// <summary>A pathology name offered at programme setup.</summary>
public class PATHOLOGIE : ObjetsTable
{
    int _ID;

    [PrimaryKey, AutoIncrement]
    public override int ID { get => _ID; set => _ID = value; }
    public string? Pathologie { get; set; }

    public override string ToString() => new FormeTexte()
        .Ajouter(nameof(Pathologie), Pathologie)
        .ToString();

    public override bool Equals(object? obj) =>
        obj is PATHOLOGIE o && o.GetType() == GetType()
        && ID == o.ID && Pathologie == o.Pathologie;

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(ID); h.Add(Pathologie);
        return h.ToHashCode();
    }
}
