using SQLite;

namespace Orvane.Store;

/// <summary>An audit entry; declared with its text form, its table is not used.</summary>
public class TRACABILITE : ObjetsTable
{
    int _ID;

    [PrimaryKey, AutoIncrement]
    public override int ID { get => _ID; set => _ID = value; }
    public DateTime Date { get; set; }
    public string? Qui { get; set; }
    public string? Type { get; set; }
    public string? TableModifie { get; set; }
    public string? ProprieteModifie { get; set; }
    public string? AncienneValeur { get; set; }
    public string? NouvelleValeur { get; set; }

    public override string ToString() => new FormeTexte()
        .Ajouter(nameof(Date), Date)
        .Ajouter(nameof(Qui), Qui)
        .Ajouter(nameof(Type), Type)
        .Ajouter(nameof(TableModifie), TableModifie)
        .Ajouter(nameof(ProprieteModifie), ProprieteModifie)
        .Ajouter(nameof(AncienneValeur), AncienneValeur)
        .Ajouter(nameof(NouvelleValeur), NouvelleValeur)
        .ToString();

    public override bool Equals(object? obj) =>
        obj is TRACABILITE o && o.GetType() == GetType()
        && ID == o.ID && Date == o.Date && Qui == o.Qui && Type == o.Type && TableModifie == o.TableModifie && ProprieteModifie == o.ProprieteModifie && AncienneValeur == o.AncienneValeur && NouvelleValeur == o.NouvelleValeur;

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(ID); h.Add(Date); h.Add(Qui); h.Add(Type); h.Add(TableModifie); h.Add(ProprieteModifie); h.Add(AncienneValeur); h.Add(NouvelleValeur);
        return h.ToHashCode();
    }
}
