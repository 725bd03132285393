using System.Globalization;

namespace Orvane.Wire;

/// <summary>How values are written in requests and answers: dates "yyyy-MM-dd HH:mm:ss", point decimals.</summary>
public static class WireValues
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    public static string Date(DateTime value) => value.ToString(DateFormat, CultureInfo.InvariantCulture);
    public static string Integer(long value) => value.ToString(CultureInfo.InvariantCulture);
    public static string Float(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public static bool TryParseDate(string? text, out DateTime value) =>
        DateTime.TryParseExact(text?.Trim(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out value)
        || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);

    public static bool TryParseInteger(string? text, out long value) =>
        long.TryParse(text?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    public static bool TryParseFloat(string? text, out double value) =>
        double.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        && double.IsFinite(value);
}
