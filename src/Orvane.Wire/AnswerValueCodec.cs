using System.Text;

namespace Orvane.Wire;

/// <summary>
/// Keeps a value whole through the answer grammar. Rows are split at "},{", fields at "," and a field's name
/// from its value at ": ", and the cleaning drops brackets, double quotes and runs of white space. So, in an
/// answer value, the server writes these as %XX (UTF-8 bytes, upper-case hex): "%" itself, ",", "{", "}", "[",
/// "]", the double quote, the backslash, control characters, white space other than a lone space, every space
/// of a run, the ":" of ": ", and the first letter of an embedded "Erreur" or "Aucun résultat" (which would
/// otherwise make the whole answer read as a failure). Anything else, accents included, is written as itself.
/// Dates, numbers and plain words therefore travel unchanged; the device's reader decodes every value.
/// </summary>
public static class AnswerValueCodec
{
    public static string Encode(string? value)
    {
        if (string.IsNullOrEmpty(value)) return string.Empty;
        if (!NeedsEncoding(value)) return value;
        var sb = new StringBuilder(value.Length + 16);
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (MustEncode(value, i))
            {
                if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                {
                    AppendBytes(sb, value.Substring(i, 2));
                    i++;
                }
                else AppendBytes(sb, c.ToString());
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }

    public static string Decode(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.IndexOf('%') < 0) return value ?? string.Empty;
        var sb = new StringBuilder(value.Length);
        var bytes = new List<byte>();
        int i = 0;
        while (i < value.Length)
        {
            if (value[i] == '%' && i + 2 < value.Length && IsHex(value[i + 1]) && IsHex(value[i + 2]))
            {
                bytes.Clear();
                while (i + 2 < value.Length && value[i] == '%' && IsHex(value[i + 1]) && IsHex(value[i + 2]))
                {
                    bytes.Add(Convert.ToByte(value.Substring(i + 1, 2), 16));
                    i += 3;
                }
                sb.Append(Encoding.UTF8.GetString(bytes.ToArray()));
            }
            else
            {
                sb.Append(value[i]);
                i++;
            }
        }
        return sb.ToString();
    }

    private static bool NeedsEncoding(string value)
    {
        for (int i = 0; i < value.Length; i++)
            if (MustEncode(value, i)) return true;
        return false;
    }

    private static bool MustEncode(string v, int i)
    {
        char c = v[i];
        switch (c)
        {
            case '%': case ',': case '{': case '}': case '[': case ']': case '"': case '\\':
                return true;
            case ':':
                return i + 1 < v.Length && v[i + 1] == ' ';
            case ' ':
                return (i > 0 && char.IsWhiteSpace(v[i - 1])) || (i + 1 < v.Length && char.IsWhiteSpace(v[i + 1]));
            case 'E':
                return string.CompareOrdinal(v, i, AnswerMarkers.Error, 0, AnswerMarkers.Error.Length) == 0;
            case 'A':
                return string.CompareOrdinal(v, i, AnswerMarkers.NoResult, 0, AnswerMarkers.NoResult.Length) == 0;
        }
        if (char.IsControl(c) || char.IsWhiteSpace(c)) return true;
        // A lone surrogate cannot be written as UTF-8 text; keep it out of the answer.
        if (char.IsHighSurrogate(c)) return !(i + 1 < v.Length && char.IsLowSurrogate(v[i + 1]));
        if (char.IsLowSurrogate(c)) return !(i > 0 && char.IsHighSurrogate(v[i - 1]));
        return false;
    }

    private static void AppendBytes(StringBuilder sb, string s)
    {
        foreach (byte b in Encoding.UTF8.GetBytes(s))
            sb.Append('%').Append(b.ToString("X2"));
    }

    private static bool IsHex(char c) => c is >= '0' and <= '9' or >= 'A' and <= 'F' or >= 'a' and <= 'f';
}
