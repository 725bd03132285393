namespace Orvane.DataServer.Tests.Support;

/// <summary>Unique e-mail addresses and practitioner identifiers for tests sharing one server.</summary>
public static class Ids
{
    private static int _next;

    public static string Email(string name = "patient") => $"{name}.{Interlocked.Increment(ref _next)}.{Guid.NewGuid().ToString("N")[..6]}@exemple.fr";

    /// <summary>A 12-character practitioner identifier of the given kind ('k' or 'c').</summary>
    public static string Practitioner(char kind) => kind + Guid.NewGuid().ToString("N")[..11];
}
