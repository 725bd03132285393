/*
 * Checks that DeviceKey.Derive is repeatable, case-sensitive and returns 64 lowercase hex digits.
 */
using System.Text;
using Orvane.Wire;

namespace Orvane.Wire.Tests;

public class DeviceKeyTests
{
    [Fact]
    public void The_key_is_stable_hex_and_differs_from_the_password()
    {
        var k = DeviceKey.Derive("cheval-bleu");
        Assert.Equal(k, DeviceKey.Derive("cheval-bleu"));
        Assert.Matches("^[0-9a-f]{64}$", k);
        Assert.NotEqual(k, DeviceKey.Derive("cheval-Bleu"));
    }

    /// <summary>
    /// FormC stores é as one character and FormD as two, so Derive must treat both forms alike.
    /// </summary>
    [Fact]
    public void An_accent_typed_as_one_or_two_characters_gives_the_same_key() =>
        Assert.Equal(DeviceKey.Derive("été".Normalize(NormalizationForm.FormC)), DeviceKey.Derive("été".Normalize(NormalizationForm.FormD)));
}
