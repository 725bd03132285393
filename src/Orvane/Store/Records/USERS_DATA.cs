using SQLite;

namespace Orvane.Store;

/// <summary>The account of the device; the system always works with the first row.</summary>
public class USERS_DATA : ObjetsTable
{
    int _ID;

    [PrimaryKey, AutoIncrement]
    public override int ID { get => _ID; set => _ID = value; }
    public string? IDOrvane { get; set; }
    public string? Nom { get; set; }
    public string? Prenom { get; set; }
    public string? Email { get; set; }
    public string? MotDePasseCrypte { get; set; }
    /// <summary>Quick-access code: the code, "NOCODE" or empty. Never part of the text form.</summary>
    public string? Code { get; set; }
    public DateTime DateDeNaissance { get; set; }
    public string? Pathologie { get; set; }
    public string? IDChirurgien { get; set; }
    public string? IDKine { get; set; }
    public DateTime DateDerniereSynchronisation { get; set; }
    public DateTime DateProchaineNotification { get; set; }
    /// <summary>1 for an offline account, 0 for an online one.</summary>
    public int OfflineMode { get; set; }
    public DateTime DateChirurgie { get; set; }
    /// <summary>Programme day 0.</summary>
    public DateTime DateDebutProgramme { get; set; }
    public string? Programme { get; set; }
    public string? Telephone { get; set; }
    public string? LangageChoisi { get; set; }
    public DateTime DateDeCreation { get; set; }

    public USERS_DATA()
    {
        DateDebutProgramme = DateTime.MinValue;
    }

    public USERS_DATA(string nom, string prenom, string pathologie, string programme, string email, string telephone)
        : this()
    {
        Nom = nom;
        Prenom = prenom;
        Pathologie = pathologie;
        Programme = programme;
        Email = email;
        Telephone = telephone;
        LangageChoisi = "FR";
    }

    public override string ToString() => new FormeTexte()
        .Ajouter(nameof(IDOrvane), IDOrvane)
        .Ajouter(nameof(Nom), Nom)
        .Ajouter(nameof(Prenom), Prenom)
        .Ajouter(nameof(Email), Email)
        .Ajouter(nameof(MotDePasseCrypte), MotDePasseCrypte)
        .Ajouter(nameof(DateDeNaissance), DateDeNaissance)
        .Ajouter(nameof(Pathologie), Pathologie)
        .Ajouter(nameof(IDChirurgien), IDChirurgien)
        .Ajouter(nameof(IDKine), IDKine)
        .Ajouter(nameof(DateDerniereSynchronisation), DateDerniereSynchronisation)
        .Ajouter(nameof(DateProchaineNotification), DateProchaineNotification)
        .Ajouter(nameof(OfflineMode), OfflineMode)
        .Ajouter(nameof(DateChirurgie), DateChirurgie)
        .Ajouter(nameof(DateDebutProgramme), DateDebutProgramme)
        .Ajouter(nameof(Programme), Programme)
        .Ajouter(nameof(Telephone), Telephone)
        .Ajouter(nameof(LangageChoisi), LangageChoisi)
        .Ajouter(nameof(DateDeCreation), DateDeCreation)
        .ToString();

    // Code and DateDeCreation are not compared.
    public override bool Equals(object? obj) =>
        obj is USERS_DATA o && o.GetType() == GetType()
        && ID == o.ID && IDOrvane == o.IDOrvane && Nom == o.Nom && Prenom == o.Prenom && Email == o.Email
        && MotDePasseCrypte == o.MotDePasseCrypte && DateDeNaissance == o.DateDeNaissance
        && Pathologie == o.Pathologie && IDChirurgien == o.IDChirurgien && IDKine == o.IDKine
        && DateDerniereSynchronisation == o.DateDerniereSynchronisation
        && DateProchaineNotification == o.DateProchaineNotification && OfflineMode == o.OfflineMode
        && DateChirurgie == o.DateChirurgie && DateDebutProgramme == o.DateDebutProgramme
        && Programme == o.Programme && Telephone == o.Telephone && LangageChoisi == o.LangageChoisi;

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(ID); h.Add(IDOrvane); h.Add(Nom); h.Add(Prenom); h.Add(Email); h.Add(MotDePasseCrypte);
        h.Add(DateDeNaissance); h.Add(Pathologie); h.Add(IDChirurgien); h.Add(IDKine);
        h.Add(DateDerniereSynchronisation); h.Add(DateProchaineNotification); h.Add(OfflineMode);
        h.Add(DateChirurgie); h.Add(DateDebutProgramme); h.Add(Programme); h.Add(Telephone); h.Add(LangageChoisi);
        return h.ToHashCode();
    }
}
