namespace Orvane.DataServer.Tables;

public enum TableFamily
{
    /// <summary>Rows belong to one patient through their "IDOrvane" column.</summary>
    Patient,
    /// <summary>Read-only reference data, shipped with the app.</summary>
    Catalogue,
    /// <summary>Practitioner accounts; reached only through the practitioner password check.</summary>
    Practitioners,
}

public sealed class TableDefinition
{
    private readonly Dictionary<string, ColumnDefinition> _byName;

    public TableDefinition(string name, TableFamily family, string orderColumn, IReadOnlyList<ColumnDefinition> columns)
    {
        Name = name;
        Family = family;
        OrderColumn = orderColumn;
        Columns = columns;
        _byName = columns.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }

    public string Name { get; }
    public TableFamily Family { get; }
    /// <summary>Column that gives rows a stable order in answers (the server's own row identifier).</summary>
    public string OrderColumn { get; }
    public IReadOnlyList<ColumnDefinition> Columns { get; }

    public ColumnDefinition? Find(string name) => _byName.GetValueOrDefault(name);
}
