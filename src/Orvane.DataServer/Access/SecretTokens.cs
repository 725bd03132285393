using System.Security.Cryptography;
using System.Text;

namespace Orvane.DataServer.Access;

/// <summary>Random 256-bit tokens (sessions, reset links), stored only as their SHA-256.</summary>
public static class SecretTokens
{
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
