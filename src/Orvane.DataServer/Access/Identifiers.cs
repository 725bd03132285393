namespace Orvane.DataServer.Access;

/// <summary>Patient identifiers have 10 characters; practitioner identifiers 12, beginning with K or C.</summary>
public static class Identifiers
{
    public static string Normalize(string? id) => (id ?? string.Empty).Trim().ToLowerInvariant();

    public static bool IsPatient(string id) => id.Length == 10;

    public static bool IsPractitioner(string id) =>
        id.Length == 12 && (id[0] is 'k' or 'K' or 'c' or 'C');

    public static string? PractitionerColumn(string id) =>
        !IsPractitioner(id) ? null : char.ToLowerInvariant(id[0]) == 'k' ? "IDKine" : "IDChirurgien";

    public static bool Same(string? a, string? b) =>
        string.Equals(Normalize(a), Normalize(b), StringComparison.Ordinal);
}
