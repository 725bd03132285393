namespace Orvane.DataServer.Tables;

/// <summary>The remote tables devices may name, with their columns and what a request may do with each.</summary>
public static class TableRegistry
{
    public const string UsersData = "app_users_data";
    public const string Programme = "app_user_programme";
    public const string Progression = "app_user_progression";
    public const string Rdv = "app_user_rdv";
    public const string Stats = "app_user_stats";
    public const string Journal = "app_synchronisation";
    public const string HealthPro = "app_health_pro";

    private static ColumnDefinition T(string n, ColumnUse u = ColumnUse.All) => new(n, ColumnKind.Text, u);
    private static ColumnDefinition I(string n, ColumnUse u = ColumnUse.All) => new(n, ColumnKind.Integer, u);
    private static ColumnDefinition F(string n, ColumnUse u = ColumnUse.All) => new(n, ColumnKind.Float, u);
    private static ColumnDefinition D(string n, ColumnUse u = ColumnUse.All) => new(n, ColumnKind.Date, u);

    private static readonly TableDefinition[] All =
    [
        new(UsersData, TableFamily.Patient, "IDOrvane",
        [
            T("IDOrvane", ColumnUse.Select | ColumnUse.Filter | ColumnUse.Insert),
            T("Nom"), T("Prenom"), T("Email"), T("Telephone"),
            // Holds a salted hash; never read, filtered or written by a table request.
            T("MotDePasseCrypte", ColumnUse.None),
            D("DateDeNaissance"), T("Pathologie"), T("Programme"), T("IDChirurgien"), T("IDKine"),
            D("DateDerniereSynchronisation"), I("OfflineMode"), D("DateChirurgie"), D("DateDebutProgramme"),
            T("LangageChoisi"), D("DateDeCreation"),
        ]),
        new(Programme, TableFamily.Patient, "IDCentral",
        [
            I("IDCentral", ColumnUse.ServerAssigned), T("IDOrvane"), I("IDExoLocal"), T("CodeExercice"),
            I("NumeroDeSequence"), I("JO"), I("Duree"), I("NombreIteration"), I("NombreSerie"), I("Priorite"),
            T("CodeProgrammeType"), D("DateDeModification"),
        ]),
        new(Progression, TableFamily.Patient, "IDServeur",
        [
            T("IDOrvane"), I("IDUserProgressionLocal"), I("IDUserProgramme"), D("DatePremiereProgression"),
            T("CodeExercice"), F("Progression"), I("SerieAtteinte"), I("IterationAtteinte"), I("NumeroDeSequence"),
            D("DateDerniereModification"),
        ]),
        new(Rdv, TableFamily.Patient, "IDCentral",
        [
            I("IDCentral", ColumnUse.ServerAssigned), T("IDOrvane"), I("IDrdvLocal"), D("DateRDV"),
            T("TypeRencontre"), T("TypePro"), T("AvecQui"), D("DateDajout"),
        ]),
        new(Stats, TableFamily.Patient, "IDServeur",
        [
            T("IDOrvane"), D("Time"), T("Type"), T("Texte"), I("Valeur"),
        ]),
        new(Journal, TableFamily.Patient, "IDServeur",
        [
            T("IDOrvane"), I("IDCentral"), T("TableCible"), I("IDTable"), T("DonneesTable"), T("Operation"),
            D("DateAction"), I("EstSync"), T("Responsable"),
        ]),
        new(HealthPro, TableFamily.Practitioners, "IDTavik",
        [
            T("IDTavik", ColumnUse.Select | ColumnUse.Filter), T("MotDePasseCrypte", ColumnUse.None),
            T("Nom", ColumnUse.Select), T("Prenom", ColumnUse.Select),
        ]),
        new("app_catalogue_exercices", TableFamily.Catalogue, "ID",
        [
            T("Nom"), T("CodeUNITY"), T("Position"), F("DureeIteration"), I("NombreIterationParDefaut"),
            I("NombreSerieParDefaut"), D("DateDeModification"),
        ]),
        new("app_catalogue_programmes", TableFamily.Catalogue, "ID",
        [
            I("ID", ColumnUse.ServerAssigned), T("Nom"), T("NomConcepteur"), T("StringConcateneSequences"),
            T("Pathologie"), D("DateDeModification"),
        ]),
        new("app_catalogue_textes", TableFamily.Catalogue, "ID",
        [
            I("ID", ColumnUse.ServerAssigned), T("TypeText"), T("Code"), T("Langage"), T("Texte"),
            D("DateDeModification"),
        ]),
        new("app_encouragements_textes", TableFamily.Catalogue, "ID",
        [
            I("ID", ColumnUse.ServerAssigned), T("CodeUnity"), T("Langage"), T("Texte"), I("Probabilite"),
            T("Condition"), D("DateDeModification"),
        ]),
        new("app_tutos_textes", TableFamily.Catalogue, "ID",
        [
            I("ID", ColumnUse.ServerAssigned), T("CodeUnity"), T("Langage"), T("Texte"),
            F("PositionTempsDepartNormalise"), D("DateDeModification"),
        ]),
        new("app_pathologie", TableFamily.Catalogue, "ID", [T("Pathologie")]),
    ];

    private static readonly Dictionary<string, TableDefinition> ByName = All.ToDictionary(t => t.Name, StringComparer.Ordinal);

    public static IReadOnlyList<TableDefinition> Tables => All;

    public static TableDefinition? Find(string? name) =>
        name is null ? null : ByName.GetValueOrDefault(name.Trim());

    public static TableDefinition Get(string name) => ByName[name];
}
