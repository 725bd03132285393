using System.Security.Cryptography;
using System.Text;

namespace Orvane.DataServer.Data;

/// <summary>A digest of a row's content: the same row sent twice (after a lost answer) is stored once.</summary>
public static class Fingerprint
{
    public static string Of(IEnumerable<object?> values)
    {
        var sb = new StringBuilder();
        foreach (var v in values)
        {
            var text = ColumnValues.ToText(v);
            // Length-prefixed so that ("a|", "b") and ("a", "|b") differ.
            sb.Append(text is null ? "-1" : text.Length.ToString()).Append(':').Append(text).Append('|');
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }
}
