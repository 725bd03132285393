using System.Globalization;

namespace Orvane.ContentBuild.Checks;

/// <summary>
/// Characters a catalogue value may hold. Every record has a one-line text form of key=value pairs
/// joined by "|" with no escaping, so no value may hold "|", "=" or a line break. Values that end up
/// in the patient's own rows and travel to the data server (exercise codes, programme and pathology
/// names, appointment kinds) also meet the answer grammar: no ",", no ": ", nothing the answer
/// cleaning removes ("[", "]", the double quote, runs of blanks), no braces, no "#".
/// </summary>
public static class CharacterRules
{
    /// <summary>Non-ASCII characters the texts may use; all are in the desktop font atlas (Latin-1 and a few signs).</summary>
    public const string FrenchCharacters = "àâäçéèêëîïôöùûüÿœæÀÂÄÇÉÈÊËÎÏÔÖÙÛÜŒÆ’«»–—…°";

    /// <summary>Faults of a value; a template's lines (<paramref name="holdsLines"/>) use "|" and "=" themselves.</summary>
    public static IEnumerable<string> RecordValueFaults(string value, bool holdsLines = false)
    {
        if (!holdsLines && value.Contains('|'))
        {
            yield return "holds \"|\", which separates the pairs of the record text form";
        }
        if (!holdsLines && value.Contains('='))
        {
            yield return "holds \"=\", which separates key and value in the record text form";
        }
        foreach (var c in value.Distinct())
        {
            if (char.IsControl(c))
            {
                yield return $"holds the control character U+{(int)c:X4} (values are one line)";
            }
            else if (c == '\'')
            {
                yield return "holds the straight apostrophe \"'\"; write the typographic ’";
            }
            else if ((c < ' ' || c > '~') && !FrenchCharacters.Contains(c))
            {
                yield return $"holds \"{c}\" (U+{(int)c:X4}, {CharUnicodeInfo.GetUnicodeCategory(c)}), outside the characters of the interface texts";
            }
        }
    }

    public static IEnumerable<string> WireValueFaults(string value)
    {
        if (value.Length == 0 || value.Trim().Length == 0)
        {
            yield return "is empty";
            yield break;
        }
        if (value != value.Trim())
        {
            yield return "starts or ends with a blank";
        }
        if (value.Contains(','))
        {
            yield return "holds \",\", which separates the fields of a server answer";
        }
        if (value.Contains(": "))
        {
            yield return "holds \": \", which separates name and value in a server answer";
        }
        foreach (var c in "[]\"{}#")
        {
            if (value.Contains(c))
            {
                yield return $"holds \"{c}\", which the server exchange does not carry";
            }
        }
        if (value.Contains("  "))
        {
            yield return "holds two blanks in a row, which the server exchange removes";
        }
    }
}
