namespace Orvane.ContentBuild.Checks;

/// <summary>One well-typed row of a content file, with where it came from.</summary>
public sealed class ContentRow
{
    private readonly IReadOnlyDictionary<string, object?> values;

    public ContentRow(string table, string file, int entry, IReadOnlyDictionary<string, object?> values)
    {
        Table = table;
        File = file;
        Entry = entry;
        this.values = values;
    }

    public string Table { get; }

    /// <summary>Path relative to the content folder, with "/".</summary>
    public string File { get; }

    /// <summary>Position of the entry in its file, from 1.</summary>
    public int Entry { get; }

    public string? Text(string column) => values[column] as string;

    public int Integer(string column) => (int)values[column]!;

    public double Float(string column) => (double)values[column]!;

    public IEnumerable<(string Column, string Value)> TextValues =>
        values.Where(kv => kv.Value is string).Select(kv => (kv.Key, (string)kv.Value!));

    /// <summary>"file, entry n (label)" for messages.</summary>
    public string Where
    {
        get
        {
            var label = Text(CatalogueSchema.LabelColumn(Table));
            return label is null ? $"{File}, entry {Entry}" : $"{File}, entry {Entry} ({label})";
        }
    }
}
