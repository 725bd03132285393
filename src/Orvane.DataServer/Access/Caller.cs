namespace Orvane.DataServer.Access;

public enum CallerKind
{
    Patient,
    Practitioner,
}

/// <summary>Who a session belongs to. Identifiers are kept in lower case.</summary>
public sealed record Caller(CallerKind Kind, string Id)
{
    public bool IsPatient => Kind == CallerKind.Patient;

    /// <summary>The patient column that attaches patients to this practitioner: "IDKine" or "IDChirurgien".</summary>
    public string PractitionerColumn => Identifiers.PractitionerColumn(Id)
        ?? throw new InvalidOperationException("Not a practitioner identifier.");

    /// <summary>Author written into this practitioner's journal rows: "Kiné" or "Chirurgien".</summary>
    public string Responsable => PractitionerColumn == "IDKine" ? "Kiné" : "Chirurgien";
}
