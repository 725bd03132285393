namespace Orvane.ContentBuild.Checks;

/// <summary>One row of a content file with its typed values, and where it came from.</summary>
public sealed class ContentRow
{
    private readonly IReadOnlyDictionary<string, object?> values;

    public ContentRow(string table, string file, int entry, IReadOnlyDictionary<string, object?> values, bool rejected = false)
    {
        Table = table;
        File = file;
        Entry = entry;
        this.values = values;
        Rejected = rejected;
    }

    /// <summary>
    /// The row has a column fault already reported; it holds only its sound values, is not checked
    /// further, and only lends its name so that rows referring to it do not repeat the fault.
    /// </summary>
    public bool Rejected { get; }

    public string Table { get; }

    /// <summary>Path relative to the content folder, with "/".</summary>
    public string File { get; }

    /// <summary>Position of the entry in its file, from 1.</summary>
    public int Entry { get; }

    public string? Text(string column) => values.GetValueOrDefault(column) as string;

    public int Integer(string column) => (int)values[column]!;

    public double Float(string column) => (double)values[column]!;

    public IEnumerable<(string Column, string Value)> TextValues =>
        values.Where(kv => kv.Value is string).Select(kv => (kv.Key, (string)kv.Value!));

    /// <summary>"file: entry n (label)" for messages.</summary>
    public string Where
    {
        get
        {
            var label = Text(CatalogueSchema.LabelColumn(Table));
            return label is null ? $"{File}: entry {Entry}" : $"{File}: entry {Entry} ({label})";
        }
    }
}
