using System.Security.Cryptography;

namespace Orvane.DataServer.Accounts;

/// <summary>New patient identifiers: 10 lower-case characters, without look-alikes (0/o, 1/l/i).</summary>
public static class IdentifierGenerator
{
    private const string Alphabet = "abcdefghjkmnpqrstuvwxyz23456789";

    public static string NewPatientId()
    {
        Span<char> id = stackalloc char[10];
        for (int i = 0; i < id.Length; i++) id[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        return new string(id);
    }
}
