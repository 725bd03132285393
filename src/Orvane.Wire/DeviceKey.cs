using System.Security.Cryptography;
using System.Text;

namespace Orvane.Wire;

/// <summary>
/// The key a device sends in place of the typed password (field MotDePasseCrypte). It is derived on the
/// device so that the typed password is never stored or sent; the server hashes this key again with a salt
/// of its own. PBKDF2-HMAC-SHA256 over the NFC form of the password, with a fixed application salt (the
/// identifier is not known yet when an account is created), 64 lower-case hex characters.
/// </summary>
public static class DeviceKey
{
    public const int Iterations = 120_000;
    private static readonly byte[] Salt = Encoding.UTF8.GetBytes("orvane/cle-appareil/v1");

    public static string Derive(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        var bytes = Encoding.UTF8.GetBytes(password.Normalize(NormalizationForm.FormC));
        var key = Rfc2898DeriveBytes.Pbkdf2(bytes, Salt, Iterations, HashAlgorithmName.SHA256, 32);
        return Convert.ToHexStringLower(key);
    }
}
