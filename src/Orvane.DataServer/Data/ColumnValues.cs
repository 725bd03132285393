using System.Globalization;
using Orvane.DataServer.Tables;
using Orvane.Wire;

namespace Orvane.DataServer.Data;

/// <summary>Turns request texts into typed parameter values, and stored values back into answer texts.</summary>
public static class ColumnValues
{
    public const int MaxTextLength = 20_000;

    private static readonly HashSet<string> IdentifierColumns = new(StringComparer.Ordinal)
    {
        "IDOrvane", "IDKine", "IDChirurgien", "IDTavik",
    };

    public static bool IsIdentifierColumn(string name) => IdentifierColumns.Contains(name);

    public static bool TryConvert(ColumnDefinition col, string raw, out object? value, out string error)
    {
        error = string.Empty;
        value = null;
        switch (col.Kind)
        {
            case ColumnKind.Text:
                if (raw.Length > MaxTextLength)
                {
                    error = $"valeur trop longue pour {col.Name}";
                    return false;
                }
                if (raw.Contains('\0'))
                {
                    // PostgreSQL cannot store it, and no text of the system holds one.
                    error = $"caractère nul interdit dans {col.Name}";
                    return false;
                }
                value = IsIdentifierColumn(col.Name) ? raw.Trim().ToLowerInvariant() : raw;
                return true;
            case ColumnKind.Integer:
                if (string.IsNullOrWhiteSpace(raw)) return true;
                if (WireValues.TryParseInteger(raw, out var l)) { value = l; return true; }
                error = $"valeur entière attendue pour {col.Name}";
                return false;
            case ColumnKind.Float:
                if (string.IsNullOrWhiteSpace(raw)) return true;
                if (WireValues.TryParseFloat(raw, out var d)) { value = d; return true; }
                error = $"valeur décimale attendue pour {col.Name}";
                return false;
            case ColumnKind.Date:
                if (string.IsNullOrWhiteSpace(raw)) return true;
                if (WireValues.TryParseDateExact(raw.Trim(), out var dt))
                {
                    value = WireValues.Date(dt);
                    return true;
                }
                error = $"date attendue au format aaaa-mm-jj hh:mm:ss pour {col.Name}";
                return false;
            default:
                error = "type de colonne inconnu";
                return false;
        }
    }

    /// <summary>A cell of a result as answer text, read by its type (no boxing of the common kinds).</summary>
    public static string? Read(System.Data.Common.DbDataReader r, int i)
    {
        if (r.IsDBNull(i)) return null;
        var type = r.GetFieldType(i);
        if (type == typeof(string)) return r.GetString(i);
        if (type == typeof(long)) return r.GetInt64(i).ToString(CultureInfo.InvariantCulture);
        return ToText(r.GetValue(i));
    }

    public static string? ToText(object? stored) => stored switch
    {
        null or DBNull => null,
        string s => s,
        long l => l.ToString(CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        decimal m => m.ToString(CultureInfo.InvariantCulture),
        _ => Convert.ToString(stored, CultureInfo.InvariantCulture),
    };
}
