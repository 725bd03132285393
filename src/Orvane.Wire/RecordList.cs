using System.Text;

namespace Orvane.Wire;

/// <summary>
/// The "what" and "where" lists of a table request: "{Name=value},{Name=value}" (an empty list is an empty
/// text), and the plain column list "Name, Name" of a select. Devices send values as they are; the reader
/// takes a "},{" as a separator only when a column name and "=" follow it, so "=", "|", "," and braces
/// inside a value survive (as in a journal row's record text).
/// </summary>
public static class RecordList
{
    public static string Format(IEnumerable<KeyValuePair<string, string?>> pairs)
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in pairs)
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append('{').Append(name).Append('=').Append(value ?? string.Empty).Append('}');
        }
        return sb.ToString();
    }

    public static string Format(IReadOnlyList<string> names, IReadOnlyList<string?> values)
    {
        var pairs = new List<KeyValuePair<string, string?>>(names.Count);
        for (int i = 0; i < names.Count; i++)
            pairs.Add(new(names[i], i < values.Count ? values[i] : null));
        return Format(pairs);
    }

    /// <summary>Reads an assignment or key list. Returns false with a French message when it is malformed.</summary>
    public static bool TryParse(string? text, out List<KeyValuePair<string, string>> pairs, out string error)
    {
        pairs = [];
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(text)) return true;
        var t = text.Trim();
        if (t.Length < 2 || t[0] != '{' || t[^1] != '}')
        {
            error = "liste mal formée : elle doit être de la forme {Nom=valeur},{Nom=valeur}";
            return false;
        }
        int start = 1;
        int i = 1;
        var inner = t.Length - 1;
        while (true)
        {
            int sep = FindSeparator(t, i, inner);
            int end = sep < 0 ? inner : sep;
            if (!TryElement(t.AsSpan(start, end - start), out var pair))
            {
                error = "élément mal formé dans la liste : chaque élément est {Nom=valeur}";
                return false;
            }
            pairs.Add(pair);
            if (sep < 0) break;
            start = sep + 3;
            i = start;
        }
        return true;
    }

    /// <summary>Reads a select's column list ("Nom, Prenom"). Returns false when empty or malformed.</summary>
    public static bool TryParseColumns(string? text, out List<string> columns, out string error)
    {
        columns = [];
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "liste de colonnes vide";
            return false;
        }
        foreach (var piece in text.Split(','))
        {
            var name = piece.Trim();
            if (!IsName(name))
            {
                error = "liste de colonnes mal formée";
                return false;
            }
            columns.Add(name);
        }
        return true;
    }

    public static bool IsName(ReadOnlySpan<char> s)
    {
        if (s.Length == 0 || s.Length > 64) return false;
        if (!(char.IsAsciiLetter(s[0]) || s[0] == '_')) return false;
        foreach (var c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    // Position of the next "},{" that is followed by a name and "=", or -1.
    private static int FindSeparator(string t, int from, int limit)
    {
        int p = from;
        while (true)
        {
            p = t.IndexOf("},{", p, StringComparison.Ordinal);
            if (p < 0 || p + 3 > limit) return -1;
            int q = p + 3;
            int n = q;
            while (n < limit && (char.IsAsciiLetterOrDigit(t[n]) || t[n] == '_')) n++;
            if (n > q && n < limit + 1 && n < t.Length && t[n] == '=' && IsName(t.AsSpan(q, n - q))) return p;
            p++;
        }
    }

    private static bool TryElement(ReadOnlySpan<char> element, out KeyValuePair<string, string> pair)
    {
        pair = default;
        int eq = element.IndexOf('=');
        if (eq <= 0) return false;
        var name = element[..eq];
        if (!IsName(name)) return false;
        pair = new(name.ToString(), element[(eq + 1)..].ToString());
        return true;
    }
}
