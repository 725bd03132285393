using SQLite;

namespace Orvane.Store;

/// <summary>An appointment with a practitioner.</summary>
public class USER_RDV : ObjetsTable
{
    int _ID;

    [PrimaryKey, AutoIncrement]
    public override int ID { get => _ID; set => _ID = value; }
    public int IDCentral { get; set; }
    public DateTime DateRDV { get; set; }
    public string? TypeRencontre { get; set; }
    public string? TypePro { get; set; }
    public string? AvecQui { get; set; }
    public DateTime DateDajout { get; set; }

    public override string ToString() => new FormeTexte()
        .Ajouter(nameof(IDCentral), IDCentral)
        .Ajouter(nameof(DateRDV), DateRDV)
        .Ajouter(nameof(TypeRencontre), TypeRencontre)
        .Ajouter(nameof(TypePro), TypePro)
        .Ajouter(nameof(AvecQui), AvecQui)
        .Ajouter(nameof(DateDajout), DateDajout)
        .ToString();

    // IDCentral is not compared.
    public override bool Equals(object? obj) =>
        obj is USER_RDV o && o.GetType() == GetType()
        && ID == o.ID && DateRDV == o.DateRDV && TypeRencontre == o.TypeRencontre && TypePro == o.TypePro
        && AvecQui == o.AvecQui && DateDajout == o.DateDajout;

    public override int GetHashCode() => HashCode.Combine(ID, DateRDV, TypeRencontre, TypePro, AvecQui, DateDajout);
}
