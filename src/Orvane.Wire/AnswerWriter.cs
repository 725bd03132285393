using System.Text;

namespace Orvane.Wire;

/// <summary>
/// Writes rows the way devices read them: an indented JSON array of objects whose values are strings
/// (a null as ""), characters such as "é" as themselves, values passed through <see cref="AnswerValueCodec"/>.
/// The last "}" is followed by one line break and the closing "]", so the cleaning leaves exactly one
/// character after it.
/// </summary>
public static class AnswerWriter
{
    public static string WriteRows(IReadOnlyList<string> columns, IEnumerable<IReadOnlyList<string?>> rows)
    {
        var sb = new StringBuilder();
        sb.Append('[');
        bool firstRow = true;
        foreach (var row in rows)
        {
            if (row.Count != columns.Count) throw new ArgumentException("Each row needs one value per column.", nameof(rows));
            sb.Append(firstRow ? "\n  {" : ",\n  {");
            firstRow = false;
            for (int c = 0; c < columns.Count; c++)
            {
                sb.Append(c == 0 ? "\n    \"" : ",\n    \"");
                sb.Append(AnswerValueCodec.Encode(columns[c]));
                sb.Append("\": \"");
                sb.Append(AnswerValueCodec.Encode(row[c]));
                sb.Append('"');
            }
            sb.Append("\n  }");
        }
        sb.Append(firstRow ? "]" : "\n]");
        return sb.ToString();
    }
}
