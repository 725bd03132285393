namespace Orvane.ContentBuild.Checks;

/// <summary>Kind of value a catalogue column holds in the content sources.</summary>
public enum ColumnKind
{
    Text,
    Integer,
    Float,
    DateTime,
}

/// <summary>
/// The catalogue tables of the packaged database as the content sources write them:
/// one folder per table, one JSON object per row, keys = column names (the local key ID omitted).
/// </summary>
public static class CatalogueSchema
{
    public const string Exercices = "CATALOGUE_EXERCICE";
    public const string Programmes = "CATALOGUE_PROGRAMME";
    public const string Pathologies = "PATHOLOGIE";
    public const string Textes = "CATALOGUE_TEXTES";
    public const string Tutos = "TUTOS_TEXTES";
    public const string Encouragements = "ENCOURAGEMENTS_TEXTES";

    public const string DateTimeFormat = "yyyy-MM-dd HH:mm:ss";

    public static readonly IReadOnlyDictionary<string, IReadOnlyList<(string Name, ColumnKind Kind)>> Tables =
        new Dictionary<string, IReadOnlyList<(string, ColumnKind)>>
        {
            [Exercices] =
            [
                ("Nom", ColumnKind.Text), ("CodeUNITY", ColumnKind.Text), ("Position", ColumnKind.Text),
                ("DureeIteration", ColumnKind.Float), ("NombreIterationParDefaut", ColumnKind.Integer),
                ("NombreSerieParDefaut", ColumnKind.Integer), ("DateDeModification", ColumnKind.DateTime),
            ],
            [Programmes] =
            [
                ("Nom", ColumnKind.Text), ("NomConcepteur", ColumnKind.Text),
                ("StringConcateneSequences", ColumnKind.Text), ("Pathologie", ColumnKind.Text),
                ("DateDeModification", ColumnKind.DateTime),
            ],
            [Pathologies] = [("Pathologie", ColumnKind.Text)],
            [Textes] =
            [
                ("TypeText", ColumnKind.Text), ("Code", ColumnKind.Text), ("Langage", ColumnKind.Text),
                ("Texte", ColumnKind.Text), ("DateDeModification", ColumnKind.DateTime),
            ],
            [Tutos] =
            [
                ("CodeUnity", ColumnKind.Text), ("Langage", ColumnKind.Text), ("Texte", ColumnKind.Text),
                ("PositionTempsDepartNormalise", ColumnKind.Float), ("DateDeModification", ColumnKind.DateTime),
            ],
            [Encouragements] =
            [
                ("CodeUnity", ColumnKind.Text), ("Langage", ColumnKind.Text), ("Texte", ColumnKind.Text),
                ("Probabilite", ColumnKind.Integer), ("Condition", ColumnKind.Text),
                ("DateDeModification", ColumnKind.DateTime),
            ],
        };

    /// <summary>The column whose value names a row in messages.</summary>
    public static string LabelColumn(string table) => table switch
    {
        Exercices => "CodeUNITY",
        Programmes => "Nom",
        Pathologies => "Pathologie",
        Textes => "Code",
        _ => "CodeUnity",
    };
}
