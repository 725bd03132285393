using SQLite;

namespace Orvane.Store;

/// <summary>An assessment or usage event ("Bilan Moral", "ArretRaison", "UsageApplication"…).</summary>
public class USER_STATS : ObjetsTable
{
    int _ID;

    [PrimaryKey, AutoIncrement]
    public override int ID { get => _ID; set => _ID = value; }
    public DateTime Time { get; set; }
    public string? Type { get; set; }
    public string? Texte { get; set; }
    /// <summary>Slider value of an assessment, USER_PROGRAMME ID of a stop reason, 0 for usage events.</summary>
    public int Valeur { get; set; }

    public override string ToString() => new FormeTexte()
        .Ajouter(nameof(Time), Time)
        .Ajouter(nameof(Type), Type)
        .Ajouter(nameof(Texte), Texte)
        .Ajouter(nameof(Valeur), Valeur)
        .ToString();

    public override bool Equals(object? obj) =>
        obj is USER_STATS o && o.GetType() == GetType()
        && ID == o.ID && Time == o.Time && Type == o.Type && Texte == o.Texte && Valeur == o.Valeur;

    public override int GetHashCode() => HashCode.Combine(ID, Time, Type, Texte, Valeur);
}
