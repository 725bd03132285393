namespace Orvane.Store;

/// <summary>
/// Raised by a journaled write when a text field of the record's text form holds "|": the journal
/// text separates its fields with "|" and could not give the value back whole. Nothing is written.
/// <see cref="Exception.Message"/> is a French sentence a screen can show as it is.
/// </summary>
public sealed class ValeurTexteRefuseeException : ArgumentException
{
    public ValeurTexteRefuseeException(string table, string champ)
        : base($"Le caractère « | » n'est pas accepté ({champ}). Merci de le retirer.", champ)
    {
        Table = table;
        Champ = champ;
    }

    /// <summary>Record type of the refused record.</summary>
    public string Table { get; }

    /// <summary>Name of the field holding "|".</summary>
    public string Champ { get; }
}
