namespace Orvane.Wire;

public enum AnswerKind
{
    /// <summary>The answer holds rows (possibly none could be read: see <see cref="Answer.Rows"/>).</summary>
    Rows,
    /// <summary>The answer contains "Aucun résultat".</summary>
    NoResult,
    /// <summary>The answer contains "Erreur", is empty, or is not in the row grammar.</summary>
    Error,
}

/// <summary>One row of an answer: its fields in answer order, by position or by name, values decoded.</summary>
public sealed class AnswerRow
{
    private readonly List<KeyValuePair<string, string>> _fields;

    public AnswerRow(List<KeyValuePair<string, string>> fields) => _fields = fields;

    public int Count => _fields.Count;
    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;
    public string this[int index] => _fields[index].Value;

    /// <summary>The value of the field with that name, or null when the row has no such field.</summary>
    public string? this[string name]
    {
        get
        {
            foreach (var f in _fields)
                if (f.Key == name) return f.Value;
            return null;
        }
    }

    public IReadOnlyDictionary<string, string> ToDictionary()
    {
        var d = new Dictionary<string, string>();
        foreach (var f in _fields) d[f.Key] = f.Value;
        return d;
    }
}

public sealed record Answer(AnswerKind Kind, IReadOnlyList<AnswerRow> Rows, string Text)
{
    public bool IsRows => Kind == AnswerKind.Rows;
}

/// <summary>
/// Reads a cleaned answer in the row grammar: "Aucun résultat" means no rows, "Erreur" a failure; otherwise
/// drop the first character and the last two, split rows at "},{", fields at ",", a field's name from its
/// value at the first ": ". Values are decoded with <see cref="AnswerValueCodec"/>.
/// </summary>
public static class AnswerReader
{
    public static Answer Read(string? cleaned)
    {
        var text = cleaned ?? string.Empty;
        if (text.Contains(AnswerMarkers.NoResult)) return new Answer(AnswerKind.NoResult, [], text);
        if (text.Contains(AnswerMarkers.Error)) return new Answer(AnswerKind.Error, [], text);
        if (text.Length < 3 || text[0] != '{' || text[^2] != '}') return new Answer(AnswerKind.Error, [], text);

        var body = text.Substring(1, text.Length - 3);
        var rows = new List<AnswerRow>();
        foreach (var rowText in body.Split("},{"))
        {
            var fields = new List<KeyValuePair<string, string>>();
            foreach (var field in rowText.Split(','))
            {
                int sep = field.IndexOf(": ", StringComparison.Ordinal);
                if (sep < 0) return new Answer(AnswerKind.Error, [], text);
                fields.Add(new(AnswerValueCodec.Decode(field[..sep]), AnswerValueCodec.Decode(field[(sep + 2)..])));
            }
            rows.Add(new AnswerRow(fields));
        }
        return new Answer(AnswerKind.Rows, rows, text);
    }

    /// <summary>Cleans a raw body as devices do, then reads it.</summary>
    public static Answer ReadBody(string? body) => Read(AnswerCleaner.Clean(body));
}
