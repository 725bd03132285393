using Orvane.DataServer.Storage;
using Orvane.DataServer.Tables;

namespace Orvane.DataServer.Data;

/// <summary>Collects parameter values while a statement is built from registered names only.</summary>
public sealed class SqlArgs
{
    public List<object?> Values { get; } = [];

    public string Add(object? value)
    {
        Values.Add(value);
        return "@p" + (Values.Count - 1);
    }

    /// <summary>An equality on a column; texts compare an empty value with null, e-mails without case.</summary>
    public string Equal(ColumnDefinition col, object? value)
    {
        var name = Sql.Q(col.Name);
        if (value is null) return $"{name} IS NULL";
        if (col.Kind == ColumnKind.Text)
        {
            if (col.Name == "Email") return $"lower({name}) = lower({Add(value)})";
            if ((string)value == string.Empty) return $"({name} IS NULL OR {name} = {Add(value)})";
        }
        return $"{name} = {Add(value)}";
    }

    public string In(IReadOnlyList<long> ids)
    {
        var names = new List<string>(ids.Count);
        foreach (var id in ids) names.Add(Add(id));
        return "(" + string.Join(", ", names) + ")";
    }
}
