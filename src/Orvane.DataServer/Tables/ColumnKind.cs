namespace Orvane.DataServer.Tables;

public enum ColumnKind
{
    Text,
    Integer,
    Float,
    /// <summary>Stored as the text "yyyy-MM-dd HH:mm:ss".</summary>
    Date,
}

[Flags]
public enum ColumnUse
{
    None = 0,
    Select = 1,
    Filter = 2,
    Insert = 4,
    Update = 8,
    All = Select | Filter | Insert | Update,
    /// <summary>Assigned by the server: readable and usable as a key, never written by a request.</summary>
    ServerAssigned = Select | Filter,
}

public sealed record ColumnDefinition(string Name, ColumnKind Kind, ColumnUse Use)
{
    public bool Allows(ColumnUse use) => (Use & use) == use;
}
