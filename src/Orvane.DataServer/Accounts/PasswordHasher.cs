using System.Security.Cryptography;
using System.Text;

namespace Orvane.DataServer.Accounts;

/// <summary>Salted slow hashes of the keys devices send (PBKDF2-HMAC-SHA256, per-account salt), checked in constant time.</summary>
public sealed class PasswordHasher(int iterations)
{
    private const string Scheme = "pbkdf2-sha256";

    public string Hash(string key)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Derive(key, salt, iterations);
        return $"{Scheme}${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public bool Verify(string key, string? stored)
    {
        if (string.IsNullOrEmpty(stored))
        {
            // Same work as a real check, so that an unknown identifier takes as long as a wrong key.
            Derive(key, new byte[16], iterations);
            return false;
        }
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out var n) || n < 1)
            return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        var actual = Derive(key, salt, n);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    private static byte[] Derive(string key, byte[] salt, int n) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(key), salt, n, HashAlgorithmName.SHA256, 32);
}
